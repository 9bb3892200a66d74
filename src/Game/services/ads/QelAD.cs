using Engine;
using Qel;

namespace Vorn;

public enum EnAdShowResult
{
    /// <summary>Watched to its reward.</summary>
    Complete = 0,
    /// <summary>Ended without the reward.</summary>
    Skiped = 1,
    /// <summary>No video was shown.</summary>
    Failed = 2,
}

/// <summary>The ads watched on one local calendar day of the device clock.</summary>
public class ADPlayData
{
    public const int DailyLimit = 10;

    public int year;
    public int month;
    public int day;
    public int count;

    /// <summary>The device's local date-time now (the device's time zone, not the game's calendar).</summary>
    internal static DateTime LocalNow() => TimeZoneInfo.ConvertTimeFromUtc(WallClock.UtcNow, TimeZoneInfo.Local);

    public bool IsToday()
    {
        var now = LocalNow();
        return now.Year == year && now.Month == month && now.Day == day;
    }

    /// <summary>Counts one shown ad (a new day starts again at 1) and announces it.</summary>
    public void OnADPlayEnd()
    {
        if (IsToday())
        {
            count++;
        }
        else
        {
            var now = LocalNow();
            count = 1;
            year = now.Year;
            month = now.Month;
            day = now.Day;
        }
        QelEventManager.Inst.SendEvent(EventID.OnFreeModeCountChanged, null);
    }

    public bool OnFreeMode() => IsToday() && count > DailyLimit - 1;

    public int GetTodayPlayedAdCount() => IsToday() ? count : 0;

    public int GetTodayShouldPlayADCount() => IsToday() ? DailyLimit - count : DailyLimit;
}

/// <summary>Base of the ad network agents.</summary>
public class BaseAD : Component
{
    /// <summary>Receives the network's settings record.</summary>
    public virtual void Init(object data) { }

    /// <summary>True when a show has started (the callback then gets its one outcome); false when
    /// the network cannot show now (the callback is not kept).</summary>
    public virtual bool ShowAd(Action<EnAdShowResult> callback) => false;
}

/// <summary>
/// The game's single entry to rewarded videos: the networks in a fixed order with fallback, and
/// a daily count after which rewards come without an ad.
/// </summary>
public class QelAD : QelSingleton<QelAD>
{
    public const string AdPlayDataKey = "KEY_AD_PLAYDATA";

    public enum EnAdType
    {
        None = 0,
        VideoAds = 1,
        Google = 2,
        Mediation = 3,
    }

    public List<EnAdType> adSequence = null!; // set when the service is made
    public Dictionary<EnAdType, BaseAD> adAgentDict = new();

    ADPlayData _adPlayData = null!; // loaded when the service is made
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public ADPlayData adPlayData
    {
        get => _adPlayData;
        set => _adPlayData = value ?? new ADPlayData();
    }

    protected override void InitOnCreate()
    {
        adSequence = new List<EnAdType> { EnAdType.Mediation, EnAdType.VideoAds };
        foreach (var type in adSequence)
        {
            BaseAD? agent = type switch
            {
                EnAdType.Mediation => GameObject.AddComponent<MediationAgent>(),
                EnAdType.VideoAds => GameObject.AddComponent<VideoAdsAgent>(),
                _ => null,
            };
            if (agent != null) adAgentDict[type] = agent;
        }
        LoadADPlayData();
        Init();
    }

    public void LoadADPlayData() => adPlayData = QelLocalSave.Load<ADPlayData>(AdPlayDataKey);

    public void Init()
    {
        var cfg = GameConfigTable.gameConfig;
        if (cfg == null)
        {
            Log.Error("QelAD: no game settings row; the ad networks start without ids");
            cfg = new GameConfigDefine();
        }
        bool ios = QelUtils.IsiOS();
        foreach (var (type, agent) in adAgentDict)
        {
            switch (type)
            {
                case EnAdType.Mediation:
                    agent.Init(new MediationData
                    {
                        appKey = cfg.mediationAppKey,
                        appId = ios ? cfg.mediationiOSAppId : cfg.mediationAndroidAppId,
                        rewardVideoPlacementId = ios ? cfg.mediationiOSRewardVideoId : cfg.mediationAndroidRewardVideoId,
                    });
                    break;
                case EnAdType.VideoAds:
                    agent.Init(new VideoADData(cfg.videoAdsiosId, cfg.videoAdsAndroidId, false, cfg.videoAdsTestMode));
                    break;
            }
        }
    }

    /// <summary>Shows a rewarded video; <paramref name="callback"/> gets, at most once, whether the
    /// reward was earned. From the day's tenth counted ad on it gets true at once.</summary>
    public void ShowRewardedAd(Action<bool> callback)
    {
        if (adPlayData.IsToday() && adPlayData.count >= ADPlayData.DailyLimit)
        {
            callback?.Invoke(true);
            return;
        }
        ShowAD(callback, adSequence[0]);
    }

    public void ShowAD(Action<bool> callback, EnAdType adType)
    {
        Log.Info(">>>>>>>>> 展示广告: {0}", adType.ToString());
        if (!adAgentDict.TryGetValue(adType, out var agent) || !Alive(agent))
        {
            OnShowFaild(callback, adType);
            return;
        }
        // Each network answers a request once: a second report, or a refusal after a report, is ignored.
        bool answered = false;
        bool started = agent.ShowAd(result =>
        {
            if (answered) return;
            answered = true;
            if (result == EnAdShowResult.Failed)
            {
                OnShowFaild(callback, adType);
                return;
            }
            // The video counted and what it grants reach the disk together.
            using var once = QelLocalSave.Batch();
            adPlayData.OnADPlayEnd();
            SaveAdPlayData();
            callback?.Invoke(result == EnAdShowResult.Complete);
        });
        if (!started && !answered)
        {
            answered = true;
            OnShowFaild(callback, adType);
        }
    }

    public void OnShowFaild(Action<bool> callback, EnAdType adType)
    {
        int i = adSequence.IndexOf(adType);
        var next = i >= 0 && i + 1 < adSequence.Count ? adSequence[i + 1] : EnAdType.None;
        Log.Info("{0} 广告展示失败, 使用下一个广告商 {1}", adType.ToString(), next.ToString());
        if (next != EnAdType.None)
        {
            ShowAD(callback, next);
            return;
        }
        Log.Info("找不到下一个广告商，直接返回失败, 无法展示广告");
        callback?.Invoke(false);
    }

    public void SaveAdPlayData() => QelLocalSave.Save(AdPlayDataKey, adPlayData);
}

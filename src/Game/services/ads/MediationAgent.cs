/*
 * Loads and shows one rewarded video at a time and reports each show's outcome to its caller. Init
 * starts the SDK and the first load; ShowAd stores the caller's callback and starts the video a
 * frame later. The SDK's callbacks pass through MediationCallbackListener as enum values to
 * OnResult, which answers the stored request and loads the next video. That stored callback is the
 * shared state: while it is set, a show is pending and further ones are refused.
 */
using System.Collections;
using Engine;

namespace Vorn;

/// <summary>Settings of the mediation agent.</summary>
public class MediationData
{
    public string? appId;
    public string? appKey;
    public string? rewardVideoPlacementId;
}

/// <summary>
/// OnResult acts on loading, failure, reward and close; start, end and click values pass through it
/// without effect.
/// </summary>
public enum EnMediationCallbackResult
{
    OnLoaded = 0,
    OnLoadFailed = 1,
    OnPlayStart = 2,
    OnPlayEnd = 3,
    OnPlayFailed = 4,
    OnPlayClosed = 5,
    OnPlayClicked = 6,
    OnReward = 7,
}

/// <summary>Turns the mediation SDK's rewarded-video callbacks into single values for the agent.</summary>
public class MediationCallbackListener : IMediationRewardedVideoListener
{
    public Action<EnMediationCallbackResult> resultCallback;

    public MediationCallbackListener(Action<EnMediationCallbackResult> resultCallback)
    {
        this.resultCallback = resultCallback;
    }

    void Forward(EnMediationCallbackResult r) => resultCallback?.Invoke(r);

    public void OnRewardedVideoLoaded(string placementId)
    {
        Log.Info("[Mediation] onRewardedVideoLoaded");
        Forward(EnMediationCallbackResult.OnLoaded);
    }

    public void OnRewardedVideoLoadFailed(string placementId, int code, string message)
    {
        Log.Info("[Mediation] onRewardedVideoLoadFailed: {0} {1}", code, message);
        Forward(EnMediationCallbackResult.OnLoadFailed);
    }

    public void OnRewardedVideoPlayStart(string placementId)
    {
        Log.Info("[Mediation] onRewardedVideoPlayStart");
        Forward(EnMediationCallbackResult.OnPlayStart);
    }

    public void OnRewardedVideoPlayEnd(string placementId)
    {
        Log.Info("[Mediation] onRewardedVideoPlayEnd");
        Forward(EnMediationCallbackResult.OnPlayEnd);
    }

    public void OnRewardedVideoPlayFailed(string placementId, int code, string message)
    {
        Log.Info("[Mediation] onRewardedVideoPlayFailed: {0} {1}", code, message);
        Forward(EnMediationCallbackResult.OnPlayFailed);
    }

    /// <summary>
    /// The reward must go out before the close. For a rewarded video, OnReward answers Complete and
    /// clears the request, so the OnPlayClosed that follows finds nothing to answer and only loads
    /// the next video. In the other order the close would answer Skiped first and the reward would
    /// be lost.
    /// </summary>
    public void OnRewardedVideoClosed(string placementId, bool isReward)
    {
        Log.Info("[Mediation] onRewardedVideoClosed, isReward: {0}", isReward);
        if (isReward) Forward(EnMediationCallbackResult.OnReward);
        Forward(EnMediationCallbackResult.OnPlayClosed);
    }

    public void OnRewardedVideoClicked(string placementId)
    {
        Log.Info("[Mediation] onRewardedVideoClicked");
        Forward(EnMediationCallbackResult.OnPlayClicked);
    }

    /// <summary>
    /// Only logged, because the reward is taken from the close callback's isReward flag.
    /// </summary>
    public void OnRewardedVideoReward(string placementId) => Log.Info("[Mediation] onRewardedVideoReward");
}

/// <summary>Agent of the ad mediation network, first in the fallback order.</summary>
public class MediationAgent : BaseAD
{
    public MediationCallbackListener? callbackListener;
    public string? rewardVideoPlacementId;
    public Action<EnAdShowResult>? showResultCallback;
    public float dailyLoadWait;

    public override void Init(object data)
    {
        // Data of another type, or null, falls back to settings whose ids are all null.
        var d = data as MediationData ?? new MediationData();
        rewardVideoPlacementId = d.rewardVideoPlacementId;
        MediationSdk.SetDebugLog(true);
        MediationSdk.Init(d.appId, d.appKey);
        LoadAd();
    }

    void LoadAd()
    {
        Log.Info("[Mediation] 加载广告");
        // The listener is created once and registered before the first load, so that load's result
        // has somewhere to go.
        if (callbackListener == null)
        {
            callbackListener = new MediationCallbackListener(OnResult);
            Log.Info("Developer init video....placementId:" + rewardVideoPlacementId);
            MediationSdk.SetRewardedVideoListener(callbackListener);
        }
        MediationSdk.LoadRewardedVideo(rewardVideoPlacementId, new Dictionary<string, string>());
    }

    /// <summary>
    /// True means the callback will be answered later; false means it was not kept and the caller
    /// must look elsewhere. When no video is ready, a load is started for a later attempt.
    /// </summary>
    public override bool ShowAd(Action<EnAdShowResult> callback)
    {
        // A show under way keeps its request; a second one goes to the next network.
        if (showResultCallback != null) return false;
        if (MediationSdk.IsRewardedVideoReady(rewardVideoPlacementId))
        {
            // Stored before the one-frame wait, so a second call in the same frame is already
            // refused.
            showResultCallback = callback;
            StartCoroutine(ShowNextFrame());
            return true;
        }
        Log.Info("[Mediation] 广告未准备好");
        LoadAd();
        return false;
    }

    IEnumerator ShowNextFrame()
    {
        // The wait lets ShowAd return true before the SDK can report any result of this show.
        yield return null;
        MediationSdk.ShowRewardedVideo(rewardVideoPlacementId);
    }

    /// <summary>Hands the pending request its one result and forgets it.</summary>
    void Answer(EnAdShowResult result)
    {
        // The field is cleared before the call, so the callback may itself request another show
        // without being refused. With no request pending, nothing happens.
        var cb = showResultCallback;
        showResultCallback = null;
        cb?.Invoke(result);
    }

    void OnResult(EnMediationCallbackResult r)
    {
        switch (r)
        {
            case EnMediationCallbackResult.OnLoaded:
                dailyLoadWait = 0;
                break;
            case EnMediationCallbackResult.OnLoadFailed:
                // No reload here, so a failing load does not repeat itself in a loop; the next
                // ShowAd that finds no video ready tries again.
                Answer(EnAdShowResult.Failed);
                break;
            case EnMediationCallbackResult.OnReward:
                // The next load is left to the OnPlayClosed value that the listener sends right
                // after this one.
                Answer(EnAdShowResult.Complete);
                break;
            // A video that fails to play or closes without the reward still answers its request,
            // so that no caller waits for ever: Failed lets the next network try, Skiped counts.
            case EnMediationCallbackResult.OnPlayFailed:
                Answer(EnAdShowResult.Failed);
                LoadAd();
                break;
            case EnMediationCallbackResult.OnPlayClosed:
                Answer(EnAdShowResult.Skiped);
                LoadAd();
                break;
        }
    }

    /// <summary>Region listener: asks for consent inside the European Union while it is unknown.</summary>
    public IMediationLocationListener GetLocationListener() => new LocationListener();

    /// <summary>
    /// Holds no state, so GetLocationListener can return a new one on each call.
    /// </summary>
    sealed class LocationListener : IMediationLocationListener
    {
        public void DidGetUserLocation(MediationUserRegion region)
        {
            Log.Info("Developer callback didGetUserLocation(): " + region);
            if (region == MediationUserRegion.EuropeanUnion && MediationSdk.GetConsentLevel() == MediationConsentLevel.Unknown)
                MediationSdk.ShowConsentDialog();
        }
    }
}

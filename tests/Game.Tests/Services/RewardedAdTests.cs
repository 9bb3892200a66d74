/*
 * Tests the ad service that games call for a reward: which network it asks, when it falls back to
 * the other, and how it counts, saves and announces the videos of a day. Ads creates the service
 * after saving an optional play record, and Request asks for a video and steps until the answer
 * and the event have arrived. Modes have to be set before Ads, because creating the service starts
 * the loads. After ten videos in a day, requests are answered true without an ad.
 */
using Engine;
using Qel;
using Vorn;

namespace Game.Tests.Services;

public sealed class RewardedAdTests : IDisposable
{
    readonly AdEnv env = new();
    readonly List<bool> answers = new();
    int countEvents;

    public void Dispose() => env.Dispose();

    /// <summary>
    /// The record must be on disk before QelAD.Inst is first touched, as the service reads it when
    /// it is created. Without one the service starts with an all-zero record.
    /// </summary>
    QelAD Ads(ADPlayData saved = null)
    {
        if (saved != null) QelLocalSave.Save(QelAD.AdPlayDataKey, saved);
        var ad = QelAD.Inst;
        QelEventManager.Inst.RegisterEvent(EventID.OnFreeModeCountChanged, (_, _) => countEvents++);
        return ad;
    }

    void Request(QelAD ad)
    {
        ad.ShowRewardedAd(answers.Add);
        env.Step(3); // the mediation network shows one frame later; the bus delivers after
    }

    [Fact]
    public void TheVideoCountedAndWhatItsRewardSavesReachTheDiskInOneWrite()
    {
        AdSdkStandIn.TestMode = AdTestMode.Instant(AdTestResult.Completed);
        var ad = Ads();
        // Watches both keys from here on. The day's count and the reward saved in the callback
        // must land in the same write, so that an interrupted save cannot keep one and lose the
        // other.
        using var states = new Game.Tests.Framework.SaveStates(QelAD.AdPlayDataKey, "REWARD");
        ad.ShowRewardedAd(earned => { if (earned) QelLocalSave.Save("REWARD", 16000); });
        env.Step(3);
        states.AssertAllOrNone(writes: 1);
    }

    [Fact]
    public void TheServiceTriesMediationFirstThenTheSecondNetwork()
    {
        var ad = Ads();
        Assert.Equal(new[] { QelAD.EnAdType.Mediation, QelAD.EnAdType.VideoAds }, ad.adSequence);
        Assert.IsType<MediationAgent>(ad.adAgentDict[QelAD.EnAdType.Mediation]);
        Assert.IsType<VideoAdsAgent>(ad.adAgentDict[QelAD.EnAdType.VideoAds]);
        // The agents are components on the service's own object, not on objects of their own.
        Assert.Same(ad.GameObject, ad.adAgentDict[QelAD.EnAdType.VideoAds].GameObject);
        var p = ad.adPlayData;
        // A zero date matches no real day, so the full ten videos are still to be played.
        Assert.Equal((0, 0, 0, 0), (p.year, p.month, p.day, p.count));
        Assert.Equal(10, p.GetTodayShouldPlayADCount());
        Assert.Equal("m-android-rv", ((MediationAgent)ad.adAgentDict[QelAD.EnAdType.Mediation]).rewardVideoPlacementId);
        Assert.Equal(("android-game", "Rewarded_Android"),
            (((VideoAdsAgent)ad.adAgentDict[QelAD.EnAdType.VideoAds])._gameId, ((VideoAdsAgent)ad.adAgentDict[QelAD.EnAdType.VideoAds])._adUnitId));
    }

    /// <summary>
    /// Counting depends on the video having been shown, not on the reward: both outcomes save a
    /// count of 1 with today's date and raise one event, and only the answer differs.
    /// </summary>
    [Theory]
    [InlineData(AdTestResult.Completed, true)]
    [InlineData(AdTestResult.Skipped, false)] // a skip counts and answers false
    public void AShownVideoIsCountedSavedAndAnnounced(AdTestResult result, bool rewarded)
    {
        AdSdkStandIn.TestMode = AdTestMode.Instant(result);
        var ad = Ads();
        Request(ad);
        Assert.Equal(new[] { rewarded }, answers);
        var today = AdEnv.LocalToday();
        var saved = QelLocalSave.Load<ADPlayData>(QelAD.AdPlayDataKey);
        Assert.Equal((today.Year, today.Month, today.Day, 1), (saved.year, saved.month, saved.day, saved.count));
        Assert.True(ad.adPlayData.IsToday());
        Assert.Equal(1, countEvents);
        Assert.Equal(1, env.Lines(">>>>>>>>> 展示广告: Mediation"));
    }

    [Fact]
    public void TheTenthAdOfADayMakesTheRestFree()
    {
        // Nine are already counted, so this request still shows a video and brings the count to
        // 10.
        var ad = Ads(AdEnv.Record(AdEnv.LocalToday(), 9));
        Request(ad);
        Assert.Equal(new[] { true }, answers);
        Assert.Equal(10, ad.adPlayData.count);
        Assert.Equal(1, countEvents);

        // With the saved record removed, a write by the free request would bring the key back; its
        // absence below proves that nothing was saved.
        QelLocalSave.Remove(QelAD.AdPlayDataKey);
        // Starts as null, so a callback that has not run yet can be told from an answer of false.
        bool? free = null;
        ad.ShowRewardedAd(r => free = r);
        Assert.True(free); // within the call, no ad
        env.Step(3);
        Assert.Equal(10, ad.adPlayData.count);
        Assert.False(QelLocalSave.HasKey(QelAD.AdPlayDataKey));
        Assert.Equal(1, countEvents);
        Assert.Equal(1, env.Lines(">>>>>>>>> 展示广告: Mediation"));
        Assert.True(ad.adPlayData.OnFreeMode());
    }

    [Fact]
    public void ANewDayStartsTheCountAgain()
    {
        var ad = Ads(AdEnv.Record(AdEnv.LocalToday().AddDays(-1), 10));
        Assert.False(ad.adPlayData.IsToday());
        // A record of another day counts as nothing played: 10 still to play and 0 played,
        // although its stored count is 10. The request therefore shows a video and restarts at 1.
        Assert.Equal((10, 0), (ad.adPlayData.GetTodayShouldPlayADCount(), ad.adPlayData.GetTodayPlayedAdCount()));
        Request(ad);
        Assert.Equal(new[] { true }, answers);
        var today = AdEnv.LocalToday();
        Assert.Equal((today.Year, today.Month, today.Day, 1), (ad.adPlayData.year, ad.adPlayData.month, ad.adPlayData.day, ad.adPlayData.count));
    }

    [Fact]
    public void ADeviceClockSetBackStartsTheCountAgain()
    {
        var ad = Ads(AdEnv.Record(AdEnv.LocalToday(), 10));
        // The record carries the later date, and the clock now reads the day before. The check is
        // for the same date, not for an older one, so the count of 10 gives way to 1.
        WallClock.Freeze(AdEnv.Noon.AddDays(-1));
        Request(ad);
        Assert.Equal(new[] { true }, answers);
        Assert.Equal(1, ad.adPlayData.count);
        Assert.Equal(AdEnv.LocalToday().Day, ad.adPlayData.day);
    }

    [Fact]
    public void WhenMediationCannotShowTheSecondNetworkDoes()
    {
        // A mode on one network overrides the shared one for that network only, so the second
        // still completes its video.
        MediationSdk.TestMode = AdTestMode.FailingLoads(); // never ready: refuses at once
        var ad = Ads();
        Request(ad);
        Assert.Equal(new[] { true }, answers);
        Assert.Equal(1, ad.adPlayData.count);
        Assert.Equal(1, env.Lines("Mediation 广告展示失败, 使用下一个广告商 VideoAds"));
        Assert.Equal(1, env.Lines(">>>>>>>>> 展示广告: VideoAds"));
    }

    /// <summary>
    /// Here mediation takes the request and reports the failure later through its callback, unlike
    /// a refusal at once. The second network's skip then gives the answer: false, yet counted as 1.
    /// </summary>
    [Fact]
    public void AFailedShowFallsBackToo()
    {
        MediationSdk.TestMode = AdTestMode.Instant(AdTestResult.ShowFailed);
        VideoAdsSdk.TestMode = AdTestMode.Instant(AdTestResult.Skipped);
        var ad = Ads();
        Request(ad);
        Assert.Equal(new[] { false }, answers);
        Assert.Equal(1, ad.adPlayData.count);
        Assert.Equal(1, env.Lines("Mediation 广告展示失败, 使用下一个广告商 VideoAds"));
    }

    /// <summary>
    /// Both networks refuse, so the chain runs to its end: one log line per failed network, one for
    /// the missing next one, and a single false. No record is saved and no event raised.
    /// </summary>
    [Fact]
    public void WhenNoNetworkCanShowTheAnswerIsFalseAndNothingCounts()
    {
        AdSdkStandIn.TestMode = AdTestMode.FailingLoads();
        var ad = Ads();
        Request(ad);
        Assert.Equal(new[] { false }, answers);
        Assert.Equal(1, env.Lines("Mediation 广告展示失败, 使用下一个广告商 VideoAds"));
        Assert.Equal(1, env.Lines("VideoAds 广告展示失败, 使用下一个广告商 None"));
        Assert.Equal(1, env.Lines("找不到下一个广告商，直接返回失败, 无法展示广告"));
        Assert.False(QelLocalSave.HasKey(QelAD.AdPlayDataKey));
        Assert.Equal(0, countEvents);
    }

    [Fact]
    public void ARequestWithoutACallbackIsFine()
    {
        var ad = Ads();
        ad.ShowRewardedAd(null);
        env.Step(3);
        Assert.Equal(1, ad.adPlayData.count);
        // The second request takes the null callback through again after the loads have been set
        // to fail.
        AdSdkStandIn.TestMode = AdTestMode.FailingLoads();
        MediationSdk.TestMode = AdTestMode.FailingLoads();
        ad.ShowRewardedAd(null);
        env.Step(3);
    }

    [Fact]
    public void ANetworkThatAnswersTwiceIsHeardOnce()
    {
        var ad = Ads();
        var twice = ad.GameObject.AddComponent<TwiceAgent>();
        // Replaces only the dictionary entry; the second network stays ready, so a wrong fallback
        // would show up as a second answer or a count of 2.
        ad.adAgentDict[QelAD.EnAdType.Mediation] = twice;
        Request(ad);
        Assert.Equal(new[] { true }, answers);
        Assert.Equal(1, ad.adPlayData.count);
    }

    /// <summary>
    /// Answers Complete, then Failed, then returns false. The last two would each call for a
    /// fallback on their own, but the request is already settled by the first and must ignore them.
    /// </summary>
    sealed class TwiceAgent : BaseAD
    {
        public override bool ShowAd(Action<EnAdShowResult> callback)
        {
            callback(EnAdShowResult.Complete);
            callback(EnAdShowResult.Failed);
            return false;
        }
    }
}

using Engine;
using Vorn;

namespace Game.Tests.Services;

public sealed class AdAgentTests : IDisposable
{
    /// <summary>
    /// Its constructor sets the shared test mode to an instant completed video; tests that set no
    /// mode of their own rely on that.
    /// </summary>
    readonly AdEnv env = new();
    readonly List<EnAdShowResult> results = new();

    public void Dispose() => env.Dispose();

    /// <summary>
    /// Init starts the first load, so a mode meant for that load has to be set before this call.
    /// With an instant mode the video is ready on return, and ShowAd can follow without a step.
    /// </summary>
    static MediationAgent Mediation()
    {
        var agent = new GameObject("ads").AddComponent<MediationAgent>();
        agent.Init(new MediationData { appId = "a", appKey = "k", rewardVideoPlacementId = "rv" });
        return agent;
    }

    static VideoAdsAgent VideoAds()
    {
        var agent = new GameObject("ads").AddComponent<VideoAdsAgent>();
        agent.Init(new VideoADData("ios", "android", false, true));
        return agent;
    }

    [Theory]
    [InlineData(AdTestResult.Completed, EnAdShowResult.Complete)]
    [InlineData(AdTestResult.Skipped, EnAdShowResult.Skiped)]
    [InlineData(AdTestResult.ShowFailed, EnAdShowResult.Failed)]
    public void AMediationShowAnswersItsRequestOnceAndLoadsTheNext(AdTestResult outcome, EnAdShowResult expected)
    {
        AdSdkStandIn.TestMode = AdTestMode.Instant(outcome);
        var agent = Mediation();
        // Read after Init, so the agent's first load is left out and the one extra request below
        // is the reload that follows the show.
        int loads = MediationSdk.LoadRequests;
        Assert.True(agent.ShowAd(results.Add));
        Assert.Empty(results); // shown one frame later
        env.Step(2);
        Assert.Equal(new[] { expected }, results);
        Assert.Null(agent.showResultCallback);
        Assert.Equal(loads + 1, MediationSdk.LoadRequests);
        Assert.True(MediationSdk.IsRewardedVideoReady("rv"));
    }

    /// <summary>
    /// The show uses the video loaded by Init, and only the reload after it fails. That failure
    /// must not reach the finished request, nor the later refused one, whose whole answer is the
    /// false from ShowAd.
    /// </summary>
    [Fact]
    public void ALoadFailureAfterTheShowReachesNoRequest()
    {
        var agent = Mediation();
        // The video is loaded; from now on every load fails.
        AdSdkStandIn.TestMode = new AdTestMode { Result = AdTestResult.Completed, LoadFails = true };
        Assert.True(agent.ShowAd(results.Add));
        env.Step(2);
        Assert.Equal(new[] { EnAdShowResult.Complete }, results); // the reload after it failed

        var refused = new List<EnAdShowResult>();
        Assert.False(agent.ShowAd(refused.Add)); // not ready: refused, a load starts and fails
        env.Step(2);
        Assert.Empty(refused);
        Assert.Null(agent.showResultCallback);
        Assert.Single(results);
    }

    /// <summary>
    /// The refused caller must not replace the callback already stored: the outcome goes to first,
    /// while results stays empty.
    /// </summary>
    [Fact]
    public void ASecondRequestDuringAShowIsRefused()
    {
        var agent = Mediation();
        var first = new List<EnAdShowResult>();
        Assert.True(agent.ShowAd(first.Add));
        Assert.False(agent.ShowAd(results.Add));
        env.Step(2);
        Assert.Equal(new[] { EnAdShowResult.Complete }, first);
        Assert.Empty(results);
    }

    /// <summary>
    /// An unknown end state is mapped to Skiped, not to Failed.
    /// </summary>
    [Theory]
    [InlineData(AdTestResult.Completed, EnAdShowResult.Complete)]
    [InlineData(AdTestResult.Skipped, EnAdShowResult.Skiped)]
    [InlineData(AdTestResult.UnknownState, EnAdShowResult.Skiped)]
    [InlineData(AdTestResult.ShowFailed, EnAdShowResult.Failed)]
    public void TheSecondNetworkMapsHowAVideoEnded(AdTestResult outcome, EnAdShowResult expected)
    {
        AdSdkStandIn.TestMode = AdTestMode.Instant(outcome);
        var agent = VideoAds();
        Assert.True(agent.isReady);
        Assert.True(agent.ShowAd(results.Add));
        env.Step();
        Assert.Equal(new[] { expected }, results);
        Assert.Null(agent.showEndCallback);
        // A failed show leaves the retry delay at 1 s, just as a first failed load does; the other
        // three endings leave it at 0.
        Assert.Equal(outcome == AdTestResult.ShowFailed ? 1f : 0f, agent.loadRetryDelay);
    }

    /// <summary>
    /// The wait grows by 1 s per failure and runs from the last failure, so loads fall due at 0, 1,
    /// 3 and 6 s. The checks at 0.8, 1.2, 2.8, 3.2, 5.8 and 6.2 s enclose the three retries.
    /// </summary>
    [Fact]
    public void FailedLoadsWaitOneSecondLongerEachTimeUntilOneSucceeds()
    {
        AdSdkStandIn.TestMode = AdTestMode.FailingLoads();
        var agent = VideoAds();
        Assert.Equal((1, 1f), (VideoAdsSdk.LoadRequests, agent.loadRetryDelay));

        // Frames of 0.05 s: each check sits a few frames before or after a retry is due.
        env.StepSeconds(0.8f);
        Assert.Equal(1, VideoAdsSdk.LoadRequests);
        env.StepSeconds(0.4f);   // 1.2 s: the second load (after 1 s) failed
        Assert.Equal((2, 2f), (VideoAdsSdk.LoadRequests, agent.loadRetryDelay));
        env.StepSeconds(1.6f);   // 2.8 s
        Assert.Equal(2, VideoAdsSdk.LoadRequests);
        env.StepSeconds(0.4f);   // 3.2 s: the third (2 s later) failed
        Assert.Equal((3, 3f), (VideoAdsSdk.LoadRequests, agent.loadRetryDelay));

        // Affects only the load due at 6 s; the wait of 3 s already running is not shortened.
        AdSdkStandIn.TestMode = AdTestMode.Instant(AdTestResult.Completed);
        env.StepSeconds(2.6f);   // 5.8 s
        Assert.Equal(3, VideoAdsSdk.LoadRequests);
        Assert.False(agent.isReady);
        env.StepSeconds(0.4f);   // 6.2 s: the fourth (3 s later) succeeded
        Assert.Equal(4, VideoAdsSdk.LoadRequests);
        Assert.True(agent.isReady);
        Assert.Equal(0f, agent.loadRetryDelay);
    }

    [Fact]
    public void ANetworkWithoutAVideoRefusesAndKeepsNoCallback()
    {
        AdSdkStandIn.TestMode = AdTestMode.FailingLoads();
        var m = Mediation();
        var v = VideoAds();
        Assert.False(m.ShowAd(results.Add));
        Assert.False(v.ShowAd(results.Add));
        Assert.Null(m.showResultCallback);
        Assert.Null(v.showEndCallback);
        // The frames give a late callback time to arrive; a refusal must stay silent, since the
        // caller has already had false.
        env.Step(3);
        Assert.Empty(results);
    }

    [Fact]
    public void AFailedInitialisationLeavesTheSecondNetworkWithoutVideos()
    {
        var agent = new GameObject("ads").AddComponent<VideoAdsAgent>();
        agent.Init(new VideoADData("", "", false, true));
        // Longer than the first retry delay of 1 s, so a retry begun in spite of the failed
        // initialisation would show in the load count.
        env.StepSeconds(3f);
        Assert.False(agent.isReady);
        Assert.Equal(0, VideoAdsSdk.LoadRequests);
        Assert.Equal(1, env.Config.Lines.Count(l => l.Text.StartsWith("VideoAds Initialization Failed")));
    }
}

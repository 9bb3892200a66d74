/*
 * Plays the simulated video through the ad service on a headless host, with the delays and the
 * overlay that the instant test modes skip. The constructor loads the tables before a test first
 * touches QelAD.Inst, whose creation starts the first load. ReadyAds then waits until that load is
 * done, a request opens the overlay, and a click on its close button delivers the answer: false
 * when closed early, true after the end.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Qel;
using Vorn;

namespace Game.Tests.Services;

/// <summary>The real stand-in networks: the video loads after a delay and plays as the overlay.</summary>
public sealed class AdOverlayTests : IDisposable
{
    readonly HeadlessHost host = new(clock: new DateTime(2024, 5, 10, 12, 0, 0, DateTimeKind.Utc));
    readonly List<bool> answers = new();

    public AdOverlayTests()
    {
        AdSdkStandIn.TestMode = null;
        MediationSdk.TestMode = null;
        VideoAdsSdk.TestMode = null;
        // The old instances are dropped first, so the tables loaded below are the ones in use.
        GameConfigTable.DropInstance();
        LanguageConfigTable.DropInstance();
        AppConfig.LangOverride = "en";
        host.Await(new GameConfigTable().LoadConfigTable());
        host.Await(new LanguageConfigTable().LoadConfigTable());
    }

    public void Dispose()
    {
        // The host goes first, then the clock it was given is handed back to the system and the
        // engine state is cleared for the next test.
        host.Dispose();
        WallClock.UseSystem();
        Runtime.Reset();
    }

    QelAD ReadyAds()
    {
        var ad = QelAD.Inst;
        // Touching QelAD.Inst has only begun the load, so the video must not be ready yet; the
        // extra 0.2 s below carries the steps safely past the delay.
        Assert.False(MediationSdk.IsRewardedVideoReady(((MediationAgent)ad.adAgentDict[QelAD.EnAdType.Mediation]).rewardVideoPlacementId));
        host.StepSeconds(AdSdkStandIn.LoadDelaySeconds + 0.2f);
        return ad;
    }

    [Theory]
    [InlineData("en", "Simulated ad", "Reward in 10 s", "Skip (no reward)")]
    [InlineData("zh", "模拟广告", "10 秒后获得奖励", "跳过（没有奖励）")]
    public void TheVideoPlaysAboveEverythingAndClosingEarlyIsASkip(string lang, string badge, string countdown, string skip)
    {
        // Set after the language table was loaded, so the overlay has to pick its language when it
        // opens.
        AppConfig.LangOverride = lang;
        // A full-screen button on a canvas of order 3000 lies under the overlay and counts
        // presses. A click on the close button that fell through would raise it above 0.
        var pressedBeneath = 0;
        var under = new GameObject("Under", ui: true);
        under.AddComponent<Canvas>().SortingOrder = 3000;
        under.AddComponent<CanvasScaler>();
        under.AddComponent<GraphicRaycaster>();
        var full = new GameObject("Full", ui: true, under.Transform).RectTransform;
        (full.AnchorMin, full.AnchorMax) = (System.Numerics.Vector2.Zero, System.Numerics.Vector2.One);
        full.GameObject.AddComponent<Image>();
        full.GameObject.AddComponent<Button>().OnClick.AddListener(() => pressedBeneath++);

        var ad = ReadyAds();
        ad.ShowRewardedAd(answers.Add);
        host.Step(2);
        var overlay = SimulatedAdOverlay.Current;
        Assert.NotNull(overlay);
        Assert.Equal(SimulatedAdOverlay.SortingOrder, overlay.GetComponent<Canvas>().SortingOrder);
        var texts = overlay.GetComponentsInChildren<Text>().Select(t => t.Content).ToList();
        // the player's language only: no line carries the other language beside it
        Assert.Contains(badge, texts);
        Assert.Contains(countdown, texts);
        Assert.Contains(skip, texts);
        // Looks for a character in the CJK ideograph block, U+4E00 to U+9FFF.
        bool Cjk(string t) => t.Any(c => c >= 0x4E00 && c <= 0x9FFF);
        // Network names may appear in either language, so they are removed first. Three Latin
        // letters in a row then count as a word, while a lone unit such as "s" does not.
        bool Words(string t) => System.Text.RegularExpressions.Regex.IsMatch(t.Replace("Mediation", "").Replace("VideoAds", ""), "[A-Za-z]{3}");
        Assert.DoesNotContain(texts, t => lang == "en" ? Cjk(t) : Words(t));

        // Well inside the 10 s countdown, so the close below is an early one.
        host.StepSeconds(4f);
        Assert.Empty(answers); // no reward while it plays
        host.Click(overlay.CloseButton.GameObject);
        Assert.Equal(new[] { false }, answers);
        Assert.Equal(0, pressedBeneath);
        Assert.Null(SimulatedAdOverlay.Current);
        Assert.Equal(1, ad.adPlayData.count); // a skip counts
    }

    [Fact]
    public void WatchedToTheEndTheRewardComesWhenTheOverlayCloses()
    {
        var ad = ReadyAds();
        ad.ShowRewardedAd(answers.Add);
        host.Step(2);
        var overlay = SimulatedAdOverlay.Current;
        host.StepSeconds(AdSdkStandIn.VideoSeconds + 0.2f);
        Assert.True(overlay.HasEnded);
        Assert.Contains("Reward earned", overlay.GetComponentsInChildren<Text>().Select(t => t.Content));
        host.StepSeconds(5f);
        Assert.Empty(answers); // only closing ends the show
        host.Click(overlay.CloseButton.GameObject);
        Assert.Equal(new[] { true }, answers);

        // The next video loads again after the show.
        var placement = ((MediationAgent)ad.adAgentDict[QelAD.EnAdType.Mediation]).rewardVideoPlacementId;
        // The show used up the loaded video, so the placement is not ready until the reload has
        // waited out the same delay.
        Assert.False(MediationSdk.IsRewardedVideoReady(placement));
        host.StepSeconds(AdSdkStandIn.LoadDelaySeconds + 0.2f);
        Assert.True(MediationSdk.IsRewardedVideoReady(placement));
    }

    /// <summary>
    /// The request comes while the first load is still running. It is answered with false within
    /// two frames and does not wait for the video.
    /// </summary>
    [Fact]
    public void BeforeAnyVideoHasLoadedTheRequestIsRefused()
    {
        var ad = QelAD.Inst;
        ad.ShowRewardedAd(answers.Add);
        host.Step(2);
        Assert.Equal(new[] { false }, answers);
        Assert.Null(SimulatedAdOverlay.Current);
    }
}

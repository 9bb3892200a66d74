/*
 * Simulates a rewarded-video network that must be initialised before it loads, and must load an ad
 * unit before showing it. Each call takes its own listener and reports to that one. Refusals and
 * test-mode results arrive inside the call; otherwise initialising and loading finish after a
 * delay, and a show finishes when SimulatedAdOverlay closes. The static state is cleared by the
 * engine's reset hook, which also makes waiting delays void.
 */
using Engine;

namespace Vorn;

public enum VideoAdsInitializationError { Unknown, InternalError, InvalidArgument }

public enum VideoAdsLoadError { Unknown, Initializing, InternalError, InvalidArgument, NoFill, Timeout }

public enum VideoAdsShowError { Unknown, NotInitialized, NotReady, VideoPlayerError, InvalidArgument, AlreadyShowing }

/// <summary>How a shown video ended: skipped 0, completed 1, unknown 2.</summary>
public enum VideoAdsShowCompletionState { SKIPPED = 0, COMPLETED = 1, UNKNOWN = 2 }

public interface IVideoAdsInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(VideoAdsInitializationError error, string message);
}

public interface IVideoAdsLoadListener
{
    void OnVideoAdsAdLoaded(string adUnitId);
    void OnVideoAdsFailedToLoad(string adUnitId, VideoAdsLoadError error, string message);
}

public interface IVideoAdsShowListener
{
    void OnVideoAdsShowFailure(string adUnitId, VideoAdsShowError error, string message);
    void OnVideoAdsShowStart(string adUnitId);
    void OnVideoAdsShowClick(string adUnitId);
    void OnVideoAdsShowComplete(string adUnitId, VideoAdsShowCompletionState showCompletionState);
}

/// <summary>Our stand-in of the second rewarded-video network's SDK (see <see cref="AdSdkStandIn"/>).</summary>
public static class VideoAdsSdk
{
    public const string NetworkName = "VideoAds";

    /// <summary>Test mode of this network alone; null follows <see cref="AdSdkStandIn.TestMode"/>.</summary>
    public static AdTestMode? TestMode;

    static bool initialised;
    /// <summary>
    /// True only while a delayed initialisation is waiting; it keeps a second delay from starting.
    /// </summary>
    static bool initialising;
    /// <summary>
    /// Ad units with a video waiting. Being a set, it holds one video per unit however often the
    /// unit is loaded, and Show takes it out.
    /// </summary>
    static readonly HashSet<string> loaded = new();
    static readonly HashSet<string> loading = new();
    /// <summary>
    /// Raised by Reset, so that a delay started before it can tell that its result no longer
    /// applies.
    /// </summary>
    static int generation;

    /// <summary>Loads asked for since the engine started (tests read it).</summary>
    internal static int LoadRequests;

    static VideoAdsSdk()
    {
        Runtime.ResetHooks += Reset;
    }

    /// <summary>
    /// TestMode is left alone, so a mode chosen before a reset still holds after it.
    /// </summary>
    static void Reset()
    {
        initialised = false;
        initialising = false;
        loaded.Clear();
        loading.Clear();
        generation++;
        LoadRequests = 0;
    }

    /// <summary>
    /// Null selects the delayed path with the overlay; any other value makes calls answer before
    /// they return.
    /// </summary>
    static AdTestMode? Mode => TestMode ?? AdSdkStandIn.TestMode;

    public static bool IsInitialized => initialised;

    public static void Initialize(string? gameId, bool testMode, bool enablePerPlacementLoad, IVideoAdsInitializationListener listener)
    {
        // Checked first, so an empty id is refused even when the network is already initialised.
        if (string.IsNullOrEmpty(gameId))
        {
            listener?.OnInitializationFailed(VideoAdsInitializationError.InvalidArgument, "game id is empty");
            return;
        }
        // A repeated call is told of completion at once, so a new listener can go on to load.
        if (initialised)
        {
            listener?.OnInitializationComplete();
            return;
        }
        if (Mode != null)
        {
            initialised = true;
            listener?.OnInitializationComplete();
            return;
        }
        // A call made during the wait gets no callback of its own; the listener of the call that
        // began the wait is the one told.
        if (initialising) return;
        initialising = true;
        int gen = generation;
        AdSdkStandIn.Run(AdSdkStandIn.After(AdSdkStandIn.InitDelaySeconds, () =>
        {
            // Example: captured 2, a reset makes the field 3, and this delay ends without touching
            // the flags of the new session or calling the old listener.
            if (gen != generation) return;
            initialising = false;
            // Set before the callback because a listener may load from inside it, as VideoAdsAgent
            // does, and Load refuses while this is false.
            initialised = true;
            listener?.OnInitializationComplete();
        }));
    }

    public static void Load(string? adUnitId, IVideoAdsLoadListener listener)
    {
        // Counts every call, including those refused or ignored below.
        LoadRequests++;
        adUnitId ??= "";
        // The same error is given before Initialize was called and during its delay, so a caller
        // has to ask again later; VideoAdsAgent does so through its retry.
        if (!initialised)
        {
            listener?.OnVideoAdsFailedToLoad(adUnitId, VideoAdsLoadError.Initializing, "SDK not initialised");
            return;
        }
        var mode = Mode;
        if (mode != null)
        {
            if (mode.LoadFails)
            {
                listener?.OnVideoAdsFailedToLoad(adUnitId, VideoAdsLoadError.NoFill, "no fill (test mode)");
                return;
            }
            loaded.Add(adUnitId);
            listener?.OnVideoAdsAdLoaded(adUnitId);
            return;
        }
        // Only a load in progress is ignored, without a callback. A unit already loaded goes
        // through the delay again and is announced again, still with one video.
        if (loading.Contains(adUnitId)) return;
        loading.Add(adUnitId);
        int gen = generation;
        AdSdkStandIn.Run(AdSdkStandIn.After(AdSdkStandIn.LoadDelaySeconds, () =>
        {
            if (gen != generation) return;
            loading.Remove(adUnitId);
            // Comes before the callback, so a listener that shows at once finds the video.
            loaded.Add(adUnitId);
            listener?.OnVideoAdsAdLoaded(adUnitId);
        }));
    }

    public static void Show(string? adUnitId, IVideoAdsShowListener listener)
    {
        adUnitId ??= "";
        // Removing is both the check and the use: a second Show without a new load gets NotReady,
        // and a test-mode player error spends the video as well.
        if (!loaded.Remove(adUnitId))
        {
            listener?.OnVideoAdsShowFailure(adUnitId, VideoAdsShowError.NotReady, "no video loaded");
            return;
        }
        var mode = Mode;
        if (mode != null)
        {
            if (mode.Result == AdTestResult.ShowFailed)
            {
                listener?.OnVideoAdsShowFailure(adUnitId, VideoAdsShowError.VideoPlayerError, "video player error (test mode)");
                return;
            }
            listener?.OnVideoAdsShowStart(adUnitId);
            // ShowFailed has already returned above, so UNKNOWN stands for results other than
            // completed, skipped or failed.
            var state = mode.Result switch
            {
                AdTestResult.Completed => VideoAdsShowCompletionState.COMPLETED,
                AdTestResult.Skipped => VideoAdsShowCompletionState.SKIPPED,
                _ => VideoAdsShowCompletionState.UNKNOWN,
            };
            listener?.OnVideoAdsShowComplete(adUnitId, state);
            return;
        }
        listener?.OnVideoAdsShowStart(adUnitId);
        // This listener has no separate end or reward notice, hence the null. The outcome is
        // reported only on closing: after the countdown it is COMPLETED, before it SKIPPED.
        SimulatedAdOverlay.Open(NetworkName, AdSdkStandIn.VideoSeconds, onEnded: null,
            onClosed: watched => listener?.OnVideoAdsShowComplete(adUnitId,
                watched ? VideoAdsShowCompletionState.COMPLETED : VideoAdsShowCompletionState.SKIPPED));
    }
}

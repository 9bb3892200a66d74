/*
 * Simulates a rewarded-video network behind static calls. A caller sets a listener, calls Init,
 * then loads and shows by placement id; an id moves from loading to ready, and a show uses up its
 * ready entry. Outcomes come back through the listener. While a test mode is in force, loads and
 * shows answer inside the call; otherwise a load finishes after a delay and a show opens
 * SimulatedAdOverlay. The state is static, and the engine's reset hook clears the session part of
 * it.
 */
using Engine;

namespace Vorn;

/// <summary>Rewarded-video callbacks of the mediation network.</summary>
public interface IMediationRewardedVideoListener
{
    void OnRewardedVideoLoaded(string placementId);
    void OnRewardedVideoLoadFailed(string placementId, int code, string message);
    void OnRewardedVideoPlayStart(string placementId);
    void OnRewardedVideoPlayEnd(string placementId);
    void OnRewardedVideoPlayFailed(string placementId, int code, string message);
    void OnRewardedVideoClosed(string placementId, bool isReward);
    void OnRewardedVideoClicked(string placementId);
    /// <summary>A separate reward notice; the closed callback also carries the reward flag.</summary>
    void OnRewardedVideoReward(string placementId);
}

public enum MediationUserRegion { Unknown = 0, EuropeanUnion = 1, Other = 2 }

public enum MediationConsentLevel { Unknown = 0, Granted = 1, Denied = 2 }

public interface IMediationLocationListener
{
    void DidGetUserLocation(MediationUserRegion region);
}

/// <summary>Our stand-in of the ad mediation SDK (see <see cref="AdSdkStandIn"/>).</summary>
public static class MediationSdk
{
    public const string NetworkName = "Mediation";

    public const int ErrorNotInitialised = 1;
    public const int ErrorNoFill = 2;
    public const int ErrorNotReady = 3;
    public const int ErrorPlayer = 4;

    /// <summary>Test mode of this network alone; null follows <see cref="AdSdkStandIn.TestMode"/>.</summary>
    public static AdTestMode? TestMode;

    static bool debugLog;
    static bool initialised;
    static IMediationRewardedVideoListener? listener;
    /// <summary>
    /// Ids with a video waiting. An id is here once at most, so it holds one video until
    /// ShowRewardedVideo removes it.
    /// </summary>
    static readonly HashSet<string> ready = new();
    static readonly HashSet<string> loading = new();
    /// <summary>
    /// Raised by Reset. A delayed load compares it with the number it captured, so a load begun
    /// before a reset cannot mark its id ready afterwards.
    /// </summary>
    static int generation;

    /// <summary>Loads asked for since the engine started (tests read it).</summary>
    internal static int LoadRequests;

    public static MediationUserRegion UserRegion = MediationUserRegion.Other;
    public static MediationConsentLevel ConsentLevel = MediationConsentLevel.Unknown;

    /// <summary>
    /// The runtime runs this once, before the class is first used, so Reset is subscribed a single
    /// time.
    /// </summary>
    static MediationSdk()
    {
        Runtime.ResetHooks += Reset;
    }

    /// <summary>
    /// Clears the session state only: debugLog, TestMode, UserRegion and ConsentLevel keep their
    /// values.
    /// </summary>
    static void Reset()
    {
        initialised = false;
        listener = null;
        ready.Clear();
        loading.Clear();
        generation++;
        LoadRequests = 0;
    }

    /// <summary>
    /// Read anew on each load and show, so a changed mode applies from the next call; a load
    /// already waiting still ends by its delay.
    /// </summary>
    static AdTestMode? Mode => TestMode ?? AdSdkStandIn.TestMode;

    public static void SetDebugLog(bool on) => debugLog = on;

    /// <summary>
    /// Takes effect at once and makes no callback, so a load may follow straight away.
    /// </summary>
    public static void Init(string? appId, string? appKey)
    {
        initialised = true;
        if (debugLog) Log.Info("[Mediation] initialised");
    }

    public static void SetRewardedVideoListener(IMediationRewardedVideoListener? l) => listener = l;

    public static bool IsRewardedVideoReady(string? placementId) => placementId != null && ready.Contains(placementId);

    public static void LoadRewardedVideo(string? placementId, Dictionary<string, string>? extras)
    {
        // Counted before any check, so refused and duplicate loads are included.
        LoadRequests++;
        placementId ??= "";
        if (!initialised)
        {
            listener?.OnRewardedVideoLoadFailed(placementId, ErrorNotInitialised, "SDK not initialised");
            return;
        }
        // A duplicate request ends without a callback: a ready id was already announced, and a
        // loading one is announced when its delay ends.
        if (ready.Contains(placementId) || loading.Contains(placementId)) return;
        var mode = Mode;
        if (mode != null)
        {
            if (mode.LoadFails) listener?.OnRewardedVideoLoadFailed(placementId, ErrorNoFill, "no fill (test mode)");
            else Loaded(placementId);
            return;
        }
        // Marked before the delay starts, so that a second request for the id meanwhile stops at
        // the check above.
        loading.Add(placementId);
        int gen = generation;
        AdSdkStandIn.Run(AdSdkStandIn.After(AdSdkStandIn.LoadDelaySeconds, () =>
        {
            // Must come before the sets are touched, as they may by now hold a newer load of the
            // same id. Example: captured 0, a reset raises the field to 1, and the old load ends
            // silently.
            if (gen != generation) return;
            loading.Remove(placementId);
            Loaded(placementId);
        }));
    }

    static void Loaded(string placementId)
    {
        // Added before the callback, so a listener that shows the video from inside it finds the
        // id ready.
        ready.Add(placementId);
        listener?.OnRewardedVideoLoaded(placementId);
    }

    public static void ShowRewardedVideo(string? placementId)
    {
        placementId ??= "";
        // Captured once, so that one show reports to one listener throughout, even if the field is
        // replaced or reset while the overlay is open.
        var l = listener;
        // Tests and uses up the video in one step; a show that then fails in test mode has spent
        // it too.
        if (!ready.Remove(placementId))
        {
            l?.OnRewardedVideoPlayFailed(placementId, ErrorNotReady, "no video ready");
            return;
        }
        var mode = Mode;
        if (mode != null)
        {
            switch (mode.Result)
            {
                // Same order as a fully watched overlay: start, end, reward, then closed with
                // true.
                case AdTestResult.Completed:
                    l?.OnRewardedVideoPlayStart(placementId);
                    l?.OnRewardedVideoPlayEnd(placementId);
                    l?.OnRewardedVideoReward(placementId);
                    l?.OnRewardedVideoClosed(placementId, true);
                    break;
                case AdTestResult.ShowFailed:
                    l?.OnRewardedVideoPlayFailed(placementId, ErrorPlayer, "video player error (test mode)");
                    break;
                // Handled as a skip: neither end nor reward is reported, and closed carries false.
                default:
                    l?.OnRewardedVideoPlayStart(placementId);
                    l?.OnRewardedVideoClosed(placementId, false);
                    break;
            }
            return;
        }
        l?.OnRewardedVideoPlayStart(placementId);
        // The overlay calls onEnded when its countdown runs out and onClosed when it is closed, so
        // the reward precedes the closed notice. Closed early, it reports only closed, with false.
        SimulatedAdOverlay.Open(NetworkName, AdSdkStandIn.VideoSeconds,
            onEnded: () =>
            {
                l?.OnRewardedVideoPlayEnd(placementId);
                l?.OnRewardedVideoReward(placementId);
            },
            onClosed: watched => l?.OnRewardedVideoClosed(placementId, watched));
    }

    public static MediationUserRegion GetUserRegion() => UserRegion;

    public static MediationConsentLevel GetConsentLevel() => ConsentLevel;

    public static void ShowConsentDialog() => Log.Info("[Mediation] consent dialog (simulated)");

    /// <summary>
    /// Answers inside the call with the current region and does not keep the listener, so later
    /// changes of UserRegion are not reported to it.
    /// </summary>
    public static void SetLocationListener(IMediationLocationListener l) => l?.DidGetUserLocation(UserRegion);
}

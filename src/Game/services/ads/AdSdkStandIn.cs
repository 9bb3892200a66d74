using Engine;

namespace Vorn;

/// <summary>What a stand-in ad network does in test mode, at once and without the overlay.</summary>
public enum AdTestResult
{
    /// <summary>The video is watched to its end and rewarded.</summary>
    Completed,
    /// <summary>The video is closed early.</summary>
    Skipped,
    /// <summary>The video fails to play.</summary>
    ShowFailed,
    /// <summary>The video ends in a state the network cannot name.</summary>
    UnknownState,
}

/// <summary>Test switch of the stand-in ad networks: instant, deterministic loads and shows.</summary>
public sealed class AdTestMode
{
    public AdTestResult Result { get; init; } = AdTestResult.Completed;
    /// <summary>Every load fails at once.</summary>
    public bool LoadFails { get; init; }

    public static AdTestMode Instant(AdTestResult result) => new() { Result = result };

    public static AdTestMode FailingLoads() => new() { LoadFails = true };
}

/// <summary>
/// Our local stand-ins for the ad networks' SDKs. A video loads after a short delay and plays as a
/// full-screen overlay above every panel, with a countdown and a close button; closing before the
/// end is a skip. Only with a test mode set do loads and shows complete at once without it.
/// </summary>
public static class AdSdkStandIn
{
    /// <summary>Shared test mode of both networks; null plays the real overlay.</summary>
    public static AdTestMode? TestMode;

    public const float InitDelaySeconds = 0.5f;
    public const float LoadDelaySeconds = 1.5f;
    public const float VideoSeconds = 10f;

    static AdSdkRunner? runner;

    /// <summary>Runs a routine on the stand-ins' own persistent object (created on demand).</summary>
    internal static void Run(System.Collections.IEnumerator routine)
    {
        if (!EngineObject.Alive(runner) || !EngineObject.Alive(runner.GameObject))
        {
            var go = new GameObject("AdSdkStandIn");
            EngineObject.DontDestroyOnLoad(go);
            runner = go.AddComponent<AdSdkRunner>();
        }
        runner.StartCoroutine(routine);
    }

    internal static System.Collections.IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSecondsRealtime(seconds);
        action();
    }
}

/// <summary>Carrier of the stand-in SDKs' timers.</summary>
internal sealed class AdSdkRunner : Component { }

using Engine;
using Game.Tests.Config;
using Qel;
using Vorn;

namespace Game.Tests.Services;

/// <summary>A fresh engine with the game settings row, the device clock frozen at noon UTC,
/// and the stand-in ad networks switched to a test mode (reset afterwards).</summary>
public sealed class AdEnv : IDisposable
{
    public readonly ConfigEnv Config = new();
    readonly GameTestSeams seams = new();
    public static readonly DateTime Noon = new(2024, 5, 10, 12, 0, 0, DateTimeKind.Utc);

    public AdEnv(AdTestMode mode = null)
    {
        WallClock.Freeze(Noon);
        AdSdkStandIn.TestMode = mode ?? AdTestMode.Instant(AdTestResult.Completed);
        // With no mode of their own both networks follow the shared one; a test can set one of
        // these to make a single network behave differently.
        MediationSdk.TestMode = null;
        VideoAdsSdk.TestMode = null;
        Config.WriteTable("GameConfig", """
            [{"ID":1,"UsageAppId":"app-1","VideoAdsiOSId":"ios-game","VideoAdsAndroidId":"android-game","VideoAdsTestMode":1,
              "MediationAppKey":"key","MediationAndroidAppId":"m-android","MediationAndroidRewardVideoId":"m-android-rv",
              "MediationiOSAppId":"m-ios","MediationiosRewardVideoId":"m-ios-rv"}]
            """);
        Config.Load<GameConfigTable>();
        Directory.CreateDirectory(Application.PersistentDataPath);
    }

    public void Step(int frames = 1, float dt = 1f / 60)
    {
        for (int i = 0; i < frames; i++) Runtime.Current.Step(dt);
    }

    public void StepSeconds(float seconds, float dt = 0.05f)
    {
        // The small tolerance absorbs float rounding, so 0.4 s at 0.05 s runs 8 frames and not 9.
        // A partial frame is rounded up: 0.12 s runs 3.
        for (float t = 0; t < seconds - 1e-4f; t += dt) Runtime.Current.Step(dt);
    }

    public int Lines(string text) => Config.Lines.Count(l => l.Text == text);

    /// <summary>The device's local date now, as the ad counter reads it.</summary>
    public static DateTime LocalToday() => TimeZoneInfo.ConvertTimeFromUtc(WallClock.UtcNow, TimeZoneInfo.Local).Date;

    public static ADPlayData Record(DateTime date, int count) => new() { year = date.Year, month = date.Month, day = date.Day, count = count };

    public void Dispose()
    {
        seams.Dispose();
        Config.Dispose();
    }
}

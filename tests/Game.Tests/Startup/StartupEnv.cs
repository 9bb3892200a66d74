/*
 * Builds the shared static state a start-up test needs and puts it back in Dispose, so hold it in
 * a using and never have two alive at once. The recording lists keep requests in call order, and a
 * recorded splash runs its callbacks only when the test invokes them. Game time advances through
 * Step and StepSeconds, at 60 frames a second.
 */
using Engine;
using Game.Tests.DataStore;
using Game.Tests.Net;
using Qel;
using Vorn;

namespace Game.Tests.Startup;

/// <summary>
/// The data store's small tables plus job names (levels 1 and 3 have names, level 2 none) and
/// projects; every link from the start-up to the screens and the day loop is recorded instead of
/// opening real panels.
/// </summary>
public sealed class StartupEnv : IDisposable
{
    public readonly ModelEnv Models = new();
    public readonly List<(int Key, int Signature, object Data)> Opened = new();
    public readonly List<string> Calls = new();
    public readonly List<(Action Full, Action End)> Splashes = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the loader before it is
    /// replaced below.
    /// </summary>
    readonly Func<Task> oldLoader = QelGameStarter.LoadTables;

    public StartupEnv()
    {
        Models.Config.WriteTable("JobNameConfig", """
            [{"ID":1,"ProLevel":1,"JobNameLanId":1},{"ID":2,"ProLevel":1,"JobNameLanId":2},
             {"ID":3,"ProLevel":3,"JobNameLanId":3}]
            """);
        Models.Config.WriteTable("CompanyProjectConfig", """[{"ID":5,"TagNameId":1},{"ID":6,"TagNameId":2}]""");
        Models.Config.Load<JobNameConfigTable>();
        Models.Config.Load<CompanyProjectConfigTable>();
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        InvestmentSimulator.StartWorker = false;
        // A fixed seed makes draws repeatable; tests that need variety seed again themselves.
        Rng.InitState(3);

        ScreenLinks.OpenPanel = (k, s, d) => Opened.Add((k, s, d));
        ScreenLinks.CloseAllExcept = k => Calls.Add("CloseAllExcept " + k);
        ScreenLinks.StartSplash = (full, end) => Splashes.Add((full, end));
        ScreenLinks.ShowStoryOfRent = () => Calls.Add("ShowStoryOfRent");
        ScreenLinks.ShowPrivacy = () => Calls.Add("ShowPrivacy");
        ScreenLinks.StartDaily = () => Calls.Add("StartDaily");
        ScreenLinks.StartAtHome = () => Calls.Add("StartAtHome");
        ScreenLinks.StartAdsAndAnalytics = () => Calls.Add("StartAdsAndAnalytics");
        // A boot would otherwise load tables over the small ones written above.
        QelGameStarter.LoadTables = () => Task.CompletedTask;
    }

    public IEnumerable<(LogLevel Level, string Text)> Lines => Models.Config.Lines;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Current.Step(1f / 60);
    }

    /// <summary>
    /// Part frames round up, so 0.01 s still runs one frame.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60));

    public void Dispose()
    {
        ScreenLinks.Restore();
        QelGameStarter.LoadTables = oldLoader;
        InvestmentSimulator.StartWorker = true;
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // Platform, language override and scene registrations are not set by the constructor; they
        // are reset because a test or a boot may have changed them.
        Application.Platform = RuntimePlatform.Android;
        AppConfig.LangOverride = null;
        SceneManager.ClearRegistrations();
        Models.Dispose();
    }
}

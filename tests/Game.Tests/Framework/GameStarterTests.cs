/*
 * Checks the start-up sequence run by QelGameStarter and the way AppConfig picks and reads its
 * JSON resource. Both test classes point Application.AssetsPath at a folder under their
 * FrameworkEnv's data directory, so a test decides which configuration exists by writing or
 * deleting a file there. The starter tests set their hooks and files first, add the component,
 * then advance frames by hand with env.Step. They judge the run by the step texts that were
 * logged, the hook names in RecordingStarter.Calls and the state of Log.Enabled. Much of this is
 * static state, so it is set per test and must not be changed by another test at the same time.
 */
using Engine;
using Qel;

namespace Game.Tests.Framework;

/// <summary>
/// Each override notes its name before it asks Hook for the task to return, so a hook that fails or
/// stays pending still appears in Calls. That lets a test tell "reached but not finished" from "not
/// reached".
/// </summary>
public class RecordingStarter : QelGameStarter
{
    /// <summary>
    /// Static because AddComponent creates the instance: a test has to set Hook before any object
    /// exists, and reads Calls without needing a reference.
    /// </summary>
    public static readonly List<string> Calls = new();
    public static Func<string, Task> Hook { get; set; } = _ => Task.CompletedTask;

    protected override Task OnInitEngineModule() { Calls.Add("engine"); return Hook("engine"); }
    protected override Task OnInitLogicModule() { Calls.Add("logic"); return Hook("logic"); }
    protected override Task OnStartGameLogic() { Calls.Add("game"); return Hook("game"); }
}

/// <summary>
/// xUnit builds a new instance for each test case, so the constructor and Dispose bracket every
/// single run.
/// </summary>
public sealed class GameStarterTests : IDisposable
{
    /// <summary>
    /// Expected log texts in order. The first belongs to the table load, the other three to the
    /// engine, logic and game hooks, so the list is one longer than a full Calls list. StepLines
    /// matches whole texts, so a reworded message drops out of the result.
    /// </summary>
    static readonly string[] Steps = { "初始化表", "初始化EngineModule", "初始化LogicModule", "初始化 StartGameLogic" };

    readonly FrameworkEnv env = new();
    readonly string assetsDir;
    /// <summary>
    /// Field initializers run before the constructor body, so this and savedLoader hold the values
    /// from before the constructor replaces them.
    /// </summary>
    readonly string savedAssets = Application.AssetsPath;
    readonly Func<Task> savedLoader = QelGameStarter.LoadTables;

    public GameStarterTests()
    {
        // Dispose leaves Calls and Hook as the test left them, so they are reset here, before the
        // next run.
        RecordingStarter.Calls.Clear();
        RecordingStarter.Hook = _ => Task.CompletedTask;
        assetsDir = Path.Combine(env.DataDir, "assets");
        Directory.CreateDirectory(Path.Combine(assetsDir, "Resources"));
        Application.AssetsPath = assetsDir;
        // The default is a release channel, for which a finished sequence turns logging off.
        // Log.Enabled still being true therefore shows that the end was not reached.
        WriteConfig("GooglePlay", "zh");
        QelGameStarter.LoadTables = () => Task.CompletedTask;
    }

    public void Dispose()
    {
        QelGameStarter.LoadTables = savedLoader;
        Application.AssetsPath = savedAssets;
        env.Dispose();
    }

    /// <summary>
    /// Replaces the whole file, so a test that calls it again overrides the constructor's default,
    /// provided it does so before Start. The values are pasted in unescaped and must not contain
    /// quotes or backslashes.
    /// </summary>
    void WriteConfig(string channel, string lang, string extra = "") =>
        File.WriteAllText(Path.Combine(assetsDir, "Resources", "AndroidAppConfig.json"),
            $"{{\"ChannelName\":\"{channel}\",\"Lang\":\"{lang}\",\"VERSION\":\"1.2.3\"{extra}}}");

    /// <summary>
    /// Adding the component is what sets the sequence going, so hooks, loader, platform and
    /// configuration have to be in place before this call.
    /// </summary>
    RecordingStarter Start() => new GameObject("Starter").AddComponent<RecordingStarter>();

    /// <summary>
    /// Keeps the logged order and any repeats, so a step that ran twice would also fail a
    /// comparison with Steps.
    /// </summary>
    List<string> StepLines() => env.Texts.Where(Steps.Contains).ToList();

    [Fact]
    public void BaseSequenceRunsInOrderAfterTheDelayWithoutPauseAndSwitchesLoggingOff()
    {
        Start();
        // Checked before any frame is stepped: these settings must not wait for the delay.
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);

        env.Step(3); // 0.05 s: still waiting
        Assert.Empty(StepLines());

        // Steps one frame at a time and stops at the first that logs a step, so the next assertion
        // sees that frame alone. The limit of ten ends the loop if the sequence never begins.
        for (int i = 0; i < 10 && StepLines().Count == 0; i++) env.Step();

        // The frame that began the sequence also finished it: every hook completes at once.
        Assert.Equal(Steps, StepLines());
        Assert.Equal(new[] { "engine", "logic", "game" }, RecordingStarter.Calls);
        Assert.False(Log.Enabled);
    }

    [Fact]
    public void PendingHooksAreAwaitedInTurn()
    {
        var gates = new Dictionary<string, TaskCompletionSource>();
        // A gate comes into being only when its hook is called. Reading gates["logic"] before the
        // engine gate is released would throw for a missing key.
        RecordingStarter.Hook = name => (gates[name] = new TaskCompletionSource()).Task;
        Start();
        env.Step(10);
        Assert.Equal(new[] { "engine" }, RecordingStarter.Calls);

        gates["engine"].SetResult();
        // The frame gives a continuation queued by SetResult the chance to run before the
        // assertions.
        env.Step();
        Assert.Equal(new[] { "engine", "logic" }, RecordingStarter.Calls);
        // Logging is switched off only after the last hook, and two of the three are still open or
        // not yet called.
        Assert.True(Log.Enabled);

        gates["logic"].SetResult();
        env.Step();
        gates["game"].SetResult();
        env.Step();
        Assert.Equal(Steps, StepLines());
        Assert.False(Log.Enabled);
    }

    [Fact]
    public void FailingTableLoadStopsTheSequenceAndKeepsLoggingOn()
    {
        QelGameStarter.LoadTables = async () =>
        {
            // Makes the loader return an unfinished task first, so the failure arrives while the
            // starter is already waiting on it.
            await Task.Yield();
            throw new InvalidOperationException("table ActivityConfigTable failed");
        };
        Start();
        // Three frames are 0.05 s, so twelve are 0.2 s, enough to pass the initial delay.
        env.Step(12);

        // The text is logged before the load is awaited, which is why the failing step still shows
        // its own line.
        Assert.Equal(new[] { "初始化表" }, StepLines());
        Assert.Empty(RecordingStarter.Calls);
        Assert.True(Log.Enabled);
        Assert.Contains(env.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("table ActivityConfigTable failed"));
    }

    [Fact]
    public void FailingHookStopsTheLaterSteps()
    {
        RecordingStarter.Hook = name => name == "logic" ? Task.FromException(new InvalidOperationException("logic broke")) : Task.CompletedTask;
        Start();
        env.Step(12);

        // Three texts but two calls: the table load has a text and no recorded hook, and the logic
        // step logs its text and enters its hook before failing.
        Assert.Equal(Steps.Take(3), StepLines());
        Assert.Equal(new[] { "engine", "logic" }, RecordingStarter.Calls);
        Assert.True(Log.Enabled);
        Assert.Contains(env.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("logic broke"));
    }

    /// <summary>
    /// The channel match is case-sensitive: "Development" keeps logging on while "development" does
    /// not. The sequence itself runs to its end for either outcome.
    /// </summary>
    [Theory]
    [InlineData("Development", true)]
    [InlineData("iOSDevelopment", true)]
    [InlineData("development", false)]
    [InlineData("IOSDEVELOPMENT", false)]
    [InlineData("iOS", false)]
    [InlineData("GooglePlay", false)]
    [InlineData("", false)]
    public void LoggingStaysOnOnlyForDevelopmentChannels(string channel, bool on)
    {
        WriteConfig(channel, "zh");
        Start();
        env.Step(12);
        Assert.Equal(Steps, StepLines());
        Assert.Equal(on, Log.Enabled);
        Log.Error("after start-up"); // errors included
        Assert.Equal(on, env.Texts.Contains("after start-up"));
    }

    [Fact]
    public void MissingConfigurationSwitchesLoggingOff()
    {
        // With no configuration to read, the starter still finishes its steps and treats the run
        // like a release channel.
        File.Delete(Path.Combine(assetsDir, "Resources", "AndroidAppConfig.json"));
        Start();
        env.Step(12);
        Assert.Equal(Steps, StepLines());
        Assert.False(Log.Enabled);
    }

    [Fact]
    public void EditorRunKeepsLoggingOn()
    {
        // The constructor's GooglePlay file is still in place, so logging staying on shows that
        // the editor platform outweighs the file.
        Application.Platform = RuntimePlatform.LinuxEditor;
        Start();
        env.Step(12);
        Assert.True(Log.Enabled);
    }
}

/// <summary>
/// The constructor writes no resource, so a test starts with the configuration missing unless it
/// calls Write.
/// </summary>
public sealed class AppConfigTests : IDisposable
{
    readonly FrameworkEnv env = new();
    readonly string assetsDir;
    readonly string savedAssets = Application.AssetsPath;

    public AppConfigTests()
    {
        assetsDir = Path.Combine(env.DataDir, "assets");
        Directory.CreateDirectory(Path.Combine(assetsDir, "Resources"));
        Application.AssetsPath = assetsDir;
    }

    public void Dispose()
    {
        Application.AssetsPath = savedAssets;
        env.Dispose();
    }

    /// <summary>
    /// The name is given without its extension; the default is the resource read when a test leaves
    /// the platform alone.
    /// </summary>
    void Write(string json, string name = "AndroidAppConfig") =>
        File.WriteAllText(Path.Combine(assetsDir, "Resources", name + ".json"), json);

    [Theory]
    [InlineData("zh", true)]
    [InlineData("ZH", false)]
    [InlineData("zh-CN", false)]
    [InlineData("en", false)]
    [InlineData("", false)]
    public void IsChineseFollowsLangExactlyAndOverridesTheFile(string lang, bool chinese)
    {
        // The file states the opposite of the expected IsChinese, so a pass can only come from
        // Lang: for "zh" it holds false and true is expected. Lower-casing is needed because
        // bool.ToString gives "True", which is not valid JSON.
        Write($"{{\"ChannelName\":\"GooglePlay\",\"Lang\":\"{lang}\",\"IsChinese\":{(!chinese).ToString().ToLowerInvariant()}}}");
        var c = AppConfig.LoadConfig();
        Assert.Equal(lang, c.Lang);
        Assert.Equal(chinese, c.IsChinese);
    }

    [Fact]
    public void KeysAreReadAndMissingKeysKeepDefaults()
    {
        // Unknown must be ignored, while BundleName and Lang, which are absent, must come back as
        // empty strings and not null.
        Write("{\"ChannelName\":\"GooglePlay\",\"VERSION\":\"2.0.1\",\"Privacy\":true,\"Unknown\":5}");
        var c = AppConfig.Inst;
        Assert.Equal("GooglePlay", c.ChannelName);
        Assert.Equal("2.0.1", c.VERSION);
        Assert.True(c.Privacy);
        Assert.Equal("", c.BundleName);
        Assert.Equal("", c.Lang);
        Assert.Same(c, AppConfig.Inst);
    }

    [Theory]
    [InlineData("en", false)]
    [InlineData("zh", true)]
    public void CommandLineLanguageReplacesTheLoadedOne(string lang, bool chinese)
    {
        // The file holds the other language, so both Lang and IsChinese have to follow the
        // override, which must be set before loading.
        Write("{\"ChannelName\":\"GooglePlay\",\"Lang\":\"" + (lang == "zh" ? "en" : "zh") + "\"}");
        AppConfig.LangOverride = lang;
        var c = AppConfig.LoadConfig();
        Assert.Equal(lang, c.Lang);
        Assert.Equal(chinese, c.IsChinese);
    }

    [Fact]
    public void MissingResourceGivesNothingSilentlyAndIsRetried()
    {
        Assert.Null(AppConfig.Inst);
        Assert.Empty(env.Lines);
        Write("{\"ChannelName\":\"GooglePlay\",\"Lang\":\"zh\"}");
        // The earlier null was not remembered: reading Inst again looks for the file and finds it.
        Assert.Equal("GooglePlay", AppConfig.Inst?.ChannelName);
    }

    [Fact]
    public void PlatformPicksTheResource()
    {
        Write("{\"ChannelName\":\"Store\"}", "iOSAppConfig");
        Application.Platform = RuntimePlatform.IPhonePlayer;
        Assert.Equal("Store", AppConfig.LoadConfig()?.ChannelName);
        Application.Platform = RuntimePlatform.LinuxPlayer;
        // Only the iOS resource exists, and another platform must not fall back to it.
        Assert.Null(AppConfig.LoadConfig());
    }

    [Fact]
    public void EditorUsesDevelopmentDefaultsWithoutAResource()
    {
        Application.Platform = RuntimePlatform.LinuxEditor;
        var c = AppConfig.LoadConfig();
        Assert.IsType<DevAppConfig>(c);
        Assert.Equal("Development", c.ChannelName);
        Assert.True(c.IsDevelopmentChannel());
        Assert.True(c.IsChinese);
        Assert.Equal("1.0.0", c.VERSION);
        Assert.Equal(16, c.CustomKey.Length); // the development key from the build settings
        Assert.Equal(BuildSettings.DevKey, c.CustomKey);
    }

    [Fact]
    public void ShippedAndroidConfigurationIsAChineseReleaseChannel()
    {
        // Leaves the temporary folder for the assets that ship with the game, so editing the
        // channel, language or version there can break this test.
        Application.AssetsPath = Application.DefaultAssetsPath;
        var c = AppConfig.LoadConfig();
        Assert.NotNull(c);
        Assert.Equal("zh", c.Lang);
        Assert.True(c.IsChinese);
        Assert.False(c.IsDevelopmentChannel());
        Assert.False(string.IsNullOrEmpty(c.ChannelName));
        Assert.Equal("1.0.0", c.VERSION);
    }
}

/*
 * Runs the developer scenes and their components on a headless host, where a test builds objects,
 * moves time on by stepping frames and reads the result from log lines, component fields or GUI
 * labels. DevEnv sets this up and has to be created before any object, because its constructor
 * also sets the static platform and network state; Dispose puts that back. As the state is static,
 * two of them must not be alive at once. The catalogue tests add a run of the asset update, and
 * the last class feeds price quotes from a local HTTP server.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.UI;
using Game.Tests.Net;
using Qel;
using Vorn;

namespace Game.Tests.DevScenes;

/// <summary>The game's assets and language table on a headless screen, with the services quiet.</summary>
public sealed class DevEnv : IDisposable
{
    public readonly HeadlessHost Host;
    readonly GameTestSeams seams = new();

    public DevEnv(string lang = "en")
    {
        Host = new HeadlessHost(540, 960);
        Application.Platform = RuntimePlatform.LinuxEditor;
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        seams.Apply(lang);
    }

    /// <summary>
    /// Compares the whole line. Errors are logged with the prefix "error: ", which has to be part
    /// of the text given here.
    /// </summary>
    public int Count(string line) => Host.LogLines.Count(l => l == line);

    public IEnumerable<string> Errors => Host.LogLines.Where(l => l.StartsWith("error: "));

    /// <summary>The texts of this frame's GUI labels, top to bottom.</summary>
    public List<string> GuiLabels()
    {
        // Builds a fresh draw list and keeps the text commands without a Source, which sets GUI
        // labels apart from other drawn text. Only the first line of a label is returned, so a
        // wrapped one would come back shortened.
        var list = new DrawList();
        UiBridge.BuildDrawList(list);
        var labels = new List<string>();
        foreach (var c in list.AsSpan())
            if (c.Kind == DrawKind.Text && c.Source == null) labels.Add(c.Lines[0].Text);
        return labels;
    }

    /// <summary>
    /// The Application values are static and outlive the host, so a test that turned the network
    /// off would pass that on to the next one without this reset.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        seams.Dispose();
        Application.Platform = RuntimePlatform.Android;
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Runtime.Reset();
    }
}

public class DevSceneTests
{
    [Fact]
    public void The_developer_scenes_exist_only_in_a_development_run()
    {
        using var env = new DevEnv();
        GameEntry.RegisterScenes(new[] { "--lang", "en" });
        Assert.True(SceneManager.IsRegistered(Vorn.Game.VornGameScene));
        // Has to be checked before the --dev call, after which the names are registered and their
        // absence can't be seen.
        Assert.DoesNotContain(Vorn.DevScenes.Names, SceneManager.IsRegistered);
        GameEntry.RegisterScenes(new[] { "--dev" });
        Assert.All(Vorn.DevScenes.Names, n => Assert.True(SceneManager.IsRegistered(n), n));
    }

    [Theory]
    [InlineData("DevCatalogScene", "Asset catalogue update")]
    [InlineData("DevUpdaterScene", "Asset updater")]
    [InlineData("DevSaveScene", "Save test")]
    [InlineData("DevMarketScene", "Market prices")]
    [InlineData("DevShaderScene", "Material and shader")]
    [InlineData("DevNodeScene", "Rotation and nodes")]
    [InlineData("DevPhysicsScene", "Physics load")]
    public void Each_scene_opens_its_layout_with_its_title_and_no_error(string scene, string title)
    {
        using var env = new DevEnv();
        Vorn.DevScenes.RegisterAll();
        SceneManager.LoadSceneNow(scene);
        // Find is tested for null first, as the layout may not be open in the first frames.
        Assert.True(env.Host.RunUntil(() => env.Host.Find("InfoTitle") != null && env.Host.Text("InfoTitle") == title, 5), scene);
        // Runs on for a second so that errors logged after the title appears are caught as well.
        env.Host.StepSeconds(1);
        Assert.Empty(env.Errors);
        // "Undefine_" starts the text that the language table gives for an id it has no row for.
        Assert.DoesNotContain(env.Host.FindAll("InfoHint"), h => env.Host.Text(h).StartsWith("Undefine_"));
    }

    static void Press(HeadlessHost host, Key key) => host.PressKey(key);

    [Fact]
    public void SaveTest_reports_a_failed_load_before_the_save_and_the_student_after_it()
    {
        using var env = new DevEnv();
        new GameObject("Save").AddComponent<SaveTest>();
        env.Host.Step();
        Press(env.Host, Key.L);
        Assert.Equal(1, env.Count("error: Student load failed!"));
        Press(env.Host, Key.S);
        Press(env.Host, Key.L);
        Assert.Equal(1, env.Count($"Name: {SaveTest.TestName}, Age: 29"));
        // Still one, from the load before the save: the second load added no error.
        Assert.Equal(1, env.Count("error: Student load failed!"));
        Assert.Equal(29, QelLocalSave.Load<Student>("STUDENT").age);
    }

    [Fact]
    public void SaveTest_saves_only_on_a_frame_where_S_and_L_go_down_together()
    {
        using var env = new DevEnv();
        new GameObject("Save").AddComponent<SaveTest>();
        env.Host.Step();
        // Both keys are fed before a single Step, so they go down in the same frame; two PressKey
        // calls would spread them out. S then saves, and L must not load.
        Input.FeedKey(Key.S, true);
        Input.FeedKey(Key.L, true);
        env.Host.Step();
        Assert.True(QelLocalSave.HasKey("STUDENT"));
        Assert.DoesNotContain(env.Host.LogLines, l => l.StartsWith("Name: ") || l.Contains("Student load failed"));
    }

    [Fact]
    public void FPSCounter_with_no_range_keeps_one_frame_and_a_25_ms_frame_is_40()
    {
        using var env = new DevEnv();
        var counter = new GameObject("Fps").AddComponent<FPSCounter>();
        counter.frameRange = 0;
        // One frame of 0.025 s is 1 / 0.025 = 40 frames per second. The range of 0 is raised to 1,
        // so highest, average and lowest all come from that one value.
        env.Host.FrameTime = 0.025f;
        env.Host.Step(2);
        Assert.Equal(1, counter.frameRange);
        Assert.Equal(new[] { 40 }, counter.fpsBuffer);
        Assert.Equal((40, 40, 40), (counter.HighestFPS, counter.AverageFPS, counter.LowestFPS));
    }

    [Fact]
    public void FPSCounter_over_its_range_gives_highest_average_and_lowest()
    {
        using var env = new DevEnv();
        var counter = new GameObject("Fps").AddComponent<FPSCounter>();
        counter.frameRange = 4;
        env.Host.Step(); // start
        // The frames give 100, 50, 25, 20 and 80. With room for four, 80 replaces 100, and the
        // average is 175 / 4 = 43.75, cut to 43.
        foreach (var dt in new[] { 0.01f, 0.02f, 0.04f, 0.05f, 0.0125f })
        {
            env.Host.FrameTime = dt;
            env.Host.Step();
        }
        // the window holds 80, 50, 25, 20 (the first 100 was overwritten)
        Assert.Equal((80, 43, 20), (counter.HighestFPS, counter.AverageFPS, counter.LowestFPS));
    }

    /// <summary>
    /// The text is held to 0 to 99, but the colour goes by the raw value: -3 shows "00" yet reaches
    /// no threshold, not even 0, so the label keeps its colour. Chosen by the held value it would
    /// be red.
    /// </summary>
    [Theory]
    [InlineData(120, "99", "green")]
    [InlineData(45, "45", "yellow")]
    [InlineData(-3, "00", "unchanged")]
    [InlineData(7, "07", "red")]
    public void FPSDisplay_shows_two_digits_in_the_colour_of_the_first_threshold_reached(int fps, string text, string colour)
    {
        using var env = new DevEnv();
        var go = new GameObject("Fps", ui: true);
        var label = go.AddComponent<Text>();
        // A colour that is none of the three, so "unchanged" can be told from a colour that was
        // set.
        label.Color = Color.Hex("#123456");
        var display = go.AddComponent<FPSDisplay>();
        var green = Color.Hex("#3BAA5C"); var yellow = Color.Hex("#E8B43A"); var red = Color.Hex("#D9534F");
        // Listed from high to low, because the first threshold reached wins; with red first, 45
        // and 120 would turn red too.
        display.coloring = new[]
        {
            new FPSColor { color = green, minimumFPS = 50 },
            new FPSColor { color = yellow, minimumFPS = 30 },
            new FPSColor { color = red, minimumFPS = 0 },
        };
        display.Display(label, fps);
        Assert.Equal(text, label.Content);
        var expected = colour switch { "green" => green, "yellow" => yellow, "red" => red, _ => Color.Hex("#123456") };
        Assert.Equal(expected, label.Color);
        // Asks for the same string object, not just equal text: the label must take it from the
        // prepared table and not build a new string for each call.
        Assert.Same(FPSDisplay.StringsFrom00To99[Math.Clamp(fps, 0, 99)], label.Content);
    }

    [Fact]
    public void The_log_button_switches_logging_off_and_on()
    {
        using var env = new DevEnv();
        var canvas = HeadlessHost.NewCanvas();
        var go = new GameObject("LogButton", ui: true, canvas.Transform);
        go.RectTransform.SizeDelta = new Vector2(300, 200);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        go.AddComponent<FPSCounter>();
        go.AddComponent<FPSDisplay>().logBtn = button;
        env.Host.Step();
        // Log.Enabled is static; the first click turns it off and the second leaves it on again.
        env.Host.Click(go);
        Assert.False(Log.Enabled);
        env.Host.Click(go);
        Assert.True(Log.Enabled);
    }

    [Fact]
    public void The_spawner_spawns_at_most_once_per_physics_step_on_its_sphere()
    {
        using var env = new DevEnv();
        // Frame and physics step are equally long, so one Step of the host is one physics step.
        Time.FixedDeltaTime = 1f / 60f;
        env.Host.FrameTime = 1f / 60f;
        var spawner = Vorn.DevScenes.BuildPhysics(1000, withLayout: false);
        // About 16 spawns fall due in a step of 1/60 s, so ten new ones in ten steps prove the cap
        // of one per step.
        spawner.timeBetweenSpawns = 0.001f; // many spawns are due every step
        env.Host.Step(2); // pictures and starts
        // The steps before may already have spawned some, so only the difference is counted.
        int before = spawner.SpawnCount;
        env.Host.Step(10);
        Assert.Equal(10, spawner.SpawnCount - before);
        var spawned = spawner.GetComponentsInChildren<Nucleon>().ToList();
        Assert.Equal(spawner.SpawnCount, spawned.Count);
        // each was put on the sphere (12 units out) and has only just started to fall in
        var newest = spawned[^1];
        // The lower bound leaves room for the first bit of falling, the upper one for rounding.
        Assert.InRange(newest.Transform.LocalPosition.Length(), 11.5f, 12.01f);
        Assert.NotNull(newest.GetComponent<Engine.World.SpriteRenderer>().Sprite);
    }

    [Fact]
    public void The_spawner_keeps_its_pace_across_steps_and_nucleons_fall_to_the_centre()
    {
        using var env = new DevEnv();
        Time.FixedDeltaTime = 0.02f;
        env.Host.FrameTime = 0.02f;
        var spawner = Vorn.DevScenes.BuildPhysics(5, withLayout: false);
        // The rest of the waiting time must carry over: spawns then come after 2 and 3 steps in
        // turn, four in ten steps. If it were dropped, each would take 3 whole steps.
        spawner.timeBetweenSpawns = 0.05f; // 2.5 steps
        env.Host.Step(2);
        int before = spawner.SpawnCount;
        env.Host.Step(10); // 0.2 s: four spawns
        Assert.Equal(4, spawner.SpawnCount - before);
        // Four seconds are enough for 80 more spawns, so stopping at 5 shows the limit at work. It
        // also gives the nucleons time to fall from 12 units out to within 6.
        env.Host.StepSeconds(4);
        Assert.Equal(5, spawner.SpawnCount); // the scene's limit
        foreach (var n in spawner.GetComponentsInChildren<Nucleon>())
            Assert.True(n.Transform.LocalPosition.Length() < 6f, $"{n.Name} at {n.Transform.LocalPosition}");
        Assert.Equal(5, PhysicsWorld.Current.BodyCount);
    }

    [Fact]
    public void A_nucleon_is_pulled_towards_its_parents_origin()
    {
        using var env = new DevEnv();
        var parent = new GameObject("P");
        // Moved far along X so that a pull to the world's origin instead of the parent's would
        // show up as speed along X.
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        var go = new GameObject("N");
        go.Transform.SetParent(parent.Transform);
        go.Transform.LocalPosition = new Vector3(0, 4, 0);
        var rb = go.AddComponent<Rigidbody>();
        // The nucleon sits above its parent and is pulled down, the way gravity would go; with
        // gravity on, the test would pass without any attraction.
        rb.UseGravity = false;
        go.AddComponent<Nucleon>().attractionForce = 5;
        env.Host.StepSeconds(0.3f);
        Assert.True(rb.Velocity.Y < -0.5f);
        Assert.Equal(0f, rb.Velocity.X, 3);
        Assert.True(go.Transform.LocalPosition.Y < 4f);
    }

    [Fact]
    public void CubeRotation_turns_by_its_speed_and_NodeTester_clones_its_sample_on_Space()
    {
        using var env = new DevEnv();
        var cube = new GameObject("Cube").AddComponent<CubeRotation>();
        cube.RotationSpeed = 30;
        var sample = new GameObject("Sample");
        // The sample is switched off, so it plays no part in the scene itself and serves only as
        // the pattern for clones.
        sample.SetActive(false);
        var tester = new GameObject("Tester").AddComponent<NodeTester>();
        tester.nodeSample = sample;
        env.Host.Step();
        env.Host.StepSeconds(1);
        // 30 degrees a second for one second; the upper bound leaves room for the start frame
        // before it.
        Assert.InRange(cube.Transform.LocalEulerAngles.Z, 29f, 31.5f);
        Assert.Equal(0, tester.Transform.ChildCount);
        env.Host.PressKey(Key.Space);
        env.Host.PressKey(Key.Space);
        Assert.Equal(2, tester.Transform.ChildCount);
    }

    [Fact]
    public void AssetsTest_names_the_shader_in_the_readout_card_in_body_text()
    {
        using var env = new DevEnv();
        // Goes through the three cases in turn: no material, a material without a shader, and a
        // named shader. The labels are read after a new Step each time, so the change has reached
        // the component.
        var test = new GameObject("A").AddComponent<AssetsTest>();
        env.Host.Step();
        Assert.Equal(new[] { "Mat is null" }, env.GuiLabels());
        test.mat = new Engine.World.Material(null);
        env.Host.Step();
        Assert.Equal(new[] { "Mat's Shader is NULL" }, env.GuiLabels());
        test.mat.Shader = new Engine.World.Shader("Sprites/Default");
        env.Host.Step();
        Assert.Equal(new[] { "ShaderName: Sprites/Default" }, env.GuiLabels());
        Assert.Equal((40, DevReadout.TextColor), (test.gStyle.FontSize, test.gStyle.TextColor));
    }
}

public class CatalogTestTests
{
    [Fact]
    public void Waits_while_the_network_is_off_then_updates_once_and_shows_its_root()
    {
        using var env = new DevEnv();
        // Has to follow the DevEnv constructor, which reports the network as reachable, and come
        // before the component exists.
        Application.InternetReachability = NetworkReachability.NotReachable;
        var canvas = HeadlessHost.NewCanvas();
        var logGo = new GameObject("Log", ui: true, canvas.Transform);
        var logText = logGo.AddComponent<Text>();
        var root = new GameObject("Root");
        root.SetActive(false);
        var test = new GameObject("Catalog").AddComponent<AssetCatalogTest>();
        test.mLogText = logText;
        test.rootObj = root;

        // Two seconds cover about ten of the 0.2 s checks; the path is logged once and no update
        // starts.
        env.Host.StepSeconds(2);
        Assert.Equal(1, env.Host.LogLines.Count(l => l.StartsWith("RuntimePath: ")));
        Assert.Equal(0, env.Count("网络OK，开始检查更新"));
        Assert.False(root.ActiveSelf);

        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        env.Host.StepSeconds(0.25f); // the next check, 0.2 s later
        Assert.Equal(1, env.Count("网络OK，开始检查更新"));
        Assert.True(env.Host.RunUntil(() => root.ActiveSelf, 10));
        // The further second shows that the checks do not begin a second update once the first is
        // done.
        env.Host.StepSeconds(1);
        Assert.Equal(1, env.Count("网络OK，开始检查更新"));
        var keys = AssetCatalogueUpdater.Keys;
        Assert.NotEmpty(keys);
        var expected = new List<string> { "Check Catelog Update", "更新 Catalogs", "更新Groups" };
        // The sizes depend on the packs, so each line is compared by its beginning only. The order
        // of the keys counts.
        expected.AddRange(keys.Select(k => $"下载 {k}, Size: ")); // sizes of the shipped packs
        // Without the trim, the final line break would give an extra empty entry and the counts
        // would differ.
        var lines = logText.Content.TrimEnd('\n').Split('\n');
        Assert.Equal(expected.Count, lines.Length);
        for (int i = 0; i < lines.Length; i++) Assert.StartsWith(expected[i], lines[i]);
        // the download overlays the shipped notice
        var notice = env.Host.Await(Assets.LoadAsync<TextAsset>(DevCatalogNotice.Address));
        Assert.Contains("DevSample", notice.Text);
    }

    [Fact]
    public void A_second_run_finds_nothing_to_download_and_logs_no_key()
    {
        using var env = new DevEnv();
        // Both runs share one env, so the second finds the catalogue and the cache that the first
        // left behind.
        Run(env);
        int downloads = env.Host.LogLines.Count(l => l.StartsWith("下载 "));
        Assert.True(downloads > 0);
        var second = Run(env);
        // the catalogue is current and every key is cached: a size of 0 writes nothing
        Assert.Equal(downloads, env.Host.LogLines.Count(l => l.StartsWith("下载 ")));
        // The line "更新 Catalogs" is gone as well as the downloads: with a current catalogue only
        // the check and the group step are written.
        Assert.Equal("Check Catelog Update\n更新Groups\n", second.Content);
    }

    /// <summary>
    /// Starts a new AssetCatalogTest and steps until it shows its root, which marks the end of the
    /// update; the log text is complete only then. Fails if the root stays hidden up to the limit.
    /// </summary>
    static Text Run(DevEnv env)
    {
        var root = new GameObject("Root");
        root.SetActive(false);
        var test = new GameObject("Catalog").AddComponent<AssetCatalogTest>();
        test.mLogText = new GameObject("Log", ui: true).AddComponent<Text>();
        test.rootObj = root;
        Assert.True(env.Host.RunUntil(() => root.ActiveSelf, 10));
        return test.mLogText;
    }
}

public class CodeTestTests
{
    [Fact]
    public void Shows_the_waiting_texts_until_the_prices_arrive_from_the_quote_services()
    {
        using var env = new DevEnv();
        // the quotes are held back until the waiting texts have been read
        using var gate = new ManualResetEventSlim(false);
        // A request waits for the gate for at most 15 seconds and then gets a 503, so a test that
        // fails before opening it does not leave a request hanging. The gate is declared before
        // the server and so is disposed after it.
        using var server = new LocalHttpServer(r => gate.Wait(TimeSpan.FromSeconds(15)) ? Quote(r) : new Answer(503, ""));
        // Index quotes are split by "~", with the price fourth and the change sixth; gold has them
        // as its first two values, and the coin quote names them in JSON. An unknown path gets a
        // 404.
        static Answer Quote(SeenRequest r) => r.Path switch
        {
            "/quote" + InvestmentSimulator.CompositeIndexPath => Answer.Ok("a~b~c~3500.12~x~0.30"),
            "/quote" + InvestmentSimulator.FundIndexPath => Answer.Ok("a~b~c~7020.5~x~-1.5"),
            "/quote" + InvestmentSimulator.LondonGoldPath => Answer.Ok("var hq_str_hf_XAU=\"1795.50,0.29,1,2,3,4\";"),
            "/m1" + InvestmentSimulator.BtcTickerPath => Answer.Ok("""{"symbol":"BTCUSDT","lastPrice":"43210.99","priceChangePercent":"2.5"}"""),
            _ => new Answer(404, ""),
        };
        // Points the settings at the local server, and must be done before the component starts
        // asking for prices. The override is static, so the finally block clears it even when an
        // assertion fails.
        BuildSettings.FilePathOverride = NetEnv.WriteSettings(server.BaseUrl, Application.PersistentDataPath);
        InvestmentSimulator.StartWorker = true;
        try
        {
            new GameObject("Code").AddComponent<CodeTest>();
            env.Host.Step(2);
            // Holds however fast the server is, because the gate is still closed.
            Assert.Equal(new[] { "上证指数数据获取中", "上证基金指数数据获取中", "贵金属数据获取中", "数字货币数据获取中" }, env.GuiLabels());
            gate.Set();

            // Prices lose their fraction without rounding, so 43210.99 shows as 43210 and 7020.5
            // as 7020. Changes keep theirs as a number, so 0.30 becomes 0.3.
            var want = new[] { "上证指数: 3500  0.3", "上证基金指数: 7020  -1.5", "贵金属: 1795  0.29", "数字货币: 43210  2.5" };
            // The answers arrive over a real connection, so frames are stepped until the labels
            // match and not for a fixed number.
            ServerWait.Until(() => env.Host.Step(), () => env.GuiLabels().SequenceEqual(want), 20);
            Assert.Equal(want, env.GuiLabels());
        }
        finally
        {
            BuildSettings.FilePathOverride = null;
        }
    }
}

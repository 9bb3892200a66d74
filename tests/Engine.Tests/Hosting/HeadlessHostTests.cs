/*
 * Tests HeadlessHost as a driver for the engine: it steps frames, feeds pointer, keys and text,
 * finds objects and moves the clocks without a window. The tests build small scenes, act through
 * the host and then read static engine state such as Time, Screen and WallClock, or counts kept by
 * the small components Clicks, AppEvents and Keys. Constructing a host starts the engine afresh,
 * so a scene must be built after that. Layout needs a Step before the pointer tests click, and
 * frames last one sixtieth of a second, which the expected frame counts rely on.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.Hosting;

public sealed class HeadlessHostTests : IDisposable
{
    /// <summary>
    /// The fixed start time is what lets tests expect exact wall clock values such as 08:00.
    /// </summary>
    readonly HeadlessHost host = new(clock: new DateTime(2024, 5, 1, 8, 0, 0, DateTimeKind.Utc));

    public void Dispose() => host.Dispose();

    sealed class Clicks : Component, IPointerClickHandler
    {
        public int Count;
        public void OnPointerClick(PointerEventData e) => Count++;
    }

    sealed class AppEvents : Component
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// Clocks are written to the minute and to the whole second, so the sixtieth of a second
        /// that one frame adds does not change the expected text.
        /// </summary>
        protected override void OnApplicationPause(bool paused) =>
            Seen.Add($"pause {paused} at {WallClock.UtcNow:HH:mm} real {Time.RealtimeSinceStartup:0}");
    }

    sealed class Keys : Component
    {
        public int RDowns;
        public string Typed = "";
        protected override void Update()
        {
            if (Input.GetKeyDown(Key.R)) RDowns++;
            // Appends what each frame reports, so text that stayed visible for two frames would
            // show up doubled.
            Typed += Input.InputString;
        }
    }

    static GameObject Canvas()
    {
        var root = new GameObject("Root", ui: true);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        return root;
    }

    static GameObject Button(GameObject parent, string name, Vector2 pos)
    {
        var go = new GameObject(name, ui: true, parent.Transform);
        go.RectTransform.AnchoredPosition = pos;
        go.RectTransform.SizeDelta = new Vector2(300, 120);
        // The Image gives the pointer something to hit; Clicks on the same object then counts the
        // clicks that arrive.
        go.AddComponent<Image>();
        go.AddComponent<Clicks>();
        return go;
    }

    [Fact]
    public void Starts_a_fresh_engine_with_the_screen_and_a_temporary_data_folder()
    {
        Assert.Equal((1080, 1920), (Screen.Width, Screen.Height));
        Assert.True(Directory.Exists(Application.PersistentDataPath));
        Assert.True(File.Exists(Path.Combine(Application.AssetsPath, "fonts", "NotoSansSC-Regular.ttf")));
        Assert.Equal(new DateTime(2024, 5, 1, 8, 0, 0, DateTimeKind.Utc), WallClock.UtcNow);
        // The path is read first because it is needed after the host is gone. xunit disposes the
        // class again after the test, so host.Dispose has to bear a second call.
        var path = Application.PersistentDataPath;
        host.Dispose();
        Assert.False(Directory.Exists(path));
    }

    [Fact]
    public void Same_seed_gives_the_same_random_sequence()
    {
        var a = Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 1000)).ToArray();
        // Neither host is given a seed, so both use the same default. Creating the second one
        // restarts the sequence even though the first is not disposed yet.
        using var again = new HeadlessHost();
        var b = Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 1000)).ToArray();
        Assert.Equal(a, b);
    }

    [Theory]
    [InlineData("Item", "Root/A/Item")]          // first depth-first match
    [InlineData("B/Item", "Root/B/Item")]        // a path matches the end of the parent chain
    [InlineData("Root/B/Item", "Root/B/Item")]
    [InlineData("/Root/A/Item", "Root/A/Item")]  // anchored at a root
    [InlineData("/A/Item", null)]                // A is no root
    [InlineData("Hidden/Item", null)]            // inactive subtrees are skipped
    [InlineData("Kept", "Kept")]                 // objects kept across scene loads
    [InlineData("Nope", null)]
    public void Find_by_name_or_path(string query, string expectedPath)
    {
        var root = new GameObject("Root");
        // The inner object is the parent of the outer one, which gives Root/A/Item, Root/B/Item
        // and Root/Hidden/Item.
        foreach (var n in new[] { "A", "B", "Hidden" })
            _ = new GameObject("Item", false, new GameObject(n, false, root.Transform).Transform);
        // Only the parent is switched off; its Item is skipped because an ancestor is inactive.
        root.Transform.Find("Hidden").GameObject.SetActive(false);
        EngineObject.DontDestroyOnLoad(new GameObject("Kept"));

        var hit = host.Find(query);
        Assert.Equal(expectedPath, hit?.Transform.GetPath());
    }

    [Fact]
    public void FindAll_lists_active_matches_depth_first()
    {
        var root = new GameObject("Root");
        var a = new GameObject("A", false, root.Transform);
        // The inner X is a child of A and the outer X a child of that one, so a match lies inside
        // another match: Root/A/X comes before Root/A/X/X.
        _ = new GameObject("X", false, new GameObject("X", false, a.Transform).Transform);
        new GameObject("X", false, root.Transform).SetActive(false);
        _ = new GameObject("X", false, root.Transform);

        var all = host.FindAll("X").Select(g => g.Transform.GetPath()).ToArray();
        Assert.Equal(new[] { "Root/A/X", "Root/A/X/X", "Root/X" }, all);
        // The path asks for an X whose parent is also an X, which leaves out Root/A/X and Root/X.
        Assert.Equal(new[] { "Root/A/X/X" }, host.FindAll("X/X").Select(g => g.Transform.GetPath()));
    }

    [Fact]
    public void Steps_advance_frames_and_time_by_the_fixed_frame()
    {
        host.Step(3);
        Assert.Equal(3, Time.FrameCount);
        // One second is 60 frames, so the count goes from 3 to 63 and the time to 63 / 60 = 1.05
        // seconds.
        host.StepSeconds(1f);
        Assert.Equal(63, Time.FrameCount);
        Assert.Equal(63 / 60f, Time.TimeSinceStart, 3);
    }

    [Fact]
    public void RunUntil_stops_when_the_condition_holds_or_the_time_is_up()
    {
        // The condition is met at frame 10, long before the 300 frames that 5 seconds allow, and
        // no further frame runs.
        Assert.True(host.RunUntil(() => Time.FrameCount >= 10, 5));
        Assert.Equal(10, Time.FrameCount);
        // A condition that stays false uses up the whole time: 0.5 seconds are 30 frames, from 10
        // to 40.
        Assert.False(host.RunUntil(() => false, 0.5f));
        Assert.Equal(40, Time.FrameCount);
    }

    [Fact]
    public void Await_runs_frames_until_a_main_thread_continuation_finishes()
    {
        async Task<int> TwoFramesLater()
        {
            // Yield posts the rest of the method to be run later, and the test expects at least
            // one frame for each of the two.
            await Task.Yield();
            await Task.Yield();
            return Time.FrameCount;
        }
        int frame = host.Await(TwoFramesLater());
        Assert.True(frame >= 2);
        // Nobody completes this task, so the time limit is what ends the wait.
        Assert.Throws<TimeoutException>(() => host.Await(new TaskCompletionSource().Task, 0.2f));
    }

    [Fact]
    public void Click_reaches_the_element_under_its_centre_once()
    {
        var root = Canvas();
        // The buttons are 300 wide and centred at -300 and 300, so a gap of 300 lies between them
        // and a click on one centre cannot hit the other.
        var left = Button(root, "Left", new Vector2(-300, 0));
        var right = Button(root, "Right", new Vector2(300, 0));
        host.Step();

        host.Click("Root/Right");
        Assert.Equal((0, 1), (left.GetComponent<Clicks>().Count, right.GetComponent<Clicks>().Count));
        host.Click(left);
        Assert.Equal((1, 1), (left.GetComponent<Clicks>().Count, right.GetComponent<Clicks>().Count));
        var e = Assert.Throws<InvalidOperationException>(() => host.Click("Missing"));
        Assert.Contains("Missing", e.Message);
    }

    [Fact]
    public void Drag_off_an_element_is_no_click()
    {
        var root = Canvas();
        var b = Button(root, "B", Vector2.Zero);
        host.Step();
        // The button ends 150 units from its centre, so a release 500 to the right is well outside
        // it.
        host.Drag(b, new Vector2(500, 0), 5);
        Assert.Equal(0, b.GetComponent<Clicks>().Count);
    }

    [Fact]
    public void Keys_and_typed_text_arrive_once()
    {
        var k = new GameObject("K").AddComponent<Keys>();
        host.Step();
        host.PressKey(Key.R);
        host.Type("张三\b");
        host.Step(2);
        Assert.Equal(1, k.RDowns);
        Assert.Equal("张三\b", k.Typed);
    }

    [Fact]
    public void Text_is_read_from_the_object_or_its_children()
    {
        var root = Canvas();
        var label = new GameObject("Label", ui: true, new GameObject("Panel", ui: true, root.Transform).Transform);
        label.AddComponent<Text>().Content = "你好";
        // Panel has no Text of its own and answers with its child's. An object without text in
        // itself or below gives null, while an object that is not found throws.
        Assert.Equal("你好", host.Text("Panel"));
        Assert.Equal("你好", host.Text("Panel/Label"));
        _ = new GameObject("Empty", ui: true, root.Transform);
        Assert.Null(host.Text("Empty"));
        Assert.Throws<InvalidOperationException>(() => host.Text("Missing"));
    }

    [Fact]
    public void Background_pauses_moves_the_clocks_and_resumes()
    {
        var ev = new GameObject("E").AddComponent<AppEvents>();
        host.Step();
        double real = Time.RealtimeSinceStartup;
        // The pause is raised before the clocks move and the resume after they have moved by 3600
        // seconds, hence 08:00 and 09:00 in the expected texts.
        host.Background(3600);
        Assert.Equal(new[] { "pause True at 08:00 real 0", "pause False at 09:00 real 3600" }, ev.Seen);
        Assert.True(Time.RealtimeSinceStartup >= real + 3600);
        // Pause alone raises the event and leaves the clocks where Background put them.
        host.Pause(true);
        Assert.Equal("pause True at 09:00 real 3600", ev.Seen[^1]);
    }
}

using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Qel;
using Vorn;

namespace Game.Tests.Scenario;

/// <summary>
/// Plays the game the way a player does: the game boots from its entry point on a headless host with
/// the real layouts and designer data, and everything happens by clicking, dragging, typing and pressing
/// keys on elements found by name. The test keeps its own ledger of money and experience from the tables
/// and the rules' formulas, and every failure names the step of the story, the element and what the
/// screen showed. Only the outside world is replaced: videos complete at once, uploads and the version
/// check go nowhere, the market-price worker stays off and the wall clock stands still.
/// </summary>
public sealed class ScenarioPlayer : IDisposable
{
    /// <summary>Ten game minutes of stepped time cost 100 frames; the rules allow any frame time.</summary>
    public const float FrameTime = 0.1f;
    /// <summary>Free finish-now uses after an earned video.</summary>
    public const int VideoRefill = 3;
    public static readonly DateTime WallStart = new(2024, 3, 1, 4, 0, 0, DateTimeKind.Utc);

    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "vorn-scenario-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; private set; }
    public string StepName { get; private set; } = "start";
    public int Boots { get; private set; }
    /// <summary>Seed of the engine's random source at the first start (each restart takes the next one).</summary>
    public int Seed = int.TryParse(Environment.GetEnvironmentVariable("VORN_SCENARIO_SEED"), out var s) ? s : 12345;
    /// <summary>A settings copy that points the game at local stand-in servers; null keeps the shipped one.</summary>
    public string SettingsFile;
    /// <summary>The market-price worker runs (against the hosts of <see cref="SettingsFile"/>).</summary>
    public bool LivePrices;
    /// <summary>The wall clock moves with the frames, as a device's does; otherwise it stands still
    /// and moves only across restarts.</summary>
    public bool WallFollowsFrames;

    /// <summary>The balance the rules should have left, kept by the test.</summary>
    public int Money;
    /// <summary>The experience the rules should have given so far, kept by the test.</summary>
    public int Exp = 1; // a new player record starts with one point
    public bool RentPaid;
    /// <summary>Game days whose salary the test has seen paid.</summary>
    public readonly HashSet<DateTime> SalaryDays = new();
    /// <summary>Experience changes as the data store announced them, since the last look.</summary>
    readonly List<int> expChanges = new();
    DateTime wall = WallStart;

    readonly GameTestSeams seams = new();

    // ---- the host's life ----

    /// <summary>Starts a host over the data folder and boots the game as the window does.</summary>
    public void Boot()
    {
        Host = new HeadlessHost(dataPath: DataDir, clock: wall, frameTime: FrameTime, seed: Seed + Boots);
        Boots++;
        Application.Platform = RuntimePlatform.Android;
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        seams.Apply("zh");
        Host.WallClockFollowsFrames = WallFollowsFrames;
        if (LivePrices) InvestmentSimulator.StartWorker = true;
        if (SettingsFile != null) BuildSettings.FilePathOverride = SettingsFile;
        AdSdkStandIn.TestMode = AdTestMode.Instant(AdTestResult.Completed);
        GameEntry.Boot();
        Until(() => VornGame.Instance != null, 10f, "the main scene starts");
        QelEventManager.Inst.RegisterEvent(EventID.OnExpChanged, OnExpChanged);
    }

    void OnExpChanged(int id, QelEventParam p)
    {
        if (p is QelIntEventParam d) expChanges.Add(d.value);
    }

    /// <summary>The app stops at once and starts again after <paramref name="away"/> of wall-clock time;
    /// returns the seconds of frames the start-up took.</summary>
    public float Restart(TimeSpan away)
    {
        wall = WallClock.UtcNow + away;
        Host.Dispose();
        SceneManager.ClearRegistrations();
        Boot();
        return (float)Host.Runtime.Time.TimeSinceStart;
    }

    public void Dispose()
    {
        AdSdkStandIn.TestMode = null;
        Host?.Dispose();
        if (SettingsFile != null) BuildSettings.FilePathOverride = null;
        seams.Dispose();
        Runtime.Reset();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }

    // ---- the story's steps and their failures ----

    public void Begin(string step) => StepName = step;

    public Exception Fail(string what) =>
        new Xunit.Sdk.XunitException($"[{StepName}] {what}\n  game time {GameTime()}, screens: {Screens()}\n  last log lines:\n    "
                                     + string.Join("\n    ", Host.LogLines.TakeLast(12)));

    public void Check(bool condition, string what)
    {
        if (!condition) throw Fail(what);
    }

    public void Same<T>(T expected, T actual, string what)
    {
        if (!EqualityComparer<T>.Default.Equals(expected, actual))
            throw Fail($"{what}: expected <{expected}>, got <{actual}>");
    }

    string GameTime()
    {
        var loop = DailyLoop.GetInstance();
        return loop == null ? "(no day loop)" : $"{loop.currDateTime:ddd yyyy-MM-dd HH:mm} at {loop.location}";
    }

    /// <summary>The open panels, bottom to top.</summary>
    public string Screens()
    {
        var ui = QelUIManager.Inst;
        if (ui == null) return "(no UI manager)";
        return string.Join(", ", ui.uiQueue.Select(q => q.uiConfig.uiResName + (q.uiPanel == null ? " (loading)" : "")));
    }

    // ---- time ----

    public void Step(int frames = 1) => Host.Step(frames);

    public void Seconds(float s) => Host.StepSeconds(s);

    public void Until(Func<bool> condition, float maxSeconds, string what)
    {
        if (!Host.RunUntil(condition, maxSeconds)) throw Fail($"waited {maxSeconds} s for: {what}");
    }

    /// <summary>Steps frames, giving replies of local servers real time to arrive, until the condition
    /// holds; fails after <paramref name="realSeconds"/> of real time.</summary>
    public void PumpUntil(Func<bool> condition, string what, float realSeconds = 10f)
    {
        if (!Net.ServerWait.Until(() => Step(), condition, realSeconds)) throw Fail($"waited {realSeconds} s of real time for: {what}");
    }

    // ---- screens ----

    public QelUIManager UI => QelUIManager.Inst;

    public bool IsOpen(int panelId) => UI.GetPanel(panelId) != null;

    /// <summary>Waits until the panel is on screen and has started.</summary>
    public T Panel<T>(int panelId, float maxSeconds = 3f) where T : QelUIPanel
    {
        Until(() => UI.GetPanel(panelId) is { } p && p.GameObject.ActiveInHierarchy, maxSeconds, $"panel {typeof(T).Name} to open");
        Step(2);
        return (T)UI.GetPanel(panelId);
    }

    public void Closed(int panelId, string name) => Until(() => UI.GetPanel(panelId) == null, 3f, $"{name} to close");

    /// <summary>The screen of the panel layer that is on top, as the player sees it.</summary>
    public void ShowsScreen(int panelId, string name)
    {
        var top = UI.GetTopPanel(UILayer.Panel);
        Check(top != null && top.GameObject.ActiveInHierarchy && UI.GetPanel(panelId) == top, $"the screen on top should be {name}");
    }

    // ---- acting on elements ----

    /// <summary>The active object of that name or path; a missing one fails the step by name.</summary>
    public GameObject Get(string nameOrPath) =>
        Host.Find(nameOrPath) ?? throw Fail($"no active element '{nameOrPath}'");

    /// <summary>The active element named <paramref name="name"/> under the active object <paramref name="root"/>
    /// (names like R_Back_Button repeat across panels).</summary>
    public GameObject Get(string root, string name)
    {
        var top = Get(root);
        var go = top.GetComponentsInChildren<Engine.Transform>(true).Select(t => t.GameObject)
            .FirstOrDefault(g => g.Name == name && g.ActiveInHierarchy);
        return go ?? throw Fail($"no active element '{name}' in {root}");
    }

    public void Click(string nameOrPath) => Click(Get(nameOrPath), nameOrPath);

    public void Click(string root, string name) => Click(Get(root, name), root + "/" + name);

    /// <summary>Clicks at the element's centre; fails when something else lies on top there or the
    /// element is outside the screen.</summary>
    public void Click(GameObject go, string what)
    {
        var at = HeadlessHost.CentreOf(go);
        Check(at.X >= 0 && at.Y >= 0 && at.X <= Screen.Width && at.Y <= Screen.Height, $"'{what}' lies outside the screen at {at}");
        var button = go.GetComponent<Button>();
        Check(button == null || button.Interactable, $"'{what}' is not interactable");
        Host.Click(go);
    }

    /// <summary>Whether the whole element lies inside the visible rectangle of the list <paramref name="view"/>.</summary>
    public bool InView(GameObject go, string view)
    {
        var r = Get(view).RectTransform.WorldRect;
        var e = go.RectTransform.WorldRect;
        return e.YMin >= r.YMin - 1 && e.YMax <= r.YMax + 1 && e.XMin >= r.XMin - 1 && e.XMax <= r.XMax + 1;
    }

    /// <summary>Clicks the element at a point given as fractions of its width and height from its
    /// lower corner (for a backdrop whose middle lies under a card).</summary>
    public void ClickAt(string root, string name, float fx, float fy)
    {
        var r = Get(root, name).RectTransform.WorldRect;
        Host.Click(new Vector2(r.XMin + r.Width * fx, r.YMin + r.Height * fy));
    }

    public string Text(string nameOrPath) => Host.Text(Get(nameOrPath));

    public string Text(string root, string name) => Host.Text(Get(root, name));

    public void Type(string text) => Host.Type(text);

    public void Key(Key key) => Host.PressKey(key);

    public void Drag(GameObject go, Vector2 delta, int steps = 8) => Host.Drag(go, delta, steps);

    // ---- the daily screen ----

    public DailyLoop Loop => DailyLoop.Inst;
    public Models M => Models.Inst;
    public DateTime Now => Loop.currDateTime;

    public static string Lan(int id) => LanguageConfigTable.Inst.GetLan(id);

    /// <summary>The activities the list shows, top to bottom.</summary>
    public int[] ActivityButtons()
    {
        var list = Get("UIDailyPanel", "R_Container_RectTransform").Transform;
        return list.Children.Where(c => c.GameObject.ActiveSelf && c.GameObject.Name.StartsWith("Action_"))
            .Select(c => int.Parse(c.GameObject.Name["Action_".Length..])).ToArray();
    }

    public bool Offers(int activityId) => ActivityButtons().Contains(activityId);

    /// <summary>Scrolls the activity list by dragging until the button is in view, then taps it.</summary>
    public void TapActivity(int activityId)
    {
        string name = "Action_" + activityId;
        var view = Get("UIDailyPanel", "ActionItems").RectTransform;
        var trail = new List<float>();
        for (int tries = 0; ; tries++)
        {
            var button = Host.Find(name) ?? throw Fail($"the activity list has no button {name} (shows {string.Join(",", ActivityButtons())})");
            var rect = view.WorldRect;
            var c = HeadlessHost.CentreOf(button);
            float margin = button.RectTransform.Size.Y / 2 - 1; // wholly visible
            if (c.Y > rect.Y + margin && c.Y < rect.Y + rect.Height - margin) { Click(button, name); return; }
            trail.Add(c.Y);
            if (tries >= 10) throw Fail($"could not scroll {name} into view of {rect.YMin}..{rect.YMax}: its centre was at {string.Join(", ", trail)}");
            // drag the list from its middle so the button comes to the middle
            var middle = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
            float dy = Math.Clamp(middle.Y - c.Y, -rect.Height * 0.8f, rect.Height * 0.8f);
            Host.Drag(middle, middle + new Vector2(0, dy), 10);
            Seconds(1f);
        }
    }

    /// <summary>Experience announced since the last look: the one-point online gains and the other gains
    /// in order. The announced total must be what the record holds.</summary>
    public (int online, List<int> gains) TakeExpChanges()
    {
        // a change of the last frame is announced at the next one
        for (int i = 0; i < 3; i++)
        {
            Step(1);
            if (M.attributeData.exp == Exp + expChanges.Sum()) break;
        }
        int online = expChanges.Count(d => d == 1);
        var gains = expChanges.Where(d => d != 1).ToList();
        Exp += expChanges.Sum();
        expChanges.Clear();
        Same(Exp, M.attributeData.exp, "experience of the record against the announced changes");
        return (online, gains);
    }
}

/*
 * Drives the engine through hand-counted frames and checks what happened from object state and a
 * shared list of log lines. A test starts with Fresh, builds objects, calls Step with a chosen
 * frame length, then compares. Small components and one frame system write the log lines from
 * their hooks, so the order of lines is the order of calls. The log and the pending tag are
 * static, so these tests must run one after another, as xunit does within a class.
 */
using System.Collections;

namespace Engine.Tests.Core;

/// <summary>The engine's frame: hook order, destruction, scene loads, timed routines, physics steps.</summary>
public class RuntimeTests
{
    const float Dt = 1f / 60f;
    static readonly List<string> log = new();

    /// <summary>
    /// The log is cleared after the reset, so a line written while the runtime is being replaced
    /// could not leak into the next test.
    /// </summary>
    static Runtime Fresh()
    {
        var rt = Runtime.Reset();
        log.Clear();
        return rt;
    }

    /// <summary>
    /// The frame length passed here is unscaled; the runtime applies Time.TimeScale itself, which
    /// is why tests set the scale and leave dt alone.
    /// </summary>
    static void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Runtime.Current.Step(dt);
    }

    /// <summary>
    /// Carries a tag into the next Hooks component. AddComponent takes no arguments and runs Awake
    /// before it returns on an active object, so a tag assigned afterwards would be missing from
    /// the Awake line.
    /// </summary>
    static string nextTag = "";

    class Hooks : Component
    {
        /// <summary>
        /// Copied by the field initializer, which runs during construction and so before any hook
        /// can log.
        /// </summary>
        public string Tag = nextTag;
        void Add(string what) => log.Add(Tag + "." + what);
        protected override void Awake() => Add("Awake");
        protected override void OnEnable() => Add("OnEnable");
        protected override void Start() => Add("Start");
        protected override void FixedUpdate() => Add("FixedUpdate");
        protected override void Update() => Add("Update");
        protected override void LateUpdate() => Add("LateUpdate");
        protected override void OnGUI() => Add("OnGUI");
        protected override void OnDisable() => Add("OnDisable");
        protected override void OnDestroy() => Add("OnDestroy");
    }

    static Hooks Add(GameObject go, string tag)
    {
        nextTag = tag;
        return go.AddComponent<Hooks>();
    }

    [Fact]
    public void Hooks_run_in_their_order_and_components_in_creation_order()
    {
        Fresh();
        Time.FixedDeltaTime = Dt; // one physics step per frame
        var go = new GameObject("G");
        Add(go, "A");
        Add(go, "B");
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, log);
        log.Clear();
        Step();
        // the first frame's physics step comes before the starts, so it skips them
        Assert.Equal(new[] { "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate", "A.OnGUI", "B.OnGUI" }, log);
        log.Clear();
        Step();
        Assert.Equal(new[] { "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate", "A.OnGUI", "B.OnGUI" }, log);
        log.Clear();
        go.SetActive(false);
        // A whole frame runs while the object is inactive, yet the log holds just the two
        // OnDisable lines: no update, physics or GUI hook reaches a disabled component.
        Step();
        Assert.Equal(new[] { "A.OnDisable", "B.OnDisable" }, log);
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_when_first_activated()
    {
        Fresh();
        var go = new GameObject("G");
        go.SetActive(false);
        Add(go, "A");
        Step();
        // Even a full frame does not wake the component; the later SetActive(true) does so itself,
        // before the next Step.
        Assert.Empty(log);
        go.SetActive(true);
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, log);
        Step();
        // Entries 0 and 1 are Awake and OnEnable, so index 2 is the first line of the new frame.
        // It is Start, since a component that has not started gets no FixedUpdate.
        Assert.Equal("A.Start", log[2]);
    }

    [Fact]
    public void Destruction_happens_at_the_end_of_the_frame_parent_components_before_children()
    {
        Fresh();
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.Transform.SetParent(parent.Transform);
        // The child's component is created first on purpose: creation order would then destroy it
        // first, so the parent-first check below can only pass through the hierarchy.
        Add(child, "child");
        Add(parent, "parent");
        Step();
        log.Clear();

        EngineObject.Destroy(parent);
        // Destroy only schedules: until the frame runs, the object is alive and no hook has been
        // called.
        Assert.True(parent.IsAlive);
        Assert.Empty(log);
        Step();
        Assert.False(parent);
        Assert.False(child);
        // The objects still take part in the frame that ends them, so its other hook lines are
        // filtered out.
        var ends = log.Where(l => l.EndsWith("OnDisable") || l.EndsWith("OnDestroy")).ToList();
        // Both sides are sorted, so this checks that each hook ran exactly once and says nothing
        // of order; the next check covers the order of the OnDestroy calls.
        Assert.Equal(new[] { "child.OnDisable", "parent.OnDisable", "parent.OnDestroy", "child.OnDestroy" }.OrderBy(s => s), ends.OrderBy(s => s));
        Assert.True(log.IndexOf("parent.OnDestroy") < log.IndexOf("child.OnDestroy"));
        Assert.DoesNotContain(parent, SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void A_delayed_destruction_waits_for_the_scaled_time()
    {
        Fresh();
        var go = new GameObject("G");
        Add(go, "A");
        Time.TimeScale = 0.5f;
        EngineObject.Destroy(go, 0.25f); // half a second of frames at half speed
        // 29 frames give 29 / 60 * 0.5 = 0.242 s of scaled time, short of 0.25; two more give
        // 0.258. The exact moment, frame 30, is stepped over so that rounding cannot decide the
        // test.
        Step(29);
        Assert.True(go.IsAlive);
        Step(2);
        Assert.False(go);
        Assert.Contains("A.OnDestroy", log);
    }

    [Fact]
    public void Loading_a_scene_keeps_only_the_objects_kept_across_loads()
    {
        Fresh();
        GameObject built = null;
        SceneManager.Register("First", scene => { _ = new GameObject("first"); });
        SceneManager.Register("Second", _ => built = new GameObject("second"));
        // Loads at once, without a frame, unlike LoadScene below, which leaves the old scene
        // active until the frame ends.
        SceneManager.LoadSceneNow("First");
        var old = SceneManager.ActiveScene.RootObjects.Single();
        Add(old, "old");
        var kept = new GameObject("kept");
        Add(kept, "kept");
        EngineObject.DontDestroyOnLoad(kept);

        SceneManager.LoadScene("Second");
        Assert.Equal("First", SceneManager.ActiveScene.Name); // at the end of the frame
        Step();
        Assert.Equal("Second", SceneManager.ActiveScene.Name);
        Assert.False(old);
        Assert.Contains("old.OnDestroy", log);
        Assert.True(kept.IsAlive);
        Assert.DoesNotContain("kept.OnDestroy", log);
        // The kept object survives but does not join the new scene: the active scene lists just
        // what its builder made, and the kept one is found under PersistentScene.
        Assert.Equal(new[] { built }, SceneManager.ActiveScene.RootObjects);
        Assert.Contains(kept, SceneManager.PersistentScene.RootObjects);
    }

    class Routines : Component
    {
        /// <summary>
        /// Yielding an enumerator makes the runtime run it to its end before this routine goes on,
        /// so the logged frame is the one in which the inner wait finished.
        /// </summary>
        public IEnumerator Run(IEnumerator inner, string name)
        {
            yield return inner;
            log.Add(name + "@" + Time.FrameCount);
        }
    }

    /// <summary>
    /// Wraps a wait in a routine of its own, so the cases cover nesting too. The "next frame" row
    /// expects frame 1, which shows that returning from the inner routine costs no extra frame.
    /// </summary>
    static IEnumerator Once(object wait) { yield return wait; }

    /// <summary>
    /// Half a second is 32 frames of 1/64 s. At scale 0.5 a frame adds 1/128 s of scaled time, so
    /// the scaled wait takes 64, while the real-time wait stays at 32.
    /// </summary>
    public static TheoryData<string, float, int> Waits => new()
    {
        // wait, time scale, frame the routine resumes in (started before frame 1; 64 frames a second)
        { "next frame", 1f, 1 },
        { "scaled 0.5 s", 1f, 32 },
        { "scaled 0.5 s", 0.5f, 64 },
        { "real 0.5 s", 0.5f, 32 },
        { "until frame 5", 1f, 5 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Routines_resume_after_their_wait(string wait, float timeScale, int frame)
    {
        Fresh();
        var r = new GameObject("R").AddComponent<Routines>();
        Time.TimeScale = timeScale;
        // The last arm serves the "until frame 5" row, and would also catch a new or misspelt
        // name, so a new kind of wait needs its own arm.
        object y = wait switch
        {
            "next frame" => null,
            "scaled 0.5 s" => new WaitForSeconds(0.5f),
            "real 0.5 s" => new WaitForSecondsRealtime(0.5f),
            _ => new WaitUntil(() => Time.FrameCount >= 5),
        };
        r.StartCoroutine(r.Run(Once(y), "done"));
        // Two frames more than needed, so a routine that resumes slightly late still logs and the
        // failure shows its frame; one that resumes twice would show as well.
        Step(frame + 2, 1f / 64); // frame lengths that add up exactly
        Assert.Equal(new[] { "done@" + frame }, log);
    }

    class EverySecond : Component
    {
        /// <summary>
        /// The same wait object is yielded on each pass of the loop, so the runtime has to time a
        /// fresh second each time and not treat a used wait as already over.
        /// </summary>
        static readonly WaitForSeconds Scaled = new(1f);
        static readonly WaitForSecondsRealtime Real = new(1f);
        public int ScaledCount, RealCount;

        public IEnumerator Count(bool real)
        {
            while (true)
            {
                yield return real ? Real : Scaled;
                if (real) RealCount++;
                else ScaledCount++;
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(30)]
    public void Waits_and_delayed_destruction_keep_their_seconds_after_days_of_running(int days)
    {
        Fresh();
        var t = Runtime.Current.Time;
        // Moves the three clocks forward together. After 30 days they read 2,592,000 s, where
        // neighbouring float values lie 0.25 s apart, far more than a frame of 1/60 s; seconds
        // kept in a float would no longer advance properly.
        t.TimeSinceStart = t.UnscaledTime = t.RealtimeSinceStartup = days * 86400;
        var r = new GameObject("R").AddComponent<EverySecond>();
        r.StartCoroutine(r.Count(false));
        r.StartCoroutine(r.Count(true));
        var doomed = new GameObject("Doomed");
        EngineObject.Destroy(doomed, 2f);

        Step(119); // just short of 2 s
        Assert.True(doomed.IsAlive);
        // Completes 3600 frames, one minute in all, counting the 119 already run.
        Step(60 * 60 - 119);

        // 59 is accepted because 1/60 is not exact in binary: if each wait ended one frame late,
        // 3600 / 61 would still give 59 whole waits.
        Assert.InRange(r.ScaledCount, 59, 60);
        Assert.InRange(r.RealCount, 59, 60);
        Assert.False(doomed.IsAlive);
    }

    [Fact]
    public void Routines_stop_with_their_component_or_an_inactive_object()
    {
        Fresh();
        var a = new GameObject("A").AddComponent<Routines>();
        var b = new GameObject("B").AddComponent<Routines>();
        a.StartCoroutine(a.Run(Once(new WaitForSeconds(0.1f)), "a"));
        b.StartCoroutine(b.Run(Once(new WaitForSeconds(0.1f)), "b"));
        // Destroys the component alone and leaves its object in place, while b keeps its component
        // and has its object switched off; either must end the routine.
        EngineObject.Destroy(a);
        b.GameObject.SetActive(false);
        Step(30);
        // Waking the object again must not revive the routine: the 30 frames that follow last 0.5
        // s, well beyond its 0.1 s wait.
        b.GameObject.SetActive(true);
        Step(30);
        Assert.Empty(log);
    }

    sealed class PhysicsCounter : IFrameSystem
    {
        public int Order => 0;
        public void OnFrame(FramePhase phase) { if (phase == FramePhase.PhysicsStep) log.Add("step"); }
    }

    class Fixed : Component
    {
        protected override void FixedUpdate() => log.Add("fixed");
    }

    /// <summary>
    /// The counts need a fixed step of 0.02 s, so Fresh must undo the value another test assigns to
    /// Time.FixedDeltaTime. In the last row 1/3 s would hold 16 steps, and the limit of 8 cuts that
    /// down.
    /// </summary>
    public static TheoryData<float, float, int, int> FixedSteps => new()
    {
        // frame length, time scale, frames, physics steps expected
        { 1f / 60, 1f, 4, 3 },   // 0.0667 s of 0.02 s steps
        { 0.02f, 1f, 5, 5 },
        { 1f / 60, 0.5f, 6, 2 }, // scaled time: 0.05 s
        { 1f / 60, 0f, 10, 0 },
        { 1f, 1f, 1, 8 },        // a long frame is cut to 1/3 s and at most 8 steps
    };

    [Theory]
    [MemberData(nameof(FixedSteps))]
    public void Physics_steps_run_at_the_fixed_rate_of_scaled_time(float dt, float scale, int frames, int steps)
    {
        var rt = Fresh();
        rt.GetOrAddSystem(() => new PhysicsCounter());
        new GameObject("F").AddComponent<Fixed>();
        // A frame of zero length runs Start without adding time for physics. Otherwise the first
        // step would skip the unstarted component, leaving a "step" with no "fixed" before it.
        Step(1, 0); // starts
        log.Clear();
        Time.TimeScale = scale;
        Step(frames, dt);
        Assert.Equal(steps, log.Count(l => l == "step"));
        Assert.Equal(steps, log.Count(l => l == "fixed"));
        // each step: the physics hooks first, then the world
        for (int i = 0; i + 1 < log.Count; i += 2) Assert.Equal(("fixed", "step"), (log[i], log[i + 1]));
    }

    [Fact]
    public void Awaits_resume_on_the_main_thread_in_a_later_frame()
    {
        Fresh();
        int main = Environment.CurrentManagedThreadId;
        async void Flow()
        {
            await Task.Run(() => Thread.Sleep(5));
            log.Add($"{Environment.CurrentManagedThreadId == main}");
        }
        Flow();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // The awaited work takes real time, so frames are run until its continuation logs. The 10
        // s limit turns a lost continuation into a failed comparison with an empty log instead of
        // a hang.
        while (log.Count == 0 && sw.Elapsed.TotalSeconds < 10) { Step(); Thread.Sleep(1); }
        Assert.Equal(new[] { "True" }, log);
    }
}

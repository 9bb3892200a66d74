using Engine;
using Engine.Hosting;

namespace Desktop.Tests;

/// <summary>The engine's first frames stepped on a thread of their own while the window is made, then
/// handed to the window's thread.</summary>
public sealed class EarlyFramesTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "vorn-early-" + Guid.NewGuid().ToString("N"));

    public EarlyFramesTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    sealed class FrameProbe : Component
    {
        public readonly List<int> Threads = new();
        public bool LoadArrived;
        protected override void Update() => Threads.Add(Environment.CurrentManagedThreadId);
    }

    static bool WaitFor(Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!done() && DateTime.UtcNow < until) Thread.Sleep(2);
        return done();
    }

    [Fact]
    public void Frames_run_on_their_own_thread_until_joined_then_on_the_joining_thread_and_awaits_follow()
    {
        FrameProbe probe = null;
        var early = EarlyFrames.Start(() =>
        {
            Runtime.Reset();
            probe = new GameObject("Probe").AddComponent<FrameProbe>();
            // an await started on the early thread resumes in the engine's queue, whichever thread steps it
            async void Load() { await Task.Delay(1); probe.LoadArrived = true; }
            Load();
        }, 1f / 60f);
        try
        {
            Assert.True(WaitFor(() => early.Frames >= 3), $"{early.Frames} frames");
        }
        finally { early.Join(); }
        int stepped = probe.Threads.Count;
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, probe.Threads);

        // joined: nothing steps behind the caller's back, and the caller's frames are the engine's, as many
        // as it stepped until the await came back
        Assert.Equal(stepped, probe.Threads.Count);
        int ours = 0;
        WaitFor(() =>
        {
            Runtime.Current.Step(1f / 60f);
            ours++;
            return probe.LoadArrived;
        });
        Assert.Equal(Environment.CurrentManagedThreadId, probe.Threads[^1]);
        Assert.True(probe.LoadArrived);
        Assert.Equal(stepped + ours, probe.Threads.Count);
        Assert.All(probe.Threads.Skip(stepped), t => Assert.Equal(Environment.CurrentManagedThreadId, t));
    }

    sealed class WaitProbe : Component
    {
        public readonly System.Diagnostics.Stopwatch Since = System.Diagnostics.Stopwatch.StartNew();
        public double ResumedAfter = -1;
        protected override void Awake() => StartCoroutine(Wait());
        System.Collections.IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.05f);
            ResumedAfter = Since.Elapsed.TotalSeconds;
        }
    }

    // Frames three seconds apart: the routine's 0.05 s wait still ends when it is due, not with the next
    // frame seconds later.
    [Fact]
    public void A_frame_comes_when_a_timed_wait_ends()
    {
        WaitProbe probe = null!;
        var early = EarlyFrames.Start(() =>
        {
            Runtime.Reset();
            probe = new GameObject("Probe").AddComponent<WaitProbe>();
        }, 3f);
        try
        {
            Assert.True(WaitFor(() => probe != null && probe.ResumedAfter >= 0), "the wait never ended");
        }
        finally { early.Join(); }
        Assert.InRange(probe.ResumedAfter, 0.0, 2.0);
    }

    [Fact]
    public void An_error_of_the_start_is_thrown_to_the_joining_thread()
    {
        var early = EarlyFrames.Start(() => throw new InvalidOperationException("no engine"), 1f / 60f);
        var e = Assert.Throws<InvalidOperationException>(() => early.Join());
        Assert.Equal("no engine", e.Message);
    }

    // A player's window (no fixed step): the layout is opened by frames stepped while the window is made,
    // and the script finds it once the window runs.
    [Fact]
    public void A_players_window_steps_its_first_frames_while_it_is_made()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Fixtures", "ScriptProbe.xml");
        File.WriteAllText(Path.Combine(dir, "tour.txt"), "waitfor Toggle 20\nquit\n");
        var (rc, output) = HostProcess.Run(dir, "--script", "tour.txt", "--size", "540x960", "--layout", probe);
        Assert.True(rc == 0, output);
        Assert.Matches(@"host: [1-9]\d* frames stepped while the window was made", output);
    }

    // The start-up wait ends a tenth of a second after Main, not after what runs before the engine's own
    // start: the game's clock counts from Main.
    [Fact]
    public void The_engines_clock_counts_from_the_launch()
    {
        EngineStart.MarkLaunch();
        Thread.Sleep(100); // the switches, the script, the start profile
        var start = EngineStart.Begin(HostOptions.Parse(new[] { "--layout", "UI/None" }), 540, 960);
        try
        {
            Assert.True(WaitFor(() => start.Early.Frames >= 1), "no frame");
        }
        finally { start.TakeOver(out _); }
        Assert.True(Time.TimeSinceStart >= 0.1f, $"game time {Time.TimeSinceStart:0.000} s at the first frame");
        // the mark is one launch's: an engine started later in the process starts its own clock
        Assert.Null(EngineStart.MainAfter("1"));
    }
}

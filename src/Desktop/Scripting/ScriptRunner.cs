using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Desktop.Scripting;

/// <summary>
/// Plays a script in the real window: called on the main loop before each engine frame, it feeds the
/// pointer, keys and text of the current command and moves on once that command has had its frames.
/// A command that can finish at once (shot, log) lets the next one start in the same gap between frames.
/// </summary>
sealed class ScriptRunner
{
    readonly IReadOnlyList<ScriptCommand> commands;
    readonly string file;
    readonly Func<string, string?> writeShot;
    int index;
    int phase;
    float elapsed;
    bool started;
    long startTicks;
    Vector2 from, to;

    public bool Finished { get; private set; }
    /// <summary>The script said <c>quit</c>.</summary>
    public bool QuitAsked { get; private set; }
    /// <summary>Why the run failed (naming the line), or null.</summary>
    public string? Failure { get; private set; }

    /// <param name="writeShot">Writes the last drawn frame as a PNG; returns why it could not, or null.</param>
    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, string file, Func<string, string?> writeShot)
    {
        this.commands = commands;
        this.file = file;
        this.writeShot = writeShot;
        Finished = commands.Count == 0;
    }

    /// <param name="lastFrameTime">Seconds the engine advanced in the frame since the previous call.</param>
    public void Tick(float lastFrameTime)
    {
        if (Finished) return;
        if (started) elapsed += lastFrameTime;
        while (index < commands.Count)
        {
            var c = commands[index];
            if (!started) { started = true; phase = 0; elapsed = 0; startTicks = Stopwatch.GetTimestamp(); }
            bool done = Run(c);
            if (Failure != null || QuitAsked) { Finished = true; return; }
            if (!done) return; // this command needs the coming frame
            index++;
            started = false;
        }
        Finished = true;
    }

    /// <summary>Advances one command; true when it is complete.</summary>
    bool Run(ScriptCommand c)
    {
        switch (c.Op)
        {
            case ScriptOp.Wait:
                return elapsed >= c.Seconds;

            case ScriptOp.WaitFor:
                if (UiDriver.Find(c.Target) != null) return true;
                // Both the game's time and the wall clock must run out: with --fixed-dt frames may be far
                // faster than real time while loads finish on the clock.
                if (elapsed >= c.Seconds && Stopwatch.GetElapsedTime(startTicks).TotalSeconds >= c.Seconds)
                    Fail(c, $"no active object '{c.Target.Text}' after {c.Seconds:0.###} s");
                return false;

            case ScriptOp.Tap:
                // a click DELAY seconds after the element shows up; when it does not in time, or is gone
                // by then, the script goes on
                if (phase == 0)
                {
                    if (UiDriver.Find(c.Target) == null)
                        return elapsed >= c.Seconds && Stopwatch.GetElapsedTime(startTicks).TotalSeconds >= c.Seconds;
                    if (c.Delay > 0) { phase = -1; shownAt = elapsed; return false; }
                }
                if (phase == -1)
                {
                    if (elapsed - shownAt < c.Delay) return false;
                    if (UiDriver.Find(c.Target) == null) return true;
                    phase = 0;
                }
                goto case ScriptOp.Click;

            case ScriptOp.Click:
                switch (phase)
                {
                    case 0:
                        if (!Locate(c, out from)) return false;
                        Input.FeedPointerMove(from);
                        Input.FeedPointerButton(0, true, from);
                        phase = 1;
                        return false;
                    case 1: phase = 2; return false; // held a second frame
                    case 2:
                        Input.FeedPointerButton(0, false, from);
                        phase = 3;
                        return false;
                    default: return true;
                }

            case ScriptOp.Drag:
                switch (phase)
                {
                    case 0:
                    {
                        if (!Locate(c, out from)) return false;
                        var go = UiDriver.Find(c.Target);
                        to = from + new Vector2(c.Dx, c.Dy) * UiDriver.ScaleOf(go!);
                        Input.FeedPointerMove(from);
                        Input.FeedPointerButton(0, true, from);
                        elapsed = 0;
                        phase = 1;
                        return false;
                    }
                    case 1:
                    {
                        float t = c.Seconds > 0 ? Math.Min(1f, elapsed / c.Seconds) : 1f;
                        Input.FeedPointerMove(Vector2.Lerp(from, to, t));
                        if (t >= 1f) phase = 2;
                        return false;
                    }
                    case 2:
                        Input.FeedPointerButton(0, false, to);
                        phase = 3;
                        return false;
                    default: return true;
                }

            case ScriptOp.Type:
                if (phase == 0) { Input.FeedText(c.Text); phase = 1; return false; }
                return true;

            case ScriptOp.Key:
                switch (phase)
                {
                    case 0: Input.FeedKey(c.Key, true); phase = 1; return false;
                    case 1: Input.FeedKey(c.Key, false); phase = 2; return false;
                    default: return true;
                }

            case ScriptOp.Shot:
            {
                string? why = writeShot(c.Text);
                if (why != null) Fail(c, why);
                return true;
            }

            case ScriptOp.Log:
                Program.Say(LogLevel.Info, c.Text);
                return true;

            case ScriptOp.Quit:
                QuitAsked = true;
                return true;
        }
        return true;
    }

    float shownAt;

    bool Locate(ScriptCommand c, out Vector2 centre)
    {
        centre = default;
        var go = UiDriver.Find(c.Target);
        if (go == null) { Fail(c, $"no active object '{c.Target.Text}'"); return false; }
        if (go.RectTransform == null) { Fail(c, $"'{c.Target.Text}' has no rectangle to press on"); return false; }
        centre = UiDriver.CentreOf(go);
        return true;
    }

    void Fail(ScriptCommand c, string why) => Failure = $"{file}:{c.Line}: {c.Source}: {why}";
}

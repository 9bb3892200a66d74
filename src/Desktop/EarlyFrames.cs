using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Engine;

namespace Desktop;

/// <summary>
/// The engine's first frames, stepped on a thread of their own while the main thread makes the window
/// and its GL context: the start-up wait, the tables and the first panel's load run meanwhile instead
/// of after. The engine belongs to one thread at a time: <see cref="Join"/> ends the stepping before
/// the main thread touches the engine, and from then on the main thread steps it.
/// Frames follow each other at the window's rate, at once while a load waits for its next frame, and a
/// frame comes when a routine's timed wait ends (the start-up's 0.1 s ends when it is due, not at the
/// next frame after).
/// </summary>
sealed class EarlyFrames
{
    readonly Action start;
    readonly float frameSeconds;
    readonly long origin;
    readonly Thread thread;
    readonly ManualResetEventSlim stop = new();
    readonly Stopwatch sinceLastStep = new();
    ExceptionDispatchInfo? error;

    /// <summary>Frames stepped so far.</summary>
    public int Frames { get; private set; }

    EarlyFrames(Action start, float frameSeconds, long origin)
    {
        this.start = start;
        this.frameSeconds = frameSeconds;
        this.origin = origin;
        thread = new Thread(Run) { Name = "engine start", IsBackground = true };
    }

    /// <summary>Runs <paramref name="start"/> (the engine's start-up) and then frames, on a new thread;
    /// the first frame lasts from <paramref name="origin"/> (a <see cref="Stopwatch"/> timestamp; 0: now).</summary>
    public static EarlyFrames Start(Action start, float frameSeconds, long origin = 0)
    {
        var f = new EarlyFrames(start, frameSeconds, origin != 0 ? origin : Stopwatch.GetTimestamp());
        f.thread.Start();
        return f;
    }

    void Run()
    {
        try
        {
            start();
            double last = 0;
            sinceLastStep.Restart();
            while (!stop.IsSet)
            {
                double now = Stopwatch.GetElapsedTime(origin).TotalSeconds;
                // the next frame, or sooner the end of a routine's timed wait (the start-up's 0.1 s)
                double wait = Math.Min(frameSeconds, Runtime.Current.UntilTimedWait()) - (now - last);
                if (wait > 0 && !Assets.LoadsPending)
                {
                    stop.Wait(TimeSpan.FromSeconds(wait));
                    continue;
                }
                if (Assets.LoadsPending && now - last < 0.0002) Thread.Yield(); // the load's worker may need the core
                now = Stopwatch.GetElapsedTime(origin).TotalSeconds;
                float dt = (float)(now - last);
                last = now;
                Runtime.Current.Step(dt);
                sinceLastStep.Restart();
                Frames++;
            }
        }
        catch (Exception e)
        {
            error = ExceptionDispatchInfo.Capture(e);
        }
    }

    /// <summary>Stops the stepping after the frame in progress and hands the engine to the calling
    /// thread; the seconds since the last frame stepped (the next frame's length). An error of the
    /// start-up or of a frame is thrown here.</summary>
    public float Join()
    {
        stop.Set();
        thread.Join();
        stop.Dispose();
        error?.Throw();
        return (float)sinceLastStep.Elapsed.TotalSeconds;
    }
}

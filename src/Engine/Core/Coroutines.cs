/*
 * Runs iterator-based routines that spread work over many frames, each tied to a component.
 * CoroutineRunner.Start takes the first step at once; later Tick, TickFixed and TickEndOfFrame
 * pick routines whose wait is over and hand them to Advance, which steps the iterator and stores
 * the yielded value as the next wait on the Coroutine. Stopping, failing and finishing just set
 * IsDone, and Tick alone drops such routines from the shared list.
 */
using System.Collections;

namespace Engine;

/// <summary>Handle of a running timed routine.</summary>
public sealed class Coroutine
{
    internal Component? owner;
    /// <summary>
    /// Innermost iterator on top: a yielded iterator is pushed and has to finish before the one
    /// below it moves again.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    /// <summary>
    /// Null means the wait is counted in frames by resumeFrame; otherwise the type of this object
    /// decides which deadline or pass ends it.
    /// </summary>
    internal object? waiting;
    internal double waitUntilScaled, waitUntilReal;
    internal int resumeFrame;
    /// <summary>
    /// Also true after a stop, an exception or the loss of the owner, so a routine waiting on this
    /// one goes on in those cases too.
    /// </summary>
    public bool IsDone { get; internal set; }
}

public abstract class YieldInstruction { }

/// <summary>Waits scaled game seconds.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>Waits real (unscaled) seconds.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public readonly float Seconds;
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
}

public sealed class WaitForEndOfFrame : YieldInstruction { }
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>Base for waits that poll a condition every frame.</summary>
public abstract class CustomYieldInstruction : IEnumerator
{
    public abstract bool KeepWaiting { get; }
    public object? Current => null;
    /// <summary>
    /// Lets a yielded wait run as a nested iterator: true with a null Current costs one frame,
    /// false lets the outer routine go on within the same step.
    /// </summary>
    public bool MoveNext() => KeepWaiting;
    public void Reset() { }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    readonly Func<bool> pred;
    public WaitUntil(Func<bool> predicate) { pred = predicate; }
    public override bool KeepWaiting => !pred();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    readonly Func<bool> pred;
    public WaitWhile(Func<bool> predicate) { pred = predicate; }
    public override bool KeepWaiting => pred();
}

/// <summary>Waits until a task has finished.</summary>
public sealed class WaitForTask : CustomYieldInstruction
{
    readonly Task task;
    public WaitForTask(Task t) { task = t; }
    /// <summary>
    /// IsCompleted is also true for a failed or cancelled task, so the routine resumes without
    /// seeing the exception.
    /// </summary>
    public override bool KeepWaiting => !task.IsCompleted;
}

internal sealed class CoroutineRunner
{
    readonly List<Coroutine> running = new();
    readonly List<Coroutine> endOfFrame = new();

    public int Count => running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var c = new Coroutine { owner = owner };
        c.stack.Push(routine);
        running.Add(c);
        Advance(c); // runs to its first yield at once
        return c;
    }

    public void Stop(Coroutine c)
    {
        // Only flagged, not removed, since a routine can call this while a pass is walking the
        // list by index.
        c.IsDone = true;
    }

    public void StopAll(Component owner)
    {
        // The cast forces a reference comparison; the == of EngineObject treats two destroyed
        // objects as equal and would match other owners.
        foreach (var c in running) if (c.owner == (object)owner) c.IsDone = true;
    }

    public void StopAllOf(GameObject go)
    {
        foreach (var c in running) if (ReferenceEquals(c.owner!.GameObject, go)) c.IsDone = true;
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during the pass wait for the next.</summary>
    public void Tick(int frame, double scaledTime, double realTime)
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var c = running[i];
            if (c.IsDone) continue;
            // Tested before the wait, so a routine whose object is found inactive ends here for
            // good, even in mid-wait. The component's Enabled flag is not looked at.
            if (!Alive(c)) { c.IsDone = true; continue; }
            if (IsReady(c, frame, scaledTime, realTime)) Advance(c);
        }
        running.RemoveAll(static c => c.IsDone);
    }

    /// <summary>Unscaled seconds from the last frame until the earliest routine waiting for seconds may
    /// go on; infinity when none waits so, or while game time stands still.</summary>
    public double UntilTimedWait(TimeState time)
    {
        double until = double.PositiveInfinity;
        for (int i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (c.IsDone) continue;
            // Scaled time is converted to real time: at 10 with a deadline of 11 and a scale of 2,
            // 0.5 seconds remain. An overdue wait gives a negative result.
            if (c.waiting is WaitForSeconds && time.TimeScale > 0)
                until = Math.Min(until, (c.waitUntilScaled - time.TimeSinceStart) / time.TimeScale);
            else if (c.waiting is WaitForSecondsRealtime)
                until = Math.Min(until, c.waitUntilReal - time.RealtimeSinceStartup);
        }
        return until;
    }

    public void TickFixed()
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var c = running[i];
            if (!c.IsDone && c.waiting is WaitForFixedUpdate && Alive(c)) Advance(c);
        }
    }

    public void TickEndOfFrame()
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var c = running[i];
            if (!c.IsDone && c.waiting is WaitForEndOfFrame && Alive(c)) Advance(c);
        }
    }

    static bool Alive(Coroutine c) => c.owner is { } o && !o.destroyed && o.GameObject != null && o.GameObject.ActiveInHierarchy;

    static bool IsReady(Coroutine c, int frame, double scaledTime, double realTime)
    {
        switch (c.waiting)
        {
            case null: return frame >= c.resumeFrame;
            case WaitForSeconds: return scaledTime >= c.waitUntilScaled;
            case WaitForSecondsRealtime: return realTime >= c.waitUntilReal;
            case WaitForEndOfFrame: return false;
            case WaitForFixedUpdate: return false;
            case Coroutine other: return other.IsDone;
            default: return true;
        }
    }

    void Advance(Coroutine c)
    {
        var time = Runtime.Current.Time;
        while (c.stack.Count > 0)
        {
            var top = c.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e);
                c.IsDone = true;
                return;
            }
            // The step may have stopped this very routine, in which case no new wait is recorded.
            if (c.IsDone) return;
            if (!more) { c.stack.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case null:
                    // Yielding in frame 10 gives 11, so a routine started before the Tick of frame
                    // 10 is not stepped again by it.
                    c.waiting = null; c.resumeFrame = time.FrameCount + 1; return;
                case WaitForSeconds w:
                    c.waiting = w; c.waitUntilScaled = time.TimeSinceStart + w.Seconds; return;
                case WaitForSecondsRealtime r:
                    c.waiting = r; c.waitUntilReal = time.RealtimeSinceStartup + r.Seconds; return;
                case WaitForEndOfFrame or WaitForFixedUpdate:
                    c.waiting = y; return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    c.waiting = other; return;
                case Task t:
                    c.stack.Push(new WaitForTask(t).AsEnumerator()); continue;
                case IEnumerator nested:
                    c.stack.Push(nested); continue;
                default:
                    c.waiting = null; c.resumeFrame = time.FrameCount + 1; return;
            }
        }
        c.IsDone = true;
    }
}

internal static class YieldExt
{
    public static IEnumerator AsEnumerator(this CustomYieldInstruction y)
    {
        while (y.KeepWaiting) yield return null;
    }
}

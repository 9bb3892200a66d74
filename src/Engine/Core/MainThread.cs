using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Synchronisation context of the engine's main thread: every await started on the main thread
/// resumes there, when the engine drains this queue once per frame.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback cb, object? state)> queue = new();
    internal int mainThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;
    public int Pending => queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? err = null;
        queue.Enqueue((s => { try { d(s); } catch (Exception e) { err = e; } finally { done.Set(); } }, state));
        done.Wait();
        if (err != null) throw err;
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was queued before this call; later posts wait for the next frame.</summary>
    internal void Drain()
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var item); i++)
        {
            try { item.cb(item.state); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>Runs actions on the main thread at the next frame.</summary>
public static class Dispatcher
{
    static readonly ConcurrentQueue<Action> queue = new();

    public static void Enqueue(Action a) => queue.Enqueue(a);

    public static Task EnqueueAsync(Action a)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        queue.Enqueue(() => { try { a(); tcs.SetResult(); } catch (Exception e) { tcs.SetException(e); } });
        return tcs.Task;
    }

    internal static void Drain()
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal static void Clear() { while (queue.TryDequeue(out _)) { } }
}

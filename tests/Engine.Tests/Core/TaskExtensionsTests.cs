/*
 * Hands tasks that fail, succeed or are cancelled to Forget and checks which error lines reach the
 * log. Errors listens to the static Log.Written event while an action runs and returns what it
 * caught, so the action must not end before the line it expects has arrived. An error logged
 * elsewhere in the process meanwhile would be counted too.
 */
using System.Collections.Concurrent;

namespace Engine.Tests.Core;

/// <summary>Work started and not awaited: its failure is logged once, whenever it ends.</summary>
public class TaskExtensionsTests
{
    // error lines written while the action runs (the action waits for what it expects)
    static List<string> Errors(Action<ConcurrentQueue<string>> act)
    {
        // Concurrent because a line may be added on a pool thread while the test thread looks at
        // the queue.
        var errors = new ConcurrentQueue<string>();
        void Seen(LogLevel level, string text) { if (level == LogLevel.Error) errors.Enqueue(text); }
        Log.Written += Seen;
        try { act(errors); }
        finally { Log.Written -= Seen; }
        return errors.ToList();
    }

    [Fact]
    public void AFailureAfterAnAwaitIsLoggedOnceWhenItHappens()
    {
        // With this option SetResult returns without running the rest of Work inside the call, so
        // the failure arises on another thread.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        async Task Work()
        {
            await gate.Task.ConfigureAwait(false);
            throw new InvalidOperationException("the work failed");
        }
        var errors = Errors(seen =>
        {
            Work().Forget();
            Assert.Empty(seen);
            gate.SetResult();
            Assert.True(SpinWait.SpinUntil(() => !seen.IsEmpty, 5000), "nothing was logged");
        });
        Assert.Single(errors);
        Assert.StartsWith("InvalidOperationException: the work failed", errors[0]);
    }

    [Fact]
    public void AFailureBeforeAnyAwaitIsLoggedAtOnce()
    {
        static async Task Work()
        {
            // Awaiting a finished task does not suspend, so Work has already failed when Forget
            // receives it and no waiting is needed.
            await Task.CompletedTask;
            throw new ArgumentException("bad argument");
        }
        var errors = Errors(_ => Work().Forget());
        Assert.Single(errors);
        Assert.StartsWith("ArgumentException: bad argument", errors[0]);
    }

    [Fact]
    public void WorkThatSucceedsOrIsCancelledLogsNothing()
    {
        var errors = Errors(_ =>
        {
            Task.CompletedTask.Forget();
            Task.FromCanceled(new CancellationToken(true)).Forget();
            // The first two tasks were over before Forget saw them; this one and the next end
            // afterwards.
            var later = new TaskCompletionSource();
            later.Task.Forget();
            later.SetResult();
            var cancelled = new TaskCompletionSource();
            cancelled.Task.Forget();
            cancelled.SetCanceled();
        });
        Assert.Empty(errors);
    }
}

namespace Engine;

/// <summary>Work that is started and not awaited.</summary>
public static class TaskExtensions
{
    static readonly Action<Task> LogFault = t =>
    {
        foreach (var e in t.Exception!.InnerExceptions) Log.Exception(e);
    };

    /// <summary>Lets the task run on by itself. Its failure is logged when it ends (on the thread that
    /// ends it: the main thread for work that resumes there), never lost and never rethrown where
    /// nothing handles it.</summary>
    public static void Forget(this Task task)
    {
        if (task.IsCompletedSuccessfully) return;
        task.ContinueWith(LogFault, CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}

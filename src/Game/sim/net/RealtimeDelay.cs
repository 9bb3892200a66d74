using System.Collections;
using Engine;

namespace Vorn;

/// <summary>An awaitable wait on the engine's real-time clock, so that waits follow the frames
/// (a stepped test clock included) and resume on the main thread. The wait ends with its host:
/// when the host component goes away, the awaiting code never resumes.</summary>
internal static class RealtimeDelay
{
    public static Task Wait(Component host, float seconds)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (host == null || !host.GameObject || !host.GameObject.ActiveInHierarchy) return tcs.Task;
        host.StartCoroutine(Run(tcs, seconds));
        return tcs.Task;
    }

    static IEnumerator Run(TaskCompletionSource tcs, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        tcs.TrySetResult();
    }
}

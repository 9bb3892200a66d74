using System.Diagnostics;
using System.Runtime;

namespace Desktop;

/// <summary>
/// The methods a start compiles at run time, recorded beside the game (the runtime's multi-core JIT
/// profile): the next start compiles them ahead on a background thread instead of on the threads that
/// need them. Only the start is recorded: left on, the recording went on for the whole session and the
/// next start compiled everything the last session ever ran (screens opened minutes later, error paths),
/// a few megabytes of code and type data the start did not need. Where the folder is read-only nothing is
/// recorded and the start runs as it would without. scripts/publish.sh records one when it publishes.
/// </summary>
static class StartProfile
{
    internal const string FileName = "startup.jitprofile";

    /// <summary>The recording ends at the first frame after this long with no load pending: the first
    /// screen is up well before (a third of a second here) and its first frames are in.</summary>
    internal static readonly TimeSpan Length = TimeSpan.FromSeconds(2);

    static Stopwatch recording;

    public static void Begin()
    {
        try
        {
            ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
            ProfileOptimization.StartProfile(FileName);
            recording = Stopwatch.StartNew();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
    }

    /// <summary>Once a frame, on the window's thread: ends the recording (and writes the profile) once the
    /// start is over.</summary>
    public static void Frame(bool loadsPending)
    {
        if (recording == null || loadsPending || recording.Elapsed < Length) return;
        recording = null;
        try { ProfileOptimization.StartProfile(null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
    }
}

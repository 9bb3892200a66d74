using System.Diagnostics;
using System.Runtime;

namespace Desktop;

/// <summary>
/// The methods a start compiles at run time, recorded beside the game (the runtime's multi-core JIT
/// profile): the next start compiles them ahead on a background thread instead of on the threads that
/// need them. A first start (no save yet: the privacy consent or the title) and a start on a save (the
/// daily screen and the like) compile different methods, so each kind has a profile of its own.
///
/// A profile is recorded from a start, not from a whole run: the recording ends once the start is over,
/// and only a player's start makes one (not a fixed-step run, a lone layout or a scene opened by name:
/// their profile would be theirs, not a start's). Once a profile of a kind is there, later runs leave it
/// as it is: the runtime records every run it plays a profile back in, so a run plays back a copy of its
/// own, which it throws away. Where the folder is read-only nothing is recorded and the start runs
/// without. scripts/publish.sh records the first start's profile when it publishes.
/// </summary>
static class StartProfile
{
    internal const string FirstStart = "startup-first.jitprofile";
    internal const string SavedStart = "startup-saved.jitprofile";

    /// <summary>The recording ends at the first frame after this long with no load pending: the first
    /// screen is up well before (a tenth of a second or two after the start-up wait) and its first
    /// frames are in.</summary>
    internal static readonly TimeSpan Length = TimeSpan.FromSeconds(2);

    // a run's own copy (played back, recorded into, thrown away) or its fresh recording, by process
    const string RunInfix = ".run-";

    static Stopwatch? recording;
    static string? root = null!, kept, scratch;

    /// <summary>The profile of a start of this kind (<paramref name="saved"/>: a save is there).</summary>
    internal static string FileFor(bool saved) => saved ? SavedStart : FirstStart;

    /// <param name="saved">The start finds a save (the game's own first screen for it).</param>
    /// <param name="mayRecord">The run is a player's start (not fixed-step, not a lone layout or scene).</param>
    public static void Begin(bool saved, bool mayRecord)
    {
        try
        {
            root = AppContext.BaseDirectory;
            kept = Path.Combine(root, FileFor(saved));
            ForgetLeftovers();
            bool good = IsGood(kept);
            if (!good && !mayRecord) return;
            scratch = kept + RunInfix + Environment.ProcessId;
            if (good) File.Copy(kept, scratch, true);
            ProfileOptimization.SetProfileRoot(root);
            ProfileOptimization.StartProfile(Path.GetFileName(scratch));
            recording = Stopwatch.StartNew();
            if (good) kept = null; // played back only
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            recording = null;
            scratch = null;
        }
    }

    /// <summary>A profile newer than the game's code (an older one is of an earlier publish).</summary>
    static bool IsGood(string path)
    {
        var f = new FileInfo(path);
        return f.Exists && f.Length > 0 && f.LastWriteTimeUtc >= File.GetLastWriteTimeUtc(typeof(StartProfile).Assembly.Location);
    }

    /// <summary>Copies of runs that ended before their start was over (the runtime writes the recording
    /// when the process exits).</summary>
    static void ForgetLeftovers()
    {
        foreach (var f in Directory.EnumerateFiles(root!, "startup-*.jitprofile" + RunInfix + "*"))
        {
            if (int.TryParse(f.AsSpan(f.LastIndexOf('-') + 1), out int pid) && pid != Environment.ProcessId && IsAlive(pid)) continue;
            try { File.Delete(f); } catch (IOException) { }
        }
    }

    // no exception for a process that is gone (the first one thrown costs a start milliseconds)
    static bool IsAlive(int pid)
    {
        if (OperatingSystem.IsLinux()) return Directory.Exists("/proc/" + pid);
        try { using var p = Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>Once a frame, on the window's thread: ends the recording once the start is over; a fresh
    /// recording becomes the kind's profile, a played-back copy is thrown away.</summary>
    public static void Frame(bool loadsPending)
    {
        if (recording == null || loadsPending || recording.Elapsed < Length) return;
        recording = null;
        try
        {
            ProfileOptimization.StartProfile(null); // writes the recording
            if (kept != null && new FileInfo(scratch!).Length > 0) File.Move(scratch!, kept, true);
            else File.Delete(scratch!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
    }
}

using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// SDL and OpenAL read their settings with getenv, which does not see variables set through
/// Environment.SetEnvironmentVariable; these go to the C library before either is loaded.
/// </summary>
static class NativeEnv
{
    [DllImport("libc", EntryPoint = "setenv")]
    static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int mallopt(int param, int value);

    const int MallocMmapThreshold = -3;
    /// <summary>Native blocks this large or larger get memory of their own, returned when freed.</summary>
    public const int OwnMemoryFromBytes = 512 * 1024;

    /// <summary>
    /// The C allocator keeps large blocks in memory of their own, given back when freed. Left to itself,
    /// it raises that size to the largest block freed so far (the decoder's picture buffers, megabytes),
    /// and from then on such blocks come from its heaps, which keep the memory after they are freed:
    /// about 12 MB after ten minutes of play. True when the allocator took the setting (Linux, glibc).
    /// </summary>
    public static bool KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return mallopt(MallocMmapThreshold, OwnMemoryFromBytes) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            // the runtime's own copy is set above; the C library's copy fails only without memory
            try { _ = setenv(name, value, 1); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
    }

    /// <summary>Without a display server SDL renders offscreen (EGL), so screenshots work anywhere.</summary>
    public static bool PrepareVideo()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return false;
        Set("SDL_VIDEODRIVER", "offscreen");
        return true;
    }
}

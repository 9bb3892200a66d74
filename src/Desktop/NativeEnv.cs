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

    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            try { setenv(name, value, 1); }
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

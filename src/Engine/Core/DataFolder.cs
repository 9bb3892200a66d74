namespace Engine;

/// <summary>
/// Where a game keeps its data on each system: the folder named by "VORN_DATA" first, otherwise the
/// game's folder under the system's per-user data folder: the XDG data home on Linux
/// (~/.local/share when it is not set), the local application data folder on Windows, and
/// ~/Library/Application Support on macOS.
/// </summary>
public static class DataFolder
{
    public enum Os { Linux, Windows, MacOS }

    public static Os ThisSystem =>
        OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOS : Os.Linux;

    /// <summary>The data folder of the game named <paramref name="name"/> on <paramref name="system"/>, read
    /// from that system's environment and special folders (given, so that each system can be tried anywhere).</summary>
    public static string Find(Os system, Func<string, string?> env, Func<Environment.SpecialFolder, string> folder, string name)
    {
        var chosen = env("VORN_DATA");
        if (!string.IsNullOrEmpty(chosen)) return chosen;
        switch (system)
        {
            case Os.Windows:
                return Path.Combine(folder(Environment.SpecialFolder.LocalApplicationData), name);
            case Os.MacOS:
                return Path.Combine(folder(Environment.SpecialFolder.UserProfile), "Library", "Application Support", name);
            default:
                var xdg = env("XDG_DATA_HOME");
                if (string.IsNullOrEmpty(xdg)) xdg = Path.Combine(folder(Environment.SpecialFolder.UserProfile), ".local", "share");
                return Path.Combine(xdg, name);
        }
    }
}

using System.Diagnostics;
using System.Numerics;

namespace Engine;

public enum RuntimePlatform { Android, IPhonePlayer, LinuxEditor, WindowsEditor, OSXEditor, LinuxPlayer }
public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }
public enum SystemLanguage { ChineseSimplified, Chinese, English, Unknown, ChineseTraditional }

/// <summary>Device and application services.</summary>
public static class Application
{
    static string? dataPath, defaultDataPath, dataFolderName = null!;

    /// <summary>The desktop build counts as Android; "--dev" makes it the editor.</summary>
    public static RuntimePlatform Platform { get; set; } = RuntimePlatform.Android;
    public static bool IsEditor => Platform is RuntimePlatform.LinuxEditor or RuntimePlatform.WindowsEditor or RuntimePlatform.OSXEditor;
    public static bool IsPlaying { get; set; } = true;
    public static bool IsFocused { get; set; } = true;
    public static string Version { get; set; } = "1.0.0";
    public static NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    /// <summary>The language of the system the game runs on (its locale settings at start).</summary>
    public static SystemLanguage SystemLanguage { get; set; } = SystemLocale.Detect(Environment.GetEnvironmentVariable);
    /// <summary>The program's arguments as the host received them ("--dev", "--lang en"...).</summary>
    public static string[] CommandLineArgs { get; set; } = Array.Empty<string>();

    public static int TargetFrameRate
    {
        get => Runtime.Current.Time.TargetFrameRate;
        set => Runtime.Current.Time.TargetFrameRate = value;
    }

    /// <summary>Root of everything loaded by address (the repository's or the build's assets/ folder).</summary>
    public static string AssetsPath { get; set; } = FindAssets();

    /// <summary>The assets folder found from the environment or the build's location.</summary>
    public static string DefaultAssetsPath => FindAssets();

    /// <summary>The name of the game's own folder in the system's per-user data folder; the game sets it
    /// at its start, before anything is kept. Unset, the program's name stands in.</summary>
    public static string? DataFolderName
    {
        get => dataFolderName;
        set { dataFolderName = value; defaultDataPath = null; }
    }

    /// <summary>The per-user data folder (<see cref="DataFolder"/>); tests point it at a temporary folder.</summary>
    public static string PersistentDataPath
    {
        get => dataPath ?? (defaultDataPath ??= DataFolder.Find(DataFolder.ThisSystem, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath, string.IsNullOrEmpty(dataFolderName) ? ProgramName() : dataFolderName));
        set => dataPath = value;
    }

    static string ProgramName() => System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? "engine";

    static string FindAssets()
    {
        var env = Environment.GetEnvironmentVariable("VORN_ASSETS");
        if (!string.IsNullOrEmpty(env)) return env;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "fonts"))) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    static string? deviceId;

    /// <summary>A stable id of this install, kept in the data folder. When the file cannot be read
    /// or written (no permission, a folder in its place) this run keeps an id of its own: no file
    /// problem may stop the start.</summary>
    public static string DeviceUniqueIdentifier
    {
        get
        {
            var path = Path.Combine(PersistentDataPath, "device_id");
            if (deviceId != null && deviceIdPath == path) return deviceId;
            deviceIdPath = path;
            try
            {
                if (File.Exists(path))
                {
                    var s = FileSafety.ReadRegularText(path, 4096).Trim();
                    if (s.Length > 0) return deviceId = s;
                }
            }
            catch (Exception e) { Log.Warning("WARNING device id unreadable: " + e.GetType().Name); }
            deviceId = Guid.NewGuid().ToString("N");
            try
            {
                Directory.CreateDirectory(PersistentDataPath);
                // Written beside and renamed over: opening a pipe in its place for writing would wait forever.
                var tmp = path + ".tmp";
                File.WriteAllText(tmp, deviceId);
                File.Move(tmp, path, overwrite: true);
            }
            catch (Exception e) { Log.Warning("WARNING device id not stored: " + e.GetType().Name); }
            return deviceId;
        }
    }
    static string deviceIdPath = null!;

    /// <summary>Raised by <see cref="Quit"/>; the host closes its window.</summary>
    public static event Action? QuitRequested;
    public static bool QuitWasRequested { get; private set; }

    public static void Quit()
    {
        QuitWasRequested = true;
        QuitRequested?.Invoke();
    }

    /// <summary>Opens a web address in the system browser. Only http and https are accepted, and the
    /// address is passed as one argument, never through a shell.</summary>
    public static Func<string, bool> UrlOpener { get; set; } = DefaultOpen;
    public static readonly List<string> OpenedUrls = new();

    /// <summary>Opens the checked, normalised form of the address, never the raw text.</summary>
    public static bool OpenURL(string? url)
    {
        if (!TryGetWebUrl(url, out var checkedUrl)) { Log.Warning("WARNING refused to open a non-web address"); return false; }
        OpenedUrls.Add(checkedUrl!);
        return UrlOpener?.Invoke(checkedUrl!) ?? false;
    }

    public static bool IsWebUrl(string? url) => TryGetWebUrl(url, out _);

    /// <summary>An http or https address with a host, as the parser normalised it. Refused: control
    /// characters or spaces inside the address (the parser would drop them silently) and a user
    /// name or password before the host (the usual disguise of a link).</summary>
    public static bool TryGetWebUrl(string? url, out string? normalised)
    {
        normalised = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        var text = url.Trim();
        foreach (var c in text)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host) || !string.IsNullOrEmpty(u.UserInfo)) return false;
        normalised = u.AbsoluteUri;
        return true;
    }

    static bool DefaultOpen(string url)
    {
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception e) { Log.Warning("WARNING could not open the browser: " + e.GetType().Name); return false; }
    }

    internal static void ResetForTests()
    {
        QuitWasRequested = false;
        QuitRequested = null;
        OpenedUrls.Clear();
    }
}

public static class Screen
{
    public const int NeverSleep = -1;
    static Vector2 size = new(1080, 1920);
    public static int SleepTimeout { get; set; } = 0;
    public static int Width => (int)size.X;
    public static int Height => (int)size.Y;
    public static Vector2 Size => size;

    /// <summary>Set by the host when the drawable area changes.</summary>
    public static void SetSize(int w, int h)
    {
        if (w == (int)size.X && h == (int)size.Y) return;
        size = new Vector2(w, h);
        Transform.MarkChanged();
    }

    /// <summary>Top inset of the safe area in pixels (none on the desktop).</summary>
    public static float SafeAreaTop { get; set; } = 0;
}

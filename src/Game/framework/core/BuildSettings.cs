using System.Text.Json;
using Engine;

namespace Qel;

/// <summary>
/// The build's settings file (settings/build-settings.json): secrets and service addresses that
/// ship with a build. Values are never logged or shown; only the file's absence is reported.
/// </summary>
public static class BuildSettings
{
    public const string FileName = "build-settings.json";

    static Dictionary<string, JsonElement>? values;
    static string? loadedFrom;

    /// <summary>Explicit location of the settings file (tests, packaged builds); null to search.</summary>
    public static string? FilePathOverride
    {
        get => overridePath;
        set { overridePath = value; values = null; }
    }
    static string? overridePath;

    public static string SavePassword => GetString("SavePassword");
    public static string CipherKey => GetString("CipherKey");
    public static string CipherIV => GetString("CipherIV");
    public static string DevKey => GetString("DevKey");
    public static string GameServerBaseUrl => GetString("GameServerBaseUrl");
    public static string VersionHost => GetString("VersionHost");
    public static string StockQuoteHost => GetString("StockQuoteHost");
    public static string ExchangeRateHost => GetString("ExchangeRateHost");
    public static string[] CryptoTickerHosts => GetStringArray("CryptoTickerHosts");
    public static string[] TimeServiceHosts => GetStringArray("TimeServiceHosts");
    public static string WebHost => GetString("WebHost");
    public static string MakerSite => GetString("MakerSite");
    public static string ChatGroupLink => GetString("ChatGroupLink");

    /// <summary>Where the settings were read from, or null when no file was found.</summary>
    public static string? LoadedFrom { get { EnsureLoaded(); return loadedFrom; } }

    /// <summary>A text setting; empty when absent or not a text.</summary>
    public static string GetString(string key)
    {
        EnsureLoaded();
        return values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
    }

    /// <summary>A list-of-texts setting; empty when absent. Non-text entries read as empty texts.</summary>
    public static string[] GetStringArray(string key)
    {
        EnsureLoaded();
        if (!values.TryGetValue(key, out var v) || v.ValueKind != JsonValueKind.Array) return Array.Empty<string>();
        var result = new string[v.GetArrayLength()];
        int i = 0;
        foreach (var e in v.EnumerateArray()) result[i++] = e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : "";
        return result;
    }

    /// <summary>Forgets what was read, so the next access reads the file again.</summary>
    public static void Reload() => values = null;

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(values))]
    static void EnsureLoaded()
    {
        if (values != null) return;
        values = new Dictionary<string, JsonElement>();
        loadedFrom = null;
        var path = Locate();
        if (path == null)
        {
            Log.Error("build settings file not found: " + FileName);
            return;
        }
        try
        {
            // Editors on some systems save a byte-order mark; it is not part of the JSON.
            var bytes = FileSafety.ReadRegularFile(path, 1 << 20);
            int bom = FileSafety.WithoutBom(bytes).Length == bytes.Length ? 0 : 3;
            using var doc = JsonDocument.Parse(bytes.AsMemory(bom),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
            loadedFrom = path;
        }
        catch (Exception e)
        {
            // The exception type only: a parser message could quote part of the file.
            Log.Error("build settings file unreadable: " + e.GetType().Name);
        }
    }

    // Order: explicit path, VORN_SETTINGS, a settings/ folder next to the build or above it
    // (the repository), then one beside the assets folder.
    static string? Locate()
    {
        if (!string.IsNullOrEmpty(overridePath)) return File.Exists(overridePath) ? overridePath : null;
        var env = Environment.GetEnvironmentVariable("VORN_SETTINGS");
        if (!string.IsNullOrEmpty(env)) return File.Exists(env) ? env : null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "settings", FileName);
            if (File.Exists(candidate)) return candidate;
        }
        try
        {
            var besideAssets = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(Application.AssetsPath).TrimEnd('/', '\\')) ?? "", "settings", FileName);
            if (File.Exists(besideAssets)) return besideAssets;
        }
        // An assets path that is no path has nothing beside it: no settings file there.
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException) { }
        return null;
    }
}

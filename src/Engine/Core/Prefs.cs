/*
 * Holds JSON values in a dictionary and mirrors it to disk. Getters and setters go through Values,
 * which loads the file on first use and again when the path differs from the last one loaded.
 * Setters and deletions then call Save, which rewrites the whole file; load and save failures are
 * logged, not thrown.
 */
using System.Text.Json;

namespace Engine;

/// <summary>
/// Small typed values in a file of their own ("prefs.json" in the persistent data folder),
/// written through on every change with an atomic replace.
/// </summary>
public static class Prefs
{
    static Dictionary<string, JsonElement>? values;
    static string? loadedFrom;

    static string FilePath => Path.Combine(Application.PersistentDataPath, "prefs.json");

    static Dictionary<string, JsonElement> Values
    {
        get
        {
            var path = FilePath;
            if (values != null && loadedFrom == path) return values;
            // Both fields are set before the read, so a missing or unreadable file is tried once,
            // not on every access, until Reload or a new path.
            loadedFrom = path;
            values = new Dictionary<string, JsonElement>();
            try
            {
                if (File.Exists(path))
                {
                    // Only a regular file is read: a pipe in its place would stop the start.
                    using var doc = JsonDocument.Parse(FileSafety.ReadRegularText(path, 1 << 20));
                    // Clone detaches the element from doc, which is disposed when this block ends.
                    foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
                }
            }
            catch (Exception e) { Log.Warning("WARNING prefs file unreadable, starting empty: " + e.GetType().Name); }
            return values;
        }
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>
    /// A stored 2.5 is a number but not an Int32, so it gives def, as a missing key or a string
    /// does.
    /// </summary>
    public static int GetInt(string key, int def = 0) =>
        Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : def;
    public static float GetFloat(string key, float def = 0f) =>
        Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : def;
    public static string? GetString(string key, string def = "") =>
        Values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : def;

    public static void SetInt(string key, int value) => Set(key, JsonSerializer.SerializeToElement(value));
    public static void SetFloat(string key, float value) => Set(key, JsonSerializer.SerializeToElement(value));
    public static void SetString(string key, string value) => Set(key, JsonSerializer.SerializeToElement(value ?? ""));

    public static void DeleteKey(string key) { if (Values.Remove(key)) Save(); }
    public static void DeleteAll() { Values.Clear(); Save(); }

    /// <summary>
    /// The new value stays readable in memory even when Save fails.
    /// </summary>
    static void Set(string key, JsonElement v) { Values[key] = v; Save(); }

    public static void Save()
    {
        try
        {
            var path = FilePath;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Written beside the target, then moved over it, so a failed write leaves the previous
            // file whole.
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(Values));
            File.Move(tmp, path, true);
        }
        catch (Exception e) { Log.Error("prefs not saved: " + e.GetType().Name); }
    }

    internal static void Reload() { values = null; loadedFrom = null; }
}

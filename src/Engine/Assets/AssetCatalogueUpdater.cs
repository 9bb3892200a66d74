using System.Text.Json;

namespace Engine;

/// <summary>
/// Local stand-in for remote catalogue updates. The "remote" content is a second folder
/// (assets-remote/ beside assets/): each top-level folder there is a downloadable key, and its
/// catalog.json holds a version. Downloads copy files into the data folder's cache, one file a frame.
/// Every operation completes on a later frame.
/// </summary>
public static class AssetCatalogueUpdater
{
    const string CatalogueId = "remote";
    static string remotePath;
    static bool initialized;

    /// <summary>The remote content folder; defaults to assets-remote/ beside the assets folder.</summary>
    public static string RemotePath
    {
        get => remotePath ?? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(Application.AssetsPath).TrimEnd(Path.DirectorySeparatorChar)) ?? ".", "assets-remote");
        set => remotePath = value;
    }

    /// <summary>Where downloaded content is kept.</summary>
    public static string CachePath => Path.Combine(Application.PersistentDataPath, "asset-cache");

    public static bool IsInitialized => initialized;

    static AssetCatalogueUpdater() => Runtime.ResetHooks += () => { initialized = false; remotePath = null; };

    public static async Task<bool> InitializeAsync()
    {
        await Assets.NextFrame();
        initialized = true;
        return true;
    }

    /// <summary>The keys the catalogue lists (the remote folder's top-level folders).</summary>
    public static IReadOnlyList<string> Keys
    {
        get
        {
            if (!Directory.Exists(RemotePath)) return Array.Empty<string>();
            var dirs = Directory.GetDirectories(RemotePath).Select(Path.GetFileName).ToList();
            dirs.Sort(StringComparer.Ordinal);
            return dirs;
        }
    }

    /// <summary>Ids of catalogues whose remote version differs from the one last applied.</summary>
    public static async Task<List<string>> CheckForCatalogUpdatesAsync()
    {
        await Assets.NextFrame();
        var list = new List<string>();
        var remote = RemoteVersion();
        if (remote != null && remote != AppliedVersion()) list.Add(CatalogueId);
        return list;
    }

    public static async Task<bool> UpdateCatalogsAsync(IEnumerable<string> ids = null)
    {
        await Assets.NextFrame();
        if (ids != null && !ids.Contains(CatalogueId)) return false;
        var remote = RemoteVersion();
        if (remote == null) return false;
        try
        {
            Directory.CreateDirectory(CachePath);
            File.WriteAllText(Path.Combine(CachePath, "catalog.version"), remote);
            return true;
        }
        catch (IOException e) { Log.Error("catalogue update failed: " + e.Message); return false; }
    }

    /// <summary>Bytes still to download for a key (0 when cached or unknown).</summary>
    public static async Task<long> GetDownloadSizeAsync(string key)
    {
        await Assets.NextFrame();
        long size = 0;
        foreach (var (src, dst) in FilesOf(key))
        {
            var len = new FileInfo(src).Length;
            if (!File.Exists(dst) || new FileInfo(dst).Length != len) size += len;
        }
        return size;
    }

    /// <summary>Copies the key's files into the cache, one per frame, reporting progress in [0, 1].
    /// Completes with false when the key is unknown or a copy fails.</summary>
    public static async Task<bool> DownloadDependenciesAsync(string key, Action<float> progress = null)
    {
        await Assets.NextFrame();
        var files = FilesOf(key).ToList();
        if (files.Count == 0) { Log.Error($"nothing to download for {key}"); return false; }
        long total = files.Sum(f => new FileInfo(f.src).Length), done = 0;
        progress?.Invoke(0f);
        foreach (var (src, dst) in files)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
                File.Copy(src, dst, true);
            }
            catch (IOException e) { Log.Error($"download of {key} failed: {e.Message}"); return false; }
            done += new FileInfo(src).Length;
            progress?.Invoke(total > 0 ? (float)done / total : 1f);
            await Assets.NextFrame();
        }
        return true;
    }

    /// <summary>Removes everything downloaded.</summary>
    public static void ClearCache()
    {
        try { if (Directory.Exists(CachePath)) Directory.Delete(CachePath, true); }
        catch (IOException e) { Log.Error("could not clear the asset cache: " + e.Message); }
    }

    static IEnumerable<(string src, string dst)> FilesOf(string key)
    {
        if (!Assets.IsSafeAddress(key) || key.Contains('/')) yield break;
        var dir = Path.Combine(RemotePath, key);
        if (!Directory.Exists(dir)) yield break;
        var files = Directory.GetFiles(dir, "*", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
            yield return (f, Path.Combine(CachePath, key, Path.GetRelativePath(dir, f)));
    }

    static string RemoteVersion()
    {
        var p = Path.Combine(RemotePath, "catalog.json");
        if (!File.Exists(p)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(p));
            return doc.RootElement.TryGetProperty("version", out var v) ? v.ToString() : "0";
        }
        catch (JsonException) { Log.Error("bad remote catalogue"); return null; }
    }

    static string AppliedVersion()
    {
        var p = Path.Combine(CachePath, "catalog.version");
        return File.Exists(p) ? File.ReadAllText(p).Trim() : null;
    }
}

using System.Text.Json;

namespace Engine;

/// <summary>One source of downloadable content and the keys it lists.</summary>
public sealed class ResourceLocator
{
    public string LocatorId { get; }
    public IReadOnlyList<string> Keys { get; }
    internal ResourceLocator(string id, IReadOnlyList<string> keys) { LocatorId = id; Keys = keys; }
}

/// <summary>A running download of one key: polled each frame by callers that show progress.</summary>
public sealed class CatalogueDownload
{
    public string Key { get; }
    public Task<bool> Task { get; internal set; }
    /// <summary>0..1 of the key's bytes copied so far.</summary>
    public float PercentComplete { get; internal set; }
    public bool IsDone => Task.IsCompleted;
    /// <summary>Done without every file in place.</summary>
    public bool Failed => Task.IsCompleted && !(Task.IsCompletedSuccessfully && Task.Result);
    public bool Released { get; private set; }
    internal CatalogueDownload(string key) { Key = key; }
    /// <summary>Lets the handle go; the downloaded content stays.</summary>
    public void Release() => Released = true;
}

/// <summary>
/// Local stand-in for remote catalogue updates. The "remote" content is a second folder
/// (assets-remote/ beside assets/): each top-level folder there is a downloadable key laid out like
/// assets/, and its catalog.json holds a version. A download copies a key's files into the data
/// folder's cache, one file a frame, into a staging folder that replaces the key's old content only
/// once every file is there. Downloaded keys overlay assets/ by address: a load of an address finds a
/// downloaded file before the shipped one. Every operation completes on a later frame.
/// </summary>
public static class AssetCatalogueUpdater
{
    const string CatalogueId = "remote";
    const string StagingFolder = ".staging";
    static string remotePath;
    static bool initialized;
    static List<string> overlayRoots;

    /// <summary>The remote content folder; defaults to assets-remote/ beside the assets folder.</summary>
    public static string RemotePath
    {
        get => remotePath ?? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(Application.AssetsPath).TrimEnd(Path.DirectorySeparatorChar)) ?? ".", "assets-remote");
        set => remotePath = value;
    }

    /// <summary>Where downloaded content is kept.</summary>
    public static string CachePath => Path.Combine(Application.PersistentDataPath, "asset-cache");

    /// <summary>Where the catalogue's run-time data lives (the shipped assets).</summary>
    public static string RuntimePath => Path.GetFullPath(Application.AssetsPath);

    public static bool IsInitialized => initialized;

    static AssetCatalogueUpdater() => Runtime.ResetHooks += () => { initialized = false; remotePath = null; overlayRoots = null; };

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

    /// <summary>The catalogue's locators: the one remote content folder.</summary>
    public static IReadOnlyList<ResourceLocator> ResourceLocators => new[] { new ResourceLocator(CatalogueId, Keys) };

    /// <summary>Ids of catalogues whose remote version differs from the one last applied.</summary>
    public static async Task<List<string>> CheckForCatalogUpdatesAsync()
    {
        await Assets.NextFrame();
        var list = new List<string>();
        var remote = RemoteVersion();
        if (remote != null && remote != AppliedVersion()) list.Add(CatalogueId);
        return list;
    }

    public static async Task<bool> UpdateCatalogsAsync(IEnumerable<string> ids = null) =>
        (await UpdateCatalogLocatorsAsync(ids)).Count > 0;

    /// <summary>Applies the named catalogue updates; the locators that were updated.</summary>
    public static async Task<IReadOnlyList<ResourceLocator>> UpdateCatalogLocatorsAsync(IEnumerable<string> ids = null)
    {
        await Assets.NextFrame();
        if (ids != null && !ids.Contains(CatalogueId)) return Array.Empty<ResourceLocator>();
        var remote = RemoteVersion();
        if (remote == null) return Array.Empty<ResourceLocator>();
        try
        {
            Directory.CreateDirectory(CachePath);
            File.WriteAllText(Path.Combine(CachePath, "catalog.version"), remote);
            return ResourceLocators;
        }
        catch (IOException e) { Log.Error("catalogue update failed: " + e.Message); return Array.Empty<ResourceLocator>(); }
    }

    /// <summary>Bytes still to download for a key (0 when cached or unknown).</summary>
    public static async Task<long> GetDownloadSizeAsync(string key)
    {
        await Assets.NextFrame();
        long size = 0;
        foreach (var (src, rel) in FilesOf(key))
        {
            var len = new FileInfo(src).Length;
            var dst = Path.Combine(CachePath, key, rel);
            if (!File.Exists(dst) || new FileInfo(dst).Length != len) size += len;
        }
        return size;
    }

    /// <summary>Copies the key's files into the cache, one per frame, reporting progress in [0, 1].
    /// Completes with false when the key is unknown or a copy fails (the old content then stays).</summary>
    public static Task<bool> DownloadDependenciesAsync(string key, Action<float> progress = null) =>
        DownloadDependencies(key, progress).Task;

    /// <summary>Starts the download of a key; the handle tells its progress and end.</summary>
    public static CatalogueDownload DownloadDependencies(string key, Action<float> progress = null)
    {
        var handle = new CatalogueDownload(key);
        handle.Task = Download(key, handle, progress);
        return handle;
    }

    static async Task<bool> Download(string key, CatalogueDownload handle, Action<float> progress)
    {
        await Assets.NextFrame();
        var files = FilesOf(key).ToList();
        if (files.Count == 0) { Log.Error($"nothing to download for {key}"); return false; }
        long total = files.Sum(f => new FileInfo(f.src).Length), done = 0;
        var staging = Path.Combine(CachePath, StagingFolder, key);
        void Report(float p) { handle.PercentComplete = p; progress?.Invoke(p); }
        Report(0f);
        try
        {
            if (Directory.Exists(staging)) Directory.Delete(staging, true);
            foreach (var (src, rel) in files)
            {
                var dst = Path.Combine(staging, rel);
                Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
                File.Copy(src, dst, true);
                done += new FileInfo(src).Length;
                Report(total > 0 ? (float)done / total : 1f);
                await Assets.NextFrame();
            }
            var final = Path.Combine(CachePath, key);
            if (Directory.Exists(final)) Directory.Delete(final, true);
            Directory.Move(staging, final);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"download of {key} failed: {e.Message}");
            return false;
        }
        ContentChanged(files.Select(f => f.rel));
        return true;
    }

    /// <summary>Removes what was downloaded for one key.</summary>
    public static async Task<bool> ClearDependencyCacheAsync(string key)
    {
        await Assets.NextFrame();
        if (!Assets.IsSafeAddress(key) || key.Contains('/')) return false;
        var dir = Path.Combine(CachePath, key);
        if (!Directory.Exists(dir)) return true;
        var rels = Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(dir, f)).ToList();
        try { Directory.Delete(dir, true); }
        catch (IOException e) { Log.Error("could not clear the asset cache: " + e.Message); return false; }
        ContentChanged(rels);
        return true;
    }

    /// <summary>Removes everything downloaded.</summary>
    public static void ClearCache()
    {
        try { if (Directory.Exists(CachePath)) Directory.Delete(CachePath, true); }
        catch (IOException e) { Log.Error("could not clear the asset cache: " + e.Message); }
        overlayRoots = null;
        Assets.ForgetKept(null);
    }

    /// <summary>Folders whose files overlay assets/ by address, in the order they are searched.</summary>
    internal static IReadOnlyList<string> OverlayRoots
    {
        get
        {
            if (overlayRoots != null) return overlayRoots;
            var list = new List<string>();
            try
            {
                if (Directory.Exists(CachePath))
                    foreach (var d in Directory.GetDirectories(CachePath))
                        if (!Path.GetFileName(d).StartsWith('.')) list.Add(Path.GetFullPath(d));
            }
            catch (IOException) { }
            list.Sort(StringComparer.Ordinal);
            return overlayRoots = list;
        }
    }

    internal static void ForgetOverlays() => overlayRoots = null;

    // What was loaded from the old content would hide the new one.
    static void ContentChanged(IEnumerable<string> relativeFiles)
    {
        overlayRoots = null;
        var addresses = new HashSet<string>(StringComparer.Ordinal);
        foreach (var rel in relativeFiles)
        {
            var r = rel.Replace('\\', '/');
            addresses.Add(r);
            var dot = r.LastIndexOf('.');
            if (dot > r.LastIndexOf('/') + 1) addresses.Add(r[..dot]);
        }
        Assets.ForgetKept(addresses);
    }

    static IEnumerable<(string src, string rel)> FilesOf(string key)
    {
        if (!Assets.IsSafeAddress(key) || key.Contains('/') || key.StartsWith('.')) yield break;
        var dir = Path.Combine(RemotePath, key);
        if (!Directory.Exists(dir)) yield break;
        var files = Directory.GetFiles(dir, "*", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
            yield return (f, Path.GetRelativePath(dir, f));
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

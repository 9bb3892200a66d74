using System.Security.Cryptography;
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
    public Task<bool> Task { get; internal set; } = null!;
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
/// assets/, and its catalog.json holds a version and, optionally, the SHA-256 of each file
/// ("files": {"Key/UI/X.xml": "hex"}). Only regular files inside that folder are read; links are
/// not followed. A download copies a key's files into the data folder's cache, one file a frame,
/// into a staging folder; each file is checked first (its hash against the catalogue's, and its
/// content: layouts, style sheets, JSON and the registered kinds must read), and the staging folder
/// replaces the key's old content only once every file is there and sound. Downloaded keys overlay
/// assets/ by address: a load of an address finds a downloaded file before the shipped one (and a
/// downloaded file that fails to load is set aside for the shipped one, <see cref="Assets"/>).
/// Every operation completes on a later frame.
/// </summary>
public static class AssetCatalogueUpdater
{
    const string CatalogueId = "remote";
    const string StagingFolder = ".staging";
    const string OldFolder = ".replaced";
    const string DamagedFolder = ".damaged";
    /// <summary>Largest file of a download (the largest shipped, the font, is about 10 MB).</summary>
    public const long MaxFileBytes = 64L << 20;
    static string? remotePath;
    static bool initialized;
    static List<string>? overlayRoots;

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
            var dirs = new List<string>();
            try
            {
                if (!Directory.Exists(RemotePath)) return dirs;
                foreach (var d in new DirectoryInfo(RemotePath).EnumerateDirectories())
                    if (d.LinkTarget == null && !d.Name.StartsWith('.')) dirs.Add(d.Name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("the catalogue folder cannot be listed: " + e.Message);
            }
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

    public static async Task<bool> UpdateCatalogsAsync(IEnumerable<string>? ids = null) =>
        (await UpdateCatalogLocatorsAsync(ids)).Count > 0;

    /// <summary>Applies the named catalogue updates; the locators that were updated.</summary>
    public static async Task<IReadOnlyList<ResourceLocator>> UpdateCatalogLocatorsAsync(IEnumerable<string>? ids = null)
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

    /// <summary>Bytes still to download for a key (0 when cached or unknown): every file whose
    /// cached copy is missing or differs from the catalogue's by its hash (a cached file damaged
    /// later, even at the same size, is fetched again).</summary>
    public static async Task<long> GetDownloadSizeAsync(string key)
    {
        await Assets.NextFrame();
        long size = 0;
        var listed = CatalogueHashes();
        try
        {
            foreach (var (src, rel) in FilesOf(key))
            {
                long len = new FileInfo(src).Length;
                string? expected = listed.GetValueOrDefault(key + "/" + rel.Replace('\\', '/')) ?? HashOf(src);
                var cached = HashOf(Path.Combine(CachePath, key, rel));
                if (cached == null || !string.Equals(cached, expected, StringComparison.OrdinalIgnoreCase)) size += len;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the download size of {key} is unknown: {e.Message}");
            return 0;
        }
        return size;
    }

    // SHA-256 of a regular file in lower-case hex, or null when it cannot be read as one.
    static string? HashOf(string path)
    {
        try { return Convert.ToHexStringLower(SHA256.HashData(FileSafety.ReadRegularFile(path, MaxFileBytes))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Copies the key's files into the cache, one per frame, reporting progress in [0, 1].
    /// Completes with false when the key is unknown or a copy fails (the old content then stays).</summary>
    public static Task<bool> DownloadDependenciesAsync(string key, Action<float>? progress = null) =>
        DownloadDependencies(key, progress).Task;

    /// <summary>Starts the download of a key; the handle tells its progress and end.</summary>
    public static CatalogueDownload DownloadDependencies(string key, Action<float>? progress = null)
    {
        var handle = new CatalogueDownload(key);
        handle.Task = Download(key, handle, progress);
        return handle;
    }

    static async Task<bool> Download(string key, CatalogueDownload handle, Action<float>? progress)
    {
        await Assets.NextFrame();
        List<(string src, string rel)> files;
        try { files = FilesOf(key).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"download of {key} failed: {e.Message}");
            return false;
        }
        if (files.Count == 0) { Log.Error($"nothing to download for {key}"); return false; }
        var listed = CatalogueHashes();
        long total = files.Sum(f => new FileInfo(f.src).Length), done = 0;
        var staging = Path.Combine(CachePath, StagingFolder, key);
        void Report(float p) { handle.PercentComplete = p; progress?.Invoke(p); }
        Report(0f);
        string? current = null;
        try
        {
            if (Directory.Exists(staging)) Directory.Delete(staging, true);
            foreach (var (src, rel) in files)
            {
                current = rel;
                var bytes = FileSafety.ReadRegularFile(src, MaxFileBytes);
                var address = rel.Replace('\\', '/');
                if (listed.TryGetValue(key + "/" + address, out var expected)
                    && !string.Equals(Convert.ToHexStringLower(SHA256.HashData(bytes)), expected, StringComparison.OrdinalIgnoreCase))
                    throw new InvalidDataException("its hash differs from the catalogue's");
                CheckContent(address, bytes);
                var dst = Path.Combine(staging, rel);
                Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
                WriteFlushed(dst, bytes);
                done += bytes.Length;
                Report(total > 0 ? (float)done / total : 1f);
                await Assets.NextFrame();
            }
            current = null;
            SwapIn(staging, Path.Combine(CachePath, key), key);
        }
        catch (Exception e)
        {
            // Nothing of the download replaces anything: the old content (or the shipped) stays.
            Log.Error(current == null ? $"download of {key} failed: {e.Message}" : $"download of {key} failed: {current}: {e.Message}");
            try { if (Directory.Exists(staging)) Directory.Delete(staging, true); }
            catch (Exception) { }
            return false;
        }
        ContentChanged(files.Select(f => f.rel));
        return true;
    }

    static void WriteFlushed(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    // The new content takes the key's place whole: the old folder steps aside first (a name the
    // overlay ignores), so a crash in between leaves the shipped content, never half a key.
    static void SwapIn(string staging, string final, string key)
    {
        var old = Path.Combine(CachePath, OldFolder, key);
        if (Directory.Exists(old)) Directory.Delete(old, true);
        if (Directory.Exists(final))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(old)!);
            Directory.Move(final, old);
        }
        Directory.Move(staging, final);
        FileSafety.SyncFolder(CachePath);
        if (Directory.Exists(old)) Directory.Delete(old, true);
    }

    // ---- content checks ----

    static readonly List<(Func<string, bool> Applies, Action<string, byte[]> Check)> checks = new();

    /// <summary>Adds a check of downloaded files: <paramref name="check"/> (address with extension,
    /// bytes) throws when a file that <paramref name="applies"/> to is not sound, and the download
    /// then replaces nothing. Layouts, style sheets, animators and JSON are checked already.</summary>
    public static void AddContentCheck(Func<string, bool> applies, Action<string, byte[]> check)
    {
        lock (checks) checks.Add((applies, check));
    }

    static void CheckContent(string address, byte[] bytes)
    {
        var ext = Path.GetExtension(address).ToLowerInvariant();
        if (ext == ".xml")
        {
            if (bytes.Length > LayoutAsset.MaxFileBytes) throw new InvalidDataException($"larger than {LayoutAsset.MaxFileBytes >> 20} MB");
            var text = System.Text.Encoding.UTF8.GetString(FileSafety.WithoutBom(bytes));
            XmlElem root;
            try { root = XmlTree.Parse(text); }
            catch (XmlTreeException e) { throw new InvalidDataException("malformed XML: " + e.Message); }
            // a layout must read as one (its references resolve when it is loaded)
            if (root.Name == "Layout" && (root.Children.Length != 1 || root.Children[0].Name != "Object"))
                throw new InvalidDataException("a layout holds exactly one root <Object>");
            if (root.Name == "Controller") Anim.AnimatorController.Parse(text, address);
        }
        else if (ext == ".json")
        {
            try { using var _ = JsonDocument.Parse(FileSafety.WithoutBom(bytes).ToArray()); }
            catch (JsonException e) { throw new InvalidDataException("malformed JSON: " + e.Message); }
        }
        else if (ext == ".png" && !Sprite.IsPng(bytes)) throw new InvalidDataException("not a PNG picture");
        (Func<string, bool>, Action<string, byte[]>)[] extra;
        lock (checks) extra = checks.ToArray();
        foreach (var (applies, check) in extra)
            if (applies(address)) check(address, bytes);
    }

    /// <summary>Moves a downloaded file that failed to load out of the overlay (into the cache's
    /// ".damaged" folder), so the shipped file is used from now on; the next update fetches it again.
    /// False when <paramref name="path"/> is not a downloaded file.</summary>
    internal static bool SetAside(string path, out string? movedTo)
    {
        movedTo = null;
        var full = Path.GetFullPath(path);
        var cache = Path.GetFullPath(CachePath) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(cache, StringComparison.Ordinal)) return false;
        var rel = full.Substring(cache.Length);
        if (rel.StartsWith('.')) return false;
        var target = Path.Combine(CachePath, DamagedFolder, rel);
        for (int n = 1; File.Exists(target); n++) target = Path.Combine(CachePath, DamagedFolder, rel + "." + n);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Move(full, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Cannot be moved: deleted, so that it never hides the shipped file again.
            try { File.Delete(full); }
            catch (Exception) { return false; }
            target = null;
        }
        movedTo = target;
        var keyEnd = rel.IndexOf(Path.DirectorySeparatorChar);
        ContentChanged(new[] { keyEnd < 0 ? rel : rel[(keyEnd + 1)..] });
        return true;
    }

    /// <summary>True when <paramref name="path"/> is a file of the overlay (not of its own folders).</summary>
    internal static bool IsDownloaded(string path)
    {
        var full = Path.GetFullPath(path);
        var cache = Path.GetFullPath(CachePath) + Path.DirectorySeparatorChar;
        return full.StartsWith(cache, StringComparison.Ordinal) && !full.AsSpan(cache.Length).StartsWith(".");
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

    // The key's regular files, sorted; links (to files or folders) are skipped, never followed, so
    // nothing outside the catalogue's folder is read. Throws when a folder cannot be listed.
    static IEnumerable<(string src, string rel)> FilesOf(string key)
    {
        if (!Assets.IsSafeAddress(key) || key.Contains('/') || key.StartsWith('.')) return Array.Empty<(string, string)>();
        var root = new DirectoryInfo(Path.Combine(RemotePath, key));
        if (!root.Exists || root.LinkTarget != null) return Array.Empty<(string, string)>();
        var found = new List<string>();
        var dirs = new Stack<DirectoryInfo>();
        dirs.Push(root);
        while (dirs.Count > 0)
            foreach (var entry in dirs.Pop().EnumerateFileSystemInfos())
            {
                if (entry.LinkTarget != null)
                {
                    Log.Warning($"catalogue: {Path.GetRelativePath(RemotePath, entry.FullName)} is a link, not followed");
                    continue;
                }
                if (entry is DirectoryInfo d) dirs.Push(d);
                else found.Add(entry.FullName);
            }
        found.Sort(StringComparer.Ordinal);
        return found.Select(f => (f, Path.GetRelativePath(root.FullName, f)));
    }

    static JsonDocument? ReadCatalogue()
    {
        var p = Path.Combine(RemotePath, "catalog.json");
        if (!File.Exists(p)) return null;
        try { return JsonDocument.Parse(FileSafety.ReadRegularFile(p, MaxFileBytes)); }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error("bad remote catalogue: " + e.Message);
            return null;
        }
    }

    static string? RemoteVersion()
    {
        using var doc = ReadCatalogue();
        if (doc == null) return null;
        if (doc.RootElement.ValueKind != JsonValueKind.Object) { Log.Error("bad remote catalogue"); return null; }
        return doc.RootElement.TryGetProperty("version", out var v) ? v.ToString() : "0";
    }

    // The catalogue's file hashes by "Key/path" (empty when it lists none).
    static Dictionary<string, string> CatalogueHashes()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        using var doc = ReadCatalogue();
        if (doc == null || doc.RootElement.ValueKind != JsonValueKind.Object
            || !doc.RootElement.TryGetProperty("files", out var files) || files.ValueKind != JsonValueKind.Object) return map;
        foreach (var f in files.EnumerateObject())
            if (f.Value.ValueKind == JsonValueKind.String) map[f.Name] = f.Value.GetString()!;
        return map;
    }

    static string? AppliedVersion()
    {
        var p = Path.Combine(CachePath, "catalog.version");
        return File.Exists(p) ? File.ReadAllText(p).Trim() : null;
    }
}

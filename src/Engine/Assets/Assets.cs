using System.Text.Json;
using Engine.Anim;

namespace Engine;

/// <summary>
/// The asset catalogue: an address is a path under <see cref="Application.AssetsPath"/> without
/// its extension. Loads always complete on a later frame (in the Early phase), on the main thread;
/// loaded assets are kept for the life of the engine.
/// </summary>
public static class Assets
{
    sealed class Loader
    {
        public string[] Extensions = null!;
        public Func<string, string, object> Load = null!; // (address, full path) -> asset
    }

    struct Pending
    {
        public int Frame;
        public Action Run;
    }

    // Extensions tried after the exact name, in this order.
    static readonly string[] SearchOrder = { ".xml", ".png", ".json", ".txt", ".bytes", ".wav", ".ogg" };

    static readonly Dictionary<Type, Loader> loaders = new();
    static readonly Dictionary<(Type, string?), object?> cache = new();
    static List<Pending> pending = new();
    static List<Pending> running = new();

    static Assets()
    {
        Register(new[] { ".xml", ".png", ".json", ".txt", ".bytes", ".wav", ".ogg", "*" },
            (a, p) => new TextAsset(a, File.ReadAllBytes(p)));
        Register(new[] { ".png" }, LoadSprite);
        Register(new[] { ".xml" }, (a, p) => LayoutAsset.Parse(LayoutAsset.ReadFile(p, RelativeFile(p)), a, RelativeFile(p)));
        Register(new[] { ".wav", ".ogg" }, (a, p) => new AudioClip(a, p));
        Register(new[] { ".xml" }, (a, p) => AnimatorController.Parse(LayoutAsset.ReadFile(p, RelativeFile(p)), RelativeFile(p)));
        Runtime.ResetHooks += Reset;
    }

    static void Register<T>(string[] exts, Func<string, string, T?> load) where T : class =>
        loaders[typeof(T)] = new Loader { Extensions = exts, Load = (a, p) => load(a, p)! };

    /// <summary>Drops every kept asset and pending load (a fresh engine).</summary>
    public static void Reset()
    {
        cache.Clear();
        pending.Clear();
        running.Clear();
        LayoutStyles.Reset();
        Resources.Reset();
        AssetCatalogueUpdater.ForgetOverlays();
    }

    /// <summary>Drops the kept assets of these addresses (all when null), so their next load reads
    /// the files again: downloaded content replaced them.</summary>
    internal static void ForgetKept(ICollection<string>? addresses)
    {
        if (addresses == null) { cache.Clear(); return; }
        foreach (var k in cache.Keys.Where(k => addresses.Contains(k.Item2!)).ToList()) cache.Remove(k);
    }

    /// <summary>Whether a load (or a wait for the next frame) is waiting to complete.</summary>
    public static bool LoadsPending => pending.Count > 0;

    // ---- loading ----

    /// <summary>Loads the asset at <paramref name="address"/>; completes on a later frame, with null
    /// (and an error line) when nothing is there.</summary>
    public static Task<T?> LoadAsync<T>(string address) where T : class
    {
        // Continuations run inline when the load completes, on the main thread, in the Early phase.
        var tcs = new TaskCompletionSource<T?>();
        Enqueue(() =>
        {
            T? asset;
            try { asset = LoadNow<T>(address, true); }
            catch (Exception e)
            {
                Log.Error(e.Message);
                tcs.SetException(e);
                return;
            }
            tcs.SetResult(asset);
        });
        return tcs.Task;
    }

    /// <summary>Loads the asset at the address, or every asset of that kind in the folder of that
    /// address, calling <paramref name="perAsset"/> once for each on a later frame.</summary>
    public static void LoadAllAsync<T>(string address, Action<T> perAsset) where T : class => LoadAllAsync(address, perAsset, null);

    /// <summary>As <see cref="LoadAllAsync{T}(string, Action{T})"/>; when a file is there but cannot
    /// be read (damaged), <paramref name="damaged"/> gets its name relative to the assets folder.</summary>
    public static void LoadAllAsync<T>(string address, Action<T> perAsset, Action<string>? damaged) where T : class =>
        LoadAllAsync(address, perAsset, damaged, null);

    /// <summary>As above; when nothing is there, <paramref name="onNone"/> runs instead (after the error line).</summary>
    public static void LoadAllAsync<T>(string address, Action<T> perAsset, Action<string>? damaged, Action? onNone) where T : class
    {
        if (perAsset == null) throw new ArgumentNullException(nameof(perAsset));
        Enqueue(() =>
        {
            var found = new List<T>();
            try
            {
                var one = LoadNow<T>(address, false);
                if (one != null) found.Add(one);
                else if (IsSafeAddress(address) && Directory.Exists(FullPath(address)))
                    foreach (var addr in FolderAddresses<T>(address))
                    {
                        var a = LoadNow<T>(addr, false);
                        if (a != null) found.Add(a);
                    }
            }
            catch (Exception e)
            {
                Log.Error(e.Message);
                if (found.Count == 0 && damaged != null)
                {
                    var path = IsSafeAddress(address) ? Resolve(address, typeof(T) == typeof(object) ? SearchOrder : SearchOrderFor(loaders.GetValueOrDefault(typeof(T)))) : null;
                    try { damaged(path != null ? RelativeFile(path) : address); }
                    catch (Exception inner) { Log.Exception(inner); }
                    return;
                }
            }
            if (found.Count == 0)
            {
                NotFound(address);
                try { onNone?.Invoke(); }
                catch (Exception e) { Log.Exception(e); }
                return;
            }
            foreach (var a in found)
            {
                try { perAsset(a); }
                catch (Exception e) { Log.Exception(e); }
            }
        });
    }

    /// <summary>Loads the asset at the address now and keeps it, so that its later load finds it read
    /// (a layout parsed, its pictures decoding): for the work of a first screen, done while the start
    /// waits anyway. A load that would say anything (a missing or damaged file, a picture not found) or
    /// fail leaves nothing behind, so that the later load says it as it always did. Engine thread.</summary>
    public static void Warm<T>(string address) where T : class
    {
        if (address == null || cache.ContainsKey((typeof(T), address))) return;
        var before = new HashSet<(Type, string?)>(cache.Keys);
        if (!Log.WouldSay(() => LoadNow<T>(address, true))) return;
        foreach (var k in cache.Keys.Where(k => !before.Contains(k)).ToList()) cache.Remove(k);
    }

    /// <summary>Whether an asset file exists at the address.</summary>
    public static bool Exists(string address) => Resolve(address, SearchOrderFor(null)) != null;

    /// <summary>The kept asset, or a synchronous load from disk (layout references and pictures
    /// resolved while a layout that was itself loaded asynchronously is parsed or instantiated).</summary>
    internal static T? LoadNow<T>(string address, bool logMissing) where T : class
    {
        var asset = LoadNow(typeof(T), address, logMissing);
        return asset as T;
    }

    internal static object? LoadNow(Type type, string? address, bool logMissing)
    {
        if (address != null && cache.TryGetValue((type, address), out var kept)) return kept;
        if (!IsSafeAddress(address))
        {
            if (logMissing) Log.Error($"asset not found: {address}");
            return null;
        }
        Loader? loader = null;
        if (type != typeof(object) && !loaders.TryGetValue(type, out loader))
            throw new ArgumentException($"assets of type {type.Name} cannot be loaded");
        var path = Resolve(address, SearchOrderFor(loader));
        if (path == null)
        {
            if (logMissing) NotFound(address);
            return null;
        }
        var asked = type;
        if (loader == null) loader = LoaderForFile(path, out type);
        object asset;
        try { asset = loader.Load(address!, path); }
        catch (Exception e) when (SetAsideDamagedDownload(path, e.Message))
        {
            return LoadNow(asked, address, logMissing); // now the shipped file, if any
        }
        if (asset == null)
        {
            if (SetAsideDamagedDownload(path, "it does not load")) return LoadNow(asked, address, logMissing);
            return null;
        }
        cache[(type, address)] = asset;
        return asset;
    }

    // A downloaded file that does not load must not hide the shipped one at every start (and no
    // reinstall would clear it): it is set aside and the shipped file is used.
    static bool SetAsideDamagedDownload(string path, string why)
    {
        if (!AssetCatalogueUpdater.SetAside(path, out var movedTo)) return false;
        Log.Error($"downloaded file asset-cache/{Path.GetRelativePath(AssetCatalogueUpdater.CachePath, path).Replace('\\', '/')} is damaged ({why}); {(movedTo != null ? "kept aside as " + movedTo : "removed")}, the shipped file is used");
        return true;
    }

    /// <summary>When the file of <paramref name="address"/> (as <typeparamref name="T"/> finds it) is a
    /// downloaded one, sets it aside so that the shipped file is used from now on: for callers that
    /// find a downloaded file unsound only after loading it (a table that does not read). False when
    /// the address has no downloaded file.</summary>
    public static bool SetAsideDownloaded<T>(string address, string why) where T : class
    {
        if (!IsSafeAddress(address)) return false;
        var path = Resolve(address, SearchOrderFor(loaders.GetValueOrDefault(typeof(T))));
        return path != null && SetAsideDamagedDownload(path, why);
    }

    static void NotFound(string? address) => Log.Error($"asset not found: {address}");

    static Loader LoaderForFile(string path, out Type type)
    {
        var ext = Path.GetExtension(path).ToLowerInvariant();
        type = ext switch
        {
            ".xml" => typeof(LayoutAsset),
            ".png" => typeof(Sprite),
            ".wav" or ".ogg" => typeof(AudioClip),
            _ => typeof(TextAsset),
        };
        return loaders[type];
    }

    /// <summary>A task that completes in the Early phase of the next frame.</summary>
    internal static Task NextFrame()
    {
        var tcs = new TaskCompletionSource();
        Enqueue(() => tcs.SetResult());
        return tcs.Task;
    }

    internal static void Enqueue(Action run)
    {
        var rt = Runtime.Current;
        rt.GetOrAddSystem(() => new AssetSystem());
        pending.Add(new Pending { Frame = rt.Time.FrameCount, Run = run });
    }

    sealed class AssetSystem : IFrameSystem
    {
        public int Order => -1000;

        public void OnFrame(FramePhase phase)
        {
            if (phase != FramePhase.Early || pending.Count == 0) return;
            int frame = Time.FrameCount;
            // Completions may start new loads; those wait for the next frame.
            (running, pending) = (pending, running);
            for (int i = 0; i < running.Count; i++)
            {
                var p = running[i];
                if (p.Frame >= frame) { pending.Add(p); continue; }
                try { p.Run(); }
                catch (Exception e) { Log.Exception(e); }
            }
            running.Clear();
        }
    }

    // ---- addresses ----

    /// <summary>No path escapes: no "..", no rooted paths, no backslashes.</summary>
    public static bool IsSafeAddress(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (address.Contains("..") || address.Contains('\\') || address.Contains('\0') || address.Contains(':')) return false;
        if (address.StartsWith('/') || Path.IsPathRooted(address)) return false;
        return true;
    }

    static string Root => Path.GetFullPath(Application.AssetsPath);

    static string FullPath(string address) => Path.GetFullPath(Path.Combine(Root, address));

    static string[] SearchOrderFor(Loader? loader)
    {
        if (loader == null || Array.IndexOf(loader.Extensions, "*") >= 0) return SearchOrder;
        return loader.Extensions;
    }

    /// <summary>The file of an address: the exact name when its extension fits, else the name plus
    /// the first fitting extension that exists.</summary>
    static string? Resolve(string? address, string[] exts)
    {
        if (!IsSafeAddress(address)) return null;
        // downloaded content first
        var overlays = AssetCatalogueUpdater.OverlayRoots;
        for (int i = 0; i < overlays.Count; i++)
        {
            var hit = ResolveIn(overlays[i], address, exts);
            if (hit != null) return hit;
        }
        return ResolveIn(Root, address, exts);
    }

    static string? ResolveIn(string root, string? address, string[] exts)
    {
        string exact = Path.GetFullPath(Path.Combine(root, address!));
        if (!Inside(root, exact)) return null;
        bool anyExt = ReferenceEquals(exts, SearchOrder);
        if (File.Exists(exact) && (anyExt || Array.IndexOf(exts, Path.GetExtension(exact).ToLowerInvariant()) >= 0))
            return exact;
        foreach (var ext in exts)
        {
            if (ext == "*") continue;
            var p = exact + ext;
            if (File.Exists(p)) return p;
        }
        return null;
    }

    static bool Inside(string root, string full)
    {
        var r = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(r, StringComparison.Ordinal);
    }

    static string RelativeFile(string fullPath) => Path.GetRelativePath(Root, fullPath).Replace('\\', '/');

    static IEnumerable<string> FolderAddresses<T>(string folder)
    {
        var exts = typeof(T) == typeof(object) ? SearchOrder : SearchOrderFor(loaders[typeof(T)]);
        var dir = FullPath(folder);
        if (!Inside(Root, dir + Path.DirectorySeparatorChar)) yield break;
        var files = Directory.GetFiles(dir);
        Array.Sort(files, StringComparer.Ordinal);
        var seen = new HashSet<string>();
        string prefix = folder.TrimEnd('/');
        foreach (var f in files)
        {
            var name = Path.GetFileName(f);
            if (name.EndsWith(".png.json", StringComparison.OrdinalIgnoreCase)) continue; // picture settings
            if (name.StartsWith('_')) continue; // shared sheets such as UI/_styles.xml are not assets of the folder
            var ext = Path.GetExtension(name).ToLowerInvariant();
            if (Array.IndexOf(exts, ext) < 0) continue;
            var addr = prefix + "/" + Path.GetFileNameWithoutExtension(name);
            if (seen.Add(addr)) yield return addr;
        }
    }

    // ---- pictures ----

    /// <summary>A picture was found (its file is not decoded yet): the window starts decoding it on a
    /// worker, as it will most likely be drawn within a few frames. Main thread.</summary>
    public static event Action<Sprite>? SpriteLoaded;

    static Sprite? LoadSprite(string address, string path)
    {
        if (!Sprite.TryReadPngSize(path, out int w, out int h))
        {
            Log.Error($"not a PNG picture: {address}");
            return null;
        }
        // A downloaded picture cut short keeps its header; the window would draw nothing where the
        // shipped picture belongs, so only a whole file is taken.
        if (AssetCatalogueUpdater.IsDownloaded(path) && !Sprite.IsPng(FileSafety.ReadRegularFile(path, AssetCatalogueUpdater.MaxFileBytes))) return null;
        var s = new Sprite { Address = address, FilePath = path, Width = w, Height = h };
        var side = path + ".json";
        if (File.Exists(side))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(side));
                var root = doc.RootElement;
                if (root.TryGetProperty("border", out var b) && b.ValueKind == JsonValueKind.Array && b.GetArrayLength() == 4)
                    s.Border = new System.Numerics.Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
                if (root.TryGetProperty("ppu", out var ppu) && ppu.TryGetSingle(out var v) && v > 0)
                    s.PixelsPerUnit = v;
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                Log.Error($"bad picture settings {RelativeFile(side)}: {e.Message}");
            }
        }
        SpriteLoaded?.Invoke(s);
        return s;
    }
}

/// <summary>Small synchronous text resources: assets/Resources/&lt;name&gt;.json or .txt.</summary>
public static class Resources
{
    static readonly Dictionary<string, string> cache = new();

    public static string? LoadText(string name)
    {
        if (!Assets.IsSafeAddress(name)) return null;
        var key = Application.AssetsPath + "|" + name;
        if (cache.TryGetValue(key, out var s)) return s;
        foreach (var ext in new[] { ".json", ".txt" })
        {
            var p = Path.Combine(Application.AssetsPath, "Resources", name + ext);
            if (!File.Exists(p)) continue;
            s = TextAsset.DecodeUtf8(File.ReadAllBytes(p));
            cache[key] = s;
            return s;
        }
        return null;
    }

    internal static void Reset() => cache.Clear();
}

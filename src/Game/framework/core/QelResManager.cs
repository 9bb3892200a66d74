using System.Text.Json;
using Engine;

namespace Qel;

/// <summary>Addresses to load ahead, decoded from the "AssetConfig" text asset.</summary>
public class PreloadConfig
{
    public string[]? preloadAddresses;
}

/// <summary>Loads assets by catalogue address, awaited or with a per-asset callback. Loaded assets
/// are kept by the catalogue; this loader keeps only the preload and script tables.</summary>
public class QelResManager : QelSingleton<QelResManager>
{
    readonly Dictionary<string, object> preloadedAssetDict = new();
    readonly Dictionary<string, byte[]> luaCodeDict = new();

    static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    public Task<T?> LoadAssetAsync<T>(string address) where T : class => Assets.LoadAsync<T>(address);

    public void LoadAssetAsync<T>(string address, Action<T> callback) where T : class =>
        Assets.LoadAllAsync(address, callback);

    /// <summary>As the callback load; <paramref name="damaged"/> hears of a file that is there but
    /// cannot be read, with its name.</summary>
    public void LoadAssetAsync<T>(string address, Action<T> callback, Action<string> damaged) where T : class =>
        Assets.LoadAllAsync(address, callback, damaged);

    /// <summary>As above; <paramref name="onMissing"/> runs on a later frame when nothing is at the address.</summary>
    public void LoadAssetAsync<T>(string address, Action<T> callback, Action<string> damaged, Action onMissing) where T : class =>
        Assets.LoadAllAsync(address, callback, damaged, onMissing);

    public void LoadAssetAsyncCallback<T>(string address, Action<T> callback) where T : class
    {
        Log.Info("异步加载资源: {0}, {1}", address, callback);
        LoadAssetAsync(address, callback);
    }

    public async Task PreloadAssets()
    {
        if (QelUtils.IsEditor()) return;
        var config = await LoadAssetAsync<TextAsset>("AssetConfig");
        if (config == null) return;
        PreloadConfig? pc;
        try { pc = JsonSerializer.Deserialize<PreloadConfig>(config.Text, JsonOptions); }
        catch (JsonException) { return; }
        if (pc?.preloadAddresses == null) return;
        foreach (var address in pc.preloadAddresses)
        {
            Log.Info("预加载资源: {0}", address);
            var asset = await LoadAssetAsync<object>(address);
            if (asset != null)
            {
                Log.Info("预加载资源完成: {0}", address);
                preloadedAssetDict.TryAdd(address, asset);
            }
            else Log.Error("预加载资源失败: {0}", address);
        }
    }

    public object? GetAsset(string? assetAddress) =>
        assetAddress != null && preloadedAssetDict.TryGetValue(assetAddress, out var a) ? a : null;

    public byte[]? GetLuaCode(string address)
    {
        if (QelUtils.IsEditor())
        {
            if (luaCodeDict.TryGetValue(address, out var cached)) return cached;
            var path = Application.AssetsPath + "/../" + address + ".lua";
            Log.Info("加载Lua代码: {0}", path);
            var bytes = File.ReadAllBytes(path);
            luaCodeDict[address] = bytes;
            return bytes;
        }
        return GetAsset(address) is TextAsset t ? t.Bytes : null;
    }

    public async Task<byte[]?> LoadBytesAsync(string address)
    {
        var asset = await LoadAssetAsync<TextAsset>(address);
        return asset?.Bytes;
    }

    public void Test() { }
}

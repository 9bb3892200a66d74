using System.Collections;
using System.Text;
using Engine;
using Engine.UI;

namespace Vorn;

/// <summary>
/// Developer test of the catalogue update: waits for the network, checks for catalogue updates,
/// downloads every key with something to fetch and shows each step in its log text; then activates
/// <see cref="rootObj"/>.
/// </summary>
public class AssetCatalogTest : Component
{
    public Text? mLogText;
    public GameObject? rootObj;

    protected override void Start()
    {
        Log.Info("RuntimePath: {0}", AssetCatalogueUpdater.RuntimePath);
        StartCoroutine(CheckNetwork());
    }

    IEnumerator CheckNetwork()
    {
        while (Application.InternetReachability == NetworkReachability.NotReachable)
            yield return new WaitForSeconds(0.2f);
        Log.Info("网络OK，开始检查更新");
        UpdateGame().Forget();
    }

    async Task UpdateGame()
    {
        await AssetCatalogueUpdater.InitializeAsync();
        await UpdateCatalogCoro();
        await UpdateAllGroupsCoro();
        if (rootObj && Alive(this)) rootObj.SetActive(true);
    }

    async Task<bool> UpdateCatalogCoro()
    {
        LogAndAppend("Check Catelog Update");
        var catalogs = await AssetCatalogueUpdater.CheckForCatalogUpdatesAsync();
        if (catalogs.Count > 0)
        {
            LogAndAppend("更新 Catalogs");
            await AssetCatalogueUpdater.UpdateCatalogsAsync(catalogs);
        }
        return true;
    }

    async Task<bool> UpdateAllGroupsCoro()
    {
        LogAndAppend("更新Groups");
        foreach (var locator in AssetCatalogueUpdater.ResourceLocators)
            foreach (var key in locator.Keys)
            {
                long size = await AssetCatalogueUpdater.GetDownloadSizeAsync(key);
                if (size < 1) continue;
                LogAndAppend(string.Format("下载 {0}, Size: {1}", key, size));
                var download = AssetCatalogueUpdater.DownloadDependencies(key);
                while (!download.IsDone) await DevWait.Realtime(this, 0.033f);
                download.Release();
            }
        return true;
    }

    /// <summary>Removes every downloaded key and the download cache.</summary>
    public IEnumerator ClearAllAssetCoro()
    {
        foreach (var locator in AssetCatalogueUpdater.ResourceLocators)
            foreach (var key in locator.Keys)
            {
                var clear = AssetCatalogueUpdater.ClearDependencyCacheAsync(key);
                yield return new WaitUntil(() => clear.IsCompleted);
            }
        AssetCatalogueUpdater.ClearCache();
    }

    void LogAndAppend(string msg)
    {
        Log.Info(msg);
        AppendLog(msg);
    }

    public void AppendLog(string msg)
    {
        if (!mLogText) return;
        mLogText.Content = new StringBuilder(mLogText.Content).Append(msg).Append('\n').ToString();
    }
}

/// <summary>A component of the catalogue scene with nothing to do.</summary>
public class AssetCatalogIncludeTest : Component
{
    protected override void Start() { }
    protected override void Update() { }
}

/// <summary>Waits of the developer scenes counted by the engine's clock, so they follow its frames.</summary>
static class DevWait
{
    public static Task Realtime(Component owner, float seconds)
    {
        var tcs = new TaskCompletionSource();
        if (!EngineObject.Alive(owner) || owner.StartCoroutine(Wait(seconds, tcs)) == null) tcs.TrySetCanceled();
        return tcs.Task;
    }

    static IEnumerator Wait(float seconds, TaskCompletionSource tcs)
    {
        yield return new WaitForSecondsRealtime(seconds);
        tcs.TrySetResult();
    }
}

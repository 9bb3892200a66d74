/*
 * Sizes every catalogue key, downloads the ones with bytes to fetch and drives a progress image.
 * UpdateAssets stores the callback and starts UpdateRoutine, a coroutine that waits for the
 * catalogue, adds up the sizes, then fetches key by key. Progress goes through
 * NotifyUpdateProgress to the UI singleton, if there is one. Only a run without a failed download
 * reaches OnUpdateComplete and so the callback.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Qel;

/// <summary>
/// Brings the asset catalogue up to date: sizes every listed key, downloads those with something to
/// fetch one after another, and reports progress to the registered <see cref="QelAssetUpdateUI"/>.
/// </summary>
public class QelAssetUpdator : QelSingleton<QelAssetUpdator>
{
    public Action? onDoneCallback;

    public void UpdateAssets(Action onDoneCallback)
    {
        this.onDoneCallback = onDoneCallback;
        StartCoroutine(UpdateRoutine());
    }

    /// <summary>
    /// Runs the routine again with the callback kept from the last UpdateAssets; if there was none,
    /// completion just skips it.
    /// </summary>
    public void TryUpdate() => StartCoroutine(UpdateRoutine());

    public void NotifyUpdateProgress(long downloadedSize, long needDownloadSize) =>
        QelAssetUpdateUI.GetInstance()?.UpdateProgress(downloadedSize, needDownloadSize);

    public void OnDownloadFaild() => Log.Info("Download Faild");

    public void OnUpdateComplete()
    {
        Log.Info("Update Complete");
        onDoneCallback?.Invoke();
        QelAssetUpdateUI.GetInstance()?.OnUpdateComplete();
    }

    IEnumerator UpdateRoutine()
    {
        DownloadedTableCheck.EnsureRegistered(); // a downloaded table must read before it is used
        yield return new WaitForSeconds(0.3f);
        // The task is discarded, because the wait below polls the flag instead of the task.
        if (!AssetCatalogueUpdater.IsInitialized) _ = AssetCatalogueUpdater.InitializeAsync();
        yield return new WaitUntil(() => AssetCatalogueUpdater.IsInitialized);

        var keys = new List<string>();
        var sizes = new Dictionary<string, long>();
        long downloaded = 0, needed = 0;
        bool failed = false;

        foreach (var locator in AssetCatalogueUpdater.ResourceLocators)
            foreach (var key in locator.Keys)
            {
                var sizeTask = AssetCatalogueUpdater.GetDownloadSizeAsync(key);
                yield return new WaitUntil(() => sizeTask.IsCompleted);
                // A size query that fails counts as 0, so its key is left out of the download and
                // does not stop the run.
                long size = sizeTask.IsCompletedSuccessfully ? sizeTask.Result : 0;
                Log.Info("Key: {0}  downloadSize: {1}", key, size);
                if (size > 0)
                {
                    keys.Add(key);
                    sizes[key] = size;
                    needed += size;
                }
            }

        foreach (var key in keys)
        {
            // the handle is the caller's to release
            var download = AssetCatalogueUpdater.DownloadDependencies(key);
            while (!download.IsDone)
            {
                // Finished keys plus the fraction of the current one: with sizes 30 and 70, the
                // second key at half gives 30 + 35 = 65 of 100.
                NotifyUpdateProgress(downloaded + (long)(download.PercentComplete * sizes[key]), needed);
                yield return null;
                if (download.Failed) break;
            }
            if (download.Failed)
            {
                // One failed key ends the whole run: later keys are not tried and the callback is
                // not invoked.
                failed = true;
                OnDownloadFaild();
                break;
            }
            downloaded += sizes[key];
            NotifyUpdateProgress(downloaded, needed);
        }

        // Also reached when no key had anything to fetch, so an up-to-date catalogue completes at
        // once.
        if (!failed) OnUpdateComplete();
    }
}

/// <summary>Shows the updater's progress as the fill of an image.</summary>
public class QelAssetUpdateUI : QelSingleton<QelAssetUpdateUI>
{
    public Image? mProgressImage;

    public void UpdateProgress(long downloadedSize, long needDownloadSize)
    {
        if (!mProgressImage) return;
        // Divided as double, since a long division would give 0 until the end; nothing to download
        // shows as full.
        float p = needDownloadSize > 0 ? (float)((double)downloadedSize / needDownloadSize) : 1f;
        mProgressImage.FillAmount = Math.Clamp(float.IsNaN(p) ? 0f : p, 0f, 1f);
    }

    public void OnDownloadFaild() { }

    public void OnUpdateComplete()
    {
        if (mProgressImage) mProgressImage.FillAmount = 1f;
    }
}

/*
 * Checks how a downloaded key changes what ordinary asset loads return, until its cache is cleared
 * or a newer download replaces it. Remote writes files whose first path segment is the key and the
 * rest the asset's path, and points the updater at them; Download then steps frames until the copy
 * ends, and LoadText reads back through the normal loader. Reset must precede Remote, which builds
 * its folder under the persistent data path.
 */
using static Engine.Tests.Assets.AssetKit;

namespace Engine.Tests.Assets;

public class CatalogueOverlayTests
{
    static string Remote(params (string path, string text)[] files)
    {
        var remote = Path.Combine(Application.PersistentDataPath, "remote");
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(remote, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        AssetCatalogueUpdater.RemotePath = remote;
        return remote;
    }

    /// <summary>
    /// Relies on a load finishing within one step, since Result would block on an unfinished task.
    /// A missing asset gives null instead of throwing.
    /// </summary>
    static string LoadText(string address)
    {
        var t = Engine.Assets.LoadAsync<TextAsset>(address);
        Step();
        return t.Result?.Text;
    }

    static bool Download(string key)
    {
        var d = AssetCatalogueUpdater.DownloadDependencies(key);
        // Stops stepping as soon as the download is done, with 100 frames as the limit.
        for (int i = 0; i < 100 && !d.IsDone; i++) Step();
        // Full progress is demanded of a successful download; a failed one just returns false.
        if (d.Task.Result) Assert.Equal(1f, d.PercentComplete);
        return d.Task.Result;
    }

    [Fact]
    public async Task A_downloaded_key_overlays_the_shipped_assets_by_address()
    {
        Reset();
        Remote(("Pack/Text/hello.txt", "hello again"), ("Pack/Text/extra.txt", "only remote"));
        // Loading before the download matters: the later "hello again" shows that the kept asset
        // gives way to the overlay.
        Assert.Equal("hello", LoadText("Text/hello"));   // kept from now on
        Assert.Null(LoadText("Text/extra"));

        Assert.True(Download("Pack"));
        Assert.Equal("hello again", LoadText("Text/hello"));
        Assert.Equal("only remote", LoadText("Text/extra"));
        Assert.Equal("{\"a\":1}", LoadText("Text/data")); // what the key does not hold stays as shipped

        // cleared: the shipped content is back
        var clear = AssetCatalogueUpdater.ClearDependencyCacheAsync("Pack");
        Step();
        Assert.True(await clear);
        Assert.Equal("hello", LoadText("Text/hello"));
    }

    [Fact]
    public async Task A_new_remote_version_replaces_the_old_download_whole()
    {
        Reset();
        var remote = Remote(("Pack/Text/hello.txt", "v1"), ("Pack/Text/old.txt", "old"));
        Assert.True(Download("Pack"));
        Assert.Equal("v1", LoadText("Text/hello"));

        File.Delete(Path.Combine(remote, "Pack/Text/old.txt"));
        File.WriteAllText(Path.Combine(remote, "Pack/Text/hello.txt"), "v2!");
        var size = AssetCatalogueUpdater.GetDownloadSizeAsync("Pack");
        Step();
        // The three bytes of "v2!": a changed file counts in full although an older copy is in the
        // cache.
        Assert.Equal(3, await size);
        Assert.True(Download("Pack"));
        Assert.Equal("v2!", LoadText("Text/hello"));
        // The file is gone from the remote, so finding it now would mean the new download was
        // merged into the old one.
        Assert.Null(LoadText("Text/old"));
        Assert.False(Directory.Exists(Path.Combine(AssetCatalogueUpdater.CachePath, ".staging", "Pack")));
    }

    [Fact]
    public void The_locator_lists_the_remote_keys_and_unknown_or_unsafe_keys_fail()
    {
        Reset();
        // Written B first, while the locator is expected to list the keys sorted.
        Remote(("B/x.txt", "1"), ("A/y.txt", "2"));
        var locator = Assert.Single(AssetCatalogueUpdater.ResourceLocators);
        Assert.Equal(new[] { "A", "B" }, locator.Keys);
        Assert.False(Download("Nope"));
        var bad = AssetCatalogueUpdater.DownloadDependencies("../A");
        Step(2);
        Assert.True(bad.Failed);
    }
}

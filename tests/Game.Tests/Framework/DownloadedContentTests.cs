/*
 * Puts damaged copies of shipped files in the way of the game by two routes: as a pack offered for
 * download, and as a file already lying in the cache. A refused download must leave nothing in the
 * cache, and a damaged cached file must be moved away while the shipped one loads in its place.
 * The host runs on a temporary data folder, and the real shipped assets serve both as the source
 * of the damage and as the fallback. The table loader's check has to be installed by LoadLanguage
 * before a pack is downloaded.
 */
using Engine;
using Engine.Hosting;
using Qel;
using Vorn;

namespace Game.Tests.Framework;

/// <summary>Downloaded content (asset-cache/ in the data folder overlays assets/) can neither
/// replace a sound shipped file with a broken one nor, damaged later, keep the game from its
/// screens: the shipped file is used and the damaged copy set aside, with no card to mislead.</summary>
public sealed class DownloadedContentTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "vorn-dl-" + Guid.NewGuid().ToString("N"));
    readonly string remote;
    readonly HeadlessHost host;

    public DownloadedContentTests()
    {
        remote = Path.Combine(data, "remote");
        // The host gets its data folder first, since the cache lies inside it.
        host = new HeadlessHost(dataPath: data);
        // A table still loaded from another test would keep the loader from reading the files
        // planted here.
        QelGameConfigTables.DropAll();
        AssetCatalogueUpdater.RemotePath = remote;
    }

    public void Dispose()
    {
        // The host goes before the folder it works in is deleted.
        host.Dispose();
        QelGameConfigTables.DropAll();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    static string Shipped(string rel) => Path.Combine(Application.AssetsPath, rel);

    /// <summary>
    /// Cached files lie under the key of their pack and then keep the same relative path as in the
    /// shipped assets.
    /// </summary>
    static string Cached(string rel) => Path.Combine(AssetCatalogueUpdater.CachePath, "Pack", rel);

    /// <summary>
    /// Keeps the first half of the shipped bytes, rounded down, so the file starts out sound and
    /// breaks off.
    /// </summary>
    static byte[] Half(string rel)
    {
        var bytes = File.ReadAllBytes(Shipped(rel));
        return bytes[..(bytes.Length / 2)];
    }

    /// <summary>
    /// Steps the host until the table is loaded.
    /// </summary>
    void LoadLanguage() => host.Await(QelGameConfigTables.InitTables(new[] { typeof(LanguageConfigTable) }));

    [Theory]
    [InlineData("UI/UIStartPanel.xml")]
    [InlineData("ConfigBytes/LanguageConfig.bytes")]
    public void A_pack_with_a_file_cut_in_half_is_refused(string rel)
    {
        LoadLanguage(); // the table loader's check of downloaded tables is in place from the start
        var path = Path.Combine(remote, "Pack", rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Half(rel));

        var download = AssetCatalogueUpdater.DownloadDependencies("Pack");
        Assert.True(host.RunUntil(() => download.IsDone, 5f));
        Assert.True(download.Failed);
        // Failing is not enough: a half file left in the cache would overlay the sound shipped
        // one.
        Assert.False(File.Exists(Cached(rel)));
        // Checks the same as the next line, but prints the whole log when it fails. The path is
        // rebuilt from its parts because the log uses the platform's separator.
        Assert.True(host.LogLines.Any(l => l.Contains("download of Pack failed: " + Path.Combine(rel.Split('/')))), string.Join("\n", host.LogLines));
        Assert.Contains(host.LogLines, l => l.Contains("download of Pack failed: " + Path.Combine(rel.Split('/'))));
    }

    [Fact]
    public void A_damaged_cached_table_gives_way_to_the_shipped_one()
    {
        const string rel = "ConfigBytes/LanguageConfig.bytes";
        // The damaged copy is planted before the first load, as if it had been spoilt after an
        // earlier download.
        Directory.CreateDirectory(Path.GetDirectoryName(Cached(rel))!);
        File.WriteAllBytes(Cached(rel), Half(rel));

        LoadLanguage();
        // The row count shows that the shipped table was really read and not just an empty one
        // accepted.
        Assert.True(LanguageConfigTable.Inst.dataList.Count > 100);
        Assert.False(File.Exists(Cached(rel)));
        Assert.Empty(FaultNotice.Shown);
    }

    [Theory]
    [InlineData("cut in half")]
    [InlineData("without its panel")]
    [InlineData("nested 50,000 deep")]
    public void A_damaged_cached_title_screen_gives_way_to_the_shipped_one(string damage)
    {
        const string rel = "UI/UIStartPanel.xml";
        Directory.CreateDirectory(Path.GetDirectoryName(Cached(rel))!);
        // The three kinds fail differently: the half file in its syntax, the second for want of
        // its UIStartPanel element, and the last only through its depth.
        if (damage == "cut in half") File.WriteAllBytes(Cached(rel), Half(rel));
        else if (damage == "without its panel") File.WriteAllText(Cached(rel), "<Layout><Object name=\"UIStartPanel\" anchor=\"stretch\"><Canvas/></Object></Layout>");
        else File.WriteAllText(Cached(rel), "<Layout><Object name=\"UIStartPanel\"><UIStartPanel/>" + string.Concat(Enumerable.Repeat("<Object>", 50_000))
            + string.Concat(Enumerable.Repeat("</Object>", 50_000)) + "</Object></Layout>");
        LoadLanguage(); // a start on that cache

        QelUIManager.Create(0);
        QelUIManager.OpenPanel(UIEnums.UIStartPanel, 1, null);
        // The queue item can be missing at first, and a missing item counts as not loaded yet.
        Assert.True(host.RunUntil(() => QelUIManager.Inst.GetUIQueueItem(UIEnums.UIStartPanel, 1)?.Loaded == true, 5f));
        // The button comes with the shipped layout, which proves which file was used.
        Assert.NotNull(host.Find("R_Start_Button"));
        Assert.True(FaultNotice.Shown.Count == 0, string.Join("|", FaultNotice.Shown) + string.Join("\n", host.LogLines));
        Assert.False(File.Exists(Cached(rel)));
        // The damaged copy is set aside in a folder inside the cache instead of being lost.
        Assert.True(Directory.Exists(Path.Combine(AssetCatalogueUpdater.CachePath, ".damaged")));
    }
}

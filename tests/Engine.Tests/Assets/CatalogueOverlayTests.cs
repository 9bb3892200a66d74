/*
 * Downloads catalogue keys into a cache and checks which copy of an asset the loader then gives,
 * the downloaded or the shipped one. Remote writes the source folder and sets RemotePath, Download
 * steps frames until the updater is done, LoadText and LoadedFrom show what an address gives now,
 * and Cached looks into the cache directly. Reset comes first, since the updater and the loader
 * are shared static state. Some tests then damage the remote files, others the cached ones.
 */
using static Engine.Tests.Assets.AssetKit;

namespace Engine.Tests.Assets;

public class CatalogueOverlayTests
{
    /// <summary>
    /// Writes files below the remote folder and points the updater there. The first part of a path
    /// is the key and the rest is the address with its extension: "Pack/Text/hello.txt" gives key
    /// Pack and address Text/hello. Later calls add or overwrite but remove nothing, so a test that
    /// needs a file gone deletes it itself.
    /// </summary>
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

    static string LoadText(string address)
    {
        var t = Engine.Assets.LoadAsync<TextAsset>(address);
        Step();
        return t.Result?.Text;
    }

    /// <summary>
    /// Steps until the download is done, at most 100 frames, and returns its result. A success must
    /// also report a full PercentComplete.
    /// </summary>
    static bool Download(string key)
    {
        var d = AssetCatalogueUpdater.DownloadDependencies(key);
        for (int i = 0; i < 100 && !d.IsDone; i++) Step();
        if (d.Task.Result) Assert.Equal(1f, d.PercentComplete);
        return d.Task.Result;
    }

    [Fact]
    public async Task A_downloaded_key_overlays_the_shipped_assets_by_address()
    {
        Reset();
        Remote(("Pack/Text/hello.txt", "hello again"), ("Pack/Text/extra.txt", "only remote"));
        Assert.Equal("hello", LoadText("Text/hello"));   // kept from now on
        Assert.Null(LoadText("Text/extra"));

        // Text/hello was loaded and kept before this, and Text/extra was missing. Both answers
        // change afterwards, so a finished download has to override what the loader kept.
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

        // The new version drops one file and changes the other. The size counts just the 3 bytes
        // of "v2!", and old.txt must vanish too, so the download replaces the key's folder instead
        // of being merged into it.
        File.Delete(Path.Combine(remote, "Pack/Text/old.txt"));
        File.WriteAllText(Path.Combine(remote, "Pack/Text/hello.txt"), "v2!");
        var size = AssetCatalogueUpdater.GetDownloadSizeAsync("Pack");
        Step();
        Assert.Equal(3, await size);
        Assert.True(Download("Pack"));
        Assert.Equal("v2!", LoadText("Text/hello"));
        Assert.Null(LoadText("Text/old"));
        Assert.False(Directory.Exists(Path.Combine(AssetCatalogueUpdater.CachePath, ".staging", "Pack")));
    }

    [Fact]
    public void The_locator_lists_the_remote_keys_and_unknown_or_unsafe_keys_fail()
    {
        Reset();
        Remote(("B/x.txt", "1"), ("A/y.txt", "2"));
        var locator = Assert.Single(AssetCatalogueUpdater.ResourceLocators);
        Assert.Equal(new[] { "A", "B" }, locator.Keys);
        Assert.False(Download("Nope"));
        var bad = AssetCatalogueUpdater.DownloadDependencies("../A");
        Step(2);
        Assert.True(bad.Failed);
    }

    static string Cached(string rel) => Path.Combine(AssetCatalogueUpdater.CachePath, rel);

    static string Half(string fixture)
    {
        var text = File.ReadAllText(Path.Combine(Fixtures, fixture));
        return text[..(text.Length / 2)];
    }

    /// <summary>
    /// Lower-case hex over the UTF-8 bytes, as the catalogue lists it. File.WriteAllText writes
    /// UTF-8 without a byte order mark, so this equals the hash of the file on disk.
    /// </summary>
    static string Sha(string text) => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// The names are also the case labels in the test below. The hash case is its default branch,
    /// so a new name without a case of its own would run that one.
    /// </summary>
    public static TheoryData<string> CutFiles() => new() { "a layout cut in half", "JSON cut in half", "a picture cut in half", "a file unlike the catalogue's hash" };

    [Theory]
    [MemberData(nameof(CutFiles))]
    public void A_download_with_a_damaged_file_replaces_nothing(string kind)
    {
        Reset();
        var remote = Remote(("Pack/Text/hello.txt", "v1"));
        Assert.True(Download("Pack"));
        Assert.Equal("v1", LoadText("Text/hello"));

        // the next version of the pack holds a new text and one bad file
        File.WriteAllText(Path.Combine(remote, "Pack/Text/hello.txt"), "v2");
        switch (kind)
        {
            case "a layout cut in half": Remote(("Pack/UI/Panel.xml", Half("UI/Panel.xml"))); break;
            case "JSON cut in half": Remote(("Pack/Text/data.json", "{\"a\":")); break;
            case "a picture cut in half":
                var png = File.ReadAllBytes(Path.Combine(Fixtures, "Pics/a.png"));
                Directory.CreateDirectory(Path.Combine(remote, "Pack/Pics"));
                File.WriteAllBytes(Path.Combine(remote, "Pack/Pics/a.png"), png[..(png.Length / 2)]);
                break;
            default:
                // The file is valid JSON, so parsing would accept it; the listed hash, taken from
                // {"a":3} instead of {"a":2}, is what refuses it.
                Remote(("Pack/Text/data.json", "{\"a\":2}"),
                    ("catalog.json", "{\"version\":2,\"files\":{\"Pack/Text/data.json\":\"" + Sha("{\"a\":3}") + "\"}}"));
                break;
        }
        // The new hello.txt is whole, yet its "v2" must not arrive either: a key is taken over
        // complete or not at all.
        Assert.False(Download("Pack"));
        Assert.Contains(Errors, e => e.StartsWith("download of Pack failed: "));
        Assert.Equal("v1", LoadText("Text/hello"));         // the old download stays whole
        Assert.Equal("{\"a\":1}", LoadText("Text/data"));  // and the shipped files
        Assert.Equal("Panel", Load("UI/Panel").RootName);
        Assert.False(File.Exists(Cached("Pack/UI/Panel.xml")) || File.Exists(Cached("Pack/Text/data.json")) || File.Exists(Cached("Pack/Pics/a.png")));
        Assert.False(Directory.Exists(Cached(".staging/Pack")));
    }

    [Fact]
    public async Task A_cached_file_damaged_later_at_the_same_size_is_fetched_again()
    {
        Reset();
        Remote(("Pack/Text/hello.txt", "hello again"), ("Pack/Text/other.txt", "fine"),
            ("catalog.json", "{\"version\":1,\"files\":{\"Pack/Text/hello.txt\":\"" + Sha("hello again") + "\"}}"));
        Assert.True(Download("Pack"));
        var size = AssetCatalogueUpdater.GetDownloadSizeAsync("Pack");
        Step();
        Assert.Equal(0, await size);

        File.WriteAllText(Cached("Pack/Text/hello.txt"), "hellO again"); // one flipped bit, same size
        File.WriteAllText(Cached("Pack/Text/other.txt"), "FINE");        // and one the catalogue lists no hash for
        size = AssetCatalogueUpdater.GetDownloadSizeAsync("Pack");
        Step();
        // 11 bytes of "hellO again" and 4 of "FINE". Both have the size of their remote file, so
        // comparing sizes would find nothing, and the second has to be noticed without a hash in
        // the catalogue.
        Assert.Equal(11 + 4, await size);
        Assert.True(Download("Pack"));
        Assert.Equal("hello again", File.ReadAllText(Cached("Pack/Text/hello.txt")));
        Assert.Equal("fine", LoadText("Text/other"));
    }

    public static TheoryData<string> CachedCutFiles() => new() { "UI/Panel.xml", "Pics/a.png" };

    [Theory]
    [MemberData(nameof(CachedCutFiles))]
    public void A_cached_file_that_does_not_load_is_set_aside_and_the_shipped_one_is_used(string file)
    {
        Reset();
        // damaged after it was downloaded: it would hide the shipped file at every start
        var path = Cached("Pack/" + file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var whole = File.ReadAllBytes(Path.Combine(Fixtures, file));
        // Put straight into the cache, because a download would refuse the cut file.
        File.WriteAllBytes(path, whole[..(whole.Length / 2)]);

        Assert.Equal(Path.Combine(Fixtures, file), LoadedFrom(file));
        Assert.False(File.Exists(path));
        // Moved, not deleted: the file keeps its key and path below .damaged.
        Assert.True(File.Exists(Cached(".damaged/Pack/" + file)));
        Assert.Contains(Errors, e => e.StartsWith("downloaded file asset-cache/Pack/" + file + " is damaged") && e.EndsWith("the shipped file is used"));
        Assert.Equal(Path.Combine(Fixtures, file), LoadedFrom(file)); // and from now on without a word
    }

    // The file the asset of a fixture was read from: a layout by its root, a picture by its path.
    static string LoadedFrom(string file)
    {
        var address = Path.ChangeExtension(file, null);
        // A cut layout cannot be parsed, so a root named Panel shows that the whole shipped file
        // was read. Otherwise null makes the caller's comparison fail.
        if (file.EndsWith(".xml", StringComparison.Ordinal)) return Load(address).RootName == "Panel" ? Path.Combine(Fixtures, file) : null;
        var t = Engine.Assets.LoadAsync<Sprite>(address);
        Step();
        return t.Result?.FilePath;
    }

    [Fact]
    public async Task Links_in_the_catalogue_folder_are_not_followed()
    {
        Reset();
        var remote = Remote(("Pack/Text/hello.txt", "hello again"));
        // One link to a folder and one to a file inside the key, then one that would be a key
        // itself. Followed, they would bring the host's file system into the cache.
        File.CreateSymbolicLink(Path.Combine(remote, "Pack/root"), "/");
        File.CreateSymbolicLink(Path.Combine(remote, "Pack/Text/host.txt"), "/etc/hostname");
        Directory.CreateSymbolicLink(Path.Combine(remote, "Everything"), "/");

        Assert.Equal(new[] { "Pack" }, Assert.Single(AssetCatalogueUpdater.ResourceLocators).Keys);
        var size = AssetCatalogueUpdater.GetDownloadSizeAsync("Pack");
        Step();
        Assert.Equal(11, await size);
        Assert.True(Download("Pack"));
        // Lists folders as well as files, so a linked folder copied as an empty one would show
        // too.
        var cached = Directory.GetFileSystemEntries(Cached("Pack"), "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Cached("Pack"), f)).Order();
        Assert.Equal(new[] { "Text", Path.Combine("Text", "hello.txt") }, cached);
        Assert.False(Download("Everything"));
    }
}

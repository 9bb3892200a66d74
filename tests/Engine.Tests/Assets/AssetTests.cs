/*
 * Checks how assets are addressed, loaded, kept, warmed and updated, mostly against a folder of
 * small fixtures. Load calls return unfinished tasks and Step runs the frame that completes them,
 * so the tests assert before and after it. Reset comes first, since Engine.Assets, the updater and
 * the Errors list are shared static state. The later tests write a catalogue folder or an assets
 * folder of their own and read it back through the same calls.
 */
using static Engine.Tests.Assets.AssetKit;

namespace Engine.Tests.Assets;

public class AssetTests
{
    [Fact]
    public async Task Loads_complete_on_a_later_frame_and_a_second_load_gives_the_same_kept_asset()
    {
        Reset();
        var first = Engine.Assets.LoadAsync<TextAsset>("Text/hello");
        Assert.False(first.IsCompleted);
        Step();
        Assert.True(first.IsCompletedSuccessfully);
        Assert.Equal("hello", (await first).Text);
        Assert.Equal("Text/hello", (await first).Address);

        var second = Engine.Assets.LoadAsync<TextAsset>("Text/hello");
        Assert.False(second.IsCompleted); // kept, but still never inside the call
        Step();
        Assert.Same(await first, await second);
    }

    [Fact]
    public void A_load_started_during_a_frame_completes_in_the_next_one_and_awaits_resume_on_the_main_thread()
    {
        var rt = Reset();
        int mainThread = Environment.CurrentManagedThreadId;
        var log = new List<string>();
        // Runs up to its await inside the call, so the log is still empty after Flow() in frame 1.
        // The load completes during the Step of frame 2, and the entry logged then holds the
        // frame, the text and whether the thread is the one that steps.
        async void Flow()
        {
            var a = await Engine.Assets.LoadAsync<TextAsset>("Text/data");
            log.Add($"{Time.FrameCount}:{a.Text}:{Environment.CurrentManagedThreadId == mainThread}");
        }
        Step(); // frame 1
        Flow();
        Assert.Empty(log);
        Step(); // frame 2
        Assert.Equal(new[] { "2:{\"a\":1}:True" }, log);
    }

    [Fact]
    public async Task A_missing_address_completes_with_null_and_logs_an_error_line()
    {
        Reset();
        var t = Engine.Assets.LoadAsync<Sprite>("Pics/none");
        Step();
        Assert.Null(await t);
        Assert.Contains("asset not found: Pics/none", Errors);
        Assert.False(Engine.Assets.Exists("Pics/none"));
        Assert.True(Engine.Assets.Exists("Pics/a"));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("Text/../../outside")]
    [InlineData("/tmp/outside")]
    [InlineData("Text\\hello")]
    [InlineData("")]
    public async Task Addresses_that_leave_the_assets_folder_are_refused(string address)
    {
        Reset();
        // Gives a climbing address something to find: with an assets folder directly below this
        // one and no check, "../outside" would load "secret" instead of null.
        File.WriteAllText(Path.Combine(AppContext.BaseDirectory, "outside.txt"), "secret");
        var t = Engine.Assets.LoadAsync<TextAsset>(address);
        Step();
        Assert.Null(await t);
        Assert.False(Engine.Assets.Exists(address));
        // The load and Exists together leave exactly one error line, so the two must not both
        // report the address.
        Assert.Single(Errors);
    }

    [Fact]
    public async Task Pictures_take_their_size_from_the_header_and_slicing_from_the_settings_file()
    {
        Reset();
        var a = Engine.Assets.LoadAsync<Sprite>("Pics/a");
        var b = Engine.Assets.LoadAsync<Sprite>("Pics/b");
        Step();
        Assert.Equal((8, 4), ((await a).Width, (await a).Height));
        Assert.Equal(new System.Numerics.Vector4(1, 2, 3, 4), (await a).Border);
        Assert.Equal(1f, (await a).PixelsPerUnit);
        Assert.Equal((16, 16), ((await b).Width, (await b).Height));
        Assert.Equal(100f, (await b).PixelsPerUnit);
        Assert.Equal(default, (await b).Border);
    }

    [Fact]
    public async Task Each_kind_resolves_its_own_extension()
    {
        Reset();
        // The type asked for chooses the extension, so the addresses carry none. An address that
        // names its extension is taken as it is, and a TextAsset then gives the raw bytes: 0x89 is
        // the first byte of the PNG signature. A Sprite at Text/hello is null although a text is
        // there.
        var clip = Engine.Assets.LoadAsync<AudioClip>("Sounds/click");
        var layout = Engine.Assets.LoadAsync<LayoutAsset>("UI/Cells/Row");
        var png = Engine.Assets.LoadAsync<TextAsset>("Pics/b.png");
        var wrongKind = Engine.Assets.LoadAsync<Sprite>("Text/hello");
        Step();
        Assert.EndsWith("click.wav", (await clip).FilePath);
        Assert.Equal("Row", (await layout).RootName);
        Assert.Equal(0x89, (await png).Bytes[0]);
        Assert.Null(await wrongKind);
    }

    [Fact]
    public void LoadAll_calls_back_once_per_asset_of_a_folder_or_once_for_a_single_address_on_later_frames()
    {
        Reset();
        var seen = new List<string>();
        // A folder gives one callback per asset directly in it: UI yields Panel but not
        // UI/Cells/Row, which lies one folder deeper. Callbacks come in the order of the calls,
        // and a missing address gives an error and no callback.
        Engine.Assets.LoadAllAsync<Sprite>("Pics", s => seen.Add(s.Address));
        Engine.Assets.LoadAllAsync<Sprite>("Pics/b", s => seen.Add("single " + s.Address));
        Engine.Assets.LoadAllAsync<Sprite>("Nothing/here", s => seen.Add("never"));
        Engine.Assets.LoadAllAsync<LayoutAsset>("UI", l => seen.Add("layout " + l.Address)); // not the style sheet
        Assert.Empty(seen);
        Step();
        Assert.Equal(new[] { "Pics/a", "Pics/b", "single Pics/b", "layout UI/Panel" }, seen);
        Assert.Contains("asset not found: Nothing/here", Errors);
    }

    [Fact]
    public void Text_resources_load_synchronously_or_give_null()
    {
        Reset();
        // No Step is needed: the text or null is there when the call returns.
        Assert.Equal("{\"VERSION\":\"1.2.3\"}", Engine.Resources.LoadText("AppConfig"));
        Assert.Null(Engine.Resources.LoadText("Missing"));
        Assert.Null(Engine.Resources.LoadText("../Text/hello"));
    }

    [Fact]
    public async Task The_catalogue_updater_reports_sizes_and_copies_a_key_into_the_cache_with_progress()
    {
        Reset();
        var remote = Path.Combine(Application.PersistentDataPath, "remote");
        Directory.CreateDirectory(Path.Combine(remote, "DevPack"));
        File.WriteAllText(Path.Combine(remote, "DevPack", "a.txt"), "12345");
        File.WriteAllText(Path.Combine(remote, "DevPack", "b.txt"), "123");
        File.WriteAllText(Path.Combine(remote, "catalog.json"), "{\"version\":2}");
        // The keys are the subfolders of this folder, so DevPack is one and catalog.json is not.
        // The path is set before InitializeAsync, so that the keys are there when it completes.
        AssetCatalogueUpdater.RemotePath = remote;

        var init = AssetCatalogueUpdater.InitializeAsync();
        Assert.False(init.IsCompleted);
        Step();
        Assert.True(await init);
        Assert.Equal(new[] { "DevPack" }, AssetCatalogueUpdater.Keys);
        var check = AssetCatalogueUpdater.CheckForCatalogUpdatesAsync();
        var size = AssetCatalogueUpdater.GetDownloadSizeAsync("DevPack");
        Step();
        Assert.Equal(new[] { "remote" }, await check);
        Assert.Equal(8, await size);

        var progress = new List<float>();
        var dl = AssetCatalogueUpdater.DownloadDependenciesAsync("DevPack", progress.Add);
        Step(5);
        Assert.True(await dl);
        // One report at the start and one per file: 0, then 5 of 8 bytes after a.txt, then 8 of 8
        // after b.txt.
        Assert.Equal(new[] { 0f, 5f / 8, 1f }, progress);
        Assert.Equal("123", File.ReadAllText(Path.Combine(AssetCatalogueUpdater.CachePath, "DevPack", "b.txt")));
        var after = AssetCatalogueUpdater.GetDownloadSizeAsync("DevPack");
        var bad = AssetCatalogueUpdater.DownloadDependenciesAsync("../DevPack");
        // Takes the list that the check returned. Once the update has run, the remote version
        // counts as known and the next check gives an empty list.
        var upd = AssetCatalogueUpdater.UpdateCatalogsAsync(await check);
        Step(2);
        Assert.Equal(0, await after);
        Assert.False(await bad);
        Assert.True(await upd);
        var again = AssetCatalogueUpdater.CheckForCatalogUpdatesAsync();
        Step();
        Assert.Empty(await again);
        AssetCatalogueUpdater.ClearCache();
        Assert.False(Directory.Exists(AssetCatalogueUpdater.CachePath));
    }

    // Read ahead while a start waits: the later load finds the asset read (the file may be gone by then),
    // and a load that would say something says it only when it is really made, as it always did.
    [Fact]
    public async Task A_warmed_asset_is_kept_read_and_a_warm_load_that_would_say_something_leaves_nothing_behind()
    {
        // The test deletes a file and writes broken ones, so it works in a folder of its own; the
        // random name keeps runs apart.
        var dir = Path.Combine(Path.GetTempPath(), "vorn-warm-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "UI"));
        Directory.CreateDirectory(Path.Combine(dir, "Pics"));
        File.Copy(Path.Combine(Fixtures, "Pics", "b.png"), Path.Combine(dir, "Pics", "b.png"));
        File.WriteAllText(Path.Combine(dir, "UI", "Good.xml"), "<Layout><Object name=\"Good\"><Image sprite=\"Pics/b\"/></Object></Layout>");
        File.WriteAllText(Path.Combine(dir, "UI", "Bad.xml"), "<Layout><Object name=\"Bad\"><Image sprite=\"Pics/none\"/></Object></Layout>");
        File.WriteAllText(Path.Combine(dir, "UI", "Cut.xml"), "<Layout><Object name=\"Cut\">");
        try
        {
            Reset(dir);
            var found = new List<string>();
            Action<Sprite> seen = s => found.Add(s.Address);
            Engine.Assets.SpriteLoaded += seen;
            try
            {
                // Four cases: a whole layout, one whose picture is missing, one with unclosed XML
                // and one without a file. The last three would have something to report, and Warm
                // must stay silent about it.
                Engine.Assets.Warm<LayoutAsset>("UI/Good");
                Engine.Assets.Warm<LayoutAsset>("UI/Bad");
                Engine.Assets.Warm<LayoutAsset>("UI/Cut");
                Engine.Assets.Warm<LayoutAsset>("UI/Missing");
            }
            finally { Engine.Assets.SpriteLoaded -= seen; }
            Assert.Empty(Errors);
            Assert.Contains("Pics/b", found); // its picture was found as the layout was read: decoding can begin

            // With the file gone, the load below can succeed only from what Warm kept.
            File.Delete(Path.Combine(dir, "UI", "Good.xml"));
            var good = Engine.Assets.LoadAsync<LayoutAsset>("UI/Good");
            var bad = Engine.Assets.LoadAsync<LayoutAsset>("UI/Bad");
            var cut = Engine.Assets.LoadAsync<LayoutAsset>("UI/Cut");
            var missing = Engine.Assets.LoadAsync<LayoutAsset>("UI/Missing");
            Assert.False(good.IsCompleted); // still on a later frame
            Step();
            Assert.Equal("Good", (await good).RootName);
            Assert.Equal("Bad", (await bad).RootName);
            // The error comes now, from the real load. Had the warmed layout been kept, the
            // message would be missing; had Warm reported it, Errors would not have been empty
            // before.
            Assert.Single(Errors, e => e.Contains("asset not found: Pics/none"));
            // Broken XML faults the task, whereas a missing file gives null, so a caller has to
            // handle both.
            Assert.True(cut.IsFaulted);
            Assert.Null(await missing);
            Assert.Contains("asset not found: UI/Missing", Errors);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}

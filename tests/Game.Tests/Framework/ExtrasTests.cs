/*
 * Tests a range of framework helpers, one class each: AES text encryption, user records, timed
 * actions and their queue, HTTP GET with retries, the package dispatcher, the asset download with
 * its progress bar, and the check for a Chinese system language. Most classes run on a
 * FrameworkEnv of their own, whose Step advances a frame and whose captured log lines serve as
 * evidence. Work that spreads over frames, such as requests, downloads and queued events, has to
 * be stepped before its result can be checked. The encryption and language tests need no
 * environment.
 */
using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.UI;
using Game.Tests.Net;
using Qel;
using Vorn;

namespace Game.Tests.Framework;

public class CryptoTests
{
    [Theory]
    [InlineData("a")]
    [InlineData("Hello, 世界 — exactly16bytes!")]
    [InlineData("0123456789abcdef")] // one whole block: padding adds a second
    public void Texts_round_trip_through_AES_CBC_with_PKCS7_and_Base64(string text)
    {
        // The Base64 form and the raw cipher bytes must both lead back to the text.
        var base64 = QelCrypto.EncryptToAesBase64(text);
        Assert.Equal(text, QelCrypto.DecryptFromAesBase64(base64));
        Assert.Equal(text, QelCrypto.DecryptFromBase64Bytes(Convert.FromBase64String(base64)));

        // the same bytes as the platform's own CBC with PKCS#7 over the UTF-8 text
        using var aes = Aes.Create();
        aes.Key = QelCrypto.KEY;
        // Compares with an independent encryption, since a round trip alone would also pass if
        // both directions shared the same mistake.
        var expected = aes.EncryptCbc(Encoding.UTF8.GetBytes(text), QelCrypto.IV, PaddingMode.PKCS7);
        Assert.Equal(Convert.ToBase64String(expected), base64);
    }

    [Fact]
    public void Key_and_IV_are_the_16_byte_build_settings()
    {
        // The settings are taken as UTF-8 bytes, so 16 bytes means 16 characters only for ASCII
        // text.
        Assert.Equal(Encoding.UTF8.GetBytes(BuildSettings.CipherKey), QelCrypto.KEY);
        Assert.Equal(Encoding.UTF8.GetBytes(BuildSettings.CipherIV), QelCrypto.IV);
        Assert.Equal(16, QelCrypto.KEY.Length);
        Assert.Equal(16, QelCrypto.IV.Length);
    }

    /// <summary>
    /// Rows with several missing arguments fix the order of the checks: text first, then key, then
    /// IV. The first row lacks all three and must name the text. An empty array counts as missing,
    /// just like null.
    /// </summary>
    public static TheoryData<bool, string, byte[], byte[], string> MissingArguments => new()
    {
        // encrypt?, text (or Base64 cipher bytes), key, iv, the argument named
        { true, "", null, null, "plainText" },
        { true, null, new byte[16], new byte[16], "plainText" },
        { true, "x", Array.Empty<byte>(), null, "Key" },
        { true, "x", new byte[16], null, "IV" },
        { false, "", null, null, "cipherText" },
        { false, "AAAA", null, new byte[16], "Key" },
        { false, "AAAA", new byte[16], Array.Empty<byte>(), "IV" },
    };

    [Theory]
    [MemberData(nameof(MissingArguments))]
    public void Missing_arguments_are_named_in_order(bool encrypt, string text, byte[] key, byte[] iv, string name)
    {
        var e = Assert.Throws<ArgumentNullException>(() =>
        {
            if (encrypt) QelCrypto.EncryptStringToBytes_Aes(text, key, iv);
            else QelCrypto.DecryptStringFromBytes_Aes(text == null ? null : Convert.FromBase64String(text), key, iv);
        });
        Assert.Equal(name, e.ParamName);
    }

    /// <summary>
    /// AES itself takes keys of 24 and 32 bytes, so these rows pass only if the length is checked
    /// separately. The first key also shows that bytes count and not characters.
    /// </summary>
    [Theory]
    [InlineData("八个汉字的密钥串", 16)]  // 8 Chinese characters: 24 UTF-8 bytes, which AES would take as AES-192
    [InlineData("0123456789abcdef0123456789abcdef", 16)] // 32 bytes: AES-256
    [InlineData("0123456789abcdef", 15)]
    [InlineData("0123456789abcdef", 24)]
    public void Keys_and_IVs_of_another_length_than_16_bytes_are_refused(string keyText, int ivLength)
    {
        var key = Encoding.UTF8.GetBytes(keyText);
        var iv = new byte[ivLength];
        // Each row has one wrong length, and the expected name follows from the key: 16 key bytes
        // leave the IV as the wrong one.
        string name = key.Length != 16 ? "Key" : "IV";
        var e = Assert.Throws<ArgumentException>(() => QelCrypto.EncryptStringToBytes_Aes("x", key, iv));
        Assert.Equal(name, e.ParamName);
        Assert.Contains("16 bytes", e.Message);
        // The cipher text is made with valid lengths, so only the wrong key or IV can cause the
        // refusal when decrypting.
        var cipher = QelCrypto.EncryptStringToBytes_Aes("x", new byte[16], new byte[16]);
        Assert.Equal(name, Assert.Throws<ArgumentException>(() => QelCrypto.DecryptStringFromBytes_Aes(cipher, key, iv)).ParamName);
    }

    [Fact]
    public void An_empty_text_cannot_be_encrypted_and_a_wrong_key_is_a_cryptographic_error()
    {
        Assert.Equal("plainText", Assert.Throws<ArgumentNullException>(() => QelCrypto.EncryptToAesBase64("")).ParamName);
        var bytes = QelCrypto.EncryptStringToBytes_Aes("secret text", QelCrypto.KEY, QelCrypto.IV);
        // The copy keeps the changed byte out of QelCrypto.KEY, which other tests use too.
        var wrong = (byte[])QelCrypto.KEY.Clone();
        wrong[0] ^= 0xFF;
        // With CBC and PKCS#7 a wrong key typically shows as broken padding. ThrowsAny also
        // accepts exceptions derived from CryptographicException.
        Assert.ThrowsAny<CryptographicException>(() => QelCrypto.DecryptStringFromBytes_Aes(bytes, wrong, QelCrypto.IV));
    }
}

public sealed class UserRecordTests : IDisposable
{
    readonly FrameworkEnv env = new();
    public void Dispose() => env.Dispose();

    /// <summary>
    /// The created field counts the runs of OnInstanceCreated, which tells an instance made by
    /// CreateInstance from one made by the plain constructor.
    /// </summary>
    public class Profile : UserDataBase
    {
        public string name = "";
        public int created;
        public override void OnInstanceCreated() => created++;
    }

    [Fact]
    public void Created_loaded_or_made_anew()
    {
        Assert.Equal(1, UserDataBase.CreateInstance<Profile>().created);

        // A record that was never saved gives null and one log line; LoadOrCreateLocalData below
        // turns the same miss into a new record.
        Assert.Null(UserDataBase.LoadLocalData<Profile>("PROFILE"));
        Assert.Equal(1, env.Count("本地数据加载失败: PROFILE"));
        var fresh = UserDataBase.LoadOrCreateLocalData<Profile>("PROFILE");
        Assert.NotNull(fresh);
        Assert.Equal(0, fresh.created); // the plain constructor only

        QelLocalSave.Save("PROFILE", new Profile { name = "Lin" });
        Assert.Equal("Lin", UserDataBase.LoadOrCreateLocalData<Profile>("PROFILE").name);
        // Two misses so far, one from each loading method. The load after the save found its
        // record and added no third line.
        Assert.Equal(2, env.Count("本地数据加载失败: PROFILE"));
    }

    [Fact]
    public void Option_records_keep_their_result_values()
    {
        // The numbers are written out so that reordering the enum's members would fail here.
        Assert.Equal(new[] { 0, 1, 2, 3 }, new[] { EnUserDataResult.None, EnUserDataResult.OK, EnUserDataResult.NetworkError, EnUserDataResult.NoData }.Select(r => (int)r));
        var o = new OptionUserData<int>(EnUserDataResult.OK, 5);
        Assert.Equal((EnUserDataResult.OK, 5), (o.result, o.data));
        var n = new OptionUserNetData(EnUserDataResult.NoData, "{}");
        Assert.Equal((EnUserDataResult.NoData, "{}"), (n.result, n.jsonData));
    }
}

/// <summary>
/// Actions take the time as an argument, so the tests choose it freely. Only the announcements
/// depend on frames, as they travel over the event bus.
/// </summary>
public sealed class ActionTests : IDisposable
{
    readonly FrameworkEnv env = new();
    readonly List<int> events = new();
    public void Dispose() => env.Dispose();

    public ActionTests()
    {
        // Collects the value that each announcement carries, which the tests compare with action
        // ids. The list stays empty until env.Step runs the bus.
        QelEventManager.Inst.RegisterEvent(EventID.Event_OnActionStart, (_, p) => events.Add(((QelIntEventParam)p).value));
    }

    [Fact]
    public void A_durational_action_ends_once_its_duration_has_passed_and_announces_start_and_end()
    {
        var a = new DurationalAction(7, 2, 10);
        a.StartAction(5);
        // The start time must stay 5, which the tuple below confirms.
        a.StartAction(6); // once only
        a.UpdateAction(12);
        // Started at 5 with a duration of 10, the action stands at (12 - 5) / 10 = 0.7.
        Assert.Equal(0.7f, a.GetProgress(), 5);
        Assert.False(a.IsActionEnd());
        a.UpdateAction(15);
        // At 15 the full duration has passed, 10 of 10, and the action counts as over even before
        // EndAction is called.
        Assert.Equal(1f, a.GetProgress());
        Assert.True(a.IsActionEnd());
        a.EndAction(15);
        a.EndAction(16);
        a.UpdateAction(20); // ended: no more updates
        Assert.Equal((5f, 15f, 15f), (a.startTime, a.lastUpdateTime, a.endTime));
        env.Step();
        // Two entries for one action, the start and the end, which share one event id. The
        // repeated StartAction and EndAction calls announced nothing more.
        Assert.Equal(new[] { 7, 7 }, events);
    }

    [Fact]
    public void An_update_before_the_start_does_nothing()
    {
        var a = new DurationalAction(1, 0, 10);
        // Without a start the time of the update isn't even noted, so lastUpdateTime stays 0.
        a.UpdateAction(3);
        Assert.Equal(0f, a.lastUpdateTime);
        Assert.False(a.isStarted);
    }

    /// <summary>
    /// Lets a test decide by hand when the action is over and counts how often the queue really
    /// updated it.
    /// </summary>
    sealed class Counting : BaseAction
    {
        public int updates;
        public bool endNow;
        public Counting(int id) : base(id, 0) { }
        public override void OnUpdateAction() => updates++;
        public override bool IsActionEnd() => endNow;
    }

    [Fact]
    public void A_queue_advances_one_action_per_update_and_starts_the_next_on_the_following_update()
    {
        var q = new ActionQueue(100, 0);
        // Even with a duration of 0 an action takes two updates of the queue, one to start it and
        // one to end it.
        var first = new DurationalAction(1, 0, 0);
        var second = new DurationalAction(2, 0, 0);
        q.AddAction(first);
        q.AddAction(second);
        q.StartAction(0);

        // Traced: update 1 starts the first, 2 ends and removes it, 3 starts the second, 4 ends
        // and removes that. Start and end never share an update with the neighbouring action.
        q.UpdateAction(1);
        Assert.True(first.isStarted);
        Assert.False(first.isEnded);
        q.UpdateAction(2);
        Assert.True(first.isEnded);
        Assert.Equal(2f, first.endTime);
        Assert.False(second.isStarted);
        q.UpdateAction(3);
        Assert.True(second.isStarted);
        Assert.Equal(3f, second.startTime);
        Assert.False(q.IsEmpty());
        q.UpdateAction(4);
        Assert.True(q.IsEmpty());
        // Having run empty doesn't end the queue itself, so an empty queue and an ended one are
        // different states.
        Assert.False(q.IsActionEnd());
        env.Step();
        // The queue is an action too and announces its own start as 100, but no end, because it
        // hasn't ended.
        Assert.Equal(new[] { 100, 1, 1, 2, 2 }, events);
    }

    [Fact]
    public void A_removed_action_is_ended_at_once_and_leaves_the_queue_when_it_reaches_the_head()
    {
        var q = new ActionQueue(100, 0);
        var head = new Counting(1);
        var removed = new Counting(2);
        var last = new Counting(3);
        q.AddAction(head);
        q.AddAction(removed);
        q.AddAction(last);
        q.StartAction(0);
        q.UpdateAction(1); // head starts
        // The action is taken out from the middle, before it was ever started.
        q.RemoveAction(removed);
        Assert.True(removed.isEnded);
        // It ends at once with -1 as its end time and not with the time of an update.
        Assert.Equal(-1f, removed.endTime);
        q.UpdateAction(2);
        // The update at 1 only started the head, so the one at 2 is the first to count.
        Assert.Equal(1, head.updates);
        head.endNow = true;
        q.UpdateAction(3); // head ends and leaves
        // The removed action keeps its place until it reaches the head, and clearing it away uses
        // up a whole update. The last action therefore starts at 5 and not at 4.
        q.UpdateAction(4); // the removed one leaves, nothing else happens
        Assert.False(last.isStarted);
        q.UpdateAction(5);
        Assert.True(last.isStarted);
        Assert.Equal(0, removed.updates);
    }
}

public sealed class NetUtilsTests : IDisposable
{
    readonly FrameworkEnv env = new();
    public void Dispose() => env.Dispose();

    /// <summary>
    /// Steps frames while the request is under way and gives up at the limit, so a request that
    /// hangs fails the test instead of blocking it. Result is read only after completion and
    /// therefore doesn't wait.
    /// </summary>
    T Await<T>(Task<T> task)
    {
        Assert.True(ServerWait.Until(() => env.Step(), () => task.IsCompleted, 20), "the request did not complete");
        return task.Result;
    }

    [Fact]
    public void Get_repeats_until_an_attempt_gives_a_text()
    {
        // Counted with Interlocked because the server may answer on another thread than the
        // test's.
        int n = 0;
        // The first two attempts get status 500 and an empty body, the third gets the text, which
        // uses up exactly the three tries allowed.
        using var server = new LocalHttpServer(_ => Interlocked.Increment(ref n) <= 2 ? new Answer(500, "") : Answer.Ok("ok"));
        var url = server.BaseUrl + "/v/ping?x=1";
        Assert.Equal("ok", Await(QelNetUtils.Get(url, 3)));
        // Each attempt is logged before it runs and each failure after it, with the same number
        // counted from 1. The third attempt has no failure line.
        Assert.Equal(new[]
        {
            "GET 网络请求: /v/ping?x=1, tryCount: 3, now: 1",
            "Net Get Request Failed: /v/ping?x=1, ReqIndex: 1",
            "GET 网络请求: /v/ping?x=1, tryCount: 3, now: 2",
            "Net Get Request Failed: /v/ping?x=1, ReqIndex: 2",
            "GET 网络请求: /v/ping?x=1, tryCount: 3, now: 3",
        }, env.Texts.Where(t => t.StartsWith("GET") || t.StartsWith("Net Get")));
        // Log lines show path and query only, without the server's address.
        Assert.DoesNotContain(env.Texts, t => t.Contains("127.0.0.1"));
    }

    [Fact]
    public void Empty_bodies_are_tried_again_and_the_last_result_is_empty()
    {
        using var server = new LocalHttpServer(_ => Answer.Ok(""));
        // A successful answer without a body is treated like a failed attempt, so two tries make
        // two requests. It isn't logged as an error, though.
        Assert.Equal("", Await(QelNetUtils.Get(server.BaseUrl + "/e", 2)));
        Assert.Equal(2, server.Requests.Count);
        Assert.Equal(0, env.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Theory]
    [InlineData("", 3)]
    [InlineData("http://127.0.0.1:1/x", 0)]
    public async Task A_missing_address_or_no_tries_completes_empty_with_an_error_line(string url, int tries)
    {
        var t = QelNetUtils.Get(url, tries);
        // The task is already complete when Get returns, with no frame stepped, so a caller that
        // doesn't step can't get stuck on it.
        Assert.True(t.IsCompleted);
        Assert.Equal("", await t);
        Assert.Single(env.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("URL is null or tryCount < 1; URL: ") && l.Text.EndsWith("tryCount: " + tries));
        // No attempt line, because the arguments are refused before the first try.
        Assert.DoesNotContain(env.Texts, t => t.StartsWith("GET"));
    }
}

public sealed class PackageHandleMapTests : IDisposable
{
    readonly FrameworkEnv env = new();
    public void Dispose() => env.Dispose();

    /// <summary>
    /// Records the id and length of each package, and whether the creation hook ran.
    /// </summary>
    sealed class Dispatcher : PackageHandleMap
    {
        public readonly List<(int, int)> seen = new();
        public bool created;
        public override void OnCreateInstance() => created = true;
        public override void OnHandlePackage(int protoId, byte[] packageData) => seen.Add((protoId, packageData.Length));
    }

    [Fact]
    public void Without_a_dispatcher_the_base_one_is_installed_once_with_an_error_line()
    {
        // Reading Inst with nothing installed creates the base dispatcher and logs the error. The
        // second read below must return the same object without a second line.
        var inst = PackageHandleMap.Inst;
        Assert.Equal(typeof(PackageHandleMap), inst.GetType());
        // The base dispatcher has to accept a package without throwing.
        inst.HandlePackage(1, new byte[3]);
        Assert.Same(inst, PackageHandleMap.Inst);
        Assert.Equal(1, env.Lines.Count(l => l.Level == LogLevel.Error && l.Text == "未具体实现PackageHandleMap!"));
        Assert.Equal("PackageHandleMap", inst.GameObject.Name);
    }

    [Fact]
    public void A_concrete_dispatcher_installed_first_handles_the_packages()
    {
        // Must come before the first read of Inst, which would otherwise install the base
        // dispatcher.
        PackageHandleMap.CreateInstance<Dispatcher>();
        // IsType asks for the exact class, so the base dispatcher wouldn't pass.
        var d = Assert.IsType<Dispatcher>(PackageHandleMap.Inst);
        Assert.True(d.created);
        d.HandlePackage(42, new byte[5]);
        Assert.Equal(new[] { (42, 5) }, d.seen);
        Assert.DoesNotContain(env.Lines, l => l.Level == LogLevel.Error);
        // kept across scene loads
        SceneManager.Register("Other", _ => { });
        SceneManager.LoadSceneNow("Other");
        Assert.Same(d, PackageHandleMap.Inst);
    }
}

public sealed class AssetUpdatorTests : IDisposable
{
    readonly FrameworkEnv env = new();
    readonly string remote;

    public AssetUpdatorTests()
    {
        remote = Path.Combine(env.DataDir, "remote");
        Directory.CreateDirectory(Path.Combine(remote, "Alpha", "Text"));
        Directory.CreateDirectory(Path.Combine(remote, "Beta"));
        // The lengths give easy fractions: Alpha has 300 + 100 = 400 bytes and Beta 600, so
        // finishing Alpha means 400 of 1000.
        File.WriteAllText(Path.Combine(remote, "Alpha", "Text", "a.txt"), new string('a', 300));
        File.WriteAllText(Path.Combine(remote, "Alpha", "Text", "b.txt"), new string('b', 100));
        File.WriteAllText(Path.Combine(remote, "Beta", "c.txt"), new string('c', 600));
        File.WriteAllText(Path.Combine(remote, "catalog.json"), "{\"version\":1}");
        AssetCatalogueUpdater.RemotePath = remote;
    }

    public void Dispose() => env.Dispose();

    /// <summary>
    /// Builds the update UI with a filled image that starts at 0 and returns the image, so a test
    /// can follow FillAmount.
    /// </summary>
    Image ProgressImage()
    {
        var ui = new GameObject("UpdateUI").AddComponent<QelAssetUpdateUI>();
        var img = new GameObject("Bar", ui: true).AddComponent<Image>();
        img.Type = ImageType.Filled;
        img.FillAmount = 0;
        ui.mProgressImage = img;
        return img;
    }

    /// <summary>
    /// Asks the condition before each frame and once more at the end. A condition may therefore
    /// also record something per frame, as the progress test does.
    /// </summary>
    bool StepUntil(Func<bool> done, int frames = 600)
    {
        for (int i = 0; i < frames && !done(); i++) env.Step();
        return done();
    }

    [Fact]
    public void Sizes_every_key_downloads_those_with_bytes_and_fills_the_progress_image()
    {
        var img = ProgressImage();
        var fills = new List<float>();
        int done = 0;
        QelAssetUpdator.Inst.UpdateAssets(() => done++);
        Assert.True(StepUntil(() =>
        {
            // Notes the fill only when it changes, which leaves the list of steps the bar went
            // through.
            if (fills.Count == 0 || fills[^1] != img.FillAmount) fills.Add(img.FillAmount);
            return done > 0;
        }));
        Assert.Equal(1, env.Count("Key: Alpha  downloadSize: 400"));
        Assert.Equal(1, env.Count("Key: Beta  downloadSize: 600"));
        Assert.Equal(1, env.Count("Update Complete"));
        Assert.Equal(1f, img.FillAmount);
        // monotonic, through the end of the first key (400 of 1000) on the way
        Assert.Equal(fills.OrderBy(f => f), fills);
        Assert.Contains(0.4f, fills);
        Assert.Equal(new string('c', 600), File.ReadAllText(Path.Combine(AssetCatalogueUpdater.CachePath, "Beta", "c.txt")));

        // a second run has nothing to fetch: sizes of 0 are listed, and it completes at once
        QelAssetUpdator.Inst.TryUpdate();
        // TryUpdate takes no callback, so the second completion arrives through the one given to
        // UpdateAssets and raises the count to 2.
        Assert.True(StepUntil(() => done == 2));
        Assert.Equal(1, env.Count("Key: Alpha  downloadSize: 0"));
    }

    [Fact]
    public void The_progress_is_the_downloaded_fraction_clamped_and_nothing_without_an_image()
    {
        var img = ProgressImage();
        var ui = QelAssetUpdateUI.GetInstance();
        // 30 of 120 is 0.25, while 500 of 120 would be more than 4 and is held at 1.
        ui.UpdateProgress(30, 120);
        Assert.Equal(0.25f, img.FillAmount);
        ui.UpdateProgress(500, 120);
        Assert.Equal(1f, img.FillAmount);
        ui.mProgressImage = null;
        ui.UpdateProgress(1, 2); // no image: nothing to do
        ui.OnUpdateComplete();
        // The bar that was taken off still shows 1; had the call with 1 of 2 reached it, it would
        // show 0.5.
        Assert.Equal(1f, img.FillAmount);
    }
}

public class ChineseRegionTests
{
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, true)]
    [InlineData(SystemLanguage.ChineseTraditional, true)]
    [InlineData(SystemLanguage.Chinese, true)]
    [InlineData(SystemLanguage.English, false)]
    [InlineData(SystemLanguage.Unknown, false)]
    public void Chinese_in_either_script_is_the_Chinese_region(SystemLanguage language, bool chinese)
    {
        // The language is a static setting seen by other tests, so the old value is put back even
        // when the assertion fails.
        var before = Application.SystemLanguage;
        try
        {
            Application.SystemLanguage = language;
            Assert.Equal(chinese, QelUtils.IsChineseRegion());
        }
        finally { Application.SystemLanguage = before; }
    }
}

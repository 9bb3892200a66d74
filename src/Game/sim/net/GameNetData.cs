/*
 * Sends the player's state to the game server and fetches rank lists and the version file. The
 * public methods start an async task and return without waiting, so results arrive through
 * callbacks, log entries or an opened panel. Requests take their values from the data store when
 * they are built. Shared state guards against repeats: a flag for the player record, a timestamp
 * for experience, and a status per rank type. Each is set before its request is awaited, so a call
 * made in the meantime sees it.
 */
using System.Globalization;
using Engine;
using Qel;

namespace Vorn;

/// <summary>
/// Keeps the game server informed (player record, experience, net worth), reads the rank lists
/// and the version file. Every call returns at once; failures are logged, and only the player
/// record is sent again until the server takes it.
/// </summary>
public class GameNetData : QelSingleton<GameNetData>
{
    public const string UserPath = "/api/user";
    public const string ExpPath = "/api/exp";
    public const string MoneyPath = "/api/money";
    public const string OptPath = "/api/opt";
    public const string RankListPath = "/api/ranklist";
    public const string AssetsPath = "/api/assets";
    public const string VersionPathFormat = "/vorn/{0}.json";
    /// <summary>A version number and a few lines for the prompt; a bigger file is a failed fetch.</summary>
    internal const long VersionMaxBytes = 4 * 1024;

    const float ExpUploadGap = 3f;
    const float RankListCacheSeconds = 5f;

    public double lastExpUploadTime;
    public double lastRankListTime;
    /// <summary>
    /// True from the first attempt until the success callback has returned, including the waits
    /// between attempts.
    /// </summary>
    public bool userInfoUploading;
    public readonly Dictionary<int, RankListResponse> rankListDict = new();
    /// <summary>Per rank type: -1 while a request is out, else the time its cached list arrived.</summary>
    public readonly Dictionary<int, double> rankListStatusDict = new();

    /// <summary>Opens a panel (the version prompt); tests watch it.</summary>
    internal static Action<int, int, object> OpenPanel = DefaultOpenPanel;

    protected override void InitOnCreate()
    {
        // Counting from creation means experience uploads are also skipped during the first three
        // seconds of this object's life.
        lastExpUploadTime = Time.RealtimeSinceStartup;
        lastRankListTime = Time.RealtimeSinceStartup;
    }

    static double Now => Time.RealtimeSinceStartup;

    static QelHttpNetClient Http => QelHttpNetClient.Inst;

    static string ServerUrl(string path)
    {
        var host = BuildSettings.GameServerBaseUrl;
        // Trimming the slash keeps a host that ends in "/" from producing a double slash. Without
        // a configured host the result is an empty URL, not a bare path.
        return string.IsNullOrEmpty(host) ? "" : host.TrimEnd('/') + path;
    }

    static string Language => AppConfig.Inst?.Lang ?? "";

    static string Uid => Models.Inst.playerData.GetUID();

    // ---- player record ----

    public void UploadUserData(Action? onUploadedCallback) => UploadUserDataUntilDone(onUploadedCallback).Forget();

    async Task UploadUserDataUntilDone(Action? onUploadedCallback)
    {
        // A call made while an upload is still running is dropped together with its callback.
        if (userInfoUploading) return;
        var player = Models.Inst.playerData;
        // Built once, before the loop: every retry sends these same values, even if the name or
        // avatar changes meanwhile.
        var request = new UserPostRequest
        {
            uid = player.GetUID(),
            name = player.name ?? "",
            avatar = player.avatarIdStr ?? "",
            language = Language,
        };
        // Set only after the request is built, so an exception while reading the record cannot
        // leave the flag on and block later uploads.
        userInfoUploading = true;
        while (true)
        {
            var reply = await Http.Post<UserPostRequest, ApiResponse>(ServerUrl(UserPath), request);
            if (reply != null && reply.code == 0)
            {
                Log.Info("用户数据上传成功");
                // An exception from the callback is logged and the flag is cleared regardless. The
                // flag is still set while the callback runs, so an upload started from inside it
                // is dropped.
                try { onUploadedCallback?.Invoke(); }
                catch (Exception e) { Log.Exception(e); }
                finally { userInfoUploading = false; }
                return;
            }
            Log.Error("用户数据上传失败");
            // A random pause of about one to five seconds; dividing by 1000f keeps the fraction,
            // so 2500 waits 2.5 seconds.
            await RealtimeDelay.Wait(this, Rng.Range(1000, 5000) / 1000f);
        }
    }

    // ---- experience and net worth ----

    public void UploadExp() => UploadExpOnce().Forget();

    async Task UploadExpOnce()
    {
        // A call inside the gap is dropped, not postponed: after an upload at 10.0, one at 13.0 is
        // still skipped and one at 13.1 goes out. The request carries the total experience, so a
        // later upload also covers the skipped changes.
        if (Now - lastExpUploadTime <= ExpUploadGap) return;
        // Stamped before the request is sent, so a failed upload uses up the gap as well.
        lastExpUploadTime = Now;
        var m = Models.Inst;
        var request = new ExpPostRequest
        {
            uid = Uid,
            exp = m.attributeData.exp,
            salary = m.workData.GetSalary(),
            language = Language,
        };
        var reply = await Http.Post<ExpPostRequest, ApiResponse>(ServerUrl(ExpPath), request);
        if (reply != null && reply.code == 0) Log.Info("EXP 上传成功");
        else Log.Error("Exp 上传失败");
    }

    public void UploadMoney() => UploadMoneyLater().Forget();

    async Task UploadMoneyLater()
    {
        // The net worth is read after this second, so further changes made during it are included.
        // Calls are not merged; each one sends its own request.
        await RealtimeDelay.Wait(this, 1f);
        Log.Info("Upload Money");
        var request = new MoneyPostRequest { uid = Uid, money = NetWorth(), language = Language };
        var reply = await Http.Post<MoneyPostRequest, ApiResponse>(ServerUrl(MoneyPath), request);
        if (reply != null && reply.code == 0) Log.Info("Money 上传成功");
        else Log.Error("Money 上传失败");
    }

    /// <summary>Balance plus the market value of the holdings and of the owned assets.</summary>
    public static int NetWorth()
    {
        var m = Models.Inst;
        // The cast makes the whole sum 64-bit. A balance of 2,000,000,000 plus 500,000,000 in
        // holdings would overflow an int; here it is capped at 2,147,483,647.
        long sum = (long)m.assetsData.balance + m.investmentData.GetTotalInvestmentMarketValue() + m.assetsData.GetTotalOwnAssetsValue();
        return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }

    // ---- operator request ----

    public void UploadOpt(string uid, string targetUid)
    {
        var request = new OptRequest { uid = uid, target_uid = targetUid, language = Language };
        // The reply is not examined here, and nothing is retried.
        Http.Post<OptRequest, ApiResponse>(ServerUrl(OptPath), request).Forget();
    }

    // ---- rank lists ----

    public void RequestRankList(int type, Action<RankListResponse?> callback) => RequestRankListOnce(type, callback).Forget();

    async Task RequestRankListOnce(int type, Action<RankListResponse?> callback)
    {
        if (rankListStatusDict.TryGetValue(type, out var status))
        {
            // A request for this type is already out; this call ends without invoking its
            // callback.
            if (status < 0) return;
            // A list that arrived at 100 still answers a call at 104, while a call at 105 asks the
            // server again.
            if (Now - status < RankListCacheSeconds && rankListDict.TryGetValue(type, out var cached))
            {
                Invoke(callback, cached);
                return;
            }
        }
        // Marked before the await, so a second call for the same type cannot start a parallel
        // request.
        rankListStatusDict[type] = -1;
        // The value is the player's own score for the list: experience for type 1, net worth for
        // type 2, otherwise 0.
        var request = new RankListRequest
        {
            uid = Uid,
            value = type switch { 1 => Models.Inst.attributeData.exp, 2 => NetWorth(), _ => 0 },
            rank_type = type,
            language = Language,
        };
        var reply = await Http.Post<RankListRequest, RankListResponse>(ServerUrl(RankListPath), request);
        if (reply != null && reply.rank_list != null)
        {
            rankListDict[type] = reply;
            // List and arrival time are stored before the callback runs, so a request made from
            // inside it is answered from the cache.
            rankListStatusDict[type] = Now;
            Invoke(callback, reply);
        }
        else
        {
            // Removing the mark lets the next call try again at once. An older list may stay in
            // the dictionary, but without a status it is not served.
            rankListStatusDict.Remove(type);
            Invoke(callback, null);
        }
    }

    static void Invoke(Action<RankListResponse?> callback, RankListResponse? list)
    {
        // A failing callback is logged here and does not fault the request task.
        try { callback?.Invoke(list); }
        catch (Exception e) { Log.Exception(e); }
    }

    // ---- version file ----

    public void RequestVersionInfo() => VersionRequest = RequestVersionInfoAsync();

    /// <summary>The latest version check; complete once its reply was handled (tests wait for it).</summary>
    internal Task VersionRequest { get; private set; } = Task.CompletedTask;

    async Task RequestVersionInfoAsync()
    {
        var host = BuildSettings.VersionHost;
        var channel = AppConfig.Inst?.ChannelName ?? "";
        // The channel name is escaped because it becomes part of the path: "a b" gives
        // /vorn/a%20b.json.
        var url = string.IsNullOrEmpty(host) ? ""
            : host.TrimEnd('/') + string.Format(CultureInfo.InvariantCulture, VersionPathFormat, Uri.EscapeDataString(channel));
        var info = await Http.Get<VersionInfo>(url, VersionMaxBytes);
        // A failed fetch ends the check quietly, without a prompt.
        if (info == null) return;
        if (IsNewerVersion(AppConfig.Inst?.VERSION, info.version))
            OpenPanel(UIEnums.UIVersionUpdatePanel, 1, info);
    }

    /// <summary>True when <paramref name="remote"/> has a higher major, or the same major and a higher
    /// minor, than <paramref name="local"/>; false when either lacks two integer pieces.</summary>
    public static bool IsNewerVersion(string? local, string? remote)
    {
        if (!TryMajorMinor(local, out int a, out int b) || !TryMajorMinor(remote, out int c, out int d)) return false;
        // The pieces are compared as numbers, so 1.10 is newer than 1.9, which a text comparison
        // would get wrong. Later pieces are ignored: 1.2.9 does not count as newer than 1.2.3.
        return a < c || (a == c && b < d);
    }

    static bool TryMajorMinor(string? version, out int major, out int minor)
    {
        major = minor = 0;
        if (string.IsNullOrEmpty(version)) return false;
        var parts = version.Split('.');
        // The major number may already be set when the minor one fails to parse, so the outputs
        // count only when the result is true.
        return parts.Length >= 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out major)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out minor);
    }

    static void DefaultOpenPanel(int uiKey, int signature, object data)
    {
        // Without a UI manager the prompt is skipped with a log entry, and the version check still
        // completes.
        if (QelUIManager.Inst == null) { Log.Error("no UI manager to open panel {0}", uiKey); return; }
        QelUIManager.OpenPanel(uiKey, signature, data);
    }
}

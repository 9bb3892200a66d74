using System.Globalization;
using Engine;

namespace Qel;

/// <summary>Reply of the first time service: the Unix time in milliseconds as text in data.t.</summary>
public class TaobaoTimestamp
{
    public TaobaoTimestampInternalData? data;
}

public class TaobaoTimestampInternalData
{
    public string? t;
}

/// <summary>Reply of the second time service: the Unix time in milliseconds as text.</summary>
public class PinduoduoTimestamp
{
    public string? server_time;
}

public static partial class QelUtils
{
    public const string TaobaoTimestampPath = "/rest/api3.do?api=mtop.common.getTimestamp";
    public const string PinduoduoTimestampPath = "/api/server/_stm";
    public const string XiaomiTimestampPath = "/gettimestamp";

    /// <summary>Current Unix seconds from the first public time service, or -1.</summary>
    public static void GetTaobaoTimestamp(Action<int> callback) => Reply(TaobaoSeconds(), callback).Forget();

    static async Task<int> TaobaoSeconds()
    {
        var reply = await QelHttpNetClient.Inst.Get<TaobaoTimestamp>(TimeServiceUrl(0, TaobaoTimestampPath));
        return MillisTextToSeconds(reply?.data?.t);
    }

    /// <summary>Current Unix seconds from the second public time service, or -1.</summary>
    public static void GetPinduoduoTimestamp(Action<int> callback) => Reply(PinduoduoSeconds(), callback).Forget();

    static async Task<int> PinduoduoSeconds()
    {
        var reply = await QelHttpNetClient.Inst.Get<PinduoduoTimestamp>(TimeServiceUrl(1, PinduoduoTimestampPath));
        return MillisTextToSeconds(reply?.server_time);
    }

    /// <summary>Current Unix seconds from the third public time service (a "name=value" text), or -1.</summary>
    public static void GetXiaomiTimestamp(Action<int> callback) => Reply(XiaomiSeconds(), callback).Forget();

    static async Task<int> XiaomiSeconds()
    {
        var text = await QelHttpNetClient.Inst.GetText(TimeServiceUrl(2, XiaomiTimestampPath));
        return NameValueTextToSeconds(text);
    }

    /// <summary>13 decimal digits of milliseconds to whole seconds (cut toward zero); -1 otherwise.</summary>
    internal static int MillisTextToSeconds(string? t)
    {
        if (string.IsNullOrEmpty(t) || t.Length != 13) return -1;
        if (!long.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var ms)) return -1;
        long s = ms / 1000;
        return s is >= int.MinValue and <= int.MaxValue ? (int)s : -1;
    }

    /// <summary>"name=value" with a 32-bit integer value; -1 for any other text.</summary>
    internal static int NameValueTextToSeconds(string? text)
    {
        if (string.IsNullOrEmpty(text)) return -1;
        var parts = text.Split('=');
        if (parts.Length != 2) return -1;
        return int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : -1;
    }

    static string TimeServiceUrl(int slot, string path)
    {
        var hosts = BuildSettings.TimeServiceHosts;
        var host = slot < hosts.Length ? hosts[slot] : "";
        return string.IsNullOrEmpty(host) ? "" : host.TrimEnd('/') + path;
    }

    // a failure of the callback is logged by Forget
    static async Task Reply(Task<int> seconds, Action<int> callback)
    {
        int s = await seconds;
        callback?.Invoke(s);
    }
}

using System.Net.Http;
using System.Text;
using Engine;

namespace Qel;

/// <summary>A GET that is repeated until it gives a text.</summary>
public static class QelNetUtils
{
    // The shared client of the HTTP module: keep-alive off, its request time-out.
    static HttpClient Client => QelHttpNetClient.Client;

    /// <summary>Up to <paramref name="tryCount"/> GETs of <paramref name="url"/>, one after another;
    /// the first non-empty body, or empty. Log lines name the address without its host.</summary>
    public static async Task<string> Get(string url, int tryCount)
    {
        var shown = QelHttpNetClient.Redact(url);
        if (string.IsNullOrEmpty(url) || tryCount < 1)
        {
            Log.Error("URL is null or tryCount < 1; URL: {0}, tryCount: {1}", string.IsNullOrEmpty(url) ? "" : shown, tryCount);
            return "";
        }
        string result = "";
        for (int i = 1; i <= tryCount; i++)
        {
            Log.Info("GET 网络请求: {0}, tryCount: {1}, now: {2}", shown, tryCount, i);
            var (ok, text) = await GetText(url);
            if (!ok)
            {
                Log.Error("Net Get Request Failed: {0}, ReqIndex: {1}", shown, i);
                result = "";
                continue;
            }
            result = text ?? "";
            if (result.Length > 0) return result;
        }
        return result;
    }

    // Resumes on the caller's context (the engine's main thread).
    static async Task<(bool ok, string? text)> GetText(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return (false, null);
        if (QelHttpNetClient.LoopbackOnly && !uri.IsLoopback) return (false, null);
        try
        {
            using var response = await Client.GetAsync(uri);
            if (!response.IsSuccessStatusCode) return (false, null);
            var bytes = await response.Content.ReadAsByteArrayAsync();
            int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            return (true, Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
        {
            return (false, null);
        }
    }
}

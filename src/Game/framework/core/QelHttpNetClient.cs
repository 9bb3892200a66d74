using System.Net;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Engine;

namespace Qel;

/// <summary>
/// The game's one HTTP client: GETs of text or JSON and JSON POSTs. Nothing here throws to the
/// caller: any failure completes with null (and an error line, except for pictures). Completions
/// resume on the thread that awaited, which is the engine's main thread.
/// </summary>
public class QelHttpNetClient : QelSingleton<QelHttpNetClient>
{
    /// <summary>Every request of the app fails when not finished within this time.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    // Replies are untrusted; nothing the game reads comes near this size.
    const long MaxReplyBytes = 8 * 1024 * 1024;

    static HttpClient shared;
    static TimeSpan timeout = DefaultTimeout;

    static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };
    static readonly MediaTypeHeaderValue JsonContentType = new("application/json");

    /// <summary>Test runs set this so that no request can leave the machine: any peer but the
    /// loopback address fails at once.</summary>
    internal static bool LoopbackOnly;

    /// <summary>Tests shorten the request time-out; a new client is built with it.</summary>
    internal static TimeSpan Timeout
    {
        get => timeout;
        set { timeout = value; shared?.Dispose(); shared = null; }
    }

    /// <summary>The shared client (built on first use).</summary>
    internal static HttpClient Client => shared ??= CreateClient();

    protected override void InitOnCreate() => _ = Client;

    static HttpClient CreateClient()
    {
        var client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 })
        {
            Timeout = timeout,
            MaxResponseContentBufferSize = MaxReplyBytes,
        };
        // A fresh connection per request, closed after the reply.
        client.DefaultRequestHeaders.ConnectionClose = true;
        return client;
    }

    // ---- operations ----

    public async Task<string> GetText(string url)
    {
        var r = await Send(HttpMethod.Get, url, null);
        if (!r.Ok)
        {
            Log.Error("反序列化网络数据失败: {0}", r.Error);
            return null;
        }
        return r.Text;
    }

    public async Task<T> Get<T>(string url) where T : class
    {
        var r = await Send(HttpMethod.Get, url, null);
        if (!r.Ok)
        {
            Log.Error("反序列化网络数据失败: {0}\n URL: {1}", r.Error, Redact(url));
            return null;
        }
        if (!TryDecode<T>(r.Text, out var value, out var error))
        {
            Log.Error("反序列化网络数据失败: {0}\n URL: {1}", error, Redact(url));
            return null;
        }
        return value;
    }

    public async Task<R> Post<U, R>(string url, U postInfo) where R : class
    {
        byte[] body;
        try
        {
            body = JsonSerializer.SerializeToUtf8Bytes(postInfo, postInfo?.GetType() ?? typeof(U), JsonOptions);
        }
        catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
        {
            Log.Error("反序列化网络数据失败: {0}", Describe(e, url));
            return null;
        }
        var r = await Send(HttpMethod.Post, url, body);
        if (!r.Ok)
        {
            Log.Error("反序列化网络数据失败: {0}", r.Error);
            return null;
        }
        if (!TryDecode<R>(r.Text, out var value, out var error))
        {
            Log.Error("反序列化网络数据失败: {0}", error);
            return null;
        }
        return value;
    }

    /// <summary>A PNG picture as a sprite, kept in the data folder's picture cache; null on any failure.</summary>
    public async Task<Sprite> DownloadImage(string url)
    {
        var r = await Send(HttpMethod.Get, url, null, wantBytes: true);
        if (!r.Ok || r.Bytes == null || !TryReadPngSize(r.Bytes, out int w, out int h)) return null;
        try
        {
            var dir = Path.Combine(Application.PersistentDataPath, "image-cache");
            Directory.CreateDirectory(dir);
            // The name comes from a hash of the address, never from the address itself.
            var name = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(url))) + ".png";
            var path = Path.Combine(dir, name);
            await File.WriteAllBytesAsync(path, r.Bytes);
            return new Sprite { Address = name, FilePath = path, Width = w, Height = h, PixelsPerUnit = 1f };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public async void DownloadImageAsync(string url, Action<Sprite> callback)
    {
        var sprite = await DownloadImage(url);
        if (callback == null) return;
        try { callback(sprite); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Passes the body text to the callback; on failure, or when the callback itself
    /// throws, the callback is called (again) with null.</summary>
    public async void GetTextAsync(string url, Action<string> callback)
    {
        var r = await Send(HttpMethod.Get, url, null);
        if (callback == null) return;
        try
        {
            callback(r.Ok ? r.Text : null);
        }
        catch (Exception)
        {
            try { callback(null); }
            catch (Exception) { }
        }
    }

    // ---- the request ----

    readonly struct Reply
    {
        public readonly bool Ok;
        public readonly string Text;
        public readonly byte[] Bytes;
        public readonly string Error;

        public Reply(bool ok, string text, byte[] bytes, string error)
        {
            Ok = ok; Text = text; Bytes = bytes; Error = error;
        }
    }

    // Runs off the main thread from the first await on; the caller's await brings it back.
    static async Task<Reply> Send(HttpMethod method, string url, byte[] body, bool wantBytes = false)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new Reply(false, null, null, "invalid address (no http or https host)");
        if (LoopbackOnly && !uri.IsLoopback)
            return new Reply(false, null, null, "only the loopback address may be reached");
        try
        {
            using var request = new HttpRequestMessage(method, uri);
            if (body != null)
            {
                request.Content = new ByteArrayContent(body);
                request.Content.Headers.ContentType = JsonContentType;
            }
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (!(status is >= 200 and <= 299 || response.StatusCode == HttpStatusCode.NotModified))
                return new Reply(false, null, null, $"HTTP/{response.Version} {status} {response.ReasonPhrase}");
            var bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            if (wantBytes) return new Reply(true, null, bytes, null);
            return new Reply(true, DecodeUtf8(bytes), null, null);
        }
        catch (TaskCanceledException e) when (e.InnerException is TimeoutException)
        {
            return new Reply(false, null, null, "Request timeout");
        }
        catch (Exception e)
        {
            return new Reply(false, null, null, Describe(e, url));
        }
    }

    static string DecodeUtf8(byte[] bytes)
    {
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }

    static bool TryDecode<T>(string text, out T value, out string error) where T : class
    {
        try
        {
            value = JsonSerializer.Deserialize<T>(text ?? "", JsonOptions);
            error = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            value = null;
            // The decoder's own words (position and member), never the body.
            error = e.GetType().Name + ": " + e.Message;
            return false;
        }
    }

    /// <summary>The error with its inner causes, with the peer's host taken out: hosts are settings,
    /// which are never logged.</summary>
    static string Describe(Exception e, string url)
    {
        var sb = new StringBuilder();
        for (var x = e; x != null; x = x.InnerException)
        {
            if (sb.Length > 0) sb.Append(" ---> ");
            sb.Append(x.GetType().Name).Append(": ").Append(x.Message);
        }
        return RedactHost(sb.ToString(), url);
    }

    /// <summary>The address as it may be logged: its path and query, without scheme and host.</summary>
    internal static string Redact(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.PathAndQuery : "(invalid address)";

    static string RedactHost(string text, string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host)) return text;
        return text.Replace(uri.Authority, "<host>", StringComparison.OrdinalIgnoreCase)
                   .Replace(uri.Host, "<host>", StringComparison.OrdinalIgnoreCase);
    }

    static bool TryReadPngSize(byte[] b, out int w, out int h)
    {
        w = h = 0;
        if (b.Length < 24 || b[0] != 0x89 || b[1] != (byte)'P' || b[2] != (byte)'N' || b[3] != (byte)'G') return false;
        w = (b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19];
        h = (b[20] << 24) | (b[21] << 16) | (b[22] << 8) | b[23];
        return w > 0 && h > 0;
    }
}

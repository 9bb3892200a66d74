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

    // Replies are untrusted; nothing the game reads comes near this size. Callers that know
    // their reply give a tighter bound; a bigger reply is a failed request.
    const long MaxReplyBytes = 8 * 1024 * 1024;

    static HttpClient? shared;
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
        // the client owns its handler: both live as long as the process
#pragma warning disable CA2000
        var client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 }, disposeHandler: true)
#pragma warning restore CA2000
        {
            Timeout = timeout,
            MaxResponseContentBufferSize = MaxReplyBytes,
        };
        // A fresh connection per request, closed after the reply.
        client.DefaultRequestHeaders.ConnectionClose = true;
        return client;
    }

    // ---- operations ----

    public Task<string?> GetText(string url) => GetText(url, MaxReplyBytes);

    /// <summary>The body text; a body over <paramref name="maxBytes"/> is a failure.</summary>
    public async Task<string?> GetText(string url, long maxBytes)
    {
        var r = await Send(HttpMethod.Get, url, null, maxBytes);
        if (!r.Ok)
        {
            Log.Error("反序列化网络数据失败: {0}", r.Error);
            return null;
        }
        return r.Text;
    }

    /// <summary>A GET whose body text is read by <paramref name="parse"/> off the main thread, so a
    /// large reply never costs a frame. <c>Got</c> is false when the request failed or the body
    /// was empty.</summary>
    public async Task<(bool Got, T? Value)> GetParsed<T>(string url, long maxBytes, Func<string, T?> parse) where T : class
    {
        var r = await Send(HttpMethod.Get, url, null, maxBytes, parse: text => string.IsNullOrEmpty(text) ? null : parse(text));
        if (!r.Ok)
        {
            Log.Error("反序列化网络数据失败: {0}", r.Error);
            return (false, null);
        }
        return (!string.IsNullOrEmpty(r.Text), (T?)r.Value);
    }

    public Task<T?> Get<T>(string url) where T : class => Get<T>(url, MaxReplyBytes);

    /// <summary>A GET decoded from JSON off the main thread; a body over <paramref name="maxBytes"/>
    /// is a failure.</summary>
    public async Task<T?> Get<T>(string url, long maxBytes) where T : class
    {
        var r = await Send(HttpMethod.Get, url, null, maxBytes, decode: Decoder<T>.Decode);
        if (!r.Ok)
        {
            Log.Error("反序列化网络数据失败: {0}\n URL: {1}", r.Error, Redact(url));
            return null;
        }
        if (r.DecodeError != null)
        {
            Log.Error("反序列化网络数据失败: {0}\n URL: {1}", r.DecodeError, Redact(url));
            return null;
        }
        return (T?)r.Value;
    }

    static class Decoder<T> where T : class
    {
        public static readonly Func<string, (object?, string?)> Decode = text =>
            TryDecode<T>(text, out var v, out var error) ? (v, null) : (null, error);
    }

    public async Task<R?> Post<U, R>(string url, U postInfo) where R : class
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
        var r = await Send(HttpMethod.Post, url, body, MaxReplyBytes, decode: Decoder<R>.Decode);
        if (!r.Ok)
        {
            Log.Error("反序列化网络数据失败: {0}", r.Error);
            return null;
        }
        if (r.DecodeError != null)
        {
            Log.Error("反序列化网络数据失败: {0}", r.DecodeError);
            return null;
        }
        return (R?)r.Value;
    }

    /// <summary>A PNG picture as a sprite, kept in the data folder's picture cache; null on any failure.</summary>
    public async Task<Sprite?> DownloadImage(string url)
    {
        var r = await Send(HttpMethod.Get, url, null, MaxReplyBytes, wantBytes: true);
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

    /// <summary>Passes the sprite (null on failure) to the callback; a failure of the callback is logged.</summary>
    public void DownloadImageAsync(string url, Action<Sprite?> callback) => PassImage(url, callback).Forget();

    async Task PassImage(string url, Action<Sprite?> callback)
    {
        var sprite = await DownloadImage(url);
        callback?.Invoke(sprite);
    }

    /// <summary>Passes the body text (null on failure) to the callback, once; a failure of the callback
    /// is logged.</summary>
    public void GetTextAsync(string url, Action<string?> callback) => PassText(url, callback).Forget();

    static async Task PassText(string url, Action<string?> callback)
    {
        var r = await Send(HttpMethod.Get, url, null, MaxReplyBytes);
        callback?.Invoke(r.Ok ? r.Text : null);
    }

    // ---- the request ----

    readonly struct Reply
    {
        public readonly bool Ok;
        public readonly string? Text;
        public readonly byte[]? Bytes;
        public readonly string? Error;
        public readonly object? Value;        // what the decoder or parser made of the text
        public readonly string? DecodeError;

        public Reply(bool ok, string? text, byte[]? bytes, string? error, object? value = null, string? decodeError = null)
        {
            Ok = ok; Text = text; Bytes = bytes; Error = error; Value = value; DecodeError = decodeError;
        }
    }

    // Runs off the main thread from the first await on, decoding included; the caller's await
    // brings it back.
    static async Task<Reply> Send(HttpMethod method, string url, byte[]? body, long maxBytes, bool wantBytes = false,
        Func<string, (object?, string?)>? decode = null, Func<string, object?>? parse = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new Reply(false, null, null, "invalid address (no http or https host)");
        if (LoopbackOnly && !uri.IsLoopback)
            return new Reply(false, null, null, "only the loopback address may be reached");
        // The client's time-out ends with the headers; the body is read under the same bound.
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(method, uri);
            if (body != null)
            {
                request.Content = new ByteArrayContent(body);
                request.Content.Headers.ContentType = JsonContentType;
            }
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (!(status is >= 200 and <= 299 || response.StatusCode == HttpStatusCode.NotModified))
                return new Reply(false, null, null, $"HTTP/{response.Version} {status} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
                return new Reply(false, null, null, TooLarge(maxBytes));
            var bytes = await ReadBounded(response.Content, maxBytes, cts.Token).ConfigureAwait(false);
            if (bytes == null) return new Reply(false, null, null, TooLarge(maxBytes));
            if (wantBytes) return new Reply(true, null, bytes, null);
            var text = DecodeUtf8(bytes);
            if (decode != null)
            {
                var (value, error) = decode(text);
                return new Reply(true, text, null, null, value, error);
            }
            return new Reply(true, text, null, null, parse?.Invoke(text));
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return new Reply(false, null, null, "Request timeout");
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

    static string TooLarge(long maxBytes) => "reply larger than " + maxBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes";

    // The body, or null when it runs past the bound (read no further than one byte beyond it).
    static async Task<byte[]?> ReadBounded(HttpContent content, long maxBytes, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    static string DecodeUtf8(byte[] bytes)
    {
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }

    static bool TryDecode<T>(string text, out T? value, out string? error) where T : class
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
        for (Exception? x = e; x != null; x = x.InnerException)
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

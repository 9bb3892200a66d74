using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Net;

/// <summary>One request as the server saw it.</summary>
public sealed record SeenRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

/// <summary>What to answer; Hang keeps the connection open without a reply.</summary>
public sealed record Answer(int Status, string Body, bool Hang = false)
{
    public static Answer Ok(string body) => new(200, body);
    public static readonly Answer NoReply = new(0, "", true);
}

/// <summary>Waiting for replies of a local server while the engine runs.</summary>
public static class ServerWait
{
    /// <summary>Steps frames, giving replies real time to arrive, until the condition holds; false
    /// when it still does not after <paramref name="realSeconds"/> of real time.</summary>
    public static bool Until(Action step, Func<bool> condition, float realSeconds = 10f)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds) return false;
            step();
            Thread.Sleep(1);
        }
        return true;
    }
}

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 (a free port) for one test: answers each request through
/// the handler, one connection per request. Bounded: it stops accepting after MaxRequests and
/// when disposed; a hanging answer waits at most 20 s.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    public const int MaxRequests = 400;

    readonly TcpListener listener;
    readonly CancellationTokenSource stop = new();
    readonly Func<SeenRequest, Answer> handler;
    readonly ConcurrentQueue<SeenRequest> seen = new();
    int count;

    public string BaseUrl { get; }

    public LocalHttpServer(Func<SeenRequest, Answer> handler)
    {
        this.handler = handler;
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        BaseUrl = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public IReadOnlyList<SeenRequest> Requests => seen.ToArray();

    public int CountPath(string path) => seen.Count(r => r.Path == path);

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested && Volatile.Read(ref count) < MaxRequests)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false); }
            catch (Exception) { return; }
            // Off the accept loop, so a handler that holds its answer back does not stall other requests.
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                if (request == null) return;
                Interlocked.Increment(ref count);
                var answer = handler(request);
                seen.Enqueue(request);
                if (answer.Hang)
                {
                    try { await Task.Delay(TimeSpan.FromSeconds(20), stop.Token); } catch (OperationCanceledException) { }
                    return;
                }
                var body = Encoding.UTF8.GetBytes(answer.Body ?? "");
                var head = $"HTTP/1.1 {answer.Status} X\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(body);
                await stream.FlushAsync();
            }
            catch (Exception) { }
        }
    }

    static async Task<SeenRequest> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[4096];
        int headerEnd = -1;
        while (headerEnd < 0)
        {
            int n = await stream.ReadAsync(one);
            if (n <= 0 || buffer.Count > 65536) return null;
            buffer.AddRange(one.AsSpan(0, n).ToArray());
            headerEnd = IndexOf(buffer, "\r\n\r\n"u8.ToArray());
        }
        var headText = Encoding.ASCII.GetString(buffer.GetRange(0, headerEnd).ToArray());
        var lines = headText.Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int c = line.IndexOf(':');
            if (c > 0) headers[line[..c].Trim()] = line[(c + 1)..].Trim();
        }
        int length = headers.TryGetValue("Content-Length", out var l) && int.TryParse(l, out var len) ? len : 0;
        var bodyBytes = buffer.Skip(headerEnd + 4).ToList();
        while (bodyBytes.Count < length)
        {
            int n = await stream.ReadAsync(one);
            if (n <= 0) break;
            bodyBytes.AddRange(one.AsSpan(0, n).ToArray());
        }
        return new SeenRequest(first[0], first.Length > 1 ? first[1] : "", headers, Encoding.UTF8.GetString(bodyBytes.ToArray()));
    }

    static int IndexOf(List<byte> data, byte[] pattern)
    {
        for (int i = 0; i + pattern.Length <= data.Count; i++)
        {
            bool hit = true;
            for (int j = 0; j < pattern.Length && hit; j++) hit = data[i + j] == pattern[j];
            if (hit) return i;
        }
        return -1;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}

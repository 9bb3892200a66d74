using System.Net;
using System.Text;

// Answers every request on 127.0.0.1:PORT with a reply file from a folder (see README.md).
// Usage: Standin PORT FOLDER [FOLDER...] [--seconds N]
// Folders are searched in order, so a small folder of changed replies can sit in front of the full one.
// It stops after N seconds (default 900), on Ctrl+C or SIGTERM, so a broken tour cannot leave it behind.

int seconds = 900;
var roots = new List<string>();
for (int i = 1; i < args.Length; i++)
{
    if (args[i] == "--seconds" && i + 1 < args.Length && int.TryParse(args[i + 1], out var s) && s > 0) { seconds = s; i++; continue; }
    var dir = Path.GetFullPath(args[i]);
    if (!Directory.Exists(dir))
    {
        Console.Error.WriteLine("no reply folder: " + dir);
        return 2;
    }
    roots.Add(dir);
}
if (args.Length < 2 || !int.TryParse(args[0], out int port) || port <= 0 || port > 65535 || roots.Count == 0)
{
    Console.Error.WriteLine("usage: Standin PORT FOLDER [FOLDER...] [--seconds N]");
    return 2;
}

using var listener = new HttpListener();
listener.Prefixes.Add($"http://127.0.0.1:{port}/");
try { listener.Start(); }
catch (HttpListenerException e)
{
    Console.Error.WriteLine($"cannot listen on 127.0.0.1:{port}: {e.Message}");
    return 1;
}
Console.WriteLine($"standin: 127.0.0.1:{port} answering from {string.Join(", ", roots)} for {seconds} s");

using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();
stop.Token.Register(() => { try { listener.Stop(); } catch (ObjectDisposedException) { } });

while (!stop.IsCancellationRequested)
{
    HttpListenerContext ctx;
    try { ctx = await listener.GetContextAsync(); }
    catch (Exception) when (stop.IsCancellationRequested) { break; }
    catch (HttpListenerException) { break; }
    try { Answer(ctx); }
    catch (Exception e) { Console.Error.WriteLine("standin: " + e.GetType().Name); }
}
return 0;

void Answer(HttpListenerContext ctx)
{
    var req = ctx.Request;
    // The raw target as sent, so "/q=s_sh000001" and "?symbol=..." keep their exact spelling.
    var target = Uri.UnescapeDataString(req.RawUrl ?? "/");
    bool post = req.HttpMethod == "POST";
    if (post)
        using (var drain = new StreamReader(req.InputStream)) drain.ReadToEnd();

    var file = Find(target, post);
    int status = 200;
    byte[] body;
    if (file != null) body = File.ReadAllBytes(file);
    else if (post) body = Encoding.UTF8.GetBytes("{\"code\":0}");
    else { status = 404; body = Encoding.UTF8.GetBytes("not found"); }

    Console.WriteLine($"standin: {req.HttpMethod} {target} -> {(file ?? status.ToString())}");
    var res = ctx.Response;
    res.StatusCode = status;
    res.ContentType = LooksLikeJson(body) ? "application/json; charset=utf-8" : "text/plain; charset=utf-8";
    res.ContentLength64 = body.Length;
    res.OutputStream.Write(body);
    res.Close();
}

// Reply file for a request: "<path>?<query>" first, then "<path>"; a POST looks for its own
// "<...>.post" file before those. Nothing outside the folders is ever read.
string? Find(string target, bool post)
{
    var trimmed = target.TrimStart('/');
    if (trimmed.Length == 0) trimmed = "index";
    int q = trimmed.IndexOf('?');
    var candidates = new List<string>();
    if (post) candidates.Add(trimmed + ".post");
    if (post && q >= 0) candidates.Add(trimmed[..q] + ".post");
    candidates.Add(trimmed);
    if (q >= 0) candidates.Add(trimmed[..q]);
    foreach (var root in roots)
        foreach (var c in candidates)
        {
            if (c.Length == 0) continue;
            var full = Path.GetFullPath(Path.Combine(root, c));
            if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
    return null;
}

static bool LooksLikeJson(byte[] body)
{
    foreach (var b in body)
    {
        if (b == ' ' || b == '\n' || b == '\r' || b == '\t') continue;
        return b == '{' || b == '[';
    }
    return false;
}

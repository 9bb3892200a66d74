/*
 * Checks how QelHttpNetClient turns replies, error statuses, time-outs and unusable addresses into
 * results and log lines, and how QelUtils reads times out of text. Each network test creates a
 * NetEnv over a handler, mostly Route, before it touches the client, then waits with Await or
 * PumpUntil while frames run. A failed request yields null; the awaited calls also log one error
 * starting with Line, while the callback form logs nothing for it. The text theories call the
 * parsers directly and need no server.
 */
using Engine;
using Qel;

namespace Game.Tests.Net;

/// <summary>
/// Filled by field name from the reply; the extra member sent by /ok has no field here and must be
/// ignored.
/// </summary>
public class Reply
{
    public int code;
    public string msg;
}

/// <summary>
/// Field names and their order both matter, because the POST test compares the whole JSON body as
/// text.
/// </summary>
public class Sent
{
    public string uid;
    public int value;
    public string language;
}

public class HttpClientTests
{
    /// <summary>
    /// Start of the client's failure log line. It is used for error statuses and time-outs as well
    /// as for JSON that cannot be read.
    /// </summary>
    const string Line = "反序列化网络数据失败: ";

    /// <summary>
    /// The /500 body is valid JSON with code 0, so a client that ignored the status would return 0
    /// and not the expected failure.
    /// </summary>
    static Answer Route(SeenRequest r) => r.Path switch
    {
        "/ok" => Answer.Ok("""{"code":7,"msg":"hi","extra":[1,2]}"""),
        "/500" => new Answer(500, """{"code":0}"""),
        "/404" => new Answer(404, "{}"),
        "/notjson" => Answer.Ok("<html>oops</html>"),
        "/null" => Answer.Ok("null"),
        "/bom" => Answer.Ok("\uFEFF{\"code\":3}"),
        "/post" => Answer.Ok("""{"code":0}"""),
        "/hang" => Answer.NoReply,
        _ => new Answer(404, ""),
    };

    [Theory]
    [InlineData("/ok", 7, false)]
    [InlineData("/bom", 3, false)]
    [InlineData("/500", -1, true)]      // an error status is a failure even with a JSON body
    [InlineData("/404", -1, true)]
    [InlineData("/notjson", -1, true)]
    [InlineData("/null", -1, false)]    // the JSON literal null: empty, and nothing to report
    public void GetDecodesOnlySuccessfulJsonReplies(string path, int code, bool logged)
    {
        using var env = new NetEnv(Route);
        var reply = env.Await(QelHttpNetClient.Inst.Get<Reply>(env.Server.BaseUrl + path));
        // A null reply is mapped to -1, a code that no route sends, so -1 in the rows means that
        // no object came back.
        Assert.Equal(code, reply?.code ?? -1);
        var errors = env.Errors.Where(e => e.StartsWith(Line)).ToList();
        if (!logged) { Assert.Empty(errors); return; }
        var error = Assert.Single(errors);
        // Only the path follows the URL label, which is why the server's address must be absent
        // below.
        Assert.EndsWith("\n URL: " + path, error);
        // The reply body never reaches the log, nor does the host (a setting).
        Assert.DoesNotContain("oops", error);
        Assert.DoesNotContain("127.0.0.1", error);
    }

    [Fact]
    public void PostSendsJsonByFieldNameAndTreatsErrorStatusAsFailure()
    {
        using var env = new NetEnv(Route);
        var ok = env.Await(QelHttpNetClient.Inst.Post<Sent, Reply>(env.Server.BaseUrl + "/post", new Sent { uid = "u1", value = 5, language = "en" }));
        Assert.Equal(0, ok.code);
        var seen = env.Server.Requests.Single(r => r.Path == "/post");
        Assert.Equal("POST", seen.Method);
        // Exact text: members in declaration order, names unchanged and no white space.
        Assert.Equal("""{"uid":"u1","value":5,"language":"en"}""", seen.Body);
        Assert.StartsWith("application/json", seen.Headers["Content-Type"]);
        Assert.Equal("close", seen.Headers["Connection"], ignoreCase: true);

        var failed = env.Await(QelHttpNetClient.Inst.Post<Sent, Reply>(env.Server.BaseUrl + "/500", new Sent()));
        Assert.Null(failed);
        var error = Assert.Single(env.Errors, e => e.StartsWith(Line));
        Assert.Contains("500", error);
        // Unlike the GET failures above, a failed POST does not name its URL.
        Assert.DoesNotContain("URL", error);

        Assert.Null(env.Await(QelHttpNetClient.Inst.Post<Sent, Reply>(env.Server.BaseUrl + "/null", new Sent())));
        // Still the single error from /500, so the null literal gave a null reply without logging.
        Assert.Single(env.Errors, e => e.StartsWith(Line));
    }

    [Fact]
    public void SharedSettingsAreKeepAliveOffAndFiveSeconds()
    {
        using var env = new NetEnv(Route);
        // Touched first so that whatever creating the instance sets up is in place before the
        // static Client is read.
        _ = QelHttpNetClient.Inst;
        Assert.Equal(TimeSpan.FromSeconds(5), QelHttpNetClient.Client.Timeout);
        Assert.True(QelHttpNetClient.Client.DefaultRequestHeaders.ConnectionClose);
    }

    [Fact]
    public void ASilentServerFailsWithATimeOut()
    {
        using var env = new NetEnv(Route);
        // Shortened from the shared five seconds to keep the test quick; the server would hold
        // /hang open for up to 20 seconds.
        QelHttpNetClient.Timeout = TimeSpan.FromMilliseconds(300);
        var text = env.Await(QelHttpNetClient.Inst.GetText(env.Server.BaseUrl + "/hang"));
        Assert.Null(text);
        Assert.Contains(Line + "Request timeout", env.Errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("file:///etc/passwd")]
    [InlineData("http://192.0.2.1/ok")] // not loopback: refused in tests before any connection
    public void AddressesThatCannotBeAskedFailAtOnce(string url)
    {
        using var env = new NetEnv(Route);
        // The wait is limited to 2 seconds, below the five-second request time-out, so an address
        // that was really tried and left unanswered would not pass.
        Assert.Null(env.Await(QelHttpNetClient.Inst.GetText(url), 2f));
        Assert.Single(env.Errors, e => e.StartsWith(Line));
        Assert.Empty(env.Server.Requests);
    }

    [Fact]
    public void TextCallbackGetsEmptyOnFailureAndIsCalledOnceWhenItThrows()
    {
        using var env = new NetEnv(Route);
        var got = new List<string>();
        QelHttpNetClient.Inst.GetTextAsync(env.Server.BaseUrl + "/404", got.Add);
        // The text is added before the throw, so a client that caught the exception and called
        // back again with null would leave a third entry.
        QelHttpNetClient.Inst.GetTextAsync(env.Server.BaseUrl + "/ok", t => { got.Add(t); if (t != null) throw new InvalidOperationException("the callback failed"); });
        Assert.True(env.PumpUntil(() => got.Count == 2 && env.Errors.Any(e => e.Contains("the callback failed"))));
        // Extra frames give a wrong second call time to arrive before the count is checked.
        env.Step(5);
        Assert.Equal(2, got.Count);
        Assert.Single(got, t => t == null);
        Assert.Contains(got, t => t != null && t.Contains("\"code\":7"));
        Assert.Single(env.Errors, e => e.StartsWith("InvalidOperationException: the callback failed"));
        Assert.DoesNotContain(env.Errors, e => e.StartsWith(Line)); // the failed request itself logs nothing
    }

    /// <summary>
    /// Exactly 13 digits are accepted and the last three are dropped, not rounded, so ...200999
    /// still gives 1613299200. The last row is all digits, but its 9999999999 seconds exceed the
    /// int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("1613299200123", 1613299200)]
    [InlineData("1613299200999", 1613299200)]
    [InlineData("161329920012", -1)]     // 12 characters
    [InlineData("16132992001234", -1)]   // 14 characters
    [InlineData("16132992001x3", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    [InlineData("9999999999999", -1)]    // seconds beyond 32 bits
    public void MillisecondTexts(string text, int seconds) => Assert.Equal(seconds, QelUtils.MillisTextToSeconds(text));

    /// <summary>
    /// The text must hold exactly one equals sign followed by a whole number; two signs, none, or a
    /// fraction give -1.
    /// </summary>
    [Theory]
    [InlineData("servertime=1613299200", 1613299200)]
    [InlineData("a=b=1613299200", -1)]
    [InlineData("1613299200", -1)]
    [InlineData("t=12.5", -1)]
    [InlineData("", -1)]
    public void NameValueTexts(string text, int seconds) => Assert.Equal(seconds, QelUtils.NameValueTextToSeconds(text));

    /// <summary>
    /// Each service has its own prefix and reply format. The second one sends 12 digits where 13
    /// are needed, so its callback must receive -1.
    /// </summary>
    [Fact]
    public void TimeServicesAnswerThroughTheirCallbacks()
    {
        using var env = new NetEnv(r => r.Path switch
        {
            "/t1" + QelUtils.TaobaoTimestampPath => Answer.Ok("""{"api":"x","data":{"t":"1613299200123"}}"""),
            "/t2" + QelUtils.PinduoduoTimestampPath => Answer.Ok("""{"server_time":"161329920012"}"""),
            "/t3" + QelUtils.XiaomiTimestampPath => Answer.Ok("var servertime=1613299205"),
            _ => new Answer(404, ""),
        });
        var got = new Dictionary<int, int>();
        QelUtils.GetTaobaoTimestamp(s => got[1] = s);
        QelUtils.GetPinduoduoTimestamp(s => got[2] = s);
        QelUtils.GetXiaomiTimestamp(s => got[3] = s);
        // Each callback fills its own key, so three entries mean that all of them were called,
        // including the failing one.
        Assert.True(env.PumpUntil(() => got.Count == 3));
        Assert.Equal(1613299200, got[1]);
        Assert.Equal(-1, got[2]);
        Assert.Equal(1613299205, got[3]);
    }
}

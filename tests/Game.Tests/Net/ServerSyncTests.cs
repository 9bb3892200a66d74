/*
 * Checks the game's exchange with its server by running GameNetData against a local HTTP server
 * that answers with a handler chosen by each test. Env comes first, so that settings, worker flag
 * and random seed stand before GameNetData.Inst is used. Tests then step engine frames by hand:
 * StepSeconds moves engine time on for the gates and waits, while PumpUntil also gives replies
 * real time to arrive. Outcomes are read from the recorded requests, the log lines and the
 * callbacks. VersionComparison needs none of this and calls the comparison directly.
 */
using System.Text.Json;
using Engine;
using Qel;
using Vorn;

namespace Game.Tests.Net;

public class ServerSyncTests
{
    /// <summary>
    /// Must run before the test touches GameNetData.Inst. The worker flag is static and outlives
    /// the test, so NetEnv.Dispose sets it back to true; the caller therefore has to hold the
    /// result in a using.
    /// </summary>
    static NetEnv Env(Func<SeenRequest, Answer> handler, string version = "1.2.0")
    {
        var env = new NetEnv(handler, version);
        InvestmentSimulator.StartWorker = false;
        Rng.InitState(7);
        return env;
    }

    static Answer Code(int code) => Answer.Ok("{\"code\":" + code + "}");

    [Fact]
    public void ExperienceUploadsAreGatedToOneEvery3Seconds()
    {
        // The calls fall at about 1, 4, 6 and 8 s. The last comes only 2 s after a dropped call
        // yet must go out, so the gate counts from the last upload sent and a dropped call does
        // not restart it.
        using var env = Env(r => Code(0));
        var sync = GameNetData.Inst;
        Models.Inst.attributeData.exp = 42;
        env.StepSeconds(1);
        sync.UploadExp(); // within 3 s of the service's creation: dropped
        env.StepSeconds(3);
        sync.UploadExp(); // sent
        env.StepSeconds(2);
        sync.UploadExp(); // 2 s later: dropped
        env.StepSeconds(2);
        Models.Inst.attributeData.exp = 50;
        sync.UploadExp(); // 4 s after the sent one: sent with the value of now
        Assert.True(env.PumpUntil(() => env.Count(LogLevel.Info, "EXP 上传成功") == 2));
        // Waiting stops as soon as two successes are logged; these extra frames let a surplus
        // upload show up before the requests are read.
        env.Step(10);
        var sent = env.Server.Requests.Where(r => r.Path == GameNetData.ExpPath).Select(r => JsonDocument.Parse(r.Body).RootElement).ToList();
        Assert.Equal(new[] { 42, 50 }, sent.Select(e => e.GetProperty("exp").GetInt32()).Order()); // both may be out at once
        Assert.Equal("uid,exp,salary,language", string.Join(",", sent[0].EnumerateObject().Select(p => p.Name)));
        Assert.Equal(0, sent[0].GetProperty("salary").GetInt32());
    }

    [Fact]
    public void TwoBalanceChangesInOneFrameSendTwoMoneyRequestsOneSecondLater()
    {
        using var env = Env(r => Code(0));
        var sync = GameNetData.Inst;
        Models.Inst.assetsData.balance = 1234;
        sync.UploadMoney();
        sync.UploadMoney();
        // 0.9 s is 54 frames, just short of the one-second wait, so nothing may have reached the
        // server yet.
        env.StepSeconds(0.9f);
        Assert.Empty(env.Server.Requests);
        Models.Inst.assetsData.balance = 2000; // read after the wait
        Assert.True(env.PumpUntil(() => env.Count(LogLevel.Info, "Money 上传成功") == 2));
        var bodies = env.Server.Requests.Where(r => r.Path == GameNetData.MoneyPath).Select(r => r.Body).ToList();
        Assert.Equal(2, bodies.Count);
        Assert.All(bodies, b => Assert.Contains("\"money\":2000", b));
        Assert.Equal(2, env.Count(LogLevel.Info, "Upload Money"));
    }

    [Fact]
    public void PlayerRecordIsSentAgainUntilTheServerTakesItOneLoopAtATime()
    {
        int answered = 0;
        // The first two requests get code 1 and later ones code 0, so the loop needs exactly
        // three: two logged failures and one success.
        using var env = Env(r => Interlocked.Increment(ref answered) <= 2 ? Code(1) : Code(0));
        Models.Inst.playerData.name = "Ann";
        Models.Inst.playerData.avatarIdStr = "1_2_3";
        int first = 0, second = 0;
        var sync = GameNetData.Inst;
        sync.UploadUserData(() => first++);
        Models.Inst.playerData.name = "Bob";
        sync.UploadUserData(() => second++); // a loop is running: nothing new starts
        Assert.True(env.PumpUntil(() => first == 1, 20));
        env.Step(10);
        // The refused call loses its callback too; it is not queued behind the running loop.
        Assert.Equal(0, second);
        Assert.False(sync.userInfoUploading);
        var sent = env.Server.Requests.Where(r => r.Path == GameNetData.UserPath).ToList();
        Assert.Equal(3, sent.Count);
        // The name became Bob before the first frame was stepped, yet all three bodies say Ann:
        // the record is captured when the upload is called and repeated unchanged on each retry.
        Assert.All(sent, r => Assert.Contains("\"name\":\"Ann\"", r.Body));
        Assert.Equal(2, env.Count(LogLevel.Error, "用户数据上传失败"));
        Assert.Equal(1, env.Count(LogLevel.Info, "用户数据上传成功"));
    }

    [Fact]
    public void AnEmptyServerSettingCostsOnlyLoggedFailures()
    {
        using var env = Env(r => Code(0));
        var path = Path.Combine(env.Config.Dir, "empty.json");
        // Replaces the settings NetEnv wrote with a file that names no host. It has to happen
        // before GameNetData.Inst is used below.
        File.WriteAllText(path, """{"SavePassword":"abcdefghij"}""");
        BuildSettings.FilePathOverride = path;
        var sync = GameNetData.Inst;
        sync.UploadUserData(null);
        env.StepSeconds(12); // retries every 1 to 5 s, never within one frame
        int failures = env.Count(LogLevel.Error, "用户数据上传失败");
        // The bounds follow from the waits: with 5 s each, attempts fall at 0, 5 and 10 s, making
        // 3; with 1 s each, they fall at 0, 1, up to 12 s, making 13.
        Assert.InRange(failures, 3, 13);
        Assert.Empty(env.Server.Requests);
    }

    const string List1 = """{"rank_list":[{"uid":"a","name":"A","exp":9}],"my_index":-1}""";

    [Fact]
    public void RankListsAreCachedFor5SecondsAndSentOncePerTypeAtATime()
    {
        // Type 1 gets a usable list and any other type a null one, which counts as a failure and
        // reaches the callback as null.
        using var env = Env(r => r.Body.Contains("\"rank_type\":1") ? Answer.Ok(List1) : Answer.Ok("""{"rank_list":null}"""));
        var sync = GameNetData.Inst;
        var got = new List<(int, RankListResponse)>();
        sync.RequestRankList(1, l => got.Add((1, l)));
        sync.RequestRankList(1, l => got.Add((1, l))); // in flight: no request, no callback
        sync.RequestRankList(2, l => got.Add((2, l)));  // the other type goes out
        Assert.True(env.PumpUntil(() => got.Count == 2));
        env.Step(10);
        Assert.Equal(2, got.Count);
        Assert.Equal("A", got.Single(g => g.Item1 == 1).Item2.rank_list[0].name);
        Assert.Null(got.Single(g => g.Item1 == 2).Item2);
        Assert.Equal(2, env.Server.Requests.Count);

        env.StepSeconds(3);
        sync.RequestRankList(1, l => got.Add((1, l)));
        Assert.Equal(3, got.Count); // from the cache, at once
        Assert.Equal(2, env.Server.Requests.Count);

        // The list is now about 6 s old, though it was last handed out 3 s ago. It must be fetched
        // again, so reading the cache does not extend its life.
        env.StepSeconds(3);
        sync.RequestRankList(1, l => got.Add((1, l)));
        sync.RequestRankList(2, l => got.Add((2, l))); // failed before: asked again
        Assert.True(env.PumpUntil(() => got.Count == 5));
        Assert.Equal(4, env.Server.Requests.Count);
    }

    /// <summary>
    /// Only the first two numbers count: 1.2.5 is not newer than 1.2.0. The first outweighs the
    /// second, so 2.0 is newer and 0.9 is not, despite its 9. A missing, empty or unreadable part
    /// on either side gives false instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("1.2.0", "1.3", true)]
    [InlineData("1.2.0", "1.2.5", false)]
    [InlineData("1.2.0", "2.0", true)]
    [InlineData("1.2.0", "0.9", false)]
    [InlineData("1.2.0", "1", false)]
    [InlineData("1.2.0", "1.x", false)]
    [InlineData("", "9.9", false)]
    [InlineData("1.2.0", null, false)]
    public void VersionComparison(string local, string remote, bool newer) =>
        Assert.Equal(newer, GameNetData.IsNewerVersion(local, remote));

    [Theory]
    [InlineData("""{"version":"1.3","des":"new","url":"https://example.org/get"}""", true)]
    [InlineData("""{"version":"1.2.5","des":"patch","url":"https://example.org/get"}""", false)]
    [InlineData("""{"version":1.3}""", false)] // wrong type: a logged failure, no prompt
    public void VersionFileOpensThePromptOnlyForANewerVersion(string file, bool prompt)
    {
        // The file is served only under the channel name, which NetEnv writes as Test by default;
        // a request for another path gets 404 and the first case would fail.
        using var env = Env(r => r.Path == "/vorn/Test.json" ? Answer.Ok(file) : new Answer(404, ""));
        var opened = new List<(int, int, object)>();
        // Set after NetEnv is built, because NetEnv remembers the previous delegate at
        // construction and puts it back on Dispose.
        GameNetData.OpenPanel = (k, s, d) => opened.Add((k, s, d));
        GameNetData.Inst.RequestVersionInfo();
        Assert.True(env.PumpUntil(() => GameNetData.Inst.VersionRequest.IsCompleted));
        Assert.Single(env.Server.Requests);
        Assert.Equal(prompt, opened.Count == 1);
        if (!prompt) return;
        Assert.Equal(UIEnums.UIVersionUpdatePanel, opened[0].Item1);
        Assert.Equal(1, opened[0].Item2);
        Assert.Equal("new", ((VersionInfo)opened[0].Item3).des);
    }

    [Fact]
    public void AnOversizedVersionFileIsAFailedFetchAndOpensNoPrompt()
    {
        // The description alone is 1 << 20 = 1,048,576 characters. Version 9.0 is newer than
        // 1.2.0, so only the size can keep the prompt closed.
        var file = "{\"version\":\"9.0\",\"des\":\"" + new string('x', 1 << 20) + "\",\"url\":\"https://example.org/get\"}";
        using var env = Env(r => Answer.Ok(file));
        var opened = new List<(int, int, object)>();
        GameNetData.OpenPanel = (k, s, d) => opened.Add((k, s, d));
        GameNetData.Inst.RequestVersionInfo();
        Assert.True(env.PumpUntil(() => GameNetData.Inst.VersionRequest.IsCompleted));
        Assert.Empty(opened);
        Assert.Contains(env.Errors, e => e.StartsWith("反序列化网络数据失败: reply larger than"));
    }
}

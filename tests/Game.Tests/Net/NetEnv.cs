using System.Text.Json.Nodes;
using Engine;
using Game.Tests.Config;
using Qel;

namespace Game.Tests.Net;

/// <summary>
/// A fresh engine with tables of the test's own (through <see cref="ConfigEnv"/>), a local HTTP
/// server, and a settings file whose every host points at that server: the game server and version
/// host at its root, the quote host at /quote, the exchange-rate page at /rate, the four exchange
/// mirrors at /m1../m4, the time services at /t1../t3.
/// </summary>
public sealed class NetEnv : IDisposable
{
    public readonly ConfigEnv Config = new();
    public readonly LocalHttpServer Server;
    readonly Action<int, int, object> oldOpenPanel = Vorn.GameNetData.OpenPanel;

    public NetEnv(Func<SeenRequest, Answer> handler, string version = "1.2.0", string channel = "Test")
    {
        File.WriteAllText(Path.Combine(Config.AssetsDir, "Resources", "AndroidAppConfig.json"),
            $$"""{"ChannelName":"{{channel}}","Lang":"en","VERSION":"{{version}}"}""");
        Directory.CreateDirectory(Application.PersistentDataPath);
        Server = new LocalHttpServer(handler);
        BuildSettings.FilePathOverride = WriteSettings(Server.BaseUrl, Config.Dir);
    }

    /// <summary>A copy of the build settings in <paramref name="dir"/> whose every host points at the
    /// server at <paramref name="b"/> (paths as in the class summary); returns its path.</summary>
    public static string WriteSettings(string b, string dir)
    {
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(ConfigEnv.RepoRoot, "settings", "build-settings.json")))!.AsObject();
        settings["GameServerBaseUrl"] = b;
        settings["VersionHost"] = b;
        settings["StockQuoteHost"] = b + "/quote";
        settings["ExchangeRateHost"] = b + "/rate";
        settings["CryptoTickerHosts"] = new JsonArray(b + "/m1", b + "/m2", b + "/m3", b + "/m4");
        settings["TimeServiceHosts"] = new JsonArray(b + "/t1", b + "/t2", b + "/t3");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "build-settings.json");
        File.WriteAllText(path, settings.ToJsonString());
        return path;
    }

    public int Count(LogLevel level, string text) => Config.Count(level, text);

    public IEnumerable<string> Errors => Config.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public IEnumerable<string> Infos => Config.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Current.Step(1f / 60);
    }

    /// <summary>Frames of 1/60 s until at least <paramref name="seconds"/> of engine time passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60));

    /// <summary>Steps frames until the condition holds, giving replies real time to arrive; false
    /// when it still does not after <paramref name="realSeconds"/>.</summary>
    public bool PumpUntil(Func<bool> condition, float realSeconds = 10f) => ServerWait.Until(() => Step(), condition, realSeconds);

    public T Await<T>(Task<T> task, float realSeconds = 10f)
    {
        Assert.True(PumpUntil(() => task.IsCompleted, realSeconds), "the request did not complete");
        return task.Result;
    }

    public void Dispose()
    {
        Server.Dispose();
        Vorn.GameNetData.OpenPanel = oldOpenPanel;
        Vorn.InvestmentSimulator.StartWorker = true;
        QelHttpNetClient.Timeout = QelHttpNetClient.DefaultTimeout;
        BuildSettings.FilePathOverride = null;
        Config.Dispose();
    }
}

using Engine;
using Engine.Hosting;
using Game.Tests.Net;
using Game.Tests.Screens.Daily;
using Qel;
using Vorn;

namespace Game.Tests.Screens.RankMenu;

/// <summary>
/// The daily environment (real layouts and data, a player with a house) with a local game server on
/// 127.0.0.1 named in a settings copy, instant stand-in videos, and the scene switch recorded step by
/// step instead of loading scenes.
/// </summary>
public sealed class RankMenuEnv : IDisposable
{
    public readonly DailyEnv Daily;
    public readonly LocalHttpServer Server;
    public readonly List<string> SceneSteps = new();
    readonly string settingsDir = Path.Combine(Path.GetTempPath(), "vorn-rank-settings-" + Guid.NewGuid().ToString("N"));

    public RankMenuEnv(Func<SeenRequest, Answer> handler = null, string lang = "en", AdTestResult ad = AdTestResult.Completed)
    {
        Server = new LocalHttpServer(handler ?? (_ => Answer.Ok("""{"code":0}""")));
        BuildSettings.FilePathOverride = NetEnv.WriteSettings(Server.BaseUrl, settingsDir);

        Daily = new DailyEnv(lang);
        Daily.GivePlayer();
        AdSdkStandIn.TestMode = AdTestMode.Instant(ad);
        _ = QelAD.Inst; // the networks load their first video now, so a show answers at once
        ScreenLinks.StartSplash = (full, _) => { SceneSteps.Add("splash"); full?.Invoke(); };
        ScreenLinks.CloseAllExcept = id => SceneSteps.Add("close all but " + id);
        ScreenLinks.LoadScene = SceneSteps.Add;
        Step(5);
    }

    public HeadlessHost Host => Daily.Host;
    public QelUIManager Manager => Daily.Manager;

    public void Step(int frames = 1) => Daily.Step(frames);

    /// <summary>Steps frames, giving replies real time to arrive, until the condition holds.</summary>
    public bool PumpUntil(Func<bool> condition, float realSeconds = 10f) => ServerWait.Until(() => Step(), condition, realSeconds);

    public T Open<T>(int id, object data = null) where T : QelUIPanel
    {
        QelUIManager.OpenPanel(id, 1, data);
        return Daily.WaitPanel<T>(id);
    }

    public int RankRequests(int type) =>
        Server.Requests.Count(r => r.Path == GameNetData.RankListPath && r.Body.Contains($"\"rank_type\":{type}"));

    public string Text(string path) => Host.Text(path);

    public bool Active(string path) => Host.Find(path) != null;

    /// <summary>The rows a ranking's list shows now, by place.</summary>
    public List<RankCell> Rows(DynamicScrollView list) =>
        list.RenderedCells.OrderBy(kv => kv.Key).Select(kv => (RankCell)kv.Value).ToList();

    /// <summary>The lines the toast shows now.</summary>
    public List<string> ScreenToasts() => ToastLines.Shown(Host);

    public void Dispose()
    {
        AdSdkStandIn.TestMode = null;
        Daily.Dispose();
        Server.Dispose();
        BuildSettings.FilePathOverride = null;
        try { Directory.Delete(settingsDir, true); } catch (IOException) { }
    }
}

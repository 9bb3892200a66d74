using System.Numerics;
using Engine;
using Engine.Hosting;
using Qel;
using Vorn;

namespace Game.Tests.Screens.Eating;

/// <summary>
/// The game's own layouts and designer data on a headless 1080 x 1920 screen (one pixel is one canvas
/// unit), a UI manager, the data store and an idle, started day loop at home. Uploads go nowhere; rewarded
/// videos answer at once with <see cref="AdResult"/>.
/// </summary>
public sealed class EatEnv : IDisposable
{
    public static readonly DateTime WallStart = new(2024, 3, 1, 4, 0, 0, DateTimeKind.Utc);

    public readonly HeadlessHost Host;
    public readonly QelUIManager Manager;
    readonly GameTestSeams seams = new();

    public EatEnv(string lang = "en", AdTestResult ad = AdTestResult.Completed)
    {
        Host = new HeadlessHost(clock: WallStart);
        Application.Platform = RuntimePlatform.Android;
        seams.Apply(lang);
        Host.Await(QelGameConfigTables.InitTables(QelGameConfigTables.TableTypes));
        AdResult = ad;
        Manager = QelUIManager.Create();
        // the day runs at home; the daily screen itself is not part of these tests
        DayLoopServices.OpenPanel = (id, sig, data) =>
        {
            if (id != UIEnums.UIDailyPanel && id != UIEnums.UIHangupExpPanel) QelUIManager.OpenPanel(id, sig, data);
        };
        Loop.location = EnLocation.Home;
        Loop.StartDaily();
        _ = QelAD.Inst; // the networks load their first video now, so a show answers at once
        Step(5);
    }

    public AdTestResult AdResult
    {
        set => AdSdkStandIn.TestMode = AdTestMode.Instant(value);
    }

    public Vorn.Models M => Vorn.Models.Inst;
    public DailyLoop Loop => DailyLoop.Inst;

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepSeconds(float s) => Host.StepSeconds(s);

    public void SetMoney(int balance)
    {
        M.assetsData.balance = balance;
        M.assetsData.Save2Local();
    }

    /// <summary>Opens a panel and steps until it has arrived and started.</summary>
    public T Open<T>(int id, object data = null) where T : QelUIPanel
    {
        QelUIManager.OpenPanel(id, 1, data);
        return WaitFor<T>(id);
    }

    public T WaitFor<T>(int id) where T : QelUIPanel
    {
        QelUIDone(id);
        Step();
        return (T)Manager.GetUIQueueItem(id, 1).uiPanel;
    }

    void QelUIDone(int id)
    {
        Assert.True(Host.RunUntil(() => Manager.GetUIQueueItem(id, 1)?.uiPanel != null, 3f), $"panel {id} did not arrive");
    }

    public bool IsOpen(int id) => Manager.GetUIQueueItem(id, 1) != null;

    /// <summary>The lines the toast shows now.</summary>
    public List<string> Toasts() => ToastLines.Shown(Host);

    public void Click(string name) => Host.Click(name);
    public void Click(GameObject go) => Host.Click(go);

    public void Dispose()
    {
        AdSdkStandIn.TestMode = null;
        Host.Dispose();
        seams.Dispose();
        Runtime.Reset();
    }
}

using Engine;
using Engine.Hosting;
using Qel;
using Vorn;

namespace Game.Tests.Fight;

/// <summary>
/// The fight's scene on a headless screen (1080 x 1920 unless said) with the game's layouts, tables and data store and
/// a UI manager whose close-all spares the toast. Videos answer with <see cref="VideoEarned"/>; a scene
/// switch is only recorded.
/// </summary>
public sealed class FightSceneEnv : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly QelUIManager Manager;
    public readonly List<string> ScenesLoaded = new();
    public bool VideoEarned = true;
    public int Videos;
    readonly GameTestSeams seams = new();

    public FightSceneEnv(string lang = "en", int seed = 12345, int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(width, height, seed: seed);
        Application.Platform = RuntimePlatform.Android;
        seams.Apply(lang);
        Host.Await(QelGameConfigTables.InitTables(QelGameConfigTables.TableTypes));
        Manager = QelUIManager.Create(UIEnums.UIPopupMsgPanel);
        DayLoopServices.ShowRewardedAd = done => { Videos++; done(VideoEarned); };
        ScreenLinks.LoadScene = name => ScenesLoaded.Add(name);
        M.playerData.name = "Ada";
        // the toast is up already, as after the menu's entry-fee toast: toasts of one frame then all show
        UIPopupMsgPanel.PopupMsg("ready");
        Assert.True(Host.RunUntil(() => Manager.GetUIQueueItem(UIEnums.UIPopupMsgPanel, 1)?.uiPanel != null, 2f));
        SceneManager.Register(Vorn.Game.FireMasterScene, FireMasterScene.Build);
        SceneManager.LoadScene(Vorn.Game.FireMasterScene);
        Assert.True(Host.RunUntil(() => FireMasterGame.Inst != null, 2f));
        Prepare = WaitFor<UIFireMasterPreparePanel>(UIEnums.UIFireMasterPreparePanel);
    }

    public readonly UIFireMasterPreparePanel Prepare;

    public Vorn.Models M => Vorn.Models.Inst;

    public int Money
    {
        get => M.assetsData.balance;
        set { M.assetsData.balance = value; M.assetsData.Save2Local(); }
    }

    public T Panel<T>(int id) where T : QelUIPanel => (T)Manager.GetUIQueueItem(id, 1)?.uiPanel;

    public T WaitFor<T>(int id, float seconds = 3f) where T : QelUIPanel
    {
        Assert.True(Host.RunUntil(() => Panel<T>(id) is { } p && p.IsAlive, seconds), $"panel {id} did not arrive");
        Host.Step(); // its start
        return Panel<T>(id);
    }

    public bool IsOpen(int id) => Manager.GetUIQueueItem(id, 1) != null;

    /// <summary>Presses Play and waits for the fight's screen.</summary>
    public UIFireMasterPlayPanel Play()
    {
        Host.Click("R_Play_Button");
        return WaitFor<UIFireMasterPlayPanel>(UIEnums.UIFireMasterPlayPanel);
    }

    /// <summary>The lines the toast shows now.</summary>
    public List<string> Toasts() => ToastLines.Shown(Host);

    public void Dispose()
    {
        Host.Dispose();
        seams.Dispose();
        Runtime.Reset();
    }
}

using Engine;
using Engine.Hosting;
using Engine.UI;
using Qel;
using Vorn;

namespace Game.Tests.Screens.StartFlow;

/// <summary>
/// The game's real layouts and designer data on a headless host (1080 x 1920, 1/60 s a frame) with a
/// UI manager and the game service; videos answer at once with <see cref="AdResult"/>, uploads and
/// the version check do nothing, links are recorded instead of opened. Toasts are the real toast panel.
/// </summary>
public sealed class StartFlowEnv : IDisposable
{
    public readonly HeadlessHost Host;
    public QelUIManager Manager => QelUIManager.Inst;
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "vorn-startflow-" + Guid.NewGuid().ToString("N"));
    public bool AdResult = true;
    public int AdsShown;
    public readonly List<string> OpenedUrls = new();
    readonly GameTestSeams seams = new();

    /// <param name="boot">Start the game from its start scene, as the window does; otherwise only
    /// tables, the UI manager and the job market are set up.</param>
    public StartFlowEnv(string lang = "en", bool boot = false, int seed = 7)
    {
        Host = new HeadlessHost(dataPath: DataDir, seed: seed);
        Rng.InitState(seed);
        Application.Platform = RuntimePlatform.Android;
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        seams.Apply(lang);
        DayLoopServices.ShowRewardedAd = cb => { AdsShown++; cb?.Invoke(AdResult); };
        ScreenLinks.StartAdsAndAnalytics = () => { };
        Application.UrlOpener = url => { OpenedUrls.Add(url); return true; };
        if (boot)
        {
            GameScenes.RegisterAll();
            SceneManager.LoadSceneNow(GameScenes.StartScene);
            Assert.True(Host.RunUntil(() => VornGame.Instance != null, 10f), "the main scene did not start");
        }
        else
        {
            Host.Await(QelGameConfigTables.InitTables(QelGameConfigTables.TableTypes));
            QelUIManager.Create(UIEnums.UIPopupMsgPanel);
            Vorn.Game.Inst.jobCenter.LoadJobInfo();
        }
    }

    public Models M => Models.Inst;

    public string Lan(int id) => LanguageConfigTable.Inst.GetLan(id);

    public void Step(int frames = 1) => Host.Step(frames);

    public T Panel<T>(int id) where T : QelUIPanel => (T)Manager.GetPanel(id);

    public bool IsOpen(int id) => Manager.GetPanel(id) != null;

    /// <summary>Opens a panel and waits until it has started.</summary>
    public T Open<T>(int id, object data = null) where T : QelUIPanel
    {
        QelUIManager.OpenPanel(id, 1, data);
        return WaitPanel<T>(id);
    }

    /// <summary>Steps until the panel of <paramref name="id"/> exists and has started.</summary>
    public T WaitPanel<T>(int id, float seconds = 3f) where T : QelUIPanel
    {
        Assert.True(Host.RunUntil(() => Manager.GetPanel(id) != null, seconds), $"panel {id} did not open");
        Step(2);
        return (T)Manager.GetPanel(id);
    }

    /// <summary>Steps until the panel is gone (closing panels fade for 0.3 s).</summary>
    public void WaitClosed(int id) =>
        Assert.True(Host.RunUntil(() => Manager.GetPanel(id) == null, 2f), $"panel {id} did not close");

    /// <summary>The toast lines on screen, oldest first.</summary>
    public string[] Toasts()
    {
        var item = Manager.GetUIQueueItem(UIEnums.UIPopupMsgPanel, 1);
        if (item != null && item.uiPanel == null)
        {
            Host.RunUntil(() => item.uiPanel != null, 1f);
            Step(2);
        }
        var parent = Host.Find("R_Item_RectTransform");
        return parent == null ? Array.Empty<string>() : parent.Transform.Children.Select(c => Host.Text(c.GameObject)).ToArray();
    }

    /// <summary>Clicks the object named <paramref name="name"/> under the panel's own object (names repeat across panels).</summary>
    public void ClickIn(QelUIPanel panel, string name) => Host.Click(Under(panel, name));

    public GameObject Under(QelUIPanel panel, string name)
    {
        var go = panel.GameObject.GetComponentsInChildren<Engine.Transform>(true).Select(t => t.GameObject)
            .FirstOrDefault(g => g.Name == name && g.ActiveInHierarchy);
        Assert.True(go != null, $"no active {name} in {panel.Name}");
        return go;
    }

    public void Dispose()
    {
        Host.Dispose();
        seams.Dispose();
        Runtime.Reset();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

/*
 * Sets up a headless host and UI manager for tests, with a probe panel whose hooks write to lists
 * a test can read. The constructor sets process-wide state (platform, language override, config
 * tables, the probe's static records) before it creates the manager; OpenLoaded then opens a panel
 * and steps the host until its layout is in. Because that state is static, two environments alive
 * at once would overwrite each other's settings.
 */
using Engine;
using Engine.Hosting;
using Qel;
using Vorn;

namespace Game.Tests.UI;

/// <summary>
/// A headless engine with a UI manager in the standard arrangement. With <c>fixtures</c> the assets
/// are the small probe layouts of tests/Game.Tests/Fixtures; otherwise the game's own assets, with
/// the real language table loaded.
/// </summary>
public sealed class UiEnv : IDisposable
{
    public static readonly string RepoRoot = Repo.Root;
    public static readonly string FixtureAssets = Path.Combine(RepoRoot, "tests", "Game.Tests", "Fixtures");
    public static readonly string GameAssets = Path.Combine(RepoRoot, "assets");

    public readonly HeadlessHost Host;
    public readonly QelUIManager Manager;

    /// <summary>
    /// A given assetsPath replaces the folder only; fixtures still decides which language rows are
    /// loaded, so passing both gives custom layouts with the three probe texts.
    /// </summary>
    public UiEnv(bool fixtures = false, string lang = "en", int uncloseUIPanelId = 0, string assetsPath = null)
    {
        Host = new HeadlessHost(assetsPath: assetsPath ?? (fixtures ? FixtureAssets : GameAssets));
        Application.Platform = RuntimePlatform.Android;
        AppConfig.LangOverride = lang;
        // Tables left by an earlier environment go first, so the language rows loaded below are
        // not mixed with old ones when the manager is created.
        QelGameConfigTables.DropAll();
        ProbePanel.Reset();
        if (fixtures)
        {
            var lan = LanguageConfigTable.Inst;
            foreach (var (id, zh, en) in new[] { (100, "一百", "hundred"), (200, "二百", "two hundred"), (300, "三百", "three hundred") })
                lan.dataDict[id] = new LanguageConfigDefine { Id = id, Chinese = zh, English = en };
        }
        else Host.Await(new LanguageConfigTable().LoadConfigTable());
        Manager = QelUIManager.Create(uncloseUIPanelId);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public IEnumerable<string> Lines => Host.LogLines;

    /// <summary>Opens and steps until the item's layout has arrived.</summary>
    public QelUIPanel OpenLoaded(int id, int signature = 1, object data = null)
    {
        QelUIManager.OpenPanel(id, signature, data);
        var item = Manager.GetUIQueueItem(id, signature);
        Assert.NotNull(item);
        // The layout arrives over later frames, so the host is stepped until uiPanel is set; the
        // assertion fails if the 2f limit runs out first.
        Assert.True(Host.RunUntil(() => item.uiPanel != null, 2f), $"panel {id} did not arrive");
        Step(); // its start step
        return item.uiPanel;
    }

    public int[] Keys => Manager.uiQueue.Select(i => i.uiConfig.uiKey).ToArray();

    public int Order(int id, int signature = 1) => Manager.GetUIQueueItem(id, signature).sortingOrder;

    public void Dispose()
    {
        QelGameConfigTables.DropAll();
        AppConfig.LangOverride = null;
        Host.Dispose();
    }
}

/// <summary>A panel of the probe layouts that records its hooks.</summary>
public class ProbePanel : QelUIPanel
{
    public static int Created { get; set; }
    /// <summary>
    /// Static, so a test can read the closing order without holding the panels; Reset empties it
    /// for each new UiEnv.
    /// </summary>
    public static readonly List<string> Closed = new();
    public readonly List<string> Calls = new();
    public readonly List<object> Opened = new();

    public static void Reset() { Created = 0; Closed.Clear(); }

    public override void OnInitCompos() { Created++; Calls.Add("init"); }
    public override void OnAfterInitCompos() => Calls.Add("afterInit");
    public override void OnStart() => Calls.Add("start");
    public override void OnOpen() { Calls.Add("open"); Opened.Add(data); }
    public override void OnClose() => Closed.Add(Name);
    public override void OnEvent(int eventId, QelEventParam eventParam) => Calls.Add("event " + eventId);
}

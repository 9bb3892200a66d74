using System.Text;
using System.Text.Json;
using Engine;
using Engine.UI;
using Engine.World;
using Qel;

namespace Vorn;

/// <summary>The title and explanation card of a developer scene, in the game's language. The scenes
/// open without the game's start-up, so the language table is loaded here when nobody has.</summary>
public class DevSceneInfo : Component
{
    public Text? titleText, hintText;
    public int titleId, hintId;

    static Task? languageLoad;

    protected override void Start() => ShowTexts().Forget();

    async Task ShowTexts()
    {
        try
        {
            if (LanguageConfigTable.IsNull() || LanguageConfigTable.Inst.dataList.Count == 0)
            {
                // one load for every card of the scene
                if (languageLoad == null || languageLoad.IsCompleted) languageLoad = new LanguageConfigTable().LoadConfigTable();
                await languageLoad;
            }
        }
        catch (Exception e)
        {
            languageLoad = null;
            Log.Exception(e);
        }
        if (!Alive(this)) return;
        var table = LanguageConfigTable.Inst;
        if (titleText) titleText.Content = table.GetLan(titleId);
        if (hintText) hintText.Content = table.GetLan(hintId);
    }

    static DevSceneInfo() => Runtime.ResetHooks += () => languageLoad = null;
}

/// <summary>Where the developer readouts of the GUI pass sit: inside the scene layout's "ReadoutCard"
/// (48 from the sides, 64 from the top of the 1080 x 1920 screen), 40 in from its edges, in the
/// body text of the other screens.</summary>
public static class DevReadout
{
    public static readonly Color TextColor = Color.Hex("#323232");

    public static void BeginInCard() => GUILayout.BeginArea(48 + 40, 64 + 32, 1080 - 2 * (48 + 40));
}

/// <summary>The last lines of the log on screen (the save test reports only there); files of the data
/// folder are named by their path inside it.</summary>
public class DevLogView : Component
{
    public Text? logText;
    public int maxLines = 14;

    readonly Queue<string> lines = new();
    bool dirty;

    protected override void OnEnable() => Log.Written += OnLine;
    protected override void OnDisable() => Log.Written -= OnLine;

    void OnLine(LogLevel level, string text)
    {
        var folder = Application.PersistentDataPath;
        if (!string.IsNullOrEmpty(folder) && text.Contains(folder, StringComparison.Ordinal))
            text = text.Replace(folder.TrimEnd('/') + "/", "", StringComparison.Ordinal);
        lines.Enqueue(level == LogLevel.Error ? "[error] " + text : text);
        while (lines.Count > Math.Max(1, maxLines)) lines.Dequeue();
        dirty = true;
    }

    protected override void LateUpdate()
    {
        if (!dirty || !logText) return;
        dirty = false;
        var sb = new StringBuilder();
        foreach (var l in lines) sb.Append(l).Append('\n');
        logText.Content = sb.ToString();
    }
}

/// <summary>Shows a two-language notice from a text asset when it becomes active; the catalogue
/// update replaces the shipped notice with a downloaded one.</summary>
public class DevCatalogNotice : Component
{
    public const string Address = "DevScenes/CatalogueNotice";
    public Text? noticeText;

    protected override void OnEnable() => ShowNotice().Forget();

    async Task ShowNotice()
    {
        var asset = await Engine.Assets.LoadAsync<TextAsset>(Address);
        if (!Alive(this) || !noticeText || asset == null) return;
        try
        {
            using var doc = JsonDocument.Parse(asset.Text);
            var lang = AppConfig.Inst?.IsChinese == true ? "zh" : "en";
            noticeText.Content = doc.RootElement.TryGetProperty(lang, out var t) ? t.GetString() : "";
        }
        catch (JsonException) { Log.Error("bad notice: " + Address); }
    }
}

/// <summary>Starts the asset updater when the scene starts and shows the end.</summary>
public class DevUpdaterDriver : Component
{
    public GameObject? doneObj;

    protected override void Start()
    {
        if (doneObj) doneObj.SetActive(false);
        QelAssetUpdator.Inst.UpdateAssets(() => { if (doneObj) doneObj.SetActive(true); });
    }
}

/// <summary>Draws nearer world sprites over farther ones (the camera looks along +z).</summary>
public class DepthOrder : Component
{
    SpriteRenderer? sprite;

    protected override void Awake() => sprite = GetComponent<SpriteRenderer>();

    protected override void LateUpdate()
    {
        if (sprite) sprite.SortingOrder = -(int)(Transform.Position.Z * 100f);
    }
}

using System.Numerics;
using Engine;
using Engine.UI;

namespace Qel;

/// <summary>
/// A card above every screen naming a damaged game file (a table, a layout). It is built in code
/// from the engine's own pieces, because the layouts and tables the game would use to say it may
/// be the damaged ones. A tap on the card puts it away.
/// </summary>
public static class FaultNotice
{
    public const int TableLanId = 91603;
    public const int LayoutLanId = 91604;

    static Runtime builtFor;
    static GameObject root;
    static Text message;
    static readonly List<string> shown = new();

    /// <summary>The messages on the card now (tests read them).</summary>
    public static IReadOnlyList<string> Shown { get { Forget(); return shown; } }

    /// <summary>A table file that cannot be read, named by its file.</summary>
    public static void TableDamaged(string file) =>
        Show(Text(TableLanId, "数据文件 {0} 已损坏，游戏无法继续。请重新安装游戏。\nThe data file {0} is damaged; the game cannot go on. Please reinstall it.", file));

    /// <summary>A layout that cannot be opened: its screen stays blank.</summary>
    public static void LayoutDamaged(string file) =>
        Show(Text(LayoutLanId, "界面文件 {0} 已损坏，这个画面打不开。请重新安装游戏。\nThe screen file {0} is damaged and cannot be shown. Please reinstall the game.", file));

    // The language table when it is there and has the text; both languages when it is not.
    static string Text(int lanId, string fallback, string file)
    {
        string text = null;
        try { Vorn.LanguageConfigTable.Inst?.TryGetLan(lanId, out text); }
        catch (Exception) { text = null; }
        return (string.IsNullOrEmpty(text) ? fallback : text).Replace("{0}", file ?? "");
    }

    public static void Show(string text)
    {
        Forget();
        if (shown.Contains(text)) return;
        shown.Add(text);
        if (!root) Build();
        message.Content = string.Join("\n\n", shown);
    }

    static void Forget()
    {
        if (builtFor == Runtime.Current) return;
        builtFor = Runtime.Current;
        shown.Clear();
        root = null;
        message = null;
    }

    static void Build()
    {
        root = new GameObject("FaultNotice", ui: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 30000;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        EngineObject.DontDestroyOnLoad(root);

        var card = new GameObject("FaultCard", ui: true, root.Transform);
        var rt = card.RectTransform;
        rt.AnchorMin = new Vector2(0, 0.5f);
        rt.AnchorMax = new Vector2(1, 0.5f);
        rt.SizeDelta = new Vector2(-96, 720);
        var bg = card.AddComponent<Image>();
        bg.Color = Color.Hex("#FFFFFF");
        bg.BorderColor = Color.Hex("#D9534F");
        bg.BorderWidth = 4;
        bg.CornerRadius = 40;
        var button = card.AddComponent<Button>();
        button.OnClick.AddListener(() =>
        {
            if (root) EngineObject.Destroy(root);
            root = null;
            shown.Clear();
        });

        var label = new GameObject("FaultText", ui: true, card.Transform);
        var lt = label.RectTransform;
        lt.AnchorMin = Vector2.Zero;
        lt.AnchorMax = Vector2.One;
        lt.SizeDelta = new Vector2(-96, -96);
        message = label.AddComponent<Text>();
        message.FontSize = 40;
        message.LineSpacing = 1.25f;
        message.Wrap = true;
        message.BestFit = true;
        message.Alignment = TextAnchor.MiddleCenter;
        message.Color = Color.Hex("#323232");
        message.RaycastTarget = false;
    }
}

using System.Numerics;
using Engine;
using Engine.UI;

namespace Qel;

/// <summary>
/// A card above every screen naming a damaged game file (a table, a layout). It is built in code
/// from the engine's own pieces, because the layouts and tables the game would use to say it may
/// be the damaged ones. Its OK button puts it away.
/// </summary>
public static class FaultNotice
{
    public const int TableLanId = 91603;
    public const int LayoutLanId = 91604;

    static Runtime? builtFor;
    static GameObject? root;
    static Text? message;
    static RectTransform? cardRect;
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
        string? text = null;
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
        // made with the root by Build
        message!.Content = string.Join("\n\n", shown);
        // body text keeps its size and wraps; each further message makes the card taller
        cardRect!.SizeDelta = new Vector2(984, CardHeight + (shown.Count - 1) * ExtraPerMessage);
    }

    static void Forget()
    {
        if (builtFor == Runtime.Current) return;
        builtFor = Runtime.Current;
        shown.Clear();
        root = null;
        message = null;
        cardRect = null;
    }

    const float CardHeight = 800, ExtraPerMessage = 280;

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(root), nameof(message), nameof(cardRect))]
    static void Build()
    {
        root = new GameObject("FaultNotice", ui: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 30000;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        EngineObject.DontDestroyOnLoad(root);

        var dim = Child("FaultDim", root.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // opaque paper, not the popups' see-through dim: the card may come up over a dialog (the
        // privacy consent of a first start) whose edges would show around it
        dim.AddComponent<Image>().Color = Color.Hex("#F4F1EA");

        var card = Child("FaultCard", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(984, CardHeight));
        cardRect = card.RectTransform!; // a UI object has one
        var bg = card.AddComponent<Image>();
        bg.Color = Color.Hex("#FFFFFF");
        bg.BorderColor = Color.Hex("#D9534F");
        bg.BorderWidth = 4;
        bg.CornerRadius = 40;

        // a red disc with an exclamation mark: drawn, not loaded, as the picture files may be the damaged ones
        var mark = Child("FaultMark", card.Transform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -128), new Vector2(112, 112));
        var markBg = mark.AddComponent<Image>();
        markBg.Color = Color.Hex("#C0392B");
        markBg.CornerRadius = 56;
        markBg.RaycastTarget = false;
        var bang = Child("FaultMarkText", mark.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Text>();
        bang.Content = "!";
        bang.FontSize = 72;
        bang.Alignment = TextAnchor.MiddleCenter;
        bang.Color = Color.Hex("#FFFFFF");
        bang.RaycastTarget = false;

        // between the mark (top 216) and the button (bottom 272)
        var label = Child("FaultText", card.Transform, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 28), new Vector2(-96, -488));
        message = label.AddComponent<Text>();
        message.FontSize = 40;
        message.LineSpacing = 1.25f;
        message.Wrap = true;
        message.Alignment = TextAnchor.MiddleCenter;
        message.Color = Color.Hex("#323232");
        message.RaycastTarget = false;

        var ok = Child("FaultOK", card.Transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 112), new Vector2(360, 120));
        var okBg = ok.AddComponent<Image>();
        okBg.Color = Color.Hex("#2F6FDE");
        okBg.CornerRadius = 24;
        ok.AddComponent<Button>().OnClick.AddListener(() =>
        {
            if (root) EngineObject.Destroy(root);
            root = null;
            shown.Clear();
        });
        var okText = Child("FaultOKText", ok.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Text>();
        string? okLabel = null;
        try { Vorn.LanguageConfigTable.Inst?.TryGetLan(41012, out okLabel); } catch (Exception) { okLabel = null; }
        okText.Content = string.IsNullOrEmpty(okLabel) ? "OK" : okLabel;
        okText.FontSize = 44;
        okText.Alignment = TextAnchor.MiddleCenter;
        okText.Color = Color.Hex("#FFFFFF");
        okText.RaycastTarget = false;
    }

    static GameObject Child(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, ui: true, parent);
        var rt = go.RectTransform!; // a UI object has one
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return go;
    }
}

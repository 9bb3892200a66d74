/*
 * Builds a small canvas scene that puts several drawing paths into one picture: rounded and
 * bordered cards, text in two scripts, a radial fill and a rotated square. Build makes the root
 * and hangs everything under it; Card and the two shapes get their place and size from Box. The
 * caller receives the root, through which the whole tree is reached.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Desktop.Tests.Fixtures;

/// <summary>
/// A canvas with two cards, one holding a Chinese and one an English line, plus a radial fill and a
/// rotated square so those paths of the renderer show in the picture. Sizes are reference units.
/// </summary>
static class HelloCards
{
    public const string Chinese = "你好，世界";
    public const string English = "Hello, world";
    public static readonly Color CardA = Color.Hex("#FFFFFF");
    public static readonly Color CardB = Color.Hex("#DDE8FB");
    public static readonly Color Ink = Color.Hex("#323232");

    public static GameObject Build()
    {
        var root = new GameObject("HelloCards", ui: true);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();

        // The centres are 420 units apart and a card is 320 high, which leaves a gap of 100
        // between the two.
        Card(root, "CardZh", new Vector2(0, 500), CardA, Chinese);
        Card(root, "CardEn", new Vector2(0, 80), CardB, English);

        var pie = Box(root, "Pie", new Vector2(-260, -420), new Vector2(240, 240));
        var img = pie.AddComponent<Image>();
        img.Color = Color.Hex("#F39C2D");
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = Image.Origin360Top;
        // 0.7 of the full turn is 252 degrees, so the picture shows both the curved sweep and its
        // cut edges.
        img.FillAmount = 0.7f;

        var sq = Box(root, "Tilted", new Vector2(200, -420), new Vector2(200, 200));
        sq.Transform.LocalEulerAngles = new Vector3(0, 0, 22.5f);
        sq.AddComponent<Image>().Color = Color.Hex("#3BAA5C");
        return root;
    }

    static GameObject Box(GameObject parent, string name, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, ui: true, parent.Transform);
        go.RectTransform.AnchoredPosition = pos;
        go.RectTransform.SizeDelta = size;
        return go;
    }

    static void Card(GameObject parent, string name, Vector2 pos, Color color, string text)
    {
        var card = Box(parent, name, pos, new Vector2(888, 320));
        var img = card.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = 24;
        img.BorderColor = Color.Hex("#E3DED3");
        img.BorderWidth = 2;

        var label = new GameObject("Label", ui: true, card.Transform);
        var rt = label.RectTransform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        // With the anchors at the card's corners the offsets are insets: the label is 888 - 2 * 64
        // = 760 wide and 320 - 2 * 40 = 240 high, and it follows the card if Card's size changes.
        rt.OffsetMin = new Vector2(64, 40);
        rt.OffsetMax = new Vector2(-64, -40);
        var t = label.AddComponent<Text>();
        t.Content = text;
        t.FontSize = 64;
        t.Color = Ink;
        t.Alignment = TextAnchor.MiddleLeft;
    }
}

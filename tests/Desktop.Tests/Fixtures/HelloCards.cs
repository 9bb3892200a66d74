using System.Numerics;
using Engine;
using Engine.UI;

namespace Desktop.Tests.Fixtures;

/// <summary>
/// Two cards, one with a Chinese and one with an English line, painted straight into the draw list
/// (screen pixels, y up), plus a radial fill and a rotated square so those paths show in the picture.
/// Positions are laid out on the 1080 x 1920 reference and scaled to the screen.
/// </summary>
static class HelloCards
{
    public const string Chinese = "你好，世界";
    public const string English = "Hello, world";
    public static readonly Color CardA = Color.Hex("#FFFFFF");
    public static readonly Color CardB = Color.Hex("#DDE8FB");
    public static readonly Color Ink = Color.Hex("#323232");

    static float S => Screen.Width / 1080f;

    /// <summary>Card rectangles and the text boxes inside them, in screen pixels (y up).</summary>
    public static Rect CardRectA => Ref(96, 1300, 888, 320);
    public static Rect CardRectB => Ref(96, 880, 888, 320);
    public static Rect TextRectA => Ref(160, 1410, 520, 100);
    public static Rect TextRectB => Ref(160, 990, 700, 100);

    static Rect Ref(float x, float y, float w, float h) => new(x * S, y * S, w * S, h * S);

    static readonly TextLine[] lineA = new TextLine[1];
    static readonly TextLine[] lineB = new TextLine[1];

    public static void Paint(DrawList list)
    {
        Card(list, CardRectA, CardA);
        Card(list, CardRectB, CardB);
        Line(list, lineA, Chinese, TextRectA);
        Line(list, lineB, English, TextRectB);

        ref var pie = ref list.Add();
        pie.Kind = DrawKind.Image;
        pie.Rect = Ref(160, 420, 240, 240);
        pie.Color = Color.Hex("#F39C2D");
        pie.ImageType = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillOrigin = 2;
        pie.FillAmount = 0.7f;
        pie.FillClockwise = true;

        ref var sq = ref list.Add();
        sq.Kind = DrawKind.Image;
        sq.Rect = Ref(640, 440, 200, 200);
        sq.Pivot = sq.Rect.Center;
        sq.Rotation = MathF.PI / 8;
        sq.Color = Color.Hex("#3BAA5C");
    }

    static void Card(DrawList list, Rect r, Color c)
    {
        ref var cmd = ref list.Add();
        cmd.Kind = DrawKind.Image;
        cmd.Rect = r;
        cmd.Color = c;
        cmd.CornerRadius = 24 * S;
        cmd.BorderColor = Color.Hex("#E3DED3");
        cmd.BorderWidth = 2 * S;
    }

    static void Line(DrawList list, TextLine[] lines, string text, Rect box)
    {
        lines[0] = new TextLine { Text = text, X = box.X, Top = box.YMax, Width = 0 };
        ref var cmd = ref list.Add();
        cmd.Kind = DrawKind.Text;
        cmd.Rect = box;
        cmd.Color = Ink;
        cmd.Lines = lines;
        cmd.LineCount = 1;
        cmd.FontSize = 64 * S;
        cmd.LineHeight = 80 * S;
    }
}

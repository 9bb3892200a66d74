using System.Numerics;

namespace Engine.UI;

/// <summary>How an immediate-mode label looks: font size in GUI units and text colour.</summary>
public sealed class GUIStyle
{
    public int FontSize = 14;
    public Color TextColor = Color.White;
}

/// <summary>
/// The immediate-mode GUI of developer readouts: in their <c>OnGUI</c> hook components lay out
/// labels from the top-left corner downwards. GUI units are pixels of the 1080 x 1920 reference
/// screen, scaled to the real one like the canvases, so a readout looks the same in any window.
/// Labels wrap at the screen's width, or at the width of the area they are placed in, and are drawn
/// over everything else.
/// </summary>
public static class GUILayout
{
    /// <summary>Vertical space in GUI units.</summary>
    public static void Space(float pixels) => ImmediateGui.Current.Space(pixels);

    /// <summary>Lays out the following labels from the top-left of this area (GUI units from the
    /// screen's top-left) and wraps them at its width, until <see cref="EndArea"/> or the next frame.</summary>
    public static void BeginArea(float left, float top, float width) => ImmediateGui.Current.BeginArea(left, top, width);

    public static void EndArea() => ImmediateGui.Current.EndArea();

    public static void Label(string text, GUIStyle? style = null) => ImmediateGui.Current.Label(text, style);
}

/// <summary>Collects one frame's GUI pass and hands it to the draw list.</summary>
internal sealed class ImmediateGui : IFrameSystem
{
    const float ReferenceWidth = 1080f, ReferenceHeight = 1920f;
    const float LineSpacing = 1.25f;
    static readonly GUIStyle DefaultStyle = new();

    sealed class Entry
    {
        public string Text = null!;
        public float WrapWidth, FontSize; // GUI units: the width the lines were wrapped at, and the size
        public TextLine[] Lines = new TextLine[2];       // GUI units
        public TextLine[] ScreenLines = new TextLine[2]; // this frame's screen pixels
        public int LineCount;
        public Color Color;
        public float Top; // GUI units from the top edge
        public float Left; // GUI units from the left edge
    }

    static ImmediateGui? cached;
    static Runtime cachedFor = null!;

    readonly List<Entry> entries = new();
    int count;
    float cursor;
    float areaLeft, areaTop, areaWidth = ReferenceWidth;

    public static ImmediateGui Current
    {
        get
        {
            var rt = Runtime.Current;
            if (cachedFor != rt || cached == null)
            {
                cached = rt.GetOrAddSystem(() => new ImmediateGui());
                cachedFor = rt;
            }
            return cached;
        }
    }

    // Every fresh engine has the pass from the start, so it is never added while systems run.
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Install() => Runtime.ResetHooks += () => _ = Current;
#pragma warning restore CA2255

    /// <summary>After every other late system, just before the components' GUI hooks.</summary>
    public int Order => int.MaxValue;

    public void OnFrame(FramePhase phase)
    {
        if (phase != FramePhase.Late) return;
        count = 0;
        EndArea();
    }

    public void BeginArea(float left, float top, float width)
    {
        areaLeft = left;
        areaTop = top;
        areaWidth = Math.Max(1, width);
        cursor = top;
    }

    public void EndArea()
    {
        areaLeft = 0;
        areaTop = 0;
        areaWidth = ReferenceWidth;
        cursor = 0;
    }

    /// <summary>Labels laid out in this frame's pass.</summary>
    internal int LabelCount => count;

    public void Space(float pixels) => cursor += pixels;

    public void Label(string text, GUIStyle? style)
    {
        style ??= DefaultStyle;
        text ??= "";
        if (count == entries.Count) entries.Add(new Entry());
        var e = entries[count++];
        float size = Math.Max(1, style.FontSize);
        if (e.Text != text || e.FontSize != size || e.WrapWidth != areaWidth)
        {
            e.Text = text;
            e.FontSize = size;
            e.WrapWidth = areaWidth;
            e.LineCount = Wrap(text, size, areaWidth, ref e.Lines);
        }
        e.Color = style.TextColor;
        e.Left = areaLeft;
        e.Top = cursor;
        cursor += Math.Max(1, e.LineCount) * size * LineSpacing;
    }

    // Lines of text in GUI units relative to the label's top-left; breaks at spaces where it can.
    static int Wrap(string text, float size, float width, ref TextLine[] lines)
    {
        var font = Font.Default;
        int n = 0;
        int start = 0;
        while (start <= text.Length)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            int s = start;
            do
            {
                int fit = s, lastSpace = -1;
                float w = 0;
                while (fit < end)
                {
                    float adv = font.Advance(text[fit], size);
                    if (w + adv > width && fit > s) break;
                    if (text[fit] == ' ') lastSpace = fit;
                    w += adv;
                    fit++;
                }
                int cut = fit < end && lastSpace > s ? lastSpace : fit;
                if (n == lines.Length) Array.Resize(ref lines, lines.Length * 2);
                var piece = text.Substring(s, cut - s);
                lines[n++] = new TextLine { Text = piece, Width = font.MeasureWidth(piece, size) };
                s = cut < end && text[cut] == ' ' ? cut + 1 : cut;
            } while (s < end);
            if (nl < 0) break;
            start = nl + 1;
        }
        return n;
    }

    /// <summary>Appends this frame's labels to the draw list in screen pixels (y up).</summary>
    internal void AppendTo(DrawList list)
    {
        if (count == 0) return;
        float k = MathF.Min(Screen.Width / ReferenceWidth, Screen.Height / ReferenceHeight);
        float h = Screen.Height;
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.LineCount == 0 || e.Color.A <= 0) continue;
            float lineHeight = e.FontSize * LineSpacing * k;
            float top = h - e.Top * k;
            float left = e.Left * k;
            if (e.ScreenLines.Length < e.LineCount) e.ScreenLines = new TextLine[e.Lines.Length];
            for (int j = 0; j < e.LineCount; j++)
            {
                ref var src = ref e.Lines[j];
                e.ScreenLines[j] = new TextLine { Text = src.Text, X = left, Top = top - j * lineHeight, Width = src.Width * k };
            }
            ref var cmd = ref list.Add();
            cmd.Kind = DrawKind.Text;
            cmd.Lines = e.ScreenLines;
            cmd.LineCount = e.LineCount;
            cmd.FontSize = e.FontSize * k;
            cmd.LineHeight = lineHeight;
            cmd.Color = e.Color;
            cmd.Rect = new Rect(left, top - e.LineCount * lineHeight, e.WrapWidth * k, e.LineCount * lineHeight);
            cmd.Pivot = new Vector2(left, top);
        }
    }
}

using Engine;
using Engine.UI;

namespace Desktop.Rendering;

/// <summary>
/// Finds clips that cut nothing: a clip whose drawing all lies inside it (a list scrolled to where every
/// row fits) need not be set, and setting one costs a draw call on each side of it.
/// </summary>
static class ClipCheck
{
    /// <summary>True when everything drawn between the clip pushed at <paramref name="push"/> and its pop
    /// lies inside the clip: images by their corners (rotated ones too), text by the box of each line
    /// with a margin for glyphs reaching past it. A clip holding another clip, or never popped, is needed.</summary>
    public static bool CutsNothing(ReadOnlySpan<DrawCommand> list, int push)
    {
        var clip = list[push].Clip;
        if (clip.Width <= 0 || clip.Height <= 0) return false;
        for (int i = push + 1; i < list.Length; i++)
        {
            ref readonly var c = ref list[i];
            switch (c.Kind)
            {
                case DrawKind.PopClip: return true;
                case DrawKind.PushClip: return false;
                case DrawKind.Image:
                    if (c.Rect.Width > 0 && c.Rect.Height > 0 && !ImageInside(in c, clip)) return false;
                    break;
                case DrawKind.Text:
                    if (!TextInside(in c, clip)) return false;
                    break;
            }
        }
        return false;
    }

    static bool ImageInside(in DrawCommand c, Rect clip)
    {
        var r = c.Rect;
        if (c.Rotation == 0) return Inside(r.XMin, r.YMin, r.XMax, r.YMax, clip);
        float cos = MathF.Cos(c.Rotation), sin = MathF.Sin(c.Rotation);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            float dx = (k is 0 or 3 ? r.XMin : r.XMax) - c.Pivot.X, dy = (k < 2 ? r.YMin : r.YMax) - c.Pivot.Y;
            float x = c.Pivot.X + dx * cos - dy * sin, y = c.Pivot.Y + dx * sin + dy * cos;
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
        // a pixel of slack for rounding in the rotation
        return Inside(x0 - 1, y0 - 1, x1 + 1, y1 + 1, clip);
    }

    static bool TextInside(in DrawCommand c, Rect clip)
    {
        if (c.Lines == null || c.FontSize <= 0) return true; // draws nothing
        if (c.Rotation != 0) return false;
        int n = Math.Min(c.LineCount, c.Lines.Length);
        float height = MathF.Max(c.LineHeight, c.FontSize * 1.5f);
        float margin = c.FontSize * 0.5f + 1;
        for (int i = 0; i < n; i++)
        {
            ref readonly var line = ref c.Lines[i];
            if (string.IsNullOrEmpty(line.Text)) continue;
            if (!Inside(line.X - margin, line.Top - height - margin, line.X + line.Width + margin, line.Top + margin, clip)) return false;
        }
        return true;
    }

    static bool Inside(float x0, float y0, float x1, float y1, Rect clip) =>
        x0 >= clip.XMin && y0 >= clip.YMin && x1 <= clip.XMax && y1 <= clip.YMax;
}

using Engine;
using Engine.UI;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Desktop.Rendering;

/// <summary>Paints the engine's draw list: images (plain, sprite, nine-slice, filled, rounded with
/// border), text lines and clip rectangles. Coordinates are screen pixels, y up.</summary>
sealed class DrawListRenderer : IDisposable
{
    readonly Batcher batch;
    readonly TextureCache textures;
    readonly FontSystem? fonts;
    readonly Stack<(float x0, float y0, float x1, float y1)> clips = new();
    float sizeRatio = 1f;
    bool sizeChecked;
    int width, height;

    public int LastDrawCalls => batch.DrawCalls;

    public DrawListRenderer(GraphicsDevice gd, string fontPath) : this(gd, fontPath, (Engine.UI.FontFile?)null) { }

    /// <param name="fontFile">The font file's bytes when already read (the engine's: one in memory, not
    /// two), or null to read it here.</param>
    public DrawListRenderer(GraphicsDevice gd, string fontPath, Engine.UI.FontFile? fontFile)
    {
        batch = new Batcher(gd);
        textures = new TextureCache(gd);
        // Glyphs go into the atlas's first page below its pictures: text and pictures share draw calls.
        var settings = new FontSystemSettings
        {
            PremultiplyAlpha = true,
            TextureWidth = Atlas.PageSize,
            TextureHeight = Atlas.PageSize,
            ExistingTexture = textures.Atlas.FirstPage,
            ExistingTextureUsedSpace = new Microsoft.Xna.Framework.Rectangle(0, 0, Atlas.PageSize, Atlas.PictureBand),
        };
        var file = fontFile;
        if (file == null)
        {
            try { file = Engine.UI.FontFile.Open(fontPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("WARNING font not found, no text is drawn: " + fontPath);
            }
            // The rasteriser trusts the file's offsets: a damaged file would crash the process.
            // The engine's copy was checked when it was read.
            if (file != null && Engine.UI.FontCheck.Problem(file.Span) is string problem) throw new Engine.UI.FontFileDamagedException(fontPath, problem);
            file?.ForgetRead();
        }
        if (file == null) return;
        // glyphs straight from the file's bytes (the engine's when shared), no native copy; the library
        // hands its loader the bytes it was given, which the loader does not need
        settings.FontLoader = new PinnedFontLoader(file);
        fonts = new FontSystem(settings);
        fonts.AddFont(NoBytes);
    }

    static readonly byte[] NoBytes = new byte[1];

    /// <summary>Clears the target to <paramref name="background"/> and paints the list. A first command
    /// that covers the whole target with an opaque colour becomes the clear itself (the same pixels, one
    /// pass over the screen fewer).</summary>
    public void Render(DrawList list, int w, int h, XColor background)
    {
        width = w; height = h;
        clips.Clear();
        var span = list.AsSpan();
        int first = 0;
        if (span.Length > 0 && CoversOpaque(in span[0], w, h))
        {
            background = Premul(span[0].Color);
            first = 1;
        }
        batch.GraphicsDevice.Clear(background);
        batch.Begin(w, h);
        int depth = 0;
        ulong skipped = 0; // the clips left out, by depth
        for (int i = first; i < span.Length; i++)
        {
            ref readonly var c = ref span[i];
            switch (c.Kind)
            {
                case DrawKind.Image: DrawImage(in c); break;
                case DrawKind.Text: DrawText(in c); break;
                case DrawKind.PushClip:
                    // a clip that cuts nothing is not set (nor restored at its pop): no draw call ends at it
                    bool skip = depth < 64 && ClipCheck.CutsNothing(span, i);
                    if (skip) skipped |= 1UL << depth;
                    else PushClip(c.Clip);
                    depth++;
                    break;
                case DrawKind.PopClip:
                    if (depth > 0) depth--;
                    if (depth < 64 && (skipped & (1UL << depth)) != 0) skipped &= ~(1UL << depth);
                    else PopClip();
                    break;
            }
        }
        batch.End();
        textures.EndFrame();
    }

    /// <summary>Draws one small quad and one glyph the way every frame draws, into the current target:
    /// the renderer links its shaders and builds its pipeline for that state on the first draw, which
    /// takes tens of milliseconds with a software renderer, and the glyph rasteriser's code and the font's
    /// tables are first used. Done while the window waits anyway, the first real frame does not pay it.
    /// Both are under the next frame's clear.</summary>
    public void Prime(int w, int h)
    {
        var list = new DrawList();
        ref var c = ref list.Add();
        c = default;
        c.Kind = DrawKind.Image;
        c.Rect = new Rect(0, 0, 2, 2);
        c.Color = new Color(1, 1, 1, 0.5f);
        ref var t = ref list.Add();
        t = default;
        t.Kind = DrawKind.Text;
        t.Lines = new[] { new TextLine { Text = "0", X = 0, Top = 2 } };
        t.LineCount = 1;
        t.FontSize = 20;
        t.Color = new Color(1, 1, 1, 0.5f);
        Render(list, Math.Max(1, w), Math.Max(1, h), XColor.Black);
    }

    static bool CoversOpaque(in DrawCommand c, int w, int h) =>
        c.Kind == DrawKind.Image && c.Sprite == null && c.Rotation == 0 && c.CornerRadius <= 0 && c.BorderWidth <= 0
        && c.ImageType != ImageType.Filled && c.Color.A >= 1f
        && c.Rect.XMin <= 0 && c.Rect.YMin <= 0 && c.Rect.XMax >= w && c.Rect.YMax >= h;

    // ---- clipping ----
    void PushClip(Rect r)
    {
        float x0 = r.XMin, y0 = r.YMin, x1 = r.XMax, y1 = r.YMax;
        if (clips.Count > 0)
        {
            var p = clips.Peek();
            x0 = MathF.Max(x0, p.x0); y0 = MathF.Max(y0, p.y0);
            x1 = MathF.Min(x1, p.x1); y1 = MathF.Min(y1, p.y1);
        }
        if (x1 < x0) x1 = x0;
        if (y1 < y0) y1 = y0;
        clips.Push((x0, y0, x1, y1));
        batch.SetClip(x0, y0, x1, y1);
    }

    void PopClip()
    {
        if (clips.Count > 0) clips.Pop();
        if (clips.Count > 0) { var p = clips.Peek(); batch.SetClip(p.x0, p.y0, p.x1, p.y1); }
        else batch.SetClip(0, 0, width, height);
    }

    // ---- images ----
    static XColor Premul(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    void DrawImage(in DrawCommand c)
    {
        var r = c.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        batch.SetRotation(c.Rotation, c.Pivot.X, c.Pivot.Y);
        var color = Premul(c.Color);
        float x0 = r.XMin, y0 = r.YMin, x1 = r.XMax, y1 = r.YMax;

        if (c.CornerRadius > 0 || c.BorderWidth > 0)
        {
            DrawRounded(in c, x0, y0, x1, y1, color);
            return;
        }

        Region? tex = textures.White;
        if (c.Sprite != null)
        {
            // the drawn size picks a reduced copy of a large picture drawn small (not for nine-slices:
            // their borders are counted in the picture's own pixels)
            bool sized = c.ImageType != ImageType.Sliced || c.Sprite.Border == default;
            tex = sized ? textures.Get(c.Sprite, r.Width, r.Height) : textures.Get(c.Sprite);
            if (tex == null) return;
        }
        float u0 = 0, u1 = 1;
        if (c.FlipX) (u0, u1) = (1, 0);

        if (c.ImageType == ImageType.Filled)
        {
            DrawFilled(in c, tex, x0, y0, x1, y1, u0, u1, color);
            return;
        }
        if (c.ImageType == ImageType.Sliced && c.Sprite != null && c.Sprite.Border != default)
        {
            float s = c.SliceScale > 0 ? c.SliceScale : 1f;
            var b = c.Sprite.Border; // left, bottom, right, top in sprite pixels
            NineSlice(tex, x0, y0, x1, y1, b.X, b.Y, b.Z, b.W, b.X * s, b.Y * s, b.Z * s, b.W * s, color);
            return;
        }
        batch.Quad(tex, x0, y0, x1, y1, u0, 0, u1, 1, color);
    }

    void DrawRounded(in DrawCommand c, float x0, float y0, float x1, float y1, XColor fill)
    {
        float maxR = MathF.Min(x1 - x0, y1 - y0) * 0.5f;
        int radius = (int)MathF.Round(MathF.Min(c.CornerRadius, maxR));
        int border = (int)MathF.Round(MathF.Min(c.BorderWidth, maxR));
        if (c.BorderWidth > 0 && border < 1) border = 1;
        if (border > 0 && c.BorderColor.A > 0)
        {
            // Fill inside the ring, then the ring: a translucent fill never shows the border through it.
            if (fill.A > 0)
            {
                int inner = Math.Max(0, radius - border);
                var m = textures.Rounded(inner, 0);
                NineSliceMask(m, x0 + border, y0 + border, x1 - border, y1 - border, fill);
            }
            var ring = textures.Rounded(radius, border);
            NineSliceMask(ring, x0, y0, x1, y1, Premul(c.BorderColor), skipMiddle: true);
        }
        else if (fill.A > 0)
        {
            NineSliceMask(textures.Rounded(radius, 0), x0, y0, x1, y1, fill);
        }
    }

    /// <param name="skipMiddle">A ring's middle cell is transparent: not drawn at all.</param>
    void NineSliceMask(RoundedMask m, float x0, float y0, float x1, float y1, XColor color, bool skipMiddle = false)
    {
        float s = m.Slice;
        NineSlice(m.Region, x0, y0, x1, y1, s, s, s, s, s, s, s, s, color, skipMiddle, skipMiddle ? m.Band : 0);
    }

    /// <summary>Source borders in texels (left, bottom, right, top), destination borders in pixels;
    /// destination borders shrink evenly when the rectangle is smaller than both together.</summary>
    /// <param name="band">When above 0, the side cells cover only this many texels from the outer edge
    /// (a ring's sides are clear further in): the same pixels, fewer of them filled.</param>
    void NineSlice(Region tex, float x0, float y0, float x1, float y1,
                   float sl, float sb, float sr, float st, float dl, float db, float dr, float dt, XColor color,
                   bool skipMiddle = false, float band = 0)
    {
        float w = x1 - x0, h = y1 - y0;
        if (dl + dr > w && dl + dr > 0) { float k = w / (dl + dr); dl *= k; dr *= k; }
        if (db + dt > h && db + dt > 0) { float k = h / (db + dt); db *= k; dt *= k; }
        float tw = tex.Width, th = tex.Height;
        // columns and rows: positions and texture coordinates (v grows downwards)
        Span<float> xs = stackalloc float[] { x0, x0 + dl, x1 - dr, x1 };
        Span<float> us = stackalloc float[] { 0, sl / tw, 1 - sr / tw, 1 };
        Span<float> ys = stackalloc float[] { y0, y0 + db, y1 - dt, y1 };
        Span<float> vs = stackalloc float[] { 1, 1 - sb / th, st / th, 0 };
        if (band > 0 && band < sl && band < sb && band < sr && band < st)
        {
            for (int j = 0; j < 3; j += 2)
                for (int i = 0; i < 3; i += 2)
                    batch.Quad(tex, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j + 1], us[i + 1], vs[j], color);
            // each side cut to its outer band, along the same mapping from pixels to texels
            float bl = band * dl / sl, bb = band * db / sb, br = band * dr / sr, bt = band * dt / st;
            batch.Quad(tex, xs[1], y0, xs[2], y0 + bb, us[1], 1 - band / th, us[2], 1, color);
            batch.Quad(tex, xs[1], y1 - bt, xs[2], y1, us[1], 0, us[2], band / th, color);
            batch.Quad(tex, x0, ys[1], x0 + bl, ys[2], 0, vs[2], band / tw, vs[1], color);
            batch.Quad(tex, x1 - br, ys[1], x1, ys[2], 1 - band / tw, vs[2], 1, vs[1], color);
            return;
        }
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                if (!skipMiddle || i != 1 || j != 1)
                    batch.Quad(tex, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j + 1], us[i + 1], vs[j], color);
    }

    void DrawFilled(in DrawCommand c, Region tex, float x0, float y0, float x1, float y1, float u0, float u1, XColor color)
    {
        float amount = Math.Clamp(c.FillAmount, 0f, 1f);
        if (amount <= 0) return;
        switch (c.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = (x1 - x0) * amount;
                float du = (u1 - u0) * amount;
                if (c.FillOrigin == 1) batch.Quad(tex, x1 - w, y0, x1, y1, u1 - du, 0, u1, 1, color);
                else batch.Quad(tex, x0, y0, x0 + w, y1, u0, 0, u0 + du, 1, color);
                return;
            }
            case FillMethod.Vertical:
            {
                float h = (y1 - y0) * amount;
                if (c.FillOrigin == 1) batch.Quad(tex, x0, y1 - h, x1, y1, u0, 0, u1, amount, color);
                else batch.Quad(tex, x0, y0, x1, y0 + h, u0, 1 - amount, u1, 1, color);
                return;
            }
        }
        // Radial fills: a fan from the centre of the sweep, in the unit square [-1, 1]^2.
        float cx, cy, start, sweep;
        bool cw = c.FillClockwise;
        switch (c.FillMethod)
        {
            case FillMethod.Radial90:
            {
                // origins: bottom-left, top-left, top-right, bottom-right
                int o = c.FillOrigin & 3;
                cx = o is 0 or 1 ? -1 : 1;
                cy = o is 0 or 3 ? -1 : 1;
                float a = o switch { 0 => 0f, 1 => -90f, 2 => 180f, _ => 90f }; // the edge running counter-clockwise
                start = cw ? a + 90f : a;
                sweep = 90f;
                break;
            }
            case FillMethod.Radial180:
            {
                // origins: bottom, left, top, right
                int o = c.FillOrigin & 3;
                (cx, cy) = o switch { 0 => (0f, -1f), 1 => (-1f, 0f), 2 => (0f, 1f), _ => (1f, 0f) };
                float a = o switch { 0 => 0f, 1 => -90f, 2 => 180f, _ => 90f };
                start = cw ? a + 180f : a;
                sweep = 180f;
                break;
            }
            default:
            {
                // origins: bottom, right, top, left
                cx = cy = 0;
                start = (c.FillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                sweep = 360f;
                break;
            }
        }
        RadialFan(tex, x0, y0, x1, y1, u0, u1, cx, cy, start * MathF.PI / 180f, sweep * amount * MathF.PI / 180f, cw, color);
    }

    void RadialFan(Region tex, float x0, float y0, float x1, float y1, float u0, float u1,
                   float cx, float cy, float start, float sweep, bool clockwise, XColor color)
    {
        float dir = clockwise ? -1f : 1f;
        const float TwoPi = MathF.PI * 2f;
        // boundary points: the start, every corner inside the sweep in order, the end
        Span<float> px = stackalloc float[6];
        Span<float> py = stackalloc float[6];
        Span<float> keys = stackalloc float[4];
        Span<int> corners = stackalloc int[4];
        int n = 0;
        BoxHit(cx, cy, start, out px[n], out py[n]); n++;
        int cn = 0;
        for (int k = 0; k < 4; k++)
        {
            float kx = k is 0 or 3 ? -1 : 1, ky = k is 0 or 1 ? -1 : 1;
            if (kx == cx && ky == cy) continue;
            float a = MathF.Atan2(ky - cy, kx - cx);
            float d = (dir * (a - start)) % TwoPi;
            if (d < 0) d += TwoPi;
            if (d <= 1e-5f || d >= sweep) continue;
            int at = cn++;
            while (at > 0 && keys[at - 1] > d) { keys[at] = keys[at - 1]; corners[at] = corners[at - 1]; at--; }
            keys[at] = d; corners[at] = k;
        }
        for (int i = 0; i < cn; i++)
        {
            int k = corners[i];
            px[n] = k is 0 or 3 ? -1 : 1; py[n] = k is 0 or 1 ? -1 : 1; n++;
        }
        BoxHit(cx, cy, start + dir * sweep, out px[n], out py[n]); n++;

        float hx = (x1 - x0) * 0.5f, hy = (y1 - y0) * 0.5f, mx = x0 + hx, my = y0 + hy;
        float ccx = mx + cx * hx, ccy = my + cy * hy;
        float cu = U(cx), cv = V(cy);
        for (int i = 0; i + 1 < n; i++)
        {
            batch.Triangle(tex, ccx, ccy, cu, cv,
                mx + px[i] * hx, my + py[i] * hy, U(px[i]), V(py[i]),
                mx + px[i + 1] * hx, my + py[i + 1] * hy, U(px[i + 1]), V(py[i + 1]), color);
        }

        float U(float nx) => u0 + (u1 - u0) * (nx + 1) * 0.5f;
        static float V(float ny) => 1 - (ny + 1) * 0.5f;
    }

    // Where a ray from (cx, cy) at angle a leaves the square [-1, 1]^2.
    static void BoxHit(float cx, float cy, float a, out float x, out float y)
    {
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        float t = float.MaxValue;
        if (dx > 1e-6f) t = MathF.Min(t, (1 - cx) / dx);
        else if (dx < -1e-6f) t = MathF.Min(t, (-1 - cx) / dx);
        if (dy > 1e-6f) t = MathF.Min(t, (1 - cy) / dy);
        else if (dy < -1e-6f) t = MathF.Min(t, (-1 - cy) / dy);
        if (t == float.MaxValue || t < 0) t = 0;
        x = Math.Clamp(cx + dx * t, -1f, 1f);
        y = Math.Clamp(cy + dy * t, -1f, 1f);
    }

    // ---- text ----
    void DrawText(in DrawCommand c)
    {
        if (fonts == null || c.Lines == null || c.FontSize <= 0) return;
        batch.SetRotation(c.Rotation, c.Pivot.X, c.Pivot.Y);
        var color = Premul(c.Color);
        if (color.A == 0) return;
        int n = Math.Min(c.LineCount, c.Lines.Length);
        for (int i = 0; i < n; i++)
        {
            ref readonly var line = ref c.Lines[i];
            if (string.IsNullOrEmpty(line.Text)) continue;
            if (!sizeChecked) CheckSizeRatio(line, c.FontSize);
            var font = fonts.GetFont(c.FontSize * sizeRatio);
            font.DrawText(batch, line.Text, new XVector2(line.X, height - line.Top), color);
        }
    }

    /// <summary>The engine lays text out with its own font metrics; if FontStashSharp's glyphs come out
    /// wider or narrower, scale the drawing size once so the lines fill the boxes they were measured for.</summary>
    void CheckSizeRatio(in TextLine line, float size)
    {
        if (line.Width < 40 || line.Text.Length < 3) return;
        sizeChecked = true;
        float measured = fonts!.GetFont(size).MeasureString(line.Text).X;
        if (measured <= 0) return;
        float ratio = line.Width / measured;
        if (MathF.Abs(ratio - 1f) > 0.03f && ratio > 0.5f && ratio < 2f)
        {
            sizeRatio = ratio;
            Log.Info($"text: drawing sizes scaled by {ratio:0.000} to match the measured widths");
        }
    }

    /// <summary>Width FontStashSharp gives a string at a size (tests of the size agreement).</summary>
    public float Measure(string s, float size) => fonts?.GetFont(size * sizeRatio).MeasureString(s).X ?? 0;
    public float SizeRatio => sizeRatio;

    public void Dispose()
    {
        batch.Dispose();
        textures.Dispose();
        fonts?.Dispose();
    }
}

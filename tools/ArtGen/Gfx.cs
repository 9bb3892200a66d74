using SkiaSharp;

namespace ArtGen;

/// <summary>Small drawing helpers shared by every picture: flat fills with a darker outline,
/// path building and boolean operations, and PNG output.</summary>
static class G
{
    /// <summary>Outline width in pixels for the canvas being drawn (2 units at display size).</summary>
    public static float Outline = 4f;

    public static SKColor C(string hex) => SKColor.Parse(hex);

    public static SKColor Darker(SKColor c, float f = 0.38f) =>
        new((byte)(c.Red * (1 - f)), (byte)(c.Green * (1 - f)), (byte)(c.Blue * (1 - f)), c.Alpha);

    public static SKColor Lighter(SKColor c, float f = 0.3f) =>
        new((byte)(c.Red + (255 - c.Red) * f), (byte)(c.Green + (255 - c.Green) * f), (byte)(c.Blue + (255 - c.Blue) * f), c.Alpha);

    public static SKColor WithAlpha(SKColor c, byte a) => c.WithAlpha(a);

    static readonly SKPaint fillPaint = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    static readonly SKPaint strokePaint = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    /// <summary>Fills a shape and draws its darker outline on top.</summary>
    public static void Fill(SKCanvas cv, SKPath p, SKColor fill, bool outline = true)
    {
        fillPaint.Color = fill;
        fillPaint.Shader = null;
        cv.DrawPath(p, fillPaint);
        if (outline) Stroke(cv, p, Darker(fill), Outline);
    }

    /// <summary>Fills a shape with a colour and outlines it with an explicit colour.</summary>
    public static void Fill(SKCanvas cv, SKPath p, SKColor fill, SKColor outline)
    {
        fillPaint.Color = fill;
        fillPaint.Shader = null;
        cv.DrawPath(p, fillPaint);
        Stroke(cv, p, outline, Outline);
    }

    public static void FillOnly(SKCanvas cv, SKPath p, SKColor fill) => Fill(cv, p, fill, false);

    public static void FillShader(SKCanvas cv, SKPath p, SKShader shader)
    {
        fillPaint.Shader = shader;
        cv.DrawPath(p, fillPaint);
        fillPaint.Shader = null;
    }

    public static void Stroke(SKCanvas cv, SKPath p, SKColor col, float width, bool butt = false)
    {
        strokePaint.Color = col;
        strokePaint.StrokeWidth = width;
        strokePaint.StrokeCap = butt ? SKStrokeCap.Butt : SKStrokeCap.Round;
        cv.DrawPath(p, strokePaint);
    }

    // ---- shapes ----
    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r) => Oval(cx, cy, r, r);

    public static SKPath Rect(float x, float y, float w, float h, float r = 0)
    {
        var p = new SKPath();
        if (r <= 0) p.AddRect(new SKRect(x, y, x + w, y + h));
        else p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    /// <summary>Rounded rectangle with separate top and bottom corner radii.</summary>
    public static SKPath Rect4(float x, float y, float w, float h, float rTop, float rBottom)
    {
        var rr = new SKRoundRect();
        var radii = new[] { new SKPoint(rTop, rTop), new SKPoint(rTop, rTop), new SKPoint(rBottom, rBottom), new SKPoint(rBottom, rBottom) };
        rr.SetRectRadii(new SKRect(x, y, x + w, y + h), radii);
        var p = new SKPath();
        p.AddRoundRect(rr);
        return p;
    }

    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    public static SKPath Line(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        return p;
    }

    /// <summary>Quadratic curve from a through control c to b (an open stroke path).</summary>
    public static SKPath Quad(float ax, float ay, float cx, float cy, float bx, float by)
    {
        var p = new SKPath();
        p.MoveTo(ax, ay);
        p.QuadTo(cx, cy, bx, by);
        return p;
    }

    /// <summary>A regular star with n points.</summary>
    public static SKPath Star(float cx, float cy, float rOut, float rIn, int n = 5, float rotDeg = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < n * 2; i++)
        {
            float r = i % 2 == 0 ? rOut : rIn;
            double a = (rotDeg + i * 180.0 / n) * Math.PI / 180.0;
            float x = cx + (float)(Math.Cos(a) * r), y = cy + (float)(Math.Sin(a) * r);
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }

    /// <summary>An arc of an ellipse (angles in degrees, 0 = right, clockwise).</summary>
    public static SKPath Arc(float cx, float cy, float rx, float ry, float start, float sweep)
    {
        var p = new SKPath();
        p.AddArc(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), start, sweep);
        return p;
    }

    /// <summary>A closed pie/ring segment: the region between two radii over an angle range.</summary>
    public static SKPath Ring(float cx, float cy, float rOut, float rIn)
    {
        var p = Diff(Circle(cx, cy, rOut), Circle(cx, cy, rIn));
        return p;
    }

    public static SKPath Transformed(SKPath p, SKMatrix m)
    {
        var q = new SKPath(p);
        q.Transform(m);
        return q;
    }

    public static SKPath Rotated(SKPath p, float deg, float cx, float cy) => Transformed(p, SKMatrix.CreateRotationDegrees(deg, cx, cy));

    public static SKPath MirrorX(SKPath p, float axis = 256) => Transformed(p, new SKMatrix(-1, 0, 2 * axis, 0, 1, 0, 0, 0, 1));

    // ---- boolean operations ----
    public static SKPath Union(params SKPath[] ps)
    {
        var r = new SKPath(ps[0]);
        for (int i = 1; i < ps.Length; i++) r = r.Op(ps[i], SKPathOp.Union) ?? r;
        return r;
    }

    public static SKPath Diff(SKPath a, params SKPath[] bs)
    {
        var r = new SKPath(a);
        foreach (var b in bs) r = r.Op(b, SKPathOp.Difference) ?? r;
        return r;
    }

    public static SKPath Inter(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath();

    /// <summary>The part of a stroke's outline as a filled shape (for shapes that need an outline of their own).</summary>
    public static SKPath StrokeToFill(SKPath p, float width, bool butt = false)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = butt ? SKStrokeCap.Butt : SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        var dst = new SKPath();
        paint.GetFillPath(p, dst);
        return dst.Op(new SKPath(), SKPathOp.Union) ?? dst;
    }

    // ---- output ----
    public static SKSurface NewSurface(int w, int h)
    {
        var s = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        s.Canvas.Clear(SKColors.Transparent);
        return s;
    }

    public static int Written;
    public static long Bytes;

    /// <summary>Renders a drawing on a fresh transparent canvas and writes it as a PNG.</summary>
    public static void Render(string path, int w, int h, Action<SKCanvas> draw, float outline)
    {
        using var s = NewSurface(w, h);
        var old = Outline;
        Outline = outline;
        draw(s.Canvas);
        Outline = old;
        Save(s, path);
    }

    public static void Save(SKSurface s, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var img = s.Snapshot();
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        using (var f = File.Create(path)) data.SaveTo(f);
        Written++;
        Bytes += data.Size;
    }

    /// <summary>Bounding box of the pixels whose alpha is above a small threshold; empty when none.</summary>
    public static SKRectI AlphaBounds(SKSurface s)
    {
        using var img = s.Snapshot();
        using var bmp = SKBitmap.FromImage(img);
        int w = bmp.Width, h = bmp.Height, minX = w, minY = h, maxX = -1, maxY = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (bmp.GetPixel(x, y).Alpha < 8) continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
            }
        return maxX < 0 ? SKRectI.Empty : new SKRectI(minX, minY, maxX + 1, maxY + 1);
    }
}

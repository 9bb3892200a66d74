using StbImageSharp;

namespace Desktop.Tests;

/// <summary>A decoded screenshot with pixel look-ups in screen pixels (y up, like the engine).</summary>
sealed class Png
{
    readonly ImageResult img;
    public int Width => img.Width;
    public int Height => img.Height;

    public Png(string path)
    {
        using var s = File.OpenRead(path);
        img = ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha);
    }

    public (byte r, byte g, byte b) At(float x, float yUp)
    {
        int px = Math.Clamp((int)x, 0, Width - 1);
        int py = Math.Clamp(Height - 1 - (int)yUp, 0, Height - 1);
        int i = (py * Width + px) * 4;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    public static bool Near((byte r, byte g, byte b) p, Engine.Color c, int tolerance = 3) =>
        Math.Abs(p.r - c.R * 255) <= tolerance && Math.Abs(p.g - c.G * 255) <= tolerance && Math.Abs(p.b - c.B * 255) <= tolerance;

    /// <summary>Leftmost and rightmost columns in the rectangle (y up) holding a dark pixel.</summary>
    public (int left, int right) InkExtent(Engine.Rect r, int maxLuma = 110)
    {
        int left = int.MaxValue, right = int.MinValue;
        for (int y = (int)r.YMin; y < (int)r.YMax; y++)
            for (int x = (int)r.XMin; x < (int)r.XMax; x++)
            {
                var p = At(x, y);
                if ((p.r * 299 + p.g * 587 + p.b * 114) / 1000 >= maxLuma) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
        return (left, right);
    }

    /// <summary>Pixels in the rectangle (y up) darker than <paramref name="maxLuma"/>.</summary>
    public int DarkPixels(Engine.Rect r, int maxLuma = 110)
    {
        int n = 0;
        for (int y = (int)r.YMin; y < (int)r.YMax; y++)
            for (int x = (int)r.XMin; x < (int)r.XMax; x++)
            {
                var p = At(x, y);
                if ((p.r * 299 + p.g * 587 + p.b * 114) / 1000 < maxLuma) n++;
            }
        return n;
    }
}

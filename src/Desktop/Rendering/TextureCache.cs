using Engine;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Desktop.Rendering;

/// <summary>
/// GPU pictures: the white texel for plain colours, sprites (decoded once, on first draw, and kept in
/// <see cref="Sprite.HostData"/>) and generated rounded-rectangle masks per radius. Small ones share
/// the <see cref="Atlas"/> (whose first page is also the glyph atlas), larger pictures get a texture of
/// their own.
/// </summary>
sealed class TextureCache : IDisposable
{
    sealed class Missing { public static readonly Missing Value = new(); }

    /// <summary>A picture file being decoded on a worker since it was found.</summary>
    sealed class Decoding
    {
        public readonly Sprite Sprite;
        public readonly Task<Decoded> Task;
        public int Frames;
        public Decoding(Sprite sprite, Task<Decoded> task) { Sprite = sprite; Task = task; }
    }

    /// <summary>Premultiplied RGBA bytes.</summary>
    readonly record struct Decoded(byte[] Pixels, int Width, int Height, Exception Error);

    /// <summary>Decoded pictures not drawn within this many frames are let go (decoded again if drawn later).</summary>
    const int KeepUndrawnFrames = 120;
    readonly List<Decoding> decoding = new();
    // decodes started by the loading thread (the engine's, which may not be the window's), taken over by
    // the cache on the window's thread
    static readonly System.Collections.Concurrent.ConcurrentQueue<Decoding> started = new();
    static int watching;

    readonly GraphicsDevice gd;
    readonly Dictionary<(int radius, int border), RoundedMask> rounded = new();
    readonly List<Texture2D> owned = new();

    public Atlas Atlas { get; }
    /// <summary>A white texel: every coordinate of it samples the middle of a white block of the atlas.</summary>
    public Region White { get; }

    public TextureCache(GraphicsDevice gd)
    {
        this.gd = gd;
        Atlas = new Atlas(gd);
        var block = new XColor[4 * 4];
        Array.Fill(block, XColor.White);
        var w = Atlas.Add(block, 4, 4);
        float u = (w.U0 + w.U1) * 0.5f, v = (w.V0 + w.V1) * 0.5f;
        White = new Region(w.Texture, u, v, u, v, 1, 1);
        WatchLoads();
        TakeStarted();
    }

    /// <summary>From now on every picture file the engine loads starts decoding on a worker: a layout's
    /// pictures are found a frame or more before they are first drawn (also before the window exists).</summary>
    public static void WatchLoads()
    {
        if (Interlocked.Exchange(ref watching, 1) == 0) Assets.SpriteLoaded += Prefetch;
    }

    /// <summary>Starts decoding a picture file on a worker, on whichever thread loads it.</summary>
    public static void Prefetch(Sprite sprite)
    {
        if (sprite.HostData != null || sprite.Pixels != null || string.IsNullOrEmpty(sprite.FilePath)) return;
        var path = sprite.FilePath;
        var d = new Decoding(sprite, Task.Run(() => Decode(path)));
        sprite.HostData = d;
        started.Enqueue(d);
    }

    void TakeStarted()
    {
        while (started.TryDequeue(out var d)) decoding.Add(d);
    }

    static Decoded Decode(string path)
    {
        try
        {
            var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(path), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            PremultiplyInPlace(image.Data);
            return new Decoded(image.Data, image.Width, image.Height, null);
        }
        catch (Exception e) { return new Decoded(null, 0, 0, e); }
    }

    /// <summary>Once a frame: lets go of decoded pictures nobody drew.</summary>
    public void EndFrame()
    {
        TakeStarted();
        for (int i = decoding.Count - 1; i >= 0; i--)
        {
            var d = decoding[i];
            if (++d.Frames <= KeepUndrawnFrames || !d.Task.IsCompleted) continue;
            if (d.Sprite.HostData == d) d.Sprite.HostData = null;
            decoding.RemoveAt(i);
        }
    }

    /// <summary>The sprite's picture, or null when it cannot be loaded (logged once per sprite).</summary>
    public Region Get(Sprite sprite)
    {
        switch (sprite.HostData)
        {
            case Region r when !r.Texture.IsDisposed: return r;
            case Missing: return null;
        }
        Region region = null;
        try
        {
            if (sprite.Pixels != null && sprite.Width > 0 && sprite.Height > 0 && sprite.Pixels.Length >= sprite.Width * sprite.Height * 4)
            {
                var px = sprite.Pixels.AsSpan(0, sprite.Width * sprite.Height * 4).ToArray(); // the game's array stays as it is
                PremultiplyInPlace(px);
                region = Upload(px, sprite.Width, sprite.Height);
            }
            else if (!string.IsNullOrEmpty(sprite.FilePath))
            {
                Decoded image;
                if (sprite.HostData is Decoding d)
                {
                    image = d.Task.Result; // most often done already
                    decoding.Remove(d);
                }
                else image = Decode(sprite.FilePath);
                if (image.Error != null) throw image.Error;
                region = Upload(image.Pixels, image.Width, image.Height);
            }
        }
        catch (Exception e)
        {
            // a damaged or unreadable file is a missing picture, never a crash
            Log.Warning($"WARNING picture could not be loaded: {sprite.Address} ({e.GetType().Name})");
        }
        if (region == null)
        {
            sprite.HostData = Missing.Value;
            return null;
        }
        sprite.HostData = region;
        return region;
    }

    Region Upload(byte[] rgba, int w, int h)
    {
        var r = Atlas.Add(System.Runtime.InteropServices.MemoryMarshal.Cast<byte, XColor>(rgba.AsSpan(0, w * h * 4)), w, h);
        if (r != null) return r;
        var t = new Texture2D(gd, w, h);
        t.SetData(rgba, 0, w * h * 4);
        owned.Add(t);
        return Region.Whole(t);
    }

    Region Upload(XColor[] px, int w, int h)
    {
        var r = Atlas.Add(px, w, h);
        if (r != null) return r;
        var t = new Texture2D(gd, w, h);
        t.SetData(px);
        owned.Add(t);
        return Region.Whole(t);
    }

    // in place: no second array of the picture's size
    static void PremultiplyInPlace(byte[] rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)(rgba[i] * a / 255);
            rgba[i + 1] = (byte)(rgba[i + 1] * a / 255);
            rgba[i + 2] = (byte)(rgba[i + 2] * a / 255);
        }
    }

    /// <summary>A white rounded-rectangle mask drawn as a nine-slice: corners of <paramref name="radius"/>,
    /// either filled (border 0) or only the ring of width <paramref name="border"/>.</summary>
    public RoundedMask Rounded(int radius, int border)
    {
        if (rounded.TryGetValue((radius, border), out var m)) return m;
        int slice = Math.Max(radius, border) + 1;
        int n = slice * 2 + 1;
        var px = new XColor[n * n];
        float half = n * 0.5f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float fx = x + 0.5f - half, fy = y + 0.5f - half;
                // The mask is a rectangle of the full texture; the stretched middle row/column stay solid.
                float outer = Coverage(fx, fy, half, radius);
                float a = outer;
                if (border > 0) a = MathF.Max(0, outer - Coverage(fx, fy, half - border, Math.Max(0, radius - border)));
                byte b = (byte)MathF.Round(a * 255);
                px[y * n + x] = new XColor(b, b, b, b);
            }
        m = new RoundedMask(Upload(px, n, n), slice);
        rounded[(radius, border)] = m;
        return m;
    }

    // Anti-aliased coverage of a pixel centre by a rounded square of half size h and corner radius r.
    static float Coverage(float x, float y, float h, float r)
    {
        if (h <= 0) return 0;
        r = MathF.Min(r, h);
        float qx = MathF.Abs(x) - (h - r), qy = MathF.Abs(y) - (h - r);
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        float d = MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
        return Math.Clamp(0.5f - d, 0f, 1f);
    }

    public void Dispose()
    {
        Atlas.Dispose();
        foreach (var t in owned) t.Dispose();
        owned.Clear();
        rounded.Clear();
    }
}

readonly record struct RoundedMask(Region Region, int Slice);

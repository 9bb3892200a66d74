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

    /// <summary>Premultiplied RGBA bytes; <paramref name="Half"/> the picture at half its size when it
    /// was made on the worker (null: not made).</summary>
    readonly record struct Decoded(byte[]? Pixels, int Width, int Height, Exception? Error, byte[]? Half = null);

    /// <summary>The scale the layouts are drawn at (the game area against the size they are made for): a
    /// picture too large for the atlas is made at half its size on its decoding worker too when the
    /// layouts are drawn at half their size or less, where a picture made for them is drawn that small
    /// (the window at 540 x 960: the title picture, 1080 x 900, drawn at 540 x 450).</summary>
    public static volatile float LayoutScale = 1f;

    public static float LayoutScaleFor(int width, int height)
    {
        var r = Engine.UI.CanvasScaler.DefaultReferenceResolution;
        return MathF.Min(width / r.X, height / r.Y);
    }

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
    readonly LargeGarbage largeGarbage = new();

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
        float u = (w!.U0 + w.U1) * 0.5f, v = (w.V0 + w.V1) * 0.5f;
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
        bool half = LayoutScale <= 0.5f;
        var d = new Decoding(sprite, Task.Run(() => Decode(path, half)));
        sprite.HostData = d;
        started.Enqueue(d);
    }

    void TakeStarted()
    {
        while (started.TryDequeue(out var d)) decoding.Add(d);
    }

    static Decoded Decode(string path, bool half = false)
    {
        try
        {
            var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(path), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            PremultiplyInPlace(image.Data);
            int w = image.Width, h = image.Height;
            bool large = (w > Atlas.MaxSide || h > Atlas.MaxSide) && w >= 2 && h >= 2;
            return new Decoded(image.Data, w, h, null, half && large ? Halve(image.Data, w, h) : null);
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
            if (d.Task.Result.Pixels is byte[] dropped) largeGarbage.Add(dropped.Length);
        }
        for (int i = halving.Count - 1; i >= 0; i--)
            if (halving[i].Halving!.IsCompleted) TakeHalf(halving[i], i);
        if (largeGarbage.Due) largeGarbage.Collect();
    }

    /// <summary>A picture too large for the atlas that was first drawn small: a reduced copy serves every
    /// draw it is large enough for; the full picture is loaded only when drawn larger. The copy is either
    /// reduced by halves to fit the atlas (serving draws <see cref="SharpFactor"/> times smaller than
    /// itself) or, for a picture drawn at half its size or less, halved once into a texture of its own
    /// (serving draws no larger than itself: a quarter of the full picture's memory, and as sharp on
    /// screen, where each pixel covers at least one of its texels). That copy is made on a worker: the
    /// full picture is drawn until it is there (a picture shown at start costs the start nothing more),
    /// then let go unless the last draw needed it.</summary>
    sealed class Reduced
    {
        public Region? Small;
        public float Factor;
        public Region? Full;
        public Task<byte[]>? Halving;
        public int Width, Height;
        public float LastWidth, LastHeight;
    }

    readonly List<Reduced> halving = new();

    void TakeHalf(Reduced rd, int index)
    {
        halving.RemoveAt(index);
        var half = rd.Halving!.Result;
        rd.Halving = null;
        rd.Small = UploadOwn(half, rd.Width / 2, rd.Height / 2);
        largeGarbage.Add(half.Length);
        largeGarbage.Add(rd.Width * rd.Height * 4); // the full picture it was made from
        if (rd.Full != null && Serves(rd.Small.Width, rd.Small.Height, rd.LastWidth, rd.LastHeight, rd.Factor))
        {
            owned.Remove(rd.Full.Texture);
            rd.Full.Texture.Dispose();
            rd.Full = null;
        }
    }

    /// <summary>The sprite's picture, or null when it cannot be loaded (logged once per sprite).</summary>
    /// <param name="drawnWidth">Size it is drawn at in pixels (0: unknown, the full picture).</param>
    public Region? Get(Sprite sprite, float drawnWidth = 0, float drawnHeight = 0)
    {
        switch (sprite.HostData)
        {
            case Region r when !r.Texture.IsDisposed: return r;
            case Reduced rd when rd.Small != null ? !rd.Small.Texture.IsDisposed : rd.Full != null && !rd.Full.Texture.IsDisposed:
                rd.LastWidth = drawnWidth; rd.LastHeight = drawnHeight;
                if (rd.Small != null && Serves(rd.Small.Width, rd.Small.Height, drawnWidth, drawnHeight, rd.Factor)) return rd.Small;
                if (rd.Full == null || rd.Full.Texture.IsDisposed)
                {
                    rd.Full = Load(sprite, null, 0, 0);
                    sprite.HostData = rd; // loading may have marked it missing: the small copy still serves
                }
                return rd.Full ?? rd.Small;
            case Missing: return null;
        }
        var region = Load(sprite, sprite.HostData as Decoding, drawnWidth, drawnHeight);
        if (region == null)
        {
            sprite.HostData = Missing.Value;
            return null;
        }
        if (sprite.HostData is not Reduced) sprite.HostData = region;
        return region;
    }

    /// <summary>Decodes (or takes the decoded) picture and uploads it, reduced when it is large and drawn
    /// small (then <see cref="Sprite.HostData"/> holds the reduced copy); null when it cannot be loaded.</summary>
    Region? Load(Sprite sprite, Decoding? pending, float drawnWidth, float drawnHeight)
    {
        byte[]? decoded = null, half = null;
        try
        {
            byte[]? px;
            int w, h;
            if (sprite.Pixels != null && sprite.Width > 0 && sprite.Height > 0 && sprite.Pixels.Length >= sprite.Width * sprite.Height * 4)
            {
                px = sprite.Pixels.AsSpan(0, sprite.Width * sprite.Height * 4).ToArray(); // the game's array stays as it is
                PremultiplyInPlace(px);
                w = sprite.Width; h = sprite.Height;
                decoded = px;
            }
            else if (!string.IsNullOrEmpty(sprite.FilePath))
            {
                Decoded image;
                if (pending != null)
                {
                    image = pending.Task.Result; // most often done already
                    decoding.Remove(pending);
                }
                else image = Decode(sprite.FilePath);
                if (image.Error != null) throw image.Error;
                px = image.Pixels; w = image.Width; h = image.Height;
                decoded = px;
                half = image.Half;
            }
            else return null;
            bool large = (w > Atlas.MaxSide || h > Atlas.MaxSide) && w >= 2 && h >= 2;
            if (large && half != null && !Serves(w / 2, h / 2, drawnWidth, drawnHeight, SharpFactor)
                && Serves(w / 2, h / 2, drawnWidth, drawnHeight, 1) && sprite.HostData is not Reduced)
            {
                // made at the size it is drawn on the worker: the full picture is never uploaded
                var small = UploadOwn(half, w / 2, h / 2);
                sprite.HostData = new Reduced { Small = small, Factor = 1, Width = w, Height = h, LastWidth = drawnWidth, LastHeight = drawnHeight };
                return small;
            }
            if (large && Serves(w / 2, h / 2, drawnWidth, drawnHeight, SharpFactor))
            {
                var (spx, sw, sh) = half != null ? Reduce(half, w / 2, h / 2, Atlas.MaxSide) : Reduce(px!, w, h, Atlas.MaxSide);
                if (!ReferenceEquals(spx, half)) largeGarbage.Add(spx.Length);
                if (sw <= Atlas.MaxSide && sh <= Atlas.MaxSide && Serves(sw, sh, drawnWidth, drawnHeight, SharpFactor))
                {
                    var small = Atlas.Add(System.Runtime.InteropServices.MemoryMarshal.Cast<byte, XColor>(spx.AsSpan(0, sw * sh * 4)), sw, sh, apart: true);
                    if (small != null)
                    {
                        sprite.HostData = new Reduced { Small = small, Factor = SharpFactor };
                        return small;
                    }
                }
            }
            var full = Upload(px, w, h);
            if (large && Serves(w / 2, h / 2, drawnWidth, drawnHeight, 1) && sprite.HostData is not Reduced)
            {
                var full0 = px!;
                var rd = new Reduced { Full = full, Factor = 1, Width = w, Height = h, LastWidth = drawnWidth, LastHeight = drawnHeight };
                rd.Halving = Task.Run(() => Halve(full0, w, h));
                halving.Add(rd);
                sprite.HostData = rd;
                decoded = null; // the worker reads it: garbage once the copy is taken
            }
            return full;
        }
        catch (Exception e)
        {
            // a damaged or unreadable file is a missing picture, never a crash
            Log.Warning($"WARNING picture could not be loaded: {sprite.Address} ({e.GetType().Name})");
            return null;
        }
        finally
        {
            // uploaded (or failed): the decoded arrays are garbage from here on
            if (decoded != null) largeGarbage.Add(decoded.Length);
            if (half != null) largeGarbage.Add(half.Length);
        }
    }

    /// <summary>A reduced copy serves draws at most this many times smaller than itself: drawn from it,
    /// pictures (pixel art above all) look as sharp as drawn from the full one.</summary>
    const float SharpFactor = 4;

    /// <summary>True when a copy of <paramref name="w"/> x <paramref name="h"/> is at least
    /// <paramref name="factor"/> times the drawn size (a hair of rounding in the drawn size aside).</summary>
    internal static bool Serves(int w, int h, float drawnWidth, float drawnHeight, float factor) =>
        drawnWidth > 0 && drawnHeight > 0 && drawnWidth * factor <= w + 0.5f && drawnHeight * factor <= h + 0.5f;

    /// <summary>Halves premultiplied RGBA pixels (each texel the mean of four) until both sides are at
    /// most <paramref name="maxSide"/>; the result and its size.</summary>
    internal static (byte[] Pixels, int Width, int Height) Reduce(byte[] px, int w, int h, int maxSide)
    {
        while ((w > maxSide || h > maxSide) && w >= 2 && h >= 2)
        {
            px = Halve(px, w, h);
            w /= 2; h /= 2;
        }
        return (px, w, h);
    }

    /// <summary>Premultiplied RGBA pixels at half the size (w / 2 x h / 2), each texel the mean of four
    /// (rounded), two channels at a time in the 16-bit lanes of a 32-bit word.</summary>
    internal static byte[] Halve(byte[] px, int w, int h)
    {
        const uint Lanes = 0x00FF00FF, Round = 0x00020002;
        int nw = w / 2, nh = h / 2;
        var half = new byte[nw * nh * 4];
        var src = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(px.AsSpan(0, w * h * 4));
        var dst = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(half.AsSpan());
        for (int y = 0; y < nh; y++)
        {
            var top = src.Slice(2 * y * w, w);
            var below = src.Slice((2 * y + 1) * w, w);
            var row = dst.Slice(y * nw, nw);
            for (int x = 0; x < row.Length; x++)
            {
                uint a = top[2 * x], b = top[2 * x + 1], c = below[2 * x], d = below[2 * x + 1];
                uint even = (a & Lanes) + (b & Lanes) + (c & Lanes) + (d & Lanes) + Round;
                uint odd = ((a >> 8) & Lanes) + ((b >> 8) & Lanes) + ((c >> 8) & Lanes) + ((d >> 8) & Lanes) + Round;
                row[x] = ((even >> 2) & Lanes) | (((odd >> 2) & Lanes) << 8);
            }
        }
        return half;
    }

    Region Upload(byte[]? rgba, int w, int h)
    {
        var r = Atlas.Add(System.Runtime.InteropServices.MemoryMarshal.Cast<byte, XColor>(rgba.AsSpan(0, w * h * 4)), w, h);
        return r ?? UploadOwn(rgba, w, h);
    }

    Region UploadOwn(byte[]? rgba, int w, int h)
    {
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
        var px = MaskPixels(radius, border, out int slice);
        int n = slice * 2 + 1;
        m = new RoundedMask(Upload(px, n, n), slice, MaskBand(px, slice, border));
        rounded[(radius, border)] = m;
        return m;
    }

    /// <summary>The mask's texels, (2 slice + 1) on a side, slice = max(radius, border) + 1.</summary>
    internal static XColor[] MaskPixels(int radius, int border, out int slice)
    {
        slice = Math.Max(radius, border) + 1;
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
        return px;
    }

    /// <summary>How far in from the outer edge the cells along a side must reach: a ring's sides are
    /// clear beyond its border's antialiased edge, so the rows that can show plus one clear row (filtering
    /// at the cut then samples only clear texels); the whole slice for a filled mask.</summary>
    internal static int MaskBand(XColor[] px, int slice, int border)
    {
        if (border <= 0) return slice;
        int n = slice * 2 + 1, band = 0;
        for (int y = 0; y < slice; y++)
            if (px[y * n + slice].A > 0) band = y + 1;
        return Math.Min(slice, band + 1);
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
        halving.Clear();
    }
}

/// <param name="Band">Texels from the outer edge of a straight side that the cells along the sides
/// must cover (the whole slice for a filled mask).</param>
readonly record struct RoundedMask(Region Region, int Slice, int Band);

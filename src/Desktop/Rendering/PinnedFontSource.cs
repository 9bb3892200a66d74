using FontStashSharp.Interfaces;
using StbTrueTypeSharp;

namespace Desktop.Rendering;

/// <summary>
/// Glyphs of a font file rasterised straight from the bytes the engine reads its metrics from (the
/// file's mapping). The text library's own source copies the whole file into native memory first
/// (10 MB for the game's font); this one reads the file's bytes in place. Sizes, metrics and pixels
/// are computed as the library's source computes them (no kernel filter, the current rasteriser).
/// </summary>
sealed unsafe class PinnedFontSource : IFontSource
{
    readonly Engine.UI.FontFile file; // keeps the bytes alive while glyphs are read from them
    readonly StbTrueType.stbtt_fontinfo font = new();
    readonly int ascent, descent, lineHeight;
    readonly Dictionary<int, int> kernings = new();

    public PinnedFontSource(byte[] data) : this(Engine.UI.FontFile.FromBytes(data ?? throw new ArgumentNullException(nameof(data)))) { }

    public PinnedFontSource(Engine.UI.FontFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        this.file = file;
        if (StbTrueType.stbtt_InitFont(font, file.Data, 0) == 0)
            throw new ArgumentException("not a font file the rasteriser can read", nameof(file));
        int a, d, g;
        StbTrueType.stbtt_GetFontVMetrics(font, &a, &d, &g);
        ascent = a;
        descent = d;
        lineHeight = a - d + g;
    }

    float Scale(float size) => StbTrueType.stbtt_ScaleForPixelHeight(font, size);

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
    {
        float s = Scale(fontSize);
        ascent = (int)(this.ascent * s + 0.5f);
        descent = (int)(this.descent * s - 0.5f);
        lineHeight = (int)(this.lineHeight * s + 0.5f);
    }

    public int? GetGlyphId(int codepoint)
    {
        int id = StbTrueType.stbtt_FindGlyphIndex(font, codepoint);
        return id == 0 ? null : id;
    }

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
    {
        float s = Scale(fontSize);
        int adv, lsb;
        StbTrueType.stbtt_GetGlyphHMetrics(font, glyphId, &adv, &lsb);
        advance = (int)(adv * s + 0.5f);
        int bx0, by0, bx1, by1;
        StbTrueType.stbtt_GetGlyphBitmapBox(font, glyphId, s, s, &bx0, &by0, &bx1, &by1);
        x0 = bx0; y0 = by0; x1 = bx1; y1 = by1;
    }

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        float s = Scale(fontSize);
        fixed (byte* output = &buffer[startIndex])
            StbTrueType.stbtt_MakeGlyphBitmap(font, output, outWidth, outHeight, outStride, s, s, glyphId);
    }

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize)
    {
        float s = Scale(fontSize);
        int key = ((previousGlyphId << 16) | (previousGlyphId >> 16)) ^ glyphId;
        if (!kernings.TryGetValue(key, out int kern))
            kernings[key] = kern = StbTrueType.stbtt_GetGlyphKernAdvance(font, previousGlyphId, glyphId);
        return (int)(kern * s);
    }

    public void Dispose() { }
}

/// <summary>Hands the text library a <see cref="PinnedFontSource"/> for each font added: over the given
/// bytes, or over the font file it was made for (whatever bytes the library passes).</summary>
sealed class PinnedFontLoader : IFontLoader
{
    public static readonly PinnedFontLoader Instance = new();
    readonly Engine.UI.FontFile? file;

    PinnedFontLoader() { }
    public PinnedFontLoader(Engine.UI.FontFile file) { this.file = file; }

    public IFontSource Load(byte[] data) => file != null ? new PinnedFontSource(file) : new PinnedFontSource(data);
}

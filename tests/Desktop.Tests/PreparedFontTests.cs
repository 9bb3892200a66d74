/*
 * Compares glyphs drawn by a font source prepared ahead of time with those of the text library's
 * own loader, byte for byte. It also checks when the prepared source may be given out: once, and
 * only for the very array it was begun with.
 */
using Desktop.Rendering;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Desktop.Tests;

public class PreparedFontTests
{
    static readonly byte[] Font = File.ReadAllBytes(Path.Combine(Engine.Application.DefaultAssetsPath, "fonts", "NotoSansSC-Regular.ttf"));

    static byte[] Glyph(FontStashSharp.Interfaces.IFontSource src, int codepoint, float size)
    {
        // The code point must exist in the font: a null id throws here.
        int id = src.GetGlyphId(codepoint)!.Value;
        src.GetGlyphMetrics(id, size, out _, out int x0, out int y0, out int x1, out int y1);
        var px = new byte[(x1 - x0) * (y1 - y0)];
        src.RasterizeGlyphBitmap(id, size, px, 0, x1 - x0, y1 - y0, x1 - x0);
        return px;
    }

    [Fact]
    public void The_prepared_reading_draws_what_the_text_library_would_and_is_handed_out_once()
    {
        var plain = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(Font);
        var prepared = PreparedFont.Begin(Font);
        var first = prepared.Load(Font);
        foreach (var (cp, size) in new[] { ('A', 29.05f), ('隐', 29.05f), ('g', 69.7f) })
            Assert.Equal(Glyph(plain, cp, size), Glyph(first, cp, size));
        // the library owns and disposes what it is given: a second font system gets a reading of its own
        Assert.NotSame(first, prepared.Load(Font));
        // An equal copy is refused, so callers must pass on the same array instance.
        Assert.False(prepared.For(Font.ToArray()));
        Assert.Null(PreparedFont.Begin(null));
    }
}

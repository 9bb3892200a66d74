using Desktop.Rendering;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Desktop.Tests;

/// <summary>The window's glyph source reads the font file's bytes in place; every size, metric, kerning
/// and pixel it gives must be the text library's own source's, or text would look different.</summary>
public class PinnedFontSourceTests
{
    static readonly byte[] FontBytes = File.ReadAllBytes(Engine.UI.Font.Default.FilePath);

    [Theory]
    [InlineData(14f)]
    [InlineData(18.5f)]
    [InlineData(24f)]
    [InlineData(31.7f)]
    [InlineData(48f)]
    public void GivesWhatTheLibrarysSourceGives(float size)
    {
        using IFontSource expected = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(FontBytes);
        using IFontSource actual = PinnedFontLoader.Instance.Load(FontBytes);

        expected.GetMetricsForSize(size, out int ea, out int ed, out int el);
        actual.GetMetricsForSize(size, out int aa, out int ad, out int al);
        Assert.Equal((ea, ed, el), (aa, ad, al));

        // Latin, digits, punctuation, CJK, a full-width sign, a code point the font lacks
        var text = "AVWay 0123 ,.!?¥ 周一林小雨程序员精力饱腹健康經驗 ％ \u0378";
        int? previous = null;
        foreach (var ch in text)
        {
            var id = expected.GetGlyphId(ch);
            Assert.Equal(id, actual.GetGlyphId(ch));
            if (id == null) continue;
            int g = id.Value;
            expected.GetGlyphMetrics(g, size, out int adv, out int x0, out int y0, out int x1, out int y1);
            actual.GetGlyphMetrics(g, size, out int adv2, out int x02, out int y02, out int x12, out int y12);
            Assert.Equal((adv, x0, y0, x1, y1), (adv2, x02, y02, x12, y12));

            int w = x1 - x0, h = y1 - y0;
            if (w > 0 && h > 0)
            {
                // drawn into the middle of a larger buffer, as the library does into its atlas rows
                int stride = w + 7, start = stride * 2 + 3;
                var a = new byte[start + stride * h + 8];
                var b = new byte[a.Length];
                expected.RasterizeGlyphBitmap(g, size, a, start, w, h, stride);
                actual.RasterizeGlyphBitmap(g, size, b, start, w, h, stride);
                Assert.Equal(a, b);
                Assert.Contains(a, px => px != 0);
            }
            if (previous is int p)
            {
                Assert.Equal(expected.GetGlyphKernAdvance(p, g, size), actual.GetGlyphKernAdvance(p, g, size));
                Assert.Equal(expected.GetGlyphKernAdvance(p, g, size), actual.GetGlyphKernAdvance(p, g, size)); // cached
            }
            previous = g;
        }
    }

    [Fact]
    public void RefusesBytesThatAreNoFont()
    {
        Assert.Throws<ArgumentException>(() => PinnedFontLoader.Instance.Load(new byte[64]));
    }
}

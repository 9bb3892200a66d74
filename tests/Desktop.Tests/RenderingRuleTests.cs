/*
 * Checks the renderer's shortcuts on plain data, without opening a window. Small factories build
 * draw commands for ClipCheck, which decides whether the clip at a given index can be dropped. The
 * remaining tests give TextureCache mask sizes or raw texels and compare the returned bands, sizes
 * and bytes with values worked out by hand. The tests share only the constant clip rectangle, so
 * they can run in any order.
 */
using Desktop.Rendering;
using Engine;
using Engine.UI;
using Vector2 = System.Numerics.Vector2;

namespace Desktop.Tests;

/// <summary>Rules of the renderer that save work without changing a pixel: clips that cut nothing are
/// not set, a ring's sides are cut to its border, large pictures drawn small come from a reduced copy.</summary>
public class RenderingRuleTests
{
    static readonly Rect Clip = new(0, 0, 100, 100);

    /// <summary>
    /// The rotation is in radians about the rectangle's centre, so a half turn covers the same area
    /// again.
    /// </summary>
    static DrawCommand Image(float x, float y, float w, float h, float rotation = 0) => new()
    {
        Kind = DrawKind.Image, Rect = new Rect(x, y, w, h), Rotation = rotation,
        Pivot = new Vector2(x + w / 2, y + h / 2), Color = new Color(1, 1, 1, 1),
    };

    /// <summary>
    /// Top is the upper edge with y upwards: size 20 gives a line height of 24, so Text(20, 80, 40)
    /// fills y 56 to 80 and x 20 to 60.
    /// </summary>
    static DrawCommand Text(float x, float top, float width, float size = 20) => new()
    {
        Kind = DrawKind.Text, Rect = new Rect(x, top - size * 1.2f, width, size * 1.2f), FontSize = size, LineHeight = size * 1.2f,
        Lines = new[] { new TextLine { Text = "text", X = x, Top = top, Width = width } }, LineCount = 1, Color = new Color(0, 0, 0, 1),
    };

    static DrawCommand Push(Rect r) => new() { Kind = DrawKind.PushClip, Clip = r };
    static DrawCommand Pop() => new() { Kind = DrawKind.PopClip };

    /// <summary>
    /// The flag is the expected CutsNothing result; doubtful cases must give false, because keeping
    /// a clip costs only work while dropping one could change pixels. The 80-unit square turned by
    /// 45 degrees reaches about 56.6 from its centre at 50, so its corners pass both 0 and 100. The
    /// text with its top at 99 has its rectangle inside the clip, yet is refused because glyphs may
    /// overshoot it.
    /// </summary>
    public static TheoryData<string, DrawCommand[], bool> Clips => new()
    {
        { "images and text well inside", new[] { Push(Clip), Image(10, 10, 80, 30), Text(20, 80, 40), Pop() }, true },
        { "nothing inside", new[] { Push(Clip), Pop() }, true },
        { "an image crossing the edge", new[] { Push(Clip), Image(10, 10, 80, 30), Image(60, 60, 50, 20), Pop() }, false },
        { "an image wholly outside", new[] { Push(Clip), Image(10, 120, 20, 20), Pop() }, false },
        { "a rotated image whose corners reach out", new[] { Push(Clip), Image(10, 10, 80, 80, MathF.PI / 4), Pop() }, false },
        { "a turned-round image that stays inside", new[] { Push(Clip), Image(40, 40, 20, 20, -MathF.PI), Pop() }, true },
        { "text whose glyphs may reach past the edge", new[] { Push(Clip), Text(10, 99, 40), Pop() }, false },
        { "text running past the right edge", new[] { Push(Clip), Text(50, 60, 60), Pop() }, false },
        { "a clip inside the clip", new[] { Push(Clip), Push(new Rect(10, 10, 20, 20)), Image(0, 0, 100, 100), Pop(), Pop() }, false },
        { "an empty clip", new[] { Push(new Rect(0, 0, 0, 100)), Image(0, 0, 0, 0), Pop() }, false },
        { "never popped", new[] { Push(Clip), Image(10, 10, 20, 20) }, false },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_clip_is_left_out_only_when_everything_in_it_lies_inside(string what, DrawCommand[] list, bool cutsNothing)
    {
        Assert.True(ClipCheck.CutsNothing(list, 0) == cutsNothing, what);
    }

    [Fact]
    public void Only_the_clip_itself_is_judged_not_what_follows_its_pop()
    {
        // The last image is far larger than the clip but comes after the pop, so it must not
        // count.
        var list = new[] { Push(Clip), Image(10, 10, 20, 20), Pop(), Image(-50, -50, 500, 500) };
        Assert.True(ClipCheck.CutsNothing(list, 0));
    }

    [Theory]
    [InlineData(12, 1)]
    [InlineData(26, 2)]
    [InlineData(7, 3)]
    [InlineData(0, 2)]
    [InlineData(3, 3)]
    public void A_rings_sides_are_cut_only_where_the_mask_is_clear(int radius, int border)
    {
        var px = TextureCache.MaskPixels(radius, border, out int slice);
        // The mask is a square of slice texels, one middle texel and slice texels again, so index
        // slice is the middle of each side.
        int n = slice * 2 + 1;
        int band = TextureCache.MaskBand(px, slice, border);
        // across each side's middle, every texel from the band inwards is clear (the row at the cut too,
        // so that filtering across it adds nothing)
        for (int d = band - 1; d < slice; d++)
            foreach (int i in new[] { d * n + slice, (n - 1 - d) * n + slice, slice * n + d, slice * n + n - 1 - d })
                Assert.True(px[i].A == 0, $"radius {radius} border {border}: texel {d} in from the edge shows");
        // Only the first three cases have an inside wide enough (11, 24 and 4) to demand a cut;
        // for the other two the band may be as wide as the slice.
        if (radius - border >= 3) Assert.True(band < slice, "a thin ring is cut");
    }

    [Fact]
    public void A_filled_masks_sides_are_not_cut()
    {
        var px = TextureCache.MaskPixels(12, 0, out int slice);
        // Without a border the middle is filled, so a band as wide as the whole slice means that
        // nothing is left out.
        Assert.Equal(slice, TextureCache.MaskBand(px, slice, 0));
    }

    [Theory]
    [InlineData(512, 512, 256, 256, 256)]
    [InlineData(1024, 300, 256, 256, 75)]
    [InlineData(600, 200, 256, 150, 50)]
    [InlineData(200, 100, 256, 200, 100)]
    public void Large_pictures_are_halved_until_they_fit(int w, int h, int maxSide, int expectW, int expectH)
    {
        // Both sides are halved together until the longer one fits: 600 x 200 goes to 300 x 100,
        // still above 256, and then to 150 x 50. A picture that already fits keeps its size.
        var (_, rw, rh) = TextureCache.Reduce(new byte[w * h * 4], w, h, maxSide);
        Assert.Equal((expectW, expectH), (rw, rh));
    }

    [Fact]
    public void Each_reduced_texel_is_the_mean_of_its_four()
    {
        // 4 x 2 texels: a left block and a right block, premultiplied
        byte[] px =
        {
            0, 0, 0, 0,      255, 255, 255, 255,  10, 20, 30, 40,  10, 20, 30, 40,
            255, 255, 255, 255, 0, 0, 0, 0,       10, 20, 30, 40,  50, 60, 70, 80,
        };
        // A limit of 2 forces exactly one halving. The left block averages to 127.5, which must
        // round up to 128; in the right block the first channel is (10 + 10 + 10 + 50) / 4 = 20.
        var (r, w, h) = TextureCache.Reduce(px, 4, 2, 2);
        Assert.Equal((2, 1), (w, h));
        Assert.Equal(new byte[] { 128, 128, 128, 128, 20, 30, 40, 50 }, r);
    }

    [Fact]
    public void Halving_an_odd_sized_picture_leaves_out_its_last_column_and_row()
    {
        // 3 x 3 texels: the top-left four are averaged, the rest is dropped
        byte[] px =
        {
            4, 8, 12, 16,    8, 16, 24, 32,    255, 255, 255, 255,
            12, 24, 36, 48,  16, 32, 48, 64,   255, 255, 255, 255,
            255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255,
        };
        // The first channel is (4 + 8 + 12 + 16) / 4 = 10. The dropped texels are all 255, so any
        // of them leaking into the mean would show.
        Assert.Equal(new byte[] { 10, 20, 30, 40 }, TextureCache.Halve(px, 3, 3));
    }
}

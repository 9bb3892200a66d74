/*
 * Checks how Text measures, wraps, shrinks and aligns its content, using the metrics of the
 * default font. Make builds one Text on a fresh canvas, and W measures strings with the same font,
 * so box widths and expected values are derived from the font, not fixed in pixels. Results come
 * from the component's own properties or, for alignment, from the draw list.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UiKit;

namespace Engine.Tests.UI;

public class TextTests
{
    static Text Make(string content, float width, float height = 1000, bool wrap = true, float size = 40)
    {
        var c = Canvas();
        var rt = Rect("T", c.Transform, Vector2.Zero, new Vector2(width, height));
        var t = rt.GameObject.AddComponent<Text>();
        t.FontSize = size;
        t.Wrap = wrap;
        t.Content = content;
        return t;
    }

    /// <summary>
    /// Some tests call this with no Step after a change, so LineCount and GetLine must reflect the
    /// properties as they stand now.
    /// </summary>
    static string[] Lines(Text t) => Enumerable.Range(0, t.LineCount).Select(t.GetLine).ToArray();
    static float W(string s, float size = 40) => Font.Default.MeasureWidth(s, size);

    [Fact]
    public void The_real_font_is_measured()
    {
        var f = Font.Default;
        Assert.NotEqual("", f.FilePath);
        Assert.Equal(40, f.LineHeight(40), 0);
        // Two characters side by side take exactly the sum of their widths, with no spacing added
        // between them.
        Assert.Equal(2 * W("张"), W("张三"), 3);
        Assert.True(W("i") < W("W"));
        Assert.Equal(W("中", 80), 2 * W("中", 40), 3);
        // sizes are em sizes: a CJK character is about as wide as the size
        Assert.InRange(W("中"), 38, 42);
    }

    /// <summary>
    /// A space at a break is dropped, and a word with no break point is cut where the box ends. A
    /// comma may not start a line, so in the box for two characters 好 moves down with it. A Latin
    /// word between Chinese characters stays whole, so "Tom" moves down although "To" would fit.
    /// </summary>
    public static TheoryData<string, string, string[]> Wraps => new()
    {
        // box width given as the text whose width (plus a little) the box has
        { "hello world", "hello world", new[] { "hello world" } },
        { "hello world", "hello wor", new[] { "hello", "world" } },
        { "hello big world", "hello big", new[] { "hello big", "world" } },
        { "abcdefghij", "abcde", new[] { "abcde", "fghij" } },
        { "one\ntwo", "one two three", new[] { "one", "two" } },
        { "你好世界", "你好世", new[] { "你好世", "界" } },
        { "你好世界", "你好", new[] { "你好", "世界" } },
        { "你好，世界", "你好", new[] { "你", "好，", "世界" } },
        { "我是Tom好", "我是To", new[] { "我是", "Tom好" } },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void Lines_break_at_spaces_between_Chinese_characters_and_at_newlines(string content, string boxOf, string[] expected)
    {
        Reset();
        // The extra 1 keeps rounding from pushing out a text exactly as wide as the box.
        var t = Make(content, W(boxOf) + 1);
        Step();
        Assert.Equal(expected, Lines(t));
    }

    [Fact]
    public void Without_wrap_a_long_line_stays_whole_and_preferred_sizes_are_measured()
    {
        Reset();
        var t = Make("hello big world", 100, wrap: false);
        Assert.Equal(new[] { "hello big world" }, Lines(t));
        Assert.Equal(W("hello big world"), t.PreferredWidth, 3);
        Assert.Equal(40, t.PreferredHeight, 1);
        t.Wrap = true;
        t.RectTransform.SizeDelta = new Vector2(W("hello big") + 1, 1000);
        // The first line counts 40 and the next one 40 * 1.25 = 50.
        Assert.Equal(40 + 50, t.PreferredHeight, 1); // two lines at spacing 1.25
    }

    /// <summary>
    /// The size that fits is 40 / overflow in whole units: 40 / 1.1 = 36.4 gives 36 and 40 / 1.24 =
    /// 32.3 gives 32. At 1.5 it would be 26.7, below the floor of 40 * 0.8 = 32, so the text stays
    /// at 32 and takes two lines even with wrap off. At 0.9 there is room to spare, but the text
    /// does not grow.
    /// </summary>
    [Theory]
    [InlineData(1.1f, 36, 1)]   // a little too wide: shrinks, one line
    [InlineData(1.24f, 32, 1)]  // just fits at 80 %
    [InlineData(1.5f, 32, 2)]   // too wide even at 80 %: 80 %, then wraps
    [InlineData(0.9f, 40, 1)]   // fits: untouched
    public void Best_fit_shrinks_to_at_most_80_percent_then_wraps(float overflow, float size, int lines)
    {
        Reset();
        const string s = "Buy materials now";
        var t = Make(s, W(s) / overflow, 300, wrap: false);
        t.BestFit = true;
        Assert.Equal(size, t.RenderedFontSize);
        Assert.Equal(lines, t.LineCount);
    }

    [Fact]
    public void Alignment_places_lines_in_the_draw_list_and_unchanged_text_is_not_laid_out_again()
    {
        Reset();
        var t = Make("ab", 400, 100, wrap: false);
        t.Alignment = TextAnchor.MiddleRight;
        Step();
        var cmd = Draw().Single(d => d.Kind == DrawKind.Text);
        var r = t.RectTransform.WorldRect;
        Assert.Equal(1, cmd.LineCount);
        Assert.Equal(r.XMax, cmd.Lines[0].X + cmd.Lines[0].Width, 2);
        // the em box sits (100 - 40) / 2 below the top; the drawn glyph box is centred on it
        float overhang = (Font.Default.GlyphBoxHeight(40) - 40) / 2;
        Assert.Equal(r.YMax - 30 + overhang, cmd.Lines[0].Top, 2);
        Assert.Equal(40, cmd.FontSize, 3);
        var line = cmd.Lines[0].Text;
        // Compares the string instance, not its characters, since a new layout could produce equal
        // text.
        Assert.Same(line, Draw().Single(d => d.Kind == DrawKind.Text).Lines[0].Text);
    }
}

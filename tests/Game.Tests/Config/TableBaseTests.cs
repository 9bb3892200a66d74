/*
 * Fixes the text rules shared by the config tables: how number lists and vectors are parsed, and
 * how language texts are picked and filled in. The parser cases call an unloaded Probe table and
 * need no file. The language cases write and load a LanguageConfig table and then set the
 * language, which is read at each lookup and not at load time.
 */
using System.Numerics;
using Qel;
using Vorn;

namespace Game.Tests.Config;

public sealed class TableBaseTests : IDisposable
{
    readonly ConfigEnv env = new();

    public void Dispose() => env.Dispose();

    // Exposes the protected list parsers.
    sealed class Probe : QelConfigTable<Probe, LanguageConfigDefine>
    {
        public int[] Ints(string s) => ParseIntArray(s);
        public float[] Floats(string s) => ParseFloatArray(s);
    }

    /// <summary>
    /// Items are split at commas only, trimmed, and dropped when they are not an int32, so later
    /// items move up: "4,,6" gives two numbers. A position in the result therefore need not match
    /// one in the text.
    /// </summary>
    [Theory]
    [InlineData("3,x,5", new[] { 3, 5 })]
    [InlineData("x", new int[0])]
    [InlineData("7, 8", new[] { 7, 8 })]
    [InlineData(" -7 ,+8 ", new[] { -7, 8 })]
    [InlineData("4,,6", new[] { 4, 6 })]
    [InlineData(",", new int[0])]
    [InlineData("1.5,2", new[] { 2 })]
    [InlineData("2147483648,1", new[] { 1 })]
    [InlineData("1;2", new int[0])]
    public void IntListsSkipWhatDoesNotParse(string text, int[] expected) =>
        Assert.Equal(expected, new Probe().Ints(text));

    /// <summary>
    /// Exponents and a leading point are accepted, but values that are not finite are dropped,
    /// including 1e39, which is too large for a float. A comma always separates, so "1,5" is two
    /// numbers.
    /// </summary>
    [Theory]
    [InlineData("1.5, -2e1,x,,.25", new[] { 1.5f, -20f, 0.25f })]
    [InlineData("NaN,Infinity,1e39,3", new[] { 3f })]
    [InlineData("1,5", new[] { 1f, 5f })]
    public void FloatListsTakeDecimalNumbersWithAPoint(string text, float[] expected) =>
        Assert.Equal(expected, new Probe().Floats(text));

    /// <summary>
    /// Null or empty text gives null, whereas text without a valid item, such as ",", gives an
    /// empty array. Callers have to handle both.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void EmptyTextGivesNoList(string text)
    {
        Assert.Null(new Probe().Ints(text));
        Assert.Null(new Probe().Floats(text));
        Assert.Equal(Vector2.Zero, new Probe().ParseVector2(text));
    }

    [Fact]
    public void Vector2TakesTheFirstTwoNumbers() =>
        Assert.Equal(new Vector2(1.5f, -2f), new Probe().ParseVector2("1.5,-2,9"));

    /// <summary>
    /// A missing row and a missing text differ: an unknown id gives "Undefine_" plus the id, while
    /// a row without the chosen language gives null and does not fall back to the other one.
    /// </summary>
    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    public void GetLanPicksTheLanguageAndNamesMissingIds(string lang)
    {
        env.WriteTable("LanguageConfig", "[{\"ID\":1,\"Chinese\":\"早上好\",\"English\":\"Good morning\"},{\"ID\":2,\"English\":\"Only English\"}]");
        var lan = env.Load<LanguageConfigTable>();
        ConfigEnv.SetChinese(lang == "zh");

        Assert.Equal(lang == "zh" ? "早上好" : "Good morning", lan.GetLan(1));
        Assert.Equal(lang == "zh" ? null : "Only English", lan.GetLan(2));
        Assert.Equal("Undefine_7", lan.GetLan(7));
        Assert.Equal("Undefine_-3", lan.GetLan(-3));
    }

    /// <summary>
    /// The missing Chinese text must come back as null instead of reaching the formatter, which
    /// would throw on it.
    /// </summary>
    [Fact]
    public void FormatOfATextTheTableLacksGivesNoText()
    {
        env.WriteTable("LanguageConfig", "[{\"ID\":2,\"English\":\"Paid {0}\"}]");
        var lan = env.Load<LanguageConfigTable>();
        ConfigEnv.SetChinese(true);
        Assert.Null(lan.Format(2, 1500));
        ConfigEnv.SetChinese(false);
        Assert.Equal("Paid 1500", lan.Format(2, 1500));
    }

    [Fact]
    public void TheLanguageFollowsTheAppConfiguration()
    {
        // This second environment takes over the global engine state from the class's own one, and
        // is disposed first, at the end of the method.
        using var zh = new ConfigEnv("zh");
        zh.WriteTable("LanguageConfig", "[{\"ID\":1,\"Chinese\":\"早\",\"English\":\"Morning\"}]");
        Assert.Equal("早", zh.Load<LanguageConfigTable>().GetLan(1));
    }

    /// <summary>
    /// A format that fails is returned unchanged instead of throwing, so a bad text in the data
    /// still shows something. Surplus values are simply ignored.
    /// </summary>
    [Theory]
    [InlineData("Paid {0} for {1}", "Paid -1500 for 2.5")]
    [InlineData("Paid {0}", "Paid -1500")] // more values than places
    [InlineData("Paid {2}", "Paid {2}")] // a place with no value
    [InlineData("Paid {0", "Paid {0")] // not a format at all
    [InlineData("Undefine_7", "Undefine_7")]
    public void FilledTextsShowBrokenFormatsAsTheyStand(string text, string shown) =>
        Assert.Equal(shown, LanguageConfigTable.Fill(text, -1500, 2.5));
}

/*
 * Pins down the static helpers of QelUtils by their results: UTC+8 time conversion, text width,
 * truncation, shuffles, collection comparison, JSON, file copying, hashing and platform queries.
 * xUnit builds a new instance for each test, so a fresh FrameworkEnv supplies the data directory
 * and captured log output, and Dispose cleans up afterwards. Time tests freeze WallClock before
 * calling a helper, and shuffle tests swap in their own generator through the static
 * QelUtils.rand. Both are process-wide state, so they must be set before the helper runs.
 */
using Engine;
using Qel;

namespace Game.Tests.Framework;

public sealed class UtilsTests : IDisposable
{
    readonly FrameworkEnv env = new();
    /// <summary>
    /// Read while the instance is being built, before a test body can replace the static generator.
    /// Dispose puts this same object back, so a recording or seeded generator doesn't leak into
    /// later tests.
    /// </summary>
    readonly Random savedRand = QelUtils.rand;

    public void Dispose()
    {
        QelUtils.rand = savedRand;
        env.Dispose();
    }

    // Wall-clock moment (UTC) at which the UTC+8 local time is the given one.
    static void FreezeLocal(int y, int mo, int d, int h = 0, int mi = 0, int s = 0) =>
        WallClock.Freeze(new DateTime(y, mo, d, h, mi, s, DateTimeKind.Utc).AddHours(-8));

    [Fact]
    public void TimestampsAreUnixTimeReadInUtcPlus8()
    {
        // Local midnight on the 14th is 16:00 UTC on the 13th, which is 1613232000. The later
        // value 1613296800 is 64800 seconds, or 18 hours, further on.
        FreezeLocal(2021, 2, 14);
        Assert.Equal(1613232000L, QelUtils.GetNowTimestamp());
        Assert.Equal(1613232000L, QelUtils.NowTimestamp);
        Assert.Equal(new DateTime(2021, 2, 14), QelUtils.UnixTimestamp2DateTime(1613232000));
        Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 0), QelUtils.UnixTimestamp2DateTime(0));
        Assert.Equal(new DateTime(2021, 2, 14, 18, 0, 0), QelUtils.UnixTimestamp2DateTime(1613296800));
        // Independent of the host's own zone: the same instant read from the system clock agrees.
        WallClock.UseSystem();
        // The two clocks are read one after the other, so a second boundary can fall between them;
        // the range absorbs that.
        Assert.InRange(QelUtils.GetNowTimestamp() - DateTimeOffset.UtcNow.ToUnixTimeSeconds(), -2, 2);
    }

    /// <summary>
    /// The zero point is 08:00 local time. 07:59:59.5 is -0.5 seconds and gives 0, where rounding
    /// down would give -1; a full second before the epoch does give -1.
    /// </summary>
    [Theory]
    [InlineData("1970-01-01T08:00:00", 0L)]
    [InlineData("1970-01-01T08:00:00.999", 0L)]
    [InlineData("1970-01-01T07:59:59.5", 0L)]   // cut toward zero
    [InlineData("1970-01-01T07:59:59", -1L)]
    [InlineData("2021-02-14T18:00:00", 1613296800L)]
    public void DateTimeToTimestampCutsTowardZero(string local, long expected) =>
        Assert.Equal(expected, QelUtils.DateTime2UnixTimestamp(DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void DayDifferencesAndFutureDatesUseCalendarDates()
    {
        // At 00:30 on the 14th, 23:59 on the 13th is only 31 minutes ago yet counts as one day,
        // while 23:00 later on the 14th counts as zero. Future dates come out negative.
        FreezeLocal(2021, 2, 14, 0, 30);
        Assert.Equal(1, QelUtils.DayDiffOfNow(new DateTime(2021, 2, 13, 23, 59, 0)));
        Assert.Equal(0, QelUtils.DayDiffOfNow(new DateTime(2021, 2, 14, 23, 0, 0)));
        Assert.Equal(0, QelUtils.DayDiffOfNow(new DateTime(2021, 2, 14, 0, 0, 0)));
        Assert.Equal(-1, QelUtils.DayDiffOfNow(new DateTime(2021, 2, 15, 0, 0, 0)));
        // The time of day is dropped: 18:30 on the 14th plus one day is midnight on the 15th, not
        // 18:30.
        Assert.Equal(new DateTime(2021, 2, 15), QelUtils.GetFutureDate(new DateTime(2021, 2, 14, 18, 30, 0), 1));
        Assert.True(QelUtils.IsWeekend(new DateTime(2021, 2, 14)));
        Assert.True(QelUtils.IsWeekend(new DateTime(2021, 2, 13)));
        Assert.False(QelUtils.IsWeekend(new DateTime(2021, 2, 15)));
        // The index follows .NET's DayOfWeek numbering, with 0 for Sunday and 6 for Saturday.
        Assert.Equal("日", QelUtils.GetDayOfWeek(0));
        Assert.Equal("六", QelUtils.GetDayOfWeek(6));
    }

    /// <summary>
    /// The double-width range runs from U+4E00 to U+9FBB, both ends included, and the neighbours on
    /// either side count one. The emoji reaches 2 only because its two surrogates count one apiece.
    /// Null is accepted and gives 0.
    /// </summary>
    [Theory]
    [InlineData("abc", 3)]
    [InlineData("一二三", 6)]
    [InlineData("a中", 3)]
    [InlineData("\u9FBB", 2)]
    [InlineData("\u9FBC", 1)]
    [InlineData("\u4E00", 2)]
    [InlineData("\u4DFF", 1)]
    [InlineData("，", 1)]          // full-width punctuation is not an ideograph
    [InlineData("😀", 2)]           // two UTF-16 units
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void ContentLengthCountsIdeographsTwice(string text, int expected) =>
        Assert.Equal(expected, QelUtils.GetContentLength(text));

    /// <summary>
    /// Digits past the second decimal are dropped, not rounded: 2.999 gives 2.99 and -0.019 gives
    /// -0.01, where rounding would give 3 and -0.02. The comparison allows for float error by
    /// looking at four decimals.
    /// </summary>
    [Theory]
    [InlineData(12.345f, 12.34f)]
    [InlineData(2.999f, 2.99f)]
    [InlineData(-1.005f, -1f)]
    [InlineData(-0.019f, -0.01f)]
    [InlineData(0.5f, 0.5f)]
    public void Keep2DecimalCutsTowardZero(float value, float expected) =>
        Assert.Equal(expected, QelUtils.Keep2Decimal(value), 4);

    sealed class RecordingRandom : Random
    {
        public readonly List<int> Bounds = new();
        /// <summary>
        /// Returning 0 makes the swaps predictable, and the recorded bounds show how many draws
        /// were made and in what order. Only this overload records, so the shuffles have to draw
        /// through it.
        /// </summary>
        public override int Next(int maxValue) { Bounds.Add(maxValue); return 0; }
    }

    [Fact]
    public void ShufflesDrawOncePerElementFromTheTopDown()
    {
        var r = new RecordingRandom();
        QelUtils.rand = r;

        // Two list elements, one array element and null are all left alone without a single draw.
        var two = new List<int> { 1, 2 };
        QelUtils.ShuffleList(two);
        QelUtils.ShuffleArray(new[] { 1 });
        QelUtils.ShuffleList<int>(null);
        Assert.Empty(r.Bounds);
        Assert.Equal(new[] { 1, 2 }, two);

        // Always drawing 0 swaps element i with the first, for i = n-1 down to 0.
        var list = new List<int> { 1, 2, 3, 4 };
        // Traced from 1,2,3,4: swapping index 3 with 0 gives 4,2,3,1, index 2 gives 3,2,4,1, index
        // 1 gives 2,3,4,1, and index 0 swaps with itself.
        QelUtils.ShuffleList(list);
        Assert.Equal(new[] { 4, 3, 2, 1 }, r.Bounds);
        Assert.Equal(new[] { 2, 3, 4, 1 }, list);

        // The same recorder is reused, so the list's bounds must go before the array's are
        // compared.
        r.Bounds.Clear();
        var arr = new[] { "a", "b", "c" };
        QelUtils.ShuffleArray(arr);
        Assert.Equal(new[] { 3, 2, 1 }, r.Bounds);
        Assert.Equal(new[] { "b", "c", "a" }, arr);
    }

    [Fact]
    public void ShuffleKeepsTheElements()
    {
        // The fixed seed makes the final check repeatable; with a random seed a shuffle could,
        // however rarely, return the starting order.
        QelUtils.rand = new Random(3);
        var list = Enumerable.Range(0, 50).ToList();
        QelUtils.ShuffleList(list);
        Assert.Equal(Enumerable.Range(0, 50), list.OrderBy(x => x));
        Assert.NotEqual(Enumerable.Range(0, 50), list);
    }

    [Fact]
    public void CollectionComparisons()
    {
        var a = new Dictionary<int, string> { [1] = "x", [2] = "y" };
        // Neither insertion order nor values matter, only the key sets. The last case below has
        // equal counts but different keys, so comparing counts alone would not be enough.
        Assert.True(QelUtils.IsDictSameKey(a, new Dictionary<int, string> { [2] = "other", [1] = "z" }));
        Assert.False(QelUtils.IsDictSameKey(a, new Dictionary<int, string> { [1] = "x" }));
        Assert.False(QelUtils.IsDictSameKey(a, new Dictionary<int, string> { [1] = "x", [3] = "y" }));

        Assert.True(QelUtils.IsArraySame(new[] { "a", "b" }, new[] { "a", "b" }));
        Assert.False(QelUtils.IsArraySame(new[] { "a", "b" }, new[] { "b", "a" }));
        Assert.False(QelUtils.IsArraySame(new[] { 1 }, new[] { 1, 1 }));

        var src = new[] { new object(), new object() };
        var copy = QelUtils.CloneArray(src);
        Assert.NotSame(src, copy);
        // Plain objects are equal only to themselves, so this proves a shallow copy: a new array
        // holding the same instances.
        Assert.Equal(src, copy);
    }

    [Fact]
    public void DebugListWritesOneLine()
    {
        QelUtils.DebugList(new List<int> { 1, 2 });
        Assert.Equal(new[] { "1, 2, " }, env.Texts);
    }

    [Fact]
    public void JsonHelpersUseFieldsAndFailQuietly()
    {
        var json = QelUtils.ToJson(new SaveItem { id = 3, label = "x" });
        Assert.Equal(3, QelUtils.FromJson<SaveItem>(json).id);
        // Malformed text yields null instead of an exception. The single log line below also shows
        // that the successful round trip logged nothing.
        Assert.Null(QelUtils.FromJson<SaveItem>("{not json"));
        var line = Assert.Single(env.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("Json 反序列化失败: ", line.Text);
        Assert.EndsWith(" Type: SaveItem", line.Text);
    }

    [Fact]
    public void FileHelpers()
    {
        var src = Path.Combine(env.DataDir, "src");
        Directory.CreateDirectory(Path.Combine(src, "sub"));
        File.WriteAllText(Path.Combine(src, "a.txt"), "abc");
        File.WriteAllText(Path.Combine(src, "a.txt.meta"), "m");
        File.WriteAllText(Path.Combine(src, "sub", "b.json"), "{}");
        var dst = Path.Combine(env.DataDir, "dst");

        // The given extension replaces the old one, so a.txt becomes a.bytes, and the .meta file
        // is left out. GetFiles looks at the top level only, hence the separate check of the
        // subfolder.
        QelUtils.DirectoryCopy(src, dst, true, ".bytes");

        Assert.Equal(new[] { "a.bytes" }, Directory.GetFiles(dst).Select(Path.GetFileName));
        Assert.True(File.Exists(Path.Combine(dst, "sub", "b.bytes")));
        // The first copy already left a.bytes in the destination, so this call has to fail on it.
        Assert.ThrowsAny<IOException>(() => QelUtils.DirectoryCopy(src, dst, false, ".bytes")); // no overwrite
        var missing = Assert.Throws<DirectoryNotFoundException>(() => QelUtils.DirectoryCopy(Path.Combine(env.DataDir, "none"), dst, false, ""));
        Assert.StartsWith("Source directory does not exist or could not be found: ", missing.Message);

        // This is the well-known MD5 digest of "abc", expected as lowercase hex.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", QelUtils.GetMD5HashFromFile(Path.Combine(src, "a.txt")));
        var err = Assert.ThrowsAny<Exception>(() => QelUtils.GetMD5HashFromFile(Path.Combine(env.DataDir, "none")));
        Assert.StartsWith("GetMD5HashFromFile() fail,error:", err.Message);
    }

    [Fact]
    public void PlatformAndPreferenceHelpers()
    {
        Application.Platform = RuntimePlatform.Android;
        Assert.True(QelUtils.IsAndroid());
        Assert.False(QelUtils.IsEditor());
        Application.Platform = RuntimePlatform.LinuxEditor;
        Assert.True(QelUtils.IsEditor());
        Application.SystemLanguage = SystemLanguage.English;
        Assert.False(QelUtils.IsChineseRegion());
        Application.SystemLanguage = SystemLanguage.ChineseSimplified;
        Assert.True(QelUtils.IsChineseRegion());

        // A key that was never saved reads as an empty string, not null.
        Assert.Equal("", QelUtils.LoadStrDataFromLocal("NOPE"));
        QelUtils.SaveStrDataToLocal("K", "v");
        Assert.Equal("v", QelUtils.LoadStrDataFromLocal("K"));
    }
}

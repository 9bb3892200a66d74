/*
 * Fixes how the rule, duration and influence texts of the activity data are read. Valid and Row
 * turn rule texts into rules without loading a table and ask them about a given time, day type,
 * place and number of runs already done that day. A text is either read, skipped or left null as
 * empty, or refused with a FormatException, and the tests draw the line between these.
 */
using Vorn;

namespace Game.Tests.Config;

public class ActivityRuleTests
{
    static DateTime At(int h, int m) => new(2021, 2, 15, h, m, 0);

    static bool Valid(string rule, int h, int m, EnDayType day = EnDayType.Work, EnLocation loc = EnLocation.Company, int repeated = 0) =>
        ActivityConfigTable.ParseActiveRule(1, rule).IsValid(At(h, m), day, loc, repeated).isValid;

    /// <summary>
    /// The start of a window belongs to it and the end does not: 9:00 is in, 18:00 is out. A start
    /// later than the end wraps past midnight, equal ends give an empty window, and a missing side
    /// leaves the day open there.
    /// </summary>
    [Theory]
    [InlineData("2|2|9:00~18:00|1", 9, 0, true)]
    [InlineData("2|2|9:00~18:00|1", 17, 59, true)]
    [InlineData("2|2|9:00~18:00|1", 18, 0, false)]
    [InlineData("2|2|9:00~18:00|1", 8, 59, false)]
    [InlineData("2|2|22:00~6:00", 23, 30, true)]
    [InlineData("2|2|22:00~6:00", 5, 59, true)]
    [InlineData("2|2|22:00~6:00", 0, 0, true)]
    [InlineData("2|2|22:00~6:00", 6, 0, false)]
    [InlineData("2|2|22:00~6:00", 21, 59, false)]
    [InlineData("2|2|8:00~8:00", 8, 0, false)]
    [InlineData("2|2|8:00~8:00", 12, 0, false)]
    [InlineData("2|2|~12:00", 0, 0, true)]
    [InlineData("2|2|~12:00", 11, 59, true)]
    [InlineData("2|2|~12:00", 12, 0, false)]
    [InlineData("2|2|0:00~", 0, 0, true)]
    [InlineData("2|2|0:00~", 23, 59, true)]
    [InlineData("2|2|7:30", 7, 29, false)]
    [InlineData("2|2|7:30", 7, 30, true)]
    [InlineData("2|2|7:30~", 23, 59, true)]
    [InlineData("2|2", 3, 0, true)]
    [InlineData("0|2", 3, 0, true)]
    [InlineData("|2||", 3, 0, true)]
    public void ClockWindows(string rule, int h, int m, bool expected) => Assert.Equal(expected, Valid(rule, h, m));

    [Fact]
    public void DayTypePlaceAndDailyLimit()
    {
        const string r = "2|2|9:00~18:00|1";
        Assert.False(Valid(r, 10, 0, day: EnDayType.WorkOff));
        Assert.False(Valid(r, 10, 0, loc: EnLocation.Home));
        Assert.False(Valid(r, 10, 0, repeated: 1));
        Assert.True(Valid("0|2|9:00~18:00", 10, 0, day: EnDayType.WorkOff));
        var rule = ActivityConfigTable.ParseActiveRule(1, r);
        // isRepeatable tells that the rule has a daily limit, not that it may run now: a wrong day
        // type, or 5 runs against a limit of 1, still gives true.
        foreach (var (day, loc, rep) in new[] { (EnDayType.Work, EnLocation.Company, 0), (EnDayType.WorkOff, EnLocation.Company, 0), (EnDayType.Work, EnLocation.Company, 5) })
            Assert.True(rule.IsValid(At(10, 0), day, loc, rep).isRepeatable);
    }

    /// <summary>
    /// A 0 in the first field fits both day types, but in the second it fits no place tested here.
    /// </summary>
    [Theory]
    [InlineData(EnLocation.Home)]
    [InlineData(EnLocation.Company)]
    [InlineData(EnLocation.Commute)]
    public void ARuleForNoPlaceMatchesNoRealPlace(EnLocation loc) => Assert.False(Valid("0|0", 10, 0, loc: loc));

    static ActivityConfigDefine Row(string rules)
    {
        var row = new ActivityConfigDefine { Id = 5 };
        foreach (var piece in rules.Split(';'))
        {
            var r = ActivityConfigTable.ParseActiveRule(5, piece);
            // Empty pieces parse to null and are skipped, so activeRules stays null unless a real
            // rule is found; that null is what opens the activity without limit.
            if (r != null) (row.activeRules ??= new()).Add(r);
        }
        return row;
    }

    [Theory]
    [InlineData("")]
    [InlineData(";;")]
    public void WithoutRulesAnActivityIsAlwaysOpenAndUnlimited(string rules)
    {
        var row = Row(rules);
        Assert.Null(row.activeRules);
        var v = row.IsValid(At(3, 0), EnDayType.WorkOff, EnLocation.Commute, 99);
        Assert.True(v.isValid);
        Assert.False(v.isRepeatable);
        Assert.Equal(5, v.Id);
    }

    [Fact]
    public void TheFirstValidRuleAnswers()
    {
        var row = Row("2|1|6:00~9:00;2|2|9:00~18:00|2");
        var v = row.IsValid(At(10, 0), EnDayType.Work, EnLocation.Company, 1);
        Assert.True(v.isValid);
        Assert.True(v.isRepeatable);

        // Two runs use up the second rule's limit of 2, and the first fails on time and place.
        // With no rule left the row reports isRepeatable as false, unlike a single rule.
        var none = row.IsValid(At(10, 0), EnDayType.Work, EnLocation.Company, 2);
        Assert.False(none.isValid);
        Assert.False(none.isRepeatable);
    }

    [Theory]
    [InlineData("x|2")]
    [InlineData("2|2|9~18:00")]
    [InlineData("2|2|9:00~18:")]
    [InlineData("2|2|9:00~18:00|once")]
    public void MalformedRulesAreDataErrors(string rule) =>
        Assert.Throws<FormatException>(() => ActivityConfigTable.ParseActiveRule(1, rule));

    [Fact]
    public void DurationForms()
    {
        var until = ActivityConfigTable.ParseDuration(" 7:30 ");
        Assert.True(until.IsDurationToTime);
        Assert.Equal(450, until.GetTotalMinutes());

        // An hour of 0 is not taken as a target time, so neither a target nor a length results.
        var half = ActivityConfigTable.ParseDuration("0:30");
        Assert.False(half.IsDurationToTime);
        Assert.Equal(0, half.minutes);

        var plain = ActivityConfigTable.ParseDuration("30");
        Assert.Equal((-1, -1, -1, -1), (plain.minMinutes, plain.maxMinutes, plain.toHour, plain.toMinute));
        Assert.Equal(0, plain.minutes);
        Assert.False(plain.IsDurationToTime);

        Assert.Null(ActivityConfigTable.ParseDuration(null));
        Assert.Null(ActivityConfigTable.ParseDuration("  "));
    }

    [Fact]
    public void ARangeDrawsAnewWithinBothBounds()
    {
        Engine.Rng.InitState(11);
        var d = ActivityConfigTable.ParseDuration("20,40");
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++) seen.Add(d.minutes);
        // minutes draws again on each read. Range(20, 21) is 20 to 40, so 2000 draws must hit all
        // 21 values, both ends included.
        Assert.Equal(Enumerable.Range(20, 21).ToHashSet(), seen);
    }

    [Theory]
    [InlineData("20,")]
    [InlineData("a,40")]
    [InlineData("7:")]
    [InlineData("h:30")]
    public void MalformedDurationsAreDataErrors(string text) =>
        Assert.Throws<FormatException>(() => ActivityConfigTable.ParseDuration(text));

    [Fact]
    public void InfluenceTexts()
    {
        var r = ActivityConfigTable.PraseAttributeInfluenceRules("1,1,1.5|2,-1,0.5");
        Assert.Equal((1, 1.5f), (r[1].sign, r[1].scale));
        Assert.Equal((-1, 0.5f), (r[2].sign, r[2].scale));
        Assert.True(r[1].IsIncreaseSleep());
        Assert.False(r[2].IsIncreaseSleep());

        Assert.Equal(-1, ActivityConfigTable.PraseAttributeInfluenceRules("1,2,1.0")[1].sign);
        // Pieces with a field count other than 3 are skipped and leave an empty result, while an
        // empty text gives null.
        Assert.Empty(ActivityConfigTable.PraseAttributeInfluenceRules("1,1||2,1,1,1"));
        Assert.Empty(ActivityConfigTable.PraseAttributeInfluenceRules("1,1,1,5")); // a comma decimal: skipped, not misread
        Assert.Null(ActivityConfigTable.PraseAttributeInfluenceRules(""));
    }

    /// <summary>
    /// Three fields that cannot be read, or a type given twice, stop the parse instead of being
    /// skipped.
    /// </summary>
    [Theory]
    [InlineData("1,1,1.5|1,-1,1")]
    [InlineData("1,1,fast")]
    [InlineData("1,up,1")]
    public void BadInfluencesAreDataErrors(string text) =>
        Assert.Throws<FormatException>(() => ActivityConfigTable.PraseAttributeInfluenceRules(text));
}

/*
 * Checks the designers' activity rows against what the game needs to keep a day playable. ToDefine
 * turns each JSON row into an ActivityConfigDefine once, and the tests share the resulting list,
 * so they must leave its records unchanged. Some tests inspect the parsed fields; others call
 * IsValid over minutes of the day, day types and places to see when an activity is offered.
 * Several name rows by ID, so renumbering a row in the data means changing it here as well.
 */
using System.Text.Json;
using Vorn;
using static Game.Tests.Data.DesignerData;

namespace Game.Tests.Data;

public class ActivityDataTests
{
    /// <summary>The activity rows turned into records by the game's own rule parsers.</summary>
    static readonly List<ActivityConfigDefine> Activities = Rows("ActivityConfig").Select(ToDefine).ToList();

    /// <summary>
    /// Absent columns read as 0, false or null through Int and Str. Activities is a static field,
    /// so an exception here, for example from a non-numeric ID in InvalidAfterActivities, fails
    /// each test that uses the list instead of pointing at one bad row.
    /// </summary>
    static ActivityConfigDefine ToDefine(JsonElement row)
    {
        var d = new ActivityConfigDefine
        {
            Id = Id(row), Des = Str(row, "Des"), DesLanId = Int(row, "DesLanId"),
            duration = ActivityConfigTable.ParseDuration(Str(row, "Duration")),
            triggerId = Int(row, "TriggerId"),
            attrInfluenceRules = ActivityConfigTable.PraseAttributeInfluenceRules(Str(row, "InfluenceAttributes")),
            affectByVitality = Int(row, "AffectByVitality") == 1,
            isLogicActivity = Int(row, "IsLogicActivity") == 1,
        };
        var rules = Str(row, "ActiveRules");
        if (!string.IsNullOrEmpty(rules))
            foreach (var piece in rules.Split(';'))
            {
                // A piece for which the parser returns null is skipped. The list is made together
                // with its first rule, so this loop never leaves an empty one behind.
                var r = ActivityConfigTable.ParseActiveRule(d.Id, piece);
                if (r != null) (d.activeRules ??= new List<ActiveRule>()).Add(r);
            }
        var after = Str(row, "InvalidAfterActivities");
        // The IDs serve as keys and the values are just 0. Distinct has to come first because
        // ToDictionary throws on a repeated key: "5,5,7" gives the keys 5 and 7.
        if (!string.IsNullOrEmpty(after))
            d.invalidAfterActivitiesDict = after.Split(',').Select(int.Parse).Distinct().ToDictionary(i => i, _ => 0);
        return d;
    }

    /// <summary>
    /// Single throws when the ID is missing or held by two rows, so each lookup also proves the ID
    /// unique.
    /// </summary>
    static ActivityConfigDefine Get(int id) => Activities.Single(a => a.Id == id);

    /// <summary>
    /// Puts a minute count on one fixed day: 510 gives 08:30. Whether it is a work day is passed to
    /// IsValid separately.
    /// </summary>
    static DateTime At(int minuteOfDay) => new DateTime(2021, 2, 15).AddMinutes(minuteOfDay);

    /// <summary>
    /// Rows with a positive triggerId and logic activities are left out; what remains is what these
    /// tests count as moving the clock.
    /// </summary>
    static bool Timed(ActivityConfigDefine a) => a.triggerId <= 0 && !a.isLogicActivity;

    /// <summary>
    /// A row that runs until a clock time has no fixed length, so it counts as 1: enough for a
    /// check of &gt; 0, too little for one of &gt;= 60. A row without a duration gives 0.
    /// </summary>
    static int MinDuration(ActivityConfigDefine a) =>
        a.duration == null ? 0 : a.duration.IsDurationToTime ? 1 : a.duration.minMinutes;

    [Fact]
    public void Every_timed_row_has_a_usable_duration_and_sane_influences()
    {
        var faults = new List<string>();
        // Logic activities are included here, since the filter looks at triggerId alone. Faults
        // are gathered so that one run lists each bad row.
        foreach (var a in Activities.Where(a => a.triggerId <= 0))
        {
            var d = a.duration;
            // The steps below read the duration, so a row without one is left here and its
            // influences go unchecked.
            if (d == null) { faults.Add($"{a.Id}: no duration"); continue; }
            if (d.IsDurationToTime)
            {
                if (d.toHour > 23 || d.toMinute is < 0 or > 59) faults.Add($"{a.Id}: until-time out of the day");
            }
            else if (d.minMinutes <= 0 || d.maxMinutes < d.minMinutes) faults.Add($"{a.Id}: duration reads as zero minutes");
            // A row without influence rules passes. Those present need ID 1 or 2 and a scale above
            // 0 and at most 3.
            foreach (var inf in a.attrInfluenceRules?.Values ?? Enumerable.Empty<AttributeInfluenceRule>())
                if (inf.Id is not (1 or 2) || inf.scale <= 0 || inf.scale > 3) faults.Add($"{a.Id}: influence {inf.Id} x{inf.scale}");
        }
        foreach (var a in Activities.Where(a => a.invalidAfterActivitiesDict != null))
            foreach (var id in a.invalidAfterActivitiesDict.Keys)
                if (Activities.All(b => b.Id != id)) faults.Add($"{a.Id}: withdrawn after unknown activity {id}");
        Assert.Empty(faults);
    }

    [Theory]
    [InlineData(1007, 4)] // eat at home: cook or take-out
    [InlineData(1008, 9)] // learn
    [InlineData(1021, 8)] // eat at the company
    public void Fixed_trigger_rows_exist(int id, int trigger)
    {
        Assert.Equal(trigger, Get(id).triggerId);
    }

    [Fact]
    public void Every_trigger_action_has_a_row()
    {
        var triggers = Activities.Where(a => a.triggerId > 0).Select(a => a.triggerId).ToHashSet();
        // The set must equal 1 to 9 exactly: a missing trigger fails, and so does a tenth. Several
        // rows may share one trigger.
        Assert.Equal(Enumerable.Range(1, 9), triggers.OrderBy(t => t));
    }

    [Theory]
    [InlineData(1018)]
    [InlineData(1019)]
    [InlineData(1023)]
    public void Paid_work_rows_are_timed_and_slowed_by_tiredness(int id)
    {
        var a = Get(id);
        Assert.True(Timed(a));
        Assert.True(a.affectByVitality);
        // This also rules out a row that runs until a clock time, since MinDuration counts it as
        // 1.
        Assert.True(MinDuration(a) >= 60);
    }

    [Theory]
    [InlineData(3000)]
    [InlineData(3001)]
    public void Eating_and_studying_are_logic_activities_with_a_length(int id)
    {
        var a = Get(id);
        Assert.True(a.isLogicActivity);
        Assert.True(MinDuration(a) > 0);
    }

    [Fact]
    public void Sleep_restores_sleep_and_slows_hunger_and_night_sleep_ends_in_the_morning()
    {
        var sleep = Get(1001);
        Assert.True(sleep.GetInfluence((int)EnAttributeInfluenceType.Sleep).IsIncreaseSleep());
        Assert.True(sleep.GetInfluence((int)EnAttributeInfluenceType.Hunger).scale < 1);
        Assert.True(sleep.duration.IsDurationToTime);
        // Both ends count, so an end at hour 6, 7 or 8 passes, whatever the minutes.
        Assert.InRange(sleep.duration.toHour, 6, 8);
        // Activities slowed by tiredness must not restore sleep themselves. A row with no sleep
        // influence yields null and passes through ?? false.
        foreach (var a in Activities.Where(a => a.affectByVitality && a.triggerId <= 0 && !a.isLogicActivity))
            Assert.False(a.GetInfluence((int)EnAttributeInfluenceType.Sleep)?.IsIncreaseSleep() ?? false);
    }

    /// <summary>
    /// Gives the four pairs of day type and place. MemberData needs it public and static, and
    /// Daily_limits_run_out loops over it too.
    /// </summary>
    public static IEnumerable<object[]> Places()
    {
        foreach (var day in new[] { EnDayType.Work, EnDayType.WorkOff })
            foreach (var place in new[] { EnLocation.Home, EnLocation.Company })
                yield return new object[] { day, place };
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void Every_minute_of_the_day_offers_something_that_moves_the_clock(EnDayType day, EnLocation place)
    {
        // An activity without a daily limit (or with its limit used up) so that time can always pass.
        var stuck = new List<string>();
        for (var m = 0; m < 24 * 60; m++)
        {
            var ok = Activities.Any(a => Timed(a) && a.IsValid(At(m), day, place, 1000).isValid);
            // Minute 425 is listed as 7:05.
            if (!ok) stuck.Add($"{m / 60}:{m % 60:00}");
        }
        Assert.Empty(stuck);
    }

    /// <summary>
    /// Each case gives the start hour and minute, the end hour and minute, and the row ID. The end
    /// minute itself is not tested, and an end at or before the start runs past midnight.
    /// </summary>
    [Theory]
    [InlineData(EnDayType.Work, EnLocation.Home, 6, 0, 12, 0, 1009)] // go to work in the morning
    [InlineData(EnDayType.Work, EnLocation.Home, 6, 0, 10, 0, 1010)] // or take the day off
    [InlineData(EnDayType.Work, EnLocation.Home, 6, 0, 12, 0, 1011)] // or skip it
    [InlineData(EnDayType.Work, EnLocation.Home, 20, 0, 6, 0, 1001)] // sleep at night
    [InlineData(EnDayType.WorkOff, EnLocation.Home, 20, 0, 6, 0, 1001)]
    [InlineData(EnDayType.Work, EnLocation.Company, 9, 0, 18, 0, 1019)] // work
    [InlineData(EnDayType.Work, EnLocation.Company, 18, 0, 23, 0, 1023)] // overtime
    [InlineData(EnDayType.Work, EnLocation.Company, 17, 0, 6, 0, 1022)] // go home after work
    [InlineData(EnDayType.WorkOff, EnLocation.Company, 0, 0, 0, 0, 1022)] // on a day off, whenever
    [InlineData(EnDayType.Work, EnLocation.Company, 9, 0, 17, 0, 1024)] // leave early
    [InlineData(EnDayType.Work, EnLocation.Company, 9, 0, 17, 0, 1025)] // walk out
    [InlineData(EnDayType.Work, EnLocation.Company, 11, 0, 14, 0, 1021)] // lunch at the company
    [InlineData(EnDayType.Work, EnLocation.Company, 17, 0, 20, 0, 1021)] // dinner at the company
    [InlineData(EnDayType.Work, EnLocation.Home, 6, 0, 23, 0, 1007)] // eat at home
    [InlineData(EnDayType.WorkOff, EnLocation.Home, 7, 0, 23, 0, 1008)] // learn
    [InlineData(EnDayType.WorkOff, EnLocation.Home, 9, 0, 22, 0, 1018)] // part-time on days off
    public void The_way_on_is_offered_all_through_its_window(EnDayType day, EnLocation place,
        int fromH, int fromM, int toH, int toM, int id)
    {
        var a = Get(id);
        var from = fromH * 60 + fromM;
        var to = toH * 60 + toM;
        // 20:00 to 6:00 is 1200 to 360, so 1440 - 1200 + 360 = 600 minutes. Equal ends, as in 0:00
        // to 0:00, give 1440, the whole day.
        var len = to > from ? to - from : 24 * 60 - from + to;
        for (var i = 0; i < len; i++)
        {
            // Wraps at midnight: from 1200, step 240 gives minute 0.
            var m = (from + i) % (24 * 60);
            Assert.True(a.IsValid(At(m), day, place, 0).isValid, $"{id} not offered at {m / 60}:{m % 60:00}");
        }
    }

    [Theory]
    [InlineData(1019, EnDayType.WorkOff, EnLocation.Company, 10)] // no work on a day off
    [InlineData(1009, EnDayType.WorkOff, EnLocation.Home, 8)] // nor a commute to it
    [InlineData(1009, EnDayType.Work, EnLocation.Home, 13)] // too late to set off
    [InlineData(1018, EnDayType.Work, EnLocation.Home, 20)] // part-time only on days off
    [InlineData(1001, EnDayType.Work, EnLocation.Company, 23)] // the bed is at home
    public void Activities_stay_out_of_the_wrong_time_and_place(int id, EnDayType day, EnLocation place, int hour)
    {
        // Looks at the full hour alone, with 0 uses so far, so a refusal cannot come from a
        // used-up daily limit.
        Assert.False(Get(id).IsValid(At(hour * 60), day, place, 0).isValid);
    }

    [Fact]
    public void Daily_limits_run_out()
    {
        // Rows with a rule whose repeatOfDay is 0 or less are left out, as that rule has no count
        // to reach. All is true for an empty list and Max would then throw, so this relies on
        // ToDefine adding no empty list.
        foreach (var a in Activities.Where(a => a.activeRules != null && a.activeRules.All(r => r.repeatOfDay > 0)))
        {
            // The highest limit covers the lower ones too: with limits 1 and 2, a count of 2 uses
            // up both.
            var limit = a.activeRules.Max(r => r.repeatOfDay);
            // Tries 1440 minutes with four pairs of day type and place; a single valid combination
            // fails the row.
            Assert.DoesNotContain(Enumerable.Range(0, 24 * 60), m =>
                Places().Any(p => a.IsValid(At(m), (EnDayType)p[0], (EnLocation)p[1], limit).isValid));
        }
    }
}

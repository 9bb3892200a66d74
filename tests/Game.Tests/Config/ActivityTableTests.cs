/*
 * Checks how JSON rows of the activity tables become objects: rules, durations, flags,
 * withdrawals, influences and the text shown. Each test writes small tables through ConfigEnv,
 * loads them with the game's own table classes and reads the rows back. The language table is
 * joined in only when a text is asked for, so the last test loads it too and switches language
 * between reads.
 */
using Vorn;

namespace Game.Tests.Config;

public sealed class ActivityTableTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees tables written by
    /// another; Dispose then ends that environment.
    /// </summary>
    readonly ConfigEnv env = new();

    public void Dispose() => env.Dispose();

    [Fact]
    public void RowsConvertWithTheirRulesDurationsWithdrawalsAndInfluences()
    {
        // The first row fills its columns, the second leaves most of them out, and the third has a
        // time of day as its duration and a withdrawal list without a usable id.
        env.WriteTable("ActivityConfig", """
            [
              {"ID":1019,"Des":"工作","DesLanId":500,"ActiveRules":"2|2|9:00~18:00;;2|2|19:00~20:00|1","Duration":"60,120",
               "InvalidAfterActivities":"1001,x,1001","Interruptible":1,"TriggerId":0,"InfluenceAttributes":"1,-1,1|2,1,1.2",
               "AffectByVitality":1,"IsLogicActivity":0,"AutoTrigger":1,"DynMessages":"ignored"},
              {"ID":3000,"Des":"吃饭","IsLogicActivity":1,"AffectByVitality":2,"Interruptible":2,"TriggerId":4},
              {"ID":1001,"Duration":"7:00","InvalidAfterActivities":"x"}
            ]
            """);
        var t = env.Load<ActivityConfigTable>();

        Assert.Equal(new[] { 1019, 3000, 1001 }, t.dataList.Select(r => r.Id));
        var work = t.Get(1019);
        Assert.Equal(2, work.activeRules.Count);
        Assert.Equal(1, work.activeRules[1].repeatOfDay);
        Assert.Equal((60, 120), (work.duration.minMinutes, work.duration.maxMinutes));
        // "1001,x,1001" leaves one key: the entry that is not a number is skipped and the repeat
        // is merged.
        Assert.Equal(new[] { 1001 }, work.invalidAfterActivitiesDict.Keys);
        Assert.True(work.ToPassiveInValid(1001));
        Assert.False(work.ToPassiveInValid(1019));
        Assert.True(work.interruptible);
        Assert.True(work.affectByVitality);
        Assert.False(work.isLogicActivity);
        // An influence reads type, sign, scale, so "1,-1,1|2,1,1.2" gives sleep a sign of -1 and
        // hunger a scale of 1.2.
        Assert.Equal(-1, work.GetInfluence((int)EnAttributeInfluenceType.Sleep).sign);
        Assert.Equal(1.2f, work.GetInfluence((int)EnAttributeInfluenceType.Hunger).scale);

        var eat = t.Get(3000);
        // A missing column gives null rather than an empty object, so code that reads these fields
        // directly must check. The two lookup methods below cope with it and answer null and
        // false.
        Assert.Null(eat.activeRules);
        Assert.Null(eat.duration);
        Assert.Null(eat.attrInfluenceRules);
        Assert.Null(eat.GetInfluence(1));
        Assert.False(eat.ToPassiveInValid(1001));
        Assert.True(eat.isLogicActivity);
        Assert.False(eat.affectByVitality); // only 1 is true
        Assert.False(eat.interruptible);
        Assert.Equal(4, eat.triggerId);

        // A list with no valid id ends up null, just like a missing one.
        Assert.Null(t.Get(1001).invalidAfterActivitiesDict);
        Assert.True(t.Get(1001).duration.IsDurationToTime);
    }

    [Fact]
    public void ABadRuleFailsTheLoadKeepingTheRowsBeforeIt()
    {
        env.WriteTable("ActivityConfig", """[{"ID":1},{"ID":2,"InfluenceAttributes":"1,1,1|1,1,2"},{"ID":3}]""");
        // Created by hand instead of through env.Load, so that the table can still be inspected
        // after the load throws. Row 2 names influence type 1 twice; row 1 stays, and row 3 is not
        // added.
        var t = new ActivityConfigTable();
        var e = Assert.Throws<FormatException>(() => env.Await(t.LoadConfigTable()));
        Assert.Contains("ID 2", e.Message);
        Assert.Equal(new[] { 1 }, t.dataList.Select(r => r.Id));
    }

    [Fact]
    public void TheShownTextIsTheLanguageTextWhenThereIsOne()
    {
        env.WriteTable("LanguageConfig", """[{"ID":500,"Chinese":"工作","English":"Work"},{"ID":501,"Chinese":"午睡"}]""");
        env.WriteTable("ActivityConfig", """[{"ID":1,"Des":"工作","DesLanId":500},{"ID":2,"Des":"午睡","DesLanId":501},{"ID":3,"Des":"发呆"}]""");
        env.WriteTable("ColleagueActivityConfig", """[{"ID":1010,"Des":"下班了","DesLanId":500},{"ID":1011,"Des":"摸鱼","DesLanId":999}]""");
        env.Load<LanguageConfigTable>();
        var a = env.Load<ActivityConfigTable>();
        var c = env.Load<ColleagueActivityConfigTable>();

        ConfigEnv.SetChinese(false);
        Assert.Equal("Work", a.Get(1).DisplayDes);
        Assert.Equal("午睡", a.Get(2).DisplayDes); // no English text: the row's own
        Assert.Equal("发呆", a.Get(3).DisplayDes);
        Assert.Equal("Work", c.Get(1010).DisplayDes);
        // Text id 999 has no row in the language table, so the row's own text is shown.
        Assert.Equal("摸鱼", c.Get(1011).DisplayDes);
        ConfigEnv.SetChinese(true);
        Assert.Equal("午睡", a.Get(2).DisplayDes);
    }
}

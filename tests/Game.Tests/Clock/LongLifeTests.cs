using System.Text.Json;
using System.Text.Json.Nodes;
using Qel;
using Vorn;
using static Game.Tests.Clock.DayEnv;

namespace Game.Tests.Clock;

/// <summary>Late in a long life the clock keeps the time of day 1: frames of 1/60 s still move it by
/// their whole length, saves of the older single-precision clock load as they were, and the
/// per-day records on disk are those of the current day.</summary>
public class LongLifeTests
{
    const int FramesPerSecond = 60;

    static DayEnv AtHomeOnDay(int day)
    {
        var env = new DayEnv(frameTime: 1f / FramesPerSecond);
        double clock = ClockOf(ClockOrigin.AddDays(day));
        env.GiveHouse(startTime: clock);
        env.SetClock(clock);
        env.Loop.StartDaily();
        return env;
    }

    // each day rested and tired
    public static TheoryData<int, bool> DaysRestedAndTired()
    {
        var data = new TheoryData<int, bool>();
        foreach (int day in new[] { 10, 50, 100, 200, 370, 1000 })
        {
            data.Add(day, false);
            data.Add(day, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DaysRestedAndTired))]
    public void One_real_minute_of_an_activity_moves_the_clock_a_minute_times_its_speed_on_any_day(int day, bool tired)
    {
        using var env = AtHomeOnDay(day);
        env.Attr.sleepValue = env.Attr.hungerValue = tired ? 0.2f : 1f;
        Assert.True(env.Loop.StartActivity(PartTime)); // 90 game minutes, paced by vitality
        float speed = tired ? 0.6f : 1f;
        Assert.Equal(speed, env.Loop.speedup);
        double start = env.Loop.dailySecondsElapse;

        env.Step(60 * FramesPerSecond);

        Assert.True(env.Loop.HasRunningActivity);
        double moved = env.Loop.dailySecondsElapse - start;
        Assert.InRange(moved, 60 * speed * 0.99, 60 * speed * 1.01);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(370)]
    [InlineData(1000)]
    public void A_commute_takes_its_minutes_in_real_seconds_on_any_day(int day)
    {
        using var env = AtHomeOnDay(day);
        env.Loop.StartCommute(EnCommuteType.Public, EnLocation.Company, 40);
        int frames = 0;
        while (!env.Loop.commuteState.isEnd && frames < 50 * FramesPerSecond)
        {
            env.Step();
            frames++;
        }
        Assert.True(env.Loop.commuteState.isEnd);
        Assert.InRange(frames, 40 * FramesPerSecond * 0.99, 40 * FramesPerSecond * 1.01);
        Assert.Equal(EnLocation.Company, env.Loop.location);
    }

    // The old records below are written by the serialiser, which sets fields the code never names.
#pragma warning disable CS0649
    /// <summary>The day state as it was saved while the clock was a float.</summary>
    sealed class FloatDailyState
    {
        public float dailySecondsElapse;
        public long realWorldTimestamp;
        public int maxFinishNowFreeCount;
        public int currFinishNowFreeCount;
        public EnLocation location;
        public YMD askForLeave;
        public YMD absenteeism;
        public YMD workOvertime;
    }

    /// <summary>The running activity as it was saved while the clock was a float.</summary>
    sealed class FloatActivityWrapper
    {
        public int Id;
        public string Des;
        public float activityStartTimeElapse;
        public float dynamicDurationInRealMinutes;
        public bool isEnd;
        public ActivityWrapperData data;
        public bool placeChangedSince;
    }
#pragma warning restore CS0649

    /// <summary>Saves <paramref name="old"/> under <paramref name="key"/> byte for byte as the float layout wrote it.</summary>
    static void SaveAsOld<TOld, TNew>(string key, TOld old)
    {
        var oldJson = JsonSerializer.Serialize(old, SaveFile.JsonOptions);
        var record = JsonSerializer.Deserialize<TNew>(oldJson, SaveFile.JsonOptions);
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(oldJson), JsonNode.Parse(JsonSerializer.Serialize(record, SaveFile.JsonOptions))));
        QelLocalSave.Save(key, record);
    }

    [Fact]
    public void A_save_of_the_float_clock_late_in_life_loads_as_it_was_and_keeps_time()
    {
        using var env = AtHomeOnDay(1000);
        // day 1000, 10:00 and a bit: a clock the float held only to 1/8 of a daily second
        float oldClock = (float)ClockOf(ClockOrigin.AddDays(1000).Date.AddHours(10)) + 0.4f;
        SaveAsOld<FloatDailyState, DailyState>(DailyConst.DAILY_STATE_KEY, new FloatDailyState
        {
            dailySecondsElapse = oldClock,
            realWorldTimestamp = QelUtils.GetNowTimestamp(),
            maxFinishNowFreeCount = 3,
            currFinishNowFreeCount = 2,
            location = EnLocation.Home,
        });
        // browsing for 30 minutes, 10 of them gone
        SaveAsOld<FloatActivityWrapper, ActivityWrapper>(DailyConst.CURRENT_ACTION_KEY, new FloatActivityWrapper
        {
            Id = Browse,
            activityStartTimeElapse = oldClock - 10f,
            dynamicDurationInRealMinutes = 30f,
        });

        env.Restart();
        var loop = env.Loop;
        Assert.Equal(oldClock, (float)loop.dailySecondsElapse);
        Assert.Equal(oldClock - 10f, (float)loop.CurrentActivity.activityStartTimeElapse);
        Assert.Equal(2, loop.dailyState.currFinishNowFreeCount);
        Assert.True(loop.HasRunningActivity);

        // the 20 minutes left pass in 20 real seconds, as on day 1
        loop.StartDaily();
        int frames = 0;
        while (loop.HasRunningActivity && frames < 30 * FramesPerSecond)
        {
            env.Step();
            frames++;
        }
        Assert.False(loop.HasRunningActivity);
        Assert.InRange(frames, 20 * FramesPerSecond * 0.99, 20 * FramesPerSecond * 1.01);

        // what is saved now loads in the same state, and still reads where a float is expected
        double clock = loop.dailySecondsElapse;
        Assert.NotEqual(clock, (double)(float)clock);
        env.Restart();
        Assert.Equal(clock, env.Loop.dailySecondsElapse);
        var asFloat = JsonSerializer.Deserialize<FloatDailyState>(
            JsonSerializer.Serialize(QelLocalSave.Load<DailyState>(DailyConst.DAILY_STATE_KEY), SaveFile.JsonOptions), SaveFile.JsonOptions);
        Assert.Equal((float)clock, asFloat.dailySecondsElapse);
    }

    [Fact]
    public void A_restart_on_a_new_day_shows_that_days_counts_and_marks()
    {
        using var env = new DayEnv();
        env.GiveHouse();
        env.SetClock(new DateTime(2021, 2, 15, 20, 0, 0));
        env.Loop.StartDaily();
        env.Loop.StartActivity(OncePerDay);
        env.RunUntilIdle();
        env.Loop.StartActivity(Browse); // withdraws "lie in" for Monday
        env.RunUntilIdle();
        Assert.Equal(1, env.Loop.activityRecordDict[OncePerDay].triggerSum);
        Assert.True(env.Loop.passiveInvalidRecordDict.ContainsKey(WithdrawnByBrowse));

        env.Loop.StartActivity(Sleep); // until Tuesday 7:00; its end recomputes the list for Tuesday
        env.RunUntilIdle();
        Assert.Equal(new DateTime(2021, 2, 16, 7, 0, 0), env.Loop.currDateTime);
        Assert.True(env.Loop.currentValidActivities.ContainsKey(OncePerDay));

        env.Restart();
        // what the save brings back, before anything recomputes it
        Assert.Equal(0, env.Loop.activityRecordDict[OncePerDay].triggerSum);
        Assert.False(env.Loop.passiveInvalidRecordDict.ContainsKey(WithdrawnByBrowse));
        env.Loop.StartDaily();
        Assert.Equal(0, env.Loop.GetActivityRepeatedTimes(OncePerDay));
        Assert.True(env.Loop.currentValidActivities.ContainsKey(OncePerDay));
        Assert.True(env.Loop.currentValidActivities.ContainsKey(WithdrawnByBrowse));
    }
}

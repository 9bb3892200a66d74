/*
 * Checks the game clock and what moves it: frames, time spent away or in the background, finishing
 * early and the developer reset. The clock, dailySecondsElapse, counts game minutes from Sunday 14
 * February 2021, 18:00, and gains one for each real second at speed 1. It moves while an activity
 * runs, so tests that need time to pass start one after StartDaily. A default DayEnv frame is
 * worth one minute; tests about real seconds ask for 1/60 second frames instead. Restart keeps the
 * saves, which shows what survives.
 */
using Engine;
using Qel;
using Vorn;
using static Game.Tests.Clock.DayEnv;

namespace Game.Tests.Clock;

public class ClockTests
{
    /// <summary>
    /// Six hours after 18:00 is clock 360, midnight; 359.9 is cut down to 23:59, not rounded up.
    /// The last case adds six days and 599.5 minutes to Monday 00:00, which is Sunday 09:59.
    /// </summary>
    [Theory]
    [InlineData(0f, "2021-02-14 18:00", DayOfWeek.Sunday)]
    [InlineData(359.9f, "2021-02-14 23:59", DayOfWeek.Sunday)]
    [InlineData(360f, "2021-02-15 00:00", DayOfWeek.Monday)]
    [InlineData(360f + 6 * 1440 + 599.5f, "2021-02-21 09:59", DayOfWeek.Sunday)]
    public void Calendar_starts_sunday_18_00_in_whole_minutes(float clock, string expected, DayOfWeek day)
    {
        using var env = new DayEnv();
        env.SetClock(clock);
        Assert.Equal(expected, env.Loop.currDateTime.ToString("yyyy-MM-dd HH:mm"));
        Assert.Equal(day, env.Loop.currDateTime.DayOfWeek);
        Assert.Equal(env.Loop.currDateTime, env.Loop.GetHistoryTime(clock));
    }

    [Fact]
    public void Day_change_is_announced_once_at_the_tick_that_crosses_midnight()
    {
        using var env = new DayEnv();
        env.GiveHouse();
        // Clock 358 is 23:58, so the five frames run to 00:03 within the 30 minutes of Browse, and
        // the frames after midnight must not announce the day again.
        env.SetClock(358f);
        env.Loop.StartDaily();
        env.Loop.StartActivity(Browse);
        env.Step(5);
        Assert.Equal(1, env.Count(EventID.OnDailyDateCrossedDay));
        Assert.Equal(DayOfWeek.Monday, env.Loop.currDateTime.DayOfWeek);
    }

    /// <summary>
    /// A job makes weekdays work days unless leave or absence is marked for that very date; the
    /// last case shows that yesterday's leave does not carry over.
    /// </summary>
    [Theory]
    [InlineData(false, "2021-02-15", null, EnDayType.WorkOff)]     // no job
    [InlineData(true, "2021-02-15", null, EnDayType.Work)]         // Monday
    [InlineData(true, "2021-02-20", null, EnDayType.WorkOff)]      // Saturday
    [InlineData(true, "2021-02-21", null, EnDayType.WorkOff)]      // Sunday
    [InlineData(true, "2021-02-16", "leave", EnDayType.WorkOff)]
    [InlineData(true, "2021-02-16", "absence", EnDayType.WorkOff)]
    [InlineData(true, "2021-02-17", "leave-yesterday", EnDayType.Work)]
    public void Day_type_follows_job_weekend_leave_and_absence(bool job, string date, string mark, EnDayType expected)
    {
        using var env = new DayEnv();
        if (job) env.GiveJob(8800);
        var day = DateTime.Parse(date).AddHours(11);
        env.SetClock(day);
        var s = env.Loop.dailyState;
        if (mark == "leave") s.SetAskForLeave(day);
        if (mark == "absence") s.SetAbsenteeism(day);
        if (mark == "leave-yesterday") s.SetAskForLeave(day.AddDays(-1));
        Assert.Equal(expected, env.Loop.dayType);
    }

    /// <summary>
    /// Sleep lasts until 07:00: from 23:00 that is 8 hours, 480 minutes, and from midnight 420.
    /// Starting at 07:00 sharp gives a whole day, 1440, and not zero.
    /// </summary>
    [Theory]
    [InlineData(23, 0, 480f)]
    [InlineData(7, 0, 1440f)]
    [InlineData(6, 59, 1f)]
    [InlineData(0, 0, 420f)]
    public void Until_time_lengths_wrap_past_midnight(int hour, int minute, float expected)
    {
        using var env = new DayEnv();
        var aw = new ActivityWrapper(Sleep, null);
        aw.StartActivity(5f, new DateTime(2021, 2, 15, hour, minute, 0));
        Assert.Equal(expected, aw.dynamicDurationInRealMinutes);
        // The start on the clock is kept as passed in; the length comes from the date alone.
        Assert.Equal(5f, aw.activityStartTimeElapse);
    }

    [Fact]
    public void Activity_without_duration_logs_and_ends_at_the_next_frame()
    {
        using var env = new DayEnv();
        env.GiveHouse();
        env.Loop.StartDaily();
        env.Loop.InternalStartActivity(NoDuration);
        // The error is only logged. The activity still starts, ends at the next frame, and stays
        // as CurrentActivity marked as ended.
        Assert.Contains("error: 持续时间配置错误, Id: 1030", env.Host.LogLines);
        env.Step();
        Assert.False(env.Loop.HasRunningActivity);
        Assert.True(env.Loop.CurrentActivity.isEnd);
    }

    [Fact]
    public void Wrapper_progress_and_rest_are_clamped()
    {
        using var env = new DayEnv();
        var aw = new ActivityWrapper(Browse, null);
        // Starts at 100 and lasts 30, so it ends at 130, and 115 is half way.
        aw.StartActivity(100f, new DateTime(2021, 2, 15, 9, 0, 0));
        Assert.Equal(0.5f, aw.GetProgress(115f));
        Assert.Equal(15f, aw.GetSurplusGameSeconds(115f));
        // Before the start the rest is held at the full 30, and after the end at 0.
        Assert.Equal(30f, aw.GetSurplusGameSeconds(90f));
        Assert.Equal(0f, aw.GetSurplusGameSeconds(200f));
        // This one is not clamped: 130 - 200 = -70, which tells how far past the end the clock is.
        Assert.Equal(-70f, aw.GetSurplusRealMinutes(200f));
        // The end itself already counts as ended.
        Assert.True(aw.IsEnd(130f));
        Assert.False(aw.IsEnd(129.9f));
    }

    [Fact]
    public void Time_away_from_the_main_scene_adds_a_tenth_without_rules_and_announces_the_new_day()
    {
        using var env = new DayEnv();
        env.GiveHouse();
        env.SetClock(300f);
        env.Loop.StartDaily();
        // Nothing is running, so these frames leave the clock at 300, which is 23:00.
        env.Step(2);
        float sleep = env.Attr.sleepValue, hunger = env.Attr.hungerValue;

        env.Restart(awaySeconds: 1000);
        // 1000 seconds away add 100 minutes: 300 + 100 = 400, past midnight at 360. Sleep and
        // hunger must not change for that time.
        Assert.Equal(400f, env.Loop.dailySecondsElapse, 3);
        Assert.Equal(sleep, env.Attr.sleepValue);
        Assert.Equal(hunger, env.Attr.hungerValue);

        env.Loop.StartDaily();
        // The midnight passed while away is announced once the clock runs again, and only once.
        env.Loop.StartActivity(Browse);
        env.Step(3);
        Assert.Equal(1, env.Count(EventID.OnDailyDateCrossedDay));
    }

    [Fact]
    public void Background_return_finishes_an_activity_whose_rest_it_covers_and_pays_it()
    {
        using var env = new DayEnv(frameTime: 1f / 60);
        env.GiveHouse();
        env.GiveJob(8800);
        env.SetClock(new DateTime(2021, 2, 20, 10, 0, 0));
        env.Loop.StartDaily();
        env.Attr.sleepValue = env.Attr.hungerValue = 1f;
        env.Loop.StartActivity(PartTime); // 90 minutes
        // Uses up about 10 of the 90 minutes, so the 300 seconds in the background more than cover
        // the rest.
        env.Host.StepSeconds(10f);
        // Read before the return, so the difference afterwards is the pay for the whole activity.
        int balance = env.M.assetsData.balance;

        env.Host.Background(300);
        env.Host.StepSeconds(2f);
        Assert.False(env.Loop.HasRunningActivity);
        Assert.Equal(1f, env.Loop.speedup);
        int pay = env.M.assetsData.balance - balance;
        Assert.InRange(pay, 30, 88); // trunc(1.5 x rate), rate 20..59
        Assert.Contains(string.Format(LanguageConfigTable.Inst.GetLan(27052), MoneyText.Of(pay)), env.Toasts);
    }

    [Fact]
    public void Background_return_short_of_the_end_jumps_the_clock_in_one_tick_at_the_starting_rate()
    {
        using var env = new DayEnv(frameTime: 1f / 60);
        env.GiveHouse();
        // Starting at 07:00 gives the longest sleep, so a jump of 300 minutes cannot reach its
        // end.
        env.SetClock(new DateTime(2021, 2, 15, 7, 0, 0));
        env.Loop.StartDaily();
        env.Loop.StartActivity(Sleep); // 1440 minutes
        env.Attr.sleepValue = 0.2f;
        env.Step();
        double clock = env.Loop.dailySecondsElapse;
        float sleep = env.Attr.sleepValue;
        // 0.15 in 60 minutes is 0.0025 a minute; 300 minutes add 0.75 and take sleep from about
        // 0.2 to 0.95.
        float rate = (0.35f - 0.2f) / 60f;

        env.Host.Background(300);
        env.Host.StepSeconds(1.1f);
        Assert.True(env.Loop.HasRunningActivity);
        // The room above 300 is for the 1.1 seconds that are stepped after the return.
        Assert.InRange(env.Loop.dailySecondsElapse - clock, 300f, 302.5f);
        // The whole jump at the rate of the first segment (0.2..0.35), not segment by segment.
        Assert.InRange(env.Attr.sleepValue, sleep + 300 * rate - 0.001f, sleep + 302.5f * rate + 0.001f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Background_gaps_of_two_seconds_or_less_change_nothing(int seconds)
    {
        using var env = new DayEnv(frameTime: 1f / 60);
        env.GiveHouse();
        env.SetClock(new DateTime(2021, 2, 15, 7, 0, 0));
        env.Loop.StartDaily();
        env.Loop.StartActivity(Sleep);
        env.Host.StepSeconds(1.5f);
        double clock = env.Loop.dailySecondsElapse;
        env.Host.Background(seconds);
        env.Host.StepSeconds(1f);
        // Only the second stepped afterwards counts; with the gap added the clock would have
        // gained 2 or 3.
        Assert.InRange(env.Loop.dailySecondsElapse - clock, 0.9f, 1.1f);
    }

    [Fact]
    public void Finish_now_jumps_a_short_rest_and_speeds_up_a_long_one_until_the_end()
    {
        using var env = new DayEnv(frameTime: 1f / 60);
        env.GiveHouse();
        env.SetClock(new DateTime(2021, 2, 15, 9, 0, 0));
        env.Loop.StartDaily();
        env.Loop.StartActivity(Browse); // 30 minutes
        double start = env.Loop.dailySecondsElapse;
        // Leaves 1.5 minutes, short enough for the clock to be put straight at the end. The
        // activity itself ends in the next frame, which finds the end reached.
        env.Loop.dailySecondsElapse = start + 28.5f;
        env.Loop.TryFinishActionNow();
        Assert.Equal(start + 30f, env.Loop.dailySecondsElapse, 3);
        env.Step();
        Assert.False(env.Loop.HasRunningActivity);

        env.Loop.StartActivity(Browse);
        env.Loop.TryFinishActionNow();
        // With all 30 minutes left the clock is sped up instead: 30 / 60 is half a second, so 0.6
        // seconds are enough. The speed must then return to 1, or the next activity would race
        // too.
        Assert.Equal(60f, env.Loop.speedup, 3);
        env.Host.StepSeconds(0.6f);
        Assert.False(env.Loop.HasRunningActivity);
        Assert.Equal(1f, env.Loop.speedup);
    }

    [Fact]
    public void Free_finish_uses_run_out_and_only_a_reset_refills_them()
    {
        using var env = new DayEnv();
        var loop = env.Loop;
        // A new state holds three free uses. Each call takes one and returns true; at zero it
        // returns false and the count does not go negative.
        Assert.True(loop.UseFinishNowFreeCount());
        Assert.True(loop.UseFinishNowFreeCount());
        Assert.True(loop.UseFinishNowFreeCount());
        Assert.Equal(0, loop.dailyState.currFinishNowFreeCount);
        Assert.False(loop.UseFinishNowFreeCount());
        Assert.False(loop.HasFreeFinishNowCount());
        // The used-up count is in the save too, so a restart cannot bring the uses back.
        Assert.Equal(0, QelLocalSave.Load<DailyState>(DailyConst.DAILY_STATE_KEY).currFinishNowFreeCount);

        env.GiveHouse();
        // One minute before midnight, so the five frames below cross into the new day.
        env.SetClock(359f);
        loop.StartDaily();
        loop.StartActivity(Browse);
        env.Step(5); // a new day refills nothing
        Assert.Equal(0, loop.dailyState.currFinishNowFreeCount);
        loop.ResetFinishNowFreeCount();
        Assert.Equal(3, loop.dailyState.currFinishNowFreeCount);
    }

    [Fact]
    public void Developer_reset_during_a_commute_leaves_the_player_at_home_for_good()
    {
        using var env = new DayEnv();
        env.GiveHouse();
        env.GiveJob(8800);
        env.SetClock(new DateTime(2021, 2, 15, 7, 0, 0));
        env.Loop.StartDaily();
        env.Loop.StartCommute(EnCommuteType.Public, EnLocation.Company, 40);
        // Five of the 40 minutes pass, so the reset comes while the player is on the way.
        env.Step(5);
        Assert.Equal(EnLocation.Commute, env.Loop.location);

        env.Host.PressKey(Key.R);
        Assert.Equal(EnLocation.Home, env.Loop.location);
        Assert.Null(env.Loop.commuteState);
        Assert.Equal(0f, env.Loop.dailySecondsElapse);
        // The saved commute has to go along with the one in memory, or the restart below would put
        // the player back on the way.
        Assert.False(QelLocalSave.HasKey(DailyConst.COMMUTE_STATE_KEY));

        env.Restart();
        // Forgets the panels opened before the restart, so that the checks see only what this
        // StartDaily opens.
        env.Opened.Clear();
        env.Loop.StartDaily();
        Assert.Equal(EnLocation.Home, env.Loop.location);
        Assert.Contains(env.Opened, o => o.Id == UIEnums.UIDailyPanel);
        Assert.DoesNotContain(env.Opened, o => o.Id == UIEnums.UICommutePanel);
    }

    [Fact]
    public void Opening_the_day_uploads_once_and_checks_the_version_after_the_offline_reward()
    {
        using var env = new DayEnv();
        env.GiveHouse();
        // Leaves an offline reward waiting, which the panel has to show before the version is
        // checked.
        DataHandler.Inst.OnGotHangupExp(12);
        env.Loop.StartDaily();
        // The second call must not upload again; the Prefs flag records that it has been done.
        env.Loop.StartDaily();
        Assert.Equal(1, env.UserUploads);
        Assert.True(Prefs.HasKey(DailyLoop.USER_DATA_UPLOADED));
        env.Step(3);
        var (_, _, data) = env.LastOpened(UIEnums.UIHangupExpPanel);
        var reward = Assert.IsType<UIHangupExpPanelData>(data);
        Assert.Equal(12, reward.exp);
        // The waiting reward is already cleared while the panel is open, before its callback runs.
        Assert.Equal(0, DataHandler.Inst.hangupExp);
        Assert.Equal(0, env.VersionRequests);
        // The version check hangs on this callback, so calling it by hand releases the one
        // request.
        reward.callback();
        Assert.Equal(1, env.VersionRequests);
    }
}

/*
 * Drives the daily loop through starting, refusing, listing, timing and paying activities. A test
 * makes its own DayEnv, mostly through AtHome, sets the clock, place and needs, starts an
 * activity, then steps frames or runs until idle. Results are read from the loop, the local save,
 * the event counts and the toasts the environment collects. One default frame advances the clock
 * by one game minute at speed 1, and random pay is made repeatable by seeding Rng just before the
 * activity. The loop and its tables and saves are reached through static instances, so each
 * environment is disposed before the next is made.
 */
using Engine;
using Qel;
using Vorn;
using static Game.Tests.Clock.DayEnv;

namespace Game.Tests.Clock;

public class ActivityTests
{
    /// <summary>
    /// The house, the job and the clock come before StartDaily, so the day opens for an employed
    /// player at the wanted date. The caller owns the environment and must dispose it.
    /// </summary>
    static DayEnv AtHome(DateTime at)
    {
        var env = new DayEnv();
        env.GiveHouse();
        env.GiveJob(8800);
        env.SetClock(at);
        env.Loop.StartDaily();
        return env;
    }

    /// <summary>
    /// A Monday, which is a work day for the player with a job that AtHome sets up.
    /// </summary>
    static readonly DateTime Monday10 = new(2021, 2, 15, 10, 0, 0);

    [Fact]
    public void Picking_anything_while_an_activity_runs_is_refused()
    {
        using var env = AtHome(Monday10);
        Assert.True(env.Loop.StartActivity(Browse));
        var running = env.Loop.CurrentActivity;
        Assert.False(env.Loop.StartActivity(OncePerDay));
        Assert.False(env.Loop.StartActivity(1007));
        Assert.Same(running, env.Loop.CurrentActivity);
        // One toast for each of the two refused picks; the first, accepted start adds none.
        Assert.Equal(2, env.Toasts.Count(t => t == LanguageConfigTable.Inst.GetLan(27018)));
        // The refusal must come before any selection panel opens, or the player could choose
        // something that cannot start.
        Assert.DoesNotContain(env.Opened, o => o.Id == UIEnums.UITinySelectionPanel);
    }

    [Fact]
    public void Work_needs_an_open_task()
    {
        using var env = AtHome(Monday10);
        env.Loop.location = EnLocation.Company;
        // Leaves the task list without an open task, so being at the company is not enough for
        // either kind of work.
        WorkTaskSimulator.Inst.taskInfo.SetDefault();
        Assert.False(env.Loop.StartActivity(Work));
        Assert.False(env.Loop.StartActivity(Overtime));
        Assert.Equal(2, env.Toasts.Count(t => t == LanguageConfigTable.Inst.GetLan(41008)));
        Assert.False(env.Loop.HasRunningActivity);

        WorkTaskSimulator.Inst.taskInfo.tasks.Add(new WorkTask(60));
        Assert.True(env.Loop.StartActivity(Work));
        Assert.True(env.Loop.HasRunningActivity);
    }

    [Fact]
    public void A_started_activity_is_saved_and_changes_the_current_activity()
    {
        using var env = AtHome(Monday10);
        env.Loop.StartActivity(Browse);
        env.Step();
        var saved = QelLocalSave.Load<ActivityWrapper>(DailyConst.CURRENT_ACTION_KEY);
        Assert.Equal(Browse, saved.Id);
        Assert.False(saved.isEnd);
        // The length is fixed at the start and saved with the activity: 30 game minutes for
        // Browse.
        Assert.Equal(30f, saved.dynamicDurationInRealMinutes);
        Assert.True(env.Count(EventID.OnCurrentActionChanged) >= 1);
        env.RunUntilIdle();
        // The ended activity stays in the save, marked as ended, instead of being deleted.
        Assert.True(QelLocalSave.Load<ActivityWrapper>(DailyConst.CURRENT_ACTION_KEY).isEnd);
        Assert.Equal(Monday10.AddMinutes(30), env.Loop.currDateTime);
    }

    [Fact]
    public void A_once_a_day_activity_leaves_the_list_after_its_start_and_returns_the_next_day()
    {
        using var env = AtHome(Monday10);
        var loop = env.Loop;
        Assert.True(loop.currentValidActivities[OncePerDay]);
        Assert.False(loop.currentValidActivities[Browse]);
        // Opening the day may have sent the event already, so only the growth over this count is
        // checked.
        int changes = env.Count(EventID.OnAvailableActionListChanged);
        loop.StartActivity(OncePerDay);
        env.Step();
        Assert.False(loop.currentValidActivities.ContainsKey(OncePerDay));
        Assert.True(env.Count(EventID.OnAvailableActionListChanged) > changes);
        env.RunUntilIdle();
        // Finishing the activity must not bring it back; the saved record of its one start keeps
        // it out for the rest of the day.
        Assert.False(loop.currentValidActivities.ContainsKey(OncePerDay));
        Assert.Equal(1, QelLocalSave.Load<Dictionary<int, ActivityRecord>>(DailyConst.REPEATABLE_HISTORY_RECORD_KEY)[OncePerDay].triggerSum);

        // Date drops the 10:00 first, giving Tuesday 08:00. The clock is moved by hand, so the
        // list is rebuilt by an explicit SetValidActivities.
        env.SetClock(Monday10.AddDays(1).Date.AddHours(8));
        loop.SetValidActivities(-1);
        Assert.True(loop.currentValidActivities.ContainsKey(OncePerDay));
        Assert.Equal(0, loop.GetActivityRepeatedTimes(OncePerDay));
    }

    [Fact]
    public void A_withdrawn_activity_stays_away_until_midnight_and_its_record_is_then_dropped()
    {
        using var env = AtHome(Monday10);
        var loop = env.Loop;
        Assert.True(loop.currentValidActivities.ContainsKey(WithdrawnByBrowse));
        loop.StartActivity(Browse);
        // Checked without a frame in between: the withdrawal happens inside StartActivity, not
        // when Browse ends.
        Assert.False(loop.currentValidActivities.ContainsKey(WithdrawnByBrowse));
        env.RunUntilIdle();
        Assert.False(loop.currentValidActivities.ContainsKey(WithdrawnByBrowse));
        Assert.True(QelLocalSave.Load<Dictionary<int, ActivityRecord>>(DailyConst.PASSIVE_INVALID_RECORD_KEY).ContainsKey(WithdrawnByBrowse));

        // After the restart only the saved record can still keep the activity away.
        env.Restart();
        env.SetClock(new DateTime(2021, 2, 15, 23, 59, 0));
        env.Loop.SetValidActivities(-1);
        Assert.False(env.Loop.currentValidActivities.ContainsKey(WithdrawnByBrowse));
        // One minute after the last check the date changes. The rebuild then lists the activity
        // again and also removes its record from the save.
        env.SetClock(new DateTime(2021, 2, 16, 0, 0, 0));
        env.Loop.SetValidActivities(-1);
        Assert.True(env.Loop.currentValidActivities.ContainsKey(WithdrawnByBrowse));
        Assert.False(QelLocalSave.Load<Dictionary<int, ActivityRecord>>(DailyConst.PASSIVE_INVALID_RECORD_KEY).ContainsKey(WithdrawnByBrowse));
    }

    [Fact]
    public void The_same_ids_keep_the_old_flags_and_send_nothing()
    {
        using var env = AtHome(Monday10);
        // Lets events still due from opening the day go out before they are counted.
        env.Step();
        var loop = env.Loop;
        // Browse starts out false, so this true is a marker: a rebuild that wrote new flags for
        // unchanged ids would turn it back.
        loop.currentValidActivities[Browse] = true;
        int before = env.Count(EventID.OnAvailableActionListChanged);
        loop.SetValidActivities(-1);
        env.Step();
        Assert.True(loop.currentValidActivities[Browse]);
        Assert.Equal(before, env.Count(EventID.OnAvailableActionListChanged));
    }

    [Fact]
    public void The_valid_set_follows_the_table_order_and_skips_logic_activities()
    {
        using var env = AtHome(Monday10);
        var ids = env.Loop.currentValidActivities.Keys.ToList();
        // Filtering the table keeps its order, so comparing the two sequences checks the order of
        // the keys and not just which ids are present.
        var tableOrder = ActivityConfigTable.Inst.dataList.Select(r => r.Id).Where(ids.Contains).ToList();
        Assert.Equal(tableOrder, ids);
        Assert.DoesNotContain(3000, ids);
        Assert.Contains(1009, ids); // go to work, a work day at home
        Assert.DoesNotContain(Work, ids);
    }

    /// <summary>Sets sleep and hunger so that the vitality is exactly <paramref name="target"/>.</summary>
    static void SetVitality(AttributeData attr, float target)
    {
        // With hunger at zero only sleep counts, with a weight of 0.55, so target / 0.55 is the
        // first guess; for 0.7 that is about 1.27, above a full need.
        attr.hungerValue = 0f;
        float s = target / 0.55f;
        // Rounding can leave the guess slightly off, so sleep moves by the smallest float step
        // towards the target. Exactness matters because the tests sit right on the thresholds; if
        // 64 steps are not enough, the assert below fails.
        for (int i = 0; i < 64 && attr.GetVitalityValue() != target; i++)
        {
            attr.sleepValue = s;
            if (attr.GetVitalityValue() == target) break;
            s = attr.GetVitalityValue() < target ? MathF.BitIncrement(s) : MathF.BitDecrement(s);
        }
        Assert.Equal(target, attr.GetVitalityValue());
    }

    /// <summary>
    /// Each threshold belongs to the faster band: 0.7 still runs at 1 and 0.4 still at 0.8, while a
    /// value just below drops to 0.8 or 0.6.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 1f)]
    [InlineData(0.6999f, 0.8f)]
    [InlineData(0.4f, 0.8f)]
    [InlineData(0.3999f, 0.6f)]
    public void Vitality_sets_the_clock_speed_of_tiring_activities(float vitality, float speed)
    {
        using var env = AtHome(Monday10);
        SetVitality(env.Attr, vitality);
        env.Loop.SetSpeedup(PartTime);
        Assert.Equal(speed, env.Loop.speedup);
    }

    [Fact]
    public void Untiring_activities_keep_the_speed_and_unknown_ids_reset_it()
    {
        using var env = AtHome(Monday10);
        // A speed that no vitality band gives, so it shows whether SetSpeedup left the value
        // alone.
        env.Loop.speedup = 3f;
        env.Loop.SetSpeedup(Browse);
        Assert.Equal(3f, env.Loop.speedup);
        env.Loop.SetSpeedup(99999);
        Assert.Equal(1f, env.Loop.speedup);
    }

    [Fact]
    public void A_tired_players_activity_takes_longer_in_real_time_not_in_game_time()
    {
        // A Saturday, so the player has the day off in spite of the job.
        using var env = AtHome(new DateTime(2021, 2, 20, 10, 0, 0));
        SetVitality(env.Attr, 0.3f);
        env.Loop.StartActivity(PartTime); // 90 game minutes at 0.6
        int frames = 0;
        // The frame limit ends the loop if the activity never does; the range check below then
        // fails.
        while (env.Loop.HasRunningActivity && frames < 1000) { env.Step(); frames++; }
        // Tiredness slows the clock and leaves the length alone, so the activity still covers 90
        // game minutes.
        Assert.Equal(90f, env.Loop.CurrentActivity.dynamicDurationInRealMinutes);
        Assert.InRange(frames, 150, 152); // 90 / 0.6 frames, and the one that finds the end
    }

    [Theory]
    [InlineData(60, true)]
    [InlineData(500, false)]
    public void Work_pays_a_point_a_minute_and_a_bonus_for_a_finished_task(int taskMinutes, bool finishes)
    {
        // The bonus is random, so several seeds are tried; each round has an environment of its
        // own, disposed at the end of the round, also on continue.
        for (int seed = 1; seed <= 6; seed++)
        {
            using var env = AtHome(new DateTime(2021, 2, 15, 9, 0, 0));
            // Seeded after the setup, so that random numbers drawn there do not shift the ones
            // drawn by the work.
            Rng.InitState(seed);
            env.Loop.location = EnLocation.Company;
            var tasks = WorkTaskSimulator.Inst.taskInfo;
            tasks.SetDefault();
            tasks.tasks.Add(new WorkTask(taskMinutes));
            env.Attr.sleepValue = env.Attr.hungerValue = 1f;
            int exp = env.Attr.exp;
            env.Loop.StartActivity(Work);
            env.RunUntilIdle();
            int gained = env.Attr.exp - exp;
            if (!finishes)
            {
                // The shift lasts 120 minutes at a point each. A 500 minute task takes in all of
                // them and stays open, so there is no bonus.
                Assert.Equal(120, gained);
                Assert.Equal(120, tasks.tasks[0].WorkOnMinutes);
                continue;
            }
            // The 60 minute task is done within the shift: 120 points plus a bonus of 2, 4 or 8,
            // each size with a message of its own that names the bonus alone.
            Assert.Contains(gained, new[] { 122, 124, 128 });
            int lanId = gained switch { 122 => 28022, 124 => 28023, _ => 28024 };
            Assert.Contains(string.Format(LanguageConfigTable.Inst.GetLan(lanId), gained - 120), env.Toasts);
            Assert.Equal(1, tasks.sumFinishedTask);
        }
    }

    [Fact]
    public void Studying_45_minutes_gives_22_and_records_the_study_time()
    {
        using var env = AtHome(Monday10);
        env.Attr.sleepValue = env.Attr.hungerValue = 1f;
        int exp = env.Attr.exp;
        var course = LearningConfigTable.Inst.Get(1);
        Assert.True(ActivityLambdaAndFunctions.FunctionStartToLearning(course));
        Assert.Equal(string.Format(LanguageConfigTable.Inst.GetLan(38008), course.Name), env.Loop.CurrentActivity.GetDes());
        // The first course is still running, so a second start is refused.
        Assert.False(ActivityLambdaAndFunctions.FunctionStartToLearning(course));
        env.RunUntilIdle();
        Assert.Equal(exp + 22, env.Attr.exp);
        // One unit of the game clock is a game minute, so the 45 minutes of study appear as 45
        // here despite the name.
        Assert.Equal(45, env.M.learningData.GetLearningInfo(1).SumDailySeconds);
    }

    [Fact]
    public void Part_time_pays_by_the_hour_from_the_day_salary()
    {
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 8; seed++)
        {
            using var env = AtHome(new DateTime(2021, 2, 20, 10, 0, 0));
            Rng.InitState(seed);
            env.Attr.sleepValue = env.Attr.hungerValue = 1f;
            int balance = env.M.assetsData.balance;
            env.Loop.StartActivity(PartTime);
            env.RunUntilIdle();
            // The lowest rate gives trunc(1.5 x 20) = 30 and the highest trunc(1.5 x 59) = 88.
            int pay = env.M.assetsData.balance - balance;
            // 8800 a month: 400 a day, h = 50, rate 20..59, pay trunc(1.5 x rate).
            Assert.Contains(pay, Enumerable.Range(20, 40).Select(r => (int)(1.5f * r)));
            Assert.Contains(string.Format(LanguageConfigTable.Inst.GetLan(27052), MoneyText.Of(pay)), env.Toasts);
            seen.Add(pay);
        }
        // Equal pay for all eight seeds would mean that the rate is not drawn at random.
        Assert.True(seen.Count > 1);
    }

    [Fact]
    public void Part_time_without_a_job_pays_nothing_but_still_says_so()
    {
        // Built by hand because AtHome would give the player a job. Without one even a Monday is a
        // day off.
        using var env = new DayEnv();
        env.GiveHouse();
        env.SetClock(Monday10);
        env.Loop.StartDaily();
        int balance = env.M.assetsData.balance;
        env.Loop.StartActivity(PartTime);
        env.RunUntilIdle();
        Assert.Equal(balance, env.M.assetsData.balance);
        Assert.Contains(string.Format(LanguageConfigTable.Inst.GetLan(27052), MoneyText.Of(0)), env.Toasts);
    }
}

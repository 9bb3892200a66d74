/*
 * Checks how office tasks are worked off, outsourced, saved and handed out. The first tests call
 * WorkTaskInfo directly on lists built by Tasks; the others go through WorkTaskSimulator inside a
 * DayEnv, which supplies the clock, place, log, events and save. Inst is read again after a
 * restart, and clock and place are set before tasks are asked for, because they decide what, if
 * anything, is handed out.
 */
using Engine;
using Qel;
using Vorn;

namespace Game.Tests.Clock;

public class WorkTaskTests
{
    /// <summary>
    /// The last number becomes the last task, and that is the one worked on first.
    /// </summary>
    static WorkTaskInfo Tasks(params int[] minutes)
    {
        var info = new WorkTaskInfo();
        info.SetDefault();
        foreach (var m in minutes) info.tasks.Add(new WorkTask(m));
        return info;
    }

    [Fact]
    public void Work_goes_to_the_last_task_first_and_carries_the_surplus_back()
    {
        var info = Tasks(60, 90);
        // The 90-minute task at the end takes 90 of the 100 minutes and is removed; the other 10
        // go to the 60-minute task. The result is true because a task was finished.
        Assert.True(info.OnWorkOn(100, 777));
        var left = Assert.Single(info.tasks);
        Assert.Equal(60, left.TaskDurationMinutes);
        Assert.Equal(10, left.WorkOnMinutes);
        Assert.Equal(1, info.sumFinishedTask);
        Assert.Equal(777, info.lastFinishedTaskSecondsElapse);
        Assert.Equal(777, info.lastWorkSecondsElapse);
    }

    [Fact]
    public void A_surplus_after_the_first_task_is_dropped_and_an_exact_fit_stops()
    {
        var single = Tasks(60);
        Assert.True(single.OnWorkOn(100, 5));
        Assert.Empty(single.tasks);

        var exact = Tasks(60, 90);
        Assert.True(exact.OnWorkOn(90, 5));
        Assert.Equal(0, Assert.Single(exact.tasks).WorkOnMinutes);

        var several = Tasks(30, 40, 50);
        // 95 minutes finish the 50 and the 40, and the remaining 5 go to the 30-minute task, so
        // one call can finish several.
        Assert.True(several.OnWorkOn(95, 5));
        Assert.Equal(5, Assert.Single(several.tasks).WorkOnMinutes);
        Assert.Equal(2, several.sumFinishedTask);

        var unfinished = Tasks(60);
        Assert.False(unfinished.OnWorkOn(59, 9));
        Assert.Equal(9, unfinished.lastWorkSecondsElapse);
        Assert.Equal(0, unfinished.lastFinishedTaskSecondsElapse);

        var none = Tasks();
        // Work with nothing open finishes nothing but still leaves its mark, so the record no
        // longer counts as default; small tasks depend on that difference.
        Assert.False(none.OnWorkOn(59, 9));
        Assert.False(none.IsDefault());
    }

    [Fact]
    public void Outsourcing_more_than_is_open_removes_what_is_there_and_counts_all()
    {
        using var env = new DayEnv();
        var sim = WorkTaskSimulator.Inst;
        sim.taskInfo = Tasks(60, 70);
        // Five are asked for with two open: both go, yet the finished count rises by the full 5,
        // not by 2, and is saved.
        sim.OnOutsourcingWork(5);
        Assert.Empty(sim.taskInfo.tasks);
        Assert.Equal(5, sim.taskInfo.sumFinishedTask);
        Assert.Equal(5, QelLocalSave.Load<WorkTaskInfo>(LocalDataKeys.WORKTASK_DATA).sumFinishedTask);
        sim.taskInfo.RemoveTasks(-1);
        sim.OnJobHopping();
        Assert.True(sim.taskInfo.IsDefault());
        Assert.True(QelLocalSave.Load<WorkTaskInfo>(LocalDataKeys.WORKTASK_DATA).IsDefault());
    }

    [Fact]
    public void Minutes_that_finish_no_task_survive_a_restart_but_are_not_announced()
    {
        using var env = new DayEnv();
        var sim = WorkTaskSimulator.Inst;
        sim.taskInfo = Tasks(100);
        sim.SaveWorkTask();
        // 40 of 100 minutes finish nothing, so no event is sent, but the progress must still reach
        // the save. After the restart 60 more minutes make up the 100 and send the one event.
        Assert.False(sim.OnWorkOn(40, 50));
        env.Step();
        Assert.Equal(0, env.Count(EventID.OnWorkTaskChanged));
        env.Restart();
        sim = WorkTaskSimulator.Inst;
        Assert.Equal(40, sim.taskInfo.tasks[0].WorkOnMinutes);
        Assert.Equal(50, sim.taskInfo.lastWorkSecondsElapse);
        Assert.True(sim.OnWorkOn(60, 120));
        env.Step();
        Assert.Empty(QelLocalSave.Load<WorkTaskInfo>(LocalDataKeys.WORKTASK_DATA).tasks);
        Assert.Equal(1, env.Count(EventID.OnWorkTaskChanged));
    }

    // Task lengths: k/10 x 60 minutes in single precision for k = 10..30; 21 gives 125.
    static readonly HashSet<int> Lengths = Enumerable.Range(10, 21).Select(k => k == 21 ? 125 : k * 6).ToHashSet();

    /// <summary>
    /// minHours and maxHours bound the working hours left in the week; the budget is a share of
    /// them in whole hours. For Monday that gives (int)(0.4f * 40) = 16 hours, so at least 960
    /// minutes, and (int)(0.8f * 59) = 47 hours, 2820 minutes, as the upper limit.
    /// </summary>
    [Theory]
    [InlineData("2021-02-15", 40, 59)]
    [InlineData("2021-02-16", 30, 41)]
    [InlineData("2021-02-17", 26, 29)]
    [InlineData("2021-02-18", 16, 19)]
    [InlineData("2021-02-19", 5, 7)]
    public void The_weekly_budget_is_40_to_80_percent_of_the_weeks_rest(string date, int minHours, int maxHours)
    {
        using var env = new DayEnv();
        env.SetClock(DateTime.Parse(date).AddHours(8));
        var sim = WorkTaskSimulator.Inst;
        for (int seed = 0; seed < 40; seed++)
        {
            Rng.InitState(seed);
            sim.taskInfo = Tasks();
            sim.AssignWeeklyTasks();
            var lengths = sim.taskInfo.tasks.Select(t => t.TaskDurationMinutes).ToList();
            Assert.All(lengths, l => Assert.Contains(l, Lengths));
            int sum = lengths.Sum();
            Assert.True(sum >= (int)(0.4f * minHours) * 60, $"seed {seed}: {sum}");
            // Tasks are whole, so the last one may run over the budget; the upper limit is
            // therefore checked on the sum without it.
            Assert.True(sum - lengths[^1] < (int)(0.8f * maxHours) * 60, $"seed {seed}: {sum}");
        }
        Assert.Contains("分配本周任务: weekDays: " + (6 - (int)DateTime.Parse(date).DayOfWeek) + ", weekHours: ",
            string.Join("\n", env.Host.LogLines));
    }

    [Theory]
    [InlineData("2021-02-20")]
    [InlineData("2021-02-21")]
    public void A_weekend_assignment_adds_exactly_one_task(string date)
    {
        using var env = new DayEnv();
        env.SetClock(DateTime.Parse(date).AddHours(8));
        var sim = WorkTaskSimulator.Inst;
        // 77 is not one of the Lengths, so it marks the task that was there before; the new one
        // has to come after it.
        sim.taskInfo = Tasks(77);
        sim.AssignWeeklyTasks();
        Assert.Equal(2, sim.taskInfo.tasks.Count);
        Assert.Equal(77, sim.taskInfo.tasks[0].TaskDurationMinutes);
        Assert.Contains(sim.taskInfo.tasks[1].TaskDurationMinutes, Lengths);
    }

    [Fact]
    public void A_week_is_assigned_on_monday_and_at_the_first_arrival_at_a_new_job()
    {
        using var env = new DayEnv();
        var sim = WorkTaskSimulator.Inst;
        // The 16th is a Tuesday and the 15th a Monday; the event is raised by hand at midnight of
        // each, and only Monday's brings tasks.
        env.SetClock(new DateTime(2021, 2, 16, 0, 0, 0));
        sim.OnEvent(EventID.OnDailyDateCrossedDay, null);
        Assert.Empty(sim.taskInfo.tasks);
        env.SetClock(new DateTime(2021, 2, 15, 0, 0, 0));
        sim.OnEvent(EventID.OnDailyDateCrossedDay, null);
        int monday = sim.taskInfo.tasks.Count;
        Assert.True(monday > 0);

        sim.OnJobHopping();
        env.Loop.location = EnLocation.Company;
        env.Step(2);
        Assert.NotEmpty(sim.taskInfo.tasks);
        int count = sim.taskInfo.tasks.Count;
        env.Loop.location = EnLocation.Home;
        env.Loop.location = EnLocation.Company;
        env.Step(2);
        Assert.Equal(count, sim.taskInfo.tasks.Count);
    }

    static WorkTaskSimulator IdleAtCompany(DayEnv env, DateTime now, int lastFinished)
    {
        var sim = WorkTaskSimulator.Inst;
        sim.taskInfo = Tasks();
        sim.taskInfo.lastWorkSecondsElapse = 1;
        sim.taskInfo.lastFinishedTaskSecondsElapse = lastFinished;
        env.Loop.dailyState.location = EnLocation.Company;
        env.SetClock(now);
        return sim;
    }

    [Theory]
    [InlineData(16, 59, -1, true)]   // nothing finished yet: the stamp 0 is the clock's start
    [InlineData(17, 0, -1, false)]
    [InlineData(12, 0, 210, true)]   // 3.5 game hours since the last finished task
    [InlineData(12, 0, 209, false)]
    public void Small_tasks_come_only_when_idle_at_the_company_until_16_59(int hour, int minute, int minutesSinceFinish, bool can)
    {
        using var env = new DayEnv();
        var now = new DateTime(2021, 2, 16, hour, minute, 0);
        int last = minutesSinceFinish < 0 ? 0 : (int)DayEnv.ClockOf(now) - minutesSinceFinish;
        var sim = IdleAtCompany(env, now, last);
        // A single try may bring nothing by chance, so up to 40 are made, and a refusal counts
        // only after all 40. The loop stops at the first task.
        for (int i = 0; i < 40 && !sim.taskInfo.HasTask(); i++) sim.TryAssignSingleWork();
        if (!can)
        {
            Assert.Empty(sim.taskInfo.tasks);
            return;
        }
        var t = Assert.Single(sim.taskInfo.tasks);
        Assert.InRange(t.TaskDurationMinutes, 60, 119);
        Assert.Contains("分配一个小任务", env.Host.LogLines);
    }

    /// <summary>
    /// Breaks one condition at a time, leaving the rest in order, so each refusal has one cause:
    /// first an unused record, then the wrong place, then a task still open.
    /// </summary>
    [Fact]
    public void Small_tasks_need_a_used_record_with_nothing_open_and_the_player_at_the_company()
    {
        using var env = new DayEnv();
        var now = new DateTime(2021, 2, 16, 12, 0, 0);
        var sim = IdleAtCompany(env, now, 0);
        sim.taskInfo.lastWorkSecondsElapse = 0; // untouched
        for (int i = 0; i < 40; i++) sim.TryAssignSingleWork();
        Assert.Empty(sim.taskInfo.tasks);

        sim.taskInfo.lastWorkSecondsElapse = 1;
        env.Loop.dailyState.location = EnLocation.Home;
        for (int i = 0; i < 40; i++) sim.TryAssignSingleWork();
        Assert.Empty(sim.taskInfo.tasks);

        env.Loop.dailyState.location = EnLocation.Company;
        sim.taskInfo.tasks.Add(new WorkTask(60));
        for (int i = 0; i < 40; i++) sim.TryAssignSingleWork();
        Assert.Single(sim.taskInfo.tasks);
    }
}

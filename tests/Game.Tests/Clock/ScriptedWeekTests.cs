/*
 * Plays one continuous week, from Sunday evening to the Monday after next morning's sleep, on the
 * real tables. Player wraps a DayEnv and keeps its own expected balance in Money; its methods pick
 * activities, run them to the end and add or subtract what the rules say, then compare with the
 * game's balance. The days depend on each other, since clock, money, tasks and marks carry over,
 * so a step moved or added changes what follows. Restart compares a text snapshot from before and
 * after reloading.
 */
using Qel;
using Vorn;

namespace Game.Tests.Clock;

/// <summary>
/// A week of the designer data's activities, played as a player would pick them from the list,
/// with the money, experience and clock checked against the rules and a restart at many points.
/// </summary>
public class ScriptedWeekTests
{
    const int Browse = 1003, Sleep = 1001, Eat = 1007, Learn = 1008, GoToWork = 1009, Leave = 1010, Skip = 1011;
    const int PartTime = 1018, Work = 1019, GoHome = 1022, ReadArticles = 1027;
    /// <summary>
    /// DaySalary is Salary / 22 and has to be changed along with it.
    /// </summary>
    const int Salary = 8800, DaySalary = 400, RentPrice = 2000, CommuteMinutes = 40;

    sealed class Player
    {
        public readonly DayEnv Env = new(realData: true);
        /// <summary>
        /// The balance the rules predict, kept apart from the game's own. Every payment in the
        /// script has to be entered here, or the next comparison fails.
        /// </summary>
        public int Money = AssetsData.NewGameBalance;
        public int Restarts;

        /// <summary>
        /// Read from Env each time, because a restart can put another loop in place.
        /// </summary>
        public DailyLoop Loop => Env.Loop;
        public DateTime Now => Loop.currDateTime;

        /// <summary>Picks an activity that the list offers now.</summary>
        public void Pick(int id)
        {
            Assert.True(Loop.currentValidActivities.ContainsKey(id), $"{id} is not offered at {Now:ddd HH:mm} ({Loop.location})");
            // Starting is not finishing: for eating, learning or commuting this only opens a panel
            // or a choice, which the caller must then answer.
            Assert.True(Loop.StartActivity(id));
        }

        public ActivityWrapper Do(int id)
        {
            Pick(id);
            // Taken while the activity is current, so that its duration can still be read once it
            // has ended.
            var aw = Loop.CurrentActivity;
            Env.RunUntilIdle();
            return aw;
        }

        /// <summary>Passes time with an activity offered at the place until the clock reaches the hour.</summary>
        public void PassUntil(int hour, int filler)
        {
            while (Now.Hour < hour || Now.Hour > hour + 3) Do(filler);
        }

        /// <summary>The app stops and starts again; nothing the day has done may be lost.</summary>
        public void Restart()
        {
            // StartDaily comes before the second snapshot, so the comparison also covers what
            // resuming the day does.
            var before = Snapshot();
            Env.Restart();
            Loop.StartDaily();
            Assert.Equal(before, Snapshot());
            Restarts++;
        }

        /// <summary>
        /// Puts the state into one string so that a single comparison covers it and a failure shows
        /// both sides. With no activity the fields are blank, and with no task the minutes are -1.
        /// State left out of this string can be lost in a restart unnoticed, so add new saved state
        /// here.
        /// </summary>
        string Snapshot()
        {
            var m = Env.M;
            var aw = Loop.CurrentActivity;
            var t = WorkTaskSimulator.Inst.taskInfo;
            return $"{Loop.dailySecondsElapse:F3} {Loop.location} {m.assetsData.balance} {m.attributeData.exp} " +
                   $"{m.attributeData.sleepValue:F5} {m.attributeData.hungerValue:F5} {m.workData.lastSalaryDay} " +
                   $"{aw?.Id} {aw?.isEnd} {aw?.dynamicDurationInRealMinutes} {Loop.commuteState?.progress:F3} " +
                   $"{t.GetTaskCount()} {t.sumFinishedTask} {(t.HasTask() ? t.tasks[^1].WorkOnMinutes : -1)} {Loop.dailyState.IsOnAskForLeave(Now)} {Loop.dailyState.IsOnAbsenteeism(Now)}";
        }

        /// <summary>
        /// Answers the choice opened by picking GoToWork or GoHome: 1 is public transport, 0 is a
        /// taxi. The taxi fare varies, so it is measured from the balance, checked against its
        /// range and then taken off Money.
        /// </summary>
        public void Commute(int choice, int toLocationCheck)
        {
            int balance = Env.M.assetsData.balance;
            Env.Choose(choice);
            int fare = balance - Env.M.assetsData.balance;
            if (choice == 1) Assert.Equal(4, fare); else Assert.InRange(fare, 15, 59);
            Money -= fare;
            Assert.Equal(EnLocation.Commute, Loop.location);
            // Multiplying before dividing keeps the whole-number result right: 40 * 3 / 4 = 30
            // minutes by taxi.
            Assert.Equal(choice == 1 ? CommuteMinutes : CommuteMinutes * 3 / 4, Loop.commuteState.commuteMinutes);
            // Five minutes in, the restart falls in the middle of the journey, so its progress
            // must survive too.
            Env.Step(5);
            Restart();
            Env.RunUntilIdle();
            Assert.Equal((EnLocation)toLocationCheck, Loop.location);
            var arrival = Now;
            Loop.OnCommuteNext();
            // The fine for a late arrival is a fifth of the day's salary, 400 / 5 = 80. It is
            // expected only at the company, not on the way home.
            if (toLocationCheck == (int)EnLocation.Company && arrival.Hour >= 10 && arrival.Minute >= 1) Money -= DaySalary / 5;
            Assert.Equal(Money, Env.M.assetsData.balance);
        }

        public void SleepTillMorning()
        {
            // Stops anywhere from 20:00 to 23:59; if browsing runs past midnight, it goes on to
            // the next evening.
            PassUntil(20, Browse);
            var aw = Do(Sleep);
            Assert.Equal(7, Now.Hour);
            Assert.Equal(0, Now.Minute);
            // Sleep lasts until 7:00 rather than for a set length: 660 minutes from 20:00, 420
            // from midnight.
            Assert.InRange(aw.dynamicDurationInRealMinutes, 420, 660);
        }

        /// <summary>A work day at the company from arrival to 18:00 or later (reading when no task is open);
        /// the day's salary comes once, at the first tick from 18:00.</summary>
        public void WorkDay()
        {
            PassUntil(9, ReadArticles);
            int boxes = Env.Opened.Count(o => o.Id == UIEnums.UIMessageBoxPanel);
            var tasks = WorkTaskSimulator.Inst.taskInfo;
            while (Now.Hour < 18)
            {
                // Noted before the activity, since the salary arrives while it runs. Work from
                // 17:30 to 18:30 starts unpaid and ends past 18:00, so 400 is added to Money once.
                bool paidBefore = Env.M.workData.lastSalaryDay == Now.Day;
                if (tasks.HasTask())
                {
                    int exp = Env.Attr.exp, finished = tasks.sumFinishedTask;
                    var aw = Do(Work);
                    int minutes = (int)aw.dynamicDurationInRealMinutes;
                    Assert.InRange(minutes, 60, 120);
                    int gained = Env.Attr.exp - exp;
                    // Each minute worked gives 1 experience, and finishing a task adds 2, 4 or 8
                    // on top.
                    if (tasks.sumFinishedTask > finished) Assert.Contains(gained - minutes, new[] { 2, 4, 8 });
                    else Assert.Equal(minutes, gained);
                }
                else Do(ReadArticles);
                if (!paidBefore && Now.Hour >= 18) Money += DaySalary;
                Assert.Equal(Money, Env.M.assetsData.balance);
            }
            Assert.Equal(boxes + 1, Env.Opened.Count(o => o.Id == UIEnums.UIMessageBoxPanel));
            Assert.Equal(Now.Day, Env.M.workData.lastSalaryDay);
        }

        public void PartTimeGig()
        {
            var aw = Do(PartTime);
            int pay = Env.M.assetsData.balance - Money;
            // The hourly rate is a whole number from 20 to 59 and the pay is cut to an integer: 90
            // minutes give 30 to 88. Money must match the balance beforehand, or the difference is
            // not the pay.
            Assert.Contains(pay, Enumerable.Range(20, 40).Select(r => (int)(aw.dynamicDurationInRealMinutes / 60f * r)));
            Money += pay;
        }
    }

    [Fact]
    public void A_week_of_work_home_and_weekend_gives_the_rules_numbers_and_survives_restarts()
    {
        var p = new Player();
        using var env = p.Env;
        var rentDue = new DateTime(2021, 2, 20, 20, 0, 0);
        env.GiveJob(Salary, new DateTime(2021, 2, 15));
        // Sets the start 43200 minutes back, so that the rent falls due on Saturday at exactly
        // 20:00.
        env.GiveHouse(price: RentPrice, commuteMinutes: CommuteMinutes, startTime: DayEnv.ClockOf(rentDue) - 43200);
        p.Loop.StartDaily();
        Assert.Equal(EnLocation.Home, p.Loop.location);
        Assert.Equal(new DateTime(2021, 2, 14, 18, 0, 0), p.Now);

        // Sunday evening: take-out, a course, then bed.
        env.Attr.hungerValue = 0.3f;
        p.Pick(Eat);
        p.Env.Choose(1);
        Assert.Equal(UIEnums.UIFoodTakeoutPanel, env.Opened[^1].Id);
        var food = TakeoutFoodConfigTable.Inst.dataList[0];
        // Starts the meal through the function itself, as no one presses a button on the opened
        // panel.
        ActivityLambdaAndFunctions.FunctionStartToEat(food);
        env.RunUntilIdle();
        Assert.Equal(Math.Min(1f, 0.3f + food.EnegryValue), env.Attr.hungerValue, 3);

        p.Pick(Learn);
        Assert.Equal(UIEnums.UILearningPanel, env.Opened[^1].Id);
        int exp = env.Attr.exp;
        Assert.True(ActivityLambdaAndFunctions.FunctionStartToLearning(LearningConfigTable.Inst.dataList[0]));
        var study = p.Loop.CurrentActivity;
        env.Step(10);
        p.Restart();
        env.RunUntilIdle();
        // A course gives half a point a minute, cut to a whole number, and the restart in between
        // must neither lose nor repeat it.
        Assert.Equal(exp + (int)(study.dynamicDurationInRealMinutes * 0.5f), env.Attr.exp);

        p.PassUntil(20, Browse);
        p.Pick(Sleep);
        env.Step(100);
        p.Restart();
        env.RunUntilIdle();
        Assert.Equal(new DateTime(2021, 2, 15, 7, 0, 0), p.Now);
        Assert.Equal(EnDayType.Work, p.Loop.dayType);

        // Monday: public transport, a full work day with its salary, home by taxi.
        p.Pick(GoToWork);
        p.Commute(1, (int)EnLocation.Company);
        var tasks = WorkTaskSimulator.Inst.taskInfo;
        // (int)(0.4f * 40) is 16 hours, so the open tasks must add up to at least 960 minutes.
        Assert.True(tasks.tasks.Sum(t => t.TaskDurationMinutes) >= (int)(0.4f * 40) * 60);
        p.WorkDay();
        p.Restart();
        p.Pick(GoHome);
        p.Commute(0, (int)EnLocation.Home);
        p.SleepTillMorning();

        // Tuesday: a day of leave, so a gig instead of work and no salary.
        p.Pick(Leave);
        Assert.Equal(EnDayType.WorkOff, p.Loop.dayType);
        p.PassUntil(9, Browse);
        p.PartTimeGig();
        p.Restart();
        p.PassUntil(18, Browse);
        // One more activity after 18:00, so that a salary paid by mistake would have had its
        // chance to arrive.
        p.Do(Browse);
        Assert.Equal(p.Money, env.M.assetsData.balance);
        p.SleepTillMorning();

        // Wednesday: leave late by taxi; arriving after 10:00 costs the fine.
        p.PassUntil(10, Browse);
        p.Pick(GoToWork);
        p.Commute(0, (int)EnLocation.Company);
        p.WorkDay();
        p.Pick(GoHome);
        p.Commute(1, (int)EnLocation.Home);
        p.SleepTillMorning();

        // Thursday and Friday away from work.
        for (int day = 0; day < 2; day++)
        {
            // No balance is compared on these two days, but a salary paid here would leave Money
            // out of step for the checks on Saturday.
            p.Pick(Skip);
            Assert.Equal(EnDayType.WorkOff, p.Loop.dayType);
            p.SleepTillMorning();
        }

        // Saturday: weekend gigs, no salary, and the rent at 20:00.
        Assert.Equal(DayOfWeek.Saturday, p.Now.DayOfWeek);
        p.PassUntil(9, Browse);
        p.PartTimeGig();
        p.Restart();
        while (p.Now < rentDue) p.Do(Browse);
        p.Money -= RentPrice;
        Assert.Equal(p.Money, env.M.assetsData.balance);
        Assert.Contains(string.Format(LanguageConfigTable.Inst.GetLan(28029), MoneyText.Of(RentPrice)), env.Toasts);
        // Not an exact match, because the period restarts at the tick that pays, which may come
        // after the due time.
        Assert.True(env.M.lifeData.houseInfo.startTime >= DayEnv.ClockOf(rentDue));
        p.Restart();
        p.SleepTillMorning();

        // Sunday into Monday: the new week brings its tasks.
        int open = WorkTaskSimulator.Inst.taskInfo.GetTaskCount();
        p.SleepTillMorning();
        Assert.Equal(DayOfWeek.Monday, p.Now.DayOfWeek);
        Assert.True(WorkTaskSimulator.Inst.taskInfo.GetTaskCount() > open);
        p.Restart();
        Assert.Equal(p.Money, QelLocalSave.Load<AssetsData>(LocalDataKeys.ASSETS_DATA).balance);
        // Four commutes restart once each and the script itself seven times, 11 in all; the check
        // guards against dropping them unnoticed.
        Assert.True(p.Restarts >= 10);
    }
}

/*
 * Checks what one tick of the clock does to sleep, hunger, salary, rent and experience, against
 * numbers worked out by hand. Most tests build a DayEnv, put the player's state and the clock just
 * before the moment of interest, start an activity, and then let time pass with Step, where one
 * step is one game minute. The clock value dailySecondsElapse therefore counts game minutes, and
 * 43200 of them are 30 days. State has to be set before the step that should use it, and where it
 * matters the saved copy is read back as well as the live one.
 */
using Qel;
using Vorn;
using static Game.Tests.Clock.DayEnv;

namespace Game.Tests.Clock;

public class PerMinuteRulesTests
{
    /// <summary>
    /// A salary of 0 gives no job at all. No activity is running on return, so the tests start
    /// their own before stepping, and they dispose the environment.
    /// </summary>
    static DayEnv Started(DateTime at, int salary = 0)
    {
        var env = new DayEnv();
        env.GiveHouse();
        if (salary > 0) env.GiveJob(salary);
        env.SetClock(at);
        env.Loop.StartDaily();
        return env;
    }

    /// <summary>
    /// In the rows, -1 stands for "awake", and the expected change is per hour divided by 60; awake
    /// rows are divided by a further 1.5. From 0.6 awake, one minute takes 0.08 / 60 / 1.5 =
    /// 0.000889, leaving 0.599111.
    /// </summary>
    [Theory]
    [InlineData(0.6f, -1, -0.08f / 60f / 1.5f)]      // awake
    [InlineData(0.6f, Sleep, 0.08f / 60f)]           // Sleep +1 x1.0
    [InlineData(1.0f, -1, -(1f / 60f) / 1.5f)]       // the top falls by 0.0111 in the first minute
    [InlineData(0.1f, -1, -0.19f / 60f / 1.5f)]
    [InlineData(0.005f, Sleep, 0.19f / 60f)]         // below the curve counts as its first point
    public void Sleep_follows_the_curve_for_one_minute(float sleep, int activity, float expected)
    {
        using var env = Started(new DateTime(2021, 2, 15, 22, 0, 0));
        env.Attr.sleepValue = sleep;
        env.Loop.InternalStartActivity(activity > 0 ? activity : Browse);
        env.Step();
        // The start value is raised to 0.01 before the change is added, so 0.005 asleep becomes
        // 0.01 + 0.003167 = 0.013167, not 0.008167.
        Assert.Equal(Math.Clamp(Math.Max(sleep, 0.01f) + expected, 0.01f, 1f), env.Attr.sleepValue, 6);
    }

    /// <summary>
    /// Only the sign of the second number is used, to choose between a meal (up) and browsing
    /// (down).
    /// </summary>
    [Theory]
    [InlineData(0.011f, -10f)]
    [InlineData(0.999f, 10f)]
    public void Sleep_and_hunger_stay_between_0_01_and_1(float value, float sign)
    {
        using var env = Started(new DateTime(2021, 2, 15, 22, 0, 0));
        env.Attr.sleepValue = value;
        env.Attr.hungerValue = value;
        if (sign > 0) env.Loop.StartLogicActivity(3000, "", new ActivityWrapperData(EnActivityWrapperDataType.Dish, 1));
        else env.Loop.InternalStartActivity(Browse);
        env.Loop.dailySecondsElapse += 25f;
        env.Step();
        Assert.InRange(env.Attr.sleepValue, 0.01f, 1f);
        Assert.InRange(env.Attr.hungerValue, 0.01f, 1f);
        // Hunger must land exactly on the limit, while sleep is only held to the range. One minute
        // is already enough: 0.011 - 1/480 is about 0.0089, and 0.999 plus a meal's 0.01 is 1.009.
        Assert.Equal(sign > 0 ? 1f : 0.01f, env.Attr.hungerValue);
    }

    [Fact]
    public void Hunger_drains_a_480th_per_minute_and_an_influence_only_scales_it()
    {
        using var env = Started(new DateTime(2021, 2, 15, 10, 0, 0));
        env.Attr.hungerValue = 0.5f;
        // Calls the tick directly with 60 minutes while no activity scales the drain: 60 / 480 =
        // 0.125, so 0.5 falls to 0.375.
        DataHandler.Inst.OnSecondTick(60f);
        Assert.Equal(0.375f, env.Attr.hungerValue, 6);

        // Sleep drains hunger at 0.4 of the rate even though its influence sign is -1.
        env.SetClock(new DateTime(2021, 2, 15, 22, 0, 0));
        env.Loop.InternalStartActivity(Sleep);
        env.Attr.hungerValue = 0.5f;
        env.Step();
        Assert.Equal(0.5f - 0.4f / 480f, env.Attr.hungerValue, 6);
    }

    /// <summary>
    /// Energy is divided by the length: 0.3 / 30 = 0.01 a minute. If the drain also ran, 30 / 480 =
    /// 0.0625 would be missing at the end and hunger would stop near 0.6375 instead of 0.7.
    /// </summary>
    [Fact]
    public void A_meal_spreads_its_energy_over_its_length_and_ignores_the_drain()
    {
        using var env = Started(new DateTime(2021, 2, 15, 12, 0, 0));
        env.Attr.hungerValue = 0.4f;
        ActivityLambdaAndFunctions.FunctionStartToEat(DishesConfigTable.Inst.Get(1)); // 0.3 over 30 minutes
        Assert.Equal(LanguageConfigTable.Inst.GetLan(33113), env.Loop.CurrentActivity.GetDes());
        env.Step();
        Assert.Equal(0.41f, env.Attr.hungerValue, 5);
        env.RunUntilIdle();
        Assert.Equal(0.7f, env.Attr.hungerValue, 4);

        ActivityLambdaAndFunctions.FunctionStartToEat(TakeoutFoodConfigTable.Inst.Get(1)); // 0.6 over 30
        env.Step();
        // Only the first minute is checked (0.6 / 30 = 0.02), because the whole dish would take
        // 0.7 past the limit of 1.
        Assert.Equal(0.72f, env.Attr.hungerValue, 4);
    }

    [Fact]
    public void The_days_salary_comes_once_at_the_first_tick_from_18_00()
    {
        using var env = Started(new DateTime(2021, 2, 15, 17, 58, 0), salary: 8800);
        int balance = env.M.assetsData.balance;
        env.Loop.StartActivity(Browse);
        env.Step(); // 17:59
        Assert.Equal(balance, env.M.assetsData.balance);
        env.Step(); // 18:00
        // The day's share is 8800 / 22 = 400.
        Assert.Equal(balance + 400, env.M.assetsData.balance);
        env.Step(10);
        Assert.Equal(balance + 400, env.M.assetsData.balance);

        // Counts over the whole run, so a second box in the ten later minutes would fail here too.
        var boxes = env.Opened.Where(o => o.Id == UIEnums.UIMessageBoxPanel).ToList();
        var box = Assert.IsType<UIMessageBoxPanelData>(Assert.Single(boxes).Data);
        Assert.Equal(string.Format(LanguageConfigTable.Inst.GetLan(27048), MoneyText.Of(400)), box.msgText);
        Assert.True(box.singleBtn);
        Assert.Equal(LanguageConfigTable.Inst.GetLan(27051), box.positiveText);
        Assert.Equal(1, env.Count(EventID.OnMoneyCahnged));
        // lastSalaryDay holds the day of the month, and it is read from the save to show that the
        // payment was recorded on disk.
        Assert.Equal(15, QelLocalSave.Load<WorkData>(LocalDataKeys.WORK_DATA).lastSalaryDay);
    }

    [Theory]
    [InlineData("2021-02-20", 8800, null)]   // Saturday
    [InlineData("2021-02-16", 8800, "leave")]
    [InlineData("2021-02-16", 8800, "absence")]
    [InlineData("2021-02-16", 0, null)]      // no job
    public void No_salary_on_days_off(string date, int salary, string mark)
    {
        // Starts at 17:59, so the five steps below cross 18:00, the moment when a normal work day
        // would pay.
        var at = DateTime.Parse(date).AddHours(18).AddMinutes(-1);
        using var env = Started(at, salary);
        if (mark == "leave") env.Loop.dailyState.SetAskForLeave(at);
        if (mark == "absence") env.Loop.dailyState.SetAbsenteeism(at);
        int balance = env.M.assetsData.balance;
        env.Loop.StartActivity(Browse);
        env.Step(5);
        Assert.Equal(balance, env.M.assetsData.balance);
        Assert.DoesNotContain(env.Opened, o => o.Id == UIEnums.UIMessageBoxPanel);
    }

    [Fact]
    public void Rent_falls_due_at_exactly_43200_minutes_and_restarts_the_period_at_the_payment()
    {
        using var env = new DayEnv();
        env.GiveHouse(price: 2000, startTime: 100f);
        env.SetMoney(5000);
        // Two minutes short of the period that began at 100: the steps reach 43299 and then 43300,
        // which is 43200 after the start.
        env.SetClock(100f + 43198f);
        env.Loop.StartDaily();
        env.Loop.StartActivity(Browse);
        env.Step(); // 43199 minutes: not yet
        Assert.Equal(5000, env.M.assetsData.balance);
        env.Step(); // 43200
        Assert.Equal(3000, env.M.assetsData.balance);
        Assert.Contains(string.Format(LanguageConfigTable.Inst.GetLan(28029), MoneyText.Of(2000)), env.Toasts);
        Assert.Equal(100f + 43200f, env.M.lifeData.houseInfo.startTime);
        Assert.Equal(100f + 43200f, QelLocalSave.Load<LifeData>(LocalDataKeys.LIFE_DATA).houseInfo.startTime);
        env.Step(5);
        Assert.Equal(3000, env.M.assetsData.balance);
    }

    [Fact]
    public void Short_of_rent_the_reminder_repeats_each_tick_until_the_money_is_there()
    {
        // One short of the price, with the clock already at the due time. Nothing is taken in
        // part, and the start of the period stays at 0 until the full sum is there.
        using var env = new DayEnv();
        env.GiveHouse(price: 2000, startTime: 0f);
        env.SetMoney(1999);
        env.SetClock(43200f);
        env.Loop.StartDaily();
        env.Loop.StartActivity(Browse);
        env.Step(3);
        string reminder = string.Format(LanguageConfigTable.Inst.GetLan(28032), MoneyText.Of(2000));
        Assert.Equal(3, env.Toasts.Count(t => t == reminder));
        Assert.Equal(1999, env.M.assetsData.balance);
        Assert.Equal(0f, env.M.lifeData.houseInfo.startTime);

        env.SetMoney(2000);
        env.Step();
        Assert.Equal(0, env.M.assetsData.balance);
        // The new period counts from the minute of payment, not from the due time, so paying late
        // moves the next due date.
        Assert.Equal(env.Loop.dailySecondsElapse, env.M.lifeData.houseInfo.startTime);
    }

    [Fact]
    public void Rent_owed_by_an_older_save_is_paid_when_affordable()
    {
        using var env = new DayEnv();
        env.GiveHouse(price: 2000, startTime: 0f);
        env.M.lifeData.ownedRent = 300;
        env.SetMoney(1000);
        // At 100 minutes the regular rent is far from due, so the 300 taken can only be the old
        // debt.
        env.SetClock(100f);
        env.Loop.StartDaily();
        env.Loop.StartActivity(Browse);
        env.Step();
        Assert.Equal(700, env.M.assetsData.balance);
        Assert.Equal(0, QelLocalSave.Load<LifeData>(LocalDataKeys.LIFE_DATA).ownedRent);
    }

    [Fact]
    public void Experience_entries_add_through_the_attribute_record()
    {
        using var env = new DayEnv();
        int exp = env.Attr.exp;
        DataHandler.Inst.OnGotWorkExp(120);
        DataHandler.Inst.OnGotLearningExp(22);
        DataHandler.Inst.OnGotOnlineExp();
        // 120 + 22 + 1 = 143; the online entry takes no amount and adds 1.
        Assert.Equal(exp + 143, env.Attr.exp);
        Assert.Equal(exp + 143, QelLocalSave.Load<AttributeData>(LocalDataKeys.ATTRIBUTE_DATA).exp);

        bool ran = false;
        // The callback has to run even though no panel opens, or whatever waits on it would never
        // continue.
        DataHandler.Inst.TryShowHangupExp(() => ran = true);
        Assert.True(ran);
        Assert.DoesNotContain(env.Opened, o => o.Id == UIEnums.UIHangupExpPanel);
    }
}

/*
 * Drives the commute from choosing a means of transport, through the fare and the ride, to what
 * happens on arrival, plus neighbouring activities that open screens or mini games. Ready builds a
 * DayEnv with a house, a job and a clock, and starts the day. A test then starts an activity or a
 * commute, presses a choice in the recorded popup, and steps frames until arrival. Arriving and
 * acting on it are separate: frames end the ride, but fines and the next screen come when the test
 * calls OnCommuteNext. Results are read from the balance, the loop, the save store and the
 * recorded panels and toasts.
 */
using Engine;
using Qel;
using Vorn;
using static Game.Tests.Clock.DayEnv;

namespace Game.Tests.Clock;

public class CommuteTests
{
    /// <summary>
    /// House, job, clock and place are set before StartDaily, so the day opens with them in force.
    /// The caller owns the returned environment and must dispose it.
    /// </summary>
    static DayEnv Ready(DateTime at, EnLocation place = EnLocation.Home)
    {
        var env = new DayEnv();
        env.GiveHouse(commuteMinutes: 40);
        env.GiveJob(8800);
        env.SetClock(at);
        env.Loop.dailyState.location = place;
        env.Loop.StartDaily();
        return env;
    }

    /// <summary>
    /// A working Monday inside the 6:00~12:00 window of activity 1009, so going to work is on
    /// offer.
    /// </summary>
    static readonly DateTime Monday7 = new(2021, 2, 15, 7, 0, 0);

    /// <summary>
    /// Formats the expected text from the loaded language table, so a reworded text doesn't break a
    /// test.
    /// </summary>
    static string Lan(int id, object arg) => string.Format(LanguageConfigTable.Inst.GetLan(id), arg);

    [Fact]
    public void The_taxi_price_is_drawn_from_15_to_59_at_every_opening_and_public_transport_costs_4()
    {
        using var env = Ready(Monday7);
        // There are 45 prices from 15 to 59, so 300 openings give each about 6.7 draws and let
        // both ends turn up for the Min and Max checks.
        var prices = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            (EnCommuteType, int) got = default;
            // Called directly, the chooser only hands type and price to the callback. No fare is
            // paid here, so the loop can repeat it freely.
            ActivityLambdaAndFunctions.ChooseTransportation((t, p) => got = (t, p));
            var popup = (UITinySelectionPanelData)env.LastOpened(UIEnums.UITinySelectionPanel).Data;
            Assert.Equal(2, popup.items.Length);
            popup.items[0].onSelectedCallback();
            Assert.Equal(EnCommuteType.Taxi, got.Item1);
            // The label and the callback must carry the same draw; a second draw on pressing would
            // show one price and charge another.
            Assert.Equal(Lan(28009, MoneyText.Of(got.Item2)), popup.items[0].text);
            prices.Add(got.Item2);
            popup.items[1].onSelectedCallback();
            Assert.Equal((EnCommuteType.Public, 4), got);
            Assert.Equal(Lan(28008, MoneyText.Of(4)), popup.items[1].text);
        }
        Assert.Equal(15, prices.Min());
        Assert.Equal(59, prices.Max());
        // No frame is stepped in this test, so the time since start is still the one at which the
        // popup was opened.
        Assert.Equal((int)Time.TimeSinceStart, env.LastOpened(UIEnums.UITinySelectionPanel).Signature);
    }

    [Theory]
    [InlineData(1, EnCommuteType.Public, 40)]
    [InlineData(0, EnCommuteType.Taxi, 30)]
    public void Going_to_work_pays_the_fare_and_commutes_for_the_houses_minutes(int item, EnCommuteType type, int minutes)
    {
        using var env = Ready(Monday7);
        // Read before the activity starts, so the fare can be measured as a difference; the taxi's
        // price is random and known only afterwards.
        int balance = env.M.assetsData.balance;
        Assert.True(env.Loop.StartActivity(1009));
        env.Choose(item);
        int fare = balance - env.M.assetsData.balance;
        if (type == EnCommuteType.Public) Assert.Equal(4, fare); else Assert.InRange(fare, 15, 59);
        Assert.Contains(Lan(28028, MoneyText.Of(fare)), env.Toasts);
        Assert.Equal(EnLocation.Commute, env.Loop.location);
        Assert.Equal(UIEnums.UICommutePanel, env.Opened[^1].Id);
        // The commute is on the disk as soon as it starts, which is what lets a restart continue
        // it.
        var saved = QelLocalSave.Load<CommuteState>(DailyConst.COMMUTE_STATE_KEY);
        Assert.Equal((type, EnLocation.Company, EnLocation.Home, minutes), (saved.commuteType, saved.toLocation, saved.fromLocation, saved.commuteMinutes));

        env.Step(minutes / 2);
        // The range leaves room for one frame not yet counted: 19 of 40 minutes is 0.475, 14 of 30
        // is about 0.467, and a full half is 0.5.
        Assert.InRange(env.Loop.commuteState.progress, 0.45f, 0.5f);
        env.Step(minutes / 2);
        // One frame beyond the nominal duration, for the same uncounted frame.
        env.Step();
        Assert.Equal(EnLocation.Company, env.Loop.location);
        Assert.True(env.Loop.commuteState.isEnd);
        // The end event is checked only after a further frame, since it may follow the arrival.
        // The count of 1 also shows that the frames after arrival don't raise it again.
        env.Step();
        Assert.Equal(1, env.Count(EventID.OnCommuteEnd));
        // More frames were stepped than the ride has minutes, yet the clock stands exactly at the
        // arrival.
        Assert.Equal(Monday7.AddMinutes(minutes), env.Loop.currDateTime);

        // Clears the commute in memory and on the disk, then returns to the daily screen. Without
        // clearing the save, a restart would find the finished ride again.
        env.Loop.OnCommuteNext();
        Assert.Null(env.Loop.commuteState);
        Assert.Null(QelLocalSave.Load<CommuteState>(DailyConst.COMMUTE_STATE_KEY));
        Assert.Equal(UIEnums.UIDailyPanel, env.Opened[^1].Id);
        Assert.Equal(balance - fare, env.M.assetsData.balance); // on time: no fine
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Short_of_the_fare_a_video_lets_the_player_go_whatever_it_answers(bool rewarded)
    {
        using var env = Ready(Monday7);
        // One short of the public fare of 4, so even the cheaper item can't be paid.
        env.SetMoney(3);
        env.AdResult = rewarded;
        env.Loop.StartActivity(1009);
        env.Choose(1);
        var box = Assert.IsType<UIMessageBoxPanelData>(env.LastOpened(UIEnums.UIMessageBoxPanel).Data);
        Assert.Equal(Lan(27056, 4), box.msgText);
        // Nothing has moved yet: the departure waits for the box's answer.
        Assert.Equal(EnLocation.Home, env.Loop.location);
        box.positiveCallback();
        Assert.Equal(1, env.AdsShown);
        Assert.Equal(EnLocation.Commute, env.Loop.location);
        // The video replaces the fare, so the 3 stay untouched whether the video was rewarded or
        // not.
        Assert.Equal(3, env.M.assetsData.balance);
    }

    [Fact]
    public void Declining_the_video_keeps_the_work_day()
    {
        using var env = Ready(new DateTime(2021, 2, 15, 15, 0, 0), EnLocation.Company);
        env.SetMoney(3);
        env.Loop.StartActivity(1024); // leave early
        env.Choose(1);
        var box = (UIMessageBoxPanelData)env.LastOpened(UIEnums.UIMessageBoxPanel).Data;
        // With no callback for declining, refusing can't change any state. The place and day type
        // checked next are therefore what a player who declines keeps.
        Assert.Null(box.negativeCallback);
        Assert.Equal(EnLocation.Company, env.Loop.location);
        Assert.Equal(EnDayType.Work, env.Loop.dayType);
        box.positiveCallback();
        Assert.Equal(EnLocation.Commute, env.Loop.location);
        // The day becomes a day off only once the departure really happens, not when leaving early
        // is chosen.
        Assert.Equal(EnDayType.WorkOff, env.Loop.dayType);
        Assert.Contains(UIEnums.UITinySelectionPanel, env.Closed);
    }

    [Theory]
    [InlineData(9, 59, 0)]
    [InlineData(10, 0, 0)]
    [InlineData(10, 1, 80)]
    [InlineData(11, 0, 0)]
    [InlineData(11, 30, 80)]
    public void Arriving_after_10_00_costs_a_fifth_of_the_day_salary_except_at_whole_hours(int hour, int minute, int fine)
    {
        // Starts 40 minutes before the wanted arrival: for 10:01 the ride begins at 9:21.
        using var env = Ready(new DateTime(2021, 2, 15, hour, minute, 0).AddMinutes(-40));
        int balance = env.M.assetsData.balance;
        // Starting the commute directly skips the fare, so any change of the balance is the fine
        // alone. The 80 is a fifth of 400, which is 8800 / 22.
        env.Loop.StartCommute(EnCommuteType.Public, EnLocation.Company, 40);
        env.RunUntilIdle();
        env.Loop.OnCommuteNext();
        Assert.Equal(balance - fine, env.M.assetsData.balance);
        Assert.Equal(fine > 0, env.Toasts.Contains(Lan(27053, MoneyText.Of(fine))));
    }

    [Fact]
    public void A_fine_larger_than_the_balance_empties_it_and_shows_the_whole_fine()
    {
        using var env = Ready(new DateTime(2021, 2, 15, 10, 30, 0));
        env.SetMoney(50);
        // Enters the company at 10:30 without a ride, which reaches the fine directly. Only 50 of
        // the 80 can be taken, but the toast names all 80.
        env.Loop.StartAtCompany(true);
        Assert.Equal(0, env.M.assetsData.balance);
        Assert.Contains(Lan(27053, MoneyText.Of(80)), env.Toasts);
    }

    [Fact]
    public void Leaving_early_makes_today_a_day_off_so_no_salary_follows()
    {
        using var env = Ready(new DateTime(2021, 2, 15, 16, 0, 0), EnLocation.Company);
        int balance = env.M.assetsData.balance;
        env.Loop.StartActivity(1024);
        env.Choose(1);
        Assert.Contains(UIEnums.UITinySelectionPanel, env.Closed);
        Assert.Equal(EnDayType.WorkOff, env.Loop.dayType);
        // Read back from the save store rather than the loop, so the leave is known to survive a
        // restart.
        Assert.True(QelLocalSave.Load<DailyState>(DailyConst.DAILY_STATE_KEY).IsOnAskForLeave(env.Loop.currDateTime));
        env.RunUntilIdle();
        env.Loop.OnCommuteNext();
        Assert.Equal(EnLocation.Home, env.Loop.location);
        // Browsing takes 30 minutes, so starting at 17:50 passes 18:00, when a worked day would
        // pay its salary.
        env.SetClock(new DateTime(2021, 2, 15, 17, 50, 0));
        env.Loop.StartActivity(Browse);
        env.RunUntilIdle();
        // The 4 is the public fare home; a salary paid by mistake would show up here.
        Assert.Equal(balance - 4, env.M.assetsData.balance);
        Assert.DoesNotContain(env.Opened, o => o.Id == UIEnums.UIMessageBoxPanel);
    }

    [Theory]
    [InlineData(1010, true)]
    [InlineData(1011, false)]
    public void Staying_home_marks_the_day_and_reopens_the_daily_screen(int activity, bool leave)
    {
        using var env = Ready(Monday7);
        // Drops the panels opened by StartDaily, so the single panel found below is the one the
        // activity opened.
        env.Opened.Clear();
        Assert.True(env.Loop.StartActivity(activity));
        var s = env.Loop.dailyState;
        Assert.Equal(leave, s.IsOnAskForLeave(env.Loop.currDateTime));
        Assert.Equal(!leave, s.IsOnAbsenteeism(env.Loop.currDateTime));
        Assert.Equal(EnDayType.WorkOff, env.Loop.dayType);
        Assert.Equal(UIEnums.UIDailyPanel, Assert.Single(env.Opened).Id);
        // At 7:00 activity 1009 would still be inside its time window; it is gone because the day
        // is now off.
        Assert.False(env.Loop.currentValidActivities.ContainsKey(1009));
        Assert.Contains(leave ? "当前在家里，请假一天" : "当前在家里，旷工一天", env.Host.LogLines);
    }

    [Fact]
    public void Walking_out_marks_an_absence_after_the_commute_has_started()
    {
        using var env = Ready(new DateTime(2021, 2, 15, 11, 0, 0), EnLocation.Company);
        env.Loop.StartActivity(1025);
        env.Choose(0);
        Assert.Equal(EnLocation.Commute, env.Loop.location);
        // Item 0 is the taxi, which turns the house's 40 minutes into 30.
        Assert.Equal(30, env.Loop.commuteState.commuteMinutes);
        Assert.True(env.Loop.dailyState.IsOnAbsenteeism(env.Loop.currDateTime));
        Assert.Contains("旷工", env.Host.LogLines);
    }

    [Fact]
    public void Eating_and_learning_open_their_screens()
    {
        using var env = Ready(Monday7);
        env.Loop.StartActivity(1007);
        env.Choose(0);
        Assert.Equal(UIEnums.UIDishesPanel, env.Opened[^1].Id);
        // LastOpened searches by panel id, so the popup is still found although the dishes panel
        // was opened after it. Choose(1) below presses the same popup a second time.
        var popup = (UITinySelectionPanelData)env.LastOpened(UIEnums.UITinySelectionPanel).Data;
        Assert.Equal(LanguageConfigTable.Inst.GetLan(33115), popup.items[0].text);
        Assert.Equal(LanguageConfigTable.Inst.GetLan(33114), popup.items[1].text);
        env.Choose(1);
        Assert.Equal(UIEnums.UIFoodTakeoutPanel, env.Opened[^1].Id);
        env.Loop.StartActivity(1008);
        Assert.Equal(UIEnums.UILearningPanel, env.Opened[^1].Id);
        env.Loop.StartActivity(1021);
        Assert.Equal(UIEnums.UIFoodTakeoutPanel, env.Opened[^1].Id);
        // These activities only open screens; one left running would block idling and let game
        // time pass under it.
        Assert.False(env.Loop.HasRunningActivity);
    }

    /// <summary>
    /// The fixture's activities use trigger ids 1 to 9, so 0 and 10 lie just outside on either
    /// side.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void Trigger_ids_without_an_action_do_nothing(int trigger)
    {
        using var env = Ready(Monday7);
        int opened = env.Opened.Count;
        ActivityLambdaAndFunctions.TriggerEvent(trigger);
        CommuteNextLambda.TriggerCommuteNext((int)EnLocation.FightClub);
        CommuteNextLambda.TriggerCommuteNext((int)EnLocation.RacingLocation);
        Assert.Equal(opened, env.Opened.Count);
        Assert.Equal(EnLocation.Home, env.Loop.location);
    }

    [Fact]
    public void Mini_games_are_entered_behind_the_splash_with_every_other_panel_closed_and_other_ids_do_nothing()
    {
        using var env = Ready(Monday7);
        // An id that is neither game must not even start the splash.
        ActivityLambdaAndFunctions.StartTinyGame(3, 10, 20);
        Assert.Empty(env.Scenes);
        ActivityLambdaAndFunctions.StartTinyGame(1, 10, 20);
        Assert.Equal((10, 20), (ActivityLambdaAndFunctions.TinyGameCost, ActivityLambdaAndFunctions.TinyGamePrize));
        Assert.Equal((10, 20), (FireMasterGame.SINGLE_GAME_COST, FireMasterGame.SINGLE_GAME_PRIZE));
        ActivityLambdaAndFunctions.StartTinyGame(2, 5, 99);
        Assert.Equal((10, 20), (FireMasterGame.SINGLE_GAME_COST, FireMasterGame.SINGLE_GAME_PRIZE)); // the runner leaves the fight's alone
        string closeAll = "close all but " + UIEnums.UISplashPanel;
        // Order matters: the splash covers the screen before the panels close, and the scene loads
        // last. Only the two known ids left entries.
        Assert.Equal(new[] { "splash", closeAll, "FireMasterScene", "splash", closeAll, "RacingScene" }, env.Scenes);
        Assert.Equal(5, ActivityLambdaAndFunctions.TinyGameCost);
    }

    [Fact]
    public void A_commute_of_0_minutes_ends_at_its_first_frame()
    {
        using var env = Ready(Monday7);
        // With nothing to travel, one frame must both end the ride and leave the clock where it
        // was.
        env.Loop.StartCommute(EnCommuteType.Taxi, EnLocation.Company, 0);
        env.Step();
        Assert.Equal(EnLocation.Company, env.Loop.location);
        Assert.Equal(Monday7, env.Loop.currDateTime);
    }

    [Fact]
    public void Finish_commute_now_jumps_or_speeds_to_the_arrival()
    {
        using var env = Ready(Monday7);
        env.Loop.StartCommute(EnCommuteType.Public, EnLocation.Company, 40);
        env.Loop.TryFinishCommuteNow();
        // 80 is twice the 40 minutes. At speed 1 a frame is one game minute, so at 80 a single
        // frame covers the whole ride.
        Assert.Equal(80f, env.Loop.speedup, 3);
        env.Step();
        env.Step();
        Assert.Equal(EnLocation.Company, env.Loop.location);
        // The speed must fall back on arrival, or the rest of the day would race by.
        Assert.Equal(1f, env.Loop.speedup);
    }

    [Fact]
    public void A_restart_during_a_commute_continues_it_and_one_after_arrival_skips_the_fine()
    {
        // Leaving at 10:00 arrives at 10:40, late enough for a fine, so the unchanged balance at
        // the end means something.
        using var env = Ready(new DateTime(2021, 2, 15, 10, 0, 0));
        env.Loop.StartCommute(EnCommuteType.Public, EnLocation.Company, 40);
        env.Step(10);
        env.Restart();
        env.Opened.Clear();
        env.Loop.StartDaily();
        Assert.Equal(UIEnums.UICommutePanel, Assert.Single(env.Opened).Id);
        // Ten of 40 minutes is 0.25. The lower bound is 0 because the test leaves open how much of
        // the ride had been saved.
        Assert.InRange(env.Loop.commuteState.progress, 0f, 0.3f);
        env.RunUntilIdle();
        Assert.Equal(EnLocation.Company, env.Loop.location);
        int balance = env.M.assetsData.balance;

        // This restart falls between the arrival and OnCommuteNext, so the fine hasn't been taken
        // yet.
        env.Restart();
        env.Opened.Clear();
        env.Loop.StartDaily();
        Assert.Equal(UIEnums.UIDailyPanel, Assert.Single(env.Opened).Id);
        Assert.Equal(balance, env.M.assetsData.balance);
    }
}

/*
 * Drives the daily screen through a headless host and checks what a player would see. A test
 * builds a DailyEnv, gives it a player and starts the day at a fixed clock, since the time and the
 * player's values decide which activities are offered. It then taps, sends an event or changes the
 * data behind the screen, and steps the host so that the widgets catch up before their texts,
 * colours and visibility are read. Events go through a shared manager and much of the data sits in
 * singletons, so state is set up after the environment exists, and each environment is disposed
 * when its test ends.
 */
using Engine;
using Engine.UI;
using Qel;
using Vorn;
using static Game.Tests.Screens.Daily.DailyEnv;

namespace Game.Tests.Screens.Daily;

/// <summary>The daily screen and its widgets on the real layout and designer data.</summary>
public class DailyScreenTests
{
    /// <summary>
    /// Opens the screen at the given time. The before callback runs once the player exists but
    /// ahead of StartDay, so values it sets are already there when the widgets draw for the first
    /// time. The caller owns the returned environment and disposes it.
    /// </summary>
    static DailyEnv AtHome(DateTime at, Action<DailyEnv> before = null)
    {
        var env = new DailyEnv();
        env.GivePlayer();
        before?.Invoke(env);
        env.StartDay(at);
        return env;
    }

    /// <summary>Scrolls the list until the activity's button is at the top, then taps it.</summary>
    internal static void Tap(DailyEnv env, int activityId)
    {
        var row = env.Host.Get("Action_" + activityId).RectTransform;
        var content = env.Host.Get("R_Container_RectTransform").RectTransform;
        // Rows lie below the content's top, so their Y is negative, and the formula takes it as
        // the row's centre. A row 188 high with Y at -298 gives 298 - 94 = 204, the scroll offset
        // that brings its upper edge to the top.
        content.AnchoredPosition = new System.Numerics.Vector2(content.AnchoredPosition.X, -row.AnchoredPosition.Y - row.Size.Y / 2);
        // The scroll has to take effect before the tap, or the tap could land where the row no
        // longer is.
        env.Step();
        env.Host.Click(row.GameObject);
    }

    /// <summary>
    /// Callers may keep the widget, because the list is updated inside it; what they must read
    /// again after a change is its actionDict and the buttons.
    /// </summary>
    static ActionItemsWidget List(DailyEnv env) => env.Host.Get("ActionItems").GetComponent<ActionItemsWidget>();

    /// <summary>The activity ids of the buttons, in the order they stand.</summary>
    static int[] Buttons(DailyEnv env)
    {
        var container = env.Host.Get("R_Container_RectTransform").Transform;
        // Follows the order of the children in the container, which is the order on screen, and
        // skips hidden ones. The id comes from the definition each button holds, not from its
        // object name.
        return container.Children.Where(c => c.GameObject.ActiveSelf)
            .Select(c => c.GameObject.GetComponent<ActionItem>().define.Id).ToArray();
    }

    [Fact]
    public void The_screen_opens_at_home_without_errors_and_shows_the_player()
    {
        using var env = AtHome(Monday8);
        // Errors and warnings both fail the test, except lines that contain the Chinese word for
        // network.
        Assert.DoesNotContain(env.Host.LogLines, l => (l.StartsWith("error") || l.StartsWith("warning")) && !l.Contains("网络"));
        Assert.Equal("Lin", env.Text("R_Name_Text"));
        Assert.Equal("Home", env.Text("R_Location_Text"));
        Assert.Equal(MoneyText.Of(5000), env.Text("R_Salary_Text"));
        Assert.Equal(MoneyText.Of(8000), env.Text("R_Diposit_Text"));
        Assert.Equal(env.Lan(27049), env.Text("R_ActionDes_Text"));
        Assert.DoesNotContain(env.Host.FindAll("Label").Select(g => env.Host.Text(g)), t => t != null && t.StartsWith("Undefine_"));
        // Compares order as well as content: on a fresh screen the buttons stand in the order of
        // the loop's dictionary.
        Assert.Equal(env.Loop.currentValidActivities.Keys, Buttons(env));
    }

    [Fact]
    public void A_short_list_shares_the_lists_height_between_its_rows_and_a_long_one_keeps_its_rows_and_scrolls()
    {
        using var env = AtHome(Monday8);
        var widget = List(env);
        // The visible height of the list, against which the rows are measured. Height looks the
        // row up in actionDict at each call, so it gives the size after the latest step.
        float view = widget.RectTransform.Rect.Height;
        float Height(int id) => widget.actionDict[id].RectTransform.Rect.Height;

        // The set is replaced directly, then announced by the event, so the test decides exactly
        // how many rows there are whatever the clock would offer.
        env.Loop.currentValidActivities = new Dictionary<int, bool> { [1004] = true, [1003] = true };
        QelEventManager.Inst.SendEvent(EventID.OnAvailableActionListChanged);
        env.Step(2);
        // Two rows and 16 units beside them must fill at least nine tenths of the list. In a view
        // 1000 high, each row would need about 442.
        Assert.True(2 * Height(1004) + 16 >= 0.9f * view, $"two rows of {Height(1004)} in {view}");
        Assert.Equal(Height(1004), Height(1003));
        var badge = widget.actionDict[1004].stateImage.RectTransform.WorldRect;
        Assert.True(widget.actionDict[1004].actionText.RectTransform.WorldRect.XMin >= badge.XMax, "the name starts after the grown badge");

        // Ids 1001 to 1012 make twelve rows, too many to share the height, so each one falls back
        // to 188 units, compared to one decimal place.
        env.Loop.currentValidActivities = Enumerable.Range(1001, 12).ToDictionary(id => id, _ => true);
        QelEventManager.Inst.SendEvent(EventID.OnAvailableActionListChanged);
        env.Step(2);
        Assert.All(widget.actionDict.Keys, id => Assert.Equal(188f, Height(id), 1));
    }

    [Fact]
    public void The_list_is_updated_in_place_lost_buttons_go_kept_ones_stay_and_new_ones_are_appended()
    {
        using var env = AtHome(Monday8);
        var widget = List(env);
        var before = Buttons(env);
        Assert.Contains(1006, before); // the once-a-day workout
        // Remembers the button objects themselves, so that the later check can tell a button that
        // stayed from one that was destroyed and built again with the same id.
        var kept = widget.actionDict.Where(kv => kv.Key != 1006).ToDictionary(kv => kv.Key, kv => kv.Value);

        // starting the workout uses its one start of the day
        Tap(env, 1006);
        env.Step(2);
        Assert.True(env.Loop.HasRunningActivity);
        Assert.DoesNotContain(1006, Buttons(env));
        Assert.Equal(before.Where(id => id != 1006), Buttons(env));
        // Same compares references: a list that rebuilt its buttons would show the right ids and
        // still fail here.
        foreach (var (id, item) in kept) Assert.Same(item, widget.actionDict[id]);
        Assert.Null(env.Host.Find("Action_1006"));

        // the set loses one and gains two: the two are appended after the kept ones
        var valid = new Dictionary<int, bool>(env.Loop.currentValidActivities);
        int lost = valid.Keys.First();
        valid.Remove(lost);
        // 1004 is entered with false and 1018 with true, and both are expected as buttons: being a
        // key is enough, whatever the flag says. Neither id may be on offer at the start, or the
        // expected list would name it twice.
        valid[1004] = false;
        valid[1018] = true;
        env.Loop.currentValidActivities = valid;
        QelEventManager.Inst.SendEvent(EventID.OnAvailableActionListChanged);
        env.Step();
        var expected = before.Where(id => id != 1006 && id != lost).Append(1004).Append(1018).ToArray();
        Assert.Equal(expected, Buttons(env));

        // the next day the workout is back, at the end
        env.Loop.CurrentActivity = null;
        env.SetClock(Monday8.AddDays(1));
        // No event is sent by hand this time, so the recalculated set has to reach the list by
        // itself within one step.
        env.Loop.SetValidActivities(-1);
        env.Step();
        // Checks that both hold the same ids whatever the dictionary's order: the keys are sorted
        // by button position and must then equal the buttons. A key without a button gets index
        // -1, sorts to the front and breaks the match.
        Assert.Equal(env.Loop.currentValidActivities.Keys.OrderBy(id => Array.IndexOf(Buttons(env), id)), Buttons(env));
        Assert.Equal(1006, Buttons(env).Last());
        // The widget's own lookup must shrink along with the buttons; an entry left behind for a
        // removed one would show up in this count.
        Assert.Equal(env.Loop.currentValidActivities.Count, widget.actionDict.Count);
    }

    [Fact]
    public void An_activity_withdrawn_for_the_day_loses_its_button()
    {
        // Saturday 2:00 at home: going to sleep withdraws sleeping in for the day
        using var env = AtHome(new DateTime(2021, 2, 20, 2, 0, 0));
        Assert.Contains(1012, Buttons(env));
        Tap(env, 1001);
        env.Step(2);
        // Neither the clock nor the list was touched after the tap, so only the start of activity
        // 1001 can have taken 1012 away.
        Assert.DoesNotContain(1012, Buttons(env));
        Assert.Equal(env.Loop.currentValidActivities.Keys, Buttons(env));
    }

    [Fact]
    public void Only_buttons_of_activities_that_restore_sleep_carry_the_sleep_pulse()
    {
        // The low sleep value is set before the day starts, at an hour when activity 1001 is on
        // offer; the next assertion guards that precondition.
        using var env = AtHome(new DateTime(2021, 2, 15, 21, 0, 0), e => e.M.attributeData.sleepValue = 0.15f);
        var items = List(env).actionDict;
        Assert.True(items.ContainsKey(1001));
        foreach (var (id, item) in items)
        {
            var pulse = item.loopScaleAnim.GameObject.GetComponent<SleepButtonScale>();
            // Tests both directions at once: 1001 must have the pulse component, and a button with
            // another id must not.
            Assert.Equal(id == 1001, pulse != null);
        }
        env.Step(2);
        // Having the component is not enough. With sleep at 0.15 the animator must really be in
        // its Pulse state after two steps.
        Assert.Equal("Pulse", items[1001].loopScaleAnim.CurrentStateName);
    }

    /// <summary>
    /// The cases sit near the edges of the parts of the day. 23:59 and 3:00 share a text, so that
    /// part runs over midnight and 4:00 starts another; 12:59 and 13:00 fall on either side of a
    /// change.
    /// </summary>
    [Theory]
    [InlineData(23, 59, 27035)]
    [InlineData(3, 0, 27035)]
    [InlineData(4, 0, 27032)]
    [InlineData(7, 5, 27029)]
    [InlineData(9, 30, 27033)]
    [InlineData(12, 59, 27030)]
    [InlineData(13, 0, 27034)]
    [InlineData(17, 0, 27034)]
    [InlineData(22, 59, 27031)]
    public void The_day_line_gives_weekday_and_part_of_day_and_the_clock_reads_H_mm(int hour, int minute, int partId)
    {
        using var env = AtHome(Monday8);
        // The screen opened on Monday at another time, so a right answer proves that the event
        // redraws the line and not just that opening draws it.
        env.SetClock(new DateTime(2021, 2, 16, hour, minute, 0)); // a Tuesday
        QelEventManager.Inst.SendEvent(EventID.OnUpdateTimeElapse);
        env.Step();
        Assert.Equal("Tue " + env.Lan(partId), env.Text("R_Weekday_Text"));
        // The hour has no leading zero and the minute has two digits: 7 and 5 read 7:05.
        Assert.Equal($"{hour}:{minute:00}", env.Text("R_Time_Text"));
    }

    [Fact]
    public void With_free_uses_the_finish_button_counts_them_and_ends_the_activity_without_a_video()
    {
        // The count is set before the screen opens, so the label and the missing video mark are
        // checked as first drawn.
        using var env = AtHome(Monday8, e => e.Loop.dailyState.currFinishNowFreeCount = 2);
        Assert.Equal("Finish now (2)", env.Text("R_FinishActionBtn_Text"));
        Assert.Null(env.Host.Find("R_FinishActionAD"));
        var finish = env.Host.Get("R_FinishAction_Button").GetComponent<Button>();
        Assert.False(finish.Interactable); // nothing runs

        Tap(env, 1003);
        env.Step();
        Assert.True(finish.Interactable);
        env.Host.Click("R_FinishAction_Button");
        // Read without a step in between: the use is taken and the label redrawn during the click
        // itself, before the activity has ended.
        Assert.Equal("Finish now (1)", env.Text("R_FinishActionBtn_Text"));
        // The activity does not stop at the click but runs on to its end, so the host is stepped
        // until nothing runs, and the test fails if that takes longer than the limit.
        Assert.True(env.Host.RunUntil(() => !env.Loop.HasRunningActivity, 2f));
        Assert.Equal(0, env.AdsShown);
        env.Step();
        Assert.False(finish.Interactable);
        // The end must also empty the progress bar, not only disable the button.
        Assert.Equal(0f, env.Host.Get("ProgressFill").RectTransform.Size.X);
    }

    [Fact]
    public void Without_free_uses_the_button_asks_for_a_video_and_only_an_earned_one_finishes_and_refills()
    {
        using var env = AtHome(Monday8, e => e.Loop.dailyState.currFinishNowFreeCount = 0);
        Assert.Equal("Finish now", env.Text("R_FinishActionBtn_Text"));
        Assert.NotNull(env.Host.Find("R_FinishActionAD"));
        Tap(env, 1003);
        env.Step();

        // A video that is shown but not earned: it counts as shown, yet the activity goes on and
        // no free use is granted.
        env.AdResult = false;
        env.Host.Click("R_FinishAction_Button");
        // Thirty steps leave room for a finish that came late by mistake to show itself.
        env.Step(30);
        Assert.Equal(1, env.AdsShown);
        Assert.True(env.Loop.HasRunningActivity);
        Assert.Equal(0, env.Loop.dailyState.currFinishNowFreeCount);

        env.AdResult = true;
        env.Host.Click("R_FinishAction_Button");
        Assert.True(env.Host.RunUntil(() => !env.Loop.HasRunningActivity, 2f));
        // The refill is a full three. The finish just made is paid for by the video and takes none
        // of them.
        Assert.Equal(3, env.Loop.dailyState.currFinishNowFreeCount);
        Assert.Equal("Finish now (3)", env.Text("R_FinishActionBtn_Text"));
        Assert.Null(env.Host.Find("R_FinishActionAD"));
    }

    [Fact]
    public void The_video_line_counts_down_today_and_starts_again_at_10_on_a_new_day()
    {
        using var env = AtHome(Monday8);
        Assert.Equal("Videos left today: 10", env.Text("R_FreeAD_Text"));
        var now = ADPlayData.LocalNow();
        // A count of 10 dated today means that the day's ten videos are used up, so the line
        // changes to a different text. The date comes from LocalNow and not from the game clock,
        // which stands at Monday8.
        QelAD.Inst.adPlayData = new ADPlayData { year = now.Year, month = now.Month, day = now.Day, count = 10 };
        QelEventManager.Inst.SendEvent(EventID.OnFreeModeCountChanged);
        env.Step();
        Assert.Equal(env.Lan(27058), env.Text("R_FreeAD_Text"));
        var yesterday = now.AddDays(-1);
        // The count is still 10 but belongs to another day, so it no longer weighs and ten are
        // left again. Only the date differs from the case before.
        QelAD.Inst.adPlayData = new ADPlayData { year = yesterday.Year, month = yesterday.Month, day = yesterday.Day, count = 10 };
        QelEventManager.Inst.SendEvent(EventID.OnFreeModeCountChanged);
        env.Step();
        Assert.Equal("Videos left today: 10", env.Text("R_FreeAD_Text"));
    }

    [Fact]
    public void A_tired_player_reads_why_the_activity_goes_slower()
    {
        // Saturday 10:00, vitality 0.545: a gig goes at 0.8
        using var env = AtHome(new DateTime(2021, 2, 20, 10, 0, 0), e =>
        {
            e.M.attributeData.sleepValue = 0.5f;
            e.M.attributeData.hungerValue = 0.6f;
        });
        Tap(env, 1018);
        env.Step();
        Assert.Equal(0.8f, env.Loop.speedup);
        var gig = ActivityConfigTable.Inst.Get(1018).DisplayDes;
        // The last argument is the slowdown in percent: a speed of 0.8 is 20 below full speed.
        Assert.Equal(string.Format(env.Lan(27012), gig, env.Lan(27055), 20), env.Text("R_ActionDes_Text"));

        // an activity that vitality does not slow reads the plain line
        env.Loop.TryFinishActionNow();
        Assert.True(env.Host.RunUntil(() => !env.Loop.HasRunningActivity, 2f));
        env.Step();
        // With the gig over and nothing running, the line still names it, using another text.
        Assert.Equal(string.Format(env.Lan(27026), gig), env.Text("R_ActionDes_Text"));
        Tap(env, 1003);
        env.Step();
        // The player is as tired as before or nearly so, yet this activity gets the text without a
        // reason or percentage, so the choice depends on the activity too.
        Assert.Equal(string.Format(env.Lan(27050), ActivityConfigTable.Inst.Get(1003).DisplayDes), env.Text("R_ActionDes_Text"));
    }

    [Fact]
    public void A_level_change_draws_the_new_salary_in_the_new_levels_range_and_opens_the_level_up_panel()
    {
        using var env = AtHome(Monday8);
        var level3 = ProLevelConfigTable.Inst.Get(3);
        var drawn = new HashSet<int>();
        // The salary is drawn at random, so one event proves little. Forty draws must all stay in
        // the range, and together they must give more than ten different amounts, which a fixed
        // salary would not.
        for (int i = 0; i < 40; i++)
        {
            // Read anew in each round, because the round before has already replaced the salary.
            int before = env.M.workData.GetSalary();
            QelEventManager.Inst.SendEvent(EventID.OnProLevelChanged, new QelInt2EventParam(2, 3));
            env.Step();
            int salary = env.M.workData.GetSalary();
            Assert.InRange(salary, level3.MinSalary, level3.MaxSalary);
            drawn.Add(salary);
            var item = env.Manager.GetUIQueueItem(UIEnums.UIUpgradePanel, 1);
            var data = Assert.IsType<UIUpgradePanelData>(item.uiData);
            // The queued panel must carry the pay from just before and just after this very event,
            // so data left over from an earlier round would fail.
            Assert.Equal((2, 3, before, salary), (data.prevLevel, data.newLevel, data.prevSalary, data.newSalary));
        }
        Assert.True(drawn.Count > 10);
        env.WaitPanel<UIUpgradePanel>(UIEnums.UIUpgradePanel);
        Assert.Equal(MoneyText.Of(env.M.workData.GetSalary()), env.Text("R_Salary_Text"));

        // any other parameter is ignored
        int kept = env.M.workData.GetSalary();
        // A single number instead of a pair of levels: the handler must leave the salary alone
        // rather than draw one for level 4.
        QelEventManager.Inst.SendEvent(EventID.OnProLevelChanged, new QelIntEventParam(4));
        env.Step();
        Assert.Equal(kept, env.M.workData.GetSalary());
    }

    [Fact]
    public void An_avatar_change_uploads_the_player_record()
    {
        using var env = AtHome(Monday8);
        // Opening the screen may have uploaded already, so the change is measured from here and
        // must add exactly one.
        int before = env.UserUploads;
        QelEventManager.Inst.SendEvent(EventID.OnAvatarDataChanged);
        env.Step();
        Assert.Equal(before + 1, env.UserUploads);
    }

    /// <summary>
    /// Sets the price of the one investment held here, marks prices as ready and announces the
    /// change. It does not step the host, so callers do that before they look at the dot.
    /// </summary>
    static void Price(int price)
    {
        InvestmentSimulator.Inst.initPriceReady = true;
        InvestmentSimulator.Inst.UpdatePrice(EnInvestmentType.ShangHaiCompositeIndex, new InvestmentMarketPrice(price, 0));
        QelEventManager.Inst.SendEvent(EventID.OnInvestmentMarketPriceChanged);
    }

    [Fact]
    public void The_red_dot_lights_when_the_profit_moved_and_goes_out_at_the_next_check()
    {
        using var env = AtHome(Monday8);
        bool Dot() => env.Host.Find("R_InvestmentRedDot") != null;
        Assert.False(Dot()); // no holdings: profit 0

        var inv = env.M.investmentData;
        // Ten units bought for 1000 break even at a price of 100. The profit is 10 times the price
        // less 1000: 0 at 100, 200 at 120, 500 at 150 and 600 at 160.
        inv.investmentList.Add(new OwnInvestmentInfo(1) { Amount = 10, InvestedMoney = 1000 });
        // The entry went straight into the list, so the dictionary is dropped to keep lookups from
        // working on a state without it.
        inv.investmentDict = null;
        Price(100);
        env.Step();
        Assert.False(Dot()); // value 1000, profit still 0
        Price(120);
        env.Step();
        Assert.True(Dot());
        // Each check compares the profit with the one remembered from the check before. It is 200
        // both times, so the dot goes out although the player opened nothing.
        Price(120);
        env.Step();
        Assert.False(Dot()); // the same profit again
        Price(150);
        env.Step();
        Assert.True(Dot());
        // The click puts the dot out at once, without a step, and the profit of 500 stays the
        // remembered one.
        env.Host.Click("R_Investment_Button");
        Assert.False(Dot());
        Price(150);
        env.Step();
        Assert.False(Dot()); // remembered
        Price(160);
        env.Step();
        Assert.True(Dot());
        // A change of holdings runs the same check. The profit is still 600, so the dot goes out.
        QelEventManager.Inst.SendEvent(EventID.OnInvestmentChanged);
        env.Step();
        Assert.False(Dot());
    }

    /// <summary>
    /// Three hours tell the two buttons apart: both at 8:00, only eating at 6:30 and neither at
    /// 3:00. Following one shared condition would fail the middle case.
    /// </summary>
    [Theory]
    [InlineData(8, 0, true, true)]
    [InlineData(6, 30, true, false)]
    [InlineData(3, 0, false, false)]
    public void At_home_the_eat_and_study_buttons_follow_their_activities(int hour, int minute, bool eat, bool study)
    {
        using var env = AtHome(new DateTime(2021, 2, 15, hour, minute, 0));
        Assert.Equal(eat, env.Host.Find("HomeSide/R_Content/R_Eat_Button") != null);
        Assert.Equal(study, env.Host.Find("HomeSide/R_Content/R_Learning_Button") != null);
        Assert.Null(env.Host.Find("CompanySide/R_Content"));
    }

    [Fact]
    public void At_the_company_the_eat_button_follows_the_meal_times_and_the_task_count_warns_at_10()
    {
        var env = new DailyEnv();
        using (env)
        {
            env.GivePlayer();
            // Nine tasks are in place before the day starts, one short of the warning, so the
            // first drawing shows the normal colour.
            WorkTaskSimulator.Inst.taskInfo.tasks = Enumerable.Range(0, 9).Select(_ => new WorkTask(60)).ToList();
            env.StartDay(new DateTime(2021, 2, 15, 10, 0, 0), EnLocation.Company);
            Assert.Null(env.Host.Find("HomeSide/R_Content"));
            Assert.Null(env.Host.Find("CompanySide/R_Content/R_Eat_Button"));
            var count = env.Host.Get("R_WorkTask_Text").GetComponent<Text>();
            Assert.Equal("Tasks: 9", count.Content);
            var side = env.Host.Get("CompanySide").GetComponent<CompanySideWidget>();
            // The colours are read from the widget, so a new choice of colour does not break the
            // test; only the switch between them matters.
            Assert.Equal(side.taskNormalColor, count.Color);

            // Adding to the list tells nobody, so the event follows to make the count redraw.
            WorkTaskSimulator.Inst.taskInfo.tasks.Add(new WorkTask(60));
            QelEventManager.Inst.SendEvent(EventID.OnWorkTaskChanged);
            env.SetClock(new DateTime(2021, 2, 15, 12, 0, 0));
            // The eat button is looked at again on this event. The clock now reads 12:00, a meal
            // time, where 10:00 was not.
            QelEventManager.Inst.SendEvent(EventID.OnCurrentActionChanged);
            env.Step();
            Assert.Equal("Tasks: 10", count.Content);
            Assert.Equal(side.taskWarningColor, count.Color);
            Assert.NotNull(env.Host.Find("CompanySide/R_Content/R_Eat_Button"));
        }
    }

    [Fact]
    public void While_an_activity_runs_the_eat_buttons_only_say_so()
    {
        using var env = AtHome(Monday8);
        Tap(env, 1003);
        env.Step();
        env.Host.Click("HomeSide/R_Content/R_Eat_Button");
        env.Step(3);
        // The click must end in the toast alone. The same click opens the selection panel further
        // down, once nothing runs.
        Assert.Equal(env.Lan(27018), env.Toasts.Last());
        Assert.False(env.IsOpen(UIEnums.UITinySelectionPanel));

        env.Loop.TryFinishActionNow();
        Assert.True(env.Host.RunUntil(() => !env.Loop.HasRunningActivity, 2f));
        env.Host.Click("HomeSide/R_Content/R_Eat_Button");
        env.WaitPanel<UITinySelectionPanel>(UIEnums.UITinySelectionPanel);
        var labels = env.Host.FindAll("SelectionBtnSample").Select(g => env.Host.Text(g)).ToArray();
        // The order of the two choices counts, not only their presence.
        Assert.Equal(new[] { env.Lan(33115), env.Lan(33114) }, labels);
    }

    [Fact]
    public void Holding_the_level_box_shows_the_thresholds_and_letting_go_hides_them()
    {
        using var env = AtHome(Monday8);
        // Find gives null for a hidden object, and so serves here as a test of visibility.
        Assert.Null(env.Host.Find("R_Root"));
        var trigger = env.Host.Get("R_Trigger_PointsHandler");
        var at = Engine.Hosting.HeadlessHost.CentreOf(trigger);
        Input.FeedPointerMove(at);
        // Press and release are fed separately, because a click would do both and the box shows
        // only in between.
        Input.FeedPointerButton(0, true, at);
        env.Step();
        Assert.NotNull(env.Host.Find("R_Root"));
        Assert.Equal(string.Format(env.Lan(ExpText.LanId), 0), env.Text("R_EX1_Text"));
        Assert.Equal(string.Format(env.Lan(ExpText.LanId), ProLevelConfigTable.Inst.Get(6).Exp), env.Text("R_EX6_Text"));
        Assert.Equal(string.Format(env.Lan(27062), MoneyText.Of(2200)), env.Text("R_MyRent_Text"));
        Input.FeedPointerButton(0, false, at);
        env.Step();
        Assert.Null(env.Host.Find("R_Root"));
        // The box belongs to the screen itself: holding it must not have put another panel in the
        // queue.
        Assert.DoesNotContain(env.Manager.uiQueue, i => i.uiConfig.uiKey != UIEnums.UIDailyPanel);
    }

    /// <summary>A press on the level area whose release cannot reach the trigger: the box must not stay up.</summary>
    [Theory]
    [InlineData("R_Trigger_PointsHandler")] // the trigger itself is hidden while held
    [InlineData("LevelDes")]                // the whole level box
    [InlineData("UIDailyPanel/Content")]    // the screen's content
    public void A_hold_cut_off_by_hiding_leaves_the_level_box_closed(string hidden)
    {
        using var env = AtHome(Monday8);
        // The widget is kept because the box's own flag has to be readable while a parent is
        // hidden, when a search by name would find nothing either way.
        var widget = env.Host.Get("LevelDes").GetComponent<LevelDesWidget>();
        Assert.False(widget.R_Root.ActiveSelf);
        // The point is worked out while the trigger still shows, since the press itself hides it.
        var at = Engine.Hosting.HeadlessHost.CentreOf(env.Host.Get("R_Trigger_PointsHandler"));
        Input.FeedPointerMove(at);
        Input.FeedPointerButton(0, true, at);
        env.Step();
        Assert.True(widget.R_Root.ActiveSelf);
        var go = env.Host.Get(hidden);
        go.SetActive(false);
        // The release comes while the chosen object is hidden, so closing the box cannot depend on
        // the trigger receiving it. The object is shown again afterwards to prove that the box
        // does not return with it.
        Input.FeedPointerButton(0, false, at);
        env.Step();
        go.SetActive(true);
        env.Step();
        Assert.False(widget.R_Root.ActiveSelf);

        // and a later tap elsewhere leaves it closed
        env.Host.Click("R_Name_Text");
        env.Step();
        Assert.False(widget.R_Root.ActiveSelf);
    }

    [Fact]
    public void The_level_box_is_closed_after_a_restart_and_after_taps_on_the_card()
    {
        using var env = AtHome(Monday8);
        // These are whole taps, the last one on the trigger itself: each is released again, so
        // none may leave the box open.
        foreach (var name in new[] { "R_Name_Text", "R_Diposit_Animator", "R_Exp_Animator", "R_Trigger_PointsHandler" })
            env.Host.Click(name);
        env.Step();
        Assert.Null(env.Host.Find("R_Root"));
        env.Restart();
        env.StartDay(Monday8);
        Assert.Null(env.Host.Find("R_Root"));
    }

    [Fact]
    public void The_player_card_shows_the_players_avatar_follows_changes_and_its_button_opens_the_editor()
    {
        // Takes one item from each open part that has any. The index is limited to the last item,
        // so a part with a single item gives the same id for 0 and 1.
        static int[] Pick(int index) => AvatarPartConfigTable.Inst.dataList.Where(p => p.IsOpen)
            .Select(p => AvatarConfigTable.Inst.GetParts(p.Id)).Where(items => items.Count > 0)
            .Select(items => items[Math.Min(index, items.Count - 1)].Id).ToArray();
        using var env = AtHome(Monday8, e => e.M.playerData.SetAvatarIdArray(Pick(0)));
        var first = Pick(0);
        var second = Pick(1);
        // Guards the data: if no part had a second item, both picks would be equal and the later
        // change would prove nothing.
        Assert.NotEqual(first, second);
        var head = env.Host.Get("R_EditAvatar_Button/R_Avatar_HeadIcon").GetComponent<HeadIcon>();
        Assert.NotNull(head.GetComponent<AvatarSetter>());
        // Both sides are sorted, because only the set of parts matters, not the order in which the
        // head lists them.
        Assert.Equal(first.OrderBy(i => i), head.GetIdArray().OrderBy(i => i));
        // The layers' pictures turn up over several steps, so the test waits until as many images
        // are enabled as there are parts.
        Assert.True(env.Host.RunUntil(() => head.partTypeWithImageDict.Values.Count(i => i.Enabled) == first.Length, 3f),
            "the avatar's layers did not show");
        // the generic people icon is gone
        Assert.Null(env.Host.Find("R_EditAvatar_Button/Icon"));

        env.M.playerData.SetAvatarIdArray(second);
        env.Step(2);
        Assert.Equal(second.OrderBy(i => i), head.GetIdArray().OrderBy(i => i));

        env.Host.Click("R_EditAvatar_Button");
        env.WaitPanel<UISetAvatarPanel>(UIEnums.UISetAvatarPanel);
    }

    /// <summary>The badge of every activity row shows the picture chosen for its kind, and rows of two
    /// kinds never show the same picture.</summary>
    [Fact]
    public void Every_activity_row_shows_the_picture_of_its_kind()
    {
        using var env = AtHome(Monday8);
        var list = List(env);
        var parent = env.Host.Get("R_Container_RectTransform").Transform;
        var shown = new List<(ActivityConfigDefine row, ActionItem item)>();
        foreach (var row in ActivityConfigTable.Inst.dataList)
        {
            // Builds a row for each activity in the table from the list's own sample, so those not
            // on offer on Monday at 8 are covered too.
            var item = EngineObject.Instantiate(list.sample, parent).GetComponent<ActionItem>();
            item.SetData(row, null);
            shown.Add((row, item));
        }
        // Sprites arrive some steps after SetData and are null until then. If the wait runs out,
        // the message names the ids that lack their picture.
        Assert.True(env.Host.RunUntil(() => shown.All(s => s.item.iconImage.Sprite?.Address == RowPictures.Inst.Activity(s.row.Id)), 5f),
            "a badge did not get its kind's picture: " + string.Join(", ", shown
                .Where(s => s.item.iconImage.Sprite?.Address != RowPictures.Inst.Activity(s.row.Id)).Select(s => s.row.Id)));
        // Rows are grouped by the picture they show, and each group may hold one kind only.
        // Several activities of the same kind may share a picture.
        foreach (var byPicture in shown.GroupBy(s => s.item.iconImage.Sprite.Address))
            Assert.Single(byPicture.Select(s => RowPictures.Inst.ActivityKind(s.row.Id)).Distinct());
    }

    [Fact]
    public void A_changed_activity_list_starts_again_at_its_first_row()
    {
        using var env = AtHome(Monday8);
        var content = env.Host.Get("R_Container_RectTransform").RectTransform;
        // Starts from a scrolled list, because an offset of 0 at the end would otherwise prove
        // nothing.
        content.AnchoredPosition = new System.Numerics.Vector2(content.AnchoredPosition.X, 300); // scrolled down
        env.Step();
        env.SetClock(new DateTime(2021, 2, 15, 23, 30, 0)); // late: another set of things to do
        env.Loop.SetValidActivities(-1);
        env.Step(2);
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
        // the first row stands whole inside the list, and so does the last one that shows
        var view = env.Host.Get("ActionItems").RectTransform.WorldRect;
        var rows = content.Transform.Children.Select(c => c.GameObject.RectTransform.WorldRect).ToList();
        Assert.True(rows[0].Y >= view.Y - 0.5f && rows[0].Y + rows[0].Height <= view.Y + view.Height + 0.5f);
        // Looks for rows cut by the upper edge or, in the second half, by the lower one, with half
        // a unit of slack. In a view from 0 to 100, a row from 90 to 110 is cut and fails, while
        // one from 110 to 130 is wholly outside and passes.
        Assert.DoesNotContain(rows, r => r.Y < view.Y - 0.5f && r.Y + r.Height > view.Y + 0.5f
                                         || r.Y < view.Y + view.Height - 0.5f && r.Y + r.Height > view.Y + view.Height + 0.5f);
    }

    [Fact]
    public void A_money_change_pulses_the_balance_and_a_salary_change_does_not_pulse()
    {
        using var env = AtHome(Monday8);
        env.M.assetsData.OnGotMoney(500, 0);
        // Both amounts change ahead of the same two steps, so the animators are compared under
        // equal conditions: the salary's text must change while its animator stays in Idle.
        env.M.workData.SetNewSalary(6100);
        env.Step(2);
        Assert.Equal(MoneyText.Of(8500), env.Text("R_Diposit_Text"));
        Assert.Equal(MoneyText.Of(6100), env.Text("R_Salary_Text"));
        Assert.Equal("Pulse", env.Host.Get("R_Diposit_Animator").GetComponent<Engine.Anim.Animator>().CurrentStateName);
        Assert.Equal("Idle", env.Host.Get("R_Salary_Animator").GetComponent<Engine.Anim.Animator>().CurrentStateName);
    }
}

/*
 * Runs the daily game's screens headlessly and checks panel texts together with the model state
 * behind them. A typical test builds a DailyEnv, gives it a player, starts the day at a chosen
 * game time and place, opens a panel, then taps and steps frames until the expected change shows.
 * Game state sits in singletons reached through Inst, so each environment has to be disposed
 * before the next test starts from a clean runtime. At normal speed 60 frames are one real second
 * and one game minute, which is how step counts turn into clock times. The star and bar tests need
 * only a bare host.
 */
using Engine;
using Engine.UI;
using Qel;
using Vorn;
using static Game.Tests.Screens.Daily.DailyEnv;

namespace Game.Tests.Screens.Daily;

/// <summary>The commute, colleague, work-task, level-up, offline-experience and learning screens.</summary>
public class ActivityScreenTests
{
    /// <summary>
    /// Starts a day at the office with exactly the given tasks. The last number is the task under
    /// way and the ones before it are waiting. The tasks are put in place and saved before
    /// StartDay, so the daily screen comes up with them. The caller owns the returned environment
    /// and must dispose it.
    /// </summary>
    static DailyEnv AtCompany(DateTime at, params int[] taskMinutes)
    {
        var env = new DailyEnv();
        // The expected outsourcing prices rest on this salary, which gives an hourly rate of 100;
        // another value would change each price asserted below.
        env.GivePlayer(salary: 19800);
        var info = WorkTaskSimulator.Inst.taskInfo;
        info.tasks = taskMinutes.Select(m => new WorkTask(m)).ToList();
        info.lastWorkSecondsElapse = 1; // a used record: no weekly assignment on top
        WorkTaskSimulator.Inst.SaveWorkTask();
        env.StartDay(at, EnLocation.Company);
        return env;
    }

    /// <summary>
    /// Follows one ride in two stages: arrival already moves the player to the company, but
    /// commuteState is kept until Next is tapped, and only then do the office screen and its
    /// activities appear.
    /// </summary>
    [Fact]
    public void Going_to_work_rides_to_the_company_and_Next_behind_the_splash_clocks_in()
    {
        using var env = new DailyEnv();
        env.GivePlayer();
        env.StartDay(Monday8);
        DailyScreenTests.Tap(env, 1009);
        env.WaitPanel<UITinySelectionPanel>(UIEnums.UITinySelectionPanel);
        env.Host.Click("SelectionBtnSample"); // the taxi
        var commute = env.WaitPanel<UICommutePanel>(UIEnums.UICommutePanel);
        // GivePlayer leaves the starting balance of 8000 alone, so anything lower means the taxi
        // fare was taken when the ride was chosen.
        Assert.True(env.M.assetsData.balance < 8000);
        Assert.Equal(("Home", "Office"), (env.Text("R_From_Text"), env.Text("R_To_Text")));
        Assert.Equal(env.Lan(28300), env.Text("R_CommuteDes_Text"));
        Assert.Equal(env.Lan(57512), commute.R_NextBtn_Text.Content);
        // Next must be missing during the ride, since tapping it would complete an arrival that
        // has not happened.
        Assert.Null(env.Host.Find("R_Next_Button"));
        Assert.Equal(env.Lan(80020), env.Text("UICommutePanel/Content/Title")); // on the way

        env.Step(120); // two game minutes
        float progress = env.Host.Get("RideFill").RectTransform.Size.X;
        Assert.True(progress > 0);

        // AdResult is true by default and the replaced video service answers at once, so this tap
        // ends the ride without waiting for the clock.
        env.Host.Click("UICommutePanel/Content/R_FinishAction_Button"); // an earned video
        Assert.True(env.Host.RunUntil(() => env.Host.Find("R_Next_Button") != null, 3f));
        Assert.Equal(env.Lan(28007), env.Text("R_CommuteDes_Text"));
        Assert.Equal(env.Lan(88010), env.Text("UICommutePanel/Content/Title")); // the heading says so too
        Assert.Null(env.Host.Find("UICommutePanel/Content/R_FinishAction_Button"));
        env.Step(30);
        // The track's width is the measure of a full bar. Comparing after 30 more frames shows
        // that the fill neither falls back nor grows beyond the track once the ride is over.
        var track = env.Host.Get("Card/R_Progress_ActionProgressBar").RectTransform.Size.X;
        Assert.Equal(track, env.Host.Get("RideFill").RectTransform.Size.X); // stays full after arrival
        Assert.Equal(EnLocation.Company, env.Loop.location);
        Assert.NotNull(env.Loop.commuteState); // the arrival action waits for Next

        env.Host.Click("R_Next_Button");
        // The panel closes behind a splash that takes some frames, so the test polls for up to 3
        // seconds instead of checking straight after the tap.
        Assert.True(env.Host.RunUntil(() => !env.IsOpen(UIEnums.UICommutePanel), 3f));
        Assert.Null(env.Loop.commuteState);
        Assert.Equal("Office", env.Text("R_Location_Text"));
        Assert.NotNull(env.Host.Find("CompanySide/R_Content"));
        Assert.Contains(1027, env.Loop.currentValidActivities.Keys); // reading at the desk
        Assert.NotNull(env.Host.Find("Action_1027"));
    }

    [Fact]
    public void A_skipped_commute_video_changes_nothing()
    {
        using var env = new DailyEnv();
        env.GivePlayer();
        env.StartDay(Monday8);
        // Has to be set before the button is tapped, because the video callback runs inside the
        // tap and reads AdResult at that moment.
        env.AdResult = false;
        env.Loop.StartCommute(EnCommuteType.Public, EnLocation.Company, 60);
        env.WaitPanel<UICommutePanel>(UIEnums.UICommutePanel);
        Assert.Equal(env.Lan(28200), env.Text("R_CommuteDes_Text"));
        env.Host.Click("UICommutePanel/Content/R_FinishAction_Button");
        env.Step(60);
        // One video shown proves that the tap reached its button, so the unchanged ride below is
        // due to the refused reward and not to a missed tap.
        Assert.Equal(1, env.AdsShown);
        Assert.False(env.Loop.commuteState.isEnd);
        Assert.Equal(1f, env.Loop.speedup);
    }

    /// <summary>
    /// The task under way cannot be outsourced, so shares are taken of the waiting tasks and
    /// rounded down. The price sums the minutes of the chosen tasks, rounds down to whole hours and
    /// multiplies by 80.
    /// </summary>
    [Fact]
    public void Outsourcing_prices_cover_whole_hours_of_the_waiting_tasks_at_80_percent_of_the_hourly_wage()
    {
        // hourly 100, wage 80; the 60-minute task is under way
        using var env = AtCompany(new DateTime(2021, 2, 15, 10, 0, 0), 90, 120, 60);
        env.Host.Click("R_WorkTask_Button");
        var panel = env.WaitPanel<UIWorkTaskPanel>(UIEnums.UIWorkTaskPanel);
        Assert.Equal(("3", "0"), (env.Text("R_CurrentTaskNum_Text"), env.Text("R_FinishedTaskNum_Text")));
        // Two tasks wait: 30% of 2 is 0.6, giving 0; 50% is 1; 80% is 1.6, giving 1.
        Assert.Equal((0, 1, 1), (panel.num30, panel.num50, panel.num80));
        // The one task chosen is the last waiting one, 120 minutes, so both non-empty shares cost
        // 2 hours × 80 = 160. An empty share costs 0.
        Assert.Equal((0, 160, 160), (panel.outsourcing30Cost, panel.outsourcing50Cost, panel.outsourcing80Cost));
        Assert.Equal(string.Format(env.Lan(41007), 50, MoneyText.Of(160)), env.Text("R_50Task_Text"));

        // A share of no tasks is answered with a toast alone; no confirmation box may open, as
        // there is nothing to buy.
        env.Host.Click("R_30Task_Button");
        Assert.Equal(string.Format(env.Lan(41009), 30), env.Toasts.Last());
        Assert.False(env.IsOpen(UIEnums.UIMessageBoxPanel));

        env.Host.Click("R_50Task_Button");
        env.WaitPanel<UIMessageBoxPanel>(UIEnums.UIMessageBoxPanel);
        Assert.Equal(string.Format(env.Lan(41010), MoneyText.Of(160), 50), env.Text("R_Msg_Text"));
        using (var states = new Game.Tests.Framework.SaveStates(LocalDataKeys.ASSETS_DATA, LocalDataKeys.WORKTASK_DATA))
        {
            env.Host.Click("R_Positive_Button");
            env.Step(2);
            states.AssertAllOrNone(writes: null); // the price and the tasks taken off together
        }
        Assert.Equal(8000 - 160, env.M.assetsData.balance);
        Assert.Equal(string.Format(env.Lan(41013), 50), env.Toasts.Last());
        // An outsourced task moves from the current count to the finished count, just as if the
        // player had done it. One task is left waiting, and even 80% of 1 rounds down to 0.
        Assert.Equal(("2", "1"), (env.Text("R_CurrentTaskNum_Text"), env.Text("R_FinishedTaskNum_Text")));
        // too few tasks left for a share: its price is 0 again
        Assert.Equal((0, 0, 0), (panel.outsourcing30Cost, panel.outsourcing50Cost, panel.outsourcing80Cost));
    }

    /// <summary>
    /// Three tasks wait here, so the shares are 0.9, 1.5 and 2.4, rounded down to 0, 1 and 2. The
    /// 80% price shows that minutes are added before rounding: 90 + 60 = 150 minutes, which is 2
    /// whole hours.
    /// </summary>
    [Fact]
    public void With_four_tasks_the_shares_are_0_1_and_2_and_without_the_money_nothing_changes()
    {
        using var env = AtCompany(new DateTime(2021, 2, 15, 10, 0, 0), 120, 60, 90, 60);
        // Set below the cheapest share, 80, but the confirmation box still opens; the lack of
        // money is reported only after the player confirms.
        env.M.assetsData.balance = 10;
        env.Host.Click("R_WorkTask_Button");
        var panel = env.WaitPanel<UIWorkTaskPanel>(UIEnums.UIWorkTaskPanel);
        Assert.Equal((0, 1, 2), (panel.num30, panel.num50, panel.num80));
        // backwards from the second-to-last: 90 (1 h), then 90 + 60 (2 h)
        Assert.Equal((0, 80, 160), (panel.outsourcing30Cost, panel.outsourcing50Cost, panel.outsourcing80Cost));
        env.Host.Click("R_80Task_Button");
        env.WaitPanel<UIMessageBoxPanel>(UIEnums.UIMessageBoxPanel);
        env.Host.Click("R_Positive_Button");
        env.Step(2);
        Assert.Equal(env.Lan(41014), env.Toasts.Last());
        Assert.Equal(4, WorkTaskSimulator.Inst.taskInfo.GetTaskCount());
        Assert.Equal(10, env.M.assetsData.balance);
    }

    /// <summary>
    /// Gives each visible row as its shown name and avatar id, in screen order. The status is left
    /// out because it depends on the hour, while name and avatar must be the same after a restart.
    /// </summary>
    static string[] ColleagueRows(DailyEnv env) =>
        env.Host.FindAll("R_ItemSample").Select(g => g.GetComponent<ColleagueCell>())
            .Select(c => c.nameText.Content + "|" + c.cs.avatarId).ToArray();

    [Fact]
    public void Colleagues_are_generated_once_with_distinct_names_and_avatars_and_come_back_after_a_restart()
    {
        using var env = AtCompany(new DateTime(2021, 2, 15, 10, 0, 0), 60);
        env.Host.Click("R_TakeLook_Button");
        env.WaitPanel<UIColleagueStatusPanel>(UIEnums.UIColleagueStatusPanel);
        var colleagues = ColleagueSimulator.Inst.colleagues;
        Assert.InRange(colleagues.Count, 10, 15);
        Assert.Equal(colleagues.Count, colleagues.Select(c => c.NameLanId).Distinct().Count());
        Assert.Equal(colleagues.Count, colleagues.Select(c => c.avatarId).Distinct().Count());
        Assert.All(colleagues, c => Assert.InRange(c.NameLanId, 40001, 40100));
        Assert.All(colleagues, c => Assert.InRange(c.avatarId, 0, 49));
        var rows = ColleagueRows(env);
        Assert.Equal(colleagues.Count, rows.Length);
        // at the company every colleague is doing something that fits the hour
        var statuses = env.Host.FindAll("R_ItemSample").Select(g => g.GetComponent<ColleagueCell>().statusText.Content).ToArray();
        Assert.All(statuses, s => Assert.NotEqual("...", s));
        // The end hour is exclusive, hence the minus 1: a row running from 9 to 10 does not fit at
        // 10:00, one from 10 to 11 does.
        Assert.All(colleagues, c => Assert.InRange(10, ColleagueActivityConfigTable.Inst.Get(c.activityId).startHour, ColleagueActivityConfigTable.Inst.Get(c.activityId).endHour - 1));
        // The avatar picture may arrive some frames after its row, so the test waits for it.
        Assert.True(env.Host.RunUntil(() => env.Host.Get("R_ItemSample").GetComponent<ColleagueCell>().avatarImage.Sprite != null, 2f));

        // The restart keeps the data folder, so equal rows afterwards can only come from the saved
        // colleagues; drawing them anew would give other names or avatars.
        env.Restart();
        env.Loop.StartDaily();
        env.WaitPanel<UIDailyPanel>(UIEnums.UIDailyPanel);
        env.Host.Click("R_TakeLook_Button");
        env.WaitPanel<UIColleagueStatusPanel>(UIEnums.UIColleagueStatusPanel);
        Assert.Equal(rows, ColleagueRows(env));
    }

    [Fact]
    public void Colleague_updates_happen_only_at_the_company_and_send_an_event_only_when_someone_changed()
    {
        using var env = new DailyEnv();
        env.GivePlayer();
        env.StartDay(new DateTime(2021, 2, 15, 21, 0, 0)); // at home
        var sim = ColleagueSimulator.Inst;
        Assert.All(sim.colleagues, c => Assert.Equal(0, c.activityId));
        Assert.False(sim._UpdateStatus());

        // Sets the place directly, without a commute, so the location is the only thing that
        // differs from the refused update just before.
        env.Loop.location = EnLocation.Company;
        Assert.True(sim._UpdateStatus());
        foreach (var c in sim.colleagues)
        {
            var row = ColleagueActivityConfigTable.Inst.Get(c.activityId);
            Assert.InRange(21, row.startHour, row.endHour - 1);
        }

        // only a morning row and the off-work row: at 13:00 nothing fits, so everyone is off work
        ColleagueActivityConfigTable.Inst.dataList.RemoveAll(r => r.Id != 1001 && r.Id != ColleagueStatus.OffWorkActivityId);
        // Clears what the evening update chose, so that each colleague has to pick again from the
        // two rows left in the table.
        foreach (var c in sim.colleagues) c.activityId = 0;
        env.SetClock(new DateTime(2021, 2, 16, 13, 0, 0));
        Assert.True(sim._UpdateStatus());
        Assert.All(sim.colleagues, c => Assert.Equal(ColleagueStatus.OffWorkActivityId, c.activityId));
        Assert.False(sim._UpdateStatus()); // off work until the day changes

        int events = 0;
        QelEventManager.Inst.RegisterEvent(EventID.OnColleagueStatusChanged, (_, _) => events++);
        // Long enough for the loop's own periodic update to run. Everyone stays off work, so no
        // event may be sent.
        env.Host.StepSeconds(4.5f);
        Assert.Equal(0, events);
        // A new day ends the off-work state, and 10:30 lies within the hours of row 1001. All
        // colleagues change in the same update, yet only one event is expected, not one for each
        // colleague.
        env.SetClock(new DateTime(2021, 2, 17, 10, 30, 0));
        env.Host.StepSeconds(2.5f);
        Assert.Equal(1, events);
        Assert.All(sim.colleagues, c => Assert.Equal(1001, c.activityId));
    }

    [Fact]
    public void Away_from_the_company_colleagues_without_an_activity_read_dots_and_Back_closes()
    {
        using var env = new DailyEnv();
        env.GivePlayer();
        env.StartDay(Monday8);
        QelUIManager.OpenPanel(UIEnums.UIColleagueStatusPanel, 1, null);
        env.WaitPanel<UIColleagueStatusPanel>(UIEnums.UIColleagueStatusPanel);
        var statuses = env.Host.FindAll("R_ItemSample").Select(g => g.GetComponent<ColleagueCell>().statusText.Content).ToArray();
        Assert.Equal(ColleagueSimulator.Inst.colleagues.Count, statuses.Length);
        Assert.All(statuses, s => Assert.Equal("...", s));
        env.Host.Click("UIColleagueStatusPanel/Content/Header/R_Back_Button");
        Assert.True(env.Host.RunUntil(() => !env.IsOpen(UIEnums.UIColleagueStatusPanel), 1f));
    }

    [Fact]
    public void A_colleague_on_a_30_minute_activity_is_idle_from_the_first_update_30_minutes_later()
    {
        using var env = new DailyEnv();
        env.GivePlayer();
        env.StartDay(new DateTime(2021, 2, 15, 10, 0, 0), EnLocation.Company);
        // The clock counts game minutes, despite the name dailySecondsElapse. A start at 600 plus
        // 30 minutes ends at 630, and the end itself no longer counts as being on the activity.
        // Clock 600 is 04:00 on the 15th, which matches day.
        var c = new ColleagueStatus { NameLanId = 40001, activityId = 1002, durationRealMinutes = 30, iStartActivityElapse = 600, day = 15 };
        env.Loop.dailySecondsElapse = 629.5f;
        Assert.True(c.IsOnActivity());
        env.Loop.dailySecondsElapse = 630f;
        Assert.False(c.IsOnActivity());
        c.durationRealMinutes = 0; // no duration drawn: never ends by itself
        // Clock 5000 is already the 18th, so with a duration of 0 not even a change of day ends
        // the activity.
        env.Loop.dailySecondsElapse = 5000f;
        Assert.True(c.IsOnActivity());
    }

    [Fact]
    public void The_level_up_panel_shows_both_levels_and_the_salary_and_ignores_taps_for_3_5_seconds()
    {
        using var env = new DailyEnv();
        env.GivePlayer();
        env.StartDay(Monday8);
        QelUIManager.OpenPanel(UIEnums.UIUpgradePanel, 1, new UIUpgradePanelData(2, 3, 7000, 12000));
        env.WaitPanel<UIUpgradePanel>(UIEnums.UIUpgradePanel);
        Assert.Equal((ProLevelConfigTable.Inst.Get(2).Name, ProLevelConfigTable.Inst.Get(3).Name),
            (env.Text("R_PrevLVName_Text"), env.Text("R_NowLVName_Text")));
        Assert.Equal(string.Format(env.Lan(28027), MoneyText.Of(7000), MoneyText.Of(12000)), env.Text("R_SalaryChange_Text"));

        env.Host.StepSeconds(1.2f);
        Assert.Single(env.Host.FindAll("LevelUpBurst"));
        env.Host.Click("R_Empty_Button");
        env.Host.StepSeconds(1.5f); // 2.8 s
        Assert.True(env.IsOpen(UIEnums.UIUpgradePanel));
        env.Host.Click("R_Empty_Button");
        env.Step(10);
        Assert.True(env.IsOpen(UIEnums.UIUpgradePanel));
        // The explicit steps add up to 1.2 + 1.5 + 10/60 + 0.6, about 3.47 s. The rest comes from
        // frames run elsewhere, such as the two in WaitPanel, so shortening a step can bring the
        // last tap too early.
        env.Host.StepSeconds(0.6f); // past 3.5 s
        env.Host.Click("R_Empty_Button");
        Assert.True(env.Host.RunUntil(() => !env.IsOpen(UIEnums.UIUpgradePanel), 1f));
    }

    /// <summary>
    /// The cases are the plain reward of 120, the doubled 2 × 120 = 240, and a doubled request
    /// whose video was not earned, which gives nothing and leaves the panel open for another
    /// choice.
    /// </summary>
    [Theory]
    [InlineData(false, false, 120)]
    [InlineData(true, true, 240)]
    [InlineData(true, false, 0)]
    public void The_offline_experience_is_taken_once_single_or_doubled_after_an_earned_video(bool doubled, bool earned, int gained)
    {
        using var env = new DailyEnv();
        env.GivePlayer();
        env.StartDay(Monday8);
        env.AdResult = earned;
        int callbacks = 0;
        QelUIManager.OpenPanel(UIEnums.UIHangupExpPanel, 1, new UIHangupExpPanelData(120, () => callbacks++));
        env.WaitPanel<UIHangupExpPanel>(UIEnums.UIHangupExpPanel);
        Assert.Equal(string.Format(env.Lan(28019), 120), env.Text("R_Msg_Text"));
        int before = env.M.attributeData.exp;
        env.Host.Click(doubled ? "R_AcceptDouble_Button" : "R_Accept_Button");
        // The second tap comes before any frame is stepped here, while the panel may still be
        // closing. It must not pay the reward or run the callback again.
        env.Host.Click(doubled ? "R_AcceptDouble_Button" : "R_Accept_Button");
        env.Host.StepSeconds(0.5f);
        Assert.Equal(before + gained, env.M.attributeData.exp);
        Assert.Equal(gained > 0 ? 1 : 0, callbacks);
        Assert.Equal(gained == 0, env.IsOpen(UIEnums.UIHangupExpPanel));
    }

    [Fact]
    public void The_course_list_puts_started_courses_first_and_a_tap_starts_studying()
    {
        using var env = new DailyEnv();
        env.GivePlayer();
        var learning = env.M.learningData;
        learning.learnings = new List<LearningInfo> { new() { Id = 7, LearnNum = 2 } };
        // Cleared together with the replaced list, so that no lookup keeps entries from the old
        // one.
        learning.infoDict = null;
        env.StartDay(Monday8);
        env.Host.Click("HomeSide/R_Content/R_Learning_Button");
        var panel = env.WaitPanel<UILearningPanel>(UIEnums.UILearningPanel);
        var table = LearningConfigTable.Inst.dataList;
        // Course 7 moves to the front because it has a learning record; the others keep their
        // table order.
        Assert.Equal(new[] { 7 }.Concat(table.Select(r => r.Id).Where(id => id != 7)), panel.list.Select(r => r.Id));
        var first = panel.R_Learning_DynamicScrollView.RenderedCells[0].GetComponent<LearningCell>();
        Assert.Equal(LearningConfigTable.Inst.Get(7).Name, first.itemText.Content);
        Assert.Equal(string.Format(env.Lan(38007), 2), first.learnNumText.Content);
        var second = panel.R_Learning_DynamicScrollView.RenderedCells[1].GetComponent<LearningCell>();
        // A course without a record shows 1, so the number cannot tell a new course from one
        // studied once.
        Assert.Equal(string.Format(env.Lan(38007), 1), second.learnNumText.Content);

        env.Host.Click(first.GameObject);
        Assert.True(env.Host.RunUntil(() => !env.IsOpen(UIEnums.UILearningPanel), 1f));
        Assert.True(env.Loop.HasRunningActivity);
        Assert.Equal(ActivityLambdaAndFunctions.LearningActivityId, env.Loop.CurrentActivity.Id);
    }

    /// <summary>
    /// The value is a share of all five stars: 0.5 × 5 = 2.5 fills two stars and half of the third,
    /// and 0.9 × 5 = 4.5 leaves the last one half full.
    /// </summary>
    [Theory]
    [InlineData(0.5f, new[] { 1f, 1f, 0.5f, 0f, 0f })]
    [InlineData(1f, new[] { 1f, 1f, 1f, 1f, 1f })]
    [InlineData(0f, new[] { 0f, 0f, 0f, 0f, 0f })]
    [InlineData(0.9f, new[] { 1f, 1f, 1f, 1f, 0.5f })]
    public void Stars_fill_whole_then_part(float value, float[] fills)
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var go = new GameObject("Stars", ui: true);
        var stars = go.AddComponent<FillStar>();
        stars.fillArray = Enumerable.Range(0, 5).Select(_ => new GameObject("S", ui: true, go.Transform).AddComponent<Image>()).ToArray();
        stars.fillArray[4].FillAmount = 1; // earlier fills are cleared first
        stars.SetValue(value);
        Assert.Equal(fills, stars.fillArray.Select(s => MathF.Round(s.FillAmount, 3)));
    }

    /// <summary>
    /// Values are limited to 0 to 1 and then multiplied by the track's length along the bar: 1.7
    /// becomes 1 and gives 400, 0.25 × 400 = 100, and vertically 0.75 × 200 = 150.
    /// </summary>
    [Theory]
    [InlineData(false, -0.5f, 0f)]
    [InlineData(false, 1.7f, 400f)]
    [InlineData(false, 0.25f, 100f)]
    [InlineData(true, 0.75f, 150f)]
    public void A_fill_bar_takes_its_share_of_the_track_measured_once(bool vertical, float value, float expected)
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var track = new GameObject("Track", ui: true);
        track.RectTransform.SizeDelta = new System.Numerics.Vector2(400, 200);
        var fill = new GameObject("Fill", ui: true, track.Transform);
        fill.RectTransform.SizeDelta = new System.Numerics.Vector2(400, 200);
        var bar = track.AddComponent<FillBar>();
        bar.R_Fill_RectTransform = fill.RectTransform;
        bar.isVertical = vertical;
        // The first call is the one that measures the track, so it has to come before the resize
        // below; otherwise the larger size would be measured.
        bar.SetValue(0.25f);
        track.RectTransform.SizeDelta = new System.Numerics.Vector2(800, 400); // not followed
        bar.SetValue(value);
        var size = fill.RectTransform.Size;
        Assert.Equal(expected, vertical ? size.Y : size.X, 3);
        // Only the bar's own direction is resized; the fill keeps its starting size across it, 400
        // wide when vertical and 200 high when horizontal.
        Assert.Equal(vertical ? 400f : 200f, vertical ? size.X : size.Y);
    }
}

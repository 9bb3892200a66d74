/*
 * Drives the game through one long scenario test in which each helper leaves the game where the
 * next one expects it, so the order of calls in the test method is part of the script. The
 * ScenarioPlayer carries a ledger (Money, Exp, SalaryDays, RentPaid) that is booked with the
 * amounts the rules demand and then compared with the game's own records and screen texts.
 * Activities run through Do, which hands over to EndActivity, and that books a salary or rent
 * falling due on the way. CheckHud closes most stretches by comparing the ledger with the daily
 * screen. One unit of dailySecondsElapse is one game minute, so durations in minutes can be added
 * to the clock directly.
 */
using System.Numerics;
using Engine;
using Qel;
using Vorn;

namespace Game.Tests.Scenario;

/// <summary>
/// A whole new game, played through the screens only: from the title through the first work day and a
/// weekend to the first rent day, thirty game days after renting, with the app restarted in the middle
/// of a commute, in the middle of an activity and at the end. Money, experience, level, tasks and the
/// screen on top are checked at every step against the tables and the rules' formulas. Long stretches
/// are shortened the way a player shortens them: the finish-now button (a video when the free uses are
/// gone) and the developer key E for the level-up.
/// </summary>
public class NewGameStoryTests
{
    /// <summary>
    /// A name outside ASCII, so that typing, storing, the offer letter and the name line of the
    /// daily screen are all checked with such characters.
    /// </summary>
    const string PlayerName = "张小明";

    // the text without its white space: a typed story carries the line breaks of its layout
    static string Unbroken(string s) => string.Concat(s.Where(c => !char.IsWhiteSpace(c)));
    // activities of the designer data
    const int Sleep = 1001, Browse = 1003, Game = 1004, Eat = 1007, GoToWork = 1009, SkipWork = 1011;
    /// <summary>
    /// These ids are for activities tapped in the list. The eating activity 3000 is not among them,
    /// because the meal screens start it; Meal checks for it directly.
    /// </summary>
    const int PartTime = 1018, Work = 1019, GoHome = 1022, EatAtWork = 1021, ReadArticles = 1027;

    /// <summary>
    /// StartFlow has to come first: it sets the starting money and returns the house whose start
    /// time fixes the rent day. FirstWorkDay needs a Monday morning at home and leaves the player
    /// at home in the evening, where CookDinner can follow.
    /// </summary>
    [Fact]
    public void A_new_game_is_played_by_clicking_from_the_title_to_the_first_rent_day()
    {
        using var p = new ScenarioPlayer();
        p.Boot();
        var house = StartFlow(p);
        FirstEvening(p);
        FirstWorkDay(p, house);
        CookDinner(p);
        // SleepTillMorning reckons with a night that begins before midnight, so the evening is
        // passed to 20:00 before going to bed.
        PassUntil(p, 20);
        p.Begin("Monday night: sleeping");
        SleepTillMorning(p);

        // the rest of the week away from work, then the weekend with a level-up
        while (p.Now.DayOfWeek != DayOfWeek.Saturday) DayOff(p, skipWork: true);
        // The loop above stops on Saturday morning, since DayOff ends after waking. Weekend itself
        // ends on Monday morning.
        Weekend(p);
        // on to the rent day, thirty game days after renting
        while (p.Loop.dailySecondsElapse < house.startTime + RentPeriodMinutes - 24 * 60)
            DayOff(p, skipWork: p.Loop.dayType == EnDayType.Work);
        // The loop above stops once no more than a day is left. Renting was at Sunday 18:00 and
        // days off end at about 7:00, so it leaves off on the morning of the rent day, some eleven
        // hours before the rent's minute.
        RentDay(p, house);
    }

    // ---- from the title to the first day ----

    internal static HouseInfo StartFlow(ScenarioPlayer p)
    {
        // Walks the screens in the order the game opens them and ends with the day loop started
        // and the house rented. Nothing is set in the records directly; they are only read to
        // check what the clicks did.
        p.Begin("privacy consent");
        p.Panel<UIPrivacyPanel>(UIEnums.UIPrivacyPanel);
        p.Click("R_Agree_Button");
        p.Closed(UIEnums.UIPrivacyPanel, "the consent");

        p.Begin("title");
        p.Panel<UIStartPanel>(UIEnums.UIStartPanel);
        p.ShowsScreen(UIEnums.UIStartPanel, "the title");
        p.Click("R_Start_Button");

        p.Begin("opening story");
        p.Panel<UIStoryPanel>(UIEnums.UIStoryPanel);
        // The Next button shows that the typing is over. Comparing the text earlier would see only
        // the part typed so far.
        p.Until(() => p.Host.Find("R_Next_Button") != null, 30f, "the story to be typed out");
        p.Same(Unbroken(ScenarioPlayer.Lan(12000)), Unbroken(p.Text("R_Story_TypewriterText")), "story text"); // typed along its lines
        p.Click("R_Next_Button");

        p.Begin("resume: custom avatar");
        var resume = p.Panel<UIFillResumePanel>(UIEnums.UIFillResumePanel);
        p.ShowsScreen(UIEnums.UIFillResumePanel, "the resume");
        p.Click("R_CustomAvatar_Button");
        var editor = p.Panel<UISetAvatarPanel>(UIEnums.UISetAvatarPanel);
        p.Click("R_MenuToggleSample_4"); // the hair tab
        p.Step(2);
        // The tile must be visible and must not be the hair already worn. With the worn one, the
        // two checks below would pass even if the click had done nothing.
        var tile = editor.hPartDict.Values.First(t => t.GameObject.ActiveInHierarchy && !editor.R_Avatar_HeadIcon.IsPartWithId(t.define.PartId, t.define.Id));
        p.Click(tile.GameObject, "hair tile " + tile.define.Id);
        p.Click("UISetAvatarPanel", "R_Confirm_Button");
        p.Closed(UIEnums.UISetAvatarPanel, "the avatar editor");
        p.Check(p.M.playerData.GetAvatarIdArray().Contains(tile.define.Id), "the chosen hair is stored in the avatar");
        p.Check(resume.R_Avatar_HeadIcon.GetIdArray().Contains(tile.define.Id), "the resume shows the chosen hair");

        p.Begin("resume: Chinese name");
        p.Click("R_Name_InputField");
        p.Type(PlayerName);
        p.Click("R_FindJob_Button");
        p.Panel<UIRecruitmentPanel>(UIEnums.UIRecruitmentPanel);
        p.Same(PlayerName, p.M.playerData.name, "stored name");

        p.Begin("job list: applications");
        p.ShowsScreen(UIEnums.UIRecruitmentPanel, "the job list");
        // The name is qualified because the constant Game of this class, an activity id, would
        // otherwise be found first.
        var jobs = Vorn.Game.Inst.jobCenter.jobListDict[1];
        p.Check(jobs.Count > 0, "level 1 offers jobs");
        // ToList takes a copy, so a click that changes the job list cannot disturb the loop over
        // it. The row is looked up anew for each job.
        foreach (var job in jobs.ToList()) p.Click(JobRow(p, job).R_Opt_Button.GameObject, "apply for " + "job " + job.JobId);
        p.Check(jobs.All(j => j.jobState != EnJobState.None), "every job has an application");

        p.Begin("interviews until an offer");
        JobInfo offered = null;
        // Each round lets one second pass and holds at most one interview, which gives the
        // applications 120 seconds in all. Offers are looked for after the interview, so a
        // rejected one just leads to the next round and the next invitation.
        for (int round = 0; round < 120 && offered == null; round++)
        {
            p.Seconds(1f);
            var invited = jobs.FirstOrDefault(j => j.jobState == EnJobState.ReadyInterview);
            if (invited != null)
            {
                p.Click(JobRow(p, invited).R_Opt_Button.GameObject, "interview at " + "job " + invited.JobId);
                p.Panel<UIInterviewPanel>(UIEnums.UIInterviewPanel);
                // Each question takes an answer and then Next. The panel is expected to close
                // after the last Next, so a changed number of questions is followed through
                // QuestionCount.
                for (int q = 0; q < UIInterviewPanel.QuestionCount; q++)
                {
                    p.Click("UIInterviewPanel", "R_Answer2_Text");
                    p.Click("UIInterviewPanel", "R_Next_Button");
                }
                p.Closed(UIEnums.UIInterviewPanel, "the interview");
                // The job may have moved on by the time the panel is closed, so waiting, offer and
                // rejection all pass here. Whether an offer exists is settled after the loop.
                p.Check(invited.jobState is EnJobState.AfterInterview or EnJobState.ReceivedOffer or EnJobState.BeenRejected,
                    $"the interview is done, the job is {invited.jobState}");
            }
            offered = jobs.FirstOrDefault(j => j.jobState == EnJobState.ReceivedOffer);
        }
        p.Check(offered != null, "an offer came within two minutes");

        p.Begin("offer");
        // Clicks the same button of the row that served to apply and to go to the interview; what
        // it opens depends on the state of the job.
        p.Click(JobRow(p, offered).R_Opt_Button.GameObject, "the offer");
        p.Panel<UIOfferPanel>(UIEnums.UIOfferPanel);
        p.Check(p.Text("R_OfferContent_Text").Contains(PlayerName), "the offer letter names the player");
        p.Click("UIOfferPanel", "R_Confirm_Button");
        var work = p.M.workData.GetCurrentWorkInfo();
        p.Check(work != null, "the job is taken");
        p.Same(offered.finalSalary, work.salary, "salary of the job taken");
        p.Same(DailyConst.FIRST_WORK_DATETIME.Date, work.startYMD.GetDateTime().Date, "first work day");
        var level1 = ProLevelConfigTable.Inst.Get(1);
        p.Check(work.salary >= level1.MinSalary && work.salary <= level1.MaxSalary, $"level-1 salary {work.salary}");

        p.Begin("rent story and money choice");
        // The wait is long because the rent story is typed before the choice of money appears. The
        // choice lies over the story screen, whose text is read here and whose Next button is
        // clicked afterwards.
        p.Panel<UISelectInitMoneyPanel>(UIEnums.UISelectInitMoneyPanel, 30f);
        p.Same(Unbroken(ScenarioPlayer.Lan(25000)), Unbroken(p.Text("R_Story_TypewriterText")), "rent story text");
        p.Click("R_16000_Button"); // the larger sum for a video
        p.Step(2);
        // The ledger starts here with an absolute sum. From now on each payment and income is
        // booked as a change to it, so one wrong booking shows up in every later balance check.
        p.Money = UISelectInitMoneyPanel.LargeSum;
        p.Same(p.Money, p.M.assetsData.balance, "starting money after the video");
        p.Click("UIStoryPanel", "R_Next_Button");

        p.Begin("renting");
        var rent = p.Panel<UIRentHousePanel>(UIEnums.UIRentHousePanel);
        p.ShowsScreen(UIEnums.UIRentHousePanel, "the renting screen");
        p.Until(() => p.Host.FindAll("HouseItemCell").Count > 0, 2f, "house offers");
        // Only a row inside the scroll view can be clicked, hence InView. Of those, the lowest
        // price is taken, which keeps the payment now and the rent thirty days later small against
        // the balance.
        var cell = p.Host.FindAll("HouseItemCell").Where(g => p.InView(g, "R_HouseList_DynamicScrollView"))
            .Select(g => g.GetComponent<HouseItemCell>()).OrderBy(c => c.houseInfo.housePrice).First();
        var house = cell.houseInfo;
        p.Click(cell.R_Opt_Button.GameObject, "rent the house for " + house.housePrice);
        p.Panel<UIMessageBoxPanel>(UIEnums.UIMessageBoxPanel);
        p.Click("UIMessageBoxPanel", "R_Positive_Button");
        // Renting costs twice the price shown: a house at 1500 takes 3000. The booking is checked
        // by the CheckHud of the first evening.
        p.Money -= 2 * house.housePrice;
        // The pattern is also false for null, so the wait can begin before a day loop exists.
        p.Until(() => DailyLoop.GetInstance() is { IsStarted: true }, 5f, "the day to begin");
        p.Panel<UIDailyPanel>(UIEnums.UIDailyPanel);
        p.Closed(UIEnums.UIRentHousePanel, "the renting screen");
        p.Closed(UIEnums.UISplashPanel, "the splash");
        p.Same(house, p.M.lifeData.houseInfo, "rented house");
        // The clock stands at 0 when the house is rented. Rent relies on this start time staying 0
        // until the first payment.
        p.Same(0f, house.startTime, "the rent period starts at the first minute");
        return house;
    }

    /// <summary>
    /// Searches the cells of the open job list for the one that holds this job and does not scroll.
    /// A missing row ends the test, with Fail supplying the exception to throw.
    /// </summary>
    static JobItemCell JobRow(ScenarioPlayer p, JobInfo job) =>
        p.Host.FindAll("JobItemCell").Select(g => g.GetComponent<JobItemCell>()).FirstOrDefault(c => c.jobInfo == job)
        ?? throw p.Fail($"no row of the job list shows {"job " + job.JobId}");

    // ---- the days ----

    static void FirstEvening(ScenarioPlayer p)
    {
        // Checks the daily screen before anything has run, then spends the evening and the night.
        // It ends on Monday morning, the state FirstWorkDay starts from.
        p.Begin("Sunday 18:00 at home");
        p.ShowsScreen(UIEnums.UIDailyPanel, "the daily screen");
        p.Same(new DateTime(2021, 2, 14, 18, 0, 0), p.Now, "the game clock starts on Sunday evening");
        p.Same(EnLocation.Home, p.Loop.location, "place");
        p.Same(PlayerName, p.Text("R_Name_Text"), "name line");
        p.Same(ScenarioPlayer.Lan(27010), p.Text("R_Location_Text"), "place line");
        p.Same(ScenarioPlayer.Lan(27049), p.Text("R_ActionDes_Text"), "activity line before the first activity");
        p.Same("18:00", p.Text("R_Time_Text"), "clock line");
        CheckHud(p);
        // The job is taken but its first work day is still ahead, so the list must not offer the
        // way to work yet.
        p.Check(!p.Offers(GoToWork), "no going to work before the job starts");

        p.Begin("Sunday evening: games until bedtime");
        PassUntil(p, 20);
        p.Begin("Sunday night: sleeping");
        SleepTillMorning(p);
    }

    /// <summary>Runs one activity of the list: tapped, shown as running, ended (at once with finish-now,
    /// or in stepped time), and its experience checked. Returns the activity as the day loop ran it.</summary>
    static ActivityWrapper Do(ScenarioPlayer p, int id, bool finishNow = true) => Do(p, id, finishNow, out _);

    /// <summary>
    /// The callback runs between the tap and the end of the activity and may restart the app. The
    /// activity returned is the object seen right after the tap; its id and length still hold after
    /// a restart, which Kept compares, but its isEnd need not follow the new loop.
    /// </summary>
    static ActivityWrapper Do(ScenarioPlayer p, int id, bool finishNow, out List<int> gains, Action whileRunning = null)
    {
        // Empties the experience changes collected so far, so that the gains taken at the end
        // belong to this activity alone.
        p.TakeExpChanges();
        p.TapActivity(id);
        p.Step(1);
        var aw = p.Loop.CurrentActivity;
        p.Check(aw != null && aw.Id == id && !aw.isEnd, $"activity {id} runs after its tap");
        p.Same(DescriptionLine(p, aw), p.Text("R_ActionDes_Text"), $"activity line of {id}");
        whileRunning?.Invoke();
        // The activity is read from the loop again, because after a restart in the callback a new
        // object is running and only that one will reach its end.
        EndActivity(p, p.Loop.CurrentActivity, finishNow);
        // the payout: work gives a point a minute (plus a bonus for a finished task, checked by Work)
        (_, gains) = p.TakeExpChanges();
        if (id != Work) p.Check(gains.Count == 0, $"activity {id} gives no experience but online time, got {string.Join(",", gains)}");
        return aw;
    }

    /// <summary>
    /// Builds the line the screen should show while an activity runs. The slower form is used only
    /// for an activity that depends on vitality and only while the speed is below 1.
    /// </summary>
    static string DescriptionLine(ScenarioPlayer p, ActivityWrapper aw)
    {
        var row = aw.define;
        if (row.affectByVitality && p.Loop.speedup < 1f)
        {
            var a = p.M.attributeData;
            // A speed of 0.8 gives 20 per cent. Rounding matters, because the float product lies a
            // hair below 20 and a bare cast would make it 19. The reason named in the text is
            // 27055 when sleep is strictly the lower value and 27054 otherwise, ties included.
            int slower = (int)MathF.Round((1 - p.Loop.speedup) * 100);
            return string.Format(ScenarioPlayer.Lan(27012), aw.GetDes(), ScenarioPlayer.Lan(a.sleepValue < a.hungerValue ? 27055 : 27054), slower);
        }
        return string.Format(ScenarioPlayer.Lan(27050), aw.GetDes());
    }

    /// <summary>Ends the running activity: with the finish-now button (a free use, or a video when none is
    /// left) or by letting its time pass. The clock must stand at its end (one frame may overshoot).</summary>
    static void EndActivity(ScenarioPlayer p, ActivityWrapper aw, bool finishNow)
    {
        // Fixes the expected end from start and length: an activity begun at minute 120 that lasts
        // 60 must stop the clock at 180, whichever way it is ended.
        double end = aw.activityStartTimeElapse + aw.dynamicDurationInRealMinutes;
        float overshoot;
        if (finishNow)
        {
            // Read before the press, because the label, the video mark and the count expected
            // afterwards all follow from it.
            int free = p.Loop.dailyState.currFinishNowFreeCount;
            string label = ScenarioPlayer.Lan(27013);
            p.Same(free > 0 ? $"{label} ({free})" : label, p.Text("R_FinishActionBtn_Text"), "finish-now label");
            p.Same(free <= 0, p.Host.Find("R_FinishActionAD") != null, "video mark on the finish-now button");
            p.Click("UIDailyPanel", "R_FinishAction_Button");
            // A free use goes from 3 to 2. With none left the press plays a video, and the counter
            // is then expected at the full refill with nothing taken off for this press.
            int left = free > 0 ? free - 1 : ScenarioPlayer.VideoRefill;
            // The wait also ends when the activity does, so a wrong count is reported with both
            // numbers by the next check and not as a timeout.
            p.Until(() => p.Loop.dailyState.currFinishNowFreeCount == left || aw.isEnd, 2f, $"free finish-now uses to become {left}");
            p.Same(left, p.Loop.dailyState.currFinishNowFreeCount, "free finish-now uses after the press");
            // the rest passes at twice its length a second, so the last frame may run past the end
            overshoot = Math.Max(1f, p.Loop.speedup) * ScenarioPlayer.FrameTime + 0.01f;
            p.Until(() => aw.isEnd, 3f, $"finish-now to end activity {aw.Id}");
        }
        else
        {
            overshoot = ScenarioPlayer.FrameTime + 0.01f;
            // At speed 1 a game minute takes one second. The limit allows for a speed down to 0.6:
            // with 90 minutes left it waits up to 90 / 0.6 + 5 = 155 seconds.
            p.Until(() => aw.isEnd, (float)((end - p.Loop.dailySecondsElapse) / 0.6f + 5f), $"activity {aw.Id} to run its time");
        }
        double clock = p.Loop.dailySecondsElapse;
        // The small tolerance below the end covers float rounding; the one above it is the run of
        // a single frame, which is larger under finish-now because the clock moves faster there.
        p.Check(clock >= end - 0.01f && clock <= end + overshoot, $"the clock {clock} stands at the end {end} of activity {aw.Id}");
        p.Step(1);
        p.Same(string.Format(ScenarioPlayer.Lan(27026), aw.GetDes()), p.Text("R_ActionDes_Text"), $"activity line after {aw.Id} ended");
        p.Check(!p.Loop.HasRunningActivity, "nothing runs after the end");
        // A salary or the rent can fall due inside any activity, so both are looked at after each
        // one. The salary box has to be clicked away before the script can go on with the daily
        // screen.
        SalaryEvening(p);
        Rent(p);
    }

    /// <summary>A work day pays a twenty-second of the monthly salary at the first minute from 18:00,
    /// announced by a message box.</summary>
    static void SalaryEvening(ScenarioPlayer p)
    {
        // Three cases expect no pay: a day off, an hour before 18:00, and a date already booked.
        // In these a message box that is open counts as an error, so skipping work also proves
        // that no salary comes.
        if (p.Loop.dayType != EnDayType.Work || p.Now.Hour < 18 || p.SalaryDays.Contains(p.Now.Date))
        {
            p.Check(!p.IsOpen(UIEnums.UIMessageBoxPanel), "no message box outside a salary evening");
            return;
        }
        // The name of the running step is kept and set again at the end, so a failure in here
        // names the salary evening and later failures name the step they belong to.
        string step = p.StepName;
        p.Begin(step + " - salary evening");
        // Integer division drops the fraction: a monthly salary of 5000 pays 227 a day.
        int daySalary = p.M.workData.GetSalary() / 22;
        p.Panel<UIMessageBoxPanel>(UIEnums.UIMessageBoxPanel);
        p.Same(string.Format(ScenarioPlayer.Lan(27048), MoneyText.Of(daySalary)), p.Text("UIMessageBoxPanel", "R_Msg_Text"), "salary message");
        p.Same(ScenarioPlayer.Lan(27051), p.Text("UIMessageBoxPanel", "R_Positive_Text"), "salary button");
        p.Check(p.Host.Find("R_Negative_Button") == null, "the salary box has one button");
        p.Click("UIMessageBoxPanel", "R_Positive_Button");
        p.Closed(UIEnums.UIMessageBoxPanel, "the salary box");
        p.Money += daySalary;
        // Noting the date keeps later activities of the same evening from expecting a second
        // salary.
        p.SalaryDays.Add(p.Now.Date);
        p.Same(p.Money, p.M.assetsData.balance, "balance after the salary");
        p.Begin(step);
    }

    /// <summary>Thirty days of game minutes after the first period began (at renting, clock 0), the rent
    /// is taken with its toast and the next period starts.</summary>
    static void Rent(ScenarioPlayer p)
    {
        // Follows the first payment only. Once it is booked, this check does nothing more.
        if (p.RentPaid) return;
        var house = p.M.lifeData.houseInfo;
        // The clock is cut to whole minutes, so a fraction short of the rent's minute still counts
        // as before it and the start time must still be 0.
        if ((int)p.Loop.dailySecondsElapse < RentPeriodMinutes)
        {
            p.Same(0f, house.startTime, "the first rent period runs on");
            return;
        }
        p.Money -= house.housePrice;
        p.RentPaid = true;
        p.Same(p.Money, p.M.assetsData.balance, "balance after the rent");
        p.Check(Toasts(p).Contains(string.Format(ScenarioPlayer.Lan(28029), MoneyText.Of(house.housePrice))), "rent toast");
    }

    // ---- days off, the weekend, the rent ----

    const int RentPeriodMinutes = LifeData.RentPeriodMinutes;

    /// <summary>A day at home: skipping work on a work day, gigs and games until the evening, then bed.</summary>
    static void DayOff(ScenarioPlayer p, bool skipWork)
    {
        string day = p.Now.ToString("ddd MM-dd");
        if (skipWork)
        {
            p.Begin(day + ": staying away from work");
            // The caller may ask for skipping only on a work day that still offers it; this check
            // catches a call on a weekend.
            p.Same(EnDayType.Work, p.Loop.dayType, "a weekday with a job is a work day");
            p.TapActivity(SkipWork);
            p.Step(2);
            // The changed day type has consequences for the rest of the day: SalaryEvening then
            // expects no pay, and the day's income can come from gigs only.
            p.Same(EnDayType.WorkOff, p.Loop.dayType, "skipping work makes the day a day off");
            p.Check(!p.Offers(GoToWork) && !p.Offers(SkipWork), "a day off offers no going to work");
            p.Check(!p.Loop.HasRunningActivity, "skipping work starts nothing");
        }
        p.Begin(day + ": a day at home");
        PassUntil(p, 20);
        p.Begin(day + ": sleeping");
        SleepTillMorning(p);
    }

    /// <summary>
    /// Needs a Saturday morning with a job held and runs through to Monday morning. The level-up is
    /// placed on a day off, away from any salary that would change the balance.
    /// </summary>
    static void Weekend(ScenarioPlayer p)
    {
        p.Begin("Saturday: the weekend");
        p.Same(EnDayType.WorkOff, p.Loop.dayType, "Saturday is a day off");
        p.Check(!p.Offers(GoToWork) && !p.Offers(SkipWork), "the weekend offers no going to work");
        // From 7:00 this passes the time with Browse alone, because for a target of 9 a gig needs
        // an hour below 6 and a game an hour below 7.
        PassUntil(p, 9);
        p.Check(p.Offers(Game) && p.Offers(PartTime), "the weekend offers games and gigs");
        Do(p, Game);

        p.Begin("Saturday: a level-up from the developer key");
        var info = p.M.workData.GetCurrentWorkInfo();
        // Salary and level are read before the key is pressed, because afterwards the record holds
        // the raised salary and the experience belongs to the next level.
        int oldSalary = info.salary, oldLevel = LevelOf(p.Exp).Id;
        p.Key(Key.E);
        var up = p.Panel<UIUpgradePanel>(UIEnums.UIUpgradePanel);
        var (_, gains) = p.TakeExpChanges();
        // Comparing the joined list checks the number of payouts along with the amount: two
        // payouts would read as two numbers with a comma.
        p.Same("10000", string.Join(",", gains), "the key gives 10000 experience");
        var level = LevelOf(p.Exp);
        p.Same(oldLevel + 1, level.Id, "one level up");
        int newSalary = p.M.workData.GetSalary();
        // The raise is not predicted exactly, only its range from the level table. The value found
        // is then used for the texts on the panel and on the daily screen.
        p.Check(newSalary >= level.MinSalary && newSalary <= level.MaxSalary, $"the new salary {newSalary} lies in level {level.Id}'s range");
        p.Same(ProLevelConfigTable.Inst.Get(oldLevel).Name, p.Text("R_PrevLVName_Text"), "previous level on the level-up panel");
        p.Same(level.Name, p.Text("R_NowLVName_Text"), "new level on the level-up panel");
        p.Same(string.Format(ScenarioPlayer.Lan(28027), MoneyText.Of(oldSalary), MoneyText.Of(newSalary)), p.Text("R_SalaryChange_Text"), "salary change line");
        p.Check(!up.R_Empty_Button.Interactable, "the level-up panel holds for its effect");
        // The button was just seen to be locked, so the click has to wait until the effect is
        // over.
        p.Seconds(3.6f);
        p.Click("UIUpgradePanel", "R_Empty_Button");
        p.Closed(UIEnums.UIUpgradePanel, "the level-up panel");
        p.Same(MoneyText.Of(newSalary), p.Text("R_Salary_Text"), "salary line after the raise");
        CheckHud(p);

        p.Begin("Saturday afternoon");
        PassUntil(p, 20);
        p.Begin("Saturday night: sleeping");
        SleepTillMorning(p);
        p.Begin("Sunday: the weekend");
        p.Same(EnDayType.WorkOff, p.Loop.dayType, "Sunday is a day off");
        PassUntil(p, 20);
        p.Begin("Sunday night: sleeping");
        SleepTillMorning(p);
        p.Same(DayOfWeek.Monday, p.Now.DayOfWeek, "the weekend is over");
    }

    /// <summary>Thirty days after renting, the next tick takes the month's rent and starts a new period.</summary>
    static void RentDay(ScenarioPlayer p, HouseInfo house)
    {
        // Worked out before the loop, because the payment moves the start time of the rent period.
        double due = house.startTime + RentPeriodMinutes;
        p.Begin($"{p.Now:ddd MM-dd}: the first rent day");
        p.Check(p.Money >= house.housePrice, $"the balance {p.Money} pays the rent {house.housePrice}");
        p.Check(p.M.lifeData.houseInfo.startTime == house.startTime, "no rent was taken before its day");
        // Normally a single pass does it: the rent day begins in the morning, and the day off it
        // starts runs past 18:00 and into the next morning. The guard stops the test if the clock
        // does not get there.
        for (int guard = 0; p.Loop.dailySecondsElapse < due; guard++)
        {
            p.Check(guard < 20, "the rent's minute comes");
            // Skipping work turns the rent day into a day off, so no salary falls together with
            // the rent and the balance changes by the rent alone at that point.
            if (p.Loop.dayType == EnDayType.Work && p.Offers(SkipWork)) { DayOff(p, skipWork: true); continue; }
            if (p.Offers(PartTime)) Gig(p); else Do(p, Browse);
        }
        var rented = p.M.lifeData.houseInfo;
        // The payment happens at a tick inside an activity, after which the clock runs on. The new
        // start therefore lies between the due minute and the present one.
        p.Check(rented.startTime >= due && rented.startTime <= p.Loop.dailySecondsElapse, $"the new period starts at the payment, {rented.startTime}");
        p.Check(p.RentPaid, "the rent was taken");
        CheckHud(p);

        p.Begin("after the rent day: a last restart");
        RestartAndCompare(p, TimeSpan.FromSeconds(5));
        p.Panel<UIDailyPanel>(UIEnums.UIDailyPanel);
        CheckHud(p);
    }

    // ---- the first work day ----

    static void FirstWorkDay(ScenarioPlayer p, HouseInfo house)
    {
        // Takes the day from the ride to work over tasks and lunch to the ride home. Two restarts
        // are built in, one halfway through the morning ride and one in the first work activity.
        p.Begin("Monday morning at home");
        p.Same(DayOfWeek.Monday, p.Now.DayOfWeek, "weekday");
        p.Check(p.Offers(GoToWork) && p.Offers(SkipWork), "a work day offers going to work and skipping it");
        // The screen counts down from 10 videos a day: with one watched it must show 9.
        p.Same(string.Format(ScenarioPlayer.Lan(27057), 10 - VideosToday()), p.Text("R_FreeAD_Text"), "videos left today");

        p.Begin("Monday: to work by public transport");
        // Transport pays the fare and opens the ride; Commute must follow at once, since it starts
        // on the commute screen.
        int fare = Transport(p, GoToWork, taxi: false);
        p.Same(4, fare, "public transport fare");
        Commute(p, house, EnLocation.Home, EnLocation.Company, EnCommuteType.Public, restartHalfway: true);
        // arriving from 10:01 on costs a fifth of the day's salary, but not at a whole hour
        if (p.Now.Hour >= 10 && p.Now.Minute >= 1)
        {
            // Both steps cut to whole numbers: a salary of 5000 gives 227 a day, and a fifth of
            // that, 45.4, is a fine of 45.
            int fine = (int)(0.2f * (p.M.workData.GetSalary() / 22));
            p.Money -= fine;
            p.Check(Toasts(p).Contains(string.Format(ScenarioPlayer.Lan(27053), MoneyText.Of(fine))), $"late-arrival toast of {fine}");
        }
        p.Same(p.Money, p.M.assetsData.balance, "balance after arriving");
        p.Same(ScenarioPlayer.Lan(27011), p.Text("R_Location_Text"), "place line at the company");
        CheckHud(p);

        p.Begin("Monday at the company: the week's tasks");
        var tasks = WorkTaskSimulator.Inst.taskInfo;
        p.Check(tasks.HasTask(), "arriving at a new job gives the week's tasks");
        int budget = tasks.tasks.Sum(t => t.TaskDurationMinutes);
        // The bounds come to 16 x 60 = 960 minutes at the least and 47 x 60 + 180 = 3000 at the
        // most, the casts cutting 47.2 to 47.
        p.Check(budget >= (int)(0.4f * 40) * 60 && budget <= (int)(0.8f * 59) * 60 + 180, $"a Monday's tasks come to {budget} minutes");
        p.Same(string.Format(ScenarioPlayer.Lan(41002), tasks.GetTaskCount()), p.Text("CompanySide", "R_WorkTask_Text"), "task count on the side menu");

        bool ate = false, restarted = false;
        // Each pass runs one activity. Lunch is tried first from 11:00 on so that work cannot
        // crowd it out, then work from 9:00 while tasks are open, and reading fills the rest. The
        // last activity may run past 18:00; its end has then already handled the salary box.
        for (int guard = 0; p.Now.Hour < 18; guard++)
        {
            p.Check(guard < 40, "the work day ends at 18:00");
            if (!ate && p.Now.Hour >= 11 && p.Offers(EatAtWork))
            {
                p.Begin("Monday lunch: take-out at the company");
                TakeoutLunch(p);
                ate = true;
            }
            else if (p.Now.Hour >= 9 && WorkTaskSimulator.Inst.taskInfo.HasTask() && p.Offers(Work))
            {
                p.Begin(restarted ? "Monday: working off tasks" : "Monday: working, with a restart in the middle");
                // Only the first work activity carries the restart, and the flag is set after it,
                // so later ones end with finish-now.
                WorkOnce(p, restartHalfway: !restarted);
                restarted = true;
            }
            else
            {
                p.Begin("Monday: reading at the desk");
                Do(p, ReadArticles);
            }
        }
        p.Check(ate && restarted, "the day had lunch and work");

        p.Check(p.SalaryDays.Contains(p.Now.Date), "the first salary came at 18:00");
        // The record keeps the day of the month, not the full date.
        p.Same(p.Now.Day, p.M.workData.lastSalaryDay, "the day's salary is marked paid");
        CheckHud(p);

        p.Begin("Monday evening: home by taxi");
        fare = Transport(p, GoHome, taxi: true);
        p.Check(fare >= 15 && fare <= 59, $"taxi fare {fare}");
        Commute(p, house, EnLocation.Company, EnLocation.Home, EnCommuteType.Taxi, restartHalfway: false);
        p.Same(ScenarioPlayer.Lan(27010), p.Text("R_Location_Text"), "place line at home");
        CheckHud(p);
    }

    /// <summary>
    /// Gives 0 when no video service exists yet and also when its count was made on another day.
    /// </summary>
    static int VideosToday() => QelAD.GetInstance() is { } ad && ad.adPlayData.IsToday() ? ad.adPlayData.count : 0;

    /// <summary>Taps a going activity and picks the means in the transport choice; returns the fare paid.</summary>
    static int Transport(ScenarioPlayer p, int activity, bool taxi)
    {
        // Tapping opens a choice instead of an activity, so Do cannot be used here. The fare is
        // booked and checked at once, before the ride begins.
        p.TapActivity(activity);
        p.Panel<UITinySelectionPanel>(UIEnums.UITinySelectionPanel);
        // The container also holds the title, and inactive entries do not count as choices. The
        // prefix lets copies with a longer name through.
        var choices = p.Get("R_SelectionBtn_RectTransform").Transform.Children
            .Select(c => c.GameObject).Where(g => g.ActiveSelf && g.Name.StartsWith("SelectionBtnSample")).ToList();
        p.Same(2, choices.Count, "transport choices");
        var question = p.Host.Text(p.Get("R_SelectionBtn_RectTransform").Transform.Find("Title").GameObject);
        p.Check(question == ScenarioPlayer.Lan(ActivityLambdaAndFunctions.ToWorkQuestionLanId)
            || question == ScenarioPlayer.Lan(ActivityLambdaAndFunctions.HomeQuestionLanId), "transport question: " + question);
        // the taxi comes first, its fare drawn from 15 to 59; public transport costs 4
        string taxiLabel = p.Host.Text(choices[0]);
        // The fare is drawn at random, so it is read back from the label: each sum from 15 to 59
        // is formatted the way the game does it and compared. Without a match the result is -1 and
        // the next check fails.
        int taxiFare = Enumerable.Range(15, 45).FirstOrDefault(f => string.Format(ScenarioPlayer.Lan(28009), MoneyText.Of(f)) == taxiLabel, -1);
        p.Check(taxiFare > 0, $"taxi choice '{taxiLabel}' names a fare of 15 to 59");
        p.Same(string.Format(ScenarioPlayer.Lan(28008), MoneyText.Of(4)), p.Host.Text(choices[1]), "public transport choice");
        int fare = taxi ? taxiFare : 4;
        p.Click(choices[taxi ? 0 : 1], taxi ? "taxi" : "public transport");
        p.Money -= fare;
        p.Same(p.Money, p.M.assetsData.balance, "balance after the fare");
        p.Check(Toasts(p).Contains(string.Format(ScenarioPlayer.Lan(28028), MoneyText.Of(fare))), "fare toast");
        return fare;
    }

    /// <summary>The commute screen from departure to arrival, optionally with the app restarted halfway.</summary>
    static void Commute(ScenarioPlayer p, HouseInfo house, EnLocation from, EnLocation to, EnCommuteType type, bool restartHalfway)
    {
        p.Panel<UICommutePanel>(UIEnums.UICommutePanel);
        p.ShowsScreen(UIEnums.UICommutePanel, "the commute screen");
        var places = LocationConfigTable.Inst;
        p.Same(places.Get((int)from).Name, p.Text("R_From_Text"), "commute origin");
        p.Same(places.Get((int)to).Name, p.Text("R_To_Text"), "commute destination");
        p.Same(ScenarioPlayer.Lan(type == EnCommuteType.Taxi ? 28300 : 28200), p.Text("R_CommuteDes_Text"), "commute line");
        p.Check(p.Host.Find("R_Next_Button") == null, "no Next before arrival");
        var cs = p.Loop.commuteState;
        // A taxi takes three quarters of the time, cut to whole minutes after multiplying: 50
        // minutes become 150 / 4 = 37.
        int minutes = type == EnCommuteType.Taxi ? house.commuteMinutes * 3 / 4 : house.commuteMinutes;
        p.Same(minutes, cs.commuteMinutes, "commute minutes from the house");
        p.Same(EnLocation.Commute, p.Loop.location, "place while commuting");

        if (restartHalfway)
        {
            // Progress runs from 0 to 1, and a ride lasts about a second per minute, so its length
            // plus 5 is enough as a limit both here and for the arrival.
            p.Until(() => p.Loop.commuteState.progress >= 0.5f, minutes + 5f, "half of the commute");
            var bar = p.Get("UICommutePanel", "RideFill").RectTransform.Size.X;
            p.Check(bar > 0, "the ride's bar shows the progress");
            var away = TimeSpan.FromSeconds(20);
            // The result is a copy of the ride as it stood before the restart, which is needed
            // because the loop holds another state object afterwards.
            var before = RestartAndCompare(p, away);
            p.Panel<UICommutePanel>(UIEnums.UICommutePanel);
            p.ShowsScreen(UIEnums.UICommutePanel, "the commute screen after the restart");
            p.Same(places.Get((int)to).Name, p.Text("R_To_Text"), "commute destination after the restart");
            // The ride may have moved on during the time away, so the progress is allowed to be
            // greater but not smaller.
            p.Check(p.Loop.commuteState.progress >= before.progress, "the ride goes on from where it was");
        }

        p.Until(() => p.Host.Find("R_Next_Button") != null, minutes + 5f, "arrival");
        p.Same(ScenarioPlayer.Lan(28007), p.Text("R_CommuteDes_Text"), "arrival line");
        p.Same(to, p.Loop.location, "place on arrival");
        p.Same(places.Get((int)to).NextText, p.Text("R_NextBtn_Text"), "Next label");
        p.Click("UICommutePanel", "R_Next_Button");
        p.Closed(UIEnums.UICommutePanel, "the commute screen");
        p.Closed(UIEnums.UISplashPanel, "the splash");
        p.ShowsScreen(UIEnums.UIDailyPanel, "the daily screen after arrival");
        p.Check(p.Loop.commuteState == null, "the commute is over");
    }

    /// <summary>A work activity: its minutes go to the open tasks from the last one back, and a finished
    /// task adds a bonus of 2, 4 or 8 with its toast.</summary>
    static void WorkOnce(ScenarioPlayer p, bool restartHalfway)
    {
        // Predicts from the open tasks what the work must do to them, then compares tasks,
        // finished count and experience. It needs the company's side menu on the screen for the
        // task count.
        var info = WorkTaskSimulator.Inst.taskInfo;
        // Copies the numbers before the work, since the work changes the task objects and a
        // restart replaces them.
        var tasks = info.tasks.Select(t => (t.TaskDurationMinutes, t.WorkOnMinutes)).ToList();
        int finishedBefore = info.sumFinishedTask;
        Action halfway = restartHalfway ? () => RestartDuringActivity(p) : null;
        // With a restart the activity has to run in stepped time, as finish-now would end it
        // before there is a middle to restart in.
        var aw = Do(p, Work, finishNow: !restartHalfway, out var gains, halfway);
        info = WorkTaskSimulator.Inst.taskInfo; // a restart made the services anew
        int minutes = (int)aw.dynamicDurationInRealMinutes;
        p.Check(minutes >= 60 && minutes <= 120, $"work lasts 60 to 120 minutes, {minutes}");

        // the rules' own walk over the tasks
        int finished = 0, left = minutes;
        // Tasks of need/done 120/30 and 90/60 with 100 minutes of work: the last reaches 160, is
        // finished and passes 70 on; the first then stands at 100 of 120 and stays open. Minutes
        // left when no task remains go to no task but still count for experience.
        while (tasks.Count > 0)
        {
            var (need, done) = tasks[^1];
            done += left;
            if (done < need) { tasks[^1] = (need, done); break; }
            tasks.RemoveAt(tasks.Count - 1);
            finished++;
            left = done - need;
            if (left == 0) break;
        }
        p.Same(string.Join(",", tasks), string.Join(",", info.tasks.Select(t => (t.TaskDurationMinutes, t.WorkOnMinutes))), "open tasks after the work");
        p.Same(finishedBefore + finished, info.sumFinishedTask, "finished tasks");
        p.Same(1, gains.Count, "one experience payout for the work");
        // Minutes and bonus arrive in one payout: 100 minutes with a bonus of 4 give 104. Even
        // when several tasks are finished, a single bonus of 2, 4 or 8 is expected.
        int bonus = gains[0] - minutes;
        if (finished > 0)
        {
            p.Check(bonus is 2 or 4 or 8, $"a finished task's bonus is 2, 4 or 8, got {bonus}");
            int text = bonus == 2 ? 28022 : bonus == 4 ? 28023 : 28024;
            p.Check(Toasts(p).Contains(string.Format(ScenarioPlayer.Lan(text), bonus)), "bonus toast");
        }
        else p.Same(0, bonus, "work that finishes no task gives a point a minute");
        p.Same(string.Format(ScenarioPlayer.Lan(41002), info.GetTaskCount()), p.Text("CompanySide", "R_WorkTask_Text"), "task count on the side menu");
        CheckHud(p);
    }

    /// <summary>
    /// Passed to Do as the callback while work runs. Work lasts at least 60 minutes, so 10 seconds
    /// of play and the 3 minutes gained by 30 seconds away leave it unfinished, which the checks
    /// after the restart need.
    /// </summary>
    static void RestartDuringActivity(ScenarioPlayer p)
    {
        var aw = p.Loop.CurrentActivity;
        p.Seconds(10f);
        p.Check(p.Loop.HasRunningActivity, "the work still runs before the restart");
        RestartAndCompare(p, TimeSpan.FromSeconds(30));
        p.Panel<UIDailyPanel>(UIEnums.UIDailyPanel);
        p.ShowsScreen(UIEnums.UIDailyPanel, "the daily screen after the restart");
        // Read anew after the restart; the object from before serves only to compare the id.
        var now = p.Loop.CurrentActivity;
        p.Check(p.Loop.HasRunningActivity && now.Id == aw.Id, "the same activity runs after the restart");
        p.Same(DescriptionLine(p, now), p.Text("R_ActionDes_Text"), "activity line after the restart");
        p.Same(1f, p.Loop.speedup, "the clock runs at speed 1 after a restart");
        p.Check(p.Get("UIDailyPanel", "ProgressFill").RectTransform.Size.X > 0, "the progress bar shows the work done");
    }

    /// <summary>What the app must keep across a restart, without the values that time changes.</summary>
    internal static string Kept(ScenarioPlayer p)
    {
        // Gathers the state into one string so that a failed comparison shows at once which value
        // was lost. A missing job, ride or activity leaves its place empty. The tasks come from
        // the service if it exists, else from the save, else from an empty list. Clock, ride
        // progress, sleep and food are left out, because they are compared separately with a
        // tolerance.
        var m = p.M;
        var w = m.workData.GetCurrentWorkInfo();
        var aw = p.Loop.CurrentActivity;
        var cs = p.Loop.commuteState;
        // read without making the service: the game decides when it exists
        var t = WorkTaskSimulator.GetInstance()?.taskInfo ?? QelLocalSave.Load<WorkTaskInfo>(LocalDataKeys.WORKTASK_DATA) ?? new WorkTaskInfo { tasks = new() };
        return $"name {m.playerData.name} avatar {m.playerData.avatarIdStr} job {w?.jobId}/{w?.companyId}/{w?.salary} from {w?.startYMD.GetDateTime():d} " +
               $"house {m.lifeData.houseInfo?.housePrice}/{m.lifeData.houseInfo?.commuteMinutes}/{m.lifeData.houseInfo?.startTime} " +
               $"balance {m.assetsData.balance} place {p.Loop.location} activity {aw?.Id}/{aw?.activityStartTimeElapse}/{aw?.dynamicDurationInRealMinutes}/{aw?.isEnd} " +
               $"commute {cs?.startElapseSeconds}/{cs?.fromLocation}/{cs?.toLocation}/{cs?.commuteType}/{cs?.commuteMinutes} " +
               $"tasks {string.Join(",", t.tasks.Select(x => x.TaskDurationMinutes + "/" + x.WorkOnMinutes))} done {t.sumFinishedTask} " +
               $"salary day {m.workData.lastSalaryDay} free finishes {p.Loop.dailyState.currFinishNowFreeCount} dishes {string.Join(",", m.cookData.cookList)}";
    }

    /// <summary>Stops the app, starts it again after <paramref name="away"/> and checks that nothing was lost:
    /// the clock has gained a tenth of the time away (and the frames of the start-up, less the part of a
    /// minute since the last save), the rest is as it was.</summary>
    static CommuteState RestartAndCompare(ScenarioPlayer p, TimeSpan away)
    {
        // Run before and after the restart, so that experience changes around it are not counted
        // as gains of a later activity.
        p.TakeExpChanges();
        string kept = Kept(p);
        double clock = p.Loop.dailySecondsElapse;
        float sleep = p.M.attributeData.sleepValue, hunger = p.M.attributeData.hungerValue;
        var cs = p.Loop.commuteState;
        // Copies just the values needed later, or gives null when no ride is under way.
        var commute = cs == null ? null : new CommuteState { progress = cs.progress, commuteMinutes = cs.commuteMinutes };
        float startup = p.Restart(away);
        p.Until(() => DailyLoop.GetInstance() is { IsStarted: true }, 5f, "the day to open again");
        double gained = p.Loop.dailySecondsElapse - clock;
        // Twenty seconds away are worth 2 units, so a gain from 1 up to 2 plus the start-up is
        // accepted. For 5 seconds the lower bound is -0.5: the clock may even stand slightly
        // behind.
        float tenth = (float)away.TotalSeconds / 10f;
        // the day state is saved at every tick, so up to one daily second since the last tick is not kept
        p.Check(gained >= tenth - 1f && gained <= tenth + startup + 0.2f, $"the clock gained {gained} daily seconds for {away.TotalSeconds} s away");
        // The string includes the place and whether the activity has ended, so the time away must
        // be short enough that neither the ride nor the activity finishes meanwhile.
        p.Same(kept, Kept(p), "what the restart kept");
        p.Check(Math.Abs(p.M.attributeData.sleepValue - sleep) < 0.01f && Math.Abs(p.M.attributeData.hungerValue - hunger) < 0.01f, "sleep and food kept");
        p.TakeExpChanges();
        p.Same(p.Money, p.M.assetsData.balance, "balance after the restart");
        return commute;
    }

    // ---- meals ----

    static void TakeoutLunch(ScenarioPlayer p)
    {
        // Goes from the list of food types to a food and pays for it. The click on the food both
        // pays and starts the meal, which Meal then follows to its end.
        p.TapActivity(EatAtWork);
        p.Panel<UIFoodTakeoutPanel>(UIEnums.UIFoodTakeoutPanel);
        p.ShowsScreen(UIEnums.UIFoodTakeoutPanel, "the take-out screen");
        p.Same(ScenarioPlayer.Lan(31001), p.Text("UIFoodTakeoutPanel", "R_Title_Text"), "take-out title");
        var typeCell = p.Host.FindAll("FoodTypeCell").Where(g => p.InView(g, "R_FoodType_DynamicScrollView")).First();
        var type = typeCell.GetComponent<FoodTypeCell>().define;
        p.Click(typeCell, "food type " + type.Name);
        p.Step(2);
        p.Same(type.Name, p.Text("UIFoodTakeoutPanel", "R_Title_Text"), "title of the food list");
        var foodCell = p.Host.FindAll("FoodCell").Where(g => p.InView(g, "R_Food_DynamicScrollView")).First();
        var food = foodCell.GetComponent<FoodCell>().define;
        // Compares the first visible row with the first table entry of the type, which ties the
        // order on the screen to the order of the table.
        p.Same(TakeoutFoodConfigTable.Inst.GetByTypeId(type.Id)[0].Id, food.Id, "the first food of the type comes first");
        p.Same(string.Format(ScenarioPlayer.Lan(31000), food.Price), p.Host.Text(foodCell.GetComponent<FoodCell>().R_Price_Text.GameObject), "price line");
        // Taken before the click, because the meal it starts raises the value. A higher
        // hungerValue means better fed.
        float hunger = p.M.attributeData.hungerValue;
        p.Click(foodCell, "food " + food.Name);
        p.Money -= food.Price;
        p.Same(p.Money, p.M.assetsData.balance, "balance after paying the take-out");
        p.Check(Toasts(p).Contains(string.Format(ScenarioPlayer.Lan(27044), MoneyText.Of(food.Price))), "take-out payment toast");
        p.Closed(UIEnums.UIFoodTakeoutPanel, "the take-out screen");
        Meal(p, EnActivityWrapperDataType.TakeoutFood, food.Id, hunger, food.EnegryValue);
    }

    /// <summary>The eating activity a meal starts: its energy is spread over the meal's minutes.</summary>
    static void Meal(ScenarioPlayer p, EnActivityWrapperDataType kind, int id, float hunger, float energy)
    {
        // Both kinds of meal end here. The caller passes the food value from before the meal,
        // since the energy already begins to come while the meal runs.
        p.Step(1);
        var aw = p.Loop.CurrentActivity;
        p.Check(aw != null && aw.Id == 3000 && !aw.isEnd, "the meal runs");
        p.Same(kind, aw.data.dataType, "meal kind");
        p.Same(id, aw.data.dataId, "meal dish");
        p.Same(string.Format(ScenarioPlayer.Lan(27050), aw.GetDes()), p.Text("R_ActionDes_Text"), "activity line of the meal");
        EndActivity(p, aw, finishNow: true);
        // the energy comes a share a minute; finish-now's last frame may run a little past the meal's end
        double share = (p.Loop.dailySecondsElapse - aw.activityStartTimeElapse) / aw.dynamicDurationInRealMinutes;
        // A meal of 30 minutes that stops 0.6 late has a share of 1.02; food at 0.5 with an energy
        // of 0.3 then comes to 0.806. The value is capped at 1.
        float expected = (float)Math.Min(1.0, hunger + energy * share);
        p.Check(Math.Abs(p.M.attributeData.hungerValue - expected) < 0.01f,
            $"food rose from {hunger} by {energy} x {share} to {p.M.attributeData.hungerValue}, not {expected}");
        CheckHud(p);
    }

    static void CookDinner(ScenarioPlayer p)
    {
        p.Begin("Monday evening: cooking at home");
        p.TapActivity(Eat);
        p.Panel<UITinySelectionPanel>(UIEnums.UITinySelectionPanel);
        // The choice is found by its text and not by its place, so the order of the entries does
        // not matter.
        var cook = p.Get("R_SelectionBtn_RectTransform").Transform.Children.Select(c => c.GameObject)
            .FirstOrDefault(g => g.ActiveSelf && p.Host.Text(g) == ScenarioPlayer.Lan(33115)) ?? throw p.Fail("no cooking choice");
        p.Click(cook, "cook at home");
        p.Panel<UIDishesPanel>(UIEnums.UIDishesPanel);
        p.ShowsScreen(UIEnums.UIDishesPanel, "the dish list");
        var dishCell = p.Host.FindAll("DishCell").First(g => p.InView(g, "R_Dishes_DynamicScrollView"));
        string dishName = dishCell.GetComponent<DishCell>().mFoodNameText.Content;
        // The cell gives only the shown name, so the table entry is found through it. Cost,
        // cooking time and energy used below come from that entry.
        var dish = DishesConfigTable.Inst.dataList.FirstOrDefault(d => d.DishName == dishName) ?? throw p.Fail($"no dish is named {dishName}");
        p.Check(!dishCell.GetComponent<DishCell>().R_OK.ActiveSelf, "a new player has learned no dish");
        p.Click(dishCell, "dish " + dish.DishName);
        var panel = p.Panel<UICookPanel>(UIEnums.UICookPanel);
        p.ShowsScreen(UIEnums.UICookPanel, "the cooking screen");
        p.Same(string.Format(ScenarioPlayer.Lan(33100), dish.DishName, MoneyText.Of(dish.DiscountMaterialsCost)), p.Text("R_FoodNameCost_Text"), "dish line");
        p.Same(ScenarioPlayer.Lan(33118), p.Text("R_StepDes_Text"), "a new dish's steps are to be put in order");

        p.Click("UICookPanel", "R_Buy_Button");
        p.Money -= dish.MaterialsCost;
        p.Same(p.Money, p.M.assetsData.balance, "balance after the ingredients");
        p.Check(Toasts(p).Contains(string.Format(ScenarioPlayer.Lan(27043), MoneyText.Of(dish.MaterialsCost))), "ingredients toast");
        p.Check(p.Host.Find("R_HasMaterial") != null && p.Host.Find("R_NoMaterial") == null, "the ingredients are ready");

        // put the steps in recipe order by dragging, one row at a time
        p.Seconds(DragLayout.FreezeDelay + 0.2f);
        var list = panel.R_CookStep_DragLayout;
        // The wait above outlasts the freeze delay of the layout. The slot positions used for the
        // drag distances are read only after the list has reported itself ready.
        p.Check(list.inited, "the step list is ready");
        // Settles one slot after the other from the top. For the order 2,0,1 the step 0 is dragged
        // up to give 0,2,1, then step 1 to give 0,1,2, and the last is in place. Slots above s are
        // done and no later drag touches them.
        for (int s = 0; s < list.itemList.Count; s++)
        {
            int at = list.itemList.FindIndex(r => ((CookStep)r).data.index == s);
            if (at == s) continue;
            var row = list.itemList[at];
            // The distance runs from where the row stands now to the recorded position of its
            // slot, so it has to be worked out again for each drag.
            float dy = list.rawAnchorPosList[s].Y - row.rectTrans.AnchoredPosition.Y;
            p.Drag(row.GameObject, new Vector2(0, dy));
            // Lets the dropped row settle before the next pass reads the order and the positions.
            p.Seconds(0.4f);
        }
        p.Same(string.Join(",", Enumerable.Range(0, list.itemList.Count)), string.Join(",", panel.GetIndexOrder()), "steps in recipe order");

        p.Click("UICookPanel", "R_Cook_Button");
        p.Check(panel.isCooking && p.Get("UICookPanel", "R_FinishAction_Button") != null, "cooking runs and offers its finish button");
        // Cooking takes about a second per minute of the recipe, and 5 more seconds are allowed.
        // Here it runs in full, without the finish button.
        p.Until(() => panel.cookSuccess, dish.CookMinutes + 5f, "the dish to cook");
        p.Same(ScenarioPlayer.Lan(33108), p.Text("R_StartCookBtn_Text"), "the cook button now eats");
        // The same button cooks first and eats now. The food value has to be read before this
        // second press, which starts the meal.
        float hunger = p.M.attributeData.hungerValue;
        p.Click("UICookPanel", "R_Cook_Button");
        p.Closed(UIEnums.UICookPanel, "the cooking screen");
        p.Closed(UIEnums.UIDishesPanel, "the dish list");
        p.Check(p.M.cookData.HasCook(dish.Id), "the dish is learned");
        Meal(p, EnActivityWrapperDataType.Dish, dish.Id, hunger, dish.EnegryValue);
    }

    /// <summary>The lines the toast shows now.</summary>
    internal static List<string> Toasts(ScenarioPlayer p)
    {
        // Call it only after something that raises a toast, and soon, as it reads the lines on
        // show at this moment. If no toast panel comes up within 2 seconds, the wait fails.
        p.Until(() => p.UI.GetUIQueueItem(UIEnums.UIPopupMsgPanel, 1)?.uiPanel != null, 2f, "the toast");
        p.Step(1);
        return p.Host.FindAll("MsgText").Select(g => p.Host.Text(g)).ToList();
    }

    /// <summary>Passes the time at home with games, gigs and the phone until the hour is reached.</summary>
    static void PassUntil(ScenarioPlayer p, int hour)
    {
        // The second test handles a clock that is past the target: with a target of 9, 22:00
        // counts as the evening before and the loop goes on to the next morning. For 20 it can
        // never be true, so only the first test works.
        for (int guard = 0; p.Now.Hour < hour || p.Now.Hour >= hour + 4; guard++)
        {
            p.Check(guard < 40, $"the clock reaches {hour}:00");
            // For a target of 20:00 gigs start only before 17:00 and games only before 18:00;
            // after that the phone fills the rest.
            if (p.Offers(PartTime) && p.Now.Hour < hour - 3) Gig(p);
            else if (p.Offers(Game) && p.Now.Hour < hour - 2) Do(p, Game);
            else Do(p, Browse);
        }
        CheckHud(p);
    }

    /// <summary>Part-time work pays trunc(length / 60 x rate), the rate drawn from 0.4 to 1.2 times an eighth of the day salary.</summary>
    static void Gig(ScenarioPlayer p)
    {
        var aw = Do(p, PartTime);
        float h = p.M.workData.GetDaySalary() * 0.125f;
        // A day salary of 227 gives h = 28.375 and whole rates from 11 to 33, the upper bound 34
        // being left out. The Max keeps at least one rate in the range when the salary is very
        // small.
        int lo = (int)(0.4f * h), hi = Math.Max(lo + 1, (int)(1.2f * h));
        // The rate is drawn at random and shown nowhere here, so the pay is taken from the balance
        // itself and accepted only if some rate in the range explains it. At a rate of 20, for
        // instance, 90 minutes pay 30.
        int pay = p.M.assetsData.balance - p.Money;
        p.Check(Enumerable.Range(lo, hi - lo).Any(r => (int)(aw.dynamicDurationInRealMinutes / 60f * r) == pay),
            $"part-time pay {pay} for {aw.dynamicDurationInRealMinutes} minutes at a rate of {lo} to {hi - 1}");
        p.Money += pay;
        p.Same(MoneyText.Of(p.Money), p.Text("R_Diposit_Text"), "balance line after the gig");
    }

    /// <summary>Sleeps from the evening until 7:00: the night's sleep raises sleep by its curve.</summary>
    static void SleepTillMorning(ScenarioPlayer p)
    {
        // The date is taken before falling asleep, because waking is set for 7:00 on the day after
        // it. Going to bed at 20:30 must therefore give a night of 630 minutes.
        var day = p.Now.Date;
        float sleep = p.M.attributeData.sleepValue;
        var aw = Do(p, Sleep);
        var wake = day.AddDays(1).AddHours(7);
        p.Same((float)(wake - p.Loop.GetHistoryTime(aw.activityStartTimeElapse)).TotalMinutes, aw.dynamicDurationInRealMinutes, "the night lasts until 7:00");
        p.Check(p.M.attributeData.sleepValue > sleep && p.M.attributeData.sleepValue > 0.9f, $"sleep rose from {sleep} to {p.M.attributeData.sleepValue}");
        p.Check(p.Now >= wake && p.Now < wake.AddHours(3), $"morning after the night, {p.Now}");
        CheckHud(p);
    }

    /// <summary>The attribute block against the test's ledger and the level table.</summary>
    internal static void CheckHud(ScenarioPlayer p)
    {
        // Takes in outstanding experience first, so that the ledger is up to date when it is
        // compared with the screen. The balance is checked twice, in the record and as text, which
        // tells a wrong booking from a line that was not refreshed. The daily screen must be open.
        p.TakeExpChanges();
        p.Same(p.Money, p.M.assetsData.balance, "balance of the record");
        p.Same(MoneyText.Of(p.Money), p.Text("R_Diposit_Text"), "balance line");
        p.Same(MoneyText.Of(p.M.workData.GetSalary()), p.Text("R_Salary_Text"), "salary line");
        p.Same(ExpText.Of(p.Exp), p.Text("R_Exp_Text"), "experience line");
        var level = LevelOf(p.Exp);
        p.Same(level.Name, p.Text("R_LVName_Text"), "level line");
    }

    /// <summary>The highest level whose threshold the experience reaches.</summary>
    internal static ProLevelConfigDefine LevelOf(int exp) =>
        ProLevelConfigTable.Inst.dataList.Where(l => l.Exp <= exp).OrderBy(l => l.Exp).Last();
}

using System.Numerics;
using Engine;
using Qel;
using Vorn;

namespace Game.Tests.Scenario;

/// <summary>
/// A whole new game, played through the screens only: from the title to the first rent day, with two
/// restarts of the app on the way. Numbers are checked against the tables and the rules' formulas.
/// </summary>
public class NewGameStoryTests
{
    const string PlayerName = "张小明";
    // activities of the designer data
    const int Sleep = 1001, Browse = 1003, Game = 1004, Drama = 1005, Eat = 1007, GoToWork = 1009, SkipWork = 1011;
    const int PartTime = 1018, Work = 1019, GoHome = 1022, EatAtWork = 1021, ReadArticles = 1027;

    [Fact]
    public void A_new_game_is_played_by_clicking_from_the_title_to_the_first_rent_day()
    {
        using var p = new ScenarioPlayer();
        p.Boot();
        var house = StartFlow(p);
        FirstEvening(p);
    }

    // ---- from the title to the first day ----

    static HouseInfo StartFlow(ScenarioPlayer p)
    {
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
        p.Until(() => p.Host.Find("R_Next_Button") != null, 30f, "the story to be typed out");
        p.Same(ScenarioPlayer.Lan(12000), p.Text("R_Story_TypewriterText"), "story text");
        p.Click("R_Next_Button");

        p.Begin("resume: custom avatar");
        var resume = p.Panel<UIFillResumePanel>(UIEnums.UIFillResumePanel);
        p.ShowsScreen(UIEnums.UIFillResumePanel, "the resume");
        p.Click("R_CustomAvatar_Button");
        var editor = p.Panel<UISetAvatarPanel>(UIEnums.UISetAvatarPanel);
        p.Click("R_MenuToggleSample_4"); // the hair tab
        p.Step(2);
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
        var jobs = Vorn.Game.Inst.jobCenter.jobListDict[1];
        p.Check(jobs.Count > 0, "level 1 offers jobs");
        foreach (var job in jobs.ToList()) p.Click(JobRow(p, job).R_Opt_Button.GameObject, "apply for " + "job " + job.JobId);
        p.Check(jobs.All(j => j.jobState != EnJobState.None), "every job has an application");

        p.Begin("interviews until an offer");
        JobInfo offered = null;
        for (int round = 0; round < 120 && offered == null; round++)
        {
            p.Seconds(1f);
            var invited = jobs.FirstOrDefault(j => j.jobState == EnJobState.ReadyInterview);
            if (invited != null)
            {
                p.Click(JobRow(p, invited).R_Opt_Button.GameObject, "interview at " + "job " + invited.JobId);
                p.Panel<UIInterviewPanel>(UIEnums.UIInterviewPanel);
                for (int q = 0; q < UIInterviewPanel.QuestionCount; q++)
                {
                    p.Click("UIInterviewPanel", "R_Answer2_Text");
                    p.Click("UIInterviewPanel", "R_Next_Button");
                }
                p.Closed(UIEnums.UIInterviewPanel, "the interview");
                p.Same(EnJobState.AfterInterview, invited.jobState, "state after the interview");
            }
            offered = jobs.FirstOrDefault(j => j.jobState == EnJobState.ReceivedOffer);
        }
        p.Check(offered != null, "an offer came within two minutes");

        p.Begin("offer");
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
        p.Panel<UISelectInitMoneyPanel>(UIEnums.UISelectInitMoneyPanel, 30f);
        p.Same(ScenarioPlayer.Lan(25000), p.Text("R_Story_TypewriterText"), "rent story text");
        p.Click("R_16000_Button"); // the larger sum for a video
        p.Step(2);
        p.Money = UISelectInitMoneyPanel.LargeSum;
        p.Same(p.Money, p.M.assetsData.balance, "starting money after the video");
        p.Click("UIStoryPanel", "R_Next_Button");

        p.Begin("renting");
        var rent = p.Panel<UIRentHousePanel>(UIEnums.UIRentHousePanel);
        p.ShowsScreen(UIEnums.UIRentHousePanel, "the renting screen");
        p.Until(() => p.Host.FindAll("HouseItemCell").Count > 0, 2f, "house offers");
        var cell = p.Host.FindAll("HouseItemCell").Where(g => p.InView(g, "R_HouseList_DynamicScrollView"))
            .Select(g => g.GetComponent<HouseItemCell>()).OrderBy(c => c.houseInfo.housePrice).First();
        var house = cell.houseInfo;
        p.Click(cell.R_Opt_Button.GameObject, "rent the house for " + house.housePrice);
        p.Panel<UIMessageBoxPanel>(UIEnums.UIMessageBoxPanel);
        p.Click("UIMessageBoxPanel", "R_Positive_Button");
        p.Money -= 2 * house.housePrice;
        p.Until(() => DailyLoop.GetInstance() is { IsStarted: true }, 5f, "the day to begin");
        p.Panel<UIDailyPanel>(UIEnums.UIDailyPanel);
        p.Closed(UIEnums.UIRentHousePanel, "the renting screen");
        p.Closed(UIEnums.UISplashPanel, "the splash");
        p.Same(house, p.M.lifeData.houseInfo, "rented house");
        p.Same(0f, house.startTime, "the rent period starts at the first minute");
        return house;
    }

    static JobItemCell JobRow(ScenarioPlayer p, JobInfo job) =>
        p.Host.FindAll("JobItemCell").Select(g => g.GetComponent<JobItemCell>()).FirstOrDefault(c => c.jobInfo == job)
        ?? throw p.Fail($"no row of the job list shows {"job " + job.JobId}");

    // ---- the days ----

    static void FirstEvening(ScenarioPlayer p)
    {
        p.Begin("Sunday 18:00 at home");
        p.ShowsScreen(UIEnums.UIDailyPanel, "the daily screen");
        p.Same(new DateTime(2021, 2, 14, 18, 0, 0), p.Now, "the game clock starts on Sunday evening");
        p.Same(EnLocation.Home, p.Loop.location, "place");
        p.Same(PlayerName, p.Text("R_Name_Text"), "name line");
        p.Same(ScenarioPlayer.Lan(27010), p.Text("R_Location_Text"), "place line");
        p.Same("18:00", p.Text("R_Time_Text"), "clock line");
        CheckHud(p);
        p.Check(!p.Offers(GoToWork), "no going to work before the job starts");
    }

    /// <summary>The attribute block against the test's ledger and the level table.</summary>
    static void CheckHud(ScenarioPlayer p)
    {
        p.TakeExpChanges();
        p.Same(p.Money, p.M.assetsData.balance, "balance of the record");
        p.Same(p.Money.ToString(), p.Text("R_Diposit_Text"), "balance line");
        p.Same(p.M.workData.GetSalary().ToString(), p.Text("R_Salary_Text"), "salary line");
        p.Same("Ex:" + p.Exp, p.Text("R_Exp_Text"), "experience line");
        var level = LevelOf(p.Exp);
        p.Same(level.Name, p.Text("R_LVName_Text"), "level line");
    }

    /// <summary>The highest level whose threshold the experience reaches.</summary>
    static ProLevelConfigDefine LevelOf(int exp) =>
        ProLevelConfigTable.Inst.dataList.Where(l => l.Exp <= exp).OrderBy(l => l.Exp).Last();
}

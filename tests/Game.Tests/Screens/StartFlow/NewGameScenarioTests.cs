using Engine;
using Vorn;

namespace Game.Tests.Screens.StartFlow;

/// <summary>A new game played from the title screen to the first day at home, by clicking names.</summary>
public class NewGameScenarioTests
{
    // the text without its white space: a typed story carries the line breaks of its layout
    static string Unbroken(string s) => string.Concat(s.Where(c => !char.IsWhiteSpace(c)));

    static JobItemCell RowOf(StartFlowEnv env, JobInfo job) =>
        env.Host.FindAll("JobItemCell").Select(g => g.GetComponent<JobItemCell>()).First(c => c.jobInfo == job);

    [Fact]
    public void A_new_game_goes_from_the_title_through_job_hunting_and_renting_to_the_first_day()
    {
        using var env = new StartFlowEnv(lang: "zh", boot: true);

        // the consent comes first in Chinese mode
        env.WaitPanel<UIPrivacyPanel>(UIEnums.UIPrivacyPanel);
        env.Host.Click("R_Agree_Button");
        env.WaitClosed(UIEnums.UIPrivacyPanel);
        Assert.True(Prefs.HasKey(UIPrivacyPanel.AGREE_PRIVACY));

        var title = env.WaitPanel<UIStartPanel>(UIEnums.UIStartPanel);
        Assert.Equal(1, title.Signature);
        env.Host.Click("R_Start_Button");
        env.WaitPanel<UIStoryPanel>(UIEnums.UIStoryPanel);
        Assert.Null(env.Host.Find("R_Next_Button")); // hidden while typing
        Assert.True(env.Host.RunUntil(() => env.Host.Find("R_Next_Button") != null, 20f));
        Assert.Equal(Unbroken(env.Lan(12000)), Unbroken(env.Host.Text("R_Story_TypewriterText"))); // typed along its lines
        env.Host.Click("R_Next_Button");

        // the resume, with an avatar chosen in the editor and a Chinese name
        var resume = env.WaitPanel<UIFillResumePanel>(UIEnums.UIFillResumePanel);
        Assert.True(QelLocalSaveHas(LocalDataKeys.STARTSTORY_DATA));
        env.Host.Click("R_CustomAvatar_Button");
        var editor = env.WaitPanel<UISetAvatarPanel>(UIEnums.UISetAvatarPanel);
        env.Host.Click("R_MenuToggleSample_4"); // the fifth part: hair
        env.Step(2);
        var tile = editor.hPartDict.Values.First(t => !editor.R_Avatar_HeadIcon.IsPartWithId(t.define.PartId, t.define.Id));
        env.Host.Click(tile.GameObject);
        int hair = tile.define.Id;
        env.Host.Click("R_Confirm_Button");
        env.WaitClosed(UIEnums.UISetAvatarPanel);
        Assert.Contains(hair, env.M.playerData.GetAvatarIdArray());
        Assert.Contains(hair, resume.R_Avatar_HeadIcon.GetIdArray()); // the resume follows the stored avatar

        env.Host.Click("R_Name_InputField");
        env.Host.Type(" 张小明 ");
        env.Step();
        env.Host.Click("R_FindJob_Button");
        env.WaitPanel<UIRecruitmentPanel>(UIEnums.UIRecruitmentPanel);
        Assert.Equal("张小明", env.M.playerData.name);
        Assert.Null(env.Host.Find("R_Back_Button")); // nothing to go back to before the first job

        // apply everywhere at level 1, interview when invited, until an offer comes
        var jobs = Vorn.Game.Inst.jobCenter.jobListDict[1];
        foreach (var job in jobs.ToList()) env.Host.Click(RowOf(env, job).R_Opt_Button.GameObject);
        Assert.All(jobs, j => Assert.NotEqual(EnJobState.None, j.jobState)); // the market may already have answered some
        JobInfo offered = null;
        for (int round = 0; round < 60 && offered == null; round++)
        {
            env.Host.StepSeconds(1f);
            var invited = jobs.FirstOrDefault(j => j.jobState == EnJobState.ReadyInterview);
            if (invited != null)
            {
                env.Host.Click(RowOf(env, invited).R_Opt_Button.GameObject);
                var interview = env.WaitPanel<UIInterviewPanel>(UIEnums.UIInterviewPanel);
                for (int q = 0; q < UIInterviewPanel.QuestionCount; q++)
                {
                    env.ClickIn(interview, "R_Answer2_Text");
                    env.ClickIn(interview, "R_Next_Button");
                }
                env.WaitClosed(UIEnums.UIInterviewPanel);
                Assert.Equal(EnJobState.AfterInterview, invited.jobState);
            }
            offered = jobs.FirstOrDefault(j => j.jobState == EnJobState.ReceivedOffer);
        }
        Assert.NotNull(offered);
        env.Host.Click(RowOf(env, offered).R_Opt_Button.GameObject);
        env.WaitPanel<UIOfferPanel>(UIEnums.UIOfferPanel);
        Assert.Contains("张小明", env.Host.Text("R_OfferContent_Text"));
        env.Host.Click("R_Confirm_Button");
        Assert.Equal(DailyConst.FIRST_WORK_DATETIME.Date, env.M.workData.GetCurrentWorkInfo().startYMD.GetDateTime().Date);

        // the rent story with the money choice, then renting
        var money = env.WaitPanel<UISelectInitMoneyPanel>(UIEnums.UISelectInitMoneyPanel, 20f);
        Assert.Equal(Unbroken(env.Lan(25000)), Unbroken(env.Host.Text("R_Story_TypewriterText")));
        env.Host.Click("R_8000_Button");
        Assert.Equal(8000, env.M.assetsData.balance);
        env.Step();
        env.Host.Click("R_Next_Button");
        env.WaitPanel<UIRentHousePanel>(UIEnums.UIRentHousePanel);
        Assert.False(env.IsOpen(UIEnums.UISelectInitMoneyPanel));
        Assert.True(env.Host.RunUntil(() => env.Host.FindAll("HouseItemCell").Count > 0, 1f));
        // offers run up to 5,000 a month: take the first shown one that two months' rent of 8,000 covers
        var row = env.Host.FindAll("HouseItemCell").Select(g => g.GetComponent<HouseItemCell>()).First(c => 2 * c.houseInfo.housePrice <= 8000);
        var house = row.houseInfo;
        env.Host.Click(row.R_Opt_Button.GameObject);
        env.WaitPanel<UIMessageBoxPanel>(UIEnums.UIMessageBoxPanel);
        env.Host.Click("R_Positive_Button");

        // the splash covers the change, then the day begins at home
        Assert.True(env.Host.RunUntil(() => DailyLoop.GetInstance() is { IsStarted: true }, 3f));
        Assert.Same(house, env.M.lifeData.houseInfo);
        Assert.Equal(8000 - 2 * house.housePrice, env.M.assetsData.balance);
        Assert.Equal(EnLocation.Home, DailyLoop.Inst.location);
        Assert.True(env.Host.RunUntil(() => env.Manager.GetUIQueueItem(UIEnums.UIDailyPanel, 1) != null, 3f));
        env.Host.StepSeconds(1.5f);
        Assert.False(env.IsOpen(UIEnums.UIRentHousePanel));
        Assert.False(env.IsOpen(UIEnums.UISplashPanel));
    }

    static bool QelLocalSaveHas(string key) => Qel.QelLocalSave.HasKey(key);
}

using Engine;
using Vorn;

namespace Game.Tests.Screens.StartFlow;

/// <summary>The resume, the job list, the interview and the offer on the real layouts and tables.</summary>
public class JobHuntingTests
{
    static JobItemCell RowOf(StartFlowEnv env, JobInfo job) =>
        env.Host.FindAll("JobItemCell").Select(g => g.GetComponent<JobItemCell>()).First(c => c.jobInfo == job);

    [Theory]
    [InlineData("   ", 13007, null)]
    [InlineData("  Lin  ", 0, "Lin")]
    [InlineData("八个汉字八个汉字", 0, "八个汉字八个汉字")]
    [InlineData("九个汉字九个汉字九", 13008, null)]
    [InlineData("abcdefghijklmnop", 0, "abcdefghijklmnop")]
    [InlineData("abcdefghijklmnopq", 13008, null)]            // the field takes more than the limit, so it is refused aloud
    [InlineData("abcdefghijklmnopqrstuvwxyzabcdef", 13008, null)] // 32: as many as the field takes
    [InlineData("\u200B\u200D\uFEFF", 13007, null)]           // nothing visible
    [InlineData("\u202E\u2066 \u3164", 13007, null)]
    [InlineData("Li\u202Enil\u200B", 0, "Linil")]               // direction overrides dropped
    public void The_resume_stores_a_trimmed_name_of_display_length_at_most_16(string typed, int toast, string stored)
    {
        using var env = new StartFlowEnv();
        var resume = env.Open<UIFillResumePanel>(UIEnums.UIFillResumePanel);
        Assert.Equal(string.Format(env.Lan(13003), env.Lan(54001)), env.Host.Text("R_Job_Text"));
        env.Host.Click("R_Name_InputField");
        env.Host.Type(typed);
        env.Step();
        env.Host.Click("R_FindJob_Button");
        env.Step(2);
        Assert.Equal(stored, env.M.playerData.name);
        if (toast != 0)
        {
            Assert.Equal(new[] { env.Lan(toast) }, env.Toasts());
            Assert.True(env.IsOpen(UIEnums.UIFillResumePanel));
            Assert.Equal(typed, resume.R_Name_InputField.Text); // the input stays for mending
        }
        else
        {
            env.WaitPanel<UIRecruitmentPanel>(UIEnums.UIRecruitmentPanel);
            Assert.NotNull(env.M.playerData.GetAvatarIdArray());
        }
    }

    [Fact]
    public void The_resume_writes_the_name_and_the_avatar_in_one_save()
    {
        using var env = new StartFlowEnv();
        env.Open<UIFillResumePanel>(UIEnums.UIFillResumePanel);
        env.Host.Click("R_Name_InputField");
        env.Host.Type("Lin");
        env.Step();
        using var states = new Game.Tests.Framework.SaveStates(LocalDataKeys.PLAYER_DATA);
        env.Host.Click("R_FindJob_Button");
        env.Step(2);
        states.AssertAllOrNone(writes: null); // a name without its avatar never reaches the disk
        Assert.NotNull(env.M.playerData.GetAvatarIdArray());
    }

    [Fact]
    public void A_flood_of_typing_in_one_frame_stops_at_the_field_limit()
    {
        using var env = new StartFlowEnv();
        var resume = env.Open<UIFillResumePanel>(UIEnums.UIFillResumePanel);
        env.Host.Click("R_Name_InputField");
        env.Host.Type(new string('w', 100_000));
        env.Step();
        Assert.Equal(new string('w', UIFillResumePanel.FieldCharacterLimit), resume.R_Name_InputField.Text);
    }

    [Fact]
    public void A_level_2_player_can_apply_only_at_level_2_and_rows_show_salaries_in_thousands()
    {
        using var env = new StartFlowEnv();
        env.M.attributeData.exp = 3000; // level 2
        var list = env.Open<UIRecruitmentPanel>(UIEnums.UIRecruitmentPanel);
        var level1 = Vorn.Game.Inst.jobCenter.jobListDict[1][0];
        level1.MinSalary = 8500;
        level1.MaxSalary = 12000;
        list.ShowJobList();
        env.Step(2);
        Assert.Equal("8.5K - 12K", RowOf(env, level1).R_Salary_Text.Content);
        Assert.Equal(env.Lan(15000), RowOf(env, level1).R_Opt_Text.Content);

        env.Host.Click(RowOf(env, level1).R_Opt_Button.GameObject);
        var level3 = Vorn.Game.Inst.jobCenter.jobListDict[3][0];
        env.Host.Click("R_Level3_Toggle");
        env.Step(2);
        Assert.Equal(3, list.currProLevel);
        env.Host.Click(RowOf(env, level3).R_Opt_Button.GameObject);
        var refusal = string.Format(env.Lan(16009), env.Lan(54002));
        Assert.Equal(new[] { refusal, refusal }, env.Toasts());
        Assert.Equal((EnJobState.None, EnJobState.None), (level1.jobState, level3.jobState));

        env.Host.Click("R_Level2_Toggle");
        env.Step(2);
        var level2 = Vorn.Game.Inst.jobCenter.jobListDict[2][0];
        env.Host.Click(RowOf(env, level2).R_Opt_Button.GameObject);
        Assert.Equal(EnJobState.ResumeSubmited, level2.jobState);
        Assert.Equal(env.Lan(15001), RowOf(env, level2).R_Opt_Text.Content);
        env.Host.Click(RowOf(env, level2).R_Opt_Button.GameObject);
        Assert.Equal(env.Lan(16007), env.Toasts()[^1]);
    }

    [Fact]
    public void The_interview_numbers_its_questions_wants_an_answer_and_says_submit_on_the_last()
    {
        using var env = new StartFlowEnv();
        var job = Vorn.Game.Inst.jobCenter.jobListDict[1][0];
        job.jobState = EnJobState.ReadyInterview;
        job.MinSalary = 4000;
        job.MaxSalary = 6500;
        bool ended = false;
        var interview = env.Open<UIInterviewPanel>(UIEnums.UIInterviewPanel, new UIInterviewPanelData(() => ended = true, job));
        Assert.Equal(string.Format(env.Lan(24003), "4K - 6.5K"), env.Host.Text("R_Salary_Text")); // as the job list writes it
        Assert.Equal(string.Format(env.Lan(24004), 1, 5), env.Host.Text("R_Next_Text"));
        Assert.Equal(5, interview.qList.Select(q => q.Id).Distinct().Count());
        var first = interview.qList[0];
        Assert.Equal(string.Format(env.Lan(24007), first.Question), env.Host.Text("R_Question_Text"));
        Assert.Equal(InterviewAConfigTable.Inst.GetAnswerList(first.Id, 3)[2].Answer, env.Host.Text("R_Answer3_Text"));

        env.Host.Click("R_Next_Button");
        Assert.Equal(new[] { env.Lan(24006) }, env.Toasts());
        Assert.Equal(0, interview.qIndex);
        for (int q = 0; q < 4; q++)
        {
            env.Host.Click("R_Answer1_Text");
            env.Host.Click("R_Answer3_Text"); // one answer at a time
            Assert.Equal(1, new[] { interview.R_A1_Toggle, interview.R_A2_Toggle, interview.R_A3_Toggle }.Count(t => t.IsOn));
            env.Host.Click("R_Next_Button");
        }
        Assert.Equal(4, interview.qIndex);
        Assert.False(interview.IsAnswered()); // a new question starts without an answer
        Assert.Equal(string.Format(env.Lan(24004), 5, 5), env.Host.Text("R_Next_Text"));
        env.Host.Click("R_Answer2_Text");
        Assert.Equal(env.Lan(24005), env.Host.Text("R_Next_Text"));
        env.Host.Click("R_Next_Button");
        Assert.True(ended);
        env.WaitClosed(UIEnums.UIInterviewPanel);
    }

    [Fact]
    public void The_first_offer_starts_on_the_first_working_day_and_opens_the_rent_story()
    {
        using var env = new StartFlowEnv();
        env.M.playerData.SetName("Lin");
        var job = Vorn.Game.Inst.jobCenter.jobListDict[1][0];
        job.jobState = EnJobState.ReceivedOffer;
        job.finalSalary = 5200;
        var list = env.Open<UIRecruitmentPanel>(UIEnums.UIRecruitmentPanel);
        Assert.Null(env.Host.Find("R_Back_Button"));
        env.Host.Click(RowOf(env, job).R_Opt_Button.GameObject);
        var offer = env.WaitPanel<UIOfferPanel>(UIEnums.UIOfferPanel);
        Assert.Equal(string.Format(env.Lan(19000), "Lin", JobNameConfigTable.Inst.Get(job.JobId).Name, MoneyText.Of(5200)), env.Host.Text("R_OfferContent_Text"));
        env.ClickIn(offer, "R_Back_Button"); // not now: the offer stays
        env.WaitClosed(UIEnums.UIOfferPanel);
        Assert.Equal(EnJobState.ReceivedOffer, job.jobState);

        env.Host.Click(RowOf(env, job).R_Opt_Button.GameObject);
        offer = env.WaitPanel<UIOfferPanel>(UIEnums.UIOfferPanel);
        using (var states = new Game.Tests.Framework.SaveStates(LocalDataKeys.WORK_DATA, LocalDataKeys.RECRUITMENT_DATA, LocalDataKeys.WORKTASK_DATA))
        {
            env.ClickIn(offer, "R_Confirm_Button");
            states.AssertAllOrNone(writes: null); // the job, the applications and the tasks together
        }
        var work = env.M.workData.GetCurrentWorkInfo();
        Assert.Equal(DailyConst.FIRST_WORK_DATETIME, work.startYMD.GetDateTime());
        Assert.Equal(5200, work.salary);
        Assert.Equal(EnJobState.AcceptedOffer, job.jobState);
        var story = env.WaitPanel<UIStoryPanel>(UIEnums.UIStoryPanel);
        Assert.Equal(env.Lan(25000), story.uiData.storyText);
        Assert.True(env.IsOpen(UIEnums.UIOfferPanel)); // the story opens above the letter
        _ = list;
    }

    [Fact]
    public void A_later_offer_starts_tomorrow_and_restarts_the_day_at_home_behind_the_splash()
    {
        using var env = new StartFlowEnv();
        env.M.playerData.SetName("Lin");
        env.M.workData.SetToWork(new JobInfo { JobId = 1, CompanyId = 1, finalSalary = 4000 }, DailyConst.FIRST_WORK_DATETIME);
        env.M.lifeData.SetHouseInfo(new HouseInfo { housePrice = 2000 });
        Qel.QelLocalSave.Save(LocalDataKeys.STARTSTORY_DATA, 1);
        Qel.QelLocalSave.Save(LocalDataKeys.STORYOFRENT_DATA, 1);
        DailyLoop.Inst.StartDaily();
        env.Step(3);
        var tomorrow = DailyLoop.Inst.tomorrowDateTime;

        var job = Vorn.Game.Inst.jobCenter.jobListDict[1][0];
        job.jobState = EnJobState.ReceivedOffer;
        job.finalSalary = 5800;
        env.Open<UIRecruitmentPanel>(UIEnums.UIRecruitmentPanel);
        Assert.NotNull(env.Host.Find("UIRecruitmentPanel/Content/Header/R_Back_Button")); // employed: the way back is there
        env.Host.Click(RowOf(env, job).R_Opt_Button.GameObject);
        var offer = env.WaitPanel<UIOfferPanel>(UIEnums.UIOfferPanel);
        env.ClickIn(offer, "R_Confirm_Button");
        Assert.Equal(tomorrow, env.M.workData.GetCurrentWorkInfo().startYMD.GetDateTime());
        Assert.Equal(5800, env.M.workData.GetSalary());
        env.Host.StepSeconds(1.6f);
        Assert.False(env.IsOpen(UIEnums.UIOfferPanel));
        Assert.False(env.IsOpen(UIEnums.UIRecruitmentPanel));
        Assert.False(env.IsOpen(UIEnums.UIStoryPanel));
        Assert.Equal(EnLocation.Home, DailyLoop.Inst.location);
    }
}

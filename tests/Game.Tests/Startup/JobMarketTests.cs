/*
 * Follows the recruitment market through its life: filling it from the job tables, saving and
 * restoring applications, answering them in the worker, drawing an offer and reacting to an
 * accepted one. Every test creates its StartupEnv first, because tables, save, random numbers and
 * screen links are shared static state that the environment sets up and puts back. Results depend
 * on Rng, so the tests loop over seeds to see both ends of a range, or repeat a step until a
 * missed roll is practically impossible. JobCenter's lists are often edited in place through
 * jobListDict, and the saved data is read back through QelLocalSave.
 */
using Engine;
using Qel;
using Vorn;

namespace Game.Tests.Startup;

public class JobMarketTests
{
    /// <summary>
    /// Company 7 and project 5 are fixed, and finalSalary stays 0 unless a test sets it, so a
    /// nonzero value later shows that an offer was drawn.
    /// </summary>
    static JobInfo Job(int level, EnJobState state, int min = 8000, int max = 12000) =>
        new() { ProLevel = level, JobId = 3, CompanyId = 7, ProjectId = 5, MinSalary = min, MaxSalary = max, jobState = state };

    [Fact]
    public void AFreshMarketFillsEveryLevelWithinItsRange()
    {
        using var env = new StartupEnv();
        // Collecting the counts over 40 seeds lets the last assertion prove that 3, 4 and 5 all
        // occur, which a range check on one draw could not.
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            Rng.InitState(seed);
            var center = new JobCenter();
            center.LoadJobInfo();
            int n3 = center.GetJobCount(3);
            Assert.InRange(n3, 3, 5);
            seen.Add(n3);
            Assert.InRange(center.GetJobCount(1), 4, 6);
            var job = center.GetJobInfo(1, 0);
            // Level 1 owns name rows 1 and 2 in StartupEnv's table, while row 3 belongs to level
            // 3.
            Assert.Contains(job.JobId, new[] { 1, 2 });
            Assert.Equal(7, job.CompanyId);
            Assert.Contains(job.ProjectId, new[] { 5, 6 });
            Assert.Equal((4000, 6000, EnJobState.None, 0), (job.MinSalary, job.MaxSalary, job.jobState, job.finalSalary));
        }
        Assert.Equal(new[] { 3, 4, 5 }, seen.Order());
    }

    [Fact]
    public void ALevelWithoutJobNamesStaysEmptyWithAnErrorPerMissingJob()
    {
        using var env = new StartupEnv();
        var center = new JobCenter();
        center.LoadJobInfo();
        Assert.Equal(0, center.GetJobCount(2));
        // Level 2 has no names, so each attempt logs one error and adds nothing; the 4 to 6 errors
        // therefore equal the number of jobs drawn for that level.
        int errors = env.Lines.Count(l => l.Level == LogLevel.Error && l.Text == "数组溢出: Index, 0, jobNameList Count: 0, ProLevel: 2");
        Assert.InRange(errors, 4, 6);
        // The level keeps its key with an empty list, so a lookup by level still works.
        Assert.Equal(new[] { 1, 2, 3 }, center.jobListDict.Keys);
    }

    [Fact]
    public void ApplicationsInProgressSurviveARestartAndOpenJobsAreDrawnAnew()
    {
        using var env = new StartupEnv();
        var center = new JobCenter();
        center.LoadJobInfo();
        var list = center.jobListDict[3];
        list.Clear();
        list.AddRange(new[]
        {
            Job(3, EnJobState.ResumeSubmited), Job(3, EnJobState.ReadyInterview),
            Job(3, EnJobState.AfterInterview), Job(3, EnJobState.ReceivedOffer),
            Job(3, EnJobState.None), Job(3, EnJobState.AcceptedOffer),
        });
        center.SaveChangedJobInfo();
        var saved = QelLocalSave.Load<List<JobInfo>>(LocalDataKeys.RECRUITMENT_DATA);
        // Open and accepted jobs are left out of the save, and the other four keep their order:
        // six entries go in, states 1, 2, 3 and 5 come back.
        Assert.Equal(new[] { 1, 2, 3, 5 }, saved.Select(j => (int)j.jobState));

        var seen = new HashSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            Rng.InitState(seed);
            var restarted = new JobCenter();
            restarted.LoadJobInfo();
            // Restored applications count towards the drawn size but are not cut down to it: a
            // draw of 3 or 4 leaves the four saved jobs, a draw of 5 adds one open job behind
            // them.
            int n = restarted.GetJobCount(3);
            seen.Add(n);
            Assert.Equal(new[] { 1, 2, 3, 5 }, restarted.jobListDict[3].Take(4).Select(j => (int)j.jobState));
            Assert.All(restarted.jobListDict[3].Skip(4), j => Assert.Equal(EnJobState.None, j.jobState));
        }
        Assert.Equal(new[] { 4, 5 }, seen.Order()); // one more only when the draw is 5
    }

    [Fact]
    public void TheWorkerAnswersOnlySubmittedResumesAndFinishedInterviews()
    {
        using var env = new StartupEnv();
        int changed = 0;
        QelEventManager.Inst.RegisterEvent(EventID.Event_OnJobsDataChanged, (_, _) => changed++);
        var center = new JobCenter();
        var offered = Job(3, EnJobState.ReceivedOffer);
        offered.finalSalary = 9900;
        var jobs = new List<JobInfo>();
        // Submitted resumes land on even indexes and finished interviews on odd ones, which the
        // checking loop below relies on when it steps by two.
        for (int i = 0; i < 20; i++) { jobs.Add(Job(3, EnJobState.ResumeSubmited)); jobs.Add(Job(3, EnJobState.AfterInterview)); }
        jobs.Add(offered);
        jobs.Add(Job(3, EnJobState.BeenRejected));
        jobs.Add(Job(3, EnJobState.ReadyInterview));
        // LoadJobInfo is not called, so these 43 jobs are the whole market and the event count
        // below comes from them alone.
        center.jobListDict.Add(3, jobs);

        // With about an even chance per pass, one waiting job stays unanswered through 30 passes
        // about once in 2^30. The event also counts passed rolls that change nothing: 43 jobs in
        // 30 passes make 1290 rolls, about 645 events, far more than the 40 possible answers.
        for (int pass = 0; pass < 30; pass++) center.AnswerApplications();
        env.Step();

        for (int i = 0; i < 40; i += 2)
        {
            Assert.Contains(jobs[i].jobState, new[] { EnJobState.ReadyInterview, EnJobState.BeenRejected });
            var after = jobs[i + 1];
            Assert.Contains(after.jobState, new[] { EnJobState.ReceivedOffer, EnJobState.BeenRejected });
            if (after.jobState == EnJobState.ReceivedOffer)
            {
                Assert.Equal(0, after.finalSalary % 100);
                // The maximum of 12000 is exclusive, so the highest whole hundred is 11900.
                Assert.InRange(after.finalSalary, 8000, 11900);
            }
            else Assert.Equal(0, after.finalSalary);
        }
        Assert.Equal((EnJobState.ReceivedOffer, 9900), (offered.jobState, offered.finalSalary));
        Assert.Equal(EnJobState.BeenRejected, jobs[^2].jobState);
        Assert.Equal(EnJobState.ReadyInterview, jobs[^1].jobState);
        // About half of all 43 jobs pass the roll in each of 30 passes.
        Assert.InRange(changed, 43 * 30 / 3, 43 * 30 * 2 / 3);
        // Rejected jobs are saved too; only open and accepted ones are left out, so all 43 are
        // expected here.
        Assert.Equal(jobs.Count(j => j.jobState is not EnJobState.None and not EnJobState.AcceptedOffer),
            QelLocalSave.Load<List<JobInfo>>(LocalDataKeys.RECRUITMENT_DATA).Count);
    }

    [Fact]
    public void TheWorkerRunsEverySecondOnTheGameService()
    {
        using var env = new StartupEnv();
        // Written with its namespace because inside Game.Tests the bare name Game means the
        // namespace.
        var center = Vorn.Game.Inst.jobCenter;
        center.Init();
        var job = Job(3, EnJobState.ResumeSubmited);
        center.jobListDict[3].Add(job);
        // Just short of the worker's first second, so no answer may have come yet; the 30 seconds
        // after it give about 30 rolls.
        env.StepSeconds(0.9f);
        Assert.Equal(EnJobState.ResumeSubmited, job.jobState);
        env.StepSeconds(30);
        Assert.NotEqual(EnJobState.ResumeSubmited, job.jobState);
    }

    [Theory]
    [InlineData(8000, 12000)]
    [InlineData(8050, 8150)]
    public void OffersAreHundredsWithinTheRangeAndFixedOnce(int min, int max)
    {
        using var env = new StartupEnv();
        for (int i = 0; i < 300; i++)
        {
            var job = Job(1, EnJobState.AfterInterview, min, max);
            job.GenerateFinalSalary();
            Assert.Equal(0, job.finalSalary % 100);
            // Rounding down to hundreds may go below the minimum: for 8050 to 8150 the permitted
            // offers are 8000 and 8100.
            Assert.InRange(job.finalSalary, min / 100 * 100, max - 1);
            int first = job.finalSalary;
            // A second call must keep the first amount, or the salary would change whenever the
            // offer was looked at again.
            job.GenerateFinalSalary();
            Assert.Equal(first, job.finalSalary);
        }
    }

    [Fact]
    public void AcceptingTheFirstOfferRegeneratesTheMarketAndStartsTheRentStory()
    {
        using var env = new StartupEnv();
        int fully = 0;
        QelEventManager.Inst.RegisterEvent(EventID.Event_OnJobDataFullyChanged, (_, _) => fully++);
        var center = new JobCenter();
        center.LoadJobInfo();
        var job = center.GetJobInfo(3, 0);
        // Index 1 exists because level 3 has at least three jobs. Submitting only saves the
        // application, which gives the acceptance below something to delete.
        center.GetJobInfo(3, 1).jobState = EnJobState.ResumeSubmited;
        center.OnJobInfoOpt(center.GetJobInfo(3, 1), true);
        Assert.True(QelLocalSave.HasKey(LocalDataKeys.RECRUITMENT_DATA));

        job.jobState = EnJobState.AcceptedOffer;
        center.OnJobInfoOpt(job, true);
        env.Step();
        Assert.False(QelLocalSave.HasKey(LocalDataKeys.RECRUITMENT_DATA));
        Assert.All(center.jobListDict.Values.SelectMany(l => l), j => Assert.Equal(EnJobState.None, j.jobState));
        // Exactly one full change over both calls: the submitted resume must not raise this event.
        Assert.Equal(1, fully);
        Assert.Equal(new[] { "ShowStoryOfRent" }, env.Calls);
        Assert.Empty(env.Splashes);
    }

    [Fact]
    public void AcceptingALaterOfferGoesHomeBehindTheSplash()
    {
        using var env = new StartupEnv();
        var center = new JobCenter();
        center.LoadJobInfo();
        var job = center.GetJobInfo(1, 0);
        job.jobState = EnJobState.AcceptedOffer;
        center.OnJobInfoOpt(job, false);
        var splash = Assert.Single(env.Splashes);
        Assert.Null(splash.End);
        Assert.Empty(env.Calls);
        // The test plays the splash's part here: the move home waits for full cover, and the
        // panels close before the home day starts.
        splash.Full();
        Assert.Equal(new[] { "CloseAllExcept " + UIEnums.UISplashPanel, "StartAtHome" }, env.Calls);
        Assert.Contains(env.Lines, l => l.Text == "已经换了新的工作");
    }
}

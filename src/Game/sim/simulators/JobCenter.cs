using System.Collections;
using Engine;
using Qel;

namespace Vorn;

/// <summary>
/// The job market: open jobs per professional level and the employers' answers to the player's
/// applications. Applications in progress are saved; open jobs are drawn anew at every start.
/// </summary>
public class JobCenter
{
    /// <summary>The jobs of each level id, levels in the order they were first created.</summary>
    public readonly OrderedDictionary<int, List<JobInfo>> jobListDict = new();

    const float AnswerChance = 0.5f;
    const float PositiveChance = 0.75f;

    public JobCenter()
    {
        QelEventManager.Inst.RegisterEvent(EventID.Event_OnProValueChanged, OnEvent);
    }

    /// <summary>Saved applications, full lists, and the answer routine on the game service.</summary>
    public void Init()
    {
        LoadJobInfo();
        Game.Inst.StartCoroutine(JobsWorker());
    }

    public void LoadJobInfo()
    {
        var saved = QelLocalSave.Load<List<JobInfo>>(LocalDataKeys.RECRUITMENT_DATA);
        if (saved != null)
            foreach (var job in saved)
                if (job != null) ListOf(job.ProLevel).Add(job);
        CompleteJobInfo();
    }

    List<JobInfo> ListOf(int proLevel)
    {
        if (!jobListDict.TryGetValue(proLevel, out var list))
        {
            list = new List<JobInfo>();
            jobListDict.Add(proLevel, list);
        }
        return list;
    }

    /// <summary>Tops every level's list up to a random size within the level's job count range.</summary>
    public void CompleteJobInfo()
    {
        foreach (var level in ProLevelConfigTable.Inst.dataList)
        {
            var list = ListOf(level.Id);
            int n = Rng.Range(level.MinJobNum, level.MaxJobNum + 1) - list.Count;
            if (n <= 0) continue;
            var names = JobNameConfigTable.Inst.GetByProLevel(level.Id);
            for (int i = 0; i < n; i++)
            {
                int index = Rng.Range(0, names.Count);
                if (index >= names.Count)
                {
                    Log.Error("数组溢出: Index, {0}, jobNameList Count: {1}, ProLevel: {2}", index, names.Count, level.Id);
                    continue;
                }
                list.Add(new JobInfo
                {
                    ProLevel = level.Id,
                    JobId = names[index].Id,
                    CompanyId = CompanyNameConfigTable.Inst.GetRandom()?.Id ?? 0,
                    ProjectId = CompanyProjectConfigTable.Inst.GetRandom()?.Id ?? 0,
                    MinSalary = level.MinSalary,
                    MaxSalary = level.MaxSalary,
                    jobState = EnJobState.None,
                    stateGameTime = 0,
                    finalSalary = 0,
                });
            }
        }
    }

    /// <summary>Saves every application in progress (neither open nor accepted).</summary>
    public void SaveChangedJobInfo()
    {
        var saved = new List<JobInfo>();
        foreach (var list in jobListDict.Values)
            foreach (var job in list)
                if (job.jobState != EnJobState.None && job.jobState != EnJobState.AcceptedOffer)
                    saved.Add(job);
        QelLocalSave.Save(LocalDataKeys.RECRUITMENT_DATA, saved);
    }

    /// <summary>Drops every application and draws the whole market anew.</summary>
    public void RefreshAllJobs()
    {
        QelLocalSave.Remove(LocalDataKeys.RECRUITMENT_DATA);
        jobListDict.Clear();
        CompleteJobInfo();
        QelEventManager.Inst.SendEvent(EventID.Event_OnJobDataFullyChanged);
    }

    public void OnEvent(int eventId, QelEventParam? eventParam)
    {
        if (eventId == EventID.Event_OnProValueChanged) RefreshAllJobs();
    }

    public int GetJobCount(int proLevel) => jobListDict.TryGetValue(proLevel, out var list) ? list.Count : 0;

    public JobInfo? GetJobInfo(int proLevel, int index) =>
        jobListDict.TryGetValue(proLevel, out var list) && index >= 0 && index < list.Count ? list[index] : null;

    /// <summary>The screen changed an application's state.</summary>
    public void OnJobInfoOpt(JobInfo jobInfo, bool isFirstWork)
    {
        if (jobInfo == null) return;
        switch (jobInfo.jobState)
        {
            case EnJobState.ResumeSubmited:
            case EnJobState.ReadyInterview:
            case EnJobState.AfterInterview:
                SaveChangedJobInfo();
                break;
            case EnJobState.AcceptedOffer:
                RefreshAllJobs();
                if (isFirstWork)
                {
                    ScreenLinks.ShowStoryOfRent();
                }
                else
                {
                    Log.Info("已经换了新的工作");
                    ScreenLinks.StartSplash(() =>
                    {
                        ScreenLinks.CloseAllExcept(UIEnums.UISplashPanel);
                        ScreenLinks.StartAtHome();
                    }, null);
                }
                break;
        }
    }

    /// <summary>Every second, each job has an even chance of an answer: a submitted resume leads to an
    /// interview (3 in 4) or a rejection, a finished interview to an offer (3 in 4) or a rejection.</summary>
    public IEnumerator JobsWorker()
    {
        var wait = new WaitForSecondsRealtime(1f);
        while (true)
        {
            yield return wait;
            AnswerApplications();
        }
    }

    internal void AnswerApplications()
    {
        foreach (var list in jobListDict.Values)
        {
            foreach (var job in list)
            {
                if (Rng.Value > AnswerChance) continue;
                float v = Rng.Value;
                switch (job.jobState)
                {
                    case EnJobState.ResumeSubmited:
                        job.jobState = v <= PositiveChance ? EnJobState.ReadyInterview : EnJobState.BeenRejected;
                        SaveChangedJobInfo();
                        break;
                    case EnJobState.AfterInterview:
                        if (v <= PositiveChance)
                        {
                            job.jobState = EnJobState.ReceivedOffer;
                            job.GenerateFinalSalary();
                        }
                        else job.jobState = EnJobState.BeenRejected;
                        SaveChangedJobInfo();
                        break;
                }
                QelEventManager.Inst.SendEvent(EventID.Event_OnJobsDataChanged);
            }
        }
    }
}

/*
 * Lists the jobs of currProLevel and moves one application through its states. The level toggles
 * and OnOpen set the level and rebuild the list; OnJobItemFill then looks up each row's job and
 * hands the cell OnJobOpt as its tap handler. OnJobOpt acts on the job's state: it submits, shows
 * a message, or opens the interview or offer panel with a callback that continues the process.
 * Each change of state made here is written to the job first and then reported to the job center.
 */
using Engine;
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>The job list: the open positions of one professional level at a time; a tap on a row
/// acts on that job's state (apply, interview, offer).</summary>
public class UIRecruitmentPanel : UIRecruitmentPanelBase
{
    public int currProLevel = 1;

    static JobCenter Jobs => Game.Inst.jobCenter;

    public override void OnAfterInitCompos()
    {
        var toggles = new[] { R_Level1_Toggle, R_Level2_Toggle, R_Level3_Toggle, R_Level4_Toggle, R_Level5_Toggle, R_Level6_Toggle };
        for (int i = 0; i < toggles.Length; i++)
        {
            // Copied inside the loop because the listeners would otherwise share i, which is 6
            // once the loop has ended.
            int level = i + 1;
            toggles[i]?.OnValueChanged.AddListener(on =>
            {
                // The toggle being switched off reports too; only the one switched on picks the
                // level.
                if (!on) return;
                currProLevel = level;
                ShowJobList();
            });
        }
        R_Back_Button?.OnClick.AddListener(CloseSelf);
        // no job yet: there is nothing to go back to
        if (R_Back_Button != null) R_Back_Button.GameObject.SetActive(!Models.Inst.workData.IsFirstWork());
        if (R_JobList_DynamicScrollView != null) R_JobList_DynamicScrollView.OnFill = OnJobItemFill;
        R_Refresh_Button?.OnClick.AddListener(() =>
        {
            Jobs.RefreshAllJobs();
            R_360Rotator_Animator?.SetTrigger("State");
        });
        RegisterEvent(EventID.Event_OnJobsDataChanged);
        RegisterEvent(EventID.Event_OnJobDataFullyChanged);
    }

    public override void OnOpen()
    {
        currProLevel = 1;
        ShowJobList();
    }

    public override void OnEvent(int eventId, QelEventParam? eventParam)
    {
        // A full change may alter the number of jobs, so the list is set up again with a new
        // count; the other event only redraws the rows with the count they have.
        if (eventId == EventID.Event_OnJobDataFullyChanged) ShowJobList();
        else if (eventId == EventID.Event_OnJobsDataChanged) RefreshJobListData();
    }

    public void ShowJobList()
    {
        int count = Jobs.GetJobCount(currProLevel);
        Log.Info("JobCount: {0}", count);
        R_JobList_DynamicScrollView?.InitData(count, true);
    }

    public void RefreshJobListData() => R_JobList_DynamicScrollView?.Refresh(true);

    public void OnSelectedLevel(int level)
    {
        currProLevel = level;
        if (level > 0) ShowJobList();
    }

    public void OnJobItemFill(int index, object item)
    {
        if (item is not GameObject go) return;
        // The index counts within the current level, so currProLevel must be set before the list
        // is filled.
        var job = Jobs.GetJobInfo(currProLevel, index);
        if (job != null) go.GetComponent<JobItemCell>()?.SetData(job, OnJobOpt);
    }

    static double DailySeconds() => DailyLoop.GetInstance()?.dailySecondsElapse ?? 0;

    public void OnJobOpt(JobItemCell? jic)
    {
        var job = jic?.jobInfo;
        if (jic == null || job == null) return;
        switch (job.jobState)
        {
            case EnJobState.None:
                int myLevel = Models.Inst.attributeData.GetProLevel();
                // The levels must be equal: a level 3 player is turned away from a level 2 job as
                // well as from a level 4 one, and the message names the player's own level.
                if (myLevel != job.ProLevel)
                {
                    UIPopupMsgPanel.PopupMsg(StartFlowText.Format(16009, StartFlowText.ProLevelName(myLevel)));
                    return;
                }
                // State and time are set before the cell and the job center are told, as both are
                // handed this same job object.
                job.jobState = EnJobState.ResumeSubmited;
                job.stateGameTime = DailySeconds();
                jic.RefreshJobState();
                Jobs.OnJobInfoOpt(job, false);
                break;
            case EnJobState.ResumeSubmited:
                UIPopupMsgPanel.PopupMsg(16007);
                break;
            case EnJobState.ReadyInterview:
                QelUIManager.OpenPanel(UIEnums.UIInterviewPanel, 1, new UIInterviewPanelData(() =>
                {
                    job.jobState = EnJobState.AfterInterview;
                    job.stateGameTime = DailySeconds();
                    // By the time this callback runs the cell may be destroyed or filled with
                    // another job. The job itself is updated either way; only the redraw depends
                    // on the cell.
                    if (jic && jic.jobInfo == job) jic.RefreshJobState();
                    Jobs.OnJobInfoOpt(job, false);
                }, job));
                break;
            case EnJobState.AfterInterview:
                UIPopupMsgPanel.PopupMsg(16010);
                break;
            case EnJobState.BeenRejected:
                UIPopupMsgPanel.PopupMsg(16008);
                break;
            case EnJobState.ReceivedOffer:
                QelUIManager.OpenPanel(UIEnums.UIOfferPanel, 1, new UIOfferPanelData(() => AcceptOffer(job), job));
                break;
        }
    }

    /// <summary>Takes the offered job: the first one starts on the fixed first working day, a later
    /// one the next day.</summary>
    public static void AcceptOffer(JobInfo job)
    {
        // The job, the application's state and the fresh work tasks reach the disk together.
        using var once = QelLocalSave.Batch();
        job.jobState = EnJobState.AcceptedOffer;
        job.stateGameTime = DailySeconds();
        var work = Models.Inst.workData;
        // Read before SetToWork hands over the job, and kept because both the starting day and the
        // report to the job center need the same answer.
        bool isFirst = work.IsFirstWork();
        work.SetToWork(job, isFirst ? DailyConst.FIRST_WORK_DATETIME : DailyLoop.Inst.tomorrowDateTime);
        Jobs.OnJobInfoOpt(job, isFirst);
        WorkTaskSimulator.Inst.OnJobHopping();
    }
}

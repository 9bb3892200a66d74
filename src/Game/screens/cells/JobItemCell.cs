/*
 * Fills one row of the job list and reports clicks on its button. SetData stores the job and the
 * callback, writes the name, company, salary and project texts, then hands over to
 * RefreshJobState, which turns the job's state into a label and a colour. The click listener,
 * added once in Start, passes the whole cell to the callback, so the receiver reads the job from
 * jobInfo.
 */
using Engine;
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>One job of the job list: name, salary range, company, project and the state label.</summary>
public class JobItemCell : DynamicScrollViewCell
{
    public Button? R_Opt_Button;
    public Text? R_Opt_Text;
    public Text? R_JobName_Text;
    public Text? R_Salary_Text;
    public Text? R_CompanyName_Text;
    public Text? R_ProjectInfo_Text;
    /// <summary>The state label's badge, coloured with the label (optional).</summary>
    public Image? optBadge;

    public Color normalColor = Color.Hex("#2F6FDE");
    public Color waitFeedbackColor = Color.Hex("#7A7468");
    public Color beenRejectedColor = Color.Hex("#D9534F");
    public Color readyInterviewColor = Color.Hex("#3BAA5C");
    public Color receivedOfferColor = Color.Hex("#F39C2D");

    public JobInfo? jobInfo { get; private set; }
    public Action<JobItemCell>? optCallback;

    protected override void Start()
    {
        // The callback is looked up at click time, so this one listener serves whichever job
        // SetData stored last.
        R_Opt_Button?.OnClick.AddListener(() => optCallback?.Invoke(this));
    }

    public void SetData(JobInfo jobInfo, Action<JobItemCell> optCallback)
    {
        this.jobInfo = jobInfo;
        this.optCallback = optCallback;
        // A null job leaves the old texts standing, but jobInfo is already null, so
        // RefreshJobState does nothing either.
        if (jobInfo == null) return;
        // A missing table entry writes an empty text, so the name of the job shown before can't
        // linger.
        if (R_JobName_Text != null) R_JobName_Text.Content = JobNameConfigTable.Inst.Get(jobInfo.JobId)?.Name ?? "";
        if (R_CompanyName_Text != null) R_CompanyName_Text.Content = CompanyNameConfigTable.Inst.Get(jobInfo.CompanyId)?.Name ?? "";
        if (R_Salary_Text != null) R_Salary_Text.Content = StartFlowText.SalaryRange(jobInfo.MinSalary, jobInfo.MaxSalary);
        if (R_ProjectInfo_Text != null) R_ProjectInfo_Text.Content = CompanyProjectConfigTable.Inst.Get(jobInfo.ProjectId)?.TagName ?? "";
        RefreshJobState();
    }

    public void RefreshJobState()
    {
        if (jobInfo == null) return;
        // Label and colour are picked as a pair; a state not listed gets 15000 in normalColor, the
        // colour AcceptedOffer also uses.
        var (lanId, color) = jobInfo.jobState switch
        {
            EnJobState.ResumeSubmited or EnJobState.AfterInterview => (15001, waitFeedbackColor),
            EnJobState.ReadyInterview => (15012, readyInterviewColor),
            EnJobState.BeenRejected => (15002, beenRejectedColor),
            EnJobState.ReceivedOffer => (15003, receivedOfferColor),
            EnJobState.AcceptedOffer => (15004, normalColor),
            _ => (15000, normalColor),
        };
        if (R_Opt_Text != null) R_Opt_Text.Content = LanguageConfigTable.Inst.GetLan(lanId);
        ApplyColor(color);
    }

    /// <summary>
    /// Lasts until the next RefreshJobState, which colours the label by state again.
    /// </summary>
    public void SetColor(Color c) => ApplyColor(c);

    /// <summary>Colours the state label: the badge behind it when the layout has one, else the text.</summary>
    void ApplyColor(Color c)
    {
        if (optBadge != null) optBadge.Color = c;
        else if (R_Opt_Text != null) R_Opt_Text.Color = c;
    }
}

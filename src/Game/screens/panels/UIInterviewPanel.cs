/*
 * Walks the player through the questions one at a time and runs the caller's callback after the
 * last. OnOpen draws the questions and fills in the job's details, then RefreshQuestion and
 * RefreshBtnText show the entry at qIndex, the position they share with OnNext. Ticking an answer
 * only redraws the button; OnNext demands a tick, then either advances qIndex and redraws or ends
 * the interview. OnAfterInitCompos must run before OnOpen, since it finds the toggles that the
 * redraws use.
 */
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>The interview: five random questions with three answers each. Any answer passes; the
/// answers are not scored.</summary>
public class UIInterviewPanel : UIInterviewPanelBase
{
    public const int QuestionCount = 5;

    public Toggle? R_A1_Toggle, R_A2_Toggle, R_A3_Toggle;
    public UIInterviewPanelData? uiData;
    public List<InterviewQConfigDefine> qList = new();
    public int qIndex;
    ToggleGroup? answerGroup;

    public override void OnAfterInitCompos()
    {
        R_A1_Toggle = R_Answer1_Text?.GameObject.GetComponent<Toggle>();
        R_A2_Toggle = R_Answer2_Text?.GameObject.GetComponent<Toggle>();
        R_A3_Toggle = R_Answer3_Text?.GameObject.GetComponent<Toggle>();
        answerGroup = R_A1_Toggle?.Group;
        R_Next_Button?.OnClick.AddListener(OnNext);
        foreach (var t in Toggles())
            t?.OnValueChanged.AddListener(_ => RefreshBtnText());
    }

    Toggle?[] Toggles() => new[] { R_A1_Toggle, R_A2_Toggle, R_A3_Toggle };

    public override void OnOpen()
    {
        uiData = data as UIInterviewPanelData;
        qList = InterviewQConfigTable.Inst.GetRandom(QuestionCount);
        RefreshInterviewCompanyInfo();
        RefreshQuestion();
        RefreshBtnText();
    }

    public void RefreshInterviewCompanyInfo()
    {
        var job = uiData?.jobInfo;
        if (job == null) return;
        if (R_Company_Text != null) R_Company_Text.Content = StartFlowText.Format(24000, CompanyNameConfigTable.Inst.Get(job.CompanyId)?.Name ?? "");
        if (R_MainProduct_Text != null) R_MainProduct_Text.Content = StartFlowText.Format(24001, CompanyProjectConfigTable.Inst.Get(job.ProjectId)?.TagName ?? "");
        if (R_Job_Text != null) R_Job_Text.Content = StartFlowText.Format(24002, JobNameConfigTable.Inst.Get(job.JobId)?.Name ?? "");
        if (R_Salary_Text != null)
            R_Salary_Text.Content = StartFlowText.Format(24003, StartFlowText.SalaryRange(job.MinSalary, job.MaxSalary));
    }

    public void RefreshQuestion()
    {
        if (qIndex >= qList.Count) return;
        var q = qList[qIndex];
        if (R_Question_Text != null) R_Question_Text.Content = StartFlowText.Format(24007, q.Question);
        // Each toggle leaves the group before it is cleared, so a group that insists on one ticked
        // member cannot keep an answer on. Clearing without notifying skips the RefreshBtnText
        // listener, so callers redraw the button themselves.
        foreach (var t in Toggles())
            if (t != null) { t.Group = null; t.SetIsOnWithoutNotify(false); }
        foreach (var t in Toggles())
            if (t != null) t.Group = answerGroup;
        var answers = InterviewAConfigTable.Inst.GetAnswerList(q.Id, 3);
        var texts = new[] { R_Answer1_Text, R_Answer2_Text, R_Answer3_Text };
        // With fewer than three answers the spare texts are blanked, so none keeps the previous
        // question's words.
        for (int i = 0; i < texts.Length; i++)
            if (texts[i] != null) texts[i].Content = i < answers.Count ? answers[i].Answer : "";
    }

    public void RefreshBtnText()
    {
        if (qIndex >= qList.Count || R_Next_Text == null) return;
        // With five questions, qIndex 4 passes 5 and 5 to text 24004 until an answer is ticked,
        // then text 24005 replaces it.
        R_Next_Text.Content = IsLastQuestion() && IsAnswered()
            ? GetLan(24005)
            : StartFlowText.Format(24004, qIndex + 1, qList.Count);
    }

    public bool IsLastQuestion() => qIndex + 1 == qList.Count;

    public bool IsAnswered()
    {
        foreach (var t in Toggles()) if (t != null && t.IsOn) return true;
        return false;
    }

    void OnNext()
    {
        if (!IsAnswered())
        {
            UIPopupMsgPanel.PopupMsg(24006);
            return;
        }
        if (!IsLastQuestion())
        {
            // The index moves first because both redraws read it.
            qIndex++;
            RefreshQuestion();
            RefreshBtnText();
            return;
        }
        uiData?.onEndCallback?.Invoke();
        CloseSelf();
    }
}

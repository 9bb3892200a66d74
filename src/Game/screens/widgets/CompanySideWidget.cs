/*
 * Runs the company menu, whose content is visible while the player's location is Company. The
 * buttons open their panels directly, and eating is refused with a toast while an activity runs.
 * Location, task and current-action events lead to refresh methods that read the present state
 * from DailyLoop and WorkTaskSimulator, so no copy of it is kept here. OnInitCompos must come
 * before OnAfterInitCompos, which attaches the click handlers to the buttons found there.
 */
using Engine;
using Engine.Anim;
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>The side menu at the company: colleagues, work tasks (with their count), eating by take-out, job hopping.</summary>
public class CompanySideWidget : QelUIWidget
{
    /// <summary>
    /// Id of the activity row whose validity decides whether the eat button shows; without that row
    /// RefreshEatButton leaves the button as it is.
    /// </summary>
    public const int EatAtCompanyActivity = 1021;
    /// <summary>
    /// First count drawn in the warning colour: 9 tasks are still normal, 10 are not.
    /// </summary>
    public const int WarningTaskCount = 10;

    public GameObject? R_Content;
    public Button? R_TakeLook_Button;
    public Text? R_TakeLook_Text;
    public Button? R_WorkTask_Button;
    public Text? R_WorkTask_Text;
    public Animator? R_EatBtn_Animator;
    public Button? R_Eat_Button;
    public Text? R_Eat_Text;
    public Button? R_Hopping_Button;

    public Color taskNormalColor = new(0.196f, 0.196f, 0.196f, 1f);
    public Color taskWarningColor = new(0.851f, 0.325f, 0.31f, 1f);

    public override void OnInitCompos()
    {
        R_Content = GetComp("R_Content");
        R_TakeLook_Button = GetComp<Button>("R_TakeLook_Button");
        R_TakeLook_Text = GetComp<Text>("R_TakeLook_Text");
        R_WorkTask_Button = GetComp<Button>("R_WorkTask_Button");
        R_WorkTask_Text = GetComp<Text>("R_WorkTask_Text");
        R_EatBtn_Animator = GetComp<Animator>("R_EatBtn_Animator");
        R_Eat_Button = GetComp<Button>("R_Eat_Button");
        R_Eat_Text = GetComp<Text>("R_Eat_Text");
        R_Hopping_Button = GetComp<Button>("R_Hopping_Button");
    }

    public override void OnAfterInitCompos()
    {
        R_TakeLook_Button?.OnClick.AddListener(() => QelUIManager.OpenPanel(UIEnums.UIColleagueStatusPanel, 1, null));
        R_WorkTask_Button?.OnClick.AddListener(() => QelUIManager.OpenPanel(UIEnums.UIWorkTaskPanel, 1, null));
        R_Eat_Button?.OnClick.AddListener(() =>
        {
            // Tested at the moment of the click, because an activity may have started since the
            // button was last refreshed.
            if (DailyLoop.Inst.HasRunningActivity) DayLoopServices.ToastLan(27018);
            else QelUIManager.OpenPanel(UIEnums.UIFoodTakeoutPanel, 1, null);
        });
        R_Hopping_Button?.OnClick.AddListener(() => QelUIManager.OpenPanel(UIEnums.UIRecruitmentPanel, 1, null));
        RegisterEvent(EventID.OnLocationChanged);
        RegisterEvent(EventID.OnWorkTaskChanged);
        RegisterEvent(EventID.OnCurrentActionChanged);
    }

    public override void OnStart()
    {
        // These two labels are fixed and written once; the task label contains a count, so
        // RefreshWorkTask rewrites it on each change.
        if (R_TakeLook_Text != null) R_TakeLook_Text.Content = GetLan(41001);
        if (R_Eat_Text != null) R_Eat_Text.Content = GetLan(27027);
        RefreshWorkTask();
        RefreshWidget();
    }

    public override void OnEvent(int eventId, QelEventParam? eventParam)
    {
        switch (eventId)
        {
            case EventID.OnCurrentActionChanged: RefreshEatButton(); break;
            case EventID.OnWorkTaskChanged: RefreshWorkTask(); break;
            case EventID.OnLocationChanged:
                RefreshWidget();
                RefreshWorkTask();
                break;
        }
    }

    /// <summary>
    /// Sets text and colour from the same count, so the two cannot disagree.
    /// </summary>
    public void RefreshWorkTask()
    {
        if (R_WorkTask_Text == null) return;
        int n = WorkTaskSimulator.Inst.taskInfo.GetTaskCount();
        R_WorkTask_Text.Content = ActionExecutorWidget.Format(GetLan(41002), n);
        R_WorkTask_Text.Color = n < WarningTaskCount ? taskNormalColor : taskWarningColor;
    }

    /// <summary>
    /// Switches the whole content by location, then rechecks the eat button, whose own condition
    /// also depends on the location.
    /// </summary>
    public void RefreshWidget()
    {
        R_Content?.SetActive(DailyLoop.Inst.location == EnLocation.Company);
        RefreshEatButton();
    }

    /// <summary>
    /// Asks the activity row whether it is valid for the current time, day type and location, and
    /// shows the button accordingly. The answer is as fresh as the last start, location or
    /// current-action event, since the passing of time alone does not trigger a check here.
    /// </summary>
    public void RefreshEatButton()
    {
        var row = ActivityConfigTable.Inst.Get(EatAtCompanyActivity);
        if (row == null || R_Eat_Button == null) return;
        var loop = DailyLoop.Inst;
        R_Eat_Button.GameObject.SetActive(row.IsValid(loop.currDateTime, loop.dayType, loop.location, 0).isValid);
    }
}

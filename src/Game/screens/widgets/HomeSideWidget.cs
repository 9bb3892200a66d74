/*
 * Drives the home side menu, whose content object is shown only while the player's location is
 * Home. OnInitCompos has to run first, because the click wiring in OnAfterInitCompos and the
 * refreshes in OnStart use the fields it fills. After the first refresh in OnStart, the location
 * and time events reach OnEvent and repeat the refreshes. Each refresh reads the current state
 * from DailyLoop, so the widget keeps no copy of time or place.
 */
using Engine;
using Engine.Anim;
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>The side menu at home: learning, eating (cooking or take-out) and renting.</summary>
public class HomeSideWidget : QelUIWidget
{
    public const int EatAtHomeActivity = 1007;
    public const int LearningActivity = 1008;

    public GameObject? R_Content;
    public Button? R_Learning_Button;
    public Text? R_Learning_Text;
    public Animator? R_EatBtn_Animator;
    public Button? R_Eat_Button;
    public Text? R_Eat_Text;
    public Button? R_Rent_Button;

    public ActivityConfigDefine? eatActivityDefine;
    public ActivityConfigDefine? learningActivityDefine;

    public override void OnInitCompos()
    {
        R_Content = GetComp("R_Content");
        R_Learning_Button = GetComp<Button>("R_Learning_Button");
        R_Learning_Text = GetComp<Text>("R_Learning_Text");
        R_EatBtn_Animator = GetComp<Animator>("R_EatBtn_Animator");
        R_Eat_Button = GetComp<Button>("R_Eat_Button");
        R_Eat_Text = GetComp<Text>("R_Eat_Text");
        R_Rent_Button = GetComp<Button>("R_Rent_Button");
    }

    public override void OnAfterInitCompos()
    {
        R_Learning_Button?.OnClick.AddListener(() => QelUIManager.OpenPanel(UIEnums.UILearningPanel, 1, null));
        R_Rent_Button?.OnClick.AddListener(() => QelUIManager.OpenPanel(UIEnums.UIRentHousePanel, 1, null));
        R_Eat_Button?.OnClick.AddListener(OnClickEat);
        RegisterEvent(EventID.OnLocationChanged);
        RegisterEvent(EventID.OnUpdateTimeElapse);
    }

    /// <summary>
    /// Eating starts an activity of its own, so while one is running the click ends in a toast and
    /// the choice panel stays closed.
    /// </summary>
    void OnClickEat()
    {
        if (DailyLoop.Inst.HasRunningActivity)
        {
            DayLoopServices.ToastLan(27018);
            return;
        }
        var items = new[]
        {
            new UITinySelectionItem(GetLan(33115), () => QelUIManager.OpenPanel(UIEnums.UIDishesPanel, 1, null)),
            new UITinySelectionItem(GetLan(33114), () => QelUIManager.OpenPanel(UIEnums.UIFoodTakeoutPanel, 1, null)),
        };
        QelUIManager.OpenPanel(UIEnums.UITinySelectionPanel, DayLoopServices.PopupSignature(), new UITinySelectionPanelData(items, null, GetLan(ActivityLambdaAndFunctions.EatQuestionLanId)));
    }

    public override void OnStart()
    {
        // Both rows must be fetched before RefreshBtns below, which does nothing without the
        // eating row.
        eatActivityDefine = ActivityConfigTable.Inst.Get(EatAtHomeActivity);
        learningActivityDefine = ActivityConfigTable.Inst.Get(LearningActivity);
        if (R_Learning_Text != null) R_Learning_Text.Content = GetLan(27028);
        if (R_Eat_Text != null) R_Eat_Text.Content = GetLan(27027);
        RefreshBtns();
        RefreshWidget();
    }

    public override void OnEvent(int eventId, QelEventParam? eventParam)
    {
        switch (eventId)
        {
            case EventID.OnUpdateTimeElapse: RefreshBtns(); break;
            case EventID.OnLocationChanged:
                // A move changes both the visibility of the content and the place that the
                // activity checks receive, so both refreshes run.
                RefreshWidget();
                RefreshBtns();
                break;
        }
    }

    /// <summary>
    /// An event that arrives before OnStart finds no eating row and leaves both buttons as they
    /// are. A missing learning row, by contrast, hides only the learning button.
    /// </summary>
    public void RefreshBtns()
    {
        if (eatActivityDefine == null) return;
        var loop = DailyLoop.Inst;
        var now = loop.currDateTime;
        var dayType = loop.dayType;
        var place = loop.location;
        R_Eat_Button?.GameObject.SetActive(eatActivityDefine.IsValid(now, dayType, place, 0).isValid);
        R_Learning_Button?.GameObject.SetActive(learningActivityDefine != null && learningActivityDefine.IsValid(now, dayType, place, 0).isValid);
    }

    /// <summary>
    /// Switches the parent object and leaves the buttons' own active flags to RefreshBtns.
    /// </summary>
    public void RefreshWidget() => R_Content?.SetActive(DailyLoop.Inst.location == EnLocation.Home);
}

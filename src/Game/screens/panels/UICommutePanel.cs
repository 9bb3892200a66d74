using Engine;
using Qel;

namespace Vorn;

/// <summary>The commute: where from and to, the ride's line and progress; a video finishes the ride
/// at once; after arrival, Next goes on behind the splash.</summary>
public class UICommutePanel : UICommutePanelBase
{
    // The picture of the ride (set in the layout).
    public Engine.UI.Image? transportImage;
    public Sprite? taxiSprite, publicSprite;
    /// <summary>The heading: on the way, then arrived (set in the layout).</summary>
    public Engine.UI.Text? titleText;
    const int OnTheWayTitle = 80020, ArrivedTitle = 88010;

    public override void OnAfterInitCompos()
    {
        R_FinishAction_Button?.OnClick.AddListener(() => DayLoopServices.ShowRewardedAd(earned =>
        {
            if (earned) DailyLoop.Inst.TryFinishCommuteNow();
        }));
        R_Next_Button?.OnClick.AddListener(() => UISplashPanel.StartSplash(() =>
        {
            DailyLoop.Inst.OnCommuteNext();
            CloseSelf();
        }, null));
        RegisterEvent(EventID.OnCommuteEnd);
        R_FinishAction_Button?.GameObject.SetActive(true);
        R_Next_Button?.GameObject.SetActive(false);
    }

    public override void OnOpen()
    {
        var cs = DailyLoop.Inst.commuteState;
        if (titleText != null) titleText.Content = GetLan(OnTheWayTitle);
        if (cs != null)
        {
            var places = LocationConfigTable.Inst;
            var from = places.Get((int)cs.fromLocation);
            var to = places.Get((int)cs.toLocation);
            if (R_From_Text != null) R_From_Text.Content = from?.Name ?? "";
            if (R_To_Text != null) R_To_Text.Content = to?.Name ?? "";
            if (R_NextBtn_Text != null) R_NextBtn_Text.Content = to?.NextText ?? "";
            if (R_CommuteDes_Text != null) R_CommuteDes_Text.Content = GetLan(cs.commuteType == EnCommuteType.Taxi ? 28300 : 28200);
            if (transportImage != null) transportImage.Sprite = cs.commuteType == EnCommuteType.Taxi ? taxiSprite : publicSprite;
            // A ride that ended before this screen arrived has had its end event already.
            if (cs.isEnd) ShowArrived();
        }
        UpdateProgress();
    }

    protected override void Update() => UpdateProgress();

    public void UpdateProgress()
    {
        var cs = DailyLoop.Inst.commuteState;
        if (cs == null) return;
        R_Progress_ActionProgressBar?.UpdateProgress(cs.isEnd ? 1f : cs.progress);
    }

    public override void OnEvent(int eventId, QelEventParam? eventParam)
    {
        if (eventId == EventID.OnCommuteEnd) ShowArrived();
    }

    void ShowArrived()
    {
        if (R_CommuteDes_Text != null) R_CommuteDes_Text.Content = GetLan(28007);
        if (titleText != null) titleText.Content = GetLan(ArrivedTitle);
        R_FinishAction_Button?.GameObject.SetActive(false);
        R_Next_Button?.GameObject.SetActive(true);
    }
}

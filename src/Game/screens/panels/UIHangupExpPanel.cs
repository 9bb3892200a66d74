namespace Vorn;

/// <summary>The experience gathered while away: taken as it is, or twice after a watched video.</summary>
public class UIHangupExpPanel : UIHangupExpPanelBase
{
    public UIHangupExpPanelData? uiData;

    public override void OnAfterInitCompos()
    {
        R_Accept_Button?.OnClick.AddListener(() => Grant(1));
        R_AcceptDouble_Button?.OnClick.AddListener(() => DayLoopServices.ShowRewardedAd(earned =>
        {
            if (earned) Grant(2);
        }));
    }

    public override void OnOpen()
    {
        uiData = data as UIHangupExpPanelData;
        if (R_Msg_Text != null) R_Msg_Text.Content = ActionExecutorWidget.Format(GetLan(28019), uiData?.exp ?? 0);
    }

    bool granted;

    void Grant(int factor)
    {
        // Once only: a second tap while the panel fades out gives nothing more.
        if (granted || uiData == null) return;
        granted = true;
        Models.Inst.attributeData.ChangeExp(factor * uiData.exp);
        uiData.callback?.Invoke();
        CloseSelf();
    }
}

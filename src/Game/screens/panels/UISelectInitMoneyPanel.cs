/*
 * Lets the player pick one of two starting sums and then hands control back to the opener. The
 * small sum goes straight to OnSelected, the large one only through the rewarded ad's callback.
 * OnSelected swaps the choice view for the result view, sets the balance and runs the callback
 * that came with the panel's data.
 */
using Qel;

namespace Vorn;

/// <summary>The starting money: 8000 at once, or 16000 after an earned video. The choice sets the
/// balance (it does not add), so replaying the rent story never doubles it.</summary>
public class UISelectInitMoneyPanel : UISelectInitMoneyPanelBase
{
    public const int SmallSum = 8000;
    public const int LargeSum = 16000;

    public UISelectedInitMoneyPanelData? uiData;

    public override void OnAfterInitCompos()
    {
        if (R_SelectMoney != null) R_SelectMoney.SetActive(true);
        if (R_SelectedMoney != null) R_SelectedMoney.SetActive(false);
        SetSum(R_8000_Button, 83011, SmallSum);
        SetSum(R_16000_Button, 83012, LargeSum);
        R_8000_Button?.OnClick.AddListener(() => OnSelected(SmallSum));
        R_16000_Button?.OnClick.AddListener(() => DayLoopServices.ShowRewardedAd(earned =>
        {
            // The ad's answer can come after the panel is gone; then, or when nothing was earned,
            // the balance and the view stay as they are.
            if (earned && this) OnSelected(LargeSum);
        }));
    }

    static void SetSum(Engine.UI.Button button, int lanId, int sum)
    {
        var text = button != null ? button.GameObject.GetComponentInChildren<Engine.UI.Text>(true) : null;
        if (text != null) text.Content = StartFlowText.Format(lanId, MoneyText.Of(sum));
    }

    public override void OnOpen() => uiData = data as UISelectedInitMoneyPanelData;

    public void OnSelected(int num)
    {
        if (R_SelectMoney != null) R_SelectMoney.SetActive(false);
        if (R_SelectedMoney != null) R_SelectedMoney.SetActive(true);
        if (R_SelectedMoney_Text != null) R_SelectedMoney_Text.Content = StartFlowText.Format(25002, MoneyText.Of(num));
        // The balance is set before the callback, so whatever the callback starts already finds
        // the money there.
        Models.Inst.assetsData.InitMoney(num);
        uiData?.onSelectedCallback?.Invoke();
    }
}

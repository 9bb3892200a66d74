/*
 * Shows the totals of the player's investments above a scrolling list of them. OnOpen computes the
 * totals, loads the config rows and gives the scroll view their count; the view then calls Fill
 * for its cells. Both registered events lead to OnEvent, which recomputes the totals and redraws
 * the rows without reloading the config.
 */
using Engine;
using Qel;

namespace Vorn;

/// <summary>
/// The investment overview: the holdings' market value and profit, and the four investments
/// with their price change and the player's holding; a tap on one opens its trade screen.
/// </summary>
public class UIInvestmentPanel : UIInvestmentPanelBase
{
    public Color winColor = new(0.231f, 0.667f, 0.361f, 1f);
    public Color loseColor = new(0.851f, 0.325f, 0.310f, 1f);
    List<InvestmentConfigDefine> investments = new();

    public override void OnAfterInitCompos()
    {
        R_Back_Button?.OnClick.AddListener(CloseSelf);
        if (R_Investment_DynamicScrollView != null) R_Investment_DynamicScrollView.OnFill = Fill;
        RegisterEvent(EventID.OnInvestmentChanged);
        RegisterEvent(EventID.OnInvestmentMarketPriceChanged);
    }

    public override void OnOpen()
    {
        RefreshInvestment();
        // Set before InitData, because Fill reads its rows from this list; a null table becomes an
        // empty list with no rows.
        investments = InvestmentConfigTable.Inst.dataList ?? new List<InvestmentConfigDefine>();
        R_Investment_DynamicScrollView.InitData(investments.Count, true);
    }

    public void RefreshInvestment()
    {
        var data = Models.Inst.investmentData;
        int invested = data.GetTotalInvestedMoney();
        int value = data.GetTotalInvestmentMarketValue();
        R_MyInvestment_Text.Content = MarketTexts.Format(60121, MoneyText.Of(value));
        // A value of 1200 on 1000 invested gives 200 in winColor; a value of 900 gives -100 in
        // loseColor.
        int profit = value - invested;
        if (profit == 0)
        {
            R_Profit_Text.Content = "";
            return;
        }
        R_Profit_Text.Content = MoneyText.Signed(profit);
        R_Profit_Text.Color = profit > 0 ? winColor : loseColor;
    }

    public override void OnEvent(int eventId, QelEventParam? eventParam)
    {
        if (eventId != EventID.OnInvestmentChanged && eventId != EventID.OnInvestmentMarketPriceChanged) return;
        RefreshInvestment();
        R_Investment_DynamicScrollView.Refresh(true);
    }

    void Fill(int index, GameObject cell)
    {
        if (index < investments.Count) cell.GetComponent<InvestmentCell>()?.SetData(investments[index]);
    }
}

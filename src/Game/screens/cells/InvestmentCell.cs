/*
 * Shows one investment by combining its definition, the player's holding and the simulator's
 * current price. SetData looks up the last two, either of which may be null, and chooses texts and
 * colours for each case. Awake must have stored the layout's colours before that, because SetData
 * paints over them and returns to them for neutral values.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>
/// One investment: its price change and, when held, the holding's value and profit; until the
/// market's first price is in, the waiting text stands in for the values. A tap opens the trade screen.
/// </summary>
public class InvestmentCell : DynamicScrollViewCell
{
    public GameObject? ownObj;
    public Text? ivNameText;
    public Text? ivUpAndDownText;
    public Text? ivOwnText;
    public Text? ivProfitText;
    public Button? cellBtn;
    /// <summary>The investment's picture (RowPictures).</summary>
    public Image? iconImage;
    public Color winColor = new(0.231f, 0.667f, 0.361f, 1f);
    public Color loseColor = new(0.851f, 0.325f, 0.310f, 1f);
    public InvestmentConfigDefine? define;
    // the layout's colours, for the texts while they show no gain or loss
    Color upDownColor, profitColor;

    protected override void Awake()
    {
        if (ivUpAndDownText != null) upDownColor = ivUpAndDownText.Color;
        if (ivProfitText != null) profitColor = ivProfitText.Color;
        cellBtn?.OnClick.AddListener(() =>
        {
            // The id is read at the tap, so a reused cell opens the investment it shows now;
            // before any data is set, a tap does nothing.
            if (define != null)
                QelUIManager.OpenPanel(UIEnums.UIBuySellInvestmentPanel, 1, new UIBuySellInvestmentPanelData(define.Id));
        });
    }

    public void SetData(InvestmentConfigDefine investment)
    {
        define = investment;
        if (investment == null) return;
        GameObject.Name = "Investment_" + investment.Id; // found by name in scripted runs
        var holding = Models.Inst.investmentData.GetInvestmentInfo(investment.Id);
        // The price is looked up by investment type, while the holding above is looked up by id.
        var price = InvestmentSimulator.Inst.GetMarketPrice(investment.investmentType);
        if (ivNameText != null) ivNameText.Content = investment.Name;
        RowPictures.Show(iconImage, RowPictures.Inst.Investment(investment.Id, falling: price != null && price.upsAndDowns < 0));
        ownObj?.SetActive(holding != null);

        string? waiting = MarketTexts.Lan(60123);
        if (price != null)
        {
            // No change counts as up and shows "+0" in the win colour; a negative number brings
            // its own minus sign.
            bool up = price.upsAndDowns >= 0;
            Set(ivUpAndDownText, MarketTexts.Format(60120, (up ? "+" : "") + price.upsAndDowns.ToString(CultureInfo.InvariantCulture)),
                up ? winColor : loseColor);
        }
        else Set(ivUpAndDownText, MarketTexts.Format(60120, waiting), upDownColor);

        // Without a holding, value and profit are zero money whether or not a price is known, so
        // this case is tested first.
        if (holding == null)
        {
            if (ivOwnText != null) ivOwnText.Content = MarketTexts.Format(60118, MoneyText.Of(0));
            Set(ivProfitText, MarketTexts.Format(60119, MoneyText.Of(0)), profitColor);
        }
        else if (price == null)
        {
            if (ivOwnText != null) ivOwnText.Content = MarketTexts.Format(60118, waiting);
            Set(ivProfitText, MarketTexts.Format(60119, waiting), profitColor);
        }
        else
        {
            int value = Models.Inst.investmentData.GetInvestmentMarketValue(investment.Id, price.marketPrice);
            // Money put in of 1000 and a value now of 1200 give a profit of 200, shown with a
            // plus; a value of 900 gives -100 in the lose colour.
            int profit = value - holding.InvestedMoney;
            if (ivOwnText != null) ivOwnText.Content = MarketTexts.Format(60118, MoneyText.Of(value));
            // MoneyText.Signed leaves zero without a sign, so the plus is added here to match the
            // win colour that zero gets.
            Set(ivProfitText, MarketTexts.Format(60119, profit == 0 ? "+" + MoneyText.Of(0) : MoneyText.Signed(profit)),
                profit >= 0 ? winColor : loseColor);
        }
    }

    static void Set(Text? text, string? content, Color color)
    {
        if (text == null) return;
        text.Content = content;
        text.Color = color;
    }
}

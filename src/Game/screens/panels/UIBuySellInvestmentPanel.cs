using Engine;
using Qel;

namespace Vorn;

/// <summary>
/// The trade screen of one investment: buy for a share of the balance or sell a share of the
/// holding, chosen with the slider, never below the minimum purchase of the current price.
/// </summary>
public class UIBuySellInvestmentPanel : UIBuySellInvestmentPanelBase
{
    /// <summary>Minimum purchases; the first one above 1 % of the price applies.</summary>
    public static readonly int[] MIN_INVEST_ARRAY = { 100, 200, 500, 1000, 2000, 5000, 10000, 20000, 40000, 50000 };

    /// <summary>A purchase that leaves less than this asks first.</summary>
    public const int LowBalanceAfterBuy = 100;

    public int Id;
    public InvestmentConfigDefine? define;
    /// <summary>The title's picture: the investment's own (RowPictures).</summary>
    public Engine.UI.Image? titleImage;

    /// <summary>The minimum purchase at a market price; 0 when the price is too high to trade.</summary>
    public static int GetMinInvest(int marketPrice)
    {
        // A price of 15000 gives 150, so the minimum is 200, the first entry above it. At 6000000
        // the limit is 60000, which no entry exceeds, so the result is 0. The array must stay in
        // ascending order for the first match to be the smallest.
        float onePercent = marketPrice * 0.01f;
        foreach (var lot in MIN_INVEST_ARRAY)
            if (lot > onePercent) return lot;
        return 0;
    }

    public override void OnAfterInitCompos()
    {
        R_Empty_Button?.OnClick.AddListener(CloseSelf);
        // A toggle also reports being switched off; acting on the switch-on alone runs one handler
        // per change of mode.
        R_Buy_Toggle?.OnValueChanged.AddListener(on => { if (on) OnBuyOn(); });
        R_Sell_Toggle?.OnValueChanged.AddListener(on => { if (on) OnSellOn(); });
        R_Opt_Slider?.OnValueChanged.AddListener(_ => DrawSliderText());
        R_Opt_Button?.OnClick.AddListener(OnOpt);
        RegisterEvent(EventID.OnInvestmentChanged);
        RegisterEvent(EventID.OnInvestmentMarketPriceChanged);
    }

    public override void OnOpen()
    {
        define = data is UIBuySellInvestmentPanelData d ? InvestmentConfigTable.Inst.Get(d.Id) : null;
        if (define == null)
        {
            Log.Error("trade screen opened without an investment: {0}", (data as UIBuySellInvestmentPanelData)?.Id ?? 0);
            CloseSelf();
            return;
        }
        Id = define.Id;
        R_Title_Text.Content = MarketTexts.Format(60114, define.Name);
        var price = InvestmentSimulator.Inst.GetMarketPrice(define.investmentType);
        RowPictures.Show(titleImage, RowPictures.Inst.Investment(define.Id, falling: price != null && price.upsAndDowns < 0));
        R_Opt_Text.Content = MarketTexts.Lan(Selling ? 60117 : 60116);
        DrawLines();
        R_Opt_Slider.SetValueWithoutNotify(0);
        DrawSliderText();
    }

    bool Selling => R_Sell_Toggle != null && R_Sell_Toggle.IsOn;

    float SliderValue => R_Opt_Slider != null ? R_Opt_Slider.Value : 0f;

    InvestmentMarketPrice? Price => InvestmentSimulator.Inst.GetMarketPrice(define!.investmentType); // read only with an investment

    public override void OnEvent(int eventId, QelEventParam? eventParam)
    {
        if (define == null) return;
        if (eventId != EventID.OnInvestmentChanged && eventId != EventID.OnInvestmentMarketPriceChanged) return;
        DrawLines();
        DrawSliderText(); // the amount follows the new balance
    }

    void DrawLines()
    {
        R_MyBalance_Text.Content = MoneyText.Of(Models.Inst.assetsData.balance);
        var price = Price;
        R_Investment_Text.Content = price == null
            ? MarketTexts.Lan(60115)
            : MoneyText.Of(Models.Inst.investmentData.GetInvestmentMarketValue(Id, price.marketPrice));
    }

    void OnBuyOn()
    {
        R_Opt_Slider.Value = 0;
        // The wording depends on the mode, so it is redrawn even if the slider already stood at 0
        // and reports no change.
        DrawSliderText();
        R_Opt_Button.Interactable = true;
        R_Opt_Text.Content = MarketTexts.Lan(60116);
    }

    void OnSellOn()
    {
        R_Opt_Slider.Value = 0;
        DrawSliderText();
        R_Opt_Text.Content = MarketTexts.Lan(60117);
        // Selling needs a holding, so the button is disabled without one; OnBuyOn enables it
        // again.
        R_Opt_Button.Interactable = Models.Inst.investmentData.GetInvestmentInfo(Id) != null;
    }

    void DrawSliderText()
    {
        if (R_SliderValue_Text == null) return;
        float v = SliderValue;
        R_SliderValue_Text.Content = Selling
            ? MarketTexts.Format(60111, Mathf.RoundToInt(QelUtils.Keep2Decimal(v) * 100f))
            : MarketTexts.Format(60110, MoneyText.Of((int)(Models.Inst.assetsData.balance * v)));
    }

    void OnOpt()
    {
        if (define == null) return;
        var price = Price;
        // a quote of zero or below is unusable: units would be infinite, a sale would cost money
        if (price == null || price.marketPrice <= 0)
        {
            UIPopupMsgPanel.PopupMsg(60101);
            return;
        }
        // The price is known to be positive here, so a result of 0 means it is too high to trade.
        int minInvest = GetMinInvest(price.marketPrice);
        if (minInvest <= 0)
        {
            UIPopupMsgPanel.PopupMsg(60102);
            return;
        }
        if (Selling) SellShare(price.marketPrice, minInvest);
        else TryBuy(price.marketPrice, minInvest);
    }

    // TryBuy, Buy and SellShare run from OnOpt, which has checked the investment
    void TryBuy(int marketPrice, int minInvest)
    {
        int balance = Models.Inst.assetsData.balance;
        int amount = (int)(SliderValue * balance);
        if (amount < minInvest)
        {
            UIPopupMsgPanel.PopupMsg(MarketTexts.Format(60103, define!.Name, MoneyText.Of(minInvest)));
            return;
        }
        if (balance - amount < LowBalanceAfterBuy)
        {
            QelUIManager.OpenPanel(UIEnums.UIMessageBoxPanel, 1, new UIMessageBoxPanelData
            {
                msgText = MarketTexts.Format(60104, MoneyText.Of(LowBalanceAfterBuy)),
                negativeText = MarketTexts.Lan(60105),
                positiveText = MarketTexts.Lan(60106),
                positiveCallback = () => Buy(amount, marketPrice),
            });
            return;
        }
        Buy(amount, marketPrice);
    }

    void Buy(int amount, int marketPrice)
    {
        if (Models.Inst.investmentData.Buy(Id, amount, marketPrice))
            UIPopupMsgPanel.PopupMsg(MarketTexts.Format(60107, MoneyText.Of(amount), define!.Name));
    }

    void SellShare(int marketPrice, int minInvest)
    {
        var data = Models.Inst.investmentData;
        if (data.GetInvestmentInfo(Id) == null)
        {
            UIPopupMsgPanel.PopupMsg(MarketTexts.Format(60124, define!.Name));
            return;
        }
        float share = QelUtils.Keep2Decimal(SliderValue);
        if (share >= 1f) share = 1f;
        else
        {
            // a holding worth nothing (or less than the minimum) can only be sold whole
            float ratio = minInvest / (float)data.GetInvestmentMarketValue(Id, marketPrice);
            float minShare = float.IsFinite(ratio) && ratio < 1f ? Math.Clamp(QelUtils.Keep2Decimal(ratio), 0f, 1f) : 1f;
            if (share < minShare)
            {
                UIPopupMsgPanel.PopupMsg(MarketTexts.Format(60108, define!.Name, (int)(minShare * 100f)));
                return;
            }
        }
        int proceeds = data.Sell(Id, share, marketPrice);
        UIPopupMsgPanel.PopupMsg(MarketTexts.Format(60109, define!.Name, MoneyText.Of(proceeds)));
    }
}

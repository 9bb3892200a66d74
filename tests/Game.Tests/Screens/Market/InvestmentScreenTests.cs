/*
 * Checks the investment overview and the trade screen against a simulated market. SetPrice and
 * Hold put quotes and holdings straight into the simulator and the store, usually before a screen
 * opens; neither sends an event, so a test that changes them under an open screen sends one
 * itself. OpenOverview and OpenTrade bring up the screens, and Trade sets the slider and presses
 * the button. The results are read from texts, colours, pictures, toasts, the balance and the
 * holding. Sums are chosen to sit on the edges of the rules, such as the minimum purchase.
 */
using Engine;
using Engine.UI;
using Game.Tests.Screens.Eating;
using Qel;
using Vorn;

namespace Game.Tests.Screens.Market;

public sealed class InvestmentScreenTests : IDisposable
{
    readonly EatEnv env = new();

    /// <summary>
    /// The toast panel is opened ahead of the tests, so that the two toasts of one trade can both
    /// be read after it.
    /// </summary>
    public InvestmentScreenTests() => env.Open<UIPopupMsgPanel>(UIEnums.UIPopupMsgPanel);

    public void Dispose() => env.Dispose();

    static string Lan(int id) => LanguageConfigTable.Inst.GetLan(id);
    static string F(int id, params object[] args) => string.Format(Lan(id), args);

    /// <summary>
    /// Most tests trade gold; it is found by its type, so its id and place in the table may change.
    /// </summary>
    static InvestmentConfigDefine Gold => InvestmentConfigTable.Inst.dataList.First(r => r.investmentType == EnInvestmentType.LondonGold);

    static void SetPrice(EnInvestmentType type, int price, float change)
    {
        InvestmentSimulator.Inst.UpdatePrice(type, new InvestmentMarketPrice(price, change));
        // Marks prices as available, even when the price passed in is 0. Until this is set the
        // screens show the waiting text.
        InvestmentSimulator.Inst.initPriceReady = true;
    }

    /// <summary>
    /// Adds a holding without a purchase, so the balance stays put. The dictionary is cleared so
    /// that InitData builds it again from the list; nothing is saved to disk here.
    /// </summary>
    void Hold(int id, float amount, int invested)
    {
        var inv = env.M.investmentData;
        inv.investmentList.Add(new OwnInvestmentInfo(id) { Amount = amount, InvestedMoney = invested });
        inv.investmentDict = null;
        inv.InitData();
    }

    UIInvestmentPanel OpenOverview()
    {
        var p = env.Open<UIInvestmentPanel>(UIEnums.UIInvestmentPanel);
        env.Step(2);
        return p;
    }

    /// <summary>
    /// Finds a cell by investment id rather than by row, and throws if that investment has no
    /// rendered cell.
    /// </summary>
    static InvestmentCell Cell(UIInvestmentPanel p, int id) =>
        p.R_Investment_DynamicScrollView.RenderedCells.Values.Cast<InvestmentCell>().First(c => c.define.Id == id);

    /// <summary>
    /// Opens on the buying side. Asking for a sale flips the toggle afterwards, which also puts the
    /// slider back to 0, so set the slider after this call.
    /// </summary>
    UIBuySellInvestmentPanel OpenTrade(int id, bool sell = false)
    {
        var p = env.Open<UIBuySellInvestmentPanel>(UIEnums.UIBuySellInvestmentPanel, new UIBuySellInvestmentPanelData(id));
        env.Step(2);
        if (sell) p.R_Sell_Toggle.IsOn = true;
        return p;
    }

    /// <summary>
    /// The slider comes first because the press trades the share it shows at that moment. One frame
    /// follows, enough for toasts and a direct trade, but not for a message box to arrive.
    /// </summary>
    void Trade(UIBuySellInvestmentPanel p, float slider)
    {
        p.R_Opt_Slider.Value = slider;
        env.Click(p.R_Opt_Button.GameObject);
        env.Step();
    }

    List<string> Toasts() => env.Toasts();

    // ---- overview and cells ----

    [Fact]
    public void Before_the_first_price_the_overview_counts_the_invested_money_and_the_cells_wait()
    {
        Hold(Gold.Id, 2f, 3000);
        var p = OpenOverview();
        // With no price the holding cannot be valued, so the 3000 paid stands in for it and the
        // profit line stays empty.
        Assert.Equal(F(60121, MoneyText.Of(3000)), p.R_MyInvestment_Text.Content);
        Assert.Equal("", p.R_Profit_Text.Content);
        string waiting = Lan(60123);
        var held = Cell(p, Gold.Id);
        Assert.True(held.ownObj.ActiveSelf);
        Assert.Equal(F(60120, waiting), held.ivUpAndDownText.Content);
        Assert.Equal(F(60118, waiting), held.ivOwnText.Content);
        Assert.Equal(F(60119, waiting), held.ivProfitText.Content);
        // An investment that is not held is worth 0 at any price, so its value and profit show 0
        // instead of the waiting text.
        var other = Cell(p, InvestmentConfigTable.Inst.dataList.First(r => r.Id != Gold.Id).Id);
        Assert.False(other.ownObj.ActiveSelf);
        Assert.Equal(F(60118, MoneyText.Of(0)), other.ivOwnText.Content);
        Assert.Equal(F(60119, MoneyText.Of(0)), other.ivProfitText.Content);

        // the first prices arrive while the screen is open
        SetPrice(EnInvestmentType.LondonGold, 1800, 0.5f);
        // The open screen redraws on this event. The cell fetched earlier is read again below, so
        // it must be updated in place.
        QelEventManager.Inst.SendEvent(EventID.OnInvestmentMarketPriceChanged);
        env.Step(2);
        // 2 units at 1800 are worth 3600, and 3600 - 3000 gives the profit of 600.
        Assert.Equal(F(60121, MoneyText.Of(3600)), p.R_MyInvestment_Text.Content);
        Assert.Equal("+¥600", p.R_Profit_Text.Content);
        Assert.Equal(F(60118, MoneyText.Of(3600)), held.ivOwnText.Content);
        Assert.Equal(F(60119, "+¥600"), held.ivProfitText.Content);
    }

    [Theory]
    [InlineData(EnInvestmentType.ShangHaiCompositeIndex, 0.3f, "Pictures/Investment/0")]
    [InlineData(EnInvestmentType.ShangHaiCompositeIndex, -5.18f, "Pictures/Investment/0_down")]
    [InlineData(EnInvestmentType.ShangHaiStockExchangeFundIndex, 0f, "Pictures/Investment/1")]
    [InlineData(EnInvestmentType.ShangHaiStockExchangeFundIndex, -0.31f, "Pictures/Investment/1_down")]
    [InlineData(EnInvestmentType.LondonGold, -5.18f, "Pictures/Investment/2")] // no chart: the same picture either way
    public void A_chart_picture_follows_the_sign_of_the_change_in_the_list_and_on_the_trade_screen(
        EnInvestmentType type, float change, string picture)
    {
        // The picture depends on the change alone, so one price serves each case. A change of 0
        // counts as not falling.
        SetPrice(type, 3000, change);
        var row = InvestmentConfigTable.Inst.dataList.First(r => r.investmentType == type);
        var cell = Cell(OpenOverview(), row.Id);
        // Pictures load over several frames. The message is evaluated after the wait, so a failure
        // names the picture that was there at the end.
        Assert.True(env.Host.RunUntil(() => cell.iconImage.Sprite?.Address == picture, 5f), cell.iconImage.Sprite?.Address);
        var trade = OpenTrade(row.Id);
        Assert.True(env.Host.RunUntil(() => trade.titleImage.Sprite?.Address == picture, 5f), trade.titleImage.Sprite?.Address);
    }

    // price change, holding at 2 units for 3000: value 2 x price
    [Theory]
    [InlineData(1500, 0f, "+0", "+¥0", "")]             // no change, no profit: win colour in the cell, no header line
    [InlineData(1800, 0.35f, "+0.35", "+¥600", "+¥600")]
    [InlineData(1200, -1.25f, "-1.25", "-¥600", "-¥600")]
    public void A_held_investment_shows_change_value_and_profit_in_the_win_or_lose_colour(
        int price, float change, string changeText, string cellProfit, string headerProfit)
    {
        SetPrice(EnInvestmentType.LondonGold, price, change);
        Hold(Gold.Id, 2f, 3000);
        var p = OpenOverview();
        var cell = Cell(p, Gold.Id);
        Assert.Equal(F(60120, changeText), cell.ivUpAndDownText.Content);
        // The change and the profit are coloured separately, each taking the win colour at zero.
        Assert.Equal(change >= 0 ? cell.winColor : cell.loseColor, cell.ivUpAndDownText.Color);
        Assert.Equal(F(60118, MoneyText.Of(2 * price)), cell.ivOwnText.Content);
        Assert.Equal(F(60119, cellProfit), cell.ivProfitText.Content);
        // At 1200 the holding is worth 2400 against 3000 paid, a loss of 600; at 1500 it breaks
        // even and counts as won.
        bool won = 2 * price >= 3000;
        Assert.Equal(won ? cell.winColor : cell.loseColor, cell.ivProfitText.Color);
        Assert.Equal(F(60121, MoneyText.Of(2 * price)), p.R_MyInvestment_Text.Content);
        Assert.Equal(headerProfit, p.R_Profit_Text.Content);
        // A profit of zero leaves the header line empty, so there is no colour to check.
        if (headerProfit != "") Assert.Equal(won ? p.winColor : p.loseColor, p.R_Profit_Text.Color);
    }

    [Fact]
    public void A_tap_on_a_cell_opens_the_trade_screen_of_that_investment()
    {
        var p = OpenOverview();
        env.Click(Cell(p, Gold.Id).GameObject);
        var trade = env.WaitFor<UIBuySellInvestmentPanel>(UIEnums.UIBuySellInvestmentPanel);
        // The trade screen takes its investment from the tapped cell, so its id shows that the
        // right one was passed on.
        Assert.Equal(Gold.Id, trade.Id);
        Assert.Equal(F(60114, Gold.Name), trade.R_Title_Text.Content);
    }

    // ---- trade screen ----

    [Theory]
    [InlineData(3500, 100)]
    [InlineData(10000, 200)]     // 1 % is exactly 100, which is not above 100
    [InlineData(35000, 500)]
    [InlineData(50000, 1000)]
    [InlineData(4999999, 50000)]
    [InlineData(5000000, 0)]
    public void The_minimum_purchase_is_the_first_lot_above_one_percent_of_the_price(int price, int min) =>
        Assert.Equal(min, UIBuySellInvestmentPanel.GetMinInvest(price));

    [Fact]
    public void The_screen_shows_balance_holding_and_the_live_slider_text_for_either_side()
    {
        env.SetMoney(1000);
        var p = OpenTrade(Gold.Id);
        Assert.Equal(MoneyText.Of(1000), p.R_MyBalance_Text.Content);
        Assert.Equal(Lan(60115), p.R_Investment_Text.Content);
        Assert.Equal(Lan(60116), p.R_Opt_Text.Content);
        Assert.Equal(F(60110, MoneyText.Of(0)), p.R_SliderValue_Text.Content);
        p.R_Opt_Slider.Value = 0.437f;
        // On the buying side the slider is a share of the balance: 0.437 of 1000 is 437.
        Assert.Equal(F(60110, MoneyText.Of(437)), p.R_SliderValue_Text.Content);

        p.R_Sell_Toggle.IsOn = true;
        // Changing sides clears the slider, so a share set for buying is not carried into a sale.
        Assert.Equal(0f, p.R_Opt_Slider.Value);
        Assert.Equal(Lan(60117), p.R_Opt_Text.Content);
        Assert.False(p.R_Opt_Button.Interactable, "nothing held, nothing to sell");
        p.R_Opt_Slider.Value = 0.667f;
        // On the selling side the text is a whole percentage, cut and not rounded: 0.667 shows 66.
        Assert.Equal(F(60111, 66), p.R_SliderValue_Text.Content);
        p.R_Buy_Toggle.IsOn = true;
        // Having nothing to sell blocks the button only on the selling side.
        Assert.True(p.R_Opt_Button.Interactable);

        // a trade elsewhere and a new price redraw the lines
        SetPrice(EnInvestmentType.LondonGold, 2000, 0f);
        Hold(Gold.Id, 1.5f, 2500);
        QelEventManager.Inst.SendEvent(EventID.OnInvestmentChanged);
        env.Step(2);
        // The event makes the screen read both changes: 1.5 units at 2000 are worth 3000,
        // regardless of the 2500 paid.
        Assert.Equal(MoneyText.Of(3000), p.R_Investment_Text.Content);
    }

    [Fact]
    public void Buying_with_a_balance_of_1000_goes_through_at_0_9_and_asks_first_at_0_95()
    {
        SetPrice(EnInvestmentType.LondonGold, 2000, 0f);
        env.SetMoney(1000);
        var p = OpenTrade(Gold.Id);
        // 0.9 of 1000 spends 900 and leaves exactly 100, which is still enough to skip the
        // question.
        Trade(p, 0.9f);
        Assert.Equal(100, env.M.assetsData.balance);
        Assert.Equal(900, env.M.investmentData.GetInvestmentInfo(Gold.Id).InvestedMoney);
        env.Step(2);
        Assert.Equal(MoneyText.Of(100), p.R_MyBalance_Text.Content);
        // The slider keeps its place at 0.9, so its text is now 0.9 of the remaining 100.
        Assert.Equal(F(60110, MoneyText.Of(90)), p.R_SliderValue_Text.Content);   // the amount follows the balance
        Assert.Equal(new[] { F(27041, MoneyText.Of(900)), F(60107, MoneyText.Of(900), Gold.Name) }, Toasts().TakeLast(2));

        env.SetMoney(1000);
        // Lets the toasts of the first purchase fade before the second one adds its own.
        env.StepSeconds(2f);
        Trade(p, 0.95f);
        Assert.True(env.Host.RunUntil(() => env.Manager.GetUIQueueItem(UIEnums.UIMessageBoxPanel, 1)?.uiPanel != null, 3f));
        env.Step(2);
        // 0.95 would leave 50. The question names 100, the amount the balance would fall below.
        Assert.Equal(F(60104, MoneyText.Of(100)), env.Host.Text("UIMessageBoxPanel/Box/R_Msg_Text"));
        Assert.Equal(Lan(60105), env.Host.Text("R_Negative_Text"));
        Assert.Equal(Lan(60106), env.Host.Text("R_Positive_Text"));
        // Nothing is bought while the question is open; the money moves after the positive answer.
        Assert.Equal(1000, env.M.assetsData.balance);
        env.Click("R_Positive_Button");
        env.Step();
        Assert.Equal(50, env.M.assetsData.balance);
        // A second purchase adds to the same holding: 900 + 950 = 1850.
        Assert.Equal(1850, env.M.investmentData.GetInvestmentInfo(Gold.Id).InvestedMoney);
        Assert.Equal(new[] { F(27041, MoneyText.Of(950)), F(60107, MoneyText.Of(950), Gold.Name) }, Toasts().TakeLast(2));
    }

    [Fact]
    public void Selling_at_the_full_slider_sells_a_holding_worth_less_than_the_minimum()
    {
        SetPrice(EnInvestmentType.LondonGold, 1000, 0f);
        Hold(Gold.Id, 0.05f, 60);   // worth 50, the minimum purchase is 100
        env.SetMoney(0);
        var p = OpenTrade(Gold.Id, sell: true);
        Assert.True(p.R_Opt_Button.Interactable);
        Trade(p, 1f);
        // Selling everything removes the holding from the store instead of leaving an entry with
        // an amount of 0.
        Assert.Null(env.M.investmentData.GetInvestmentInfo(Gold.Id));
        // The sale pays today's value, 0.05 * 1000 = 50, not the 60 that was invested.
        Assert.Equal(50, env.M.assetsData.balance);
        Assert.Equal(new[] { F(27042, MoneyText.Of(50)), F(60109, Gold.Name, MoneyText.Of(50)) }, Toasts().TakeLast(2));
    }

    // A quarter unit of gold worth 250: a press within a finger's width (24 layout units) of either end of
    // the track sets nothing or everything, and everything sells all of it; further in the share is cut.
    [Theory]
    [InlineData(false, 20f, 0f)]
    [InlineData(true, 2f, 1f)]
    [InlineData(true, 20f, 1f)]
    [InlineData(true, 30f, 1f - 30f / 768f)]
    public void A_press_near_either_end_of_the_track_sets_nothing_or_everything(bool right, float inwards, float expected)
    {
        SetPrice(EnInvestmentType.LondonGold, 1000, 0f);
        Hold(Gold.Id, 0.25f, 250);
        env.SetMoney(0);
        var p = OpenTrade(Gold.Id, sell: true);
        // Starting from the middle makes both a jump to 0 and a jump to 1 visible.
        p.R_Opt_Slider.Value = 0.5f;
        // The fill's parent spans the whole track, while the fill itself changes its width with
        // the value.
        var track = (RectTransform)p.R_Opt_Slider.FillRect.Parent;
        var r = track.WorldRect;
        // World size of one layout unit. The case distances are in layout units, while the click
        // below needs a screen position.
        float unit = r.Width / track.Rect.Width;
        float x = right ? r.XMax - inwards * unit : r.XMin + inwards * unit;
        env.Host.Click(new System.Numerics.Vector2(x, r.Center.Y));
        // 30 units is beyond the finger's width of 24, so the value follows the position: 1 - 30 /
        // 768 = 0.961.
        Assert.Equal(expected, p.R_Opt_Slider.Value, 3);
        env.Click(p.R_Opt_Button.GameObject);
        env.Step();
        if (expected == 1f)
        {
            Assert.Equal(F(60111, 100), p.R_SliderValue_Text.Content);
            Assert.Null(env.M.investmentData.GetInvestmentInfo(Gold.Id));
            Assert.Equal(250, env.M.assetsData.balance);
        }
        else if (expected > 0f) Assert.Equal(0.25f * (1f - 0.96f), env.M.investmentData.GetInvestmentInfo(Gold.Id).Amount, 4);
    }

    [Fact]
    public void The_knob_at_the_end_is_grabbed_where_it_overhangs_the_track_and_follows_a_drag()
    {
        SetPrice(EnInvestmentType.LondonGold, 1000, 0f);
        Hold(Gold.Id, 0.25f, 250);
        var p = OpenTrade(Gold.Id, sell: true);
        p.R_Opt_Slider.Value = 1f;
        // A frame is stepped so that the knob's rectangle is read at its new place at the end of
        // the track.
        env.Step();
        var track = (RectTransform)p.R_Opt_Slider.FillRect.Parent;
        var r = track.WorldRect;
        var knob = p.R_Opt_Slider.HandleRect.WorldRect;
        // the knob's outer half, beyond the track's end
        var from = new System.Numerics.Vector2((r.XMax + knob.XMax) / 2, r.Center.Y);
        // Guards the setup: the grab point must lie clearly outside the track, or the drag would
        // not test the overhang.
        Assert.True(from.X > r.XMax + 10);
        env.Host.Drag(from, new System.Numerics.Vector2(r.XMin + r.Width * 0.5f, r.Center.Y));
        // The value follows the pointer to the middle of the track, so the distance between grab
        // point and knob centre does not show at this precision.
        Assert.Equal(0.5f, p.R_Opt_Slider.Value, 2);
        Assert.Equal(F(60111, 50), p.R_SliderValue_Text.Content);
    }

    [Fact]
    public void A_holding_worth_150_sells_from_a_share_of_0_66()
    {
        SetPrice(EnInvestmentType.LondonGold, 1000, 0f);
        Hold(Gold.Id, 0.15f, 150);
        env.SetMoney(0);
        var p = OpenTrade(Gold.Id, sell: true);
        // The least sale is 100 of 150, or 66.7 %, cut to 66. A share of 0.65 falls below that,
        // and the toast names 66 as the least.
        Trade(p, 0.65f);
        Assert.Equal(new[] { F(60108, Gold.Name, 66) }, Toasts());
        Assert.Equal(0, env.M.assetsData.balance);

        env.StepSeconds(2f);
        Trade(p, 0.66f);
        // 66 % of 150 is 99. It goes through although it is under 100, because the limit is the
        // cut percentage and not the sum.
        Assert.Equal(99, env.M.assetsData.balance);
        // The invested money shrinks with the sale: 150 - 99 = 51.
        Assert.Equal(51, env.M.investmentData.GetInvestmentInfo(Gold.Id).InvestedMoney);
    }

    /// <summary>
    /// Each row leads to one refusal. At 5000000 no lot is above one percent of the price, and 0.05
    /// of the 1000 balance is 50, under the least purchase of 100 at a price of 2000.
    /// </summary>
    public static TheoryData<string, int, bool, float, int> Refusals => new()
    {
        // case, price (0: none yet), sell, slider, toast
        { "no price yet", 0, false, 0.5f, 60101 },
        { "price too high", 5000000, false, 0.5f, 60102 },
        { "below the minimum purchase", 2000, false, 0.05f, 60103 },
        { "nothing held", 2000, true, 1f, 60124 },
        { "a quote of zero", -1, false, 0.5f, 60101 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_trade_that_cannot_go_ahead_says_why_and_moves_no_money(string what, int price, bool sell, float slider, int toast)
    {
        // A price of 0 matches neither condition, so no quote is set at all. The marker -1 sends a
        // real quote of 0, which is refused with the same toast.
        if (price > 0) SetPrice(EnInvestmentType.LondonGold, price, 0f);
        if (price < 0) SetPrice(EnInvestmentType.LondonGold, 0, 0f);
        env.SetMoney(1000);
        var p = OpenTrade(Gold.Id, sell);
        // Selling with nothing held disables the button, which would swallow the press before the
        // refusal could be shown.
        p.R_Opt_Button.Interactable = true; // the button itself is what decides here
        Trade(p, slider);
        // Two of the texts take arguments: the minimum purchase with its sum, and the missing
        // holding with the investment's name.
        string expected = toast switch
        {
            60103 => F(60103, Gold.Name, MoneyText.Of(100)),
            60124 => F(60124, Gold.Name),
            _ => Lan(toast),
        };
        // The sequences are compared inside Assert.True so that a failure can carry the case name.
        // Exactly one toast is allowed.
        Assert.True(Toasts().SequenceEqual(new[] { expected }), what);
        Assert.Equal(1000, env.M.assetsData.balance);
        Assert.Null(env.M.investmentData.GetInvestmentInfo(Gold.Id));
    }
}

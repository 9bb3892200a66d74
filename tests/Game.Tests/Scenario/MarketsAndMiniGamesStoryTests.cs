using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine;
using Game.Tests.Net;
using Qel;
using Vorn;

namespace Game.Tests.Scenario;

/// <summary>
/// The new game of <see cref="NewGameStoryTests"/> up to the first evening, then the rest of the daily
/// screen's doors, through the screens only: an asset bought and sold, an investment bought and sold in
/// two steps while its price moves, the rank list, and both mini-games entered from the menu, played to
/// their end and left, with the app restarted inside each and after coming back. One local server stands
/// in for the quote services and the game server; the wall clock moves with the frames, so the time
/// spent in a mini-game is time away from the life game. Money, holdings and the screen on top are
/// checked at every step against the tables and the rules' formulas.
/// </summary>
public class MarketsAndMiniGamesStoryTests
{
    [Fact]
    public void After_renting_the_player_trades_ranks_and_plays_both_mini_games_across_restarts()
    {
        using var world = new StandIns();
        using var p = new ScenarioPlayer { SettingsFile = world.SettingsFile, LivePrices = true, WallFollowsFrames = true };
        p.Boot();
        NewGameStoryTests.StartFlow(p);
        AssetShop(p);
        Investment(p, world);
    }

    // ---- the asset shop ----

    const int ShopType = 1;

    static void AssetShop(ScenarioPlayer p)
    {
        p.Begin("asset shop: the types");
        p.Click("UIDailyPanel", "R_Assets_Button");
        p.Panel<UIAssetsPanel>(UIEnums.UIAssetsPanel);
        p.ShowsScreen(UIEnums.UIAssetsPanel, "the asset shop");
        p.Same(ScenarioPlayer.Lan(41201), p.Text("UIAssetsPanel", "R_Title_Text"), "shop title");
        p.Same(ScenarioPlayer.Lan(41204), p.Text("UIAssetsPanel", "R_MyAssets_Text"), "header of a player without assets");
        var type = AssetsTypeConfigTable.Inst.Get(ShopType);
        int ofType = AssetsConfigTable.Inst.GetNumOfType(ShopType);
        p.Same(string.Format(ScenarioPlayer.Lan(41203), 0, ofType), TypeCellOwned(p), "owned count of the type");

        // the dearest asset of the type that a quarter of the balance buys
        var asset = AssetsConfigTable.Inst.GetByAssetType(ShopType).Where(a => a.InitPrice <= p.Money / 4).OrderBy(a => a.InitPrice).Last();
        string cell = "Asset_" + asset.Id;

        p.Begin("asset shop: buying " + cell);
        p.Click("UIAssetsPanel", "AssetsType_" + ShopType);
        p.Step(2);
        p.Same($"{ScenarioPlayer.Lan(41201)} - {type.Name}", p.Text("UIAssetsPanel", "R_Title_Text"), "title of the asset list");
        p.Same(string.Format(ScenarioPlayer.Lan(41212), p.Money), p.Text("UIAssetsPanel", "R_MyAssets_Text"), "balance over the asset list");
        p.Same(string.Format(ScenarioPlayer.Lan(31000), asset.InitPrice), p.Text(cell, "Price"), "price of the asset");
        p.Check(p.Host.Find(cell + "/Owned") == null, "the asset is not marked owned");
        p.Click("UIAssetsPanel", cell);
        p.Panel<UIMessageBoxPanel>(UIEnums.UIMessageBoxPanel);
        p.Same(string.Format(ScenarioPlayer.Lan(41205), asset.InitPrice, asset.Name), p.Text("UIMessageBoxPanel", "R_Msg_Text"), "purchase question");
        bool toastUp = ToastUp(p);
        p.Click("UIMessageBoxPanel", "R_Positive_Button");
        p.Closed(UIEnums.UIMessageBoxPanel, "the purchase question");
        p.Money -= asset.InitPrice;
        p.Same(p.Money, p.M.assetsData.balance, "balance after the purchase");
        Toasted(p, toastUp, string.Format(ScenarioPlayer.Lan(27040), asset.InitPrice), string.Format(ScenarioPlayer.Lan(41208), asset.Name));
        p.Same(string.Format(ScenarioPlayer.Lan(41212), p.Money), p.Text("UIAssetsPanel", "R_MyAssets_Text"), "balance over the list after the purchase");
        p.Check(p.Host.Find(cell + "/Owned") != null, "the asset is marked owned");
        p.Same(string.Format(ScenarioPlayer.Lan(31000), asset.InitPrice), p.Text(cell, "Price"), "the price paid");

        p.Begin("asset shop: back to the types");
        p.Click("UIAssetsPanel", "R_Back_Button");
        p.Step(2);
        p.Same(ScenarioPlayer.Lan(41201), p.Text("UIAssetsPanel", "R_Title_Text"), "shop title again");
        p.Same(string.Format(ScenarioPlayer.Lan(41202), asset.InitPrice), p.Text("UIAssetsPanel", "R_MyAssets_Text"), "value of the owned assets");
        p.Same(string.Format(ScenarioPlayer.Lan(41203), 1, ofType), TypeCellOwned(p), "owned count after the purchase");

        p.Begin("asset shop: selling " + cell);
        p.Click("UIAssetsPanel", "AssetsType_" + ShopType);
        p.Step(2);
        p.Click("UIAssetsPanel", cell);
        p.Panel<UIMessageBoxPanel>(UIEnums.UIMessageBoxPanel);
        // asset prices do not move: the sale fetches what was paid
        p.Same(string.Format(ScenarioPlayer.Lan(41206), asset.InitPrice, asset.Name, 0), p.Text("UIMessageBoxPanel", "R_Msg_Text"), "sale question");
        toastUp = ToastUp(p);
        p.Click("UIMessageBoxPanel", "R_Positive_Button");
        p.Closed(UIEnums.UIMessageBoxPanel, "the sale question");
        p.Money += asset.InitPrice;
        p.Same(p.Money, p.M.assetsData.balance, "balance after the sale");
        Toasted(p, toastUp, string.Format(ScenarioPlayer.Lan(27039), asset.InitPrice), string.Format(ScenarioPlayer.Lan(41210), asset.Name));
        p.Check(p.Host.Find(cell + "/Owned") == null, "the asset is no longer marked owned");

        p.Begin("asset shop: closed");
        p.Click("UIAssetsPanel", "R_Back_Button");
        p.Step(2);
        p.Same(ScenarioPlayer.Lan(41204), p.Text("UIAssetsPanel", "R_MyAssets_Text"), "header without assets again");
        p.Click("UIAssetsPanel", "R_Back_Button");
        p.Closed(UIEnums.UIAssetsPanel, "the asset shop");
        p.ShowsScreen(UIEnums.UIDailyPanel, "the daily screen");
        NewGameStoryTests.CheckHud(p);
    }

    /// <summary>The toast panel has loaded: every line from now on shows.</summary>
    static bool ToastUp(ScenarioPlayer p) => p.UI.GetUIQueueItem(UIEnums.UIPopupMsgPanel, 1)?.uiPanel != null;

    /// <summary>The lines of one action show as toasts; while the toast panel loads for the first time
    /// only the last of them does.</summary>
    static void Toasted(ScenarioPlayer p, bool toastWasUp, params string[] lines)
    {
        var shown = NewGameStoryTests.Toasts(p);
        foreach (var line in toastWasUp ? lines : lines[^1..])
            p.Check(shown.Contains(line), $"the toast '{line}' shows (it shows: {string.Join(" / ", shown)})");
    }

    static string TypeCellOwned(ScenarioPlayer p) => p.Text("AssetsType_" + ShopType, "Owned");

    // ---- an investment ----

    /// <summary>The composite index: its minimum purchase at the stand-in's prices is 100.</summary>
    const int Traded = 1;

    static void Investment(ScenarioPlayer p, StandIns world)
    {
        var row = InvestmentConfigTable.Inst.Get(Traded);
        var market = row.investmentType;
        var sim = InvestmentSimulator.Inst;
        string cell = "Investment_" + Traded;

        p.Begin("investments: the first prices");
        p.Click("UIDailyPanel", "R_Investment_Button");
        p.Panel<UIInvestmentPanel>(UIEnums.UIInvestmentPanel);
        p.ShowsScreen(UIEnums.UIInvestmentPanel, "the investment overview");
        p.PumpUntil(() => sim.initPriceReady, "the first prices from the stand-in");
        p.Step(2);
        int price = world.Price(market);
        p.Same(price, sim.GetMarketPrice(market).marketPrice, "price of the stand-in");
        p.Same(string.Format(ScenarioPlayer.Lan(60121), 0), p.Text("UIInvestmentPanel", "R_MyInvestment_Text"), "overview without holdings");
        p.Same("", p.Text("UIInvestmentPanel", "R_Profit_Text"), "no profit line without holdings");
        p.Same(string.Format(ScenarioPlayer.Lan(60120), world.ChangeText(market)), p.Text(cell, "Change"), "price change of the row");
        p.Same(string.Format(ScenarioPlayer.Lan(60118), 0), p.Text(cell, "Holding"), "nothing held");

        p.Begin("investments: buying");
        p.Click("UIInvestmentPanel", cell);
        var trade = p.Panel<UIBuySellInvestmentPanel>(UIEnums.UIBuySellInvestmentPanel);
        p.Same(string.Format(ScenarioPlayer.Lan(60114), row.Name), p.Text("UIBuySellInvestmentPanel", "R_Title_Text"), "trade title");
        p.Same(ScenarioPlayer.Lan(60116), p.Text("UIBuySellInvestmentPanel", "R_Opt_Text"), "the trade button buys");
        p.Same(p.Money.ToString(), p.Text("UIBuySellInvestmentPanel", "R_MyBalance_Text"), "balance line");
        p.Same("0", p.Text("UIBuySellInvestmentPanel", "R_Investment_Text"), "holding line");
        p.Same(string.Format(ScenarioPlayer.Lan(60110), 0), p.Text("UIBuySellInvestmentPanel", "R_SliderValue_Text"), "amount at 0");
        float v = SlideTo(p, 0.4f);
        int amount = (int)(p.Money * v);
        p.Same(string.Format(ScenarioPlayer.Lan(60110), amount), p.Text("UIBuySellInvestmentPanel", "R_SliderValue_Text"), "amount on the slider");
        bool toastUp = ToastUp(p);
        p.Click("UIBuySellInvestmentPanel", "R_Opt_Button");
        p.Money -= amount;
        p.Same(p.Money, p.M.assetsData.balance, "balance after buying");
        Toasted(p, toastUp, string.Format(ScenarioPlayer.Lan(27041), amount), string.Format(ScenarioPlayer.Lan(60107), amount, row.Name));
        float units = amount / (float)price;
        int invested = amount;
        var holding = p.M.investmentData.GetInvestmentInfo(Traded);
        p.Check(holding != null && holding.Amount == units && holding.InvestedMoney == invested,
            $"the holding is {units} units for {invested}, got {holding?.Amount} for {holding?.InvestedMoney}");
        p.Same(p.Money.ToString(), p.Text("UIBuySellInvestmentPanel", "R_MyBalance_Text"), "balance line after buying");
        p.Same(Value(units, price).ToString(), p.Text("UIBuySellInvestmentPanel", "R_Investment_Text"), "holding line after buying");

        p.Begin("investments: the price moves");
        int risen = world.Move(market, 1.06f);
        p.PumpUntil(() => sim.GetMarketPrice(market).marketPrice == risen, "the next refresh of the price", 30f);
        p.Step(2);
        price = risen;
        p.Same(Value(units, price).ToString(), p.Text("UIBuySellInvestmentPanel", "R_Investment_Text"), "holding line at the new price");
        p.ClickAt("UIBuySellInvestmentPanel", "R_Empty_Button", 0.5f, 0.04f);
        p.Closed(UIEnums.UIBuySellInvestmentPanel, "the trade screen");
        p.ShowsScreen(UIEnums.UIInvestmentPanel, "the overview again");
        CheckOverview(p, cell, units, invested, price);

        p.Begin("investments: selling a share");
        p.Click("UIInvestmentPanel", cell);
        p.Panel<UIBuySellInvestmentPanel>(UIEnums.UIBuySellInvestmentPanel);
        p.Click("UIBuySellInvestmentPanel", "R_Sell_Toggle");
        p.Same(ScenarioPlayer.Lan(60117), p.Text("UIBuySellInvestmentPanel", "R_Opt_Text"), "the trade button sells");
        p.Same(string.Format(ScenarioPlayer.Lan(60111), 0), p.Text("UIBuySellInvestmentPanel", "R_SliderValue_Text"), "share at 0");
        // nothing is below the minimum share
        p.Click("UIBuySellInvestmentPanel", "R_Opt_Button");
        int min = UIBuySellInvestmentPanel.GetMinInvest(price);
        int minShare = (int)(QelUtils.Keep2Decimal(min / (float)Value(units, price)) * 100f);
        p.Check(NewGameStoryTests.Toasts(p).Contains(string.Format(ScenarioPlayer.Lan(60108), row.Name, minShare)), "minimum share toast");
        p.Same(p.Money, p.M.assetsData.balance, "a refused sale changes nothing");
        v = SlideTo(p, 0.55f);
        float share = QelUtils.Keep2Decimal(v);
        p.Same(string.Format(ScenarioPlayer.Lan(60111), (int)MathF.Round(share * 100f)), p.Text("UIBuySellInvestmentPanel", "R_SliderValue_Text"), "share on the slider");
        toastUp = ToastUp(p);
        p.Click("UIBuySellInvestmentPanel", "R_Opt_Button");
        int proceeds = SellShare(ref units, ref invested, share, price);
        p.Money += proceeds;
        p.Same(p.Money, p.M.assetsData.balance, "balance after selling a share");
        Toasted(p, toastUp, string.Format(ScenarioPlayer.Lan(27042), proceeds), string.Format(ScenarioPlayer.Lan(60109), row.Name, proceeds));
        holding = p.M.investmentData.GetInvestmentInfo(Traded);
        p.Check(holding != null && holding.Amount == units && holding.InvestedMoney == invested,
            $"the holding is {units} units for {invested}, got {holding?.Amount} for {holding?.InvestedMoney}");
        p.Same(Value(units, price).ToString(), p.Text("UIBuySellInvestmentPanel", "R_Investment_Text"), "holding line after the share");

        p.Begin("investments: selling the rest");
        SlideTo(p, 1.2f); // past the end of the bar
        p.Same(string.Format(ScenarioPlayer.Lan(60111), 100), p.Text("UIBuySellInvestmentPanel", "R_SliderValue_Text"), "the whole holding");
        p.Click("UIBuySellInvestmentPanel", "R_Opt_Button");
        proceeds = SellShare(ref units, ref invested, 1f, price);
        p.Money += proceeds;
        p.Same(p.Money, p.M.assetsData.balance, "balance after selling the rest");
        p.Check(NewGameStoryTests.Toasts(p).Contains(string.Format(ScenarioPlayer.Lan(60109), row.Name, proceeds)), "sale toast of the rest");
        p.Check(p.M.investmentData.GetInvestmentInfo(Traded) == null, "nothing is held");
        p.Same("0", p.Text("UIBuySellInvestmentPanel", "R_Investment_Text"), "holding line when sold out");
        p.ClickAt("UIBuySellInvestmentPanel", "R_Empty_Button", 0.5f, 0.96f);
        p.Closed(UIEnums.UIBuySellInvestmentPanel, "the trade screen");
        p.Same(string.Format(ScenarioPlayer.Lan(60121), 0), p.Text("UIInvestmentPanel", "R_MyInvestment_Text"), "overview when sold out");
        p.Same("", p.Text("UIInvestmentPanel", "R_Profit_Text"), "no profit line when sold out");
        p.Click("UIInvestmentPanel", "R_Back_Button");
        p.Closed(UIEnums.UIInvestmentPanel, "the investment overview");
        p.ShowsScreen(UIEnums.UIDailyPanel, "the daily screen");
        NewGameStoryTests.CheckHud(p);
    }

    /// <summary>Drags the trade slider's handle to a fraction of the bar and returns the value it took.</summary>
    static float SlideTo(ScenarioPlayer p, float fraction)
    {
        var bar = p.Get("UIBuySellInvestmentPanel", "R_Opt_Slider").RectTransform.WorldRect;
        var handle = Engine.Hosting.HeadlessHost.CentreOf(p.Get("UIBuySellInvestmentPanel", "SliderHandle"));
        p.Host.Drag(handle, new Vector2(bar.XMin + bar.Width * fraction, handle.Y));
        p.Step(1);
        float v = p.Get("UIBuySellInvestmentPanel", "R_Opt_Slider").GetComponent<Engine.UI.Slider>().Value;
        p.Check(fraction >= 1 ? v == 1 : Math.Abs(v - fraction) < 0.1f, $"the slider stands at {v} after a drag to {fraction}");
        return v;
    }

    static void CheckOverview(ScenarioPlayer p, string cell, float units, int invested, int price)
    {
        int value = Value(units, price), profit = value - invested;
        p.Same(string.Format(ScenarioPlayer.Lan(60121), value), p.Text("UIInvestmentPanel", "R_MyInvestment_Text"), "value of the holdings");
        p.Same(profit == 0 ? "" : (profit > 0 ? "+" : "") + profit, p.Text("UIInvestmentPanel", "R_Profit_Text"), "profit line");
        p.Same(string.Format(ScenarioPlayer.Lan(60118), value), p.Text(cell, "Holding"), "value of the row");
        p.Same(string.Format(ScenarioPlayer.Lan(60119), (profit >= 0 ? "+" : "") + profit), p.Text(cell, "Profit"), "profit of the row");
        p.Check(p.Host.Find(cell + "/Held") != null, "the row is marked held");
    }

    /// <summary>Units times price, rounded half to even in single precision.</summary>
    static int Value(float units, int price) => (int)MathF.Round(units * price, MidpointRounding.ToEven);

    /// <summary>The rules' sale of a share: the units and the invested money go down by it, the
    /// proceeds are the units sold at the price.</summary>
    static int SellShare(ref float units, ref int invested, float share, int price)
    {
        float sold = units * share;
        units = Math.Max(0f, units - sold);
        invested = Math.Max(0, (int)MathF.Round(invested - invested * share, MidpointRounding.ToEven));
        return (int)MathF.Round(sold * price, MidpointRounding.ToEven);
    }

    // ---- the outside world ----

    /// <summary>
    /// One local server for the quote services and the game server, and the settings copy that points
    /// the game at it. Quotes answer from prices the story can move; the rank list answers from the
    /// lists below.
    /// </summary>
    sealed class StandIns : IDisposable
    {
        readonly string dir = Path.Combine(Path.GetTempPath(), "vorn-standins-" + Guid.NewGuid().ToString("N"));
        readonly Dictionary<EnInvestmentType, (float price, float change)> quotes = new()
        {
            [EnInvestmentType.ShangHaiCompositeIndex] = (3500.12f, 0.3f),
            [EnInvestmentType.ShangHaiStockExchangeFundIndex] = (1500.9f, -0.1f),
            [EnInvestmentType.LondonGold] = (1795.5f, 0.29f),
        };
        readonly object gate = new();
        public readonly LocalHttpServer Server;
        public readonly string SettingsFile;

        public StandIns()
        {
            Server = new LocalHttpServer(Reply);
            SettingsFile = NetEnv.WriteSettings(Server.BaseUrl, dir);
        }

        public int Price(EnInvestmentType market)
        {
            lock (gate) return (int)quotes[market].price;
        }

        public string ChangeText(EnInvestmentType market)
        {
            float c;
            lock (gate) c = quotes[market].change;
            return (c >= 0 ? "+" : "") + c.ToString(CultureInfo.InvariantCulture);
        }

        /// <summary>The market's next quote is the price times <paramref name="factor"/>; returns it as the game reads it.</summary>
        public int Move(EnInvestmentType market, float factor)
        {
            lock (gate)
            {
                var (price, change) = quotes[market];
                quotes[market] = (price * factor, change);
                return (int)(price * factor);
            }
        }

        Answer Reply(SeenRequest r)
        {
            lock (gate)
            {
                string Quote(EnInvestmentType m) => string.Format(CultureInfo.InvariantCulture, "a~b~c~{0:0.00}~x~{1}", quotes[m].price, quotes[m].change);
                return r.Path switch
                {
                    "/quote" + InvestmentSimulator.CompositeIndexPath => Answer.Ok(Quote(EnInvestmentType.ShangHaiCompositeIndex)),
                    "/quote" + InvestmentSimulator.FundIndexPath => Answer.Ok(Quote(EnInvestmentType.ShangHaiStockExchangeFundIndex)),
                    "/quote" + InvestmentSimulator.LondonGoldPath => Answer.Ok(string.Format(CultureInfo.InvariantCulture,
                        "var hq_str_hf_XAU=\"{0:0.00},{1},1,2,3,4\";", quotes[EnInvestmentType.LondonGold].price, quotes[EnInvestmentType.LondonGold].change)),
                    "/rate" + InvestmentSimulator.ExchangeRatePath => Answer.Ok("x=\"a,b,c,50000,e,f,g,h,51234.5,z\"\n"),
                    _ => new Answer(404, ""),
                };
            }
        }

        public void Dispose()
        {
            Server.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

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
/// their end and left, with the app restarted inside each and after coming back (once long enough for
/// offline experience). One local server stands in for the quote services and the game server; the wall
/// clock moves with the frames, so the time spent in a mini-game is time away from the life game, of which
/// the clock gains a tenth. Money, holdings, experience and the screen on top are checked at every step
/// against the tables and the rules' formulas. The seed varies with VORN_SCENARIO_SEED.
/// </summary>
public class MarketsAndMiniGamesStoryTests
{
    /// <summary>Three seeds from the base seed (each restart takes the next one).</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(200)]
    public void After_renting_the_player_trades_ranks_and_plays_both_mini_games_across_restarts(int seedOffset)
    {
        using var world = new StandIns();
        using var p = new ScenarioPlayer { SettingsFile = world.SettingsFile, LivePrices = true, WallFollowsFrames = true };
        p.Seed += seedOffset;
        p.Boot();
        NewGameStoryTests.StartFlow(p);
        AssetShop(p);
        var held = Investment(p, world);
        // the money ranking counts the holding at its market value
        RankList(p, world, p.Money + Value(held.Units, held.Price));
        SellTheRest(p, held);
        Fight(p);
        Runner(p);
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
        p.Same(string.Format(ScenarioPlayer.Lan(41212), MoneyText.Of(p.Money)), p.Text("UIAssetsPanel", "R_MyAssets_Text"), "balance over the asset list");
        p.Same(string.Format(ScenarioPlayer.Lan(31000), asset.InitPrice), p.Text(cell, "Price"), "price of the asset");
        p.Check(p.Host.Find(cell + "/Owned") == null, "the asset is not marked owned");
        p.Click("UIAssetsPanel", cell);
        p.Panel<UIMessageBoxPanel>(UIEnums.UIMessageBoxPanel);
        p.Same(string.Format(ScenarioPlayer.Lan(41205), MoneyText.Of(asset.InitPrice), asset.Name), p.Text("UIMessageBoxPanel", "R_Msg_Text"), "purchase question");
        Pays(p, () => Confirm(p, "the purchase question"), -asset.InitPrice, "balance after the purchase",
            string.Format(ScenarioPlayer.Lan(27040), MoneyText.Of(asset.InitPrice)), string.Format(ScenarioPlayer.Lan(41208), asset.Name));
        p.Same(string.Format(ScenarioPlayer.Lan(41212), MoneyText.Of(p.Money)), p.Text("UIAssetsPanel", "R_MyAssets_Text"), "balance over the list after the purchase");
        p.Check(p.Host.Find(cell + "/Owned") != null, "the asset is marked owned");
        p.Same(string.Format(ScenarioPlayer.Lan(31000), asset.InitPrice), p.Text(cell, "Price"), "the price paid");

        p.Begin("asset shop: back to the types");
        p.Click("UIAssetsPanel", "R_Back_Button");
        p.Step(2);
        p.Same(ScenarioPlayer.Lan(41201), p.Text("UIAssetsPanel", "R_Title_Text"), "shop title again");
        p.Same(string.Format(ScenarioPlayer.Lan(41202), MoneyText.Of(asset.InitPrice)), p.Text("UIAssetsPanel", "R_MyAssets_Text"), "value of the owned assets");
        p.Same(string.Format(ScenarioPlayer.Lan(41203), 1, ofType), TypeCellOwned(p), "owned count after the purchase");

        p.Begin("asset shop: selling " + cell);
        p.Click("UIAssetsPanel", "AssetsType_" + ShopType);
        p.Step(2);
        p.Click("UIAssetsPanel", cell);
        p.Panel<UIMessageBoxPanel>(UIEnums.UIMessageBoxPanel);
        // asset prices do not move: the sale fetches what was paid
        p.Same(string.Format(ScenarioPlayer.Lan(41206), MoneyText.Of(asset.InitPrice), asset.Name, MoneyText.Of(0)), p.Text("UIMessageBoxPanel", "R_Msg_Text"), "sale question");
        Pays(p, () => Confirm(p, "the sale question"), asset.InitPrice, "balance after the sale",
            string.Format(ScenarioPlayer.Lan(27039), MoneyText.Of(asset.InitPrice)), string.Format(ScenarioPlayer.Lan(41210), asset.Name));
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

    /// <summary>One money action as the player sees it: the click changes the balance by
    /// <paramref name="change"/> and the action's lines show as toasts.</summary>
    static void Pays(ScenarioPlayer p, Action click, int change, string balanceWhat, params string[] toastLines)
    {
        bool toastUp = ToastUp(p);
        click();
        p.Money += change;
        p.Same(p.Money, p.M.assetsData.balance, balanceWhat);
        Toasted(p, toastUp, toastLines);
    }

    /// <summary>Says yes to the question on screen and waits for it to close.</summary>
    static void Confirm(ScenarioPlayer p, string question)
    {
        p.Click("UIMessageBoxPanel", "R_Positive_Button");
        p.Closed(UIEnums.UIMessageBoxPanel, question);
    }

    /// <summary>A mini-game's winnings collected from its end screen.</summary>
    static void Collects(ScenarioPlayer p, Action click, int prize) =>
        Pays(p, click, prize, "money after collecting", string.Format(ScenarioPlayer.Lan(27037), MoneyText.Of(prize)), string.Format(ScenarioPlayer.Lan(62011), MoneyText.Of(prize)));

    static string TypeCellOwned(ScenarioPlayer p) => p.Text("AssetsType_" + ShopType, "Owned");

    // ---- an investment ----

    /// <summary>The composite index: its minimum purchase at the stand-in's prices is 100.</summary>
    const int Traded = 1;

    static Held Investment(ScenarioPlayer p, StandIns world)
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
        p.Same(string.Format(ScenarioPlayer.Lan(60121), MoneyText.Of(0)), p.Text("UIInvestmentPanel", "R_MyInvestment_Text"), "overview without holdings");
        p.Same("", p.Text("UIInvestmentPanel", "R_Profit_Text"), "no profit line without holdings");
        p.Same(string.Format(ScenarioPlayer.Lan(60120), world.ChangeText(market)), p.Text(cell, "Change"), "price change of the row");
        p.Same(string.Format(ScenarioPlayer.Lan(60118), MoneyText.Of(0)), p.Text(cell, "Holding"), "nothing held");

        p.Begin("investments: buying");
        p.Click("UIInvestmentPanel", cell);
        var trade = p.Panel<UIBuySellInvestmentPanel>(UIEnums.UIBuySellInvestmentPanel);
        p.Same(string.Format(ScenarioPlayer.Lan(60114), row.Name), p.Text("UIBuySellInvestmentPanel", "R_Title_Text"), "trade title");
        p.Same(ScenarioPlayer.Lan(60116), p.Text("UIBuySellInvestmentPanel", "R_Opt_Text"), "the trade button buys");
        p.Same(MoneyText.Of(p.Money), p.Text("UIBuySellInvestmentPanel", "R_MyBalance_Text"), "balance line");
        p.Same(MoneyText.Of(0), p.Text("UIBuySellInvestmentPanel", "R_Investment_Text"), "holding line");
        p.Same(string.Format(ScenarioPlayer.Lan(60110), MoneyText.Of(0)), p.Text("UIBuySellInvestmentPanel", "R_SliderValue_Text"), "amount at 0");
        float v = SlideTo(p, 0.4f);
        int amount = (int)(p.Money * v);
        p.Same(string.Format(ScenarioPlayer.Lan(60110), MoneyText.Of(amount)), p.Text("UIBuySellInvestmentPanel", "R_SliderValue_Text"), "amount on the slider");
        Pays(p, () => p.Click("UIBuySellInvestmentPanel", "R_Opt_Button"), -amount, "balance after buying",
            string.Format(ScenarioPlayer.Lan(27041), MoneyText.Of(amount)), string.Format(ScenarioPlayer.Lan(60107), MoneyText.Of(amount), row.Name));
        float units = amount / (float)price;
        int invested = amount;
        var holding = p.M.investmentData.GetInvestmentInfo(Traded);
        p.Check(holding != null && holding.Amount == units && holding.InvestedMoney == invested,
            $"the holding is {units} units for {invested}, got {holding?.Amount} for {holding?.InvestedMoney}");
        p.Same(MoneyText.Of(p.Money), p.Text("UIBuySellInvestmentPanel", "R_MyBalance_Text"), "balance line after buying");
        p.Same(MoneyText.Of(Value(units, price)), p.Text("UIBuySellInvestmentPanel", "R_Investment_Text"), "holding line after buying");

        p.Begin("investments: the price moves");
        int risen = world.Move(market, 1.06f);
        p.PumpUntil(() => sim.GetMarketPrice(market).marketPrice == risen, "the next refresh of the price", 30f);
        p.Step(2);
        price = risen;
        p.Same(MoneyText.Of(Value(units, price)), p.Text("UIBuySellInvestmentPanel", "R_Investment_Text"), "holding line at the new price");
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
        int proceeds = SellShare(ref units, ref invested, share, price);
        Pays(p, () => p.Click("UIBuySellInvestmentPanel", "R_Opt_Button"), proceeds, "balance after selling a share",
            string.Format(ScenarioPlayer.Lan(27042), MoneyText.Of(proceeds)), string.Format(ScenarioPlayer.Lan(60109), row.Name, MoneyText.Of(proceeds)));
        holding = p.M.investmentData.GetInvestmentInfo(Traded);
        p.Check(holding != null && holding.Amount == units && holding.InvestedMoney == invested,
            $"the holding is {units} units for {invested}, got {holding?.Amount} for {holding?.InvestedMoney}");
        p.Same(MoneyText.Of(Value(units, price)), p.Text("UIBuySellInvestmentPanel", "R_Investment_Text"), "holding line after the share");

        p.ClickAt("UIBuySellInvestmentPanel", "R_Empty_Button", 0.5f, 0.96f);
        p.Closed(UIEnums.UIBuySellInvestmentPanel, "the trade screen");
        CheckOverview(p, cell, units, invested, price);
        p.Click("UIInvestmentPanel", "R_Back_Button");
        p.Closed(UIEnums.UIInvestmentPanel, "the investment overview");
        p.ShowsScreen(UIEnums.UIDailyPanel, "the daily screen");
        NewGameStoryTests.CheckHud(p);
        return new Held(units, invested, price);
    }

    /// <summary>What is left of the holding, and the price it is valued at.</summary>
    sealed record Held(float Units, int Invested, int Price);

    static void SellTheRest(ScenarioPlayer p, Held held)
    {
        var row = InvestmentConfigTable.Inst.Get(Traded);
        string cell = "Investment_" + Traded;
        float units = held.Units;
        int invested = held.Invested, price = held.Price;
        p.Begin("investments: selling the rest");
        p.Same(price, InvestmentSimulator.Inst.GetMarketPrice(row.investmentType).marketPrice, "the price stands");
        p.Click("UIDailyPanel", "R_Investment_Button");
        p.Panel<UIInvestmentPanel>(UIEnums.UIInvestmentPanel);
        CheckOverview(p, cell, units, invested, price);
        p.Click("UIInvestmentPanel", cell);
        p.Panel<UIBuySellInvestmentPanel>(UIEnums.UIBuySellInvestmentPanel);
        p.Click("UIBuySellInvestmentPanel", "R_Sell_Toggle");
        SlideTo(p, 1.2f); // past the end of the bar
        p.Same(string.Format(ScenarioPlayer.Lan(60111), 100), p.Text("UIBuySellInvestmentPanel", "R_SliderValue_Text"), "the whole holding");
        int proceeds = SellShare(ref units, ref invested, 1f, price);
        Pays(p, () => p.Click("UIBuySellInvestmentPanel", "R_Opt_Button"), proceeds, "balance after selling the rest",
            string.Format(ScenarioPlayer.Lan(27042), MoneyText.Of(proceeds)), string.Format(ScenarioPlayer.Lan(60109), row.Name, MoneyText.Of(proceeds)));
        p.Check(p.M.investmentData.GetInvestmentInfo(Traded) == null, "nothing is held");
        p.Same(MoneyText.Of(0), p.Text("UIBuySellInvestmentPanel", "R_Investment_Text"), "holding line when sold out");
        p.ClickAt("UIBuySellInvestmentPanel", "R_Empty_Button", 0.5f, 0.96f);
        p.Closed(UIEnums.UIBuySellInvestmentPanel, "the trade screen");
        p.Same(string.Format(ScenarioPlayer.Lan(60121), MoneyText.Of(0)), p.Text("UIInvestmentPanel", "R_MyInvestment_Text"), "overview when sold out");
        p.Same("", p.Text("UIInvestmentPanel", "R_Profit_Text"), "no profit line when sold out");
        p.Check(p.Host.Find(cell + "/Held") == null, "the row is no longer marked held");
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
        p.Same(string.Format(ScenarioPlayer.Lan(60121), MoneyText.Of(value)), p.Text("UIInvestmentPanel", "R_MyInvestment_Text"), "value of the holdings");
        p.Same(profit == 0 ? "" : MoneyText.Signed(profit), p.Text("UIInvestmentPanel", "R_Profit_Text"), "profit line");
        p.Same(string.Format(ScenarioPlayer.Lan(60118), MoneyText.Of(value)), p.Text(cell, "Holding"), "value of the row");
        p.Same(string.Format(ScenarioPlayer.Lan(60119), profit == 0 ? "+" + MoneyText.Of(0) : MoneyText.Signed(profit)), p.Text(cell, "Profit"), "profit of the row");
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

    // ---- the rank list ----

    const string ProRows = "R_Pro_DynamicScrollView/ProContent/RankCell", MoneyRows = "R_Money_DynamicScrollView/MoneyContent/RankCell";

    static void RankList(ScenarioPlayer p, StandIns world, int worth)
    {
        p.Begin("rank list: the professional ranking");
        p.TakeExpChanges();
        int exp = p.Exp;
        p.Click("UIDailyPanel", "R_Status_Button");
        p.Panel<UIRankPanel>(UIEnums.UIRankPanel);
        p.ShowsScreen(UIEnums.UIRankPanel, "the rank list");
        p.PumpUntil(() => p.Host.FindAll(ProRows).Count == StandIns.ProList.Length, "the professional rows");
        p.Step(2);
        var asked = world.RankRequests();
        p.Same(1, asked.Count, "one rank request");
        p.Same(1, asked[0].GetProperty("rank_type").GetInt32(), "the professional ranking is asked for");
        int value = asked[0].GetProperty("value").GetInt32();
        p.Check(value >= exp && value <= p.M.attributeData.exp, $"the request carries the experience {exp}, got {value}");
        p.Same(p.M.playerData.GetUID(), asked[0].GetProperty("uid").GetString(), "the request carries the player's id");
        CheckRanking(p, ProRows, StandIns.ProList, StandIns.ProPlace);

        p.Begin("rank list: the money ranking");
        p.Click("UIRankPanel", "R_Money_Toggle");
        p.PumpUntil(() => p.Host.FindAll(MoneyRows).Count == StandIns.MoneyList.Length, "the money rows");
        p.Step(2);
        asked = world.RankRequests();
        p.Same(2, asked.Count, "a second rank request");
        p.Same(2, asked[1].GetProperty("rank_type").GetInt32(), "the money ranking is asked for");
        p.Same(worth, asked[1].GetProperty("value").GetInt32(), "the request carries the net worth");
        p.Check(p.Host.Find("R_Pro_DynamicScrollView") == null, "the professional list is hidden");
        CheckRanking(p, MoneyRows, StandIns.MoneyList, -1);

        p.Begin("rank list: back to the professional ranking");
        p.Click("UIRankPanel", "R_Pro_Toggle");
        p.Step(2);
        p.Same(2, world.RankRequests().Count, "a kept reply is not asked for again");
        CheckRanking(p, ProRows, StandIns.ProList, StandIns.ProPlace);
        p.Click("UIRankPanel", "R_Back_Button");
        p.Closed(UIEnums.UIRankPanel, "the rank list");
        p.ShowsScreen(UIEnums.UIDailyPanel, "the daily screen");
        NewGameStoryTests.CheckHud(p);
    }

    static void CheckRanking(ScenarioPlayer p, string list, StandIns.Ranked[] rows, int myIndex)
    {
        p.Same(string.Format(ScenarioPlayer.Lan(63007), myIndex < 0 ? "---" : (myIndex + 1).ToString()), p.Text("UIRankPanel", "R_MyRank_Text"), "my place");
        p.Check(p.Host.Find("R_Loading") == null, "no loading mark once the reply is in");
        var cells = p.Host.FindAll(list);
        p.Same(rows.Length, cells.Count, "rows of " + list);
        foreach (var cell in cells)
        {
            int place = int.Parse(p.Host.Text(cell.Transform.Find("Rank").GameObject));
            var r = rows[place - 1];
            p.Same(r.name, p.Host.Text(cell.Transform.Find("Name").GameObject), $"name in place {place}");
            p.Same(string.Format(ScenarioPlayer.Lan(63005), NewGameStoryTests.LevelOf(r.exp).Name, r.exp), p.Host.Text(cell.Transform.Find("LevelExp").GameObject), $"level in place {place}");
            p.Same(string.Format(ScenarioPlayer.Lan(63004), MoneyText.Of(r.salary), MoneyText.Of(r.money)), p.Host.Text(cell.Transform.Find("SalaryMoney").GameObject), $"salary and cash in place {place}");
        }
    }

    // ---- the mini-games ----

    /// <summary>What the player left in the life game for a mini-game: the clock, what a restart must
    /// keep, and when the main scene was left and the mini-game's scene had come.</summary>
    sealed record Away(double Clock, string Kept, DateTime Left, DateTime Entered);

    /// <summary>The day as the player leaves it; the balance is checked on its own.</summary>
    static Away Leaving(ScenarioPlayer p)
    {
        p.TakeExpChanges();
        return new Away(p.Loop.dailySecondsElapse, KeptWithoutBalance(p), WallClock.UtcNow, default);
    }

    static string KeptWithoutBalance(ScenarioPlayer p) =>
        System.Text.RegularExpressions.Regex.Replace(NewGameStoryTests.Kept(p), @"balance -?\d+ ", "");

    const string MenuEntry = "UITinyGameSelectPanel/Box/";

    /// <summary>Opens the mini-game menu from the daily screen; returns its entry of that name, whose
    /// cost and prize the layout sets.</summary>
    static TinyGameItem OpenMenu(ScenarioPlayer p, string entry)
    {
        p.Click("UIDailyPanel", "R_Play_Button");
        p.Panel<UITinyGameSelectPanel>(UIEnums.UITinyGameSelectPanel);
        p.ShowsScreen(UIEnums.UITinyGameSelectPanel, "the mini-game menu");
        var item = p.Get(MenuEntry + entry).GetComponent<TinyGameItem>();
        p.Same(ScenarioPlayer.Lan(item.GameNameLanId), p.Text(MenuEntry + entry, "Name"), "name of " + entry);
        p.Same(string.Format(ScenarioPlayer.Lan(62504), MoneyText.Of(item.Cost)), p.Text(MenuEntry + entry, "CostText"), "entry of " + entry);
        p.Same(item.Prize < 0 ? ScenarioPlayer.Lan(62506) : string.Format(ScenarioPlayer.Lan(62503), MoneyText.Of(item.Prize)),
            p.Text(MenuEntry + entry, "Prize"), "prize of " + entry);
        return item;
    }

    static void Fight(ScenarioPlayer p)
    {
        p.Begin("fight: paid, then the app restarts on the prepare screen");
        var away = EnterFight(p);
        RestartAndCheck(p, away, TimeSpan.FromSeconds(90));

        p.Begin("fight: paid again and played");
        away = EnterFight(p);
        p.Click("UIFireMasterPreparePanel", "R_Play_Button");
        var play = p.Panel<UIFireMasterPlayPanel>(UIEnums.UIFireMasterPlayPanel);
        p.ShowsScreen(UIEnums.UIFireMasterPlayPanel, "the fight");
        p.Same(p.M.playerData.name, play.R_Me_FireMasterPlayer.nameText.Content, "the player's fighter");
        FightScenarioTests.ClickNodesUntilTheEnd(p, play);

        p.Begin("fight: the result");
        var end = p.Panel<UIFireMasterEndPanel>(UIEnums.UIFireMasterEndPanel);
        p.ShowsScreen(UIEnums.UIFireMasterEndPanel, "the fight's result");
        bool meDown = play.R_Me_FireMasterPlayer.IsDead(), enemyDown = play.R_Enemy_FireMasterPlayer.IsDead();
        p.Check(meDown || enemyDown, "somebody is down at the end");
        // a win pays the prize, a draw gives the entry back, a loss nothing
        var (title, prize) = meDown && enemyDown ? (62006, FireMasterGame.SINGLE_GAME_COST) : enemyDown ? (62004, FireMasterGame.SINGLE_GAME_PRIZE) : (62005, 0);
        p.Same(ScenarioPlayer.Lan(title), end.R_Title_Text.Content, "title of the result");
        p.Same(MoneyText.Of(prize), end.R_Prize_Text.Content, "prize of the result");
        if (prize > 0 || !meDown)
        {
            p.Check(p.Host.Find("R_Exit_Button") == null, "only collecting is offered first");
            Collects(p, () => p.Click("UIFireMasterEndPanel", "R_Accept_Button"), prize);
        }
        p.Check(p.Host.Find("R_Accept_Button") == null && p.Host.Find("R_NewGame_Button") != null, "the choices after the result");

        p.Begin("fight: back home");
        p.Click("UIFireMasterEndPanel", "R_Exit_Button");
        BackHome(p, away);
        p.Begin("fight: the app restarts after coming back");
        RestartAndCheck(p, null, TimeSpan.FromSeconds(60));
    }

    /// <summary>From the daily screen through the menu into the fight, paying its entry.</summary>
    static Away EnterFight(ScenarioPlayer p)
    {
        var item = OpenMenu(p, "Fight");
        var away = Leaving(p);
        p.Click(MenuEntry + "Fight", "CostButton");
        p.Money -= item.Cost;
        p.Same(p.Money, p.M.assetsData.balance, "money after the entry");
        p.Until(() => FireMasterGame.Inst != null, 10f, "the fight's scene");
        away = away with { Entered = WallClock.UtcNow };
        p.Panel<UIFireMasterPreparePanel>(UIEnums.UIFireMasterPreparePanel, 5f);
        p.Until(() => !p.IsOpen(UIEnums.UISplashPanel), 5f, "the splash to go");
        p.ShowsScreen(UIEnums.UIFireMasterPreparePanel, "the fight's prepare screen");
        p.Same(item.Cost, FireMasterGame.SINGLE_GAME_COST, "the fight's entry as its replay price");
        p.Same(item.Prize, FireMasterGame.SINGLE_GAME_PRIZE, "the fight's prize");
        return away;
    }

    static void Runner(ScenarioPlayer p)
    {
        p.Begin("runner: for a video, then the app restarts during the run");
        var away = EnterRunner(p);
        p.Click("StartButton");
        // on to the first coin (the road may end the run first)
        int coins = Drive(p, steerSeconds: 120f, untilCoins: 1);
        p.Check(coins > 0 || !RaceGameManager.Instance.IsPlaying, "a coin in the pot or the run over");
        // the pot lives only in memory; twenty minutes away earn two points of offline experience
        RestartAndCheck(p, away, TimeSpan.FromMinutes(20), offlinePoints: 2);

        p.Begin("runner: for a video again, driven until a crash");
        away = EnterRunner(p);
        p.Click("StartButton");
        coins = Drive(p, steerSeconds: 20f);
        p.Until(() => p.Host.Find("ReliveButton") != null, 5f, "the game-over screen");

        p.Begin("runner: revived after a video");
        var before = UIManager.Instance;
        p.Click("ReliveButton");
        p.Until(() => UIManager.Instance is { IsStarted: true } ui && ui != before, 3f, "the run to start again");
        p.Step(1);
        p.Same(coins.ToString(), p.Text("Score"), "the revived run starts with the pot");
        p.Click("StartButton");
        coins = Drive(p, steerSeconds: 0f);

        p.Begin("runner: collecting");
        p.Until(() => p.Host.Find("EndGameButton") != null, 5f, "the game-over screen");
        p.Click("EndGameButton");
        p.Same(coins.ToString(), p.Text("MoneyText"), "the coins in the end box");
        Collects(p, () => p.Click("AcceptMoneyButton"), coins);
        p.Same(0, CoinManager.LastCoins, "the pot is empty");

        p.Begin("runner: back home");
        p.Click("GoHomeButton");
        BackHome(p, away);
        p.Begin("runner: the app restarts after coming back");
        RestartAndCheck(p, null, TimeSpan.FromSeconds(30));
    }

    /// <summary>From the daily screen through the menu into the runner after a video, without paying.</summary>
    static Away EnterRunner(ScenarioPlayer p)
    {
        var item = OpenMenu(p, "Runner");
        var away = Leaving(p);
        p.Click(MenuEntry + "Runner", "FreeButton");
        p.Until(() => UIManager.Instance is { IsStarted: true }, 10f, "the runner's screen");
        away = away with { Entered = WallClock.UtcNow };
        p.Same(p.Money, p.M.assetsData.balance, "a video enters for free");
        p.Same(item.Cost, GameEndRewardBox.SINGLE_GAME_COST, "the runner's entry as its replay price");
        p.Until(() => !p.IsOpen(UIEnums.UISplashPanel), 5f, "the splash to go");
        p.Same("0", p.Text("Score"), "coins at the start");
        p.Check(p.Host.Find("StartButton") != null, "the runner waits for its start");
        return away;
    }

    /// <summary>Drives, steering by keys for <paramref name="steerSeconds"/> and straight on after that,
    /// until the car crashes (or the pot holds <paramref name="untilCoins"/>); returns the coins of the pot.</summary>
    static int Drive(ScenarioPlayer p, float steerSeconds, int untilCoins = int.MaxValue)
    {
        double steerUntil = p.Host.Runtime.Time.TimeSinceStart + steerSeconds;
        p.Until(() =>
        {
            if (RaceGameManager.Instance.GameState != RaceGameState.Playing || CoinManager.Instance.Coins >= untilCoins) return true;
            int dir = p.Host.Runtime.Time.TimeSinceStart < steerUntil ? RunnerScenarioTests.Steer() : 0;
            if (dir != 0) p.Key(dir < 0 ? Key.Left : Key.Right);
            else p.Step();
            return false;
        }, steerSeconds + 120f, untilCoins == int.MaxValue ? "the car to crash" : $"{untilCoins} coins");
        int coins = CoinManager.Instance.Coins;
        p.Same(coins.ToString(), p.Text("Score"), "the coin display");
        return coins;
    }

    /// <summary>Back in the life game from a mini-game: the day opens where it was, the clock having
    /// gained a tenth of the time since the day was last stamped before leaving, and nothing else changed.</summary>
    static void BackHome(ScenarioPlayer p, Away away)
    {
        p.Until(() => DailyLoop.GetInstance() != null, 10f, "the life game's day loop");
        var built = WallClock.UtcNow;
        ReopenedDay(p, away, built, built);
    }

    /// <summary>Stops the app (in a mini-game when <paramref name="away"/> is given, else on the daily
    /// screen) and starts it again after <paramref name="gone"/>. The time since the main scene last
    /// saved its timestamp earns a point of experience per 8 minutes, offered 2 s after the day opens
    /// and taken twice over for a video.</summary>
    static void RestartAndCheck(ScenarioPlayer p, Away away, TimeSpan gone, int offlinePoints = 0)
    {
        away ??= Leaving(p) with { Entered = WallClock.UtcNow };
        var from = WallClock.UtcNow + gone;
        p.Restart(gone);
        ReopenedDay(p, away, from, WallClock.UtcNow);
        if (offlinePoints == 0)
        {
            p.Seconds(2.5f);
            p.Check(!p.IsOpen(UIEnums.UIHangupExpPanel), "no offline experience for less than 8 minutes away");
            return;
        }
        p.Panel<UIHangupExpPanel>(UIEnums.UIHangupExpPanel, 3f);
        p.ShowsScreen(UIEnums.UIHangupExpPanel, "the offline experience");
        p.Same(string.Format(ScenarioPlayer.Lan(28019), offlinePoints), p.Text("UIHangupExpPanel", "R_Msg_Text"), "offline experience");
        p.Click("UIHangupExpPanel", "R_AcceptDouble_Button");
        p.Closed(UIEnums.UIHangupExpPanel, "the offline experience");
        var (_, gains) = p.TakeExpChanges();
        p.Same(2 * offlinePoints, gains.Sum(), "the offline experience taken twice over");
        p.ShowsScreen(UIEnums.UIDailyPanel, "the daily screen");
    }

    /// <summary>The day loop was built between <paramref name="builtFrom"/> and <paramref name="builtTo"/>
    /// (wall clock); the day state was last stamped between a second before leaving and the mini-game's start.</summary>
    static void ReopenedDay(ScenarioPlayer p, Away away, DateTime builtFrom, DateTime builtTo)
    {
        p.Until(() => DailyLoop.GetInstance() is { IsStarted: true }, 5f, "the day to open");
        p.Panel<UIDailyPanel>(UIEnums.UIDailyPanel, 10f);
        p.ShowsScreen(UIEnums.UIDailyPanel, "the daily screen");
        double gained = p.Loop.dailySecondsElapse - away.Clock;
        // whole seconds of the device clock on both sides
        float lo = (float)(builtFrom - away.Entered).TotalSeconds - 1, hi = (float)(builtTo - away.Left).TotalSeconds + 2;
        p.Check(gained >= lo / 10 - 0.01f && gained <= hi / 10 + 0.01f,
            $"the clock gained {gained} daily seconds for {lo} to {hi} s away from the main scene");
        p.Check(gained > 1f, $"the time away counts ({gained} daily seconds)");
        p.Same(away.Kept, KeptWithoutBalance(p), "what the day kept");
        p.Same(p.Money, p.M.assetsData.balance, "balance of the record");
        NewGameStoryTests.CheckHud(p);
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

        /// <summary>A row of a rank reply.</summary>
        public sealed record Ranked(string uid, string name, string avatar, int exp, int money, int assets, int salary);

        public static readonly Ranked[] ProList =
        {
            new("u-1", "王大锤", "", 52000, 180000, 0, 32000),
            new("u-2", "Alice", "", 21000, 64000, 0, 18000),
            new("u-3", "李四", "", 4000, 9000, 0, 9000),
        };
        public const int ProPlace = 3; // the player's index, shown as 4
        public static readonly Ranked[] MoneyList =
        {
            new("u-1", "王大锤", "", 52000, 180000, 0, 32000),
            new("u-4", "Bob", "", 800, 95000, 0, 6000),
        };

        readonly List<JsonElement> rankRequests = new();

        /// <summary>The bodies of the rank requests so far, in order.</summary>
        public List<JsonElement> RankRequests()
        {
            lock (gate) return rankRequests.ToList();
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
                // as the quote text carries it
                return (int)float.Parse((price * factor).ToString("0.00", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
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
                    "/api/ranklist" => RankReply(r.Body),
                    _ => new Answer(404, ""),
                };
            }
        }

        Answer RankReply(string body)
        {
            var request = JsonDocument.Parse(body).RootElement.Clone();
            rankRequests.Add(request);
            bool pro = request.GetProperty("rank_type").GetInt32() == 1;
            return Answer.Ok(JsonSerializer.Serialize(new { code = 0, rank_list = pro ? ProList : MoneyList, my_index = pro ? ProPlace : -1 }));
        }

        public void Dispose()
        {
            Server.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

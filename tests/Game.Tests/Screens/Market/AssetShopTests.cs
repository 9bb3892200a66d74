/*
 * Checks the asset shop from the list of types through a type's assets to the message box that
 * confirms a purchase or a sale. Most tests prepare the balance or an owned asset first, open the
 * panel, and then act on the first asset of the first type through OpenFirstType. Confirm answers
 * the message box for both directions, after which the store, the cells, the header and the toasts
 * are compared. The header line depends on the state: one text for owning nothing, another for the
 * total owned value, and the balance while a type is open.
 */
using Engine;
using Engine.UI;
using Game.Tests.Screens.Eating;
using Qel;
using Vorn;

namespace Game.Tests.Screens.Market;

public sealed class AssetShopTests : IDisposable
{
    readonly EatEnv env = new();

    // the toast panel is up already, as in play, so two toasts of one frame both show
    public AssetShopTests() => env.Open<UIPopupMsgPanel>(UIEnums.UIPopupMsgPanel);

    public void Dispose() => env.Dispose();

    static string Lan(int id) => LanguageConfigTable.Inst.GetLan(id);
    static string F(int id, params object[] args) => string.Format(Lan(id), args);

    static AssetsTypeConfigDefine FirstType => AssetsTypeConfigTable.Inst.dataList[0];
    static AssetsConfigDefine FirstAsset => AssetsConfigTable.Inst.GetByAssetType(FirstType.Id)[0];

    UIAssetsPanel Open()
    {
        var p = env.Open<UIAssetsPanel>(UIEnums.UIAssetsPanel);
        env.Step(2);
        return p;
    }

    /// <summary>
    /// Adds an owned asset behind the shop's back, without touching the balance. The dictionary is
    /// cleared so that InitData builds it again from the list with the new entry; call this before
    /// opening the panel.
    /// </summary>
    void Own(int id, int pricePaid)
    {
        var a = env.M.assetsData;
        a.assetsList.Add(new OwnAssetInfo(id, pricePaid, 0));
        a.assetsDict = null;
        a.InitData();
        a.Save2Local();
    }

    /// <summary>
    /// Leaves the panel showing the first type's assets and returns the cell of FirstAsset, so it
    /// has to start from the type list.
    /// </summary>
    AssetsCell OpenFirstType(UIAssetsPanel p)
    {
        env.Click(p.R_AssetsType_DynamicScrollView.RenderedCells[0].GameObject);
        env.Step(2);
        return AssetCell(p, FirstAsset.Id);
    }

    /// <summary>
    /// Searches the rendered cells by asset id, so row order does not matter; an asset without a
    /// rendered cell makes First throw.
    /// </summary>
    static AssetsCell AssetCell(UIAssetsPanel p, int id) =>
        p.R_Assets_DynamicScrollView.RenderedCells.Values.Cast<AssetsCell>().First(c => c.define.Id == id);

    /// <summary>
    /// Waits up to 3 seconds for the message box, since it arrives some frames after the tap, then
    /// accepts. The last frame lets the result reach the toasts and cells.
    /// </summary>
    void Confirm()
    {
        Assert.True(env.Host.RunUntil(() => env.Manager.GetUIQueueItem(UIEnums.UIMessageBoxPanel, 1)?.uiPanel != null, 3f));
        env.Step(2);
        env.Click("R_Positive_Button");
        env.Step();
    }

    string BoxText() => env.Host.Text("UIMessageBoxPanel/Box/R_Msg_Text");

    [Fact]
    public void Buying_then_selling_an_asset_moves_money_marks_it_owned_and_shows_both_toasts_each_time()
    {
        var asset = FirstAsset;
        // Must be at least the asset's price, or the purchase below would be refused.
        env.SetMoney(10000);
        var p = Open();
        Assert.Equal(Lan(41201), p.R_Title_Text.Content);
        Assert.Equal(Lan(41204), p.R_MyAssets_Text.Content);
        var typeCell = (AssetsTypeCell)p.R_AssetsType_DynamicScrollView.RenderedCells[0];
        // The type cell counts owned assets against all assets of the type, here 0.
        Assert.Equal(F(41203, 0, AssetsConfigTable.Inst.GetNumOfType(FirstType.Id)), typeCell.AssetOwnText.Content);
        Assert.True(env.Host.RunUntil(() => typeCell.AssetImage.Sprite != null, 3f), "the type picture did not arrive");

        var cell = OpenFirstType(p);
        Assert.Equal($"{Lan(41201)} - {FirstType.Name}", p.R_Title_Text.Content);
        Assert.Equal(F(41212, MoneyText.Of(10000)), p.R_MyAssets_Text.Content);
        Assert.False(cell.OwnObj.ActiveSelf);
        // An asset that is not owned shows its current price; once owned, the same text shows what
        // was paid.
        Assert.Equal(F(31000, asset.InitPrice), cell.PriceText.Content);

        env.Click(cell.GameObject);
        Confirm();
        Assert.Equal(10000 - asset.InitPrice, env.M.assetsData.balance);
        Assert.True(env.M.assetsData.HasAsset(asset.Id));
        var toasts = env.Toasts();
        // The money toast comes before the purchase toast. Taking the last two ignores anything
        // the panel showed earlier.
        Assert.Equal(new[] { F(27040, MoneyText.Of(asset.InitPrice)), F(41208, asset.Name) }, toasts.TakeLast(2));
        // redrawn on the change: the badge and the new balance
        Assert.True(AssetCell(p, asset.Id).OwnObj.ActiveSelf);
        Assert.Equal(F(41212, MoneyText.Of(10000 - asset.InitPrice)), p.R_MyAssets_Text.Content);

        env.StepSeconds(2f); // the toasts fade
        // The cell is looked up again because the list was redrawn after the purchase. A tap on an
        // owned asset offers a sale instead.
        env.Click(AssetCell(p, asset.Id).GameObject);
        env.Step(3);
        // Bought and sold at the same price, so the gain named in the question is 0.
        Assert.Equal(F(41206, MoneyText.Of(asset.InitPrice), asset.Name, MoneyText.Of(0)), BoxText());
        Confirm();
        Assert.Equal(10000, env.M.assetsData.balance);
        Assert.False(env.M.assetsData.HasAsset(asset.Id));
        Assert.Equal(new[] { F(27039, MoneyText.Of(asset.InitPrice)), F(41210, asset.Name) }, env.Toasts().TakeLast(2));
    }

    [Fact]
    public void A_purchase_the_balance_cannot_pay_shows_the_failure_and_nothing_changes()
    {
        // One below the price is the highest balance that must fail.
        env.SetMoney(FirstAsset.InitPrice - 1);
        var p = Open();
        env.Click(OpenFirstType(p).GameObject);
        env.Step(3);
        // The purchase question is asked even though the money is short; the refusal follows only
        // after it is accepted.
        Assert.Equal(F(41205, MoneyText.Of(FirstAsset.InitPrice), FirstAsset.Name), BoxText());
        Confirm();
        // The whole toast list is compared, so a money toast next to the failure would fail the
        // test.
        Assert.Equal(new[] { Lan(41209) }, env.Toasts());
        Assert.Equal(FirstAsset.InitPrice - 1, env.M.assetsData.balance);
        Assert.False(env.M.assetsData.HasAsset(FirstAsset.Id));
    }

    // the market price is the asset's price; what was paid decides the sign
    [Theory]
    [InlineData(0, null)]
    [InlineData(-50, "Up")]     // bought below today's price
    [InlineData(50, "Down")]    // bought above it
    public void An_owned_asset_shows_what_was_paid_and_a_sign_only_when_the_price_moved(int paidOffset, string state)
    {
        var asset = FirstAsset;
        // A negative offset means a cheaper purchase: paying 50 less than today's price leaves a
        // gain of 50 and the Up sign.
        int paid = asset.InitPrice + paidOffset;
        Own(asset.Id, paid);
        var p = Open();
        // The header values the asset at today's price, whatever was paid for it.
        Assert.Equal(F(41202, MoneyText.Of(asset.InitPrice)), p.R_MyAssets_Text.Content);
        var cell = OpenFirstType(p);
        // Fills the cell again directly, with the panel's own handler so that the tap further down
        // still opens the question.
        cell.SetData(asset, p.OnAssetOpt);
        Assert.True(cell.OwnObj.ActiveSelf);
        Assert.Equal(F(31000, paid), cell.PriceText.Content);
        Assert.Equal(asset.InitPrice, cell.marketPrice);
        Assert.Equal(state == "Up", cell.upSign.ActiveSelf);
        Assert.Equal(state == "Down", cell.downSign.ActiveSelf);
        // With no price difference the animation rests in Idle and both signs are hidden.
        Assert.Equal(state ?? "Idle", cell.updownAnim.CurrentStateName);

        env.Click(cell.GameObject);
        env.Step(3);
        int difference = asset.InitPrice - paid;
        // A difference of zero uses the same text as a gain; only a loss switches to the other
        // one.
        Assert.Equal(F(difference >= 0 ? 41206 : 41207, MoneyText.Of(asset.InitPrice), asset.Name, MoneyText.Signed(difference)), BoxText());
    }

    [Fact]
    public void Back_goes_from_the_assets_to_the_types_with_the_owned_value_and_then_closes()
    {
        Own(FirstAsset.Id, FirstAsset.InitPrice);
        var p = Open();
        OpenFirstType(p);
        Assert.Equal(FirstType.Id, p.typeId);
        // The full path ties the tap to this panel's button.
        env.Click("UIAssetsPanel/Content/Header/R_Back_Button");
        Assert.Equal(-1, p.typeId);
        Assert.Equal(Lan(41201), p.R_Title_Text.Content);
        // Leaving the type brings the header back from the balance to the owned value.
        Assert.Equal(F(41202, MoneyText.Of(FirstAsset.InitPrice)), p.R_MyAssets_Text.Content);
        Assert.True(p.R_AssetsType_DynamicScrollView.GameObject.ActiveSelf);
        Assert.False(p.R_Assets_DynamicScrollView.GameObject.ActiveSelf);
        var typeCell = (AssetsTypeCell)p.R_AssetsType_DynamicScrollView.RenderedCells[0];
        Assert.Equal(F(41203, 1, AssetsConfigTable.Inst.GetNumOfType(FirstType.Id)), typeCell.AssetOwnText.Content);

        env.Click("UIAssetsPanel/Content/Header/R_Back_Button");
        env.StepSeconds(0.5f);
        Assert.False(env.IsOpen(UIEnums.UIAssetsPanel));
    }
}

/*
 * Runs the asset shop as two lists in one panel, with TypeThenItemLists keeping track of which one
 * is showing. Opening fills the types; choosing a type calls SetAssetsList, and Back returns to
 * the types or closes the panel. The header depends on typeId, so the lists must switch before it
 * is drawn. Choosing an asset opens a confirmation whose callback does the trade, and
 * OnAssetsChanged redraws the header and both lists.
 */
using Engine;
using Qel;

namespace Vorn;

/// <summary>
/// The asset shop: the asset types, then the assets of one type, bought and sold whole at their
/// market price after a confirmation.
/// </summary>
public class UIAssetsPanel : UIAssetsPanelBase
{
    /// <summary>The type whose assets are shown; -1 while the types are shown.</summary>
    public int typeId => lists?.TypeId ?? -1;
    /// <summary>
    /// FillAsset reads this by row index, so it has to be replaced before the item list is shown or
    /// refilled.
    /// </summary>
    public List<AssetsConfigDefine> assetsList = new();
    List<AssetsTypeConfigDefine> typeList = new();
    TypeThenItemLists lists = null!; // made when the panel binds its parts

    public override void OnAfterInitCompos()
    {
        // Needed before OnOpen, which fills the types through it; until then typeId reads -1.
        lists = new TypeThenItemLists(R_AssetsType_DynamicScrollView, R_Assets_DynamicScrollView);
        R_Back_Button?.OnClick.AddListener(OnBack);
        if (R_AssetsType_DynamicScrollView != null) R_AssetsType_DynamicScrollView.OnFill = FillType;
        if (R_Assets_DynamicScrollView != null) R_Assets_DynamicScrollView.OnFill = FillAsset;
        RegisterEvent(EventID.OnAssetsChanged);
    }

    public override void OnOpen() => SetAssetsTypeList();

    public void SetAssetsTypeList()
    {
        // A table without data gives an empty list, so the count and FillType need no null check.
        typeList = AssetsTypeConfigTable.Inst.dataList ?? new List<AssetsTypeConfigDefine>();
        lists.FillTypes(typeList.Count);
        DrawTypesHead();
    }

    void DrawTypesHead()
    {
        DrawHeader();
        R_Title_Text.Content = MarketTexts.Lan(41201);
    }

    // The owned value over the types, the balance over the assets of a type.
    void DrawHeader()
    {
        // Only a typeId above zero counts as an open type; the -1 of the type list leads to the
        // owned value, or to text 41204 when nothing is owned.
        var assets = Models.Inst.assetsData;
        if (typeId > 0)
            R_MyAssets_Text.Content = MarketTexts.Format(41212, MoneyText.Of(assets.balance));
        else
            R_MyAssets_Text.Content = assets.HasAssets()
                ? MarketTexts.Format(41202, MoneyText.Of(assets.GetTotalOwnAssetsValue()))
                : MarketTexts.Lan(41204);
    }

    public void SetAssetsList(AssetsTypeConfigDefine type)
    {
        if (type == null) return;
        assetsList = AssetsConfigTable.Inst.GetByAssetType(type.Id) ?? new List<AssetsConfigDefine>();
        // Comes after assetsList is set, because the rows are filled from it, and before
        // DrawHeader, which reads the new typeId.
        lists.ShowItems(type.Id, assetsList.Count);
        DrawHeader();
        R_Title_Text.Content = $"{MarketTexts.Lan(41201)} - {type.Name}";
    }

    public override void OnEvent(int eventId, QelEventParam? eventParam)
    {
        if (eventId != EventID.OnAssetsChanged) return;
        // The title stays as it is, since a trade changes the amounts but not which list is open.
        DrawHeader();
        R_AssetsType_DynamicScrollView.Refresh(true);
        R_Assets_DynamicScrollView.Refresh(true);
    }

    void OnBack()
    {
        // Back returning true means the types are showing again and need their header and title;
        // false means there was no step back left, so the panel closes.
        if (lists.Back()) DrawTypesHead();
        else CloseSelf();
    }

    void FillType(int index, GameObject cell)
    {
        if (index < typeList.Count) cell.GetComponent<AssetsTypeCell>()?.SetData(typeList[index], SetAssetsList);
    }

    void FillAsset(int index, GameObject cell)
    {
        // A row index beyond the current list is skipped, leaving that cell's content unchanged.
        if (index < assetsList.Count) cell.GetComponent<AssetsCell>()?.SetData(assetsList[index], OnAssetOpt);
    }

    /// <summary>Buys an asset not owned, or sells an owned one, at <paramref name="marketPrice"/> after a confirmation.</summary>
    public void OnAssetOpt(AssetsConfigDefine asset, int marketPrice)
    {
        if (asset == null) return;
        var assets = Models.Inst.assetsData;
        // Ownership is read when the box is built and fixes whether confirming buys or sells.
        var owned = assets.GetOwnAsset(asset.Id);
        var box = new UIMessageBoxPanelData();
        if (owned == null)
        {
            box.msgText = MarketTexts.Format(41205, MoneyText.Of(marketPrice), asset.Name);
            box.positiveCallback = () =>
            {
                // Trades at the price quoted in the box, even if the market moves while it is
                // open; the result picks the message.
                bool ok = Models.Inst.assetsData.BuyAsset(asset.Id, marketPrice);
                UIPopupMsgPanel.PopupMsg(ok ? MarketTexts.Format(41208, asset.Name) : MarketTexts.Lan(41209));
            };
        }
        else
        {
            // Gain or loss against the price paid: bought at 10000 and now at 12000 gives 2000 and
            // text 41206, while 9000 gives -1000 and text 41207. Breaking even counts as 41206.
            int difference = marketPrice - owned.OwnPrice;
            box.msgText = MarketTexts.Format(difference >= 0 ? 41206 : 41207, MoneyText.Of(marketPrice), asset.Name, MoneyText.Signed(difference));
            box.positiveCallback = () =>
            {
                bool ok = Models.Inst.assetsData.SellAsset(asset.Id, marketPrice);
                UIPopupMsgPanel.PopupMsg(ok ? MarketTexts.Format(41210, asset.Name) : MarketTexts.Lan(41211));
            };
        }
        QelUIManager.OpenPanel(UIEnums.UIMessageBoxPanel, 1, box);
    }
}

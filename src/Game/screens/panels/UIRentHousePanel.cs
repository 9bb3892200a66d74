using Engine;
using Qel;

namespace Vorn;

/// <summary>The renting screen: a fresh list of random offers at every opening; renting pays two
/// months. The first house starts the day loop behind the splash; a later one is a move.</summary>
public class UIRentHousePanel : UIRentHousePanelBase
{
    public List<HouseInfo> houseList = new();

    public override void OnAfterInitCompos()
    {
        if (R_HouseList_DynamicScrollView != null) R_HouseList_DynamicScrollView.OnFill = OnFillItem;
        R_Back_Button?.OnClick.AddListener(() =>
        {
            // without a house the way back is the rent story and the money choice again
            if (!Models.Inst.lifeData.hasHouse) UIStoryPanel.ShowStoryOfRent();
            CloseSelf();
        });
    }

    public override void OnOpen() => OnRefreshUI();

    public override void OnRefreshUI() => RefreshList();

    public void RefreshList()
    {
        houseList = CommuteInfluenceConfigTable.Inst.GenerateRandomHouseInfo();
        R_HouseList_DynamicScrollView?.InitData(houseList.Count, true);
    }

    public void OnFillItem(int index, object item)
    {
        if (index < 0 || index >= houseList.Count || item is not GameObject go) return;
        go.GetComponent<HouseItemCell>()?.SetData(houseList[index], OnRentHouseOpt);
    }

    public void OnRentHouseOpt(HouseInfo? info)
    {
        if (info == null) return;
        int price = info.housePrice;
        QelUIManager.OpenPanel(UIEnums.UIMessageBoxPanel, 1, new UIMessageBoxPanelData
        {
            msgText = StartFlowText.Format(26006, MoneyText.Of(price), MoneyText.Of(2 * price)),
            negativeText = StartFlowText.Lan(26008),
            positiveText = StartFlowText.Lan(26007),
            positiveCallback = () => Rent(info),
        });
    }

    void Rent(HouseInfo info)
    {
        // The two months' rent and the house reach the disk together.
        using var once = QelLocalSave.Batch();
        if (!Models.Inst.assetsData.Pay(2 * info.housePrice, 0, false))
        {
            UIPopupMsgPanel.PopupMsg(26010);
            return;
        }
        var loop = DailyLoop.GetInstance();
        info.startTime = loop != null ? loop.dailySecondsElapse : 0;
        Models.Inst.lifeData.SetHouseInfo(info);
        if (loop == null || !loop.IsStarted)
        {
            UISplashPanel.StartSplash(() =>
            {
                DailyLoop.Inst.StartDaily();
                if (this) CloseSelf();
            }, null);
        }
        else
        {
            UIPopupMsgPanel.PopupMsg(26009);
            CloseSelf();
        }
    }
}

using Engine;
using Qel;

namespace Vorn;

/// <summary>
/// The screen of the everyday loop. Carries the navigation buttons and the investment change
/// marker; its widgets show the rest. It also runs the salary raise at a level change and sends
/// the player record again when the avatar changed.
/// </summary>
public class UIDailyPanel : UIDailyPanelBase
{
    /// <summary>The investment profit at which the marker was last raised; kept for the app's life.</summary>
    public static int lastInvestmentProfit;

    static UIDailyPanel()
    {
        Runtime.ResetHooks += () => lastInvestmentProfit = 0;
    }

    public override void OnAfterInitCompos()
    {
        R_Assets_Button?.OnClick.AddListener(() => QelUIManager.OpenPanel(UIEnums.UIAssetsPanel, 1, null));
        R_Investment_Button?.OnClick.AddListener(() =>
        {
            QelUIManager.OpenPanel(UIEnums.UIInvestmentPanel, 1, null);
            RefreshRedDot(true);
        });
        R_Play_Button?.OnClick.AddListener(() => QelUIManager.OpenPanel(UIEnums.UITinyGameSelectPanel, 1, null));
        R_Status_Button?.OnClick.AddListener(() => QelUIManager.OpenPanel(UIEnums.UIRankPanel, 1, null));
        R_Setting_Button?.OnClick.AddListener(() => QelUIManager.OpenPanel(UIEnums.UISettingPanel, 1, null));
        RegisterEvent(EventID.OnProLevelChanged);
        RegisterEvent(EventID.OnInvestmentMarketPriceChanged);
        RegisterEvent(EventID.OnInvestmentChanged);
        RegisterEvent(EventID.OnAvatarDataChanged);
    }

    public override void OnOpen()
    {
        OnRefreshUI();
        RefreshRedDot(false);
    }

    public override void OnEvent(int eventId, QelEventParam? eventParam)
    {
        switch (eventId)
        {
            case EventID.OnAvatarDataChanged: DayLoopServices.UploadUserData(null); break;
            case EventID.OnInvestmentChanged: RefreshRedDot(true); break;
            case EventID.OnInvestmentMarketPriceChanged: RefreshRedDot(false); break;
            case EventID.OnProLevelChanged:
                if (eventParam is QelInt2EventParam levels) RaiseSalary(levels.value1, levels.value2);
                break;
        }
    }

    /// <summary>A new level brings a new monthly salary drawn in that level's range (bounds included), lower or not.</summary>
    void RaiseSalary(int prevLevel, int newLevel)
    {
        var row = ProLevelConfigTable.Inst.Get(newLevel);
        if (row == null)
        {
            Log.Error("level {0} has no row in the level table", newLevel);
            return;
        }
        var work = Models.Inst.workData;
        int prevSalary = work.GetSalary();
        int newSalary = Rng.Range(row.MinSalary, row.MaxSalary + 1);
        work.SetNewSalary(newSalary);
        QelUIManager.OpenPanel(UIEnums.UIUpgradePanel, 1, new UIUpgradePanelData(prevLevel, newLevel, prevSalary, newSalary));
    }

    public void RefreshRedDot(bool clear)
    {
        var inv = Models.Inst.investmentData;
        int invested = inv.GetTotalInvestedMoney();
        int value = inv.GetTotalInvestmentMarketValue();
        bool show = false;
        if (value >= 0 && value - invested != lastInvestmentProfit)
        {
            lastInvestmentProfit = value - invested;
            show = !clear;
        }
        R_InvestmentRedDot?.SetActive(show);
    }
}

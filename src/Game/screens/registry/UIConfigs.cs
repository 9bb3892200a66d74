/*
 * Maps each panel id to the layout address and layer it is opened with. The static constructor
 * passes its rows through AddUIConfig, which guards against null and repeated ids, and GetUIConfig
 * looks a row up by id. The dictionary is shared by all callers and stays open to more rows after
 * the constructor has run. A new panel needs both an id in UIEnums and a row here, otherwise its
 * lookup gives null.
 */
using Engine;
using Qel;

namespace Vorn;

/// <summary>The panel table: id, layout address and layer of every panel, filled once on first use.</summary>
public static class UIConfigs
{
    /// <summary>
    /// Created before the static constructor's body runs, so the first AddUIConfig already finds
    /// it. The readonly keyword fixes the reference, not the contents.
    /// </summary>
    public static readonly Dictionary<int, UIConfig> dataDict = new();

    /// <summary>
    /// The runtime runs this once, before the first use of any member. An exception in here would
    /// make the whole class unusable for the rest of the run, so adding a row must not throw.
    /// </summary>
    static UIConfigs()
    {
        // In these rows the address is "UI/" followed by the name of the id; a mistyped address
        // still compiles.
        AddUIConfig(new UIConfig(UIEnums.UIStartPanel, "UI/UIStartPanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UIStoryPanel, "UI/UIStoryPanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UIFillResumePanel, "UI/UIFillResumePanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UIRecruitmentPanel, "UI/UIRecruitmentPanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UIInterviewPanel, "UI/UIInterviewPanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UIOfferPanel, "UI/UIOfferPanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UIAcceptOfferPanel, "UI/UIAcceptOfferPanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UIRentHousePanel, "UI/UIRentHousePanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UIRentalContractPanel, "UI/UIRentalContractPanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UIStayHousePanel, "UI/UIStayHousePanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UISetAvatarPanel, "UI/UISetAvatarPanel", UILayer.Panel));
        // The one row on the Highest layer; short messages are kept apart from the panels and
        // popups.
        AddUIConfig(new UIConfig(UIEnums.UIPopupMsgPanel, "UI/UIPopupMsgPanel", UILayer.Highest));
        // Shares the Panel layer with the screens that open it, such as UIWorkTaskPanel.
        AddUIConfig(new UIConfig(UIEnums.UIMessageBoxPanel, "UI/UIMessageBoxPanel", UILayer.Panel));
        // On the Popup layer, apart from the panels whose change it covers.
        AddUIConfig(new UIConfig(UIEnums.UISplashPanel, "UI/UISplashPanel", UILayer.Popup));
        AddUIConfig(new UIConfig(UIEnums.UIDailyPanel, "UI/UIDailyPanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UICommutePanel, "UI/UICommutePanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UITinySelectionPanel, "UI/UITinySelectionPanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UIFoodTakeoutPanel, "UI/UIFoodTakeoutPanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UIDishesPanel, "UI/UIDishesPanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UICookPanel, "UI/UICookPanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UILearningPanel, "UI/UILearningPanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UIColleagueStatusPanel, "UI/UIColleagueStatusPanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UIWorkTaskPanel, "UI/UIWorkTaskPanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UIAssetsPanel, "UI/UIAssetsPanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UIInvestmentPanel, "UI/UIInvestmentPanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UIBuySellInvestmentPanel, "UI/UIBuySellInvestmentPanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UIFireMasterEndPanel, "UI/UIFireMasterEndPanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UIFireMasterPreparePanel, "UI/UIFireMasterPreparePanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UIFireMasterPlayPanel, "UI/UIFireMasterPlayPanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UITinyGameSelectPanel, "UI/UITinyGameSelectPanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UIHangupExpPanel, "UI/UIHangupExpPanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UIUpgradePanel, "UI/UIUpgradePanel", UILayer.Popup));
        AddUIConfig(new UIConfig(UIEnums.UIRankPanel, "UI/UIRankPanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UISelectInitMoneyPanel, "UI/UISelectInitMoneyPanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UISettingPanel, "UI/UISettingPanel", UILayer.Panel));
        AddUIConfig(new UIConfig(UIEnums.UIPrivacyPanel, "UI/UIPrivacyPanel", UILayer.Popup));
        AddUIConfig(new UIConfig(UIEnums.UIOptPanel, "UI/UIOptPanel", UILayer.Popup));
        AddUIConfig(new UIConfig(UIEnums.UIVersionUpdatePanel, "UI/UIVersionUpdatePanel", UILayer.Popup));
    }

    /// <summary>The row of an id, or null when the id has none.</summary>
    public static UIConfig? GetUIConfig(int uiKey) => dataDict.TryGetValue(uiKey, out var c) ? c : null;

    /// <summary>Adds a row under its id; a second row of an id is refused.</summary>
    public static void AddUIConfig(UIConfig uiConfig)
    {
        // A null row is dropped without a log entry.
        if (uiConfig == null) return;
        // TryAdd keeps the first row and reports the second. Add would throw inside the static
        // constructor, and the indexer would silently replace the first row's address and layer.
        if (!dataDict.TryAdd(uiConfig.uiKey, uiConfig))
            Log.Error("UIConfigs: panel id {0} is already in the table", uiConfig.uiKey);
    }
}

/*
 * Gives each panel the number under which UIConfigs stores its row and QelUIManager.OpenPanel is
 * asked for it. Values have to be unique: two equal constants still compile, but the second row
 * would be refused and its id would open the first panel's layout. Being constants, they are
 * copied into calling code at compile time, so a changed value takes effect after the callers are
 * rebuilt.
 */
namespace Vorn;

/// <summary>The id of every panel, named like the panel class.</summary>
public static class UIEnums
{
    public const int UIStartPanel = 10;
    public const int UIStoryPanel = 11;
    public const int UIFillResumePanel = 12;
    public const int UIRecruitmentPanel = 13;
    public const int UIInterviewPanel = 14;
    public const int UIOfferPanel = 15;
    public const int UIAcceptOfferPanel = 16;
    /// <summary>
    /// The numbering skips 17, so the ids are not a gapless range to loop over.
    /// </summary>
    public const int UIRentHousePanel = 18;
    public const int UIRentalContractPanel = 19;
    public const int UIStayHousePanel = 20;
    public const int UISetAvatarPanel = 21;
    public const int UIPopupMsgPanel = 22;
    public const int UIMessageBoxPanel = 23;
    public const int UISplashPanel = 24;
    public const int UIDailyPanel = 25;
    public const int UICommutePanel = 26;
    public const int UITinySelectionPanel = 27;
    public const int UIFoodTakeoutPanel = 28;
    public const int UIDishesPanel = 29;
    public const int UICookPanel = 30;
    public const int UILearningPanel = 31;
    public const int UIColleagueStatusPanel = 32;
    public const int UIWorkTaskPanel = 33;
    public const int UIAssetsPanel = 34;
    public const int UIInvestmentPanel = 35;
    public const int UIBuySellInvestmentPanel = 36;
    public const int UIFireMasterEndPanel = 37;
    public const int UIFireMasterPreparePanel = 38;
    public const int UIFireMasterPlayPanel = 39;
    public const int UITinyGameSelectPanel = 40;
    public const int UIHangupExpPanel = 41;
    public const int UIUpgradePanel = 42;
    /// <summary>
    /// 43 is skipped as well.
    /// </summary>
    public const int UIRankPanel = 44;
    public const int UISelectInitMoneyPanel = 45;
    public const int UISettingPanel = 46;
    public const int UIPrivacyPanel = 47;
    public const int UIOptPanel = 48;
    public const int UIVersionUpdatePanel = 49;
}

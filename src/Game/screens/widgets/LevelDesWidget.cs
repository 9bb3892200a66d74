/*
 * Fills the level box and opens its root object only while the trigger is held. OnStart hides the
 * root, hooks up the pointer and edit actions, and writes the experience, company and rent texts.
 * Afterwards OnEvent rewrites just the line whose data changed, while the experience texts are
 * written once from the level table.
 */
using Engine;
using Engine.UI;
using Qel;

namespace Vorn;

/// <summary>The level box: held down it shows the experience of every level; it also carries the
/// company and rent lines and the avatar edit button.</summary>
public class LevelDesWidget : QelUIWidget
{
    public GameObject? R_Root;
    public Text? R_EX6_Text;
    public Text? R_EX5_Text;
    public Text? R_EX4_Text;
    public Text? R_EX3_Text;
    public Text? R_EX2_Text;
    public Text? R_EX1_Text;
    public PointsHandler? R_Trigger_PointsHandler;
    public Button? R_EditAvatar_Button;
    public Text? R_MyCompany_Text;
    public Text? R_MyRent_Text;

    public override void OnInitCompos()
    {
        R_Root = GetComp("R_Root");
        R_EX6_Text = GetComp<Text>("R_EX6_Text");
        R_EX5_Text = GetComp<Text>("R_EX5_Text");
        R_EX4_Text = GetComp<Text>("R_EX4_Text");
        R_EX3_Text = GetComp<Text>("R_EX3_Text");
        R_EX2_Text = GetComp<Text>("R_EX2_Text");
        R_EX1_Text = GetComp<Text>("R_EX1_Text");
        R_Trigger_PointsHandler = GetComp<PointsHandler>("R_Trigger_PointsHandler");
        R_EditAvatar_Button = GetComp<Button>("R_EditAvatar_Button");
        R_MyCompany_Text = GetComp<Text>("R_MyCompany_Text");
        R_MyRent_Text = GetComp<Text>("R_MyRent_Text");
    }

    public override void OnStart()
    {
        R_Root?.SetActive(false);
        if (R_Trigger_PointsHandler != null)
        {
            // These are assigned rather than added, so they replace earlier actions. PointsHandler
            // sends an up for a lost release too, which closes the box again.
            R_Trigger_PointsHandler.onPointDownCallback = () => R_Root?.SetActive(true);
            R_Trigger_PointsHandler.onPointUpCallback = () => R_Root?.SetActive(false);
            R_Trigger_PointsHandler.onPointClickCallback = null;
        }
        // The avatar ids are read inside the click action, so the panel receives the avatar as it
        // is at that moment and not as it was at start.
        R_EditAvatar_Button?.OnClick.AddListener(() =>
            QelUIManager.OpenPanel(UIEnums.UISetAvatarPanel, 1, new UISetAvatarPanelData(Models.Inst.playerData.GetAvatarIdArray())));
        RefreshEXP();
        RegisterEvent(EventID.OnMyWorkDataChanged);
        RegisterEvent(EventID.OnMyHouseDataChanged);
        RefreshCompanyInfo();
        RefreshRentInfo();
    }

    // Hidden with the screen, so it never comes back open.
    protected override void OnDisable() { if (R_Root) R_Root.SetActive(false); }

    public override void OnEvent(int eventId, QelEventParam? eventParam)
    {
        if (eventId == EventID.OnMyHouseDataChanged) RefreshRentInfo();
        else if (eventId == EventID.OnMyWorkDataChanged) RefreshCompanyInfo();
    }

    public void RefreshEXP()
    {
        // The array runs from level 1 upwards although the fields are declared from 6 down: level
        // 1 uses index 0 and level 6 uses index 5. A level without a table row keeps the text from
        // the layout.
        var texts = new[] { R_EX1_Text, R_EX2_Text, R_EX3_Text, R_EX4_Text, R_EX5_Text, R_EX6_Text };
        for (int level = 1; level <= texts.Length; level++)
        {
            var row = ProLevelConfigTable.Inst.Get(level);
            var text = texts[level - 1];
            if (text != null && row != null) text.Content = ExpText.Of(row.Exp);
        }
    }

    /// <summary>
    /// Without a current job the company name becomes an empty string, so the line still shows its
    /// surrounding text.
    /// </summary>
    public void RefreshCompanyInfo()
    {
        if (R_MyCompany_Text == null) return;
        var job = Models.Inst.workData.GetCurrentWorkInfo();
        R_MyCompany_Text.Content = ActionExecutorWidget.Format(GetLan(27061), job?.GetCompanyName() ?? "");
    }

    /// <summary>
    /// Without a house the price counts as 0, and the line shows that amount.
    /// </summary>
    public void RefreshRentInfo()
    {
        if (R_MyRent_Text == null) return;
        var house = Models.Inst.lifeData.houseInfo;
        R_MyRent_Text.Content = ActionExecutorWidget.Format(GetLan(27062), MoneyText.Of(house?.housePrice ?? 0));
    }
}

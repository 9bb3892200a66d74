using Engine;
using Qel;

namespace Vorn;

/// <summary>The first-run privacy consent (Chinese mode only): read the policy, agree, or quit.</summary>
public class UIPrivacyPanel : UIPrivacyPanelBase
{
    public const string AGREE_PRIVACY = "AGREE_PRIVACY";

    /// <summary>Opens the consent in Chinese mode until it was given.</summary>
    public static void ShowPrivacy()
    {
        var config = AppConfig.Inst;
        if (config != null && config.IsChinese && !Prefs.HasKey(AGREE_PRIVACY))
            QelUIManager.OpenPanel(UIEnums.UIPrivacyPanel, 1, null);
    }

    public static void AgreePrivacy() => Prefs.SetInt(AGREE_PRIVACY, 0);

    public override void OnAfterInitCompos()
    {
        R_Privacy_Button?.OnClick.AddListener(UISettingPanel.OpenPrivacyPage);
        R_Agree_Button?.OnClick.AddListener(() =>
        {
            AgreePrivacy();
            CloseSelf();
        });
        R_Quit_Button?.OnClick.AddListener(Application.Quit);
    }
}

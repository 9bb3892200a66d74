using Engine;
using Qel;

namespace Vorn;

/// <summary>Settings: the version, a short typed description and the outside links.</summary>
public class UISettingPanel : UISettingPanelBase
{
    public const string PrivacyPath = "/apps/vorn/privacy.html";

    public override void OnAfterInitCompos()
    {
        R_Back_Button?.OnClick.AddListener(CloseSelf);
        R_Privacy_Button?.OnClick.AddListener(OpenPrivacyPage);
        R_Tavri_Button?.OnClick.AddListener(() => OpenLink(BuildSettings.MakerSite));
        R_QQGroup_Button?.OnClick.AddListener(() => OpenLink(BuildSettings.ChatGroupLink));
    }

    public override void OnOpen()
    {
        if (R_Version_Text != null) R_Version_Text.Content = "V" + (AppConfig.Inst?.VERSION ?? "");
        R_Des_TypewriterText?.Play(TypedLines.AsLaidOut(R_Des_TypewriterText?.GameObject.GetComponent<Engine.UI.Text>(), GetLan(64003)));
    }

    /// <summary>The privacy page on the maker's web host (a setting).</summary>
    public static string PrivacyPageUrl()
    {
        var host = BuildSettings.WebHost;
        return string.IsNullOrEmpty(host) ? "" : host.TrimEnd('/') + PrivacyPath;
    }

    public static void OpenPrivacyPage() => OpenLink(PrivacyPageUrl());

    /// <summary>Opens a web address in the browser; an address that is not http or https (or no
    /// address, when the setting is empty) is refused.</summary>
    public static bool OpenLink(string url)
    {
        if (!Application.IsWebUrl(url))
        {
            Log.Warning("WARNING link not opened: no web address set");
            return false;
        }
        return Application.OpenURL(url);
    }
}

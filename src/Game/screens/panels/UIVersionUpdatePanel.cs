using Engine;
using Qel;

namespace Vorn;

/// <summary>The new-version notice. The link of the version file is opened only when it is a web address.</summary>
public class UIVersionUpdatePanel : UIVersionUpdatePanelBase
{
    public VersionInfo? versionInfo;

    public override void OnAfterInitCompos()
    {
        R_Negative_Button?.OnClick.AddListener(CloseSelf);
        R_Positive_Button?.OnClick.AddListener(() => OpenLink(versionInfo?.url));
    }

    public override void OnOpen()
    {
        versionInfo = data as VersionInfo;
        OnRefreshUI();
    }

    public override void OnRefreshUI()
    {
        if (R_NewVersion_Text != null) R_NewVersion_Text.Content = StartFlowText.Format(65001, versionInfo?.version ?? "");
        if (R_VersionDes_Text != null) R_VersionDes_Text.Content = versionInfo?.des ?? "";
    }

    /// <summary>Opens a link from outside in the browser when it is http or https; anything else is refused.</summary>
    public static bool OpenLink(string? url)
    {
        if (!Application.IsWebUrl(url))
        {
            Log.Warning("WARNING the version notice's link is not a web address");
            return false;
        }
        return Application.OpenURL(url);
    }
}

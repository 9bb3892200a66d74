using Engine;
using Qel;

namespace Vorn;

/// <summary>Where the day loop reaches the screens, the ads, the server and the scenes.
/// Tests replace these to watch the calls without real panels.</summary>
internal static class DayLoopServices
{
    internal static Action<int, int, object?> OpenPanel = QelUIManager.OpenPanel;
    internal static Action<int> CloseAllPanel = uiKey => QelUIManager.Inst?.CloseAllPanel(uiKey);
    internal static Action<string?> Toast = UIPopupMsgPanel.PopupMsg;
    internal static Action<Action<bool>> ShowRewardedAd = callback => QelAD.Inst.ShowRewardedAd(callback);
    internal static Action<Action?> UploadUserData = onUploaded => GameNetData.Inst.UploadUserData(onUploaded);
    internal static Action RequestVersionInfo = () => GameNetData.Inst.RequestVersionInfo();

    /// <summary>Puts every seam back to the real service.</summary>
    internal static void Restore()
    {
        OpenPanel = QelUIManager.OpenPanel;
        CloseAllPanel = uiKey => QelUIManager.Inst?.CloseAllPanel(uiKey);
        Toast = UIPopupMsgPanel.PopupMsg;
        ShowRewardedAd = callback => QelAD.Inst.ShowRewardedAd(callback);
        UploadUserData = onUploaded => GameNetData.Inst.UploadUserData(onUploaded);
        RequestVersionInfo = () => GameNetData.Inst.RequestVersionInfo();
    }

    /// <summary>A language text with {0} filled; a text that is not a valid format shows as it stands.</summary>
    internal static string? Lan(int lanId, object arg) => LanguageConfigTable.Inst.Format(lanId, arg);

    internal static string? Lan(int lanId) => LanguageConfigTable.Inst.GetLan(lanId);

    internal static void ToastLan(int lanId) => Toast(Lan(lanId));

    /// <summary>The choice popup's signature: the engine's running time in whole seconds.</summary>
    internal static int PopupSignature()
    {
        double t = Time.TimeSinceStart;
        return double.IsFinite(t) && t < int.MaxValue ? (int)t : int.MinValue;
    }
}

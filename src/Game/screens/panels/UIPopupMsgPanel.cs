// Minimal stand-in to be completed with the toast panel: the toast only logs its line for now.
using Engine;

namespace Vorn;

/// <summary>The toast: a line of text above everything that fades out by itself.</summary>
public class UIPopupMsgPanel
{
    public static void PopupMsg(string msg) => Log.Info("Toast: {0}", msg);

    public static void PopupMsg(int lanId) => PopupMsg(LanguageConfigTable.Inst.GetLan(lanId));
}

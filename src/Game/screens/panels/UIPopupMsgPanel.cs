using System.Numerics;
using Engine;
using Engine.UI;
using Qel;

namespace Vorn;

public class UIPopupMsgPanelData
{
    public string msg;

    public UIPopupMsgPanelData(string msg) { this.msg = msg; }
}

/// <summary>
/// The toast: each message adds one line above everything; a line rises and fades by its own
/// animation, whose end event removes it. The panel never closes itself.
/// </summary>
public class UIPopupMsgPanel : UIPopupMsgPanelBase
{
    /// <summary>Where every line starts, in the line parent's space.</summary>
    public static readonly Vector2 LineStart = new(0, 300);

    /// <summary>One line (carries a <see cref="MsgItem"/>), set in the layout.</summary>
    public GameObject msgItemSample;

    /// <summary>Shows one more line; every call passes a new record, so the open panel adds a line.</summary>
    public static void PopupMsg(string msg)
    {
        if (QelUIManager.Inst == null)
        {
            Log.Warning("Toast without a UI manager: {0}", msg);
            return;
        }
        QelUIManager.OpenPanel(UIEnums.UIPopupMsgPanel, 1, new UIPopupMsgPanelData(msg));
    }

    public static void PopupMsg(int lanId) => PopupMsg(LanguageConfigTable.Inst.GetLan(lanId));

    public override void OnOpen()
    {
        if (data is not UIPopupMsgPanelData d) return;
        if (msgItemSample == null || R_Item_RectTransform == null)
        {
            Log.Error("UIPopupMsgPanel: no line sample or line parent");
            return;
        }
        var line = Instantiate(msgItemSample, R_Item_RectTransform);
        line.Transform.SetAsLastSibling();
        if (!line.ActiveSelf) line.SetActive(true);
        line.RectTransform.AnchoredPosition = LineStart;
        line.GetComponent<MsgItem>()?.SetMsg(d.msg);
    }
}

/// <summary>One toast line.</summary>
public class MsgItem : Component
{
    public static readonly Color normalColor = new(0.196f, 0.196f, 0.196f, 1f);

    public Text msgText;

    public void SetMsg(string msg) => SetMsg(msg, normalColor);

    public void SetMsg(string msg, Color color)
    {
        if (msgText == null) return;
        msgText.Content = msg;
        msgText.Color = color;
    }

    /// <summary>Animation event at the end of the line's fade-out.</summary>
    public void OnFadeOutEnd() => Destroy(GameObject);
}

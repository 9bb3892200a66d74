using System.Numerics;
using Engine;
using Engine.UI;
using Qel;

namespace Vorn;

public class UIPopupMsgPanelData
{
    public string? msg;

    public UIPopupMsgPanelData(string? msg) { this.msg = msg; }
}

/// <summary>
/// The toast: each message adds one line above everything; a line rises and fades by its own
/// animation, whose end event removes it. The panel never closes itself. A new line starts at
/// <see cref="LineStart"/> and pushes the lines still shown above it, so lines sent together stack
/// instead of covering each other.
/// </summary>
public class UIPopupMsgPanel : UIPopupMsgPanelBase
{
    /// <summary>Where every line starts, in the line parent's space.</summary>
    public static readonly Vector2 LineStart = new(0, 300);

    /// <summary>Space kept between two stacked lines.</summary>
    public const float LineGap = 16f;

    /// <summary>One line (carries a <see cref="MsgItem"/>), set in the layout.</summary>
    public GameObject? msgItemSample;

    /// <summary>Shows one more line; every call passes a new record, so the open panel adds a line.</summary>
    public static void PopupMsg(string? msg)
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
        line.RectTransform!.AnchoredPosition = LineStart; // a UI object has one
        line.GetComponent<MsgItem>()?.SetMsg(d.msg);
        Stack();
    }

    protected override void LateUpdate() => Stack();

    /// <summary>From the newest line up: each older line stays at least a gap above the one after it.
    /// A line only ever moves up, so a pushed line never drops back onto the next.</summary>
    void Stack()
    {
        var parent = R_Item_RectTransform;
        if (parent == null) return;
        var children = parent.Transform.Children;
        float below = float.NaN, belowHalf = 0;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (children[i] is not RectTransform rt || !rt.GameObject.ActiveSelf) continue;
            float rise = MsgItem.RiseOf(rt);
            float half = rt.SizeDelta.Y * 0.5f;
            if (!float.IsNaN(below))
            {
                float least = below + belowHalf + LineGap + half;
                var pos = rt.AnchoredPosition;
                if (pos.Y + rise < least) rt.AnchoredPosition = new Vector2(pos.X, least - rise);
            }
            below = rt.AnchoredPosition.Y + rise;
            belowHalf = half;
        }
    }
}

/// <summary>One toast line.</summary>
public class MsgItem : Component
{
    public static readonly Color normalColor = new(0.196f, 0.196f, 0.196f, 1f);

    public Text? msgText;
    /// <summary>The card and its text: the line's animation moves this, the panel places the line itself.</summary>
    public RectTransform? body;

    /// <summary>How far the line's animation has lifted its card above the line's own place.</summary>
    internal static float RiseOf(RectTransform line)
    {
        var item = line.GameObject.GetComponent<MsgItem>();
        return item != null && item.body != null ? item.body.AnchoredPosition.Y : 0f;
    }

    public void SetMsg(string? msg) => SetMsg(msg, normalColor);

    public void SetMsg(string? msg, Color color)
    {
        if (msgText == null) return;
        msgText.Content = msg;
        msgText.Color = color;
    }

    /// <summary>Animation event at the end of the line's fade-out.</summary>
    public void OnFadeOutEnd() => Destroy(GameObject);
}

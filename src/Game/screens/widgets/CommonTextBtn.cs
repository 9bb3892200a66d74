using Engine;
using Engine.UI;

namespace Vorn;

/// <summary>A text row that may also be a button.</summary>
public class CommonTextBtn : Component
{
    public Text? mText;
    public Button? mButton;

    public void SetText(string text)
    {
        if (mText != null) mText.Content = text ?? "";
    }

    public void SetData(string text, Action onClick)
    {
        SetText(text);
        if (mButton != null && onClick != null) mButton.OnClick.AddListener(onClick);
    }
}

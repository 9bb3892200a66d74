using Qel;

namespace Vorn;

public class UIMessageBoxPanelData
{
    public string? msgText;
    /// <summary>Label of the negative button; empty for the default.</summary>
    public string? negativeText;
    /// <summary>Label of the positive button; empty for the default.</summary>
    public string? positiveText;
    public Action? negativeCallback;
    public Action? positiveCallback;
    /// <summary>Only the positive button.</summary>
    public bool singleBtn;
}

/// <summary>A text with one or two buttons; a box is left only through one of them.</summary>
public class UIMessageBoxPanel : UIMessageBoxPanelBase
{
    public const int DefaultNegativeLanId = 41011;
    public const int DefaultPositiveLanId = 41012;

    public UIMessageBoxPanelData? uiData;

    public override void OnAfterInitCompos()
    {
        R_Negative_Button?.OnClick.AddListener(() =>
        {
            var cb = uiData?.negativeCallback;
            CloseSelf();
            cb?.Invoke();
        });
        R_Positive_Button?.OnClick.AddListener(() =>
        {
            var cb = uiData?.positiveCallback;
            CloseSelf();
            cb?.Invoke();
        });
    }

    public override void OnOpen()
    {
        uiData = data as UIMessageBoxPanelData;
        OnRefreshUI();
    }

    public override void OnRefreshUI()
    {
        var d = uiData ?? new UIMessageBoxPanelData();
        if (R_Msg_Text != null) R_Msg_Text.Content = d.msgText ?? "";
        if (R_Negative_Button != null) R_Negative_Button.GameObject.SetActive(!d.singleBtn);
        if (!d.singleBtn && R_Negative_Text != null)
            R_Negative_Text.Content = string.IsNullOrEmpty(d.negativeText) ? GetLan(DefaultNegativeLanId) : d.negativeText;
        if (R_Positive_Text != null)
            R_Positive_Text.Content = string.IsNullOrEmpty(d.positiveText) ? GetLan(DefaultPositiveLanId) : d.positiveText;
    }
}

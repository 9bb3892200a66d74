using Qel;

namespace Vorn;

public class UISplashPanelData
{
    public Action? onFullCallback;
    public Action? onEndCallback;
}

/// <summary>
/// The full-screen transition: its animation reports the moment the screen is covered (callers
/// change what lies beneath then) and its end, after which the panel closes.
/// </summary>
public class UISplashPanel : UISplashPanelBase
{
    public UISplashPanelData? uiData;

    public static void StartSplash(Action? fullCallback, Action? endCallback) =>
        QelUIManager.OpenPanel(UIEnums.UISplashPanel, 1, new UISplashPanelData { onFullCallback = fullCallback, onEndCallback = endCallback });

    public override void OnOpen() => uiData = data as UISplashPanelData;

    /// <summary>Animation event: the screen is fully covered.</summary>
    public void OnSplashFull() => uiData?.onFullCallback?.Invoke();

    /// <summary>Animation event: the animation has ended.</summary>
    public void OnSplashEnd()
    {
        uiData?.onEndCallback?.Invoke();
        CloseSelf();
    }
}

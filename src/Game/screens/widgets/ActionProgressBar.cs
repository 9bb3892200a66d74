using Engine;

namespace Vorn;

/// <summary>A horizontal progress bar: the fill takes the given share of the track's current width.</summary>
public class ActionProgressBar : Component
{
    public RectTransform? rectTrans;
    public RectTransform? R_Fill_RectTransform;

    public void UpdateProgress(float progress)
    {
        if (rectTrans == null || R_Fill_RectTransform == null) return;
        // Measured at every call: the bar follows its track when the screen is laid out again.
        R_Fill_RectTransform.SetSizeWithCurrentAnchors(0, Math.Clamp(progress, 0f, 1f) * rectTrans.Size.X);
    }
}

using System.Numerics;
using Engine;
using Engine.UI;

namespace Vorn;

/// <summary>
/// A bar whose fill is sized to a fraction of its track (the fill's parent), along the width or the
/// height. The track is measured once, at the first value.
/// </summary>
public class FillBar : Component
{
    public RectTransform? R_Fill_RectTransform;
    public Image? R_Fill_Image;
    public int maxWidth;
    public int maxHeight;
    public Vector2 targetSize;
    public bool isVertical;

    /// <summary>Sizes the fill to <paramref name="unitValue"/> (clamped to 0..1) of the track; <paramref name="smooth"/> is not used.</summary>
    public void SetValue(float unitValue, bool smooth = false)
    {
        if (R_Fill_RectTransform == null) return;
        unitValue = Math.Clamp(unitValue, 0f, 1f);
        var size = R_Fill_RectTransform.Size;
        if (!isVertical)
        {
            if (maxWidth <= 0) maxWidth = (int)TrackSize().X;
            targetSize = new Vector2(unitValue * maxWidth, size.Y);
        }
        else
        {
            if (maxHeight <= 0) maxHeight = (int)TrackSize().Y;
            targetSize = new Vector2(size.X, unitValue * maxHeight);
        }
        R_Fill_RectTransform.SetSizeWithCurrentAnchors(0, targetSize.X);
        R_Fill_RectTransform.SetSizeWithCurrentAnchors(1, targetSize.Y);
    }

    public void SetColor(Color c)
    {
        if (R_Fill_Image != null) R_Fill_Image.Color = c;
    }

    // asked only with the fill there
    Vector2 TrackSize() => R_Fill_RectTransform!.Parent is RectTransform track ? track.Size : Vector2.Zero;
}

using System.Numerics;

namespace Engine.UI;

public enum TextAnchor : byte
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Something drawn on a canvas that may take pointer input.</summary>
public abstract class Graphic : Component
{
    Color color = Color.White;
    public bool RaycastTarget = true;

    /// <summary>Colour multiplier of the owning selectable's state (pressed, disabled).</summary>
    internal Color tint = Color.White;

    public virtual Color Color { get => color; set => color = value; }

    /// <summary>Colour the host paints, before canvas-group alpha.</summary>
    internal Color DrawColor => color * tint;

    protected internal override void OnEnable() => UIState.Current.layout.MarkDirty(RectTransform);
    protected internal override void OnDisable() => UIState.Current.layout.MarkDirty(RectTransform);

    /// <summary>Preferred size along an axis (0 x, 1 y) for layout groups and fitters.</summary>
    internal virtual float Preferred(int axis) => 0;

    /// <summary>Hit test in screen pixels (rotation and scale included).</summary>
    internal virtual bool Hit(Vector2 screenPoint) => RectTransform != null && RectTransform.ContainsWorldPoint(screenPoint);
}

/// <summary>
/// A rectangle: plain colour or a picture, nine-sliced or partly filled. Rounded corners and borders
/// are drawn by the host, so plain cards and buttons need no picture.
/// </summary>
public sealed class Image : Graphic
{
    public const int OriginLeft = 0, OriginRight = 1;          // horizontal fill
    public const int OriginBottom = 0, OriginTop = 1;          // vertical fill
    public const int Origin360Bottom = 0, Origin360Right = 1, Origin360Top = 2, Origin360Left = 3;

    Sprite? sprite;
    float fillAmount = 1f;

    public Sprite? Sprite
    {
        get => sprite;
        set { if (sprite == value) return; sprite = value; UIState.Current.layout.MarkDirty(RectTransform); }
    }

    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public int FillOrigin;
    public bool FillClockwise = true;
    public float FillAmount { get => fillAmount; set => fillAmount = Mathf.Clamp01(value); }
    public bool PreserveAspect;
    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius;
    public Color BorderColor = Color.Clear;
    /// <summary>Border width in canvas units (0: none).</summary>
    public float BorderWidth;

    /// <summary>Sizes the rectangle to the picture: one canvas unit per picture pixel.</summary>
    public void SetNativeSize()
    {
        var rt = RectTransform;
        if (sprite == null || rt == null) return;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(sprite.Width, sprite.Height);
    }

    internal override float Preferred(int axis) => sprite == null ? 0 : axis == 0 ? sprite.Width : sprite.Height;
}

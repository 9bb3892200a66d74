using System.Numerics;

namespace Engine.UI;

public enum SliderDirection : byte { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the bar.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    float minValue, maxValue = 1, value;
    public RectTransform? FillRect;
    public RectTransform? HandleRect;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    public bool WholeNumbers;
    /// <summary>Layout units from either end of the track within which the pointer sets that end: a
    /// finger's width, so that nothing and everything are easy to hit.</summary>
    public float EndSnap = 24f;
    public UIEvent<float> OnValueChanged { get; set; } = new();

    public float MinValue { get => minValue; set { minValue = value; Set(this.value, false); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, false); } }
    public float Value { get => value; set => Set(value, true); }
    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float NormalizedValue
    {
        get => maxValue == minValue ? 0 : Mathf.InverseLerp(minValue, maxValue, value);
        set => Value = Mathf.Lerp(minValue, maxValue, value);
    }

    void Set(float v, bool notify)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Mathf.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (Reversed) SetAxis(ref min, axis, 1 - n); else SetAxis(ref max, axis, n);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1 - n : n;
            SetAxis(ref min, axis, at); SetAxis(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float f) { if (axis == 0) v.X = f; else v.Y = f; }

    protected internal override void OnEnable() { base.OnEnable(); UpdateVisuals(); }

    /// <summary>Rectangle the pointer moves along: the fill's parent, else the handle's, else the slider's.</summary>
    RectTransform? Track => (FillRect?.parentRef as RectTransform) ?? (HandleRect?.parentRef as RectTransform) ?? RectTransform;

    void FollowPointer(Vector2 screen)
    {
        var track = Track;
        if (track == null) return;
        var local = track.InverseTransformPoint(new Vector3(screen, 0));
        var r = track.Rect;
        float lo = Vertical ? r.YMin : r.XMin, hi = Vertical ? r.YMax : r.XMax, at = Vertical ? local.Y : local.X;
        float t = Mathf.InverseLerp(lo, hi, at);
        // a quarter of the track at most, so that a short one keeps its middle
        float snap = MathF.Min(EndSnap, (hi - lo) * 0.25f);
        if (at - lo <= snap) t = 0;
        else if (hi - at <= snap) t = 1;
        if (Reversed) t = 1 - t;
        NormalizedValue = t;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) FollowPointer(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) FollowPointer(e.Position);
    }
}

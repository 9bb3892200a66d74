/*
 * Interactive controls that turn pointer, selection and keyboard input into values and events.
 * Selectable holds the shared state, interactable and pressed, and recomputes the target graphic's
 * tint when either changes; the controls call its base methods and add their own behaviour. In
 * Toggle, Slider and InputField, property writes and user input lead to one private setter that
 * corrects the value, refreshes the visuals and then raises the event, with a variant that stays
 * silent. A ToggleGroup switches its members through a separate path that skips the rule for
 * single toggles.
 */
using System.Numerics;

namespace Engine.UI;

public enum Transition : byte { None, ColorTint }

/// <summary>Base of the controls: an interactable flag and a colour tint of the target graphic while pressed or disabled.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    bool interactable = true;
    bool isPressed;
    Graphic target;

    /// <summary>
    /// The transition and the colours are plain fields: a change shows the next time UpdateTint
    /// runs, for instance on a press or when the control is enabled.
    /// </summary>
    public Transition Transition = Transition.ColorTint;
    public Color NormalColor = Color.White;
    public Color PressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic tinted by the state; the graphic on the same object unless set.</summary>
    public Graphic TargetGraphic
    {
        // Looked up on first use and then kept. If nothing is found, the search is repeated at the
        // next call.
        get => target ??= GameObject?.GetComponent<Graphic>();
        // The old graphic gets white back first, or it would keep the last tint with nothing left
        // to reset it.
        set { if (target != null) target.tint = Color.White; target = value; UpdateTint(); }
    }

    public bool Interactable
    {
        get => interactable;
        // Also drops the press, so a control switched off while held does not look pressed when it
        // is switched on again.
        set { if (interactable == value) return; interactable = value; if (!value) isPressed = false; UpdateTint(); }
    }

    public bool IsPressed => isPressed;

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(Transform);

    protected internal override void OnEnable() => UpdateTint();

    protected internal override void OnDisable()
    {
        isPressed = false;
        // Uses the field rather than the property, so disabling doesn't search for a graphic that
        // was never tinted.
        if (target != null) target.tint = Color.White;
    }

    void UpdateTint()
    {
        var g = TargetGraphic;
        if (g == null) return;
        if (Transition != Transition.ColorTint) { g.tint = Color.White; return; }
        // Disabled wins over pressed, as a canvas group can forbid interaction while the control
        // is still held.
        g.tint = !IsInteractable() ? DisabledColor : isPressed ? PressedColor : NormalColor;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        isPressed = true;
        UpdateTint();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        // No check for interactable here: the release must clear a press even if the control was
        // blocked in between.
        isPressed = false;
        UpdateTint();
    }
}

public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; set; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        // Checked at the click itself, since the button may have been disabled after the press.
        if (IsActiveAndEnabled && IsInteractable()) OnClick.Invoke();
    }
}

/// <summary>An on/off switch; in a <see cref="ToggleGroup"/> turning one on turns the others off.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;
    ToggleGroup group;

    Graphic graphic;

    /// <summary>Shown while on (a check mark).</summary>
    public Graphic Graphic { get => graphic; set { graphic = value; ShowGraphic(); } }
    public UIEvent<bool> OnValueChanged { get; set; } = new();

    public ToggleGroup Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            // A disabled toggle just remembers its group and registers in OnEnable. One that joins
            // while on turns the others off, with their events.
            if (group != null && IsActiveAndEnabled) { group.Register(this); if (isOn) group.NotifyToggleOn(this); }
        }
    }

    public bool IsOn { get => isOn; set => Set(value, true); }
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <summary>
    /// Refuses to turn off a registered toggle when its group does not allow switching off, even if
    /// others are on. A disabled toggle is not registered, so it can be turned off freely.
    /// </summary>
    void Set(bool value, bool notify)
    {
        if (isOn == value) { ShowGraphic(); return; }
        // the last one on in a group that must keep one stays on
        if (!value && group != null && !group.AllowSwitchOff && group.IsRegistered(this)) return;
        // Stored before the group is told, so listeners of the toggles being turned off already
        // see this one on. Their events come before this toggle's own.
        isOn = value;
        if (isOn && group != null) group.NotifyToggleOn(this, notify);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(isOn);
    }

    /// <summary>
    /// Skips the "keep one on" check in Set, which would otherwise refuse to turn off the previous
    /// toggle when a new one is chosen.
    /// </summary>
    internal void SetFromGroup(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(isOn);
    }

    void ShowGraphic() { if (graphic != null && graphic.Enabled != isOn) graphic.Enabled = isOn; }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // The others are turned off without events here, unlike when Group is assigned to an
        // active toggle.
        if (group != null) { group.Register(this); if (isOn) group.NotifyToggleOn(this, false); }
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        group?.Unregister(this);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        // In a group that must keep one on, clicking the toggle that is on changes nothing,
        // because Set refuses.
        IsOn = !isOn;
    }
}

public sealed class ToggleGroup : Component
{
    /// <summary>
    /// Enabled members in the order they registered, which decides the results of
    /// GetFirstActiveToggle and Start.
    /// </summary>
    readonly List<Toggle> toggles = new();
    public bool AllowSwitchOff;

    /// <summary>
    /// Both the Group setter and OnEnable register, so a repeated call must not add a second entry.
    /// </summary>
    internal void Register(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Unregister(Toggle t) => toggles.Remove(t);
    internal bool IsRegistered(Toggle t) => toggles.Contains(t);

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles) if (t.IsOn) return true;
        return false;
    }

    public Toggle GetFirstActiveToggle()
    {
        foreach (var t in toggles) if (t.IsOn) return t;
        return null;
    }

    /// <summary>Turns every other toggle of the group off.</summary>
    public void NotifyToggleOn(Toggle on, bool notify = true)
    {
        // Walks by index because SetFromGroup can run listeners that add or remove toggles; a
        // foreach would throw if the list changed.
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i] != on) toggles[i].SetFromGroup(false, notify);
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        // Works even when AllowSwitchOff is false, so this call can leave the group with none on.
        for (int i = 0; i < toggles.Count; i++) toggles[i].SetFromGroup(false, notify);
    }

    /// <summary>
    /// Considers just the toggles registered by now. Turning on the first goes through IsOn and so
    /// raises its OnValueChanged.
    /// </summary>
    protected internal override void Start()
    {
        // a group that must keep one on starts with the first one on
        if (!AllowSwitchOff && toggles.Count > 0 && !AnyTogglesOn()) toggles[0].IsOn = true;
    }
}

public enum SliderDirection : byte { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the bar.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    float minValue, maxValue = 1, value;
    public RectTransform FillRect;
    public RectTransform HandleRect;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    public bool WholeNumbers;
    public UIEvent<float> OnValueChanged { get; set; } = new();

    /// <summary>
    /// A new bound moves the value into range without an event. With value 0 and maximum 1, setting
    /// MinValue to 10 gives 1; setting MaxValue to 20 afterwards gives 10.
    /// </summary>
    public float MinValue { get => minValue; set { minValue = value; Set(this.value, false); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, false); } }
    public float Value { get => value; set => Set(value, true); }
    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float NormalizedValue
    {
        // Equal bounds have no range to divide by, so the slider counts as being at its start.
        get => maxValue == minValue ? 0 : Mathf.InverseLerp(minValue, maxValue, value);
        set => Value = Mathf.Lerp(minValue, maxValue, value);
    }

    void Set(float v, bool notify)
    {
        // Sorted because the bounds may be in reverse order, for a time while both are being set
        // or for good.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Mathf.Clamp(v, lo, hi);
        // Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        // Needed even when the value stays the same, because a changed bound moves its place on
        // the bar.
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
            // The fill is sized by its anchors, as a fraction of its parent. At 0.25 it covers 0
            // to 0.25 along the axis, or 0.75 to 1 when reversed.
            if (Reversed) SetAxis(ref min, axis, 1 - n); else SetAxis(ref max, axis, n);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1 - n : n;
            // Equal anchors pin the handle to one point along the bar, while across it the anchors
            // span the whole parent.
            SetAxis(ref min, axis, at); SetAxis(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float f) { if (axis == 0) v.X = f; else v.Y = f; }

    protected internal override void OnEnable() { base.OnEnable(); UpdateVisuals(); }

    /// <summary>Rectangle the pointer moves along: the fill's parent, else the handle's, else the slider's.</summary>
    RectTransform Track => (FillRect?.parentRef as RectTransform) ?? (HandleRect?.parentRef as RectTransform) ?? RectTransform;

    void FollowPointer(Vector2 screen)
    {
        var track = Track;
        if (track == null) return;
        var local = track.InverseTransformPoint(new Vector3(screen, 0));
        var r = track.Rect;
        // Compares in the track's own space, so canvas scale and position don't matter. A pointer
        // beyond an end gives that end's value, at the latest through the clamp in Set.
        float t = Vertical ? Mathf.InverseLerp(r.YMin, r.YMax, local.Y) : Mathf.InverseLerp(r.XMin, r.XMax, local.X);
        if (Reversed) t = 1 - t;
        NormalizedValue = t;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        // The value jumps to the pressed point at once, before any drag.
        if (IsInteractable()) FollowPointer(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) FollowPointer(e.Position);
    }
}

/// <summary>
/// A one-line text entry. A press focuses it; while focused it takes the typed text of each frame
/// (Chinese included), a backspace removes the last character, Enter ends the editing.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler
{
    /// <summary>
    /// Never null, as SetText turns null into an empty string; Show and Update rely on that.
    /// </summary>
    string text = "";
    public Text TextComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic Placeholder;
    /// <summary>Most characters (a surrogate pair counts once); 0 means no limit.</summary>
    public int CharacterLimit;
    public UIEvent<string> OnValueChanged { get; set; } = new();
    public UIEvent<string> OnEndEdit { get; set; } = new();

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    void SetText(string value, bool notify)
    {
        value ??= "";
        // Cut before comparing: with a limit of 3 and the text "abc", setting "abcd" gives "abc"
        // again and raises no event.
        if (CharacterLimit > 0 && CountChars(value) > CharacterLimit) value = Truncate(value, CharacterLimit);
        if (value == text) { Show(); return; }
        text = value;
        Show();
        if (notify) OnValueChanged.Invoke(text);
    }

    static int CountChars(string s)
    {
        int n = 0;
        for (int i = 0; i < s.Length; i++)
        {
            // Steps over the second half of a pair, so "a" followed by an emoji stored as a
            // surrogate pair has length 3 but counts as 2.
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            n++;
        }
        return n;
    }

    static string Truncate(string s, int chars)
    {
        int i = 0;
        // Moves on by whole characters, so the cut never leaves half a surrogate pair at the end.
        for (int n = 0; n < chars && i < s.Length; n++)
            i += char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;
        return s.Substring(0, i);
    }

    void Show()
    {
        if (TextComponent != null) { TextComponent.Content = text; TextComponent.caretVisible = IsFocused; }
        if (Placeholder != null)
        {
            bool empty = text.Length == 0;
            if (Placeholder.Enabled != empty) Placeholder.Enabled = empty;
        }
    }

    protected internal override void OnEnable() { base.OnEnable(); Show(); }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // Gives up the selection while IsFocused is still true, since OnDeselect ignores an
        // unfocused field. The flag is cleared afterwards in any case, even without an
        // EventSystem.
        if (IsFocused) EventSystem.Current?.SetSelected(null);
        IsFocused = false;
        if (TextComponent != null) TextComponent.caretVisible = false;
    }

    public void ActivateInputField() => EventSystem.Current.SetSelected(GameObject);

    public void DeactivateInputField()
    {
        // Acts just when this object is selected, so it cannot take the focus from another
        // control.
        if (EventSystem.Current.CurrentSelected == GameObject) EventSystem.Current.SetSelected(null);
    }

    public void OnSelect()
    {
        // A blocked field can be selected but not focused, and so takes no text.
        if (!IsInteractable()) return;
        IsFocused = true;
        Show();
    }

    public void OnDeselect()
    {
        // Makes OnEndEdit fire once for each focus, and not at all if OnSelect refused it.
        if (!IsFocused) return;
        IsFocused = false;
        Show();
        OnEndEdit.Invoke(text);
    }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        var typed = Input.InputString;
        bool sawBackspace = false, end = false;
        string s = text;
        if (typed.Length > 0)
        {
            // One pass over what was typed, however much arrived in one frame.
            var sb = new System.Text.StringBuilder(text, text.Length + Math.Min(typed.Length, 256));
            // Kept up to date along with the builder, so a long paste does not count the whole
            // text again for each character.
            int count = CountChars(text);
            for (int i = 0; i < typed.Length; i++)
            {
                char c = typed[i];
                // Characters are applied in the order typed: "ab", a backspace and "c" add "ac".
                // The count drops just if something was removed.
                if (c == '\b') { sawBackspace = true; if (DeleteLast(sb)) count--; }
                else if (c == '\n' || c == '\r') { end = true; break; }
                else if (char.IsControl(c)) continue;
                else
                {
                    int len = char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]) ? 2 : 1;
                    // Characters over the limit are dropped one by one, so a backspace later in
                    // the same input still frees a place.
                    if (CharacterLimit <= 0 || count < CharacterLimit) { sb.Append(typed, i, len); count++; }
                    i += len - 1;
                }
            }
            // If typing and deleting cancel out, s stays the same string object, and the reference
            // check below sees no change.
            if (!sb.Equals(text.AsSpan())) s = sb.ToString();
        }
        // Handles a Backspace that shows up as a key press but not in the typed text; without the
        // flag one press could delete two characters.
        if (!sawBackspace && Input.GetKeyDown(Key.Backspace)) s = DeleteLast(s);
        if (Input.GetKeyDown(Key.Enter)) end = true;
        if (!ReferenceEquals(s, text)) SetText(s, true);
        // Comes after SetText, so that ending the edit reports what was typed in this same frame.
        if (end) DeactivateInputField();
    }

    static bool DeleteLast(System.Text.StringBuilder sb)
    {
        if (sb.Length == 0) return false;
        // Removes both halves of a surrogate pair, as half of one is not a valid character.
        int cut = sb.Length >= 2 && char.IsLowSurrogate(sb[^1]) && char.IsHighSurrogate(sb[^2]) ? 2 : 1;
        sb.Length -= cut;
        return true;
    }

    static string DeleteLast(string s)
    {
        // Returns the same object for empty text, so Update takes it as unchanged and skips
        // SetText.
        if (s.Length == 0) return s;
        int cut = s.Length >= 2 && char.IsLowSurrogate(s[^1]) && char.IsHighSurrogate(s[^2]) ? 2 : 1;
        return s.Substring(0, s.Length - cut);
    }
}

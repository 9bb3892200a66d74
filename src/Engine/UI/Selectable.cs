namespace Engine.UI;

public enum Transition : byte { None, ColorTint }

/// <summary>Base of the controls: an interactable flag and a colour tint of the target graphic while pressed or disabled.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    bool interactable = true;
    bool isPressed;
    Graphic? target;

    /// <summary>
    /// The transition and the colours are plain fields: a change shows the next time UpdateTint
    /// runs, for instance on a press or when the control is enabled.
    /// </summary>
    public Transition Transition = Transition.ColorTint;
    public Color NormalColor = Color.White;
    public Color PressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic tinted by the state; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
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

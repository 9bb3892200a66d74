/*
 * Keeps an on/off flag in step with a graphic's Enabled state and with the other toggles of a
 * group. Clicks and IsOn go through Set, which may refuse a change, then has the group switch the
 * others off through SetFromGroup. That method does not call the group back, so the chain ends
 * there. The toggle is registered with its group only while it is enabled.
 */
namespace Engine.UI;

/// <summary>An on/off switch; in a <see cref="ToggleGroup"/> turning one on turns the others off.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;
    ToggleGroup? group;

    Graphic? graphic;

    /// <summary>Shown while on (a check mark).</summary>
    public Graphic? Graphic { get => graphic; set { graphic = value; ShowGraphic(); } }
    public UIEvent<bool> OnValueChanged { get; set; } = new();

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            if (group != null && IsActiveAndEnabled) { group.Register(this); if (isOn) group.NotifyToggleOn(this); }
        }
    }

    public bool IsOn { get => isOn; set => Set(value, true); }
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (isOn == value) { ShowGraphic(); return; }
        // the last one on in a group that must keep one stays on
        if (!value && group != null && !group.AllowSwitchOff && group.IsRegistered(this)) return;
        isOn = value;
        // The flag is set and the others are switched off before this toggle's own listeners run,
        // so they see the group settled.
        if (isOn && group != null) group.NotifyToggleOn(this, notify);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(isOn);
    }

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
        // Silent, unlike the Group setter: a toggle that comes back on replaces the one on now
        // without calling listeners.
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
        IsOn = !isOn;
    }
}

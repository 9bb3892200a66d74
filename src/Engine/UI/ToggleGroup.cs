/*
 * Holds the enabled toggles in the order they registered. A toggle that turns on calls
 * NotifyToggleOn, and the group answers through SetFromGroup on the others.
 */
namespace Engine.UI;

public sealed class ToggleGroup : Component
{
    readonly List<Toggle> toggles = new();
    public bool AllowSwitchOff;

    internal void Register(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Unregister(Toggle t) => toggles.Remove(t);
    internal bool IsRegistered(Toggle t) => toggles.Contains(t);

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles) if (t.IsOn) return true;
        return false;
    }

    public Toggle? GetFirstActiveToggle()
    {
        foreach (var t in toggles) if (t.IsOn) return t;
        return null;
    }

    /// <summary>Turns every other toggle of the group off.</summary>
    public void NotifyToggleOn(Toggle on, bool notify = true)
    {
        // An index loop, since listeners run inside it and may enable or disable toggles, which
        // changes the list; foreach would then throw.
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i] != on) toggles[i].SetFromGroup(false, notify);
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        for (int i = 0; i < toggles.Count; i++) toggles[i].SetFromGroup(false, notify);
    }

    /// <summary>
    /// Goes through IsOn, so the toggle's listeners are called.
    /// </summary>
    protected internal override void Start()
    {
        // a group that must keep one on starts with the first one on
        if (!AllowSwitchOff && toggles.Count > 0 && !AnyTogglesOn()) toggles[0].IsOn = true;
    }
}

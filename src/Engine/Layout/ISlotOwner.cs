namespace Engine;

/// <summary>
/// A component that collects the named slots of its layout: every descendant object whose name
/// starts with "R_" and whose nearest enclosing owner it is, in document order, before Awake.
/// </summary>
public interface ISlotOwner
{
    void AddSlot(string name, GameObject obj);
}

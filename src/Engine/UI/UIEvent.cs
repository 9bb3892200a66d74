namespace Engine.UI;

/// <summary>
/// A list of listeners called in the order they were added. Adding and removing copy the array,
/// so a listener may remove itself (or add others) while the event runs, and invoking never allocates.
/// </summary>
public class UIEvent
{
    Action[] listeners = Array.Empty<Action>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action a)
    {
        if (a == null) return;
        var n = new Action[listeners.Length + 1];
        listeners.CopyTo(n, 0);
        n[^1] = a;
        listeners = n;
    }

    public void RemoveListener(Action a)
    {
        int i = Array.IndexOf(listeners, a);
        if (i < 0) return;
        var n = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, n, 0, i);
        Array.Copy(listeners, i + 1, n, i, listeners.Length - i - 1);
        listeners = n;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var ls = listeners;
        for (int i = 0; i < ls.Length; i++)
        {
            try { ls[i](); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>An event with one argument; see <see cref="UIEvent"/>.</summary>
public class UIEvent<T>
{
    Action<T>[] listeners = Array.Empty<Action<T>>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> a)
    {
        if (a == null) return;
        var n = new Action<T>[listeners.Length + 1];
        listeners.CopyTo(n, 0);
        n[^1] = a;
        listeners = n;
    }

    public void RemoveListener(Action<T> a)
    {
        int i = Array.IndexOf(listeners, a);
        if (i < 0) return;
        var n = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, 0, n, 0, i);
        Array.Copy(listeners, i + 1, n, i, listeners.Length - i - 1);
        listeners = n;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var ls = listeners;
        for (int i = 0; i < ls.Length; i++)
        {
            try { ls[i](value); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

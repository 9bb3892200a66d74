using System.Collections;

namespace Engine;

/// <summary>
/// A component on a game object. Hooks run on the main thread in creation order:
/// Awake (on creation when the object is active, else on first activation), OnEnable,
/// Start (before the first Update), Update, LateUpdate, FixedUpdate, OnGUI, OnDisable, OnDestroy.
/// </summary>
public abstract class Component : EngineObject
{
    GameObject owner = null!; // bound right after the component is made, before any hook runs
    bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;   // OnEnable ran and no OnDisable since
    internal int order;            // creation order
    internal HookMask hooks;

    public GameObject GameObject => owner;
    public Transform Transform => (owner?.Transform)!;
    public RectTransform? RectTransform => owner?.Transform as RectTransform;

    /// <summary>
    /// A component has no name of its own: reading gives the game object's, and writing renames
    /// that object. Without a live owner a write is dropped.
    /// </summary>
    public override string Name { get => owner?.Name ?? ""; set { if (owner != null) owner.Name = value; } }

    internal void BindOwner(GameObject go) => owner = go;

    /// <summary>Disabled components get no Update and no Start.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            // Setting the same value again stops here, so the enable and disable calls below
            // happen only on a real change.
            if (enabled == value || destroyed) return;
            enabled = value;
            // On an inactive or not yet awoken object only the flag is stored, and no hook call is
            // made for it here.
            if (owner == null || !owner.ActiveInHierarchy || !awoken) return;
            if (value) Runtime.Current.CallEnable(this);
            else Runtime.Current.CallDisable(this);
        }
    }

    public bool IsActiveAndEnabled => !destroyed && enabled && owner != null && owner.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();
    public Component? GetComponent(Type t) => owner?.GetComponent(t);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner?.GetComponentInChildren<T>(includeInactive);
    public T[]? GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner?.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => owner?.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => owner.AddComponent<T>();

    // ---- timed routines ----
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        if (destroyed || owner == null || !owner.ActiveInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{Name}' is inactive");
            return null;
        }
        Runtime.EnsureContext();
        return Runtime.Current.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine c) { if (c != null) Runtime.Current.Coroutines.Stop(c); }
    public void StopAllCoroutines() => Runtime.Current.Coroutines.StopAll(this);
}

[Flags]
internal enum HookMask
{
    /// <summary>
    /// Each hook has its own bit, so several combine in one value: Update with OnGUI is 1 + 8 = 9.
    /// </summary>
    None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4, OnGUI = 8, AppEvents = 16
}

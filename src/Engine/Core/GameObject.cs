/*
 * Holds a named node of the scene tree: its components, its own active flag and the scene it
 * belongs to. The tree itself runs through the Transform, whose parentRef and children the
 * searches and activity checks follow. New components are bound, listed and registered with
 * Runtime before their hooks may run, and SetActive passes changes of the effective state to
 * Runtime. Lookups go through the component list in order and skip destroyed entries.
 */
namespace Engine;

public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Index 0 holds the transform: the constructor adds it first and ReplaceTransformWithRect
    /// relies on that slot.
    /// </summary>
    internal readonly List<Component> components = new(4);
    internal Scene? scene;
    bool activeSelf = true;
    public int Layer;
    public string Tag = "";

    /// <summary>
    /// Can be swapped for a RectTransform later, after which a reference kept to the earlier one
    /// compares equal to null.
    /// </summary>
    public Transform Transform { get; private set; }
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>A new root object in the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, false, null) { }

    public GameObject(string name, params Type[] componentTypes) : this(name, false, null)
    {
        // Each component goes through AwakeAndEnable before the next is made, so the Awake of an
        // earlier one cannot find a later one.
        foreach (var t in componentTypes) AddComponent(t);
    }

    /// <summary>A new object; <paramref name="ui"/> gives it a rectangle transform.</summary>
    public GameObject(string name, bool ui, Transform? parent = null)
    {
        Name = name;
        var rt = Runtime.Current;
        scene = SceneManager.ActiveScene;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.BindOwner(this);
        components.Add(Transform);
        rt.RegisterComponent(Transform);
        // The overloaded != counts a destroyed parent as null, so the object then becomes a root
        // of the active scene.
        if (parent != null) Transform.SetParent(parent, false);
        else scene!.AddRoot(this);
    }

    public Scene? Scene => scene;
    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Worked out on each call by walking up the parents: an object with its own flag set still
    /// gives false under a parent that is switched off.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (destroyed) return false;
            for (var t = Transform; t != null; t = t.parentRef)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        bool parentActive = Transform.parentRef == null || Transform.parentRef.GameObject.ActiveInHierarchy;
        // Set before the trees are told, so hooks that read ActiveInHierarchy see the new state.
        // Under an inactive parent the effective state stays the same, so only the flag changes.
        activeSelf = value;
        Transform.NotifyChildrenChanged(Transform.parentRef);
        if (!parentActive) return;
        if (value) Runtime.Current.ActivateTree(this);
        else Runtime.Current.DeactivateTree(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        // An object keeps a single live transform, so none is added here: asking for RectTransform
        // upgrades a plain one in place, and asking for Transform returns whichever is there.
        if (type == typeof(Transform) || type == typeof(RectTransform))
        {
            if (type == typeof(RectTransform) && !(Transform is RectTransform)) ReplaceTransformWithRect();
            return Transform;
        }
        // The component's constructor runs before its owner is bound, so GameObject is still null
        // inside it.
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds an already constructed component (used by the layout loader).</summary>
    public void AttachComponent(Component c, bool runAwake = true)
    {
        Runtime.EnsureContext();
        c.BindOwner(this);
        components.Add(c);
        Runtime.Current.RegisterComponent(c);
        // On an inactive object, or with runAwake false, the component is only registered and its
        // hooks stay pending.
        if (runAwake && ActiveInHierarchy) Runtime.Current.AwakeAndEnable(c);
    }

    void ReplaceTransformWithRect()
    {
        var old = Transform;
        var rt = new RectTransform();
        rt.BindOwner(this);
        rt.CopyFrom(old);
        Transform = rt;
        components[0] = rt;
        // Marked directly instead of through Destroy, so no destruction is queued for the old
        // transform.
        old.destroyed = true;
        Runtime.Current.RegisterComponent(rt);
    }

    public T? GetComponent<T>() where T : class
    {
        var cs = components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is T t && !cs[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type? type)
    {
        foreach (var c in components) if (!c.destroyed && type!.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>
    /// T may be an interface, so this is a plain reference test; it suffices because GetComponent
    /// already passes over destroyed components.
    /// </summary>
    public bool TryGetComponent<T>(out T? comp) where T : class => (comp = GetComponent<T>()) != null;

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>
    /// Searches depth first, the object itself before its children. Without includeInactive an
    /// inactive object hides its whole subtree.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var r = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in Transform.children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at the object itself and, unlike the downward searches, does not test whether
        // objects are active.
        for (var t = Transform; t != null; t = t.parentRef)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void MoveToScene(Scene target)
    {
        if (scene == target) return;
        // Has to come before SetSceneRecursive, which overwrites the field naming the old scene. A
        // child is in no root list, so only roots are taken out and added.
        if (Transform.parentRef == null) scene?.RemoveRoot(this);
        SetSceneRecursive(target);
        if (Transform.parentRef == null) target.AddRoot(this);
    }

    internal void SetSceneRecursive(Scene? s)
    {
        scene = s;
        foreach (var c in Transform.children) c.GameObject.SetSceneRecursive(s);
    }

    /// <summary>Finds an active object by name, or by a "a/b/c" path from a root, in all loaded scenes.</summary>
    public static GameObject? Find(string nameOrPath)
    {
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.roots)
            {
                if (root.destroyed || !root.ActiveInHierarchy) continue;
                // For "a/b/c" the root must be named "a" and "b/c" is looked up below it; a name
                // without a slash matches at any depth.
                var hit = nameOrPath.Contains('/')
                    ? (root.Name == nameOrPath.Split('/')[0] ? root.Transform.Find(nameOrPath.Substring(nameOrPath.IndexOf('/') + 1))?.GameObject : null)
                    : FindDeep(root.Transform, nameOrPath, false);
                if (hit != null && hit.ActiveInHierarchy) return hit;
            }
        return null;
    }

    internal static GameObject? FindDeep(Transform t, string name, bool includeInactive)
    {
        // Testing the object's own flag is enough on the way down, as its ancestors within the
        // search have passed; parents above the starting transform are not checked.
        if (!includeInactive && !t.GameObject.ActiveSelf) return null;
        if (t.GameObject.Name == name) return t.GameObject;
        foreach (var c in t.children)
        {
            var r = FindDeep(c, name, includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public static T? FindObjectOfType<T>() where T : class
    {
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.roots)
            {
                // Uses the default of skipping inactive objects, yet a disabled component on an
                // active object still counts as a hit.
                var c = root.GetComponentInChildren<T>();
                if (c != null) return c;
            }
        return null;
    }
}

using Engine;

namespace Qel;

/// <summary>
/// Base of the game-wide services: one registered instance per type, living on a persistent
/// object named after the type, created on first access, initialised once.
/// </summary>
public abstract class QelSingleton<T> : Component where T : QelSingleton<T>, new()
{
    static T? _inst;
    bool inited;

    static QelSingleton()
    {
        // A fresh engine drops every object, so a registration from the old one is stale.
        Runtime.ResetHooks += () => _inst = null;
    }

    /// <summary>The registered instance, created on first access.</summary>
    public static T Inst
    {
        get
        {
            if (!IsLive(_inst))
            {
                var go = new GameObject(typeof(T).Name);
                DontDestroyOnLoad(go);
                var c = go.AddComponent<T>();
                // Awake registers it; a subclass whose Awake skips the base still gets registered.
                if (!IsLive(_inst)) Register(c);
            }
            _inst._QelInit();
            return _inst;
        }
    }

    /// <summary>The registered instance, or null; never creates one.</summary>
    public static T? GetInstance() => IsLive(_inst) ? _inst : null;

    /// <summary>Does nothing: calling it on <see cref="Inst"/> brings the service into existence.</summary>
    public void InitInstance() { }

    /// <summary>The service's own set-up; runs once per registered instance.</summary>
    protected virtual void InitOnCreate() { }

    protected override void Awake()
    {
        if (IsLive(_inst)) return; // a second component stays as it is, unregistered
        Register((T)this);
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_inst))]
    static void Register(T c)
    {
        _inst = c;
        c.GameObject.Name = typeof(T).Name;
        DontDestroyOnLoad(c.GameObject);
        c._QelInit();
    }

    void _QelInit()
    {
        if (inited) return;
        inited = true;
        InitOnCreate();
    }

    static bool IsLive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] T? c) => Alive(c) && Alive(c.GameObject);
}

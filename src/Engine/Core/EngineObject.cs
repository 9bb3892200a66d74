using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null
/// and converts to false: that is the liveness test the game code relies on.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;
    internal bool destroyQueued;

    public virtual string Name { get; set; } = "";

    public bool IsAlive => !destroyed;

    public static bool Alive([NotNullWhen(true)] EngineObject? o) => o is not null && !o.destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aDead = a is null || a.destroyed;
        bool bDead = b is null || b.destroyed;
        if (aDead || bDead) return aDead && bDead;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool([NotNullWhen(true)] EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>Destroys at the end of the current frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(EngineObject o, float delay = 0f)
    {
        if (!Alive(o)) return;
        Runtime.Current.QueueDestroy(o, delay);
    }

    /// <summary>Destroys now, running the destroy hooks at once.</summary>
    public static void DestroyImmediate(EngineObject o)
    {
        if (!Alive(o)) return;
        Runtime.Current.DestroyNow(o);
    }

    /// <summary>Keeps a root object (or the root of a component's object) across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject o)
    {
        var go = o as GameObject ?? (o as Component)?.GameObject;
        if (go == null) return;
        var root = go.Transform.Root.GameObject;
        root.MoveToScene(SceneManager.PersistentScene);
    }

    /// <summary>Copies an object tree; references inside the copied tree point at the copies.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject
    {
        var go = original as GameObject ?? (original as Component)?.GameObject;
        if (go == null) throw new ArgumentException("nothing to instantiate");
        var copy = ObjectCloner.Clone(go, parent);
        if (original is GameObject) return (T)(EngineObject)copy;
        var comp = (Component)(EngineObject)original;
        return (T)(EngineObject)ObjectCloner.MapComponent(go, copy, comp);
    }

    public override string ToString() => destroyed ? "null" : $"{Name} ({GetType().Name})";
}

/*
 * Copies a GameObject tree in two passes and plugs itself into ObjectCloner when the module loads.
 * CopyTree first builds the objects and components without running Awake and records original and
 * copy in a map. CopyFields then fills the fields, and CopyValue uses the map to point references
 * at the copies. The passes cannot be merged, because a field may refer to a component further
 * down the tree that has to exist first. The root stays inactive until its fields are set, and the
 * latest map is kept per thread for Map.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Deep copy of an object tree: names, active flags, transform values and components with all their
/// instance fields. References into the copied tree point at the copies; references outside are kept.
/// Lists and arrays are copied; plain [Serializable] records are copied; other objects a fresh
/// component builds for itself (events, caches) stay its own; anything else is shared.
/// Awake runs on the copies after every field is set.
/// </summary>
public static class TreeCloner
{
    /// <summary>
    /// Compares map keys by identity. Two distinct records that call themselves equal would
    /// otherwise collapse into one copy.
    /// </summary>
    sealed class RefEq : IEqualityComparer<object>
    {
        public static readonly RefEq I = new();
        public new bool Equals(object? a, object? b) => ReferenceEquals(a, b);
        public int GetHashCode(object o) => RuntimeHelpers.GetHashCode(o);
    }

    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();
    static readonly MethodInfo? memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>
    /// The result of the latest successful Clone on this thread. It keeps that map and both trees
    /// reachable until the next Clone here replaces it.
    /// </summary>
    [ThreadStatic] static Dictionary<object, object>? lastMap;
    [ThreadStatic] static GameObject lastCopy = null!;

#pragma warning disable CA2255 // the engine's cloning hook must be in place before any Instantiate
    [ModuleInitializer]
    internal static void Install()
    {
        ObjectCloner.CloneImpl = Clone;
        ObjectCloner.MapImpl = Map;
    }
#pragma warning restore CA2255

    public static GameObject Clone(GameObject src, Transform parent)
    {
        if (src == null) throw new ArgumentNullException(nameof(src));
        var map = new Dictionary<object, object>(RefEq.I);
        var pairs = new List<(Component src, Component copy)>();
        var root = CopyTree(src, null, map, pairs, true);
        // A field that cannot be copied destroys the half-filled tree before the exception goes
        // on, so no partial copy stays behind.
        try
        {
            foreach (var (s, c) in pairs) CopyFields(s, c, map);
        }
        catch
        {
            EngineObject.DestroyImmediate(root);
            throw;
        }
        // The parent is set while the root is still inactive, and the root is activated last. A
        // source that was itself inactive leaves the copy inactive.
        if (parent != null) root.Transform.SetParent(parent, false);
        if (src.ActiveSelf) root.SetActive(true);
        // Stored after activation: a Clone that runs during SetActive stores its own map first,
        // and this one then replaces it, so Map answers for the copy being returned.
        lastMap = map;
        lastCopy = root;
        return root;
    }

    static Component Map(GameObject src, GameObject copy, Component c)
    {
        // Answers for the latest copy made on this thread; an earlier copy, or a component outside
        // the tree, ends in the exception below.
        if (ReferenceEquals(copy, lastCopy) && lastMap != null && lastMap.TryGetValue(c, out var m)) return (Component)m;
        throw new InvalidOperationException("the component is not part of the copied tree");
    }

    static GameObject CopyTree(GameObject src, GameObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs, bool isRoot)
    {
        bool ui = src.Transform is RectTransform;
        var go = new GameObject(src.Name, ui, parent?.Transform) { Layer = src.Layer, Tag = src.Tag };
        // The inactive root holds back the whole tree. Below it, a child is switched off here just
        // when its source was, so the active flags are right once the root is activated.
        if (isRoot || !src.ActiveSelf) go.SetActive(false);
        map[src] = go;
        map[src.Transform] = go.Transform;
        if (ui) ((RectTransform)go.Transform).CopyRectFrom((RectTransform)src.Transform);
        else
        {
            go.Transform.LocalPosition = src.Transform.LocalPosition;
            go.Transform.LocalRotation = src.Transform.LocalRotation;
            go.Transform.LocalScale = src.Transform.LocalScale;
        }
        foreach (var c in src.Components)
        {
            // The transform was made with the GameObject and mapped above. Destroyed components
            // get no copy and no map entry.
            if (c is Transform || !EngineObject.Alive(c)) continue;
            // The true argument admits non-public constructors. The constructor also creates the
            // values that CopyFields later reads as fresh.
            var copy = (Component)Activator.CreateInstance(c.GetType(), true)!;
            go.AttachComponent(copy!, runAwake: false);
            // Set through the property, because FieldsOf stops before the fields of Component.
            copy.Enabled = c.Enabled;
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.Children)
            if (EngineObject.Alive(child)) CopyTree(child.GameObject, go, map, pairs, false);
        return go;
    }

    static FieldInfo[] FieldsOf(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var fs)) return fs;
            // Walks up class by class with DeclaredOnly, since GetFields on a derived type leaves
            // out the private fields of its bases.
            var list = new List<FieldInfo>();
            // Stop at the engine's own base classes: their fields are the engine's bookkeeping.
            for (var x = t; x != null && x != typeof(Component) && x != typeof(EngineObject) && x != typeof(object); x = x.BaseType)
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsLiteral) list.Add(f);
            fs = list.ToArray();
            fieldCache[t] = fs;
            return fs;
        }
    }

    static void CopyFields(object src, object copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            var v = f.GetValue(src);
            // What the constructor gave this field; CopyValue may decide to keep it.
            var fresh = f.GetValue(copy);
            f.SetValue(copy, CopyValue(v, fresh, map));
        }
    }

    /// <summary>
    /// Picks how a value is carried over, and the order of the cases matters: engine objects and
    /// already mapped objects are settled before any copying starts. Nested values pass null for
    /// fresh, so an object of unlisted kind inside a list or record is shared with the source.
    /// </summary>
    static object? CopyValue(object? v, object? fresh, Dictionary<object, object> map)
    {
        if (v == null) return null;
        // An engine object outside the copied tree has no entry and stays the same reference.
        if (v is EngineObject eo) return map.TryGetValue(eo, out var m) ? m : eo;
        var t = v.GetType();
        if (t.IsValueType)
        {
            // Without references inside, the boxed value can be handed on as it is, because
            // SetValue copies it into the field.
            if (!HoldsReferences(t)) return v;
            // A struct holding references (a tuple of name and object...): copy it field by field.
            var box = memberwiseClone!.Invoke(v, null);
            // SetValue changes the struct inside the box, so the box has to be a clone or the
            // source value would change with it.
            foreach (var f in AllFields(t)) f.SetValue(box, CopyValue(f.GetValue(v), null, map));
            return box;
        }
        if (v is string || v is Type || v is MemberInfo) return v;
        if (map.TryGetValue(v, out var done)) return done; // copied already (shared or cyclic)
        if (v is Delegate d) return Rebind(d, map);
        if (ValueConverter.IsAsset(t) || v is Sprite) return v;
        if (v is Array arr)
        {
            var copy = (Array)arr.Clone();
            // Entered before the elements are copied, so an array that contains itself, directly
            // or through a record, finds this copy instead of recursing without end. The lists,
            // dictionaries and records below do the same.
            map[v] = copy;
            if (!t.GetElementType()!.IsValueType)
                for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), null, map), i);
            return copy;
        }
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                var src = (IList)v;
                var copy = (IList)Activator.CreateInstance(t, src.Count)!;
                map[v] = copy!;
                foreach (var item in src) copy!.Add(CopyValue(item, null, map));
                return copy;
            }
            if (def == typeof(Dictionary<,>))
            {
                var src = (IDictionary)v;
                var copy = (IDictionary)Activator.CreateInstance(t)!;
                map[v] = copy!;
                // Keys are copied too: a dictionary keyed by a component of the tree is keyed by
                // that component's copy.
                foreach (DictionaryEntry e in src) copy![CopyValue(e.Key, null, map)!] = CopyValue(e.Value, null, map);
                return copy;
            }
        }
#pragma warning disable SYSLIB0050 // the flag marks plain records that are copied by value
        if ((t.Attributes & System.Reflection.TypeAttributes.Serializable) != 0 && t.Assembly != typeof(object).Assembly && !t.IsArray)
        {
            // MemberwiseClone runs no constructor. The fields start out shared with the source and
            // are then replaced one by one.
            var copy = memberwiseClone!.Invoke(v, null);
            map[v] = copy!;
            foreach (var f in AllFields(t)) f.SetValue(copy, CopyValue(f.GetValue(v), null, map));
            return copy;
        }
#pragma warning restore SYSLIB0050
        // What a fresh component builds for itself stays its own (event lists, caches).
        if (fresh != null && fresh.GetType() == t) return fresh;
        return v;
    }

    static readonly Dictionary<Type, bool> holdsRefs = new();

    /// <summary>
    /// Tells whether a struct needs the field-by-field copy. Strings do not count, being immutable:
    /// a tuple of int and string gives false, a tuple of string and GameObject gives true.
    /// </summary>
    static bool HoldsReferences(Type t)
    {
        if (t.IsPrimitive || t.IsEnum) return false;
        lock (holdsRefs)
            if (holdsRefs.TryGetValue(t, out var known)) return known;
        lock (holdsRefs) holdsRefs[t] = false; // guards recursion
        bool any = false;
        foreach (var f in AllFields(t))
        {
            var ft = f.FieldType;
            if (ft.IsPointer) continue;
            if (!ft.IsValueType ? ft != typeof(string) : HoldsReferences(ft)) { any = true; break; }
        }
        lock (holdsRefs) holdsRefs[t] = any;
        return any;
    }

    /// <summary>
    /// Unlike FieldsOf this neither caches nor stops at the engine's base classes, as it serves
    /// plain records and structs.
    /// </summary>
    static IEnumerable<FieldInfo> AllFields(Type t)
    {
        for (var x = t; x != null && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }

    /// <summary>A callback bound to a component of the copied tree is bound to its copy.</summary>
    static Delegate? Rebind(Delegate d, Dictionary<object, object> map)
    {
        var list = d.GetInvocationList();
        bool any = false;
        // With no target inside the tree the same delegate is shared, and nothing is rebuilt.
        foreach (var x in list) if (x.Target is EngineObject t && map.ContainsKey(t)) { any = true; break; }
        if (!any) return d;
        Delegate? result = null;
        // Rebuilds the list in its call order. An entry whose target is a mapped engine object
        // gets the same method on the copy; others, such as static methods or closure objects, are
        // kept.
        foreach (var x in list)
        {
            var y = x.Target is EngineObject t && map.TryGetValue(t, out var m)
                ? Delegate.CreateDelegate(d.GetType(), m, x.Method)
                : x;
            result = Delegate.Combine(result, y);
        }
        return result;
    }
}

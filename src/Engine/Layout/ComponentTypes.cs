using System.Reflection;

namespace Engine;

/// <summary>
/// Finds component types by simple name across the loaded assemblies, so that layout files can
/// name components of modules this one does not reference. Rebuilt when a module built on the engine
/// loads. <see cref="Warm"/> builds the map on a worker thread ahead of the first layout.
/// </summary>
public static class ComponentTypes
{
    static readonly object gate = new();
    static Dictionary<string, Type>? byName;
    static Dictionary<string, List<Type>> ambiguous = null!;
    static volatile bool stale = true;

    static ComponentTypes()
    {
        // Only a module built on the engine can bring components; the framework's own loads change nothing.
        AppDomain.CurrentDomain.AssemblyLoad += (_, e) => { if (References(e.LoadedAssembly, typeof(Component).Assembly)) stale = true; };
    }

    /// <summary>The component type of that simple name (case-sensitive, then case-insensitive), or null.
    /// Throws when two loaded types share the name.</summary>
    public static Type? Find(string name)
    {
        lock (gate)
        {
            if (stale || byName == null) Rebuild();
            if (ambiguous.TryGetValue(name, out var many))
                throw new InvalidOperationException($"component type name {name} is ambiguous: " + string.Join(", ", many.Select(t => t.FullName)));
            if (byName!.TryGetValue(name, out var t)) return t;
            foreach (var kv in byName)
                if (string.Equals(kv.Key, name, StringComparison.OrdinalIgnoreCase)) return kv.Value;
            return null;
        }
    }

    /// <summary>Builds the map on a worker thread now (thread-safe: the map is built under the lock).</summary>
    public static void Warm() => Task.Run(() => { lock (gate) { if (stale || byName == null) Rebuild(); } });

    static void Rebuild()
    {
        stale = false;
        byName = new Dictionary<string, Type>(StringComparer.Ordinal);
        ambiguous = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var engine = typeof(Component).Assembly;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm != engine && !References(asm, engine)) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
                if (byName.TryGetValue(t.Name, out var other) && other != t)
                {
                    if (!ambiguous.TryGetValue(t.Name, out var list)) ambiguous[t.Name] = list = new List<Type> { other };
                    list.Add(t);
                    continue;
                }
                byName[t.Name] = t;
            }
        }
    }

    static bool References(Assembly asm, Assembly engine)
    {
        if (asm.IsDynamic) return false;
        var name = engine.GetName().Name;
        try { return asm.GetReferencedAssemblies().Any(r => r.Name == name); }
        catch (Exception) { return false; }
    }
}

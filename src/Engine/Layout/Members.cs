/*
 * Resolves a member name from a layout to a public field or property and reads or writes it.
 * Members.Find searches a type once per spelling, keeps the answer under a lock and hands the same
 * MemberAccessor to later callers. The accessor works through reflection in Set and Get, while
 * CompileSetter and CompileGetter emit a small method for code that runs often.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Engine;

/// <summary>A settable public field or property found by name.</summary>
public sealed class MemberAccessor
{
    public string Name { get; init; } = null!;
    public Type Type { get; init; } = null!;
    public Type DeclaringType { get; init; } = null!;
    /// <summary>
    /// Lookup stores a FieldInfo or a PropertyInfo here; the casts in Set and Get rely on it being
    /// one of the two.
    /// </summary>
    public MemberInfo Member { get; init; } = null!;

    public void Set(object target, object? value)
    {
        if (Member is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)Member).SetValue(target, value);
    }

    /// <summary>
    /// A property without a getter reads as null instead of throwing.
    /// </summary>
    public object? Get(object target) =>
        Member is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)Member).CanRead ? ((PropertyInfo)Member).GetValue(target) : null;

    /// <summary>A compiled, allocation-free setter (animation tracks, tweens).</summary>
    public Action<object, T> CompileSetter<T>()
    {
        // other types (no caller needs one) go through reflection, boxing
        if (Type != typeof(T) || DeclaringType.IsValueType) return (o, v) => Set(o, v);
        // Emitted straight (no expression trees: their compiler is a library of its own to load)
        var dm = new DynamicMethod("set_" + Name, null, new[] { typeof(object), typeof(T) }, DeclaringType.Module, skipVisibility: true);
        // The emitted body pushes the target, casts it to DeclaringType, pushes the value and
        // stores it. A target of an unrelated class fails at the cast with InvalidCastException.
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, DeclaringType);
        il.Emit(OpCodes.Ldarg_1);
        if (Member is FieldInfo f) il.Emit(OpCodes.Stfld, f);
        else il.Emit(OpCodes.Callvirt, ((PropertyInfo)Member).SetMethod!);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<object, T>>();
    }

    public Func<object, T> CompileGetter<T>()
    {
        // A struct target arrives boxed, which Castclass does not unwrap, so it goes through
        // reflection, as does a T that is not the exact member type. Asking for object on a float
        // field works this way and boxes the value.
        if (Type != typeof(T) || DeclaringType.IsValueType) return o => (T?)Get(o)!;
        var dm = new DynamicMethod("get_" + Name, typeof(T), new[] { typeof(object) }, DeclaringType.Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, DeclaringType);
        if (Member is FieldInfo f) il.Emit(OpCodes.Ldfld, f);
        else il.Emit(OpCodes.Callvirt, ((PropertyInfo)Member).GetMethod!);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<object, T>>();
    }
}

/// <summary>Looks up public instance fields and settable properties by name, case-insensitively (cached).</summary>
public static class Members
{
    /// <summary>
    /// Names are compared with case here, so "width" and "Width" are separate entries and may lead
    /// to different members.
    /// </summary>
    static readonly Dictionary<(Type, string), MemberAccessor> cache = new();

    // Short attribute names the layout files may use for common members.
    static readonly Dictionary<string, string> aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["align"] = "Alignment",
        ["text"] = "Content",
    };

    public static MemberAccessor? Find(Type type, string name)
    {
        lock (cache)
        {
            if (cache.TryGetValue((type, name), out var m)) return m;
            m = Lookup(type, name);
            // The alias comes second, so a type with its own Text member keeps it.
            if (m == null && aliases.TryGetValue(name, out var alias)) m = Lookup(type, alias);
            // A miss is stored as null, so an unknown name costs one search per type and spelling.
            cache[(type, name)] = m!;
            return m;
        }
    }

    static MemberAccessor? Lookup(Type type, string name)
    {
        const BindingFlags F = BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase | BindingFlags.FlattenHierarchy;
        MemberInfo? best = null;
        int bestRank = -1;
        foreach (var mi in type.GetMember(name, MemberTypes.Field | MemberTypes.Property, F))
        {
            if (mi is PropertyInfo p && (p.GetIndexParameters().Length > 0 || p.SetMethod == null || !p.SetMethod.IsPublic)) continue;
            if (mi is FieldInfo fi && (fi.IsInitOnly || fi.IsLiteral)) continue;
            // The exact spelling wins; between equals a property wins over a field.
            int rank = (mi.Name == name ? 2 : 0) + (mi is PropertyInfo ? 1 : 0);
            // Ranks are 3 for an exact property, 2 for an exact field, 1 and 0 for the same two
            // differing in case. The strict comparison keeps the first of equals.
            if (rank > bestRank) { best = mi; bestRank = rank; }
        }
        if (best == null) return null;
        return new MemberAccessor
        {
            Name = best.Name,
            Member = best,
            DeclaringType = best.DeclaringType!,
            Type = best is FieldInfo f ? f.FieldType : ((PropertyInfo)best).PropertyType,
        };
    }
}

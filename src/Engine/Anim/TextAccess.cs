namespace Engine.Anim;

/// <summary>Writes the text of whatever text component an object carries: through
/// <see cref="ITextTarget"/>, else through a public string property named Content.</summary>
static class TextAccess
{
    static readonly Dictionary<Type, Action<object, string>> setters = new();

    static readonly Action<object, string> viaInterface = static (o, s) => ((ITextTarget)o).Content = s;

    /// <summary>The text component of <paramref name="go"/> and a stateless writer for it (so copies of
    /// an object, whose component fields are remapped, write to their own text).</summary>
    public static (Component? comp, Action<object, string>? set) Find(GameObject? go)
    {
        if (go == null) return (null, null);
        foreach (var c in go.Components)
            if (c is ITextTarget && EngineObject.Alive(c)) return (c, viaInterface);
        foreach (var c in go.Components)
        {
            if (c is Transform || !EngineObject.Alive(c)) continue;
            var set = SetterOf(c.GetType());
            if (set != null) return (c, set);
        }
        return (null, null);
    }

    public static void Write(GameObject go, string text)
    {
        var (c, set) = Find(go);
        set?.Invoke(c!, text);
    }

    static Action<object, string>? SetterOf(Type t)
    {
        lock (setters)
        {
            if (setters.TryGetValue(t, out var s)) return s;
            var m = Members.Find(t, "Content");
            s = m != null && m.Type == typeof(string) && m.Name == "Content" ? m.CompileSetter<string>() : null;
            setters[t] = s!;
            return s;
        }
    }

    /// <summary>A compiled colour accessor of a component type ("Color"), or nulls.</summary>
    public static (Func<object, Color>? get, Action<object, Color>? set) ColorOf(Type t)
    {
        lock (colors)
        {
            if (colors.TryGetValue(t, out var acc)) return acc;
            var m = Members.Find(t, "Color");
            acc = m != null && m.Type == typeof(Color) ? (m.CompileGetter<Color>(), m.CompileSetter<Color>()) : (null, null);
            colors[t] = acc;
            return acc;
        }
    }

    static readonly Dictionary<Type, (Func<object, Color>?, Action<object, Color>?)> colors = new();

    /// <summary>Sets a member by name when the component has it, converting numbers.</summary>
    public static void TrySet(object? c, string name, object value)
    {
        var m = Members.Find(c!.GetType(), name);
        if (m == null) return;
        try
        {
            if (value != null && !m.Type.IsInstanceOfType(value) && value is IConvertible)
                value = Convert.ChangeType(value, m.Type, System.Globalization.CultureInfo.InvariantCulture);
            m.Set(c, value);
        }
        catch (Exception e) when (e is InvalidCastException or ArgumentException or FormatException) { }
    }
}

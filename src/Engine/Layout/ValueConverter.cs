/*
 * Turns the text of an attribute into a value of the type a member asks for. Convert unwraps
 * nullables and then tests the types one after another, passing vectors to Floats, colours to
 * ParseColor, enums to ParseEnum and asset addresses to Assets. Numbers are read with the
 * invariant culture, so a file means the same on every machine. IsAsset also tells TreeCloner
 * which objects to share instead of copy.
 */
using System.Globalization;
using System.Numerics;
using Engine.Anim;

namespace Engine;

/// <summary>Turns attribute text into field values: numbers, flags, enums, vectors, colours, assets.</summary>
public static class ValueConverter
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Whether a value of this type is written as plain text (not a reference to an object).</summary>
    public static bool IsPlain(Type? t)
    {
        // A nullable counts as its inner type, in step with Convert, which unwraps it the same
        // way.
        t = Nullable.GetUnderlyingType(t!) ?? t;
        return t == typeof(string) || t!.IsPrimitive || t.IsEnum || t == typeof(decimal) || t == typeof(Vector2) || t == typeof(Vector3)
            || t == typeof(Vector4) || t == typeof(Color) || IsAsset(t);
    }

    public static bool IsAsset(Type t) =>
        t == typeof(Sprite) || t == typeof(TextAsset) || t == typeof(AudioClip) || t == typeof(AnimatorController) || t == typeof(LayoutAsset);

    /// <summary>Converts <paramref name="s"/> to <paramref name="t"/>; throws <see cref="FormatException"/> on a bad value.
    /// A missing picture or sound logs through <paramref name="missing"/> and gives null.</summary>
    public static object? Convert(string s, Type? t, Action<string>? missing = null)
    {
        var under = Nullable.GetUnderlyingType(t!);
        if (under != null)
        {
            // For a nullable, blank text or "null" means no value; other text is read as the inner
            // type.
            if (string.IsNullOrWhiteSpace(s) || s == "null") return null;
            t = under;
        }
        // Strings return before the trim, so their outer spaces survive and "null" stays a word.
        if (t == typeof(string)) return s;
        var v = s.Trim();
        if (t == typeof(int)) return int.Parse(v, NumberStyles.Integer, Inv);
        // NumberStyles.Float allows a sign, a point and an exponent but no thousands separator:
        // "1,5" is refused, not read as 15.
        if (t == typeof(float)) return float.Parse(v, NumberStyles.Float, Inv);
        if (t == typeof(double)) return double.Parse(v, NumberStyles.Float, Inv);
        if (t == typeof(long)) return long.Parse(v, NumberStyles.Integer, Inv);
        if (t == typeof(bool))
            return v.ToLowerInvariant() switch
            {
                "true" or "1" or "yes" => true,
                "false" or "0" or "no" => false,
                _ => throw new FormatException($"'{s}' is not true or false"),
            };
        if (t!.IsEnum) return ParseEnum(v, t);
        // One number fills both parts: "3" gives (3, 3).
        if (t == typeof(Vector2)) { var f = Floats(v, 1, 2); return f.Length == 1 ? new Vector2(f[0]) : new Vector2(f[0], f[1]); }
        if (t == typeof(Vector3))
        {
            var f = Floats(v, 1, 3);
            // One number fills all three parts, while two leave z at 0: "2" gives (2, 2, 2) and
            // "1,2" gives (1, 2, 0).
            return f.Length switch { 1 => new Vector3(f[0]), 2 => new Vector3(f[0], f[1], 0), _ => new Vector3(f[0], f[1], f[2]) };
        }
        if (t == typeof(Vector4)) { var f = Floats(v, 4, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (t == typeof(Color)) return ParseColor(v);
        // Takes the primitives not named above, such as byte or short.
        if (t.IsPrimitive || t == typeof(decimal)) return System.Convert.ChangeType(v, t, Inv);
        if (IsAsset(t))
        {
            if (v.Length == 0 || v == "null") return null;
            var addr = v.StartsWith('@') ? v.Substring(1) : v;
            var asset = Assets.LoadNow(t, addr, false);
            if (asset == null)
            {
                // These three kinds report through missing and leave null, so the layout can still
                // load; an animator or a layout that is not found throws.
                if (t == typeof(Sprite) || t == typeof(AudioClip) || t == typeof(TextAsset)) { missing?.Invoke($"asset not found: {addr}"); return null; }
                throw new FormatException($"asset not found: {addr}");
            }
            return asset;
        }
        throw new FormatException($"fields of type {t.Name} cannot be set from a layout");
    }

    public static Color ParseColor(string v)
    {
        // Colour notation is tried first, so a palette entry whose name already reads as a colour
        // is not reached.
        if (Color.TryParse(v, out var c)) return c;
        if (LayoutStyles.TryGetColor(v, out c)) return c;
        throw new FormatException($"'{v}' is neither a colour nor a palette name");
    }

    static object ParseEnum(string v, Type t)
    {
        if (Enum.TryParse(t, v, true, out var r)) return r;
        // Lets "top-left" find TopLeft or Top_Left. The second comparison lets a short word stand
        // for a centred value: "left" matches MiddleLeft when the enum has no Left. The first
        // match in the order of Enum.GetNames is taken.
        var squashed = v.Replace("-", "").Replace("_", "");
        foreach (var name in Enum.GetNames(t))
        {
            var n = name.Replace("_", "");
            if (string.Equals(n, squashed, StringComparison.OrdinalIgnoreCase) ||
                string.Equals(n, "Middle" + squashed, StringComparison.OrdinalIgnoreCase))
                return Enum.Parse(t, name);
        }
        throw new FormatException($"'{v}' is not a value of {t.Name} ({string.Join(", ", Enum.GetNames(t))})");
    }

    public static float[] Floats(string v, int min, int max)
    {
        // Empty parts are kept, so "1,,2" counts as three and then fails on the blank one; empty
        // text is one blank part and fails too.
        var parts = v.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length < min || parts.Length > max) throw new FormatException($"'{v}' needs {min}..{max} numbers");
        var f = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, Inv, out f[i])) throw new FormatException($"'{parts[i]}' is not a number");
        return f;
    }
}

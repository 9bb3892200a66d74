/*
 * Compares the generated JSON code of SaveJson with plain reflection for the types listed in
 * Saved. For each type, Fill builds a value with its members set, both ways serialize it, and the
 * texts must be equal. The reflected text is then read by the generated code and written by
 * reflection again, so a member lost in reading shows up as a difference.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Qel;
using Vorn;

namespace Game.Tests.Framework;

/// <summary>The records' generated JSON code writes and reads exactly what reflection did: saves made
/// before it still load, and nothing of a record is dropped on the way.</summary>
public class SaveJsonTests
{
    /// <summary>
    /// Fields are included and NaN or infinity may be written as names. These settings must give
    /// the same text as SaveFile.JsonOptions, since the test compares strings.
    /// </summary>
    static readonly JsonSerializerOptions Reflection = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    /// <summary>
    /// The theory covers just what is listed here, so a newly saved type needs an entry.
    /// </summary>
    static readonly Type[] Saved =
    {
        typeof(int), typeof(ADPlayData), typeof(List<JobInfo>), typeof(WorkTaskInfo), typeof(List<ColleagueStatus>),
        typeof(DailyState), typeof(ActivityWrapper), typeof(Dictionary<int, ActivityRecord>), typeof(CommuteState),
        typeof(GameData), typeof(LifeData), typeof(AssetsData), typeof(SettingData), typeof(PlayerData), typeof(CookData),
        typeof(CouponData), typeof(WorkData), typeof(AttributeData), typeof(InvestmentData), typeof(LearningData),
    };

    public static IEnumerable<object[]> SavedTypes() => Saved.Select(t => new object[] { t });

    [Theory]
    [MemberData(nameof(SavedTypes))]
    public void A_filled_record_is_written_and_read_as_reflection_did(Type type)
    {
        // A source-generated context returns null for a type it was not told about, which catches
        // a missing registration before any text is compared.
        Assert.NotNull(SaveJson.Default.GetTypeInfo(type)); // generated, not reflected
        var value = Fill(type, 0);
        var byReflection = JsonSerializer.Serialize(value, type, Reflection);
        // Equal text means equal names, order and number format, not just equal values.
        Assert.Equal(byReflection, JsonSerializer.Serialize(value, type, SaveFile.JsonOptions));
        // what reflection wrote (an older save) reads back whole through the generated code
        var read = JsonSerializer.Deserialize(byReflection, type, SaveFile.JsonOptions);
        Assert.Equal(byReflection, JsonSerializer.Serialize(read, type, Reflection));
    }

    /// <summary>A value with every public field and settable property set to something not default.</summary>
    static object Fill(Type t, int depth)
    {
        if (t == typeof(int)) return 7;
        if (t == typeof(long)) return 7000000000L;
        if (t == typeof(float)) return 1.5f;
        if (t == typeof(double)) return 2.25;
        if (t == typeof(bool)) return true;
        if (t == typeof(string)) return "s";
        if (t == typeof(DateTime)) return new DateTime(2021, 2, 14, 18, 0, 0, DateTimeKind.Utc);
        if (t.IsEnum)
        {
            var values = Enum.GetValues(t);
            // Takes the second value where there is one, because the first is often 0, the
            // default, whose loss would go unnoticed.
            return values.GetValue(values.Length > 1 ? 1 : 0);
        }
        if (Nullable.GetUnderlyingType(t) is { } inner) return Fill(inner, depth);
        // Ends the descent for types that contain themselves. The simple types above are still
        // filled at this depth; beyond it a class becomes null and a struct its default.
        if (depth > 4) return t.IsValueType ? Activator.CreateInstance(t) : null;
        if (t.IsArray)
        {
            // One element is enough to bring the element type into the comparison; an empty array
            // would hide it.
            var arr = Array.CreateInstance(t.GetElementType()!, 1);
            arr.SetValue(Fill(t.GetElementType()!, depth + 1), 0);
            return arr;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(t)!;
            list.Add(Fill(t.GetGenericArguments()[0], depth + 1));
            return list;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)Activator.CreateInstance(t)!;
            var args = t.GetGenericArguments();
            dict.Add(Fill(args[0], depth + 1), Fill(args[1], depth + 1));
            return dict;
        }
        // Needs a parameterless constructor. A struct comes back boxed, so the SetValue calls
        // below change this same box.
        var o = Activator.CreateInstance(t)!;
        // Skips readonly fields and those marked JsonIgnore; the latter are not written, so
        // filling them would prove nothing.
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!f.IsInitOnly && !f.IsDefined(typeof(JsonIgnoreAttribute))) f.SetValue(o, Fill(f.FieldType, depth + 1));
        // Properties without a public setter cannot be filled here, and an indexer would need
        // arguments.
        foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && !p.IsDefined(typeof(JsonIgnoreAttribute)))
                p.SetValue(o, Fill(p.PropertyType, depth + 1));
        return o;
    }
}

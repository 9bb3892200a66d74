using System.Globalization;
using Engine;
using Engine.UI;

namespace Vorn;

/// <summary>Texts of the runner's screen: whole numbers made once and kept (frames show them without
/// allocating), and the language texts of the "_ST..._ID" elements.</summary>
internal static class RaceTexts
{
    static readonly string[] numbers = new string[4096];

    public static string Number(int n)
    {
        if (n < 0 || n >= numbers.Length) return n.ToString(CultureInfo.InvariantCulture);
        return numbers[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }

    public static string? Lan(int id) => LanguageConfigTable.Inst.GetLan(id);

    public static string? Lan(int id, params object?[] args) => LanguageConfigTable.Inst.Format(id, args);

    /// <summary>Every text below <paramref name="root"/> named "_ST..." shows the text of the id after its last "_".</summary>
    public static void ApplyStatic(GameObject root)
    {
        foreach (var text in root.GetComponentsInChildren<Text>(true))
        {
            var name = text.GameObject.Name;
            if (!name.StartsWith("_ST", StringComparison.Ordinal)) continue;
            int cut = name.LastIndexOf('_');
            if (int.TryParse(name.AsSpan(cut + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
                text.Content = Lan(id);
            else
                Log.Error("static text {0} has no text id", name);
        }
    }
}

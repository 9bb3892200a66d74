using System.Globalization;

namespace Vorn;

/// <summary>
/// Money as every screen, toast and dialog shows it: the language's money text (id 31000, "¥{0}")
/// around the whole amount, digits only. Texts of the language table carry no currency of their own;
/// a text with an amount takes it from here, so the two languages each keep one style.
/// </summary>
public static class MoneyText
{
    public const int LanId = 31000;

    /// <summary>"¥3299"; a negative amount "-¥120".</summary>
    public static string Of(int amount) => Of((long)amount);

    public static string Of(long amount)
    {
        var digits = (amount < 0 ? -amount : amount).ToString(CultureInfo.InvariantCulture);
        var text = LanguageConfigTable.Inst.TryGetLan(LanId, out var format) ? LanguageConfigTable.Fill(format, digits) : "¥" + digits;
        return amount < 0 ? "-" + text : text;
    }

    /// <summary>A change of money with its sign always shown: "+¥120", "-¥120", "¥0".</summary>
    public static string Signed(long amount) => amount > 0 ? "+" + Of(amount) : Of(amount);
}

/// <summary>Experience points with the one label every screen gives them ("EXP 120", "经验 120").</summary>
public static class ExpText
{
    public const int LanId = 80016;

    public static string? Of(int points) => LanguageConfigTable.Inst.Format(LanId, points.ToString(CultureInfo.InvariantCulture));
}

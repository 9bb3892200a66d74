using System.Globalization;

namespace Vorn;

/// <summary>Text helpers of the start-flow and job screens.</summary>
internal static class StartFlowText
{
    public static string? Lan(int id) => LanguageConfigTable.Inst.GetLan(id);

    /// <summary>A language text with its placeholders filled; a text that is no valid format shows as it stands.</summary>
    public static string? Format(int id, params object?[] args) => LanguageConfigTable.Inst.Format(id, args);

    /// <summary>Money in thousands as a plain decimal: 8500 reads 8.5, 12000 reads 12.</summary>
    public static string Thousands(int money) => (money / 1000.0).ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>The "8.5K - 12K" of a job row.</summary>
    public static string SalaryRange(int min, int max) => $"{Thousands(min)}K - {Thousands(max)}K";

    public static string ProLevelName(int levelId) => ProLevelConfigTable.Inst.Get(levelId)?.Name ?? "";
}

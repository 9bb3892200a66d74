namespace Vorn;

/// <summary>Language texts with their placeholders filled, for the asset and investment screens.</summary>
internal static class MarketTexts
{
    internal static string? Lan(int lanId) => LanguageConfigTable.Inst.GetLan(lanId);

    /// <summary>A text that is not a valid format shows as it stands.</summary>
    internal static string? Format(int lanId, params object?[] args) => LanguageConfigTable.Inst.Format(lanId, args);
}

using Google.FlatBuffers;
using Qel;
using Vorn.Schemas;

namespace Vorn;

public class LanguageConfigDefine
{
    public int Id;
    public string? Chinese;
    public string? English;
}

/// <summary>The two-language text table through which every visible text passes.</summary>
public class LanguageConfigTable : QelConfigTable<LanguageConfigTable, LanguageConfigDefine>
{
    protected override string tableName => "LanguageConfig";

    protected override void OnDataLoaded(ByteBuffer buffer)
    {
        var root = LanguageConfig.GetRootAsLanguageConfig(buffer);
        for (var i = 0; i < root.DataLength; i++)
        {
            var d = root.Data(i)!.Value;
            var row = new LanguageConfigDefine { Id = d.ID, Chinese = d.Chinese, English = d.English };
            Add(row.Id, row);
        }
    }

    /// <summary>The text of an id in the game's language; "Undefine_" + id when no row has it.</summary>
    public string? GetLan(int lanId)
    {
        var row = Get(lanId);
        if (row == null) return "Undefine_" + lanId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return IsChinese ? row.Chinese : row.English;
    }

    /// <summary>The text of an id with its placeholders filled; see <see cref="Fill"/>.</summary>
    public string? Format(int lanId, params object?[] args) => Fill(GetLan(lanId), args);

    /// <summary>A text with its placeholders filled, numbers the same on every machine; a text that is
    /// not a valid format shows as it stands.</summary>
    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(text))]
    public static string? Fill(string? text, params object?[] args)
    {
        if (text == null) return null; // a text the table lacks stays missing
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, text, args); }
        catch (FormatException) { return text; }
    }

    /// <summary>The text of an id in the game's language when a row has it and the text is not empty.</summary>
    public bool TryGetLan(int lanId, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? text)
    {
        var row = Get(lanId);
        text = row == null ? null : IsChinese ? row.Chinese : row.English;
        return !string.IsNullOrEmpty(text);
    }

    // Asked at every call: it follows the app configuration (English when none could be read).
    static bool IsChinese => AppConfig.Inst?.IsChinese ?? false;
}

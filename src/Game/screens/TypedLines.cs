namespace Vorn;

/// <summary>Texts typed out by a typewriter along the lines they take in full.</summary>
public static class TypedLines
{
    /// <summary>The text broken into the lines it takes in full: typed along them, a word being typed
    /// never starts on one line and jumps to the next.</summary>
    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(full))]
    public static string? AsLaidOut(Engine.UI.Text? text, string? full)
    {
        if (text == null || !text.Wrap || string.IsNullOrEmpty(full)) return full;
        text.Content = full;
        int n = text.LineCount;
        if (n <= 1) return full;
        var sb = new System.Text.StringBuilder(full.Length + n);
        for (int i = 0; i < n; i++)
        {
            if (i > 0) sb.Append('\n');
            sb.Append(text.GetLine(i));
        }
        return sb.ToString();
    }
}

/*
 * Reads the designer tables from JSON and hands them to the data tests, along with small readers
 * for single fields. Rows loads a table on first request, and LoadLanguage fills the text
 * dictionary and its error list together; both keep their result in static fields for the rest of
 * the run. Both hold the same lock, since test classes may run in parallel. Callers get the cached
 * collections themselves and must not change them.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Game.Tests.Data;

/// <summary>The designer data under data/, read straight from its JSON files, once per test run.</summary>
public static class DesignerData
{
    public static readonly string Root = Repo.Root;
    public static string DataDir => Path.Combine(Root, "data");

    /// <summary>
    /// Also serves as the lock object for the two language fields below.
    /// </summary>
    static readonly Dictionary<string, List<JsonElement>> tables = new();
    static Dictionary<int, Text> language;
    static List<string> languageErrors;

    public sealed record Text(int Id, string Chinese, string English, string File);

    /// <summary>The rows of data/NAME.json in file order.</summary>
    public static List<JsonElement> Rows(string table)
    {
        lock (tables)
        {
            if (tables.TryGetValue(table, out var rows)) return rows;
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, table + ".json")));
            // Clone detaches each element from doc, which is disposed on return; without it the
            // cached rows could no longer be read.
            rows = doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToList();
            tables[table] = rows;
            return rows;
        }
    }

    /// <summary>The language table: data/LanguageConfig/*.json concatenated in file-name order.</summary>
    public static Dictionary<int, Text> Language
    {
        get
        {
            LoadLanguage();
            return language;
        }
    }

    /// <summary>Duplicate ids met while reading the language files.</summary>
    public static List<string> LanguageErrors
    {
        get
        {
            LoadLanguage();
            return languageErrors;
        }
    }

    static void LoadLanguage()
    {
        lock (tables)
        {
            if (language != null) return;
            var dict = new Dictionary<int, Text>();
            var errors = new List<string>();
            // Ordinal order of the file names fixes which row wins when two files hold the same
            // ID, whatever order the disk lists them in.
            var files = Directory.GetFiles(Path.Combine(DataDir, "LanguageConfig"), "*.json")
                .OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal);
            foreach (var file in files)
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                foreach (var row in doc.RootElement.EnumerateArray())
                {
                    // GetProperty throws when ID is absent, whereas the Int helper would quietly
                    // read 0.
                    var text = new Text(row.GetProperty("ID").GetInt32(), Str(row, "Chinese"), Str(row, "English"),
                        Path.GetFileName(file));
                    // The first row keeps the ID. If a.json and b.json both hold 5, the entry
                    // reads "text 5 in b.json repeats a.json".
                    if (!dict.TryAdd(text.Id, text))
                        errors.Add($"text {text.Id} in {text.File} repeats {dict[text.Id].File}");
                }
            }
            // language doubles as the loaded flag, so both fields are set after the last file. A
            // file that fails to parse leaves it null, and the next call starts over.
            languageErrors = errors;
            language = dict;
        }
    }

    /// <summary>
    /// An absent field gives 0, the same as one written as 0; a value that is not a number throws.
    /// </summary>
    public static int Int(JsonElement row, string field) =>
        row.TryGetProperty(field, out var v) ? v.GetInt32() : 0;

    public static float Float(JsonElement row, string field) =>
        row.TryGetProperty(field, out var v) ? v.GetSingle() : 0f;

    /// <summary>
    /// An absent field and a JSON null both give null; a number throws.
    /// </summary>
    public static string Str(JsonElement row, string field) =>
        row.TryGetProperty(field, out var v) ? v.GetString() : null;

    public static int Id(JsonElement row) => Int(row, "ID");

    /// <summary>The first two integers of a comma pair, or null when it does not hold two.</summary>
    public static int[] Pair(string text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        // Pieces that are not integers are dropped: "1, x, 3" gives 1 and 3, while "5" gives null.
        // A longer list comes back with all its integers.
        var nums = text.Split(',').Select(p => int.TryParse(p.Trim(), out var n) ? (int?)n : null)
            .Where(n => n.HasValue).Select(n => n.Value).ToArray();
        return nums.Length >= 2 ? nums : null;
    }

    /// <summary>
    /// Matches {0}, {0:00} and {1,5} and captures the index; {name} and {} do not match.
    /// </summary>
    static readonly Regex placeholder = new(@"\{(\d+)(?:[:,][^}]*)?\}");

    /// <summary>The distinct {n} indexes of a text, sorted.</summary>
    public static int[] Placeholders(string text) =>
        text == null ? Array.Empty<int>()
            : placeholder.Matches(text).Select(m => int.Parse(m.Groups[1].Value)).Distinct().OrderBy(n => n).ToArray();
}

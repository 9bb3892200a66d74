using System.Text.RegularExpressions;

namespace Vorn.Tools.TableBuilder;

public enum FieldType { Int32, Float32, String }

/// <summary>
/// Index is the zero-based place in the row table's declaration. Moving a field in the schema
/// therefore moves its slot in the written bytes.
/// </summary>
public sealed record FieldDef(string Name, FieldType Type, int Index);

/// <summary>One table file: a root table named after the file holding a vector of row tables.</summary>
public sealed class TableSchema
{
    public string Name { get; }
    public string RowTable => "Single" + Name + "Data";
    public IReadOnlyList<FieldDef> Fields { get; }
    readonly Dictionary<string, FieldDef> byName;

    public TableSchema(string name, IEnumerable<FieldDef> fields)
    {
        Name = name;
        Fields = fields.ToList();
        byName = Fields.ToDictionary(f => f.Name, StringComparer.Ordinal);
    }

    public FieldDef? Find(string name) => byName.TryGetValue(name, out var f) ? f : null;

    /// <summary>Reads the subset of the schema language that the table schemas use.</summary>
    public static TableSchema Parse(string fileName, string text)
    {
        var name = Path.GetFileNameWithoutExtension(fileName);
        // Comments go first, so a brace or semicolon inside one cannot end a table or split a
        // declaration below.
        text = Regex.Replace(text, @"//[^\n]*", "");
        var tables = new Dictionary<string, List<(string, string)>>(StringComparer.Ordinal);
        foreach (Match t in Regex.Matches(text, @"\btable\s+(\w+)\s*\{([^}]*)\}"))
        {
            var fields = new List<(string, string)>();
            foreach (var decl in t.Groups[2].Value.Split(';'))
            {
                if (string.IsNullOrWhiteSpace(decl)) continue;
                // Accepts "hp : int" and "Data:[Row]"; "hp:int = 5" fails because nothing may
                // follow the type.
                var m = Regex.Match(decl, @"^\s*(\w+)\s*:\s*(\[?\w+\]?)\s*$");
                if (!m.Success) throw new FormatException($"{fileName}: cannot read field declaration '{decl.Trim()}' (defaults and attributes are not used by table schemas)");
                fields.Add((m.Groups[1].Value, m.Groups[2].Value));
            }
            if (!tables.TryAdd(t.Groups[1].Value, fields)) throw new FormatException($"{fileName}: table {t.Groups[1].Value} declared twice");
        }
        var root = Regex.Match(text, @"\broot_type\s+(\w+)\s*;");
        if (!root.Success || root.Groups[1].Value != name)
            throw new FormatException($"{fileName}: root_type must be {name}");
        var rowName = "Single" + name + "Data";
        // Encode writes the root as a single vector in slot 0, so another root shape could not be
        // filled correctly.
        if (!tables.TryGetValue(name, out var rootFields) || rootFields.Count != 1
            || rootFields[0].Item1 != "Data" || rootFields[0].Item2 != "[" + rowName + "]")
            throw new FormatException($"{fileName}: table {name} must hold exactly one field Data:[{rowName}]");
        if (!tables.TryGetValue(rowName, out var rowFields))
            throw new FormatException($"{fileName}: row table {rowName} is missing");
        var defs = new List<FieldDef>();
        foreach (var (fname, ftype) in rowFields)
        {
            var type = ftype switch
            {
                "int" or "int32" => FieldType.Int32,
                "float" or "float32" => FieldType.Float32,
                "string" => FieldType.String,
                _ => throw new FormatException($"{fileName}: field {fname} has type {ftype}; rows hold only int, float and string"),
            };
            if (defs.Any(d => d.Name == fname)) throw new FormatException($"{fileName}: field {fname} declared twice");
            // defs.Count is read before the add, so the first field gets 0, the second 1.
            defs.Add(new FieldDef(fname, type, defs.Count));
        }
        return new TableSchema(name, defs);
    }

    public static List<TableSchema> LoadAll(string dir)
    {
        var list = new List<TableSchema>();
        foreach (var f in Directory.GetFiles(dir, "*.fbs").OrderBy(f => f, StringComparer.Ordinal))
            list.Add(Parse(Path.GetFileName(f), File.ReadAllText(f)));
        return list;
    }
}

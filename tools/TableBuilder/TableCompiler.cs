using System.Globalization;
using System.Text.Json;
using Google.FlatBuffers;

namespace Vorn.Tools.TableBuilder;

/// <summary>One designer data file: its display path (e.g. "data/ActivityConfig.json") and contents.</summary>
public sealed record DataSource(string DisplayPath, byte[] Json);

/// <summary>
/// Turns rows of JSON objects into one FlatBuffers table file. Strict: any row that would not
/// read back exactly as written is an error naming the file, row, id and field.
/// </summary>
public static class TableCompiler
{
    sealed class Row
    {
        public string Path = null!;
        public int Number;
        public string IdText = "?";
        public int Id;
        public readonly Dictionary<int, object> Values = new();
    }

    /// <summary>Builds the file from the sources in order; returns null and fills errors when anything is wrong.</summary>
    public static byte[]? Build(TableSchema schema, IEnumerable<DataSource> sources, List<string> errors)
    {
        var startErrors = errors.Count;
        var rows = new List<Row>();
        foreach (var src in sources) ReadSource(schema, src, rows, errors);

        var seen = new Dictionary<int, Row>();
        foreach (var r in rows)
        {
            if (seen.TryGetValue(r.Id, out var first))
                errors.Add($"{r.Path}: row {r.Number} (ID {r.IdText}), field ID: duplicate ID {r.Id} (first at {first.Path} row {first.Number})");
            else seen.Add(r.Id, r);
        }
        if (errors.Count > startErrors) return null;
        return Encode(schema, rows);
    }

    /// <summary>
    /// Malformed JSON or a root that is not an array gives one error and no rows; the remaining
    /// sources are still read.
    /// </summary>
    static void ReadSource(TableSchema schema, DataSource src, List<Row> rows, List<string> errors)
    {
        JsonDocument doc;
        try
        {
            var json = src.Json.AsMemory();
            // The JSON parser rejects a UTF-8 byte order mark, so it is cut off first.
            if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Disallow, AllowTrailingCommas = false });
        }
        catch (JsonException e)
        {
            // The exception counts lines and bytes from 0, the message from 1.
            errors.Add($"{src.DisplayPath}: malformed JSON at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}: {FirstSentence(e.Message)}");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                errors.Add($"{src.DisplayPath}: expected a JSON array of rows, got {Kind(doc.RootElement)}");
                return;
            }
            var n = 0;
            foreach (var el in doc.RootElement.EnumerateArray())
            {
                n++;
                var row = new Row { Path = src.DisplayPath, Number = n };
                if (el.ValueKind != JsonValueKind.Object)
                {
                    errors.Add($"{src.DisplayPath}: row {n} (ID ?): expected an object, got {Kind(el)}");
                    continue;
                }
                // The id first, so that every message of the row can name it.
                foreach (var p in el.EnumerateObject())
                    if (p.Name == "ID" && p.Value.ValueKind == JsonValueKind.Number) row.IdText = p.Value.GetRawText();
                // The loop goes on after a bad field so that each one is reported. A row with any
                // problem is left out of rows, so the duplicate check does not see it.
                var ok = true;
                foreach (var p in el.EnumerateObject())
                {
                    var problem = ReadField(schema, p, row);
                    if (problem == null) continue;
                    errors.Add($"{src.DisplayPath}: row {n} (ID {row.IdText}), field {p.Name}: {problem}");
                    ok = false;
                }
                if (ok) rows.Add(row);
            }
        }
    }

    static string? ReadField(TableSchema schema, JsonProperty p, Row row)
    {
        var def = schema.Find(p.Name);
        if (def == null) return $"unknown field (table {schema.Name} has {string.Join(", ", schema.Fields.Select(f => f.Name))})";
        if (row.Values.ContainsKey(def.Index)) return "given twice in the row";
        var v = p.Value;
        switch (def.Type)
        {
            case FieldType.Int32:
            {
                if (v.ValueKind != JsonValueKind.Number) return $"expected an int32 number, got {Kind(v)}";
                var raw = v.GetRawText();
                if (raw.IndexOfAny(['.', 'e', 'E']) >= 0) return $"expected an int32, got the non-integer {raw}";
                if (!v.TryGetInt32(out var i)) return $"{raw} is outside the int32 range";
                row.Values[def.Index] = i;
                if (def.Name == "ID") row.Id = i;
                return null;
            }
            case FieldType.Float32:
            {
                if (v.ValueKind != JsonValueKind.Number) return $"expected a float32 number, got {Kind(v)}";
                var raw = v.GetRawText();
                var f = float.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture);
                if (!float.IsFinite(f)) return $"{raw} is outside the float32 range";
                row.Values[def.Index] = f;
                return null;
            }
            default:
                if (v.ValueKind != JsonValueKind.String) return $"expected a string, got {Kind(v)}";
                try { row.Values[def.Index] = v.GetString()!; }
                catch (InvalidOperationException) { return "the text is not valid Unicode (a lone surrogate escape?)"; }
                return null;
        }
    }

    static byte[] Encode(TableSchema schema, List<Row> rows)
    {
        // By default the builder drops a value equal to the field's default. ForceDefaults stores
        // it, so a 0 written in the data stays distinct from a field left out.
        var b = new FlatBufferBuilder(4096) { ForceDefaults = true };
        var rowOffsets = new int[rows.Count];
        // Reused from row to row. An old offset is never picked up, because the same Values lookup
        // guards both the filling and the use.
        var strings = new int[schema.Fields.Count];
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            // Strings go before the table that points at them.
            foreach (var f in schema.Fields)
                if (f.Type == FieldType.String && row.Values.TryGetValue(f.Index, out var s))
                    strings[f.Index] = b.CreateString((string)s).Value;
            // FlatBuffers forbids creating a string or another table between StartTable and
            // EndTable.
            b.StartTable(schema.Fields.Count);
            foreach (var f in schema.Fields)
            {
                // An absent field leaves its slot empty, and a reader then gets the default.
                if (!row.Values.TryGetValue(f.Index, out var v)) continue;
                switch (f.Type)
                {
                    case FieldType.Int32: b.AddInt(f.Index, (int)v, 0); break;
                    case FieldType.Float32: b.AddFloat(f.Index, (float)v, 0f); break;
                    default: b.AddOffset(f.Index, strings[f.Index], 0); break;
                }
            }
            rowOffsets[r] = b.EndTable();
        }
        // Elements are 4-byte offsets. The builder fills its buffer from the back, so rows A, B, C
        // are added as C, B, A to read back in source order.
        b.StartVector(4, rowOffsets.Length, 4);
        for (var i = rowOffsets.Length - 1; i >= 0; i--) b.AddOffset(rowOffsets[i]);
        var data = b.EndVector();
        // The root table has one field, Data in slot 0, as Parse has checked.
        b.StartTable(1);
        b.AddOffset(0, data.Value, 0);
        b.Finish(b.EndTable());
        return b.SizedByteArray();
    }

    /// <summary>
    /// Wording for the "got ..." part of messages. No field type accepts null, hence the hint to
    /// omit the key.
    /// </summary>
    static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null (leave the key out for an absent field)",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        _ => e.ValueKind.ToString(),
    };

    static string FirstSentence(string m)
    {
        // Drops the parser's trailing path details where present, since the caller gives the
        // position itself; otherwise the whole message is kept.
        var i = m.IndexOf(" Path:", StringComparison.Ordinal);
        return (i > 0 ? m[..i] : m).Trim();
    }
}

using System.Text;

namespace Vorn.Tools.TableBuilder;

/// <summary>
/// dotnet TableBuilder.dll --root REPO [--schemas DIR] [--data DIR] [--out DIR] [--strict] [--stamp FILE]
///
/// Every schema under src/Game/config/schemas gets its rows from data/NAME.json, or from the
/// files data/NAME/*.json concatenated in file-name order, and is written to assets/ConfigBytes/NAME.bytes.
/// A table that the game loads but has no data is a warning, or an error with --strict.
/// Any data error fails the run and writes nothing.
/// </summary>
public static class Program
{
    // Schemas of the same family that the game never loads: no data needed.
    static readonly HashSet<string> NotLoaded = new(StringComparer.Ordinal) { "ActionsConfig", "WorkPlaceConfig" };

    public static int Main(string[] args)
    {
        string? root = null, schemas = null, data = null, outDir = null, stamp = null;
        var strict = false;
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("missing value after " + args[i]);
            try
            {
                switch (args[i])
                {
                    case "--root": root = Next(); break;
                    case "--schemas": schemas = Next(); break;
                    case "--data": data = Next(); break;
                    case "--out": outDir = Next(); break;
                    case "--stamp": stamp = Next(); break;
                    case "--strict": strict = true; break;
                    case "--strict=true": strict = true; break;
                    case "--strict=false": strict = false; break;
                    default: return Usage("unknown argument " + args[i]);
                }
            }
            catch (ArgumentException e) { return Usage(e.Message); }
        }
        if (root == null) return Usage("--root is required");
        root = Path.GetFullPath(root);
        schemas ??= Path.Combine(root, "src", "Game", "config", "schemas");
        data ??= Path.Combine(root, "data");
        outDir ??= Path.Combine(root, "assets", "ConfigBytes");

        var result = Run(root, schemas, data, outDir, strict);
        foreach (var w in result.Warnings) Console.WriteLine("warning: " + w);
        foreach (var e in result.Errors) Console.WriteLine(e);
        if (result.Errors.Count > 0)
        {
            Console.WriteLine($"TableBuilder: {result.Errors.Count} error(s); no table file written");
            return 1;
        }
        if (stamp != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(stamp))!);
            File.WriteAllText(stamp, string.Join("\n", result.Written) + "\n");
        }
        Console.WriteLine($"TableBuilder: {result.Written.Count} table(s) in {Rel(root, outDir)}");
        return 0;
    }

    static int Usage(string msg)
    {
        Console.Error.WriteLine("TableBuilder: " + msg);
        Console.Error.WriteLine("usage: dotnet TableBuilder.dll --root REPO [--schemas DIR] [--data DIR] [--out DIR] [--strict] [--stamp FILE]");
        return 2;
    }

    public sealed class RunResult
    {
        public readonly List<string> Errors = new();
        public readonly List<string> Warnings = new();
        public readonly List<string> Written = new();
    }

    public static RunResult Run(string root, string schemaDir, string dataDir, string outDir, bool strict)
    {
        var res = new RunResult();
        List<TableSchema> all;
        try { all = TableSchema.LoadAll(schemaDir); }
        catch (Exception e) when (e is FormatException or IOException)
        {
            res.Errors.Add(e.Message);
            return res;
        }
        var byName = all.ToDictionary(s => s.Name, StringComparer.Ordinal);

        // Sources by table name; a data file with no schema is an error, not something to skip.
        var sources = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        if (Directory.Exists(dataDir))
        {
            foreach (var f in Directory.GetFiles(dataDir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
            {
                var name = Path.GetFileNameWithoutExtension(f);
                if (!byName.ContainsKey(name)) res.Errors.Add($"{Rel(root, f)}: no table schema named {name}");
                else sources[name] = [f];
            }
            foreach (var d in Directory.GetDirectories(dataDir).OrderBy(d => d, StringComparer.Ordinal))
            {
                var name = Path.GetFileName(d);
                if (!byName.ContainsKey(name)) continue; // other material may live beside the tables
                if (sources.ContainsKey(name))
                {
                    res.Errors.Add($"{Rel(root, d)}: both {name}.json and the folder {name}/ exist; keep one");
                    continue;
                }
                sources[name] = Directory.GetFiles(d, "*.json").OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal).ToList();
            }
        }

        var built = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var schema in all)
        {
            if (!sources.TryGetValue(schema.Name, out var files))
            {
                if (NotLoaded.Contains(schema.Name)) continue;
                var msg = $"{Rel(root, Path.Combine(dataDir, schema.Name + ".json"))}: missing (nor a folder {schema.Name}/); the game cannot start without table {schema.Name}";
                (strict ? res.Errors : res.Warnings).Add(msg);
                continue;
            }
            var srcs = files.Select(f => new DataSource(Rel(root, f), File.ReadAllBytes(f)));
            var bytes = TableCompiler.Build(schema, srcs, res.Errors);
            if (bytes != null) built[schema.Name] = bytes;
        }
        if (res.Errors.Count > 0) return res;

        Directory.CreateDirectory(outDir);
        foreach (var (name, bytes) in built)
        {
            var path = Path.Combine(outDir, name + ".bytes");
            if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            {
                // Write beside and rename so that a reader (or a second build) never sees half a file.
                var tmp = path + "." + Environment.ProcessId + ".tmp";
                File.WriteAllBytes(tmp, bytes);
                File.Move(tmp, path, overwrite: true);
            }
            res.Written.Add(name);
        }
        // A table whose data went away must not be served from an old build.
        foreach (var f in Directory.GetFiles(outDir, "*.bytes"))
            if (!built.ContainsKey(Path.GetFileNameWithoutExtension(f))) File.Delete(f);
        return res;
    }

    static string Rel(string root, string path) => Path.GetRelativePath(root, path).Replace('\\', '/');
}

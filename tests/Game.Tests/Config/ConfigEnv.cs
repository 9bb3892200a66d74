using System.Text;
using Engine;
using Qel;
using Vorn.Tools.TableBuilder;

namespace Game.Tests.Config;

/// <summary>
/// A fresh engine over a private assets folder into which tests write small table files
/// built from JSON by the real table builder. Every table starts absent.
/// </summary>
public sealed class ConfigEnv : IDisposable
{
    public static readonly string RepoRoot = Repo.Root;
    static readonly Dictionary<string, TableSchema> Schemas =
        TableSchema.LoadAll(Path.Combine(RepoRoot, "src", "Game", "config", "schemas")).ToDictionary(s => s.Name);

    public readonly string Dir;
    public readonly string AssetsDir;
    readonly LogLines log;
    readonly string oldAssets;

    public ConfigEnv(string lang = "en")
    {
        Runtime.Reset();
        Dir = Path.Combine(Path.GetTempPath(), "vorn-cfg-" + Guid.NewGuid().ToString("N"));
        AssetsDir = Path.Combine(Dir, "assets");
        Directory.CreateDirectory(Path.Combine(AssetsDir, "ConfigBytes"));
        Directory.CreateDirectory(Path.Combine(AssetsDir, "Resources"));
        File.WriteAllText(Path.Combine(AssetsDir, "Resources", "AndroidAppConfig.json"),
            "{\"ChannelName\":\"Test\",\"Lang\":\"" + lang + "\"}");
        oldAssets = Application.AssetsPath;
        Application.AssetsPath = AssetsDir;
        Application.PersistentDataPath = Path.Combine(Dir, "data");
        Application.Platform = RuntimePlatform.Android;
        AppConfig.LangOverride = null;
        QelGameConfigTables.DropAll();
        log = new LogLines();
    }

    public List<(LogLevel Level, string Text)> Lines => log.Lines;

    public int Count(LogLevel level, string text) => Lines.Count(l => l.Level == level && l.Text == text);

    public static TableSchema Schema(string name) => Schemas[name];

    /// <summary>Builds a table file from JSON rows; fails the test on any builder error.</summary>
    public static byte[] Build(string table, string json)
    {
        var errors = new List<string>();
        var bytes = TableCompiler.Build(Schemas[table], [new DataSource("data/" + table + ".json", Encoding.UTF8.GetBytes(json))], errors);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        return bytes;
    }

    public void WriteTable(string table, string json) =>
        File.WriteAllBytes(Path.Combine(AssetsDir, "ConfigBytes", table + ".bytes"), Build(table, json));

    /// <summary>Writes rows as given, repeated ids included (the builder refuses those; older or
    /// foreign files may still hold them). Rows are JSON objects of ints, floats and strings.</summary>
    public void WriteUnchecked(string table, string json)
    {
        var schema = Schemas[table];
        var b = new Google.FlatBuffers.FlatBufferBuilder(1024);
        var offsets = new List<int>();
        foreach (var row in System.Text.Json.JsonDocument.Parse(json).RootElement.EnumerateArray())
        {
            var strings = new Dictionary<int, int>();
            foreach (var p in row.EnumerateObject())
                if (schema.Find(p.Name).Type == FieldType.String) strings[schema.Find(p.Name).Index] = b.CreateString(p.Value.GetString()).Value;
            b.StartTable(schema.Fields.Count);
            foreach (var p in row.EnumerateObject())
            {
                var f = schema.Find(p.Name);
                if (f.Type == FieldType.Int32) b.AddInt(f.Index, p.Value.GetInt32(), int.MinValue);
                else if (f.Type == FieldType.Float32) b.AddFloat(f.Index, p.Value.GetSingle(), float.NaN);
                else b.AddOffset(f.Index, strings[f.Index], 0);
            }
            offsets.Add(b.EndTable());
        }
        b.StartVector(4, offsets.Count, 4);
        for (var i = offsets.Count - 1; i >= 0; i--) b.AddOffset(offsets[i]);
        var vec = b.EndVector();
        b.StartTable(1);
        b.AddOffset(0, vec.Value, 0);
        b.Finish(b.EndTable());
        File.WriteAllBytes(Path.Combine(AssetsDir, "ConfigBytes", table + ".bytes"), b.SizedByteArray());
    }

    /// <summary>Creates a table object (which becomes the instance) and loads it from its file.</summary>
    public T Load<T>() where T : IQelConfigTableBase, new()
    {
        var t = new T();
        Await(t.LoadConfigTable());
        return t;
    }

    /// <summary>Steps frames until the task ends (loads finish on later frames); rethrows its error.</summary>
    public void Await(Task task)
    {
        for (var i = 0; i < 200 && !task.IsCompleted; i++) Runtime.Current.Step(1f / 60);
        Assert.True(task.IsCompleted, "task did not complete");
        task.GetAwaiter().GetResult();
    }

    public static void SetChinese(bool zh) => AppConfig.Inst.IsChinese = zh;

    public void Dispose()
    {
        log.Dispose();
        Application.AssetsPath = oldAssets;
        QelGameConfigTables.DropAll();
        Runtime.Reset();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

/*
 * Checks the config table loader from file to static table. xUnit makes a new instance of the
 * class for each test, so each starts with its own ConfigEnv, and Dispose releases it afterwards.
 * WriteAll writes one-row files named after the loader's own type list, InitTables loads them, and
 * the tests read the outcome from log lines and from the tables' static members. The position in
 * TableTypes ties it together: it picks the file name, the row id and the type that is checked.
 * Reading a table's Inst creates it when absent, so absence has to be checked first.
 */
using Engine;
using Qel;
using Vorn;

namespace Game.Tests.Config;

public sealed class TableLoaderTests : IDisposable
{
    readonly ConfigEnv env = new();

    public void Dispose() => env.Dispose();

    /// <summary>
    /// Cuts the "Table" suffix by length, so "DishesConfigTable" gives the file name
    /// "DishesConfig". The order of TableTypes is kept, so an index means the same table in both
    /// lists.
    /// </summary>
    static readonly string[] Names = QelGameConfigTables.TableTypes.Select(t => t.Name[..^"Table".Length]).ToArray();

    /// <summary>
    /// Reflection leaves out statics inherited from a base class unless FlattenHierarchy is given;
    /// the lookups below would then return null for such members.
    /// </summary>
    const System.Reflection.BindingFlags Statics =
        System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.FlattenHierarchy;
    static bool IsNull(Type t) => (bool)t.GetMethod("IsNull", Statics)!.Invoke(null, null)!;
    static object Inst(Type t) => t.GetProperty("Inst", Statics)!.GetValue(null)!;
    /// <summary>
    /// Goes through Inst, so it creates an empty table if there was none: a count of 0 alone cannot
    /// tell an empty table from an absent one.
    /// </summary>
    static int Rows(Type t) => ((System.Collections.ICollection)Inst(t).GetType().GetField("dataList")!.GetValue(Inst(t))!).Count;

    // Tables whose rows need more than an id to load.
    static readonly Dictionary<string, string> Required = new()
    {
        ["ProLevelConfig"] = ",\"SalaryRankge\":\"1,2\",\"JobNumRange\":\"1,2\"",
        ["CommuteInfluenceConfig"] = ",\"CommuteRangeMinutes\":\"10,20\",\"PriceRange\":\"1,2\",\"TaxiPrice\":\"1,2\"",
    };

    /// <summary>
    /// The row id is the index plus one, so the table at index 4 holds id 5. Passing skip leaves
    /// out the files at those indexes; null writes them all.
    /// </summary>
    void WriteAll(Func<int, bool> skip = null)
    {
        for (var i = 0; i < Names.Length; i++)
            if (skip == null || !skip(i))
                env.WriteTable(Names[i], "[{\"ID\":" + (i + 1) + Required.GetValueOrDefault(Names[i], "") + "}]");
    }

    [Fact]
    public void TheTablesLoadInAlphabeticalOrderOneAfterAnother()
    {
        Assert.Equal(22, QelGameConfigTables.TableTypes.Count);
        Assert.Equal(QelGameConfigTables.TableTypes.Select(t => t.Name).OrderBy(n => n, StringComparer.Ordinal),
            QelGameConfigTables.TableTypes.Select(t => t.Name));
        WriteAll();

        env.Await(QelGameConfigTables.InitTables());

        // The whole sequence is compared, so a table that is missing, logged twice or loaded out
        // of turn fails here.
        var loaded = env.Lines.Where(l => l.Text.StartsWith("Table ")).Select(l => l.Text).ToArray();
        Assert.Equal(Names.Select(n => $"Table {n} Loaded!"), loaded);
        // GameConfig is left out of the row count and checked through its gameConfig field
        // instead.
        for (var i = 0; i < Names.Length; i++)
            if (Names[i] != "GameConfig") Assert.Equal(1, Rows(QelGameConfigTables.TableTypes[i]));
        Assert.NotNull(GameConfigTable.gameConfig);
    }

    [Fact]
    public void AMissingTableStopsTheLoaderAndLeavesTheLaterTablesAbsent()
    {
        WriteAll(skip: i => i == 4); // AvatarPartConfig

        var task = QelGameConfigTables.InitTables();
        Assert.ThrowsAny<Exception>(() => env.Await(task));

        Assert.True(task.IsFaulted);
        var types = QelGameConfigTables.TableTypes;
        for (var i = 0; i < 4; i++) Assert.Equal(1, Rows(types[i]));
        // Must come before Rows, which would create the table and hide its absence. The table that
        // failed exists but holds no rows; those after it were not even created.
        Assert.False(IsNull(types[4]));
        Assert.Equal(0, Rows(types[4]));
        for (var i = 5; i < types.Count; i++) Assert.True(IsNull(types[i]), types[i].Name + " should be absent");
        Assert.DoesNotContain(env.Lines, l => l.Text == "Table AvatarPartConfig Loaded!");
    }

    [Fact]
    public void AFailingRowConversionStopsTheLoaderToo()
    {
        WriteAll();
        // Replaces the good file: TaxiPrice has one number here, where the row in Required gives
        // two.
        env.WriteTable("CommuteInfluenceConfig", "[{\"ID\":1,\"CommuteRangeMinutes\":\"10,20\",\"PriceRange\":\"1,2\",\"TaxiPrice\":\"5\"}]");
        var e = Assert.Throws<FormatException>(() => env.Await(QelGameConfigTables.InitTables()));
        Assert.StartsWith("ConfigBytes/CommuteInfluenceConfig.bytes: ", e.Message);
        Assert.True(IsNull(typeof(CompanyNameConfigTable)));
        Assert.True(CommuteInfluenceConfigTable.Inst.dataList.Count == 0);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0x7F, 0, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0, 0, 0, 0 })]
    public void ADamagedTableFileStopsTheLoaderAndNamesTheFile(byte[] bytes)
    {
        WriteAll();
        // Written after WriteAll, so this is the only bad file and the tables sorted before it
        // still load.
        File.WriteAllBytes(Path.Combine(env.AssetsDir, "ConfigBytes", "DishesConfig.bytes"), bytes);
        var e = Assert.Throws<ConfigTableFileException>(() => env.Await(QelGameConfigTables.InitTables()));
        Assert.Equal("ConfigBytes/DishesConfig.bytes", e.File);
        Assert.Contains("DishesConfig", e.Message);
        Assert.True(IsNull(typeof(GameConfigTable))); // the loader stopped there
    }

    [Fact]
    public void InstBeforeTheLoaderMakesAnEmptyTableThatTheLoaderReplaces()
    {
        Assert.True(LanguageConfigTable.IsNull());
        var early = LanguageConfigTable.Inst;
        Assert.Same(early, LanguageConfigTable.Inst);
        Assert.Equal(1, env.Count(LogLevel.Info, "LanguageConfigTable Created!"));
        // With no row for the id, the text falls back to "Undefine_" and the id.
        Assert.Equal("Undefine_17", early.GetLan(17));

        WriteAll();
        env.Await(QelGameConfigTables.InitTables());

        Assert.NotSame(early, LanguageConfigTable.Inst);
        // Id 17 is the row WriteAll gives the table at index 16, so adding or removing a table
        // sorted before LanguageConfig shifts this number.
        Assert.NotNull(LanguageConfigTable.Inst.Get(17));
        // Still one: the loader's own table does not log "Created!", only the one made by reading
        // Inst does.
        Assert.Equal(1, env.Count(LogLevel.Info, "LanguageConfigTable Created!"));
    }

    [Fact]
    public void TheFileIsAskedForOnALaterFrame()
    {
        env.WriteTable("LanguageConfig", "[{\"ID\":1,\"English\":\"a\"}]");
        var table = new LanguageConfigTable();
        var task = table.LoadConfigTable();
        // The task must still be open when the call returns; a load done within the call would
        // fail here.
        Assert.False(task.IsCompleted);
        env.Await(task);
        Assert.Equal("a", table.GetLan(1));
    }

    [Fact]
    public void AnEmptyFileGivesAnEmptyLoadedTable()
    {
        env.WriteTable("DishesConfig", "[]");
        var t = env.Load<DishesConfigTable>();
        Assert.Empty(t.dataList);
        Assert.Equal(1, env.Count(LogLevel.Info, "Table DishesConfig Loaded!"));
    }

    [Fact]
    public void ADuplicateIdKeepsTheFirstRowAndLogsOnce()
    {
        // The builder refuses duplicates; an older or foreign file may still hold them.
        var b = new Google.FlatBuffers.FlatBufferBuilder(256);
        var rows = new int[3];
        var ids = new[] { 7, 8, 7 };
        for (var i = 0; i < 3; i++)
        {
            // FlatBuffers cannot nest objects, so the string has to be finished before the table
            // that refers to it is started.
            var name = b.CreateString("row" + i);
            // Three slots are declared but only 0 (the id) and 2 (the English text) are filled;
            // slot 1 reads as its default.
            b.StartTable(3);
            b.AddInt(0, ids[i], 0);
            b.AddOffset(2, name.Value, 0);
            rows[i] = b.EndTable();
        }
        b.StartVector(4, 3, 4);
        // A FlatBuffers vector is built back to front, so the rows are added last to first to be
        // read as 7, 8, 7. Added forwards, row2 would be the first with id 7 and the check for
        // "row0" would fail.
        for (var i = 2; i >= 0; i--) b.AddOffset(rows[i]);
        var vec = b.EndVector();
        b.StartTable(1);
        b.AddOffset(0, vec.Value, 0);
        b.Finish(b.EndTable());
        File.WriteAllBytes(Path.Combine(env.AssetsDir, "ConfigBytes", "LanguageConfig.bytes"), b.SizedByteArray());

        var t = env.Load<LanguageConfigTable>();

        Assert.Equal(new[] { 7, 8 }, t.dataList.Select(r => r.Id));
        Assert.Equal("row0", t.Get(7).English);
        Assert.Equal(1, env.Count(LogLevel.Error, "Duplicate LanguageConfigDefine config id: 7"));
    }

    [Fact]
    public void DropAllMakesEveryTableAbsent()
    {
        // Creates the table first, so that DropAll has something to drop and the check cannot pass
        // on a table that never existed.
        _ = DishesConfigTable.Inst;
        QelGameConfigTables.DropAll();
        Assert.True(DishesConfigTable.IsNull());
    }
}

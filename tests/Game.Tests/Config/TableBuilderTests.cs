/*
 * Tests the table builder at its three entry points: TableSchema.Parse for schema text,
 * TableCompiler.Build for data in memory, and Program.Run for a whole data folder. The folder
 * tests write JSON under a temporary root, run the builder and look at its errors, its warnings
 * and the .bytes files it leaves. Schemas come from the repository, so table names, field names
 * and the table count here must agree with the real ones. Messages are compared as text, because
 * they have to lead a data editor to the file, row and field.
 */
using System.Text;
using Vorn.Tools.TableBuilder;

namespace Game.Tests.Config;

public sealed class TableBuilderTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "vorn-tb-" + Guid.NewGuid().ToString("N"));
    string Data => Path.Combine(root, "data");
    string Out => Path.Combine(root, "out");
    static string Schemas => Path.Combine(ConfigEnv.RepoRoot, "src/Game/config/schemas");

    /// <summary>
    /// Only the data folder is made here; the output folder is left to Program.Run.
    /// </summary>
    public TableBuilderTests() => Directory.CreateDirectory(Data);

    public void Dispose()
    {
        // A file still in use must not fail a test that has already passed, so a leftover
        // temporary folder is accepted.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Builds one table in memory and returns its messages. The source gets the name a real file
    /// would have, since messages begin with it. Any error must also mean that no bytes come back.
    /// </summary>
    static List<string> Errors(string table, string json)
    {
        var errors = new List<string>();
        var bytes = TableCompiler.Build(ConfigEnv.Schema(table),
            [new DataSource("data/" + table + ".json", Encoding.UTF8.GetBytes(json))], errors);
        if (errors.Count > 0) Assert.Null(bytes);
        return errors;
    }

    /// <summary>
    /// Rows are counted from 1, and the ID is shown as written, or as "?" when there is none. Whole
    /// numbers must be written as such: 3.0 and 1e2 are refused for an int32 field although their
    /// values are integral. A row without an ID counts as ID 0, so two of them collide.
    /// </summary>
    [Theory]
    [InlineData("[{\"ID\":1},{\"ID\":2,\"Nope\":3}]", "data/DishesConfig.json: row 2 (ID 2), field Nope: unknown field")]
    [InlineData("[{\"ID\":4,\"CookMinutes\":2.5}]", "data/DishesConfig.json: row 1 (ID 4), field CookMinutes: expected an int32, got the non-integer 2.5")]
    [InlineData("[{\"ID\":4,\"CookMinutes\":3.0}]", "data/DishesConfig.json: row 1 (ID 4), field CookMinutes: expected an int32, got the non-integer 3.0")]
    [InlineData("[{\"ID\":4,\"CookMinutes\":1e2}]", "data/DishesConfig.json: row 1 (ID 4), field CookMinutes: expected an int32, got the non-integer 1e2")]
    [InlineData("[{\"ID\":4,\"CookMinutes\":\"12\"}]", "data/DishesConfig.json: row 1 (ID 4), field CookMinutes: expected an int32 number, got a string")]
    [InlineData("[{\"ID\":4,\"CookMinutes\":2147483648}]", "data/DishesConfig.json: row 1 (ID 4), field CookMinutes: 2147483648 is outside the int32 range")]
    [InlineData("[{\"ID\":4,\"CookMinutes\":-2147483649}]", "data/DishesConfig.json: row 1 (ID 4), field CookMinutes: -2147483649 is outside the int32 range")]
    [InlineData("[{\"ID\":4,\"EnemyValue\":3.5e38}]", "data/DishesConfig.json: row 1 (ID 4), field EnemyValue: 3.5e38 is outside the float32 range")]
    [InlineData("[{\"ID\":4,\"EnemyValue\":\"0.5\"}]", "data/DishesConfig.json: row 1 (ID 4), field EnemyValue: expected a float32 number, got a string")]
    [InlineData("[{\"ID\":4,\"EnemyValue\":true}]", "data/DishesConfig.json: row 1 (ID 4), field EnemyValue: expected a float32 number, got a boolean")]
    [InlineData("[{\"ID\":9,\"Chinese\":5}]", "data/LanguageConfig.json: row 1 (ID 9), field Chinese: expected a string, got a number")]
    [InlineData("[{\"ID\":9,\"English\":\"\\ud800\"}]", "data/LanguageConfig.json: row 1 (ID 9), field English: the text is not valid Unicode")]
    [InlineData("[{\"ID\":9,\"English\":null}]", "data/LanguageConfig.json: row 1 (ID 9), field English: expected a string, got null")]
    [InlineData("[{\"ID\":9,\"English\":\"a\",\"English\":\"b\"}]", "data/LanguageConfig.json: row 1 (ID 9), field English: given twice in the row")]
    [InlineData("[{\"ID\":7},{\"ID\":8},{\"ID\":7}]", "data/LanguageConfig.json: row 3 (ID 7), field ID: duplicate ID 7 (first at data/LanguageConfig.json row 1)")]
    [InlineData("[{\"Chinese\":\"a\"},{\"English\":\"b\"}]", "data/LanguageConfig.json: row 2 (ID ?), field ID: duplicate ID 0")]
    [InlineData("[{\"ID\":1.5}]", "data/LanguageConfig.json: row 1 (ID 1.5), field ID: expected an int32, got the non-integer 1.5")]
    [InlineData("[3]", "data/LanguageConfig.json: row 1 (ID ?): expected an object, got a number")]
    [InlineData("{\"ID\":1}", "data/LanguageConfig.json: expected a JSON array of rows, got an object")]
    [InlineData("[{\"ID\":1,}]", "data/LanguageConfig.json: malformed JSON at line 1")]
    [InlineData("[{\"ID\":1}\n{\"ID\":2}]", "data/LanguageConfig.json: malformed JSON at line 2")]
    [InlineData("[{\"ID\":1} // note\n]", "data/LanguageConfig.json: malformed JSON at line 1")]
    public void BadDataFailsNamingFileRowIdAndField(string json, string expected)
    {
        // Takes the table name out of the expected message: the part before the first colon is
        // "data/DishesConfig.json", and cutting the folder and the extension leaves
        // "DishesConfig".
        var table = expected.Split(':')[0]["data/".Length..^".json".Length];
        var errors = Errors(table, json);
        // Compares only the beginning, as a message may go on with more detail, such as where a
        // duplicate first appeared.
        Assert.Contains(errors, e => e.StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// The builder goes on after an error: A and CookMinutes in row 1 and B in row 2 make three
    /// messages from one run.
    /// </summary>
    [Fact]
    public void EveryBadFieldOfEveryRowIsReported()
    {
        var errors = Errors("DishesConfig", "[{\"ID\":1,\"A\":1,\"CookMinutes\":0.5},{\"ID\":2,\"B\":2}]");
        Assert.Equal(3, errors.Count);
    }

    /// <summary>
    /// A whole number is fine in a float field, the reverse of the rule for int32 fields. Both ends
    /// of the int32 range and a value close to the lowest float32 must pass as well.
    /// </summary>
    [Fact]
    public void IntegralFloatsAndBoundaryValuesAreAccepted()
    {
        Assert.Empty(Errors("DishesConfig",
            "[{\"ID\":-2147483648,\"CookMinutes\":2147483647,\"EnemyValue\":3,\"CookDifficultyValue\":-3.4028234e38}]"));
    }

    [Fact]
    public void AFolderTableConcatenatesItsFilesInNameOrderAndReportsTheirOwnRows()
    {
        Directory.CreateDirectory(Path.Combine(Data, "LanguageConfig"));
        // Written in the reverse of name order, so the sequence 1, 2, 3 below cannot come from the
        // order of creation.
        File.WriteAllText(Path.Combine(Data, "LanguageConfig", "b.json"), "[{\"ID\":3,\"English\":\"c\"}]");
        File.WriteAllText(Path.Combine(Data, "LanguageConfig", "a.json"), "[{\"ID\":1,\"English\":\"a\"},{\"ID\":2,\"English\":\"b\"}]");
        var res = Program.Run(root, Schemas, Data, Out, strict: false);
        Assert.Empty(res.Errors);
        // Reads the written file back through the FlatBuffers accessor, which checks the bytes
        // themselves and not just the absence of errors.
        var lan = Vorn.Schemas.LanguageConfig.GetRootAsLanguageConfig(
            new Google.FlatBuffers.ByteBuffer(File.ReadAllBytes(Path.Combine(Out, "LanguageConfig.bytes"))));
        Assert.Equal(new[] { 1, 2, 3 }, Enumerable.Range(0, lan.DataLength).Select(i => lan.Data(i)!.Value.ID));

        // IDs must be unique across all files of a folder table, yet rows are counted within each
        // file: the clash is between row 1 of c.json and row 2 of a.json, not row 4 of the whole.
        File.WriteAllText(Path.Combine(Data, "LanguageConfig", "c.json"), "[{\"ID\":2}]");
        res = Program.Run(root, Schemas, Data, Out, strict: false);
        Assert.Contains("data/LanguageConfig/c.json: row 1 (ID 2), field ID: duplicate ID 2 (first at data/LanguageConfig/a.json row 2)", res.Errors);
    }

    [Fact]
    public void MissingTablesWarnUnlessStrictAndUnusedSchemasNeedNoData()
    {
        File.WriteAllText(Path.Combine(Data, "TakeoutTypeConfig.json"), "[{\"ID\":1,\"TypeNameId\":5}]");
        var lax = Program.Run(root, Schemas, Data, Out, strict: false);
        Assert.Empty(lax.Errors);
        // Counts the schemas that need data, less the one supplied. Adding or removing such a
        // schema changes this number and the one in the strict run below.
        Assert.Equal(21, lax.Warnings.Count);
        Assert.Contains(lax.Warnings, w => w.StartsWith("data/ActivityConfig.json: missing", StringComparison.Ordinal));
        // These two schemas exist but need no data, so their absence is not reported.
        Assert.DoesNotContain(lax.Warnings, w => w.Contains("ActionsConfig") || w.Contains("WorkPlaceConfig"));
        Assert.Equal(new[] { "TakeoutTypeConfig" }, lax.Written);

        // Strict mode reports the same missing tables as errors and leaves no warnings.
        var strict = Program.Run(root, Schemas, Data, Out, strict: true);
        Assert.Equal(21, strict.Errors.Count);
        Assert.Empty(strict.Warnings);
    }

    [Fact]
    public void StrayDataAndAmbiguousSourcesFailAndAFailedRunWritesNothing()
    {
        File.WriteAllText(Path.Combine(Data, "TakeoutTypeConfig.json"), "[{\"ID\":1}]");
        // A good first run leaves an output file for the failed run to be compared with.
        Assert.Empty(Program.Run(root, Schemas, Data, Out, strict: false).Errors);
        var built = Path.Combine(Out, "TakeoutTypeConfig.bytes");
        var before = File.ReadAllBytes(built);

        // The data itself is valid but now has a second row, so a rewrite would change the bytes
        // and show up in the last check.
        File.WriteAllText(Path.Combine(Data, "TakeoutTypeConfig.json"), "[{\"ID\":1},{\"ID\":2}]");
        File.WriteAllText(Path.Combine(Data, "NoSuchConfig.json"), "[]");
        // Even an empty folder next to a file of the same name is an error, because the builder
        // cannot tell which one is the source.
        Directory.CreateDirectory(Path.Combine(Data, "TakeoutTypeConfig"));
        var res = Program.Run(root, Schemas, Data, Out, strict: false);
        Assert.Contains("data/NoSuchConfig.json: no table schema named NoSuchConfig", res.Errors);
        Assert.Contains(res.Errors, e => e.StartsWith("data/TakeoutTypeConfig: both", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(built));
    }

    [Fact]
    public void ATableWhoseDataWentAwayIsRemovedFromTheOutput()
    {
        // An empty array is still a table and gets an output file. Only a missing source removes
        // it, so the game cannot go on loading rows whose data has been deleted.
        File.WriteAllText(Path.Combine(Data, "TakeoutTypeConfig.json"), "[]");
        Program.Run(root, Schemas, Data, Out, strict: false);
        Assert.True(File.Exists(Path.Combine(Out, "TakeoutTypeConfig.bytes")));
        File.Delete(Path.Combine(Data, "TakeoutTypeConfig.json"));
        Program.Run(root, Schemas, Data, Out, strict: false);
        Assert.False(File.Exists(Path.Combine(Out, "TakeoutTypeConfig.bytes")));
    }

    /// <summary>
    /// Each case breaks one rule of the accepted schema shape: the root type is the table itself, a
    /// field type such as long is refused, a field has no default value, and the row table named
    /// Single, table name, Data must be present.
    /// </summary>
    [Theory]
    [InlineData("table SingleXData { A:int; }\ntable X { Data:[SingleXData]; }\nroot_type Y;", "root_type must be X")]
    [InlineData("table SingleXData { A:long; }\ntable X { Data:[SingleXData]; }\nroot_type X;", "field A has type long")]
    [InlineData("table SingleXData { A:int = 3; }\ntable X { Data:[SingleXData]; }\nroot_type X;", "cannot read field declaration")]
    [InlineData("table X { Data:[SingleXData]; }\nroot_type X;", "row table SingleXData is missing")]
    public void SchemasOutsideTheTableShapeAreRejected(string fbs, string expected)
    {
        // Schema errors are thrown, unlike data errors, which are collected in a list.
        var e = Assert.Throws<FormatException>(() => TableSchema.Parse("X.fbs", fbs));
        Assert.Contains(expected, e.Message);
    }
}

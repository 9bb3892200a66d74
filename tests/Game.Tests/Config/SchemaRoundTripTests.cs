/*
 * Checks that every table schema survives the way from JSON through the table builder to the
 * generated FlatBuffers accessors. AllSchemas drives the main test and is itself compared with the
 * schema folder, so a schema cannot be added or removed unnoticed. ValueFor supplies the same
 * values for writing and for comparing, which is why it must depend on nothing but the field and
 * the row number. The remaining tests cover a root without rows and the raw string bytes.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;
using Google.FlatBuffers;
using Vorn.Tools.TableBuilder;

namespace Game.Tests.Config;

/// <summary>JSON rows → table builder → bytes → generated accessors, for every schema.</summary>
public class SchemaRoundTripTests
{
    /// <summary>
    /// A new schema file has to be entered here as well; that also brings it into the round-trip
    /// test.
    /// </summary>
    public static readonly string[] AllSchemas =
    {
        "ActivityConfig", "AssetsConfig", "AssetsTypeConfig", "AvatarConfig", "AvatarPartConfig",
        "ColleagueActivityConfig", "CommuteInfluenceConfig", "CompanyNameConfig", "CompanyProjectConfig",
        "DishesConfig", "GameConfig", "HouseParamConfig", "InterviewAConfig", "InterviewQConfig",
        "InvestmentConfig", "JobNameConfig", "LanguageConfig", "LearningConfig", "LocationConfig",
        "ProLevelConfig", "TakeoutFoodConfig", "TakeoutTypeConfig", "ActionsConfig", "WorkPlaceConfig",
    };

    public static IEnumerable<object[]> Names => AllSchemas.Select(n => new object[] { n });

    [Fact]
    public void EverySchemaFileIsThereAndNoOther()
    {
        // Both sides are sorted ordinally because the order of GetFiles is not guaranteed.
        var files = Directory.GetFiles(Path.Combine(ConfigEnv.RepoRoot, "src/Game/config/schemas"), "*.fbs")
            .Select(Path.GetFileNameWithoutExtension).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(AllSchemas.OrderBy(n => n, StringComparer.Ordinal), files);
    }

    // Values that must come back bit for bit: extremes, negatives, fractions, non-ASCII text.
    static object ValueFor(FieldDef f, int row) => f.Type switch
    {
        FieldType.Int32 => row == 0 ? int.MinValue + f.Index : row == 1 ? int.MaxValue - f.Index : -(f.Index * 1000 + 7),
        FieldType.Float32 => row == 0 ? -0.1f * (f.Index + 1) : row == 1 ? 3.4028235e38f : 1.17549435e-38f,
        _ => row == 0 ? $"中文，字段 {f.Name} ✓ é" : row == 1 ? "" : "line1\nline2 \"quoted\" \\ 😀",
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void RowsReadBackAsWrittenWithAbsentFieldsAtTheirDefaults(string name)
    {
        var schema = ConfigEnv.Schema(name);
        var rows = new JsonArray();
        for (var r = 0; r < 3; r++)
        {
            var o = new JsonObject();
            foreach (var f in schema.Fields)
            {
                var v = ValueFor(f, r);
                // The id is the row number instead of an extreme value, and the comparison below
                // repeats that exception. Floats pass through their round-trip text in the
                // invariant culture, so the JSON number parses back to the same float.
                o[f.Name] = f.Name == "ID" ? r + 1 : v switch
                {
                    int i => JsonValue.Create(i),
                    float x => JsonNode.Parse(x.ToString("R", CultureInfo.InvariantCulture)),
                    string s => JsonValue.Create(s),
                    _ => null,
                };
            }
            rows.Add(o);
        }
        rows.Add(new JsonObject { ["ID"] = -5 }); // only the id

        var bytes = ConfigEnv.Build(name, rows.ToJsonString());

        // Generated types are found by schema name through reflection, so one test serves all
        // schemas. It relies on the naming pattern GetRootAs plus the name, and on properties
        // named exactly like the fields.
        var rootType = typeof(Vorn.Schemas.ActivityConfig).Assembly.GetType("Vorn.Schemas." + name)!;
        var root = rootType.GetMethod("GetRootAs" + name, [typeof(ByteBuffer)])!.Invoke(null, [new ByteBuffer(bytes)]);
        Assert.Equal(4, (int)rootType.GetProperty("DataLength")!.GetValue(root)!);
        var dataAt = rootType.GetMethod("Data")!;
        for (var r = 0; r < 4; r++)
        {
            var row = dataAt.Invoke(root, [r])!; // boxed Nullable<row>: the row itself
            foreach (var f in schema.Fields)
            {
                var got = row.GetType().GetProperty(f.Name)!.GetValue(row);
                // Row 3 was written with an id only, so numbers must read 0 and strings null. Row
                // 1 holds empty strings, which must come back empty and not null.
                object want = r == 3
                    ? f.Type switch { FieldType.Int32 => f.Name == "ID" ? -5 : 0, FieldType.Float32 => 0f, _ => null }
                    : f.Name == "ID" ? r + 1 : ValueFor(f, r);
                // Equals on boxed values also compares their types, so an int column read as a
                // float fails even when the numbers match.
                Assert.True(Equals(want, got), $"{name} row {r} {f.Name}: want {want ?? "absent"}, got {got ?? "absent"}");
            }
        }
    }

    [Fact]
    public void ARootWithoutDataReadsAsNoRows()
    {
        // Built by hand to get a root whose single field, the row vector, was never set. The
        // accessors must then report length 0 and a null row.
        var b = new FlatBufferBuilder(64);
        b.StartTable(1);
        b.Finish(b.EndTable());
        var root = Vorn.Schemas.DishesConfig.GetRootAsDishesConfig(new ByteBuffer(b.SizedByteArray()));
        Assert.Equal(0, root.DataLength);
        Assert.Null(root.Data(0));

        var empty = Vorn.Schemas.DishesConfig.GetRootAsDishesConfig(new ByteBuffer(ConfigEnv.Build("DishesConfig", "[]")));
        Assert.Equal(0, empty.DataLength);
    }

    [Fact]
    public void StringBytesAreTheUtf8OfTheText()
    {
        var row = Vorn.Schemas.LanguageConfig.GetRootAsLanguageConfig(
            new ByteBuffer(ConfigEnv.Build("LanguageConfig", "[{\"ID\":1,\"Chinese\":\"你好\"}]"))).Data(0)!.Value;
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes("你好"), row.GetChineseArray());
        // An absent text gives a null array, not an empty one.
        Assert.Null(row.GetEnglishArray());
    }
}

/*
 * Exercises the key-value save store: QelLocalSave, the static front used for most calls, and
 * SaveFile, which holds the encrypted file beneath it. The usual pattern is to save through
 * QelLocalSave and then open a new SaveFile on the same path and password, because that reader has
 * nothing but the disk to go by. Failure cases are judged by the log lines captured in env, by the
 * value handed back and by the raw bytes of the file. The last test kills a child process that
 * saves in a loop and checks what it left behind.
 */
using Engine;
using Qel;

namespace Game.Tests.Framework;

/// <summary>
/// The numbers have gaps on purpose for these tests: Sample also uses 42, which has no name, and
/// the store must bring that number back unchanged.
/// </summary>
public enum Mood { Calm = 0, Busy = 5, Tired = 100 }

public class SaveItem
{
    public int id;
    public string label;
    public float weight;
    public Mood mood;
}

/// <summary>
/// Covers the shapes a save may hold: scalars, arrays, lists, nested objects, and maps keyed by
/// string, int and enum. Title is a property among public fields, so a serializer that handled only
/// one of the two would fail the round trip.
/// </summary>
public class SaveRecord
{
    public string name;
    public int money;
    public long stamp;
    public float vitality;
    public double ratio;
    public bool flag;
    public Mood mood;
    public int[] numbers;
    public List<SaveItem> items;
    public Dictionary<string, int> counts;
    public Dictionary<int, SaveItem> byId;
    public Dictionary<Mood, List<float>> curves;
    public SaveItem nested;
    public SaveItem empty;
    public string Title { get; set; }
}

public sealed class LocalSaveTests : IDisposable
{
    /// <summary>
    /// Logged when Load misses a key; the tests append the key to it. HasKey and Remove stay silent
    /// in the same situation.
    /// </summary>
    const string Warn = "WARNING: QelLocalSave Key 不存在: ";
    /// <summary>
    /// Compared as a prefix, like SaveFail, since what follows depends on the exception.
    /// </summary>
    const string LoadFail = "QelLocalSave Load Exception: ";
    const string SaveFail = "QelLocalSave Save Exception: ";

    readonly FrameworkEnv env = new();

    public void Dispose()
    {
        // The hook is static. If the test that sets it stopped early and it stayed set, later
        // saves in the process would fail too.
        SaveFile.BeforeReplace = null;
        env.Dispose();
    }

    /// <summary>
    /// The file QelLocalSave uses in this environment; tests also write to it directly to put
    /// damaged or foreign contents in its way.
    /// </summary>
    string DataPath => Path.Combine(env.DataDir, "_data");

    /// <summary>
    /// Picks values that a careless format would lose: the smallest int, a stamp of 1613296800000
    /// that does not fit in an int, fractions with no short exact form, NaN, float.Epsilon,
    /// non-ASCII text, a null label, an empty list and an unnamed enum value. The field named empty
    /// is left null.
    /// </summary>
    static SaveRecord Sample() => new()
    {
        name = "小明 Ming",
        money = -2_147_483_648,
        stamp = 1613296800L * 1000,
        vitality = 0.1f,
        ratio = 1.0 / 3,
        flag = true,
        mood = Mood.Tired,
        numbers = new[] { 3, -1, 0 },
        items = new() { new SaveItem { id = 1, label = "a", weight = float.MaxValue, mood = Mood.Busy }, new SaveItem { id = 2, label = null, weight = float.NaN } },
        counts = new() { ["x"] = 1, ["键"] = 2 },
        byId = new() { [7] = new SaveItem { id = 7, label = "seven", weight = -0.5f } },
        curves = new() { [Mood.Calm] = new() { 1.25f, float.Epsilon }, [(Mood)42] = new() },
        nested = new SaveItem { id = 9, label = "in", weight = 3.3333333f, mood = (Mood)42 },
        Title = "t",
    };

    /// <summary>
    /// Compares a, the expected record, with b field by field. It looks up byId[7] and expects
    /// b.empty to be null, so it only suits records made by Sample; extend both together when
    /// SaveRecord gains a field.
    /// </summary>
    static void AssertSame(SaveRecord a, SaveRecord b)
    {
        Assert.Equal(a.name, b.name);
        Assert.Equal(a.money, b.money);
        Assert.Equal(a.stamp, b.stamp);
        // Comparing bit patterns rules out any tolerance: a float must return with its last bit
        // intact, and NaN with the same bits.
        Assert.Equal(BitConverter.SingleToInt32Bits(a.vitality), BitConverter.SingleToInt32Bits(b.vitality));
        Assert.Equal(a.ratio, b.ratio);
        Assert.Equal(a.flag, b.flag);
        Assert.Equal(a.mood, b.mood);
        Assert.Equal(a.numbers, b.numbers);
        Assert.Equal(a.items.Count, b.items.Count);
        for (int i = 0; i < a.items.Count; i++) AssertSame(a.items[i], b.items[i]);
        Assert.Equal(a.counts, b.counts);
        Assert.Equal(a.byId.Keys, b.byId.Keys);
        AssertSame(a.byId[7], b.byId[7]);
        // Sorted on both sides, so the order in which map entries come back does not matter.
        Assert.Equal(a.curves.Keys.OrderBy(k => k), b.curves.Keys.OrderBy(k => k));
        foreach (var k in a.curves.Keys)
            Assert.Equal(a.curves[k].Select(BitConverter.SingleToInt32Bits), b.curves[k].Select(BitConverter.SingleToInt32Bits));
        AssertSame(a.nested, b.nested);
        Assert.Null(b.empty);
        Assert.Equal(a.Title, b.Title);
    }

    static void AssertSame(SaveItem a, SaveItem b)
    {
        Assert.Equal(a.id, b.id);
        Assert.Equal(a.label, b.label);
        Assert.Equal(BitConverter.SingleToInt32Bits(a.weight), BitConverter.SingleToInt32Bits(b.weight));
        Assert.Equal(a.mood, b.mood);
    }

    // ---- round trips ----

    [Fact]
    public void RecordsListsMapsAndIntegersRoundTripThroughTheFile()
    {
        var rec = Sample();
        // The second item leaves its label null and its weight zero, so unset members are covered
        // inside a list as well.
        var list = new List<SaveItem> { rec.items[0], new SaveItem { id = 3, mood = Mood.Calm } };
        var map = new Dictionary<string, SaveRecord> { ["one"] = rec };

        QelLocalSave.Save("REC", rec);
        QelLocalSave.Save("LIST", list);
        QelLocalSave.Save("MAP", map);
        QelLocalSave.Save("FLAG", 1);

        // A second reader of the same file proves every save reached the disk.
        var disk = new SaveFile(DataPath, BuildSettings.SavePassword);
        Assert.True(disk.TryLoad<SaveRecord>("REC", out var fromDisk));
        AssertSame(rec, fromDisk);

        AssertSame(rec, QelLocalSave.Load<SaveRecord>("REC"));
        var l = QelLocalSave.Load<List<SaveItem>>("LIST");
        Assert.Equal(2, l.Count);
        AssertSame(list[1], l[1]);
        AssertSame(rec, QelLocalSave.Load<Dictionary<string, SaveRecord>>("MAP")["one"]);
        // A bare int can be stored directly under a key, without a wrapping object.
        Assert.Equal(1, QelLocalSave.Load<int>("FLAG"));
        Assert.True(QelLocalSave.HasKey("FLAG"));
        Assert.DoesNotContain(env.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void WritingOneKeyKeepsTheOthersAndReplacesItsOwn()
    {
        // After these five calls the file must hold A with id 3 and C with id 4. Saving C after
        // removing B also shows that a later write does not bring B back.
        QelLocalSave.Save("A", new SaveItem { id = 1 });
        QelLocalSave.Save("B", new SaveItem { id = 2 });
        QelLocalSave.Save("A", new SaveItem { id = 3 });
        QelLocalSave.Remove("B");
        QelLocalSave.Save("C", new SaveItem { id = 4 });

        var disk = new SaveFile(DataPath, BuildSettings.SavePassword);
        Assert.True(disk.TryLoad<SaveItem>("A", out var a));
        Assert.Equal(3, a.id);
        Assert.False(disk.HasKey("B"));
        Assert.True(disk.TryLoad<SaveItem>("C", out var c));
        Assert.Equal(4, c.id);
    }

    [Fact]
    public void LogLinesAreExactAndCarryKeysButNeverValues()
    {
        QelLocalSave.Save("PLAYER_DATA", new SaveItem { id = 5, label = "hidden-name" });
        QelLocalSave.Load<SaveItem>("PLAYER_DATA");

        // The complete log is compared, so any extra line written by Save or Load breaks this
        // test.
        Assert.Equal(new[]
        {
            "LocalSave 保存数据: PLAYER_DATA",
            "LocalSave 加载数据: PLAYER_DATA, Path: " + QelLocalSave.PATH,
        }, env.Texts);
        Assert.DoesNotContain(env.Texts, t => t.Contains("hidden-name") || t.Contains(BuildSettings.SavePassword));
        Assert.DoesNotContain("hidden-name", File.ReadAllText(DataPath)); // encrypted at rest
    }

    [Fact]
    public void KeyIsDerivedOncePerProcessNotPerSave()
    {
        // This save makes sure the key has been derived before the counter is read, whichever test
        // ran first in the process.
        QelLocalSave.Save("warm", 0);
        int before = SaveFile.DerivationCount;
        // Fifty saves cycle through K0 to K4. K4 receives i = 4, 9, and so on up to 49, the id
        // expected below.
        for (int i = 0; i < 50; i++) QelLocalSave.Save("K" + (i % 5), new SaveItem { id = i });
        Assert.Equal(before, SaveFile.DerivationCount);
        Assert.Equal(49, QelLocalSave.Load<SaveItem>("K4").id);
    }

    // ---- the failure table ----

    [Fact]
    public void NoFile()
    {
        Assert.Null(QelLocalSave.Load<SaveItem>("X"));
        Assert.Equal(1, env.Count(Warn + "X"));
        Assert.False(QelLocalSave.HasKey("X"));
        // Cleared so that the next check measures Remove alone, which must neither log nor create
        // the file.
        env.Lines.Clear();
        QelLocalSave.Remove("X");
        Assert.Empty(env.Lines);
        Assert.False(File.Exists(DataPath));

        QelLocalSave.Save("X", new SaveItem { id = 1 });
        Assert.True(File.Exists(DataPath));
    }

    [Fact]
    public void MissingKeyAndRemovedKey()
    {
        QelLocalSave.Save("A", 1);
        Assert.Null(QelLocalSave.Load<SaveItem>("B"));
        Assert.Equal(1, env.Count(Warn + "B"));
        Assert.False(QelLocalSave.HasKey("B"));

        QelLocalSave.Remove("A");
        // For a value type a missing key gives its default, here 0, which looks the same as a
        // stored 0. HasKey is the way to tell them apart.
        Assert.Equal(0, QelLocalSave.Load<int>("A"));
        Assert.Equal(1, env.Count(Warn + "A"));
        Assert.False(QelLocalSave.HasKey("A"));
    }

    [Fact]
    public void AnotherTypeUnderTheKey()
    {
        QelLocalSave.Save("K", 7);
        // The stored int cannot be read as a record, so the caller gets null and one error is
        // logged, yet the entry stays under its key until it is saved over or removed.
        Assert.Null(QelLocalSave.Load<SaveRecord>("K"));
        Assert.Single(env.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith(LoadFail));
        Assert.True(QelLocalSave.HasKey("K"));

        QelLocalSave.Save("K", new SaveItem { id = 2 });
        Assert.Equal(2, QelLocalSave.Load<SaveItem>("K").id);
        QelLocalSave.Remove("K");
        Assert.False(QelLocalSave.HasKey("K"));
    }

    /// <summary>
    /// Each name selects a case in WriteUnreadable. A new name needs a case there too, or the
    /// healthy bytes are written unchanged and the test fails.
    /// </summary>
    public static IEnumerable<object[]> Unreadable() => new[]
    {
        new object[] { "wrong password" },
        new object[] { "flipped byte" },
        new object[] { "truncated" },
        new object[] { "foreign bytes" },
        new object[] { "empty file" },
    };

    /// <summary>
    /// Builds a healthy file at a separate path, damages a copy of its bytes and puts the result at
    /// DataPath. Going through SaveFile keeps QelLocalSave from holding the values in memory
    /// beforehand.
    /// </summary>
    void WriteUnreadable(string kind)
    {
        var good = new SaveFile(Path.Combine(env.DataDir, "good"), BuildSettings.SavePassword);
        good.Save("OLD", new SaveItem { id = 11, label = "precious" });
        var bytes = File.ReadAllBytes(good.Path);
        switch (kind)
        {
            case "wrong password":
                // This file is intact but locked with another password. It is already written to
                // DataPath, so the method returns before the byte-level write at the end.
                new SaveFile(DataPath, "otherpassw").Save("OLD", new SaveItem { id = 11 });
                return;
            // Flips a single bit in the third byte from the end, the smallest kind of damage tried
            // here.
            case "flipped byte": bytes[^3] ^= 0x40; break;
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            case "foreign bytes": bytes = System.Text.Encoding.UTF8.GetBytes("{\"OLD\":{\"id\":11}}"); break;
            case "empty file": bytes = Array.Empty<byte>(); break;
        }
        File.WriteAllBytes(DataPath, bytes);
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void UnreadableFileGivesDefaultsAndIsKeptAsideBeforeTheFirstOverwrite(string kind)
    {
        WriteUnreadable(kind);
        // Kept for two comparisons: the file must stay untouched through Load, HasKey and Remove,
        // and the copy set aside must match it byte for byte.
        var original = File.ReadAllBytes(DataPath);

        Assert.Null(QelLocalSave.Load<SaveItem>("OLD"));
        Assert.Single(env.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith(LoadFail));
        Assert.False(QelLocalSave.HasKey("OLD")); // answers, never throws
        QelLocalSave.Remove("OLD");               // silent, and leaves the file alone
        Assert.Equal(original, File.ReadAllBytes(DataPath));

        // The first call allowed to replace the unreadable file, and only after its old contents
        // have been set aside.
        QelLocalSave.Save("NEW", new SaveItem { id = 12 });

        var aside = Directory.GetFiles(env.DataDir, "_data.damaged-*");
        // Exactly one copy is expected, although four calls came across the damaged file.
        Assert.Equal(original, File.ReadAllBytes(Assert.Single(aside)));
        Assert.Equal(12, QelLocalSave.Load<SaveItem>("NEW").id);
        Assert.False(QelLocalSave.HasKey("OLD"));
        Assert.DoesNotContain(env.Lines, l => l.Text.StartsWith(SaveFail));
        Assert.Contains(env.Texts, t => t.StartsWith("WARNING: QelLocalSave") && t.Contains("_data.damaged-"));
    }

    [Fact]
    public void AFileReplacedFromOutsideIsReadAgain()
    {
        QelLocalSave.Save("A", new SaveItem { id = 1 });
        // Loading first gives QelLocalSave the chance to answer from memory; getting 2 afterwards
        // shows that it went back to the replaced file.
        Assert.Equal(1, QelLocalSave.Load<SaveItem>("A").id);

        File.Delete(DataPath);
        new SaveFile(DataPath, BuildSettings.SavePassword).Save("A", new SaveItem { id = 2, label = "longer than before" });

        Assert.Equal(2, QelLocalSave.Load<SaveItem>("A").id);
        QelLocalSave.DeleteData();
        Assert.False(File.Exists(DataPath));
        Assert.False(QelLocalSave.HasKey("A"));
    }

    // ---- atomic writes ----

    [Fact]
    public void LeftoverTemporaryFileDoesNotHurt()
    {
        QelLocalSave.Save("A", new SaveItem { id = 1 });
        // Imitates what an interrupted save may leave at the temporary path. A reader must ignore
        // it, and the next save must get past it and leave no temporary file behind.
        File.WriteAllBytes(DataPath + ".tmp", new byte[] { 1, 2, 3 });

        // The -1 stands for "key not found", so a failed load shows up as a plain mismatch with
        // the expected id.
        Assert.Equal(1, new SaveFile(DataPath, BuildSettings.SavePassword).TryLoad<SaveItem>("A", out var a) ? a.id : -1);
        QelLocalSave.Save("B", 2);
        Assert.Equal(2, QelLocalSave.Load<int>("B"));
        Assert.False(File.Exists(DataPath + ".tmp"));
    }

    [Fact]
    public void CrashBetweenWritingAndReplacingKeepsThePreviousFile()
    {
        QelLocalSave.Save("A", new SaveItem { id = 1 });
        var before = File.ReadAllBytes(DataPath);
        // The hook runs once the new contents are written but before they take the old file's
        // place, so throwing here imitates a crash at that point.
        SaveFile.BeforeReplace = _ => throw new IOException("power cut");

        // Does not throw: the failure is caught and reported as a single error line, so the caller
        // has to learn of it from the log.
        QelLocalSave.Save("A", new SaveItem { id = 2 });

        Assert.Single(env.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith(SaveFail));
        Assert.Equal(before, File.ReadAllBytes(DataPath));
        Assert.Equal(1, new SaveFile(DataPath, BuildSettings.SavePassword).TryLoad<SaveItem>("A", out var a) ? a.id : -1);

        // The value that failed is kept in memory and written by the next save that works.
        SaveFile.BeforeReplace = null;
        QelLocalSave.Save("B", 1);
        Assert.Equal(2, new SaveFile(DataPath, BuildSettings.SavePassword).TryLoad<SaveItem>("A", out a) ? a.id : -1);
    }

    /// <summary>
    /// Runs three rounds against the same path. In each one a child process saves repeatedly, is
    /// killed at a moment it cannot prepare for, and the file must then open and hold a completed
    /// save. Later rounds start from whatever the previous kill left.
    /// </summary>
    [Fact]
    public void KillingAProcessMidSaveLeavesTheLastCompletedSaveReadable()
    {
        var testDll = typeof(LocalSaveTests).Assembly.Location;
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        // Falls back to the dotnet found through the search path when the variable is unset or
        // names a file that does not exist.
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        const string pw = "killtestpw";
        // The fixed seed repeats the same targets on each run, though the exact instant of the
        // kill still varies.
        var rng = new Random(7);

        for (int round = 0; round < 3; round++)
        {
            var psi = new System.Diagnostics.ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add("exec");
            psi.ArgumentList.Add(testDll);
            // The runtime runs a startup hook from the named assembly before its entry point,
            // which lets the child do the saving without running the tests.
            psi.Environment["DOTNET_STARTUP_HOOKS"] = testDll;
            psi.Environment[SaveLoopChild.PathVar] = DataPath;
            psi.Environment[SaveLoopChild.PasswordVar] = pw;
            using var child = System.Diagnostics.Process.Start(psi)!;
            // The target lies between 20 and 219 reported saves, so the rounds stop the child at
            // different depths. The last number read is kept in last.
            int target = 20 + rng.Next(200), last = 0;
            var guard = DateTime.UtcNow.AddSeconds(60);
            while (last < target && DateTime.UtcNow < guard)
            {
                var line = child.StandardOutput.ReadLine();
                // A null line means the child closed its output, normally by ending early; the
                // assertion after the kill then reports it.
                if (line == null) break;
                last = int.Parse(line);
            }
            child.Kill(entireProcessTree: true);
            // The file is opened only after the child has gone, so nothing is still writing to it.
            child.WaitForExit();
            Assert.True(last >= target, "the child stopped reporting saves");

            var file = new SaveFile(DataPath, pw);
            Assert.False(file.IsUnreadable);
            Assert.True(file.TryLoad<int>("counter", out var counter));
            // The child may have finished further saves after the last line read here, so the
            // counter can be ahead of last but not behind it.
            Assert.True(counter >= last);
            // The payload is saved just before the counter: it is that save's or the next one's.
            Assert.True(file.TryLoad<List<SaveItem>>("payload", out var payload));
            Assert.Equal(SaveLoopChild.PayloadSize, payload.Count);
            // Equal ids throughout show that the list comes from one save and is not a mixture of
            // two.
            Assert.All(payload, p => Assert.Equal(payload[0].id, p.id));
            // With the counter at 56, a payload id of 57 means the kill fell between the two
            // saves, and 56 means that both had finished.
            Assert.InRange(payload[0].id, counter, counter + 1);
        }
    }
}

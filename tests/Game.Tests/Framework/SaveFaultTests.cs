/*
 * Drives QelLocalSave, the game's static save front end, through damaged files, failing disks and
 * missing settings, then checks the result with a separate SaveFile that reads the same path.
 * Faults are injected through static switches: SaveFile.Disk, SaveFile.NewFileIterations and
 * BuildSettings.FilePathOverride. The constructor resets the front end and records its notices to
 * the player in a list; Dispose puts the switches back, so no fault leaks into the next test.
 * Batches are counted with SaveStates, which swaps in a disk of its own.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Qel;

namespace Game.Tests.Framework;

/// <summary>Saves under faults of the file, the disk and the settings: nothing is lost without
/// the player being told, and nothing stops the start.</summary>
public sealed class SaveFaultTests : IDisposable
{
    /// <summary>
    /// Start of the error line that is logged when a stored value cannot be read as the requested
    /// type.
    /// </summary>
    const string LoadFail = "QelLocalSave Load Exception: ";

    readonly FrameworkEnv env = new();
    readonly List<(SaveNoticeKind Kind, string Arg)> notices = new();

    public SaveFaultTests()
    {
        // The save state is static and outlives a test, so it is cleared before this test's
        // listener is attached.
        QelLocalSave.ResetForTests();
        QelLocalSave.SetNoticeHandler((k, a) => notices.Add((k, a)));
    }

    public void Dispose()
    {
        // Static switches go back to their normal values first; the environment, which owns the
        // data folder, is disposed last.
        SaveFile.Disk = RealSaveDisk.Instance;
        SaveFile.NewFileIterations = 100_000;
        BuildSettings.FilePathOverride = null;
        QelLocalSave.ResetForTests();
        env.Dispose();
    }

    string DataPath => Path.Combine(env.DataDir, "_data");

    /// <summary>
    /// Opens the file afresh from the disk, so it sees what a later start would see and not what
    /// QelLocalSave holds in memory.
    /// </summary>
    static SaveFile Reader(string path) => new(path, BuildSettings.SavePassword);

    /// <summary>
    /// The count sits at offset 5, after four magic bytes and one version byte, as a little-endian
    /// 32-bit integer.
    /// </summary>
    static int HeaderIterations(string path) => BinaryPrimitives.ReadInt32LittleEndian(File.ReadAllBytes(path).AsSpan(5, 4));

    [Fact]
    public void AFileWithAnotherIterationCountIsReadWithItsOwnAndStaysReadableAfterSaving()
    {
        // The file is created with a count of 1,000 and the setting then returns to 100,000, so
        // file and setting disagree from here on.
        SaveFile.NewFileIterations = 1_000;
        Reader(DataPath).Save("OLD", new SaveItem { id = 11, label = "kept" });
        SaveFile.NewFileIterations = 100_000;

        Assert.Equal(11, QelLocalSave.Load<SaveItem>("OLD").id);
        QelLocalSave.Save("NEW", new SaveItem { id = 12 });
        QelLocalSave.Save("OLD", new SaveItem { id = 13 });

        // A later start reads what this one wrote: header and key agree.
        var next = Reader(DataPath);
        Assert.False(next.IsUnreadable);
        Assert.True(next.TryLoad<SaveItem>("OLD", out var old));
        Assert.Equal(13, old.id);
        Assert.True(next.TryLoad<SaveItem>("NEW", out var fresh));
        Assert.Equal(12, fresh.id);
        // Saving into an existing file keeps that file's count; NewFileIterations applies to new
        // files only. Were the header to say 100,000 while the key came from 1,000 rounds, the
        // next start could not decrypt it.
        Assert.Equal(1_000, HeaderIterations(DataPath));
    }

    // ---- record types ----

    public class OtherRecord { public int balance = 500; public string owner; }

    [Fact]
    public void AValueOfAnotherRecordTypeReadsLikeADamagedRecord()
    {
        QelLocalSave.Save("K", new SaveItem { id = 2, label = "item" });

        // A type mismatch gives null and one error line, not an OtherRecord filled with defaults
        // such as balance 500. The stored record stays intact, as the load with the right type
        // shows.
        Assert.Null(QelLocalSave.Load<OtherRecord>("K"));
        Assert.Single(env.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith(LoadFail));
        Assert.Equal(2, QelLocalSave.Load<SaveItem>("K").id);
        // The list of a record is not the record either.
        QelLocalSave.Save("L", new List<SaveItem> { new() { id = 3 } });
        Assert.Null(QelLocalSave.Load<SaveItem>("L"));
        Assert.Equal(3, QelLocalSave.Load<List<SaveItem>>("L")[0].id);
    }

    [Fact]
    public void AFileOfTheEarlierFormatStillLoadsAndGainsTheTypesWhenSaved()
    {
        WriteEarlierFormat(DataPath, BuildSettings.SavePassword, "{\"PLAYER\":{\"id\":7,\"label\":\"me\"},\"FLAG\":1}");

        Assert.Equal(7, QelLocalSave.Load<SaveItem>("PLAYER").id);
        Assert.Equal(1, QelLocalSave.Load<int>("FLAG"));
        QelLocalSave.Save("PLAYER", new SaveItem { id = 8 });

        var next = Reader(DataPath);
        Assert.True(next.TryLoad<SaveItem>("PLAYER", out var p));
        Assert.Equal(8, p.id);
        Assert.True(next.TryLoad<int>("FLAG", out var f)); // never re-saved: read unchecked
        Assert.Equal(1, f);
        // Saving PLAYER recorded its type, so a wrong type is now refused. SaveFile throws here,
        // whereas QelLocalSave logs and returns null.
        Assert.Throws<SaveRecordTypeException>(() => next.TryLoad<OtherRecord>("PLAYER", out _));
    }

    // The layout before value types were stored: the same header, a plain key map inside.
    static void WriteEarlierFormat(string path, string password, string json)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        var nonce = RandomNumberGenerator.GetBytes(12);
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, 100_000, HashAlgorithmName.SHA256, 32);
        var plain = Encoding.UTF8.GetBytes(json);
        // Magic at 0, version at 4, iterations at 5, salt at 9, nonce at 25, tag at 37, ciphertext
        // from 53. The ciphertext is as long as the plain text, so the file is 53 bytes plus the
        // JSON.
        var file = new byte[4 + 1 + 4 + 16 + 12 + 16 + plain.Length];
        "VSAV"u8.CopyTo(file);
        file[4] = 1;
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(5), 100_000);
        salt.CopyTo(file, 9);
        nonce.CopyTo(file, 25);
        using var aes = new AesGcm(key, 16);
        // Bytes 0 to 36 go in as associated data, so the tag covers the header too. They must all
        // be in place before this call, or the tag would not match the file as written.
        aes.Encrypt(nonce, plain, file.AsSpan(53), file.AsSpan(37, 16), file.AsSpan(0, 37));
        File.WriteAllBytes(path, file);
    }

    // ---- the disk ----

    /// <summary>A disk that forgets, at a power cut, file content never flushed and renames whose
    /// folder was never flushed.</summary>
    sealed class ForgetfulDisk : ISaveDisk
    {
        /// <summary>
        /// Paths whose current content would be lost at a power cut. A path enters on Create,
        /// leaves on FlushToDisk and follows its file through a rename.
        /// </summary>
        readonly HashSet<string> unflushed = new();
        readonly Dictionary<string, byte[]> renamedOver = new(); // target -> bytes before the rename

        public Stream Create(string path) { unflushed.Add(path); return RealSaveDisk.Instance.Create(path); }
        /// <summary>
        /// The name of a FileStream is its full path, so the entry is found only if Create was
        /// given a full path as well.
        /// </summary>
        public void FlushToDisk(Stream s) { RealSaveDisk.Instance.FlushToDisk(s); unflushed.Remove(((FileStream)s).Name); }
        public void Replace(string from, string to)
        {
            // Only the first rename since the last folder sync records the old bytes, because that
            // is the state a power cut falls back to. Null means that the target did not exist.
            if (!renamedOver.ContainsKey(to)) renamedOver[to] = File.Exists(to) ? File.ReadAllBytes(to) : null;
            RealSaveDisk.Instance.Replace(from, to);
            // A rename does not flush content: if the source was unflushed, the target now is.
            if (unflushed.Remove(from)) unflushed.Add(to);
        }
        public void SyncFolder(string dir)
        {
            // Compares folder names as plain strings, so the folder must be spelled as
            // GetDirectoryName spells it. ToList takes a copy, as the loop removes from the
            // dictionary it looks through.
            foreach (var k in renamedOver.Keys.Where(k => Path.GetDirectoryName(k) == dir).ToList()) renamedOver.Remove(k);
        }

        public void PowerCut()
        {
            // Lost renames are undone first, then files with unflushed content are emptied. A save
            // that skipped the folder sync thus falls back to the earlier file, and one that
            // skipped the content flush leaves an empty one.
            foreach (var (path, before) in renamedOver)
                if (before == null) File.Delete(path); else File.WriteAllBytes(path, before);
            foreach (var path in unflushed.Where(File.Exists)) File.WriteAllBytes(path, Array.Empty<byte>());
            renamedOver.Clear();
            unflushed.Clear();
        }
    }

    [Fact]
    public void APowerCutRightAfterASaveKeepsThatSave()
    {
        var disk = new ForgetfulDisk();
        SaveFile.Disk = disk;
        QelLocalSave.Save("A", new SaveItem { id = 1 });
        // The second save replaces an existing file. If only its rename were lost, the reader
        // would find id 1; if its content were lost, an empty file.
        QelLocalSave.Save("A", new SaveItem { id = 2 });
        disk.PowerCut();

        var next = Reader(DataPath);
        Assert.False(next.IsUnreadable);
        Assert.True(next.TryLoad<SaveItem>("A", out var a));
        Assert.Equal(2, a.id);
    }

    /// <summary>A disk whose writes are refused, as a read-only folder refuses them.</summary>
    sealed class ReadOnlyDisk : ISaveDisk
    {
        /// <summary>
        /// Throws before there is any stream, so a save gets no further than this and the other
        /// members have nothing to do.
        /// </summary>
        public Stream Create(string path) => throw new UnauthorizedAccessException("read-only file system");
        public void FlushToDisk(Stream s) { }
        public void Replace(string from, string to) { }
        public void SyncFolder(string dir) { }
    }

    /// <summary>
    /// These strings are the case labels in Break; a name without a case of its own falls to the
    /// malformed settings there.
    /// </summary>
    public static TheoryData<string> Faults() => new() { "full disk", "read-only folder", "odd file in the folder", "no settings", "malformed settings" };

    // Returns how to clear the fault again.
    Action Break(string fault)
    {
        // Saves write to this neighbour of the save file before the rename, so whatever occupies
        // it makes the write fail while the save file itself stays untouched.
        var tmp = DataPath + ".tmp";
        switch (fault)
        {
            case "full disk":
                File.CreateSymbolicLink(tmp, "/dev/full"); // writes fail with "no space left"
                return () => File.Delete(tmp);
            case "read-only folder":
                SaveFile.Disk = new ReadOnlyDisk();
                return () => SaveFile.Disk = RealSaveDisk.Instance;
            case "odd file in the folder":
                // The inner folder keeps the blocking one from being empty, so a plain,
                // non-recursive delete cannot clear it away.
                Directory.CreateDirectory(Path.Combine(tmp, "inside"));
                return () => Directory.Delete(tmp, true);
            case "no settings":
                BuildSettings.FilePathOverride = Path.Combine(env.DataDir, "missing.json");
                return () => BuildSettings.FilePathOverride = null;
            default:
                var bad = Path.Combine(env.DataDir, "bad.json");
                // The JSON ends where the value should begin, so the file exists but cannot be
                // parsed.
                File.WriteAllText(bad, "{\"SavePassword\": ");
                BuildSettings.FilePathOverride = bad;
                return () => BuildSettings.FilePathOverride = null;
        }
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void FailingSavesTellThePlayerOnceUntilSavingWorksAgain(string fault)
    {
        bool settings = fault.Contains("settings");
        var mend = Break(fault);

        // Three failing saves in a row must give one notice, not three. The last value, id 4, is
        // the one expected on the disk after the mend.
        for (int i = 2; i <= 4; i++) QelLocalSave.Save("A", new SaveItem { id = i });
        Assert.True(QelLocalSave.SavingFails);
        Assert.Equal(new[] { SaveNoticeKind.SavingFails }, notices.Select(n => n.Kind));
        Assert.False(File.Exists(DataPath));

        mend();
        // Saves another key on purpose: A can reach the disk only if the values held in memory are
        // written along with B.
        QelLocalSave.Save("B", 1);
        Assert.False(QelLocalSave.SavingFails);
        var disk = Reader(DataPath);
        Assert.True(disk.TryLoad<int>("B", out _));
        if (settings) return; // without a password nothing could be kept

        // What could not be written went to the disk with the next save.
        Assert.True(disk.TryLoad<SaveItem>("A", out var a));
        Assert.Equal(4, a.id);
        // The save that worked re-armed the notice, so a second run of failures adds exactly one
        // more, making two. The returned undo action is not needed, as Dispose resets the disk and
        // the environment.
        Break(fault);
        QelLocalSave.Save("A", new SaveItem { id = 5 });
        QelLocalSave.Save("A", new SaveItem { id = 6 });
        Assert.Equal(2, notices.Count(n => n.Kind == SaveNoticeKind.SavingFails));
    }

    // ---- batches ----

    [Fact]
    public void ABatchKeepsItsChangesInMemoryAndWritesThemOnceAtItsOuterEnd()
    {
        QelLocalSave.Save("GONE", 1);
        // Created after the first save, so the count starts at zero and GONE is already on the
        // disk for the batch to remove.
        using var states = new SaveStates();
        using (QelLocalSave.Batch())
        {
            QelLocalSave.Save("A", new SaveItem { id = 1 });
            using (QelLocalSave.Batch())
            {
                QelLocalSave.Save("B", new SaveItem { id = 2 });
                QelLocalSave.Remove("GONE");
            }
            Assert.Equal(0, states.Writes); // the inner end writes nothing
            // reads inside the batch see its values, the disk does not yet
            Assert.Equal(2, QelLocalSave.Load<SaveItem>("B").id);
            Assert.False(QelLocalSave.HasKey("GONE"));
            // A separate reader still finds the key that the front end already reports as removed,
            // which proves the batch has not touched the file.
            Assert.True(Reader(DataPath).HasKey("GONE"));
            QelLocalSave.Save("A", new SaveItem { id = 3 });
        }
        Assert.Equal(1, states.Writes);
        var disk = Reader(DataPath);
        Assert.True(disk.TryLoad<SaveItem>("A", out var a) && a.id == 3);
        Assert.True(disk.TryLoad<SaveItem>("B", out var b) && b.id == 2);
        Assert.False(disk.HasKey("GONE"));

        using (QelLocalSave.Batch()) { } // nothing changed: nothing written
        Assert.Equal(1, states.Writes);
    }

    /// <summary>
    /// Settings faults are left out because the test ends by expecting unsaved values to survive in
    /// memory, which does not hold without a password.
    /// </summary>
    public static TheoryData<string> DiskFaults() => new() { "full disk", "read-only folder", "odd file in the folder" };

    [Theory]
    [MemberData(nameof(DiskFaults))]
    public void ABatchWhoseWriteFailsTellsThePlayerAndLeavesTheDiskAsBefore(string fault)
    {
        QelLocalSave.Save("A", new SaveItem { id = 1 });
        var mend = Break(fault);
        using (QelLocalSave.Batch())
        {
            QelLocalSave.Save("A", new SaveItem { id = 2 });
            QelLocalSave.Save("B", new SaveItem { id = 3 });
            Assert.False(QelLocalSave.SavingFails); // nothing was tried yet
        }
        // The write happens when the batch is disposed, so the failure shows only now: as a flag
        // and one notice, not as an exception out of the using block.
        Assert.True(QelLocalSave.SavingFails);
        Assert.Equal(new[] { SaveNoticeKind.SavingFails }, notices.Select(n => n.Kind));
        mend();
        var disk = Reader(DataPath);
        // The disk holds all of the old state: A is still 1 and B is absent, although memory
        // already has A = 2 and B = 3.
        Assert.True(disk.TryLoad<SaveItem>("A", out var a) && a.id == 1);
        Assert.False(disk.HasKey("B"));

        // what could not be written goes with the next save
        QelLocalSave.Save("C", 1);
        Assert.False(QelLocalSave.SavingFails);
        disk = Reader(DataPath);
        Assert.True(disk.TryLoad<SaveItem>("A", out a) && a.id == 2);
        Assert.True(disk.HasKey("B"));
    }

    [Fact]
    public void SettingsWithAByteOrderMarkAreRead()
    {
        // The password and the path of the settings in use must be read before the override is
        // set; afterwards both would come from the copy and the comparison would prove nothing.
        var original = BuildSettings.SavePassword;
        var withBom = Path.Combine(env.DataDir, "bom.json");
        var text = File.ReadAllBytes(BuildSettings.LoadedFrom);
        File.WriteAllBytes(withBom, new byte[] { 0xEF, 0xBB, 0xBF }.Concat(text).ToArray());
        BuildSettings.FilePathOverride = withBom;

        Assert.Equal(withBom, BuildSettings.LoadedFrom);
        Assert.Equal(original, BuildSettings.SavePassword);
    }

    // ---- what lies where the save belongs ----

    [Fact]
    public void ADamagedSaveIsSetAsideAtTheStartAndNamed()
    {
        // Begins with the right magic but has only 15 bytes, far short of the 53 a header takes,
        // so a check of the magic alone would not catch it.
        File.WriteAllBytes(DataPath, Encoding.UTF8.GetBytes("VSAV not really"));

        QelLocalSave.SetAsideIfDamaged();

        var (kind, name) = Assert.Single(notices);
        Assert.Equal(SaveNoticeKind.KeptAside, kind);
        // The notice carries the path of the file that was set aside, and its bytes are unchanged.
        Assert.Equal("VSAV not really", File.ReadAllText(name));
        Assert.False(File.Exists(DataPath));
        // With the damaged file out of the way, a new save starts without a second notice.
        QelLocalSave.Save("A", 1);
        Assert.Single(notices);
    }

    [Fact]
    public void ANoticeRaisedBeforeAnyoneListensWaitsForTheListener()
    {
        // With no handler a notice is held back, and attaching one delivers it at once, without a
        // further save.
        QelLocalSave.SetNoticeHandler(null);
        BuildSettings.FilePathOverride = Path.Combine(env.DataDir, "missing.json");
        QelLocalSave.Save("A", 1);
        Assert.Empty(notices);

        QelLocalSave.SetNoticeHandler((k, a) => notices.Add((k, a)));
        Assert.Equal(SaveNoticeKind.SavingFails, Assert.Single(notices).Kind);
    }

    [Fact]
    public void ANewEngineHearsNothingOfTheOldOnesSaves()
    {
        QelLocalSave.SetNoticeHandler(null);
        BuildSettings.FilePathOverride = Path.Combine(env.DataDir, "missing.json");
        QelLocalSave.Save("A", 1); // waits for a listener of this engine
        // The reset drops both the notice still waiting and the handler. A handler attached
        // afterwards therefore starts with nothing, and after the second reset the list stays at
        // one entry.
        Runtime.Reset();
        QelLocalSave.SetNoticeHandler((k, a) => notices.Add((k, a)));
        Assert.Empty(notices);

        QelLocalSave.Save("B", 1); // the new engine is told of its own failure
        Assert.Single(notices);

        Runtime.Reset();
        QelLocalSave.Save("C", 1); // the listener went with its engine
        Assert.Single(notices);
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("folder")]
    public async Task SomethingOtherThanAFileAsTheSaveNeitherHangsNorBlocksSaving(string kind)
    {
        // Both kinds exist at the save path without being regular files. The pipe comes from the
        // mkfifo command, so that case needs a Unix system.
        if (kind == "pipe")
        {
            using var p = System.Diagnostics.Process.Start("mkfifo", DataPath);
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
        }
        else Directory.CreateDirectory(DataPath);

        // A read of a pipe would wait for a writer forever; the guard only keeps a broken build
        // from hanging the test run.
        var load = Task.Run(() => QelLocalSave.Load<SaveItem>("A"));
        // (a spin, not an await: the engine's main-thread context only runs between frames)
        Assert.True(SpinWait.SpinUntil(() => load.IsCompleted, TimeSpan.FromSeconds(30)), "loading the save hung");
        Assert.Null(await load);

        QelLocalSave.Save("A", new SaveItem { id = 1 });
        // Falls back to -1 when the key is missing, so a failed load shows up as a wrong number.
        Assert.Equal(1, Reader(DataPath).TryLoad<SaveItem>("A", out var a) ? a.id : -1);
        Assert.Equal(SaveNoticeKind.KeptAside, Assert.Single(notices).Kind);
        // The pipe or folder is renamed out of the way, not deleted, and that happens once even
        // though both a load and a save ran.
        Assert.Single(Directory.GetFileSystemEntries(env.DataDir, "_data.damaged-*"));
    }
}

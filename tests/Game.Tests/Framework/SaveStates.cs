using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine;
using Qel;

namespace Game.Tests.Framework;

/// <summary>
/// Every state the save file passed through on the disk while an operation ran. Writes replace the
/// file whole by a rename, so a kill, a crash or a power cut at any moment leaves exactly one of
/// these states (or the one before) behind: an operation is safe when each of them holds all of
/// its change or none of it.
/// </summary>
public sealed class SaveStates : IDisposable
{
    sealed class SnapshotDisk : ISaveDisk
    {
        public readonly List<byte[]> States = new();
        public Stream Create(string path) => RealSaveDisk.Instance.Create(path);
        public void FlushToDisk(Stream s) => RealSaveDisk.Instance.FlushToDisk(s);
        public void Replace(string from, string to)
        {
            RealSaveDisk.Instance.Replace(from, to);
            States.Add(File.ReadAllBytes(to));
        }
        public void SyncFolder(string dir) => RealSaveDisk.Instance.SyncFolder(dir);
    }

    readonly SnapshotDisk disk = new();
    readonly string path;
    readonly string before;
    readonly string[] keys;

    /// <summary>Starts watching the default save file from its state now; with <paramref name="keys"/>
    /// only those keys count (screens run frames in which other records change on their own).</summary>
    public SaveStates(params string[] keys)
    {
        this.keys = keys.Length == 0 ? null : keys;
        path = QelLocalSave.PATH;
        before = File.Exists(path) ? Describe(File.ReadAllBytes(path)) : "";
        SaveFile.Disk = disk;
    }

    string Describe(byte[] file) => Describe(file, keys);

    /// <summary>Raw writes of the file since watching began.</summary>
    public int Writes => disk.States.Count;

    /// <summary>The operation changed the file, every state on the disk was the one before it or
    /// the one after it, and the change arrived in one write (<paramref name="writes"/>, when
    /// given, is the exact number of writes).</summary>
    public void AssertAllOrNone(int? writes = 1)
    {
        var after = Describe(File.ReadAllBytes(path));
        Assert.NotEqual(before, after);
        var last = before;
        int changes = 0;
        for (int i = 0; i < disk.States.Count; i++)
        {
            var s = Describe(disk.States[i]);
            Assert.True(s == before || s == after,
                $"write {i + 1} of {disk.States.Count} left a state between the two:\n{Diff(before, s)}\nbefore the operation, against the end:\n{Diff(s, after)}");
            if (s != last) changes++;
            last = s;
        }
        Assert.Equal(1, changes);
        if (writes != null) Assert.Equal(writes.Value, disk.States.Count);
    }

    /// <summary>The operation wrote nothing at all.</summary>
    public void AssertNoWrite() => Assert.Empty(disk.States);

    public void Dispose() => SaveFile.Disk = RealSaveDisk.Instance;

    static readonly Dictionary<string, byte[]> Keys = new();

    static string Diff(string a, string b)
    {
        var la = a.Split('\n').ToHashSet();
        return string.Join("\n", b.Split('\n').Where(l => !la.Contains(l)).Select(l => "  " + l));
    }

    /// <summary>The file's keys and values as text, one line a key, sorted; the real-world stamp of
    /// the day state is left out (the day loop stamps it every second, whatever happens).</summary>
    public static string Describe(byte[] file, string[] keys = null)
    {
        int iterations = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(5, 4));
        var salt = file.AsSpan(9, 16).ToArray();
        var nonce = file.AsSpan(25, 12);
        var tag = file.AsSpan(37, 16);
        var cipher = file.AsSpan(53);
        var id = Convert.ToHexString(salt) + "/" + iterations;
        if (!Keys.TryGetValue(id, out var key))
            Keys[id] = key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(BuildSettings.SavePassword), salt, iterations, HashAlgorithmName.SHA256, 32);
        var plain = new byte[cipher.Length];
        using (var aes = new AesGcm(key, 16)) aes.Decrypt(nonce, cipher, tag, plain, file.AsSpan(0, 37));
        using var doc = JsonDocument.Parse(plain);
        var lines = new List<string>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Name == "$types" || (keys != null && !keys.Contains(p.Name))) continue;
            var value = p.Value.GetRawText();
            if (p.Name == "GAME_DATA" && p.Value.ValueKind == JsonValueKind.Object)
            {
                var fields = p.Value.EnumerateObject().Where(f => f.Name != "realWorldTimestamp").Select(f => f.Name + ":" + f.Value.GetRawText());
                value = "{" + string.Join(",", fields) + "}";
            }
            lines.Add(p.Name + " = " + value);
        }
        lines.Sort(StringComparer.Ordinal);
        return string.Join("\n", lines);
    }
}

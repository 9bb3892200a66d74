using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Qel;

/// <summary>The save file could be read but is not a save file of this password (foreign or damaged).</summary>
public sealed class SaveFileUnreadableException : Exception
{
    public SaveFileUnreadableException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>A stored value is of another type than the one asked for: read as a damaged record.</summary>
public sealed class SaveRecordTypeException : Exception
{
    public SaveRecordTypeException(string key, string stored, string wanted)
        : base("the value under " + key + " is a " + stored + ", not a " + wanted) { }
}

/// <summary>
/// One encrypted file of typed values under string keys.
/// Layout: "VSAV", version byte, PBKDF2 iteration count (int32 LE), 16-byte salt, 12-byte nonce,
/// 16-byte tag, then the AES-256-GCM cipher text of a UTF-8 JSON object {key: value}. The header
/// is authenticated with the content. The key is always derived with the header's own count, and
/// a file keeps its count when it is written again.
/// The object's reserved member "$types" maps keys to the type each value was saved as; files
/// without it (or keys missing from it) are read without the check.
/// The decoded entries stay in memory; every write re-encrypts the whole (small) file into a
/// temporary file, flushes it to the disk, renames it over the old one and flushes the folder, so
/// neither a crash nor a power cut leaves anything but one whole file.
/// </summary>
public sealed class SaveFile
{
    static readonly byte[] Magic = "VSAV"u8.ToArray();
    const byte FormatVersion = 1;
    const int DefaultIterations = 100_000;
    const string TypesMember = "$types";
    /// <summary>Bigger than any save of this game: something else is lying there.</summary>
    const long MaxFileBytes = 64L << 20;
    const int SaltSize = 16, NonceSize = 12, TagSize = 16, KeySize = 32;
    const int HeaderSize = 4 + 1 + 4 + SaltSize + NonceSize;
    const int PrefixSize = HeaderSize + TagSize;

    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        // generated code for the game's records, reflection for anything else
        TypeInfoResolver = System.Text.Json.Serialization.Metadata.JsonTypeInfoResolver.Combine(SaveJson.Default, new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver()),
    };

    // Keys derived this process, by password and salt: PBKDF2 runs once per file, not per save.
    static readonly Dictionary<(string, string), byte[]> derivedKeys = new();
    // Salt of the files this process creates; one per process keeps derivation to one run.
    static byte[]? processSalt;

    readonly string password;
    readonly Dictionary<string, byte[]> entries = new(StringComparer.Ordinal);
    readonly ArrayBufferWriter<byte> plainBuffer = new(4096);
    Utf8JsonWriter? writer;
    byte[] fileBuffer = new byte[4096];
    readonly Dictionary<string, string> types = new(StringComparer.Ordinal);
    byte[]? salt;
    byte[]? key;
    int iterations;            // of salt and key: the file's own count
    AesGcm? cipher;            // for key, kept between saves
    bool dirReady;

    // What we know about the file on disk: its length and write time when we last read or wrote it.
    bool known;
    bool exists;
    long knownLength;
    DateTime knownWriteTime;
    Exception? unreadable;     // set while the file on disk cannot be decoded
    bool unreadableIsDamage;   // decode failure (not an I/O error): the file may be moved aside

    public string Path { get; }

    /// <summary>Name of the file the last damaged file was moved to, or null.</summary>
    public string? LastMovedAside { get; private set; }

    /// <summary>How many keys this process derived (each is a deliberate slow PBKDF2 run).</summary>
    internal static int DerivationCount;

    /// <summary>Test seam: runs after the temporary file is written, before it replaces the old one.</summary>
    internal static Action<string>? BeforeReplace;

    /// <summary>Iteration count given to files this process creates (tests change it).</summary>
    internal static int NewFileIterations = DefaultIterations;

    /// <summary>The file operations of a write (tests put a disk with faults in its place).</summary>
    internal static ISaveDisk Disk = RealSaveDisk.Instance;

    /// <summary>True while values are held in memory that the last write could not store.</summary>
    public bool HasUnwrittenChanges { get; private set; }

    // Open batches: changes stay in memory and the outermost end writes them all at once.
    int batchDepth;
    bool batchChanged;

    /// <summary>True while a batch is open.</summary>
    public bool InBatch => batchDepth > 0;

    /// <summary>True while an open batch holds changes not written yet.</summary>
    public bool HasPendingBatch => batchChanged;

    public SaveFile(string path, string password)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.password = password ?? throw new ArgumentNullException(nameof(password));
        if (password.Length == 0) throw new ArgumentException("the save password setting is empty");
    }

    string TempPath => Path + ".tmp";

    /// <summary>True when the file holds <paramref name="key"/>. Throws when the file cannot be read.</summary>
    public bool HasKey(string key)
    {
        Refresh();
        ThrowIfUnreadable();
        return entries.ContainsKey(key);
    }

    /// <summary>True when the file on disk exists but cannot be decoded or read.</summary>
    public bool IsUnreadable { get { Refresh(); return unreadable != null; } }

    /// <summary>Reads the value of <paramref name="key"/>; false when absent. Throws on an unreadable
    /// file and when the stored value does not decode as <typeparamref name="T"/>.</summary>
    public bool TryLoad<T>(string key, out T? value)
    {
        Refresh();
        ThrowIfUnreadable();
        if (!entries.TryGetValue(key, out var raw)) { value = default; return false; }
        if (types.TryGetValue(key, out var stored) && stored != TypeTag<T>.Name)
            throw new SaveRecordTypeException(key, stored, TypeTag<T>.Name);
        value = JsonSerializer.Deserialize<T>(raw, JsonOptions);
        return true;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> and writes the file.
    /// A file that cannot be decoded is first moved aside (never overwritten); one that cannot be
    /// read for another reason stops the save. When the write fails the value stays in memory and
    /// goes to the disk with the next write that succeeds.</summary>
    public void Save<T>(string key, T value)
    {
        var raw = JsonSerializer.SerializeToUtf8Bytes(value, JsonOptions);
        Refresh();
        if (unreadable != null)
        {
            if (!unreadableIsDamage) ThrowIfUnreadable();
            MoveAside();
        }
        entries[key] = raw;
        types[key] = TypeTag<T>.Name;
        if (batchDepth > 0) { batchChanged = true; return; }
        WriteKeepingChanges();
    }

    /// <summary>Opens a batch: until the matching <see cref="EndBatch"/>, saves and removals change
    /// the values in memory only (reads see them), and the outermost end writes the file once. So
    /// the disk holds the state before the batch or after it, never one in between.</summary>
    public void BeginBatch() => batchDepth++;

    /// <summary>Closes a batch; the outermost one writes what changed inside it (throws like a
    /// save when the write fails; the values then stay in memory for the next write).</summary>
    public void EndBatch()
    {
        if (batchDepth == 0) return;
        if (--batchDepth > 0 || !batchChanged) return;
        batchChanged = false;
        WriteKeepingChanges();
    }

    /// <summary>Moves a file that cannot be decoded aside now; true when it did.</summary>
    public bool SetAsideIfDamaged()
    {
        Refresh();
        if (unreadable == null || !unreadableIsDamage) return false;
        MoveAside();
        return true;
    }

    void WriteKeepingChanges()
    {
        try { Write(); HasUnwrittenChanges = false; }
        catch { HasUnwrittenChanges = true; throw; }
    }

    /// <summary>Removes <paramref name="key"/>; false when there was nothing to remove.
    /// Throws on an unreadable file, which is left untouched.</summary>
    public bool Remove(string key)
    {
        Refresh();
        ThrowIfUnreadable();
        if (!entries.TryGetValue(key, out var old)) return false;
        entries.Remove(key);
        types.Remove(key, out var oldType);
        if (batchDepth > 0) { batchChanged = true; return true; }
        try { WriteKeepingChanges(); }
        catch
        {
            entries[key] = old;
            if (oldType != null) types[key] = oldType;
            throw;
        }
        return true;
    }

    /// <summary>Deletes the file.</summary>
    public void Delete()
    {
        batchChanged = false;
        entries.Clear();
        types.Clear();
        HasUnwrittenChanges = false;
        unreadable = null;
        known = false;
        File.Delete(Path);
    }

    void ThrowIfUnreadable()
    {
        if (unreadable == null) return;
        if (unreadable is SaveFileUnreadableException s)
            throw new SaveFileUnreadableException(s.Message, s.InnerException);
        throw new IOException("save file could not be read", unreadable);
    }

    // A stat per call keeps us honest about the file while reading it only when it changed.
    void Refresh()
    {
        // Values the disk has not taken yet are newer than anything on it.
        if (HasUnwrittenChanges || batchChanged) return;
        var info = new FileInfo(Path);
        bool nowExists = info.Exists || Directory.Exists(Path);
        long len = info.Exists ? info.Length : 0;
        var time = nowExists ? info.LastWriteTimeUtc : default;
        if (known && nowExists == exists && len == knownLength && time == knownWriteTime) return;

        entries.Clear();
        types.Clear();
        unreadable = null;
        unreadableIsDamage = false;
        exists = nowExists;
        knownLength = len;
        knownWriteTime = time;
        known = true;
        if (!nowExists) return;
        byte[] bytes;
        try { bytes = Engine.FileSafety.ReadRegularFile(Path, MaxFileBytes); }
        catch (Engine.UnsuitableFileException e)
        {
            // A folder, a pipe or a huge file where the save belongs: never ours, set aside.
            unreadable = new SaveFileUnreadableException("save file is " + e.Message);
            unreadableIsDamage = true;
            return;
        }
        catch (Exception e) { unreadable = e; known = false; return; }
        try { Decode(bytes); }
        catch (Exception e)
        {
            entries.Clear();
            types.Clear();
            unreadable = e is SaveFileUnreadableException ? e : new SaveFileUnreadableException("save file does not decode", e);
            unreadableIsDamage = true;
        }
    }

    void Decode(byte[] bytes)
    {
        if (bytes.Length < PrefixSize || !bytes.AsSpan(0, 4).SequenceEqual(Magic))
            throw new SaveFileUnreadableException("not a save file");
        if (bytes[4] != FormatVersion)
            throw new SaveFileUnreadableException("unknown save file version");
        int fileIterations = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(5, 4));
        if (fileIterations < 1 || fileIterations > 10_000_000)
            throw new SaveFileUnreadableException("bad save file header");
        var fileSalt = bytes.AsSpan(9, SaltSize).ToArray();
        var nonce = bytes.AsSpan(9 + SaltSize, NonceSize);
        var tag = bytes.AsSpan(HeaderSize, TagSize);
        var cipherText = bytes.AsSpan(PrefixSize);
        var fileKey = DeriveKey(password, fileSalt, fileIterations);
        var plain = new byte[cipherText.Length];
        try
        {
            using var aes = new AesGcm(fileKey, TagSize);
            aes.Decrypt(nonce, cipherText, tag, plain, bytes.AsSpan(0, HeaderSize));
        }
        catch (CryptographicException e)
        {
            throw new SaveFileUnreadableException("save file does not decrypt (wrong password or damaged)", e);
        }
        using (var doc = JsonDocument.Parse(plain))
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new SaveFileUnreadableException("save file content is not a key map");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Name == TypesMember)
                {
                    if (p.Value.ValueKind != JsonValueKind.Object) throw new SaveFileUnreadableException("save file type map is damaged");
                    foreach (var t in p.Value.EnumerateObject())
                        if (t.Value.ValueKind == JsonValueKind.String) types[t.Name] = t.Value.GetString()!;
                    continue;
                }
                entries[p.Name] = JsonMarshal.GetRawUtf8Value(p.Value).ToArray();
            }
        }
        // Later writes keep this file's salt and count, so header and key always agree.
        if (!ReferenceEquals(key, fileKey)) { cipher?.Dispose(); cipher = null; }
        salt = fileSalt;
        key = fileKey;
        iterations = fileIterations;
    }

    void Write()
    {
        if (key == null)
        {
            salt = processSalt ??= RandomNumberGenerator.GetBytes(SaltSize);
            iterations = NewFileIterations;
            key = DeriveKey(password, salt, iterations);
            cipher?.Dispose();
            cipher = null;
        }

        plainBuffer.ResetWrittenCount();
        if (writer == null) writer = new Utf8JsonWriter(plainBuffer, new JsonWriterOptions { SkipValidation = true });
        else writer.Reset(plainBuffer);
        writer.WriteStartObject();
        foreach (var (k, v) in entries)
        {
            writer.WritePropertyName(k);
            writer.WriteRawValue(v, skipInputValidation: true);
        }
        if (types.Count > 0)
        {
            writer.WritePropertyName(TypesMember);
            writer.WriteStartObject();
            foreach (var (k, t) in types)
                if (entries.ContainsKey(k)) writer.WriteString(k, t);
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.Flush();
        var plain = plainBuffer.WrittenSpan;

        int total = PrefixSize + plain.Length;
        if (fileBuffer.Length < total) fileBuffer = new byte[Math.Max(total, fileBuffer.Length * 2)];
        var buf = fileBuffer.AsSpan(0, total);
        Magic.CopyTo(buf);
        buf[4] = FormatVersion;
        BinaryPrimitives.WriteInt32LittleEndian(buf.Slice(5, 4), iterations);
        salt.CopyTo(buf.Slice(9, SaltSize));
        RandomNumberGenerator.Fill(buf.Slice(9 + SaltSize, NonceSize));
        cipher ??= new AesGcm(key, TagSize);
        cipher.Encrypt(buf.Slice(9 + SaltSize, NonceSize), plain, buf.Slice(PrefixSize), buf.Slice(HeaderSize, TagSize), buf.Slice(0, HeaderSize));

        if (!dirReady)
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            dirReady = true;
        }
        var tmp = TempPath;
        var disk = Disk;
        try
        {
            using var fs = disk.Create(tmp);
            fs.Write(buf);
            disk.FlushToDisk(fs); // the content is on the disk before the name points at it
        }
        catch (DirectoryNotFoundException) { dirReady = false; throw; }
        BeforeReplace?.Invoke(tmp);
        disk.Replace(tmp, Path);
        disk.SyncFolder(System.IO.Path.GetDirectoryName(Path)!); // and the new name is too (a full file path has a folder)

        var info = new FileInfo(Path);
        exists = true;
        knownLength = info.Length;
        knownWriteTime = info.LastWriteTimeUtc;
        known = true;
        unreadable = null;
    }

    // Keeps a file we cannot decode: another password's or a damaged save may still be recovered.
    void MoveAside()
    {
        var stamp = Engine.WallClock.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = Path + ".damaged-" + stamp;
        for (int n = 1; File.Exists(target); n++) target = Path + ".damaged-" + stamp + "-" + n;
        if (Directory.Exists(Path)) Directory.Move(Path, target);
        else File.Move(Path, target);
        LastMovedAside = target;
        entries.Clear();
        types.Clear();
        unreadable = null;
        unreadableIsDamage = false;
        exists = false;
        known = true;
        knownLength = 0;
        knownWriteTime = default;
        salt = null;
        key = null;
        iterations = 0;
        cipher?.Dispose();
        cipher = null;
    }

    static byte[] DeriveKey(string password, byte[] salt, int iterations)
    {
        var id = (password + "\u0000" + iterations, Convert.ToHexString(salt));
        lock (derivedKeys)
        {
            if (derivedKeys.TryGetValue(id, out var k)) return k;
            DerivationCount++;
            k = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, KeySize);
            derivedKeys[id] = k;
            return k;
        }
    }
}

/// <summary>The file operations of a save, between the temporary file and the replaced one.</summary>
internal interface ISaveDisk
{
    Stream Create(string path);
    void FlushToDisk(Stream stream);
    void Replace(string from, string to);
    void SyncFolder(string dir);
}

internal sealed class RealSaveDisk : ISaveDisk
{
    public static readonly RealSaveDisk Instance = new();

    public Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None);
    public void FlushToDisk(Stream stream) => ((FileStream)stream).Flush(flushToDisk: true);
    public void Replace(string from, string to) => File.Move(from, to, overwrite: true);
    public void SyncFolder(string dir) => Engine.FileSafety.SyncFolder(dir);
}

/// <summary>A stable name of a saved type (namespace, name and type arguments; no assembly
/// versions), so a value saved as one record type is not read as another.</summary>
internal static class TypeTag<T>
{
    public static readonly string Name = TypeTags.Of(typeof(T));
}

internal static class TypeTags
{
    public static string Of(Type t)
    {
        if (t.IsArray) return Of(t.GetElementType()!) + "[]";
        var name = t.IsNested ? Of(t.DeclaringType!) + "+" + t.Name : (string.IsNullOrEmpty(t.Namespace) ? t.Name : t.Namespace + "." + t.Name);
        if (!t.IsGenericType) return name;
        var args = t.GetGenericArguments();
        var sb = new StringBuilder(name).Append('[');
        for (int i = 0; i < args.Length; i++) { if (i > 0) sb.Append(','); sb.Append(Of(args[i])); }
        return sb.Append(']').ToString();
    }
}

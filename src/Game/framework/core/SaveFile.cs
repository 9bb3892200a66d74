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
    public SaveFileUnreadableException(string message, Exception inner = null) : base(message, inner) { }
}

/// <summary>
/// One encrypted file of typed values under string keys.
/// Layout: "VSAV", version byte, PBKDF2 iteration count (int32 LE), 16-byte salt, 12-byte nonce,
/// 16-byte tag, then the AES-256-GCM cipher text of a UTF-8 JSON object {key: value}. The header
/// is authenticated with the content.
/// The decoded entries stay in memory; every write re-encrypts the whole (small) file into a
/// temporary file and renames it over the old one, so a crash leaves either file whole.
/// </summary>
public sealed class SaveFile
{
    static readonly byte[] Magic = "VSAV"u8.ToArray();
    const byte FormatVersion = 1;
    const int Iterations = 100_000;
    const int SaltSize = 16, NonceSize = 12, TagSize = 16, KeySize = 32;
    const int HeaderSize = 4 + 1 + 4 + SaltSize + NonceSize;
    const int PrefixSize = HeaderSize + TagSize;

    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    // Keys derived this process, by password and salt: PBKDF2 runs once per file, not per save.
    static readonly Dictionary<(string, string), byte[]> derivedKeys = new();
    // Salt of the files this process creates; one per process keeps derivation to one run.
    static byte[] processSalt;

    readonly string password;
    readonly Dictionary<string, byte[]> entries = new(StringComparer.Ordinal);
    readonly ArrayBufferWriter<byte> plainBuffer = new(4096);
    Utf8JsonWriter writer;
    byte[] fileBuffer = new byte[4096];
    byte[] salt;
    byte[] key;
    AesGcm cipher;             // for key, kept between saves
    bool dirReady;

    // What we know about the file on disk: its length and write time when we last read or wrote it.
    bool known;
    bool exists;
    long knownLength;
    DateTime knownWriteTime;
    Exception unreadable;      // set while the file on disk cannot be decoded
    bool unreadableIsDamage;   // decode failure (not an I/O error): the file may be moved aside

    public string Path { get; }

    /// <summary>Name of the file the last damaged file was moved to, or null.</summary>
    public string LastMovedAside { get; private set; }

    /// <summary>How many keys this process derived (each is a deliberate slow PBKDF2 run).</summary>
    internal static int DerivationCount;

    /// <summary>Test seam: runs after the temporary file is written, before it replaces the old one.</summary>
    internal static Action<string> BeforeReplace;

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
    public bool TryLoad<T>(string key, out T value)
    {
        Refresh();
        ThrowIfUnreadable();
        if (!entries.TryGetValue(key, out var raw)) { value = default; return false; }
        value = JsonSerializer.Deserialize<T>(raw, JsonOptions);
        return true;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> and writes the file.
    /// A file that cannot be decoded is first moved aside (never overwritten); one that cannot be
    /// read for another reason stops the save.</summary>
    public void Save<T>(string key, T value)
    {
        var raw = JsonSerializer.SerializeToUtf8Bytes(value, JsonOptions);
        Refresh();
        if (unreadable != null)
        {
            if (!unreadableIsDamage) ThrowIfUnreadable();
            MoveAside();
        }
        entries.TryGetValue(key, out var old);
        entries[key] = raw;
        try { Write(); }
        catch
        {
            if (old != null) entries[key] = old; else entries.Remove(key);
            known = false; // read the disk again next time
            throw;
        }
    }

    /// <summary>Removes <paramref name="key"/>; false when there was nothing to remove.
    /// Throws on an unreadable file, which is left untouched.</summary>
    public bool Remove(string key)
    {
        Refresh();
        ThrowIfUnreadable();
        if (!entries.TryGetValue(key, out var old)) return false;
        entries.Remove(key);
        try { Write(); }
        catch { entries[key] = old; known = false; throw; }
        return true;
    }

    /// <summary>Deletes the file.</summary>
    public void Delete()
    {
        entries.Clear();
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
        var info = new FileInfo(Path);
        bool nowExists = info.Exists;
        long len = nowExists ? info.Length : 0;
        var time = nowExists ? info.LastWriteTimeUtc : default;
        if (known && nowExists == exists && len == knownLength && time == knownWriteTime) return;

        entries.Clear();
        unreadable = null;
        unreadableIsDamage = false;
        exists = nowExists;
        knownLength = len;
        knownWriteTime = time;
        known = true;
        if (!nowExists) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(Path); }
        catch (Exception e) { unreadable = e; known = false; return; }
        try { Decode(bytes); }
        catch (Exception e)
        {
            entries.Clear();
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
        int iterations = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(5, 4));
        if (iterations < 1 || iterations > 10_000_000)
            throw new SaveFileUnreadableException("bad save file header");
        var fileSalt = bytes.AsSpan(9, SaltSize).ToArray();
        var nonce = bytes.AsSpan(9 + SaltSize, NonceSize);
        var tag = bytes.AsSpan(HeaderSize, TagSize);
        var cipherText = bytes.AsSpan(PrefixSize);
        var fileKey = DeriveKey(password, fileSalt, iterations);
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
                entries[p.Name] = JsonMarshal.GetRawUtf8Value(p.Value).ToArray();
        }
        // Later writes keep this file's salt, so its key stays the derived one.
        if (!ReferenceEquals(key, fileKey)) { cipher?.Dispose(); cipher = null; }
        salt = fileSalt;
        key = fileKey;
    }

    void Write()
    {
        if (key == null)
        {
            salt = processSalt ??= RandomNumberGenerator.GetBytes(SaltSize);
            key = DeriveKey(password, salt, Iterations);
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
        writer.WriteEndObject();
        writer.Flush();
        var plain = plainBuffer.WrittenSpan;

        int total = PrefixSize + plain.Length;
        if (fileBuffer.Length < total) fileBuffer = new byte[Math.Max(total, fileBuffer.Length * 2)];
        var buf = fileBuffer.AsSpan(0, total);
        Magic.CopyTo(buf);
        buf[4] = FormatVersion;
        BinaryPrimitives.WriteInt32LittleEndian(buf.Slice(5, 4), Iterations);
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
        try
        {
            using var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None);
            fs.Write(buf);
            fs.Flush();
        }
        catch (DirectoryNotFoundException) { dirReady = false; throw; }
        BeforeReplace?.Invoke(tmp);
        File.Move(tmp, Path, overwrite: true);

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
        File.Move(Path, target);
        LastMovedAside = target;
        entries.Clear();
        unreadable = null;
        unreadableIsDamage = false;
        exists = false;
        known = true;
        knownLength = 0;
        knownWriteTime = default;
        salt = null;
        key = null;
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

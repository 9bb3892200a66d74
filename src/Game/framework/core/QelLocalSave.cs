using Engine;

namespace Qel;

/// <summary>An open batch of the save file (<see cref="QelLocalSave.Batch"/>); disposing it ends
/// the batch. A struct, so a batch per frame costs nothing.</summary>
public readonly struct SaveBatch : IDisposable
{
    readonly SaveFile? file;
    internal SaveBatch(SaveFile file) { this.file = file; }
    public void Dispose()
    {
        if (file != null) QelLocalSave.EndBatch(file);
    }
}

/// <summary>What the player must hear about their save.</summary>
public enum SaveNoticeKind
{
    /// <summary>Saving fails (full or read-only disk, odd files, no settings); said once until a save works again.</summary>
    SavingFails,
    /// <summary>A save that could not be read was kept under another name (given with it).</summary>
    KeptAside,
}

/// <summary>
/// The player's state: typed values under string keys in the one encrypted file "_data" of the
/// persistent data folder. Reading never raises: a missing key or an unreadable file gives the
/// default value and a log line. Log lines carry keys, paths and error texts, never values.
/// </summary>
public static class QelLocalSave
{
    public const string DATA_FILE = "_data";

    // Open files by full path; the default file is one of them.
    static readonly Dictionary<string, SaveFile> files = new(StringComparer.Ordinal);

    public static string PATH => Path.Combine(Application.PersistentDataPath, DATA_FILE);

    /// <summary>The save-file settings of the store: the default file under the build's save password.</summary>
    static SaveFile saveSetting
    {
        get
        {
            // Kept for the current data folder: looked up every frame by the day loop's batch.
            var folder = Application.PersistentDataPath;
            if (defaultFile != null && ReferenceEquals(folder, defaultFolder)) return defaultFile;
            var f = FileAt(PATH);
            defaultFolder = folder;
            defaultFile = f;
            return f;
        }
    }

    static SaveFile? defaultFile;
    static string? defaultFolder;

    static SaveFile FileAt(string path)
    {
        var full = Path.GetFullPath(path);
        if (!files.TryGetValue(full, out var f))
        {
            f = new SaveFile(full, BuildSettings.SavePassword);
            files[full] = f;
        }
        return f;
    }

    static Action<SaveNoticeKind, string?>? noticeHandler;
    static readonly List<(SaveNoticeKind, string?)> pendingNotices = new();

    // The listener shows its cards in one engine; a new engine starts with nobody told and nothing
    // waiting, so an old engine's notices never cover the next one's first screen.
    static QelLocalSave()
    {
        Runtime.ResetHooks += ForgetNotices;
    }

    static void ForgetNotices()
    {
        noticeHandler = null;
        pendingNotices.Clear();
        SavingFails = false;
    }

    /// <summary>True from a failed save of the default file until one succeeds.</summary>
    public static bool SavingFails { get; private set; }

    /// <summary>Where notices for the player go; notices raised before one is set wait for it.</summary>
    public static void SetNoticeHandler(Action<SaveNoticeKind, string?>? handler)
    {
        noticeHandler = handler;
        if (handler == null) return;
        var waiting = pendingNotices.ToArray();
        pendingNotices.Clear();
        foreach (var (kind, arg) in waiting) handler(kind, arg);
    }

    static void Notify(SaveNoticeKind kind, string? arg)
    {
        if (noticeHandler != null) noticeHandler(kind, arg);
        else pendingNotices.Add((kind, arg));
    }

    /// <summary>Moves an undecodable default file aside at once and tells the player its name, so
    /// a damaged save is never replaced by a new game without a word.</summary>
    public static void SetAsideIfDamaged()
    {
        try
        {
            var file = saveSetting;
            if (!file.SetAsideIfDamaged()) return;
            Log.Info("WARNING: QelLocalSave unreadable save file kept as: {0}", file.LastMovedAside);
            Notify(SaveNoticeKind.KeptAside, file.LastMovedAside);
        }
        catch (Exception e)
        {
            Log.Error("QelLocalSave Save Exception: {0}", e.ToString());
        }
    }

    internal static void ResetForTests()
    {
        files.Clear();
        defaultFile = null;
        defaultFolder = null;
        ForgetNotices();
    }

    static string Resolve(string filePath) => Path.Combine(Application.PersistentDataPath, filePath);

    public static T? Load<T>(string key)
    {
        Log.Info("LocalSave 加载数据: {0}, Path: {1}", key, PATH);
        return LoadFrom<T>(key, null);
    }

    public static T? Load<T>(string key, string filePath) => LoadFrom<T>(key, filePath);

    static T? LoadFrom<T>(string key, string? filePath)
    {
        try
        {
            var file = filePath == null ? saveSetting : FileAt(Resolve(filePath));
            if (file.TryLoad<T>(key, out var value)) return value;
            Log.Info("WARNING: QelLocalSave Key 不存在: {0}", key);
        }
        catch (Exception e)
        {
            Log.Error("QelLocalSave Load Exception: {0}", e.ToString());
        }
        return default;
    }

    public static void Save<T>(string key, T value)
    {
        Log.Info("LocalSave 保存数据: {0}", key);
        SaveTo(key, value, null);
    }

    public static void Save<T>(string key, T value, string filePath) => SaveTo(key, value, filePath);

    static void SaveTo<T>(string key, T value, string? filePath)
    {
        try
        {
            var file = filePath == null ? saveSetting : FileAt(Resolve(filePath));
            var movedBefore = file.LastMovedAside;
            file.Save(key, value);
            if (file.LastMovedAside != movedBefore)
            {
                Log.Info("WARNING: QelLocalSave unreadable save file kept as: {0}", file.LastMovedAside);
                if (filePath == null) Notify(SaveNoticeKind.KeptAside, file.LastMovedAside);
            }
            // Inside a batch nothing was written yet: its end tells.
            if (filePath == null && !file.InBatch) SavingFails = false;
        }
        catch (Exception e)
        {
            Log.Error("QelLocalSave Save Exception: {0}", e.ToString());
            if (filePath == null && !SavingFails)
            {
                SavingFails = true;
                Notify(SaveNoticeKind.SavingFails, null);
            }
        }
    }

    /// <summary>Opens a batch of the default file: every save and removal until the batch is
    /// disposed goes to the disk in one write at its end, so an operation that changes several
    /// records never leaves the file with some of them changed. Batches nest; the outermost writes.
    /// Use with <c>using</c>.</summary>
    public static SaveBatch Batch()
    {
        try
        {
            var file = saveSetting;
            file.BeginBatch();
            return new SaveBatch(file);
        }
        catch (Exception e)
        {
            // No settings: every save in the scope fails on its own and says so.
            Log.Error("QelLocalSave Save Exception: {0}", e.ToString());
            return default;
        }
    }

    internal static void EndBatch(SaveFile file)
    {
        // A batch of another engine's file (the tests' fresh engines) is only closed.
        bool isDefault = ReferenceEquals(file, defaultFile);
        bool wrote = file.InBatch && file.HasPendingBatch;
        try
        {
            file.EndBatch();
            if (wrote && isDefault && !file.InBatch) SavingFails = false;
        }
        catch (Exception e)
        {
            Log.Error("QelLocalSave Save Exception: {0}", e.ToString());
            if (isDefault && !SavingFails)
            {
                SavingFails = true;
                Notify(SaveNoticeKind.SavingFails, null);
            }
        }
    }

    /// <summary>True when the default file holds the key; false when it has no such key, does not
    /// exist, or cannot be read (an unreadable file must not stop the caller).</summary>
    public static bool HasKey(string key)
    {
        try { return saveSetting.HasKey(key); }
        catch (Exception) { return false; }
    }

    public static void Remove(string key)
    {
        try { saveSetting.Remove(key); }
        // A file that cannot be read or written keeps the key; the next load or save of it says so.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SaveFileUnreadableException or ArgumentException) { }
    }

    public static void DeleteData()
    {
        try { saveSetting.Delete(); }
        catch (Exception e) { Log.Error("QelLocalSave Delete Exception: {0}", e.GetType().Name); }
    }

    public static byte[]? LoadBytesFromPersistentPath(string fileName)
    {
        var path = Path.Combine(Application.PersistentDataPath, fileName);
        Log.Info("尝试加载数据: {0}", path);
        try
        {
            var bytes = File.ReadAllBytes(path);
            Log.Info("数据加载完成: data is null: {0}", bytes == null);
            return bytes;
        }
        catch (Exception) { return null; }
    }

    public static void WriteBytesToPersistentPath(string fileName, byte[] bytes)
    {
        var path = Path.Combine(Application.PersistentDataPath, fileName);
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Same replace-by-rename as the save file, so a crash never leaves half a file.
        var tmp = path + ".tmp";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, path, overwrite: true);
        Log.Info("保存数据: {0}", path);
    }
}

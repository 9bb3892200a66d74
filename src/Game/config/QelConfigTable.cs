using System.Globalization;
using System.Numerics;
using Engine;
using Google.FlatBuffers;

namespace Qel;

/// <summary>Untyped base of every configuration table, so that the loader can hold them in one list.</summary>
public class IQelConfigTableBase
{
    public virtual Task LoadConfigTable() => Task.CompletedTask;
}

/// <summary>
/// Base of the typed configuration tables: one instance per table class, rows in file order and by id.
/// <typeparamref name="T"/> is the table class itself, <typeparamref name="V"/> its row record.
/// </summary>
public class QelConfigTable<T, V> : IQelConfigTableBase
    where T : QelConfigTable<T, V>, new()
    where V : class
{
    protected static T? _inst;

    public List<V> dataList;
    public Dictionary<int, V> dataDict;

    protected QelConfigTable()
    {
        dataList = new List<V>();
        dataDict = new Dictionary<int, V>();
        // The newest table object of a class is the one everybody reads (the loader replaces early readers' empty one).
        _inst = (T)this;
    }

    /// <summary>The table; an empty one is made when nothing created it yet.</summary>
    public static T Inst
    {
        get
        {
            if (_inst == null)
            {
                _inst = new T(); // the constructor registers it as well
                Log.Info("{0} Created!", typeof(T).Name);
            }
            return _inst;
        }
    }

    public static bool IsNull() => _inst == null;

    public V? Get(int id) => dataDict.TryGetValue(id, out var v) ? v : null;

    protected virtual string tableName => "UnOverride";

    public override async Task LoadConfigTable()
    {
        var address = "ConfigBytes/" + tableName;
        var asset = await Engine.Assets.LoadAsync<TextAsset>(address);
        if (asset == null) throw new ConfigTableFileException(address, "Table asset missing: " + address);
        try { Parse(asset.Bytes, address); }
        catch (Exception e)
        {
            // A downloaded table that does not read goes aside and the shipped one is read instead
            // (a reinstall can mend that one; the download it could not).
            if (!Engine.Assets.SetAsideDownloaded<TextAsset>(address, (e.InnerException ?? e).GetType().Name)) throw;
            dataList.Clear();
            dataDict.Clear();
            asset = await Engine.Assets.LoadAsync<TextAsset>(address);
            if (asset == null) throw new ConfigTableFileException(address, "Table asset missing: " + address);
            Parse(asset.Bytes, address);
        }
        Log.Info("Table {0} Loaded!", tableName);
    }

    void Parse(byte[] bytes, string address)
    {
        try { OnDataLoaded(new ByteBuffer(bytes)); }
        catch (FormatException e)
        {
            // A row the rules refuse: still a format error, now naming the file.
            var named = new FormatException(address + ".bytes: " + e.Message, e);
            named.Data[ConfigTableFileException.FileKey] = address + ".bytes";
            throw named;
        }
        catch (Exception e) when (e is not ConfigTableFileException)
        {
            // Whatever the reader tripped over, the file is what the player and the log need to hear of.
            throw new ConfigTableFileException(address, "Table file damaged: " + address + ".bytes (" + e.GetType().Name + ")", e);
        }
    }

    protected virtual void OnDataLoaded(ByteBuffer buffer) { }

    /// <summary>Whether the bytes read as this table, on a scratch table (the table everybody reads
    /// stays as it is).</summary>
    internal static bool Reads(byte[] bytes, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? why)
    {
        var live = _inst;
        try
        {
            new T().OnDataLoaded(new ByteBuffer(bytes));
            why = null;
            return true;
        }
        catch (Exception e)
        {
            why = e.GetType().Name + ": " + e.Message;
            return false;
        }
        finally { _inst = live; }
    }

    protected void Add(int id, V item)
    {
        if (dataDict.TryAdd(id, item)) dataList.Add(item);
        else Log.Error("Duplicate {0} config id: {1}", typeof(V).Name, id);
    }

    /// <summary>Comma list of integers; unparsable and empty pieces are skipped; null for an empty text.</summary>
    protected int[]? ParseIntArray(string? str) => CommaList.Ints(str);

    /// <summary>Comma list of decimal numbers ('.' point, any locale); null for an empty text.</summary>
    protected float[]? ParseFloatArray(string? str) => CommaList.Floats(str);

    /// <summary>The first two numbers of a comma list; zero for an empty text.</summary>
    public Vector2 ParseVector2(string? str)
    {
        var a = CommaList.Floats(str);
        if (a == null) return Vector2.Zero;
        return new Vector2(a.Length > 0 ? a[0] : 0f, a.Length > 1 ? a[1] : 0f);
    }

    public void GetInstance() { }

    /// <summary>Forgets the instance (tests start from an absent table).</summary>
    internal static void DropInstance() => _inst = null;
}

/// <summary>The comma-list rules shared by the tables and their row records.</summary>
public static class CommaList
{
    public static int[]? Ints(string? str)
    {
        if (string.IsNullOrEmpty(str)) return null;
        var parts = str.Split(',');
        var res = new List<int>(parts.Length);
        foreach (var p in parts)
            if (int.TryParse(p, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                    CultureInfo.InvariantCulture, out var v))
                res.Add(v);
        return res.ToArray();
    }

    public static float[]? Floats(string? str)
    {
        if (string.IsNullOrEmpty(str)) return null;
        var parts = str.Split(',');
        var res = new List<float>(parts.Length);
        foreach (var p in parts)
            // "NaN", "Infinity" and overflowing pieces are not numbers a designer meant.
            if (float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
                res.Add(v);
        return res.ToArray();
    }
}

/// <summary>A table file is missing or cannot be read; <see cref="File"/> names it.</summary>
public sealed class ConfigTableFileException : Exception
{
    public string File { get; }

    /// <summary>Where a load error carries the file it came from.</summary>
    public const string FileKey = "TableFile";

    public ConfigTableFileException(string address, string message, Exception? inner = null) : base(message, inner)
    {
        File = address + ".bytes";
        Data[FileKey] = File;
    }
}

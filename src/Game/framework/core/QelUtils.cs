using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine;

namespace Qel;

/// <summary>
/// Time, date, collection, text and platform helpers. The game's time base is fixed UTC+8:
/// timestamps are whole seconds from 1970-01-01 08:00:00 of the wall clock read in UTC+8, which
/// is Unix time. No time-zone database is involved.
/// </summary>
public static partial class QelUtils
{
    public static readonly string[] DayOfWeek = { "日", "一", "二", "三", "四", "五", "六" };

    /// <summary>The shuffles' own random source; nothing else draws from it.</summary>
    internal static Random rand = new();

    static readonly DateTime Epoch8 = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified);
    static readonly TimeSpan Utc8 = TimeSpan.FromHours(8);

    static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    // ---- time and dates ----

    /// <summary>The wall clock's date and time now, in UTC+8.</summary>
    static DateTime LocalNow => DateTime.SpecifyKind(WallClock.UtcNow + Utc8, DateTimeKind.Unspecified);

    public static long DateTime2UnixTimestamp(DateTime time) => (time.Ticks - Epoch8.Ticks) / TimeSpan.TicksPerSecond;

    public static DateTime UnixTimestamp2DateTime(long timestamp) => Epoch8.AddSeconds(timestamp);

    public static long GetNowTimestamp() => DateTime2UnixTimestamp(LocalNow);

    public static long NowTimestamp => GetNowTimestamp();

    public static bool IsWeekend(DateTime dt) => dt.DayOfWeek is System.DayOfWeek.Saturday or System.DayOfWeek.Sunday;

    public static string GetDayOfWeek(int dayOfWeek) => DayOfWeek[dayOfWeek];

    public static int DayDiffOfNow(DateTime dt) => (LocalNow.Date - dt.Date).Days;

    public static DateTime GetFutureDate(DateTime from, int addDays) => from.Date.AddDays(addDays);

    // ---- collections and numbers ----

    public static void ShuffleList<T>(List<T> list)
    {
        if (list == null || list.Count < 3) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            int j = rand.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    public static void ShuffleArray<T>(T[] array)
    {
        if (array == null || array.Length < 3) return;
        for (int i = array.Length - 1; i >= 0; i--)
        {
            int j = rand.Next(i + 1);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    /// <summary>Same number of entries and the same keys; values are not compared.</summary>
    public static bool IsDictSameKey<TKey, TValue>(IDictionary<TKey, TValue> a, IDictionary<TKey, TValue> b)
    {
        if (a == null || b == null) return ReferenceEquals(a, b);
        if (a.Count != b.Count) return false;
        foreach (var k in a.Keys) if (!b.ContainsKey(k)) return false;
        foreach (var k in b.Keys) if (!a.ContainsKey(k)) return false;
        return true;
    }

    public static bool IsArraySame<T>(T[] a, T[] b)
    {
        if (a == null || b == null) return ReferenceEquals(a, b);
        if (a.Length != b.Length) return false;
        var eq = EqualityComparer<T>.Default;
        for (int i = 0; i < a.Length; i++) if (!eq.Equals(a[i], b[i])) return false;
        return true;
    }

    public static T[]? CloneArray<T>(T[]? array)
    {
        if (array == null) return null;
        var copy = new T[array.Length];
        Array.Copy(array, copy, array.Length);
        return copy;
    }

    public static void DebugList<T>(List<T> list)
    {
        var sb = new StringBuilder();
        if (list != null)
            foreach (var e in list) sb.Append(e?.ToString()).Append(", ");
        Log.Info(sb.ToString());
    }

    /// <summary>Cuts toward zero to two decimals (2.999 → 2.99, −1.005 → −1).</summary>
    public static float Keep2Decimal(float value) => (int)(value * 100f) / 100f;

    /// <summary>Display length: UTF-16 units, CJK ideographs U+4E00–U+9FBB counting two.</summary>
    public static int GetContentLength(string targetStr)
    {
        if (string.IsNullOrEmpty(targetStr)) return 0;
        int n = 0;
        foreach (var c in targetStr) n += c >= '\u4E00' && c <= '\u9FBB' ? 2 : 1;
        return n;
    }

    // ---- platform, storage and files ----

    public static bool IsChineseRegion() =>
        Application.SystemLanguage is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional;

    // The desktop's development run ("--dev") is the editor on whatever system it runs on.
    public static bool IsEditor() => Application.IsEditor;
    public static bool IsRuntimeEditor() => Application.IsEditor;
    public static bool IsiOS() => Application.Platform == RuntimePlatform.IPhonePlayer;
    public static bool IsAndroid() => Application.Platform == RuntimePlatform.Android;

    public static void LoadScene(string sceneName) => SceneManager.LoadScene(sceneName);

    public static string ToJson(object? obj) => JsonSerializer.Serialize(obj, obj?.GetType() ?? typeof(object), JsonOptions);

    public static T? FromJson<T>(string text)
    {
        try { return JsonSerializer.Deserialize<T>(text, JsonOptions); }
        catch (Exception e)
        {
            // The decoder's message in place of the text itself: decoded texts may carry player data.
            Log.Error("Json 反序列化失败: {0} Type: {1}", e.Message, typeof(T).Name);
            return default;
        }
    }

    public static void SaveStrDataToLocal(string key, string data) => Prefs.SetString(key, data);

    public static string LoadStrDataFromLocal(string key) => Prefs.GetString(key, "") ?? "";

    public static void RequestRateApp() { }

    /// <summary>Editor tool: copies a folder's files (not ".meta" or ".DS_Store"), optionally with a new extension.</summary>
    public static void DirectoryCopy(string sourceDirName, string destDirName, bool copySubDirs, string newExt)
    {
        var dir = new DirectoryInfo(sourceDirName);
        if (!dir.Exists)
            throw new DirectoryNotFoundException("Source directory does not exist or could not be found: " + sourceDirName);
        Directory.CreateDirectory(destDirName);
        foreach (var file in dir.GetFiles())
        {
            if (file.Extension == ".meta" || file.Extension == ".DS_Store") continue;
            var name = string.IsNullOrEmpty(newExt) ? file.Name : Path.GetFileNameWithoutExtension(file.Name) + newExt;
            file.CopyTo(Path.Combine(destDirName, name), false);
        }
        if (!copySubDirs) return;
        foreach (var sub in dir.GetDirectories())
            DirectoryCopy(sub.FullName, Path.Combine(destDirName, sub.Name), true, newExt);
    }

    public static string GetMD5HashFromFile(string fileName)
    {
        try
        {
            using var fs = File.OpenRead(fileName);
            return Convert.ToHexStringLower(MD5.HashData(fs));
        }
        catch (Exception e)
        {
            throw new Exception("GetMD5HashFromFile() fail,error:" + e.Message);
        }
    }
}

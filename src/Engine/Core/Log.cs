namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine's logger with one global switch.</summary>
public static class Log
{
    /// <summary>When false, no line of any level is written.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Where lines go; the default writes to standard error.</summary>
    public static Action<LogLevel, string> Sink { get; set; } = DefaultSink;

    /// <summary>Extra listeners (tests); they see only lines that were written.</summary>
    public static event Action<LogLevel, string>? Written;

    static void DefaultSink(LogLevel level, string msg)
    {
        var prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
        Console.Error.WriteLine(prefix + msg);
    }

    // set while this thread loads something ahead quietly: a line is noted, not written
    [ThreadStatic] static bool holding;
    [ThreadStatic] static bool held;

    /// <summary>Runs <paramref name="work"/> with this thread's lines held back; whether it would have
    /// written one (an error it threw counts as one).</summary>
    internal static bool WouldSay(Action work)
    {
        bool outer = holding, outerHeld = held;
        holding = true;
        held = false;
        try { work(); }
        catch (Exception) { held = true; }
        finally { holding = outer; }
        bool said = held;
        held = outerHeld || said;
        return said;
    }

    public static void Write(LogLevel level, string msg)
    {
        if (holding) { held = true; return; }
        if (!Enabled) return;
        Sink?.Invoke(level, msg);
        Written?.Invoke(level, msg);
    }

    public static void Info(string msg) => Write(LogLevel.Info, msg);
    public static void Info(string format, params object?[] args) => Write(LogLevel.Info, Format(format, args));
    public static void Warning(string msg) => Write(LogLevel.Warning, msg);
    public static void Warning(string format, params object?[] args) => Write(LogLevel.Warning, Format(format, args));
    public static void Error(string msg) => Write(LogLevel.Error, msg);
    public static void Error(string format, params object?[] args) => Write(LogLevel.Error, Format(format, args));
    public static void Exception(Exception e) => Write(LogLevel.Error, e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace);

    static string Format(string f, object?[] args)
    {
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, f, args); }
        catch (FormatException) { return f; }
    }

    internal static void ResetListeners() => Written = null;
}

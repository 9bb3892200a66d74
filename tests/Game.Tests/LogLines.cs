using Engine;

namespace Game.Tests;

/// <summary>The log lines written while it lives, kept off the console; disposing puts the console
/// sink back and logging on.</summary>
public sealed class LogLines : IDisposable
{
    public readonly List<(LogLevel Level, string Text)> Lines = new();
    readonly Action<LogLevel, string> sink = Log.Sink;

    public LogLines()
    {
        Log.Sink = null;
        Log.Written += OnLine;
    }

    void OnLine(LogLevel level, string text) => Lines.Add((level, text));

    public void Dispose()
    {
        Log.Written -= OnLine;
        Log.Sink = sink;
        Log.Enabled = true;
    }
}

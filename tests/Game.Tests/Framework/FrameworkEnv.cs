/*
 * Resets the engine, points it at a new temporary data folder, sets platform, language override
 * and clock to known values, and only then starts capturing the log. Those settings are static, so
 * Dispose sets them again for whatever runs next. Time moves only when a test calls Step.
 */
using Engine;
using Qel;

namespace Game.Tests.Framework;

/// <summary>A fresh engine, a private data folder and the log lines written meanwhile.</summary>
public sealed class FrameworkEnv : IDisposable
{
    public readonly string DataDir;
    readonly LogLines log;

    public FrameworkEnv()
    {
        Runtime.Reset();
        DataDir = Path.Combine(Path.GetTempPath(), "vorn-fw-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Application.PersistentDataPath = DataDir;
        Application.Platform = RuntimePlatform.Android;
        AppConfig.LangOverride = null;
        WallClock.UseSystem();
        log = new LogLines();
    }

    public List<(LogLevel Level, string Text)> Lines => log.Lines;

    public IEnumerable<string> Texts => Lines.Select(l => l.Text);

    public int Count(string text) => Lines.Count(l => l.Text == text);

    public void Step(int frames = 1, float dt = 1f / 60)
    {
        for (int i = 0; i < frames; i++) Runtime.Current.Step(dt);
    }

    public void Dispose()
    {
        log.Dispose();
        Application.Platform = RuntimePlatform.Android;
        AppConfig.LangOverride = null;
        WallClock.UseSystem();
        // A folder that cannot be deleted because a file is still in use does not fail the test.
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

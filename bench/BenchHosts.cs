using Desktop;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>A headless host over a fresh data folder for the frame benchmarks without a window.
/// Disposing closes it, turns logging back on and removes the folder.</summary>
sealed class HeadlessBenchHost : IDisposable
{
    public readonly HeadlessHost Host;
    readonly string dir = DailyScreen.NewDataFolder();

    public HeadlessBenchHost(int width = 1080, int height = 1920) => Host = new HeadlessHost(width, height, dataPath: dir);

    public void Dispose()
    {
        Host.Dispose();
        Log.Enabled = true;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

/// <summary>
/// The real window host at 540 x 960 (offscreen with Mesa's software renderer on a machine without a
/// display or GPU) over a fresh data folder, for the rendered frame benchmarks; one frame is 1/60 s.
/// Disposing closes it, turns logging back on and removes the folder.
/// </summary>
sealed class RenderedBenchWindow : IDisposable
{
    readonly Microsoft.Xna.Framework.Game game;
    readonly string dir = DailyScreen.NewDataFolder();

    public RenderedBenchWindow()
    {
        NativeEnv.PrepareVideo();
        var options = HostOptions.Parse(new[] { "--fixed-dt", "--size", "540x960" });
        options.Setup = () => Application.PersistentDataPath = dir;
        game = new DesktopHost(options) { IsFixedTimeStep = false };
        game.RunOneFrame();
    }

    /// <summary>Runs frames until the condition holds, for at most <paramref name="seconds"/> of frames.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (condition()) return true;
            game.RunOneFrame();
        }
        return condition();
    }

    public void Frame() => game.RunOneFrame();

    public void Dispose()
    {
        game.Dispose();
        Log.Enabled = true;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

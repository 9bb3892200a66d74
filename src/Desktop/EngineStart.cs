using System.Collections.Concurrent;
using System.Diagnostics;
using Engine;

namespace Desktop;

/// <summary>
/// The engine's start, begun before the window: the window library's own start (the video system, the
/// window, the GL context) then runs beside it. A player's window steps the engine's first frames on a
/// thread of their own meanwhile (<see cref="EarlyFrames"/>); fixed-step runs and runs with a set-up
/// start it here and step every frame after the window is made, frame for frame as before.
/// What the start has to tell the window (a failure, a quit asked for) waits here for the window's thread.
/// </summary>
sealed class EngineStart
{
    public const float FrameSeconds = 1f / 60f;

    readonly HostOptions options;
    readonly ConcurrentQueue<string> failures = new();
    volatile bool quitAsked;

    /// <summary>Since the engine started (the first frame lasts from then).</summary>
    public Stopwatch SinceStart { get; } = new();
    /// <summary>The frames stepped before the window exists (null: none, or taken over).</summary>
    public EarlyFrames Early { get; private set; }
    /// <summary>The game asked to quit (acted on by the window's thread).</summary>
    public bool QuitAsked => quitAsked;
    public string FontPath { get; private set; }

    EngineStart(HostOptions options) { this.options = options; }

    /// <summary>Starts the engine for <paramref name="options"/>, before the window exists.</summary>
    public static EngineStart Begin(HostOptions options, int gameWidth, int gameHeight)
    {
        var s = new EngineStart(options);
        Screen.SetSize(gameWidth, gameHeight);
        s.FontPath = Path.Combine(Application.AssetsPath, "fonts", "NotoSansSC-Regular.ttf");
        Rendering.TextureCache.WatchLoads();
        if (options.FixedDt || options.Setup != null) s.Start();
        else s.Early = EarlyFrames.Start(s.Start, FrameSeconds);
        return s;
    }

    /// <summary>Ends the early frames (if any) and hands the engine to the calling thread; the seconds
    /// since the last frame stepped, or -1 when none was.</summary>
    public float TakeOver(out int framesStepped)
    {
        framesStepped = 0;
        var e = Early;
        if (e == null) return -1;
        Early = null;
        framesStepped = e.Frames;
        float since = e.Join();
        return framesStepped > 0 ? since : -1;
    }

    public bool TryTakeFailure(out string why) => failures.TryDequeue(out why);

    // on the thread that starts the engine: the window's, or the early frames'
    void Start()
    {
        SinceStart.Restart();
        Runtime.Reset();
        // Meanwhile workers read and check the font (the engine's metrics and the renderer's glyphs) and map
        // the component types the first layouts name.
        Engine.UI.Font.Preload();
        // made from the read on a worker too: the first layout and the window's glyph rasteriser want it
        Task.Run(() => Engine.UI.Font.Default);
        ComponentTypes.Warm();
        Application.CommandLineArgs = options.Args;
        Application.QuitRequested += () => quitAsked = true;
        if (Application.TargetFrameRate <= 0) Application.TargetFrameRate = 60;
        if (options.Layout != null) StartContent.OpenLayout(options.Layout, why => failures.Enqueue(why));
        else if (options.Setup == null)
        {
            StartContent.BootGame();
            if (options.Scene != null) StartContent.OpenScene(options.Scene);
        }
        options.Setup?.Invoke();
    }
}

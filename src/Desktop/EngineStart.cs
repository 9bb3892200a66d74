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

    // the process's Main, when it ran through it (0: the engine is started in process, by a test)
    static long launched;
    // when the engine started: the first frame lasts from then, and the game's clock counts from it
    long origin;

    /// <summary>Seconds since the engine started.</summary>
    public double SecondsSinceStart => Stopwatch.GetElapsedTime(origin).TotalSeconds;
    /// <summary>The frames stepped before the window exists (null: none, or taken over).</summary>
    public EarlyFrames? Early { get; private set; }
    /// <summary>The game asked to quit (acted on by the window's thread).</summary>
    public bool QuitAsked => quitAsked;
    public string FontPath { get; private set; } = null!;

    EngineStart(HostOptions options) { this.options = options; }

    /// <summary>The engine starts with the process: what runs before the engine's own start (reading the
    /// switches and the script, the start profile) counts towards the first frame, so that the start-up
    /// wait ends a tenth of a second after <c>Main</c> and not after that work.</summary>
    public static void MarkLaunch() => launched = Stopwatch.GetTimestamp();

    /// <summary>Milliseconds from <paramref name="clock"/> (a <see cref="Stopwatch"/> timestamp taken by
    /// whoever started the process, e.g. a benchmark: the clock is the system's, the same in every
    /// process) to <c>Main</c>; null without a launch mark or a readable clock.</summary>
    public static double? MainAfter(string? clock) =>
        launched != 0 && long.TryParse(clock, out long at) && at > 0 && at <= launched
            ? Stopwatch.GetElapsedTime(at, launched).TotalMilliseconds : null;

    /// <summary>Starts the engine for <paramref name="options"/>, before the window exists.</summary>
    public static EngineStart Begin(HostOptions options, int gameWidth, int gameHeight)
    {
        var s = new EngineStart(options) { origin = launched != 0 ? launched : Stopwatch.GetTimestamp() };
        launched = 0; // one engine per launch; a later one (tests) starts its own clock
        Screen.SetSize(gameWidth, gameHeight);
        Rendering.TextureCache.LayoutScale = Rendering.TextureCache.LayoutScaleFor(gameWidth, gameHeight);
        s.FontPath = Path.Combine(Application.AssetsPath, "fonts", "NotoSansSC-Regular.ttf");
        Rendering.TextureCache.WatchLoads();
        if (options.FixedDt || options.Setup != null) s.Start();
        else s.Early = EarlyFrames.Start(s.Start, FrameSeconds, s.origin);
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

    public bool TryTakeFailure(out string why) => failures.TryDequeue(out why!);

    // on the thread that starts the engine: the window's, or the early frames'
    void Start()
    {
        Runtime.Reset();
        // the game's data folder whatever the window shows first (a layout or a scene as well)
        Application.DataFolderName = Vorn.GameEntry.DataFolderName;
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

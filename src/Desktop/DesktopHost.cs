using Desktop.Rendering;
using Desktop.Scripting;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Desktop;

/// <summary>
/// The window: a portrait 9:16 game area letterboxed in a resizable window. Each update feeds input
/// and runs one engine frame; each draw paints the engine's draw list straight into the window when the
/// game area fills it, else into an offscreen target of the game area's size that is then scaled into
/// the window. A picture (--screenshot, a script's shots) is taken from that target, drawn again from
/// the frame's draw list when the frame went straight to the window.
/// A script, when given, runs between frames and drives the window like a player.
/// </summary>
sealed class DesktopHost : Game
{
    static readonly XColor Background = new(0xF4, 0xF1, 0xEA);
    const float FixedStep = 1f / 60f;

    readonly HostOptions options;
    readonly GraphicsDeviceManager graphics;
    readonly InputMapper input = new();
    readonly DesktopAudio audio = new();
    readonly DrawList drawList = new();
    // what the window shows now, to leave a frame that would draw the same undrawn
    readonly DrawList lastDrawn = new();
    bool mustDraw = true;
    int ticksSinceDrawn;
    DrawListRenderer? renderer;
    SpriteBatch? blit;
    RenderTarget2D? target;
    // whether the target holds the frame last drawn (it does not when the frame went straight to the window)
    bool targetHoldsFrame;
    Rectangle viewport;
    int framesDrawn;
    readonly System.Diagnostics.Stopwatch clock = new();
    int appliedFrameRate;
    bool focused = true;
    bool quitSent;
    // nobody at the window: focus changes and resizes are ignored, frames are not throttled
    bool automated;
    readonly ScriptRunner? script;
    float lastDt;
    bool stepped;
    bool exitAtFirstUpdate;
    bool uncappedForLoad;
    // the engine's start, begun before the window
    readonly EngineStart start;
    // the length of the window's first frame when early frames ran: since the last of them
    float earlyCarry = -1;

    /// <summary>Draw calls of the frame last drawn.</summary>
    internal int LastDrawCalls => renderer?.LastDrawCalls ?? 0;

    /// <summary>0 when the run ended as asked (closed, or the screenshot was written).</summary>
    public int ExitCode { get; private set; }
    public string? Failure { get; private set; }

    /// <param name="script">Commands to play between frames (null: none).</param>
    public DesktopHost(HostOptions options, IReadOnlyList<ScriptCommand>? script = null)
        // The engine starts before the window library does (its video system, the window and the GL
        // context): time spent making them counts towards the game's first frame, and a player's window
        // steps the engine's first frames meanwhile (the 0.1 s start-up wait, the tables).
        : this(options, script, EngineStart.Begin(options, GameAreaWidth(options.WindowWidth, options.WindowHeight), GameAreaHeight(options.WindowWidth, options.WindowHeight)))
    {
    }

    DesktopHost(HostOptions options, IReadOnlyList<ScriptCommand>? script, EngineStart start)
    {
        this.options = options;
        this.start = start;
        automated = options.Automated;
        if (script != null) this.script = new ScriptRunner(script, options.ScriptPath ?? "script", WriteShot);
        SdlPointerEvents.Enabled = script == null;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowWidth,
            PreferredBackBufferHeight = options.WindowHeight,
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Vorn";
        InactiveSleepTime = TimeSpan.Zero;
        // Automated runs go as fast as they can; a player's window is capped at the target frame rate.
        IsFixedTimeStep = !automated;
        if (options.ScreenshotPath != null || this.script != null) ExitCode = 1; // until it is written / the script ends
    }

    protected override void Initialize()
    {
        base.Initialize();
        Window.TextInput += (_, e) => { if (!Scripted) InputMapper.OnTextInput(e.Character); };
        if (!SdlPointerEvents.Start(Window.Handle))
            Program.Say(LogLevel.Warning, "host: WARNING the window's pointer events cannot be watched; the mouse is polled once a frame");
        Window.ClientSizeChanged += (_, _) => UpdateViewport();
        Activated += (_, _) => SetFocus(true);
        Deactivated += (_, _) =>
        {
            // a release outside the window may never come here
            if (!automated) SdlPointerEvents.ReleaseAll();
            SetFocus(false);
        };
        Exiting += (_, _) => SendQuit();
    }

    protected override void LoadContent()
    {
        // The engine read the same file for its metrics (on a worker, meanwhile): its bytes serve both.
        var metrics = Engine.UI.Font.Default;
        var fontPath = start.FontPath;
        bool same = metrics.IsLoaded && string.Equals(Path.GetFullPath(metrics.FilePath), Path.GetFullPath(fontPath), StringComparison.Ordinal);
        renderer = new DrawListRenderer(GraphicsDevice, fontPath, same ? metrics.FileData : null);
        // Meanwhile the early frames may still be stepping: the first draw's set-up is done now.
        var pp = GraphicsDevice.PresentationParameters;
        renderer.Prime(pp.BackBufferWidth, pp.BackBufferHeight);
        JoinEarlyFrames();
        UpdateViewport();
    }

    /// <summary>Takes the engine over from the early frames' thread: the window's events and frames
    /// touch it from here on.</summary>
    void JoinEarlyFrames()
    {
        earlyCarry = start.TakeOver(out int frames);
        if (frames > 0) Log.Info($"host: {frames} frames stepped while the window was made");
        TakeFailures();
    }

    void TakeFailures()
    {
        while (start.TryTakeFailure(out var why)) Fail(why);
    }

    void Fail(string why)
    {
        Program.Say(LogLevel.Error, "host: " + why);
        Failure = why;
        ExitCode = 1;
        if (!automated) return;
        if (framesDrawn > 0 || stepped) Exit();
        else exitAtFirstUpdate = true; // failed while starting, before the window runs
    }

    void ApplyFrameRate()
    {
        int fps = Application.TargetFrameRate;
        if (fps <= 0) fps = 60;
        if (fps == appliedFrameRate) return;
        appliedFrameRate = fps;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / fps);
    }

    static int GameAreaWidth(int cw, int ch) => cw * 16 > ch * 9 ? Math.Max(1, (int)MathF.Round(ch * 9f / 16f)) : cw;
    static int GameAreaHeight(int cw, int ch) => cw * 16 > ch * 9 ? ch : Math.Max(1, (int)MathF.Round(cw * 16f / 9f));

    /// <summary>The largest 9:16 rectangle centred in the window; the engine's screen is its size.</summary>
    void UpdateViewport()
    {
        var b = Window.ClientBounds;
        int cw = Math.Max(1, b.Width), ch = Math.Max(1, b.Height);
        int w = GameAreaWidth(cw, ch), h = GameAreaHeight(cw, ch);
        viewport = new Rectangle((cw - w) / 2, (ch - h) / 2, w, h);
        SdlPointerEvents.SetArea(viewport.X, viewport.Y, viewport.Height);
        mustDraw = true;
        Screen.SetSize(w, h);
        TextureCache.LayoutScale = TextureCache.LayoutScaleFor(w, h);
        if (target != null && (target.Width != w || target.Height != h))
        {
            target.Dispose();
            target = null;
            targetHoldsFrame = false;
        }
    }

    /// <summary>Draws the current draw list into the offscreen target of the game area's size (made on
    /// first need: a window the game area fills never needs it unless a picture is taken).</summary>
    void RenderIntoTarget()
    {
        var gd = GraphicsDevice;
        target ??= new RenderTarget2D(gd, viewport.Width, viewport.Height, false, SurfaceFormat.Color, DepthFormat.None);
        gd.SetRenderTarget(target);
        renderer!.Render(drawList, target.Width, target.Height, Background);
        gd.SetRenderTarget(null);
        targetHoldsFrame = true;
    }

    void SetFocus(bool value)
    {
        mustDraw = true; // the window may have been covered
        // Automated runs have nobody at the window; focus changes there would only pause the game.
        if (automated || value == focused) return;
        focused = value;
        var rt = Runtime.Current;
        rt.SendApplicationFocus(value);
        rt.SendApplicationPause(!value);
    }

    void SendQuit()
    {
        if (quitSent) return;
        quitSent = true;
        Runtime.Current.SendApplicationQuit();
    }

    protected override void Update(GameTime gameTime)
    {
        var b = Window.ClientBounds;
        if (b.Width != graphics.PreferredBackBufferWidth || b.Height != graphics.PreferredBackBufferHeight)
        {
            if (b.Width > 0 && b.Height > 0 && !automated)
            {
                graphics.PreferredBackBufferWidth = b.Width;
                graphics.PreferredBackBufferHeight = b.Height;
                graphics.ApplyChanges();
            }
            UpdateViewport();
        }
        TakeFailures();
        if (exitAtFirstUpdate || start.QuitAsked) { Exit(); return; }
        if (Scripted && framesDrawn > 0 && RunScript()) return;
        // While a script plays, the real mouse and keyboard would fight its pointer.
        if (SdlPointerEvents.Enabled == Scripted)
        {
            SdlPointerEvents.ReleaseAll();
            SdlPointerEvents.Enabled = !Scripted;
        }
        if (!Scripted) input.Poll(IsActive || automated, viewport, !SdlPointerEvents.Watching);
        float dt = options.FixedDt ? FixedStep : (float)gameTime.ElapsedGameTime.TotalSeconds;
        // the first frame lasted from the engine's start (or its last early frame), window making included
        if (!stepped && !options.FixedDt) dt = Math.Max(dt, earlyCarry >= 0 ? earlyCarry : (float)start.SecondsSinceStart);
        stepped = true;
        Runtime.Current.Step(dt);
        TakeFailures();
        if (start.QuitAsked) Exit();
        // A frame that leaves a load pending is followed at once: loads complete on the next frame,
        // and a player's window need not wait a 60th of a second for each of them.
        if (!automated)
        {
            if (Assets.LoadsPending && IsFixedTimeStep) { IsFixedTimeStep = false; uncappedForLoad = true; }
            else if (!Assets.LoadsPending && uncappedForLoad) { IsFixedTimeStep = true; uncappedForLoad = false; }
        }
        StartProfile.Frame(Assets.LoadsPending);
        lastDt = dt;
        audio.Update();
        ApplyFrameRate();
        UiBridge.BuildDrawList(drawList);
        // A picture without text that is the one on screen already (the loading cover while the tables
        // load) is not drawn again, nor a frame with nothing to show while a load is pending (the cover
        // gone, the first screen's layout arriving with the next frame): the title follows the cover
        // directly. At least every half second a frame is drawn, whatever.
        if (options.Frames == 0 && !mustDraw && ticksSinceDrawn < 30 && (ShowsLastDrawn() || drawList.Count == 0 && Assets.LoadsPending))
        {
            ticksSinceDrawn++;
            targetHoldsFrame = false; // a picture taken now shows this frame's list
            SuppressDraw();
        }
        base.Update(gameTime);
    }

    /// <summary>The draw list holds only pictures and clips, each as last drawn.</summary>
    bool ShowsLastDrawn()
    {
        var now = drawList.AsSpan();
        var then = lastDrawn.AsSpan();
        if (now.Length != then.Length) return false;
        for (int i = 0; i < now.Length; i++)
        {
            ref readonly var a = ref now[i];
            ref readonly var b = ref then[i];
            if (a.Kind is not (DrawKind.Image or DrawKind.PushClip or DrawKind.PopClip) || a.Kind != b.Kind) return false;
            if (a.Rect != b.Rect || a.Rotation != b.Rotation || a.Pivot != b.Pivot || a.Color != b.Color || a.Sprite != b.Sprite
                || a.ImageType != b.ImageType || a.FillMethod != b.FillMethod || a.FillOrigin != b.FillOrigin || a.FillAmount != b.FillAmount
                || a.FillClockwise != b.FillClockwise || a.CornerRadius != b.CornerRadius || a.BorderColor != b.BorderColor
                || a.BorderWidth != b.BorderWidth || a.SliceScale != b.SliceScale || a.FlipX != b.FlipX || a.Clip != b.Clip)
                return false;
        }
        return true;
    }

    protected override void Draw(GameTime gameTime)
    {
        var gd = GraphicsDevice;
        var pp = gd.PresentationParameters;
        // The game area fills the window: straight into it. Letterboxed: into the target, then scaled
        // into the window between black bars.
        if (viewport.X == 0 && viewport.Y == 0 && viewport.Width == pp.BackBufferWidth && viewport.Height == pp.BackBufferHeight)
        {
            gd.SetRenderTarget(null);
            renderer!.Render(drawList, viewport.Width, viewport.Height, Background);
            targetHoldsFrame = false;
        }
        else
        {
            RenderIntoTarget();
            gd.Clear(XColor.Black);
            blit ??= new SpriteBatch(gd);
            blit.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            blit.Draw(target, viewport, XColor.White);
            blit.End();
        }
        base.Draw(gameTime);
        lastDrawn.Clear();
        foreach (ref readonly var c in drawList.AsSpan()) lastDrawn.Add() = c;
        mustDraw = false;
        ticksSinceDrawn = 0;

        framesDrawn++;
        if (framesDrawn == 1) clock.Restart();
        if (options.Frames > 0 && framesDrawn >= options.Frames)
        {
            if (framesDrawn > 1)
                Log.Info($"host: {framesDrawn - 1} frames after the first in {clock.Elapsed.TotalMilliseconds:0} ms, {clock.Elapsed.TotalMilliseconds / (framesDrawn - 1):0.00} ms per frame, {renderer!.LastDrawCalls} draw calls in the last");
            if (Failure == null)
            {
                string? why = options.ScreenshotPath != null ? WriteShot(options.ScreenshotPath) : null;
                if (why == null) ExitCode = 0;
                else { Failure = why; Program.Say(LogLevel.Error, "host: " + why); }
            }
            Exit();
        }
    }

    bool scriptEnded;
    bool Scripted => script != null && !scriptEnded;

    /// <summary>Plays the script up to the coming frame; true when the run ends here.</summary>
    bool RunScript()
    {
        script!.Tick(lastDt);
        if (!script.Finished) return false;
        scriptEnded = true;
        if (script.Failure != null)
        {
            Program.Say(LogLevel.Error, "host: script failed: " + script.Failure);
            Failure = script.Failure;
            ExitCode = 3;
            Exit();
            return true;
        }
        if (Failure == null) ExitCode = 0;
        if (script.QuitAsked || !options.KeepOpen)
        {
            Exit();
            return true;
        }
        // the window is a person's from now on
        Log.Info("host: script done, the window stays open");
        automated = false;
        IsFixedTimeStep = true;
        return false;
    }

    /// <summary>Writes the game area as last drawn to a PNG (folders made as needed); why it failed, or null.</summary>
    string? WriteShot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // The frame went straight to the window: the same draw list again, into the target.
            if (!targetHoldsFrame) RenderIntoTarget();
            GpuSync.Finish();
            using (var f = File.Create(path)) target!.SaveAsPng(f, target.Width, target.Height);
            Log.Info($"host: screenshot {target.Width}x{target.Height} written to {path}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the screenshot {path} could not be written: {e.Message}";
        }
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        // Shown, the frame goes to the renderer (offscreen nothing else would send it), one ahead at most.
        GpuSync.FrameShown();
    }

    protected override void UnloadContent()
    {
        SdlPointerEvents.Stop();
        renderer?.Dispose();
        audio.Dispose();
        target?.Dispose();
        blit?.Dispose();
        base.UnloadContent();
    }
}

using System.Diagnostics;
using System.Runtime.InteropServices;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Floor;

/// <summary>
/// A 540 x 960 window that loads the game's font and draws one screen of about the daily screen's
/// shape: about 45 filled rectangles (cards with borders, icons, bars) and 48 text lines in Chinese
/// and English at four sizes, through one
/// SpriteBatch straight into the window. Modes:
///   --first MARKER   print MARKER once the first frame is on screen, then exit
///   --frames N       draw N frames one after another, each until it is rendered (glFinish), and print
///                    the time per frame after a warm-up
///   --hold N MARKER  draw N frames, print MARKER, keep the window 2 s (its memory is read), exit
///   --default-atlas  the text library's own glyph atlas size (1024 x 1024) instead of the game's 2048
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
            _ = setenv("SDL_VIDEODRIVER", "offscreen", 1);
        string? first = null, hold = null;
        int frames = 0;
        bool defaultAtlas = false;
        string font = FindFont();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--first": first = args[++i]; break;
                case "--frames": frames = int.Parse(args[++i]); break;
                case "--hold": frames = int.Parse(args[++i]); hold = args[++i]; break;
                case "--font": font = args[++i]; break;
                case "--default-atlas": defaultAtlas = true; break;
                default: Console.Error.WriteLine("floor: unknown switch " + args[i]); return 2;
            }
        }
        using var game = new FloorGame(font, defaultAtlas);
        if (first != null)
        {
            game.FirstShown = () => { Console.WriteLine(first); Console.Out.Flush(); game.Exit(); };
            game.Run();
            return 0;
        }
        // Timed frames run one at a time, as the game's frame benchmark does.
        // Each frame waits until it is rendered: with the software renderer offscreen nothing else makes it.
        game.RunOneFrame();
        var finish = GlFinish();
        int warm = Math.Min(frames, 120);
        for (int i = 0; i < warm; i++) { game.RunOneFrame(); finish(); }
        var sw = Stopwatch.StartNew();
        for (int i = warm; i < frames; i++) { game.RunOneFrame(); finish(); }
        sw.Stop();
        if (hold == null)
        {
            int timed = frames - warm;
            Console.WriteLine($"floor: {timed} frames in {sw.Elapsed.TotalMilliseconds:0.0} ms, {sw.Elapsed.TotalMilliseconds / Math.Max(1, timed):0.000} ms per frame");
        }
        else
        {
            Console.WriteLine(hold);
            Console.Out.Flush();
            Thread.Sleep(2000);
        }
        return 0;
    }

    /// <summary>glFinish, which MonoGame keeps internal (the game's window uses it the same way).</summary>
    static Action GlFinish()
    {
        var gl = typeof(Game).Assembly.GetType("MonoGame.OpenGL.GL");
        var d = gl?.GetField("Finish", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)?.GetValue(null) as Delegate
            ?? throw new InvalidOperationException("glFinish not found");
        return () => d.DynamicInvoke();
    }

    [DllImport("libc")]
    static extern int setenv(string name, string value, int overwrite);

    static string FindFont()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "assets", "fonts", "NotoSansSC-Regular.ttf");
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException("the game's font (assets/fonts/NotoSansSC-Regular.ttf) was not found");
    }
}

sealed class FloorGame : Game
{
    static readonly string[] Lines =
    {
        "周一 08:00", "林小雨", "程序员", "¥ 12,480", "精力 82/100", "心情 良好", "饱腹 64", "健康 90",
        "经验 1,250 / 3,000", "Level 7", "在家", "学习", "吃饭", "睡觉", "工作", "娱乐",
        "Monday 8:00 AM", "Energy", "Mood", "Hunger", "Health", "Experience", "At home", "Learning",
        "Eat", "Sleep", "Work", "Fun", "通勤 40 分钟", "房租 2,000", "工资 8,800", "今日任务",
        "Commute 40 min", "Rent 2,000", "Salary 8,800", "Today's tasks", "设置", "资产", "排行", "小游戏",
        "Settings", "Assets", "Ranks", "Mini-games", "开始活动", "Start", "完成 3/3", "Finish 3/3",
    };
    static readonly float[] Sizes = { 14, 18, 24, 32 };

    readonly string fontPath;
    readonly bool defaultAtlas;
    readonly GraphicsDeviceManager graphics;
    SpriteBatch? batch;
    Texture2D? white;
    FontSystem? fonts;
    int drawn;
    public Action? FirstShown;

    public FloorGame(string fontPath, bool defaultAtlas)
    {
        this.fontPath = fontPath;
        this.defaultAtlas = defaultAtlas;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Floor";
    }

    protected override void LoadContent()
    {
        batch = new SpriteBatch(GraphicsDevice);
        white = new Texture2D(GraphicsDevice, 1, 1);
        white.SetData(new[] { Color.White });
        // the game's glyph atlas is a 2048 page it shares with small pictures; the library's own is smaller
        fonts = new FontSystem(defaultAtlas ? new FontSystemSettings { PremultiplyAlpha = true }
            : new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = 2048, TextureHeight = 2048 });
        fonts.AddFont(File.ReadAllBytes(fontPath));
    }

    protected override void Update(GameTime gameTime)
    {
        if (drawn == 1 && FirstShown != null) { var f = FirstShown; FirstShown = null; f(); }
        base.Update(gameTime);
    }

    // The daily screen's shape: a top bar, a player card, an activity card, five list rows, three side
    // buttons and a bottom bar; each card a bordered rectangle, icons as small squares, texts on top.
    static readonly Rectangle[] Cards =
    {
        new(24, 100, 492, 172), new(24, 280, 492, 168),
        new(24, 460, 384, 80), new(24, 548, 384, 80), new(24, 636, 384, 80), new(24, 724, 384, 80), new(24, 812, 384, 80),
        new(416, 460, 100, 88), new(416, 556, 100, 88), new(416, 652, 100, 88),
    };

    protected override void Draw(GameTime gameTime)
    {
        var border = new Color(0xE0, 0xDB, 0xD2);
        var ink = new Color(0x3A, 0x32, 0x2A);
        var blue = new Color(0x2F, 0x6F, 0xE0);
        GraphicsDevice.Clear(new Color(0xF4, 0xF1, 0xEA));
        batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(white, new Rectangle(24, 40, 116, 48), blue);
        foreach (var c in Cards)
        {
            batch.Draw(white, c, border);
            batch.Draw(white, new Rectangle(c.X + 1, c.Y + 1, c.Width - 2, c.Height - 2), Color.White);
        }
        batch.Draw(white, new Rectangle(0, 876, 540, 84), Color.White);
        batch.Draw(white, new Rectangle(0, 876, 540, 1), border);
        for (int i = 0; i < 5; i++) batch.Draw(white, new Rectangle(40, 476 + i * 88, 48, 48), new Color(0xE6, 0xEE, 0xFA));
        for (int i = 0; i < 5; i++) batch.Draw(white, new Rectangle(48 + i * 104, 888, 32, 32), blue);
        for (int i = 0; i < 3; i++) batch.Draw(white, new Rectangle(450, 472 + i * 96, 32, 32), blue);
        for (int i = 0; i < 4; i++) batch.Draw(white, new Rectangle(40 + i * 118, 186, 24, 24), new Color(0xF0, 0xA0, 0x30));
        batch.Draw(white, new Rectangle(40, 112, 52, 52), blue);
        batch.Draw(white, new Rectangle(118, 240, 146, 12), new Color(0x70, 0x74, 0xD8));
        batch.Draw(white, new Rectangle(354, 240, 146, 12), new Color(0xF0, 0x88, 0x38));
        batch.Draw(white, new Rectangle(40, 354, 460, 12), border);
        batch.Draw(white, new Rectangle(40, 372, 210, 60), new Color(0x98, 0xB0, 0xE0));
        for (int i = 0; i < Lines.Length; i++)
        {
            var font = fonts!.GetFont(Sizes[i % Sizes.Length]);
            batch.DrawString(font, Lines[i], new Vector2(40 + (i % 3) * 160, 48 + (i / 3) * 56), ink);
        }
        batch.End();
        drawn++;
        base.Draw(gameTime);
    }

    protected override void UnloadContent()
    {
        fonts?.Dispose();
        white?.Dispose();
        batch?.Dispose();
        base.UnloadContent();
    }
}

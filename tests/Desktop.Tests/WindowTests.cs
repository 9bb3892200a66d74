using Engine;
using Engine.Hosting;
using Engine.UI;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Desktop.Tests;

/// <summary>The real window host: frames rendered by the GPU path and written as a PNG. Without a display
/// the host renders offscreen, so these run on a bare CI machine too.</summary>
public sealed class WindowTests : IDisposable
{
    static readonly Color Paper = Color.Hex("#F4F1EA");
    readonly string dir = Path.Combine(Path.GetTempPath(), "vorn-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "HelloCards.xml");

    /// <summary>Where the fixture's elements sit on a 540 x 960 screen, from the same layout run headless.</summary>
    static Dictionary<string, Rect> FixtureRects()
    {
        using var host = new HeadlessHost(540, 960);
        var layout = LayoutAsset.Parse(File.ReadAllText(Fixture), "HelloCards", Fixture);
        layout.Instantiate(HeadlessHost.NewCanvas().Transform);
        host.Step();
        var rects = new[] { "CardZh", "CardEn", "CardZh/Label", "CardEn/Label", "Coin" }
            .ToDictionary(n => n, n => host.Get(n).RectTransform.WorldRect);
        // the laid-out extent of each text line, as the engine measured it
        foreach (var c in host.BuildDrawList().AsSpan().ToArray().Where(c => c.Kind == DrawKind.Text))
        {
            var line = c.Lines[0];
            rects["line " + line.Text] = new Rect(line.X, line.Top - c.LineHeight, line.Width, c.LineHeight);
        }
        return rects;
    }

    // 540 x 960: the game area fills the window and is drawn straight into it (the picture is drawn
    // again for the screenshot); 700 x 960: letterboxed, through the offscreen target.
    [Theory]
    [InlineData("540x960")]
    [InlineData("700x960")]
    public void Fixture_layout_shows_both_scripts_on_their_cards(string window)
    {
        var shot = Path.Combine(dir, "fixture.png");
        var (rc, output) = RunHost("--frames", "5", "--screenshot", shot, "--fixed-dt", "--size", window, "--layout", Fixture);

        Assert.True(rc == 0, output);
        // the cards, the picture and both lines of text come from one atlas: one draw call
        Assert.Contains(", 1 draw calls in the last", output);
        var png = new Png(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        foreach (var (x, y) in new[] { (10, 10), (10, 950), (530, 480) })
            Assert.True(Png.Near(png.At(x, y), Paper), $"background at {x},{y}: {png.At(x, y)}");

        var r = FixtureRects();
        var zh = r["CardZh"];
        var en = r["CardEn"];
        Assert.Equal(444, zh.Width, 1);
        // inside each card, right of its text
        Assert.True(Png.Near(png.At(zh.XMax - 30, zh.Center.Y), Color.Hex("#FFFFFF")), $"card zh {png.At(zh.XMax - 30, zh.Center.Y)}");
        Assert.True(Png.Near(png.At(en.XMax - 30, en.Center.Y), Color.Hex("#DDE8FB")), $"card en {png.At(en.XMax - 30, en.Center.Y)}");
        Assert.Equal(0, png.DarkPixels(new Rect(zh.XMax - 120, zh.YMin + 20, 100, zh.Height - 40)));
        // rounded corners: the very corner pixel stays background
        Assert.True(Png.Near(png.At(zh.XMin + 1, zh.YMax - 1), Paper), $"corner {png.At(zh.XMin + 1, zh.YMax - 1)}");

        int zhInk = png.DarkPixels(r["CardZh/Label"]);
        int enInk = png.DarkPixels(r["CardEn/Label"]);
        Assert.True(zhInk > 300, $"Chinese line has {zhInk} dark pixels");
        Assert.True(enInk > 300, $"English line has {enInk} dark pixels");

        // the picture is drawn from its file: the coin's own colour at its centre
        var coin = r["Coin"];
        Assert.True(Png.Near(png.At(coin.Center.X, coin.Center.Y), Color.Hex("#F4DDA6"), 6), $"coin {png.At(coin.Center.X, coin.Center.Y)}");

        // the drawn glyphs span the width the engine laid the line out with
        foreach (var text in new[] { "你好，世界", "Hello, world" })
        {
            var line = r["line " + text];
            var (left, right) = png.InkExtent(r[text == "Hello, world" ? "CardEn/Label" : "CardZh/Label"]);
            Assert.InRange(left, line.XMin - 2, line.XMin + 0.08f * line.Width);
            Assert.InRange(right, line.XMax - 0.08f * line.Width, line.XMax + 2);
        }
    }

    static void WriteWav(string path, float seconds)
    {
        const int rate = 22050;
        int n = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(n * 2);
        for (int i = 0; i < n; i++) w.Write((short)(MathF.Sin(i * 440f * MathF.Tau / rate) * 8000));
    }

    sealed class PlayingProbe : Component
    {
        public AudioSource Source;
        public readonly List<bool> Seen = new();
        protected override void Update() => Seen.Add(Source.IsPlaying);
    }

    // MonoGame starts one window per process, so everything that needs the host in-process is in this test.
    [Fact]
    public void In_process_host_draws_the_setup_and_plays_sounds_without_a_sound_card()
    {
        var wav = Path.Combine(dir, "tone.wav");
        WriteWav(wav, 0.5f);
        var shot = Path.Combine(dir, "inproc.png");
        NativeEnv.Set("ALSOFT_DRIVERS", "null");
        var warnings = new List<string>();
        PlayingProbe probe = null;
        var options = HostOptions.Parse(new[] { "--frames", "5", "--screenshot", shot, "--fixed-dt", "--size", "270x480" });
        options.Setup = () =>
        {
            Log.Written += (level, msg) => { if (level != LogLevel.Info) warnings.Add(msg); };
            var card = new GameObject("Card", ui: true, HeadlessHost.NewCanvas().Transform);
            card.RectTransform.SizeDelta = new System.Numerics.Vector2(540, 540);
            card.AddComponent<Image>().Color = Color.Hex("#2F6FDE");

            var loop = card.AddComponent<AudioSource>();
            loop.Clip = new AudioClip("Sounds/Tone", wav);
            loop.Loop = true;
            loop.Play();
            loop.PlayOneShot(new AudioClip("Sounds/Missing", Path.Combine(dir, "missing.wav")));
            probe = card.AddComponent<PlayingProbe>();
            probe.Source = loop;
        };

        Assert.Equal(0, Program.Run(options));
        var png = new Png(shot);
        Assert.True(Png.Near(png.At(135, 240), Color.Hex("#2F6FDE")), $"centre {png.At(135, 240)}");
        Assert.True(Png.Near(png.At(5, 5), Paper), $"corner {png.At(5, 5)}");
        Assert.True(probe.Seen.Count >= 5, $"{probe.Seen.Count} frames");
        Assert.All(probe.Seen, Assert.True);
        // shown frames wait for the one before: the software renderer keeps the memory of the most frames
        // it ever had queued
        Assert.True(Rendering.GpuSync.BoundsFramesAhead, "no GL fences: frames may queue up without bound");
        // a missing file is one warning, not a crash; a device that works gives no other
        Assert.Equal(new[] { "WARNING sound could not be decoded: Sounds/Missing (FileNotFoundException)" }, warnings);
    }

    [Fact]
    public void A_layout_that_cannot_be_opened_fails_the_run()
    {
        var bad = Path.Combine(dir, "Bad.xml");
        File.WriteAllText(bad, "<Layout><Object name=\"A\"><NoSuchComponent/></Object></Layout>");
        var (rc, output) = RunHost("--frames", "2", "--screenshot", Path.Combine(dir, "bad.png"), "--layout", bad);
        Assert.Equal(1, rc);
        Assert.False(File.Exists(Path.Combine(dir, "bad.png")));
        Assert.Contains("Bad.xml", output);
    }

    [Fact]
    public void A_damaged_font_stops_the_window_with_a_message_naming_it()
    {
        // The game's assets, but with a font cut short.
        var real = Engine.Application.DefaultAssetsPath;
        var assets = Path.Combine(dir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "fonts"));
        foreach (var sub in Directory.GetDirectories(real))
            if (Path.GetFileName(sub) != "fonts") Directory.CreateSymbolicLink(Path.Combine(assets, Path.GetFileName(sub)), sub);
        var font = File.ReadAllBytes(Path.Combine(real, "fonts", "NotoSansSC-Regular.ttf"));
        File.WriteAllBytes(Path.Combine(assets, "fonts", "NotoSansSC-Regular.ttf"), font[..(font.Length / 3)]);

        var (rc, output) = HostProcess.Run(dir, new Dictionary<string, string> { ["VORN_ASSETS"] = assets },
            "--frames", "3", "--screenshot", Path.Combine(dir, "f.png"));

        Assert.True(rc == 1, $"exit {rc}: {output}");
        Assert.Contains("NotoSansSC-Regular.ttf is damaged", output);
    }

    [Fact]
    public void Command_line_run_without_display_writes_the_screenshot_and_exits_zero()
    {
        var shot = Path.Combine(dir, "cli.png");
        var (rc, output) = RunHost("--frames", "3", "--screenshot", shot, "--size", "360x640", "--fixed-dt", "--lang", "en");

        Assert.True(rc == 0, output);
        var png = new Png(shot);
        Assert.Equal((360, 640), (png.Width, png.Height));
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--size", "big")]
    [InlineData("--frames")]
    [InlineData("--script", "tour.txt", "--frames", "3")]
    [InlineData("--keep-open")]
    public void Bad_switches_exit_with_usage(params string[] args)
    {
        var (rc, output) = RunHost(args);
        Assert.Equal(2, rc);
        Assert.Contains("usage:", output);
    }

    (int rc, string output) RunHost(params string[] args) => HostProcess.Run(dir, args);
}

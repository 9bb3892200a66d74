/*
 * Checks window scripts at two levels. Some tests write a script into a temporary directory, run
 * the host on it in a process through RunScript, and judge the run by its exit code, its output
 * and the pixels of its screenshots. ProbeRects lays out the same fixture headless to tell where
 * in those screenshots to look, so both must use the same layout and screen size. The other tests
 * call Script.Parse directly and check the commands or the error it gives.
 */
using Desktop.Scripting;
using Engine;
using Engine.Hosting;

namespace Desktop.Tests;

/// <summary>Window scripts: read line by line, then played in the real window between frames.</summary>
public sealed class ScriptTests : IDisposable
{
    static readonly string Probe = Path.Combine(AppContext.BaseDirectory, "Fixtures", "ScriptProbe.xml");
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets a directory of its own and no
    /// shots left by another.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "vorn-script-" + Guid.NewGuid().ToString("N"));

    public ScriptTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A directory that cannot be removed because of an I/O error does not fail a test that has
        // passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    (int rc, string output) RunScript(string script)
    {
        var file = Path.Combine(dir, "tour.txt");
        File.WriteAllText(file, script);
        // The script's name is relative to dir, and failures are reported under that same name, as
        // in "tour.txt:2:". The size must stay equal to the one in ProbeRects.
        return HostProcess.Run(dir, "--script", "tour.txt", "--fixed-dt", "--size", "540x960", "--layout", Probe);
    }

    /// <summary>Where the probe's elements sit on a 540 x 960 screen, from the same layout run headless.</summary>
    static Dictionary<string, Rect> ProbeRects()
    {
        using var host = new HeadlessHost(540, 960);
        var layout = LayoutAsset.Parse(File.ReadAllText(Probe), "ScriptProbe", Probe);
        layout.Instantiate(HeadlessHost.NewCanvas().Transform);
        // The rects are read only after a step, once the layout has been run at this size.
        host.Step();
        // ToDictionary reads each rect at once, before the host is disposed on return.
        return new[] { "Toggle", "Check", "Field", "Level" }.ToDictionary(n => n, n => host.Get(n).RectTransform.WorldRect);
    }

    [Fact]
    public void Script_clicks_types_and_drags_in_the_window_and_its_shots_show_the_changes()
    {
        // Order matters here: the click on Field comes before the typing so that the text lands
        // there, and each shot captures only what the lines above it did.
        var (rc, output) = RunScript("""
            # the probe, before and after
            waitfor Toggle
            shot shots/before.png
            tap Nothing 0.2    # not there in time: the script goes on
            tap Toggle 2 0.1
            click Field
            type 你好 vorn
            key Enter
            drag Level 200 0 0.2   # from the middle to three quarters, in layout units
            shot shots/after.png
            log tour done
            quit
            shot shots/never.png
            """);
        Assert.True(rc == 0, output);
        Assert.Contains("tour done", output);
        Assert.False(File.Exists(Path.Combine(dir, "shots", "never.png")), "quit ends the script");

        var r = ProbeRects();
        var before = new Png(Path.Combine(dir, "shots", "before.png"));
        var after = new Png(Path.Combine(dir, "shots", "after.png"));
        // The rects below are used as pixel positions, which holds only while the shot has the
        // headless screen's size.
        Assert.Equal((540, 960), (after.Width, after.Height));

        // the toggle's line shows once clicked; the field holds what was typed
        Assert.Equal(0, before.DarkPixels(r["Check"]));
        Assert.True(after.DarkPixels(r["Check"]) > 300, $"toggle line has {after.DarkPixels(r["Check"])} dark pixels");
        Assert.Equal(0, before.DarkPixels(r["Field"]));
        Assert.True(after.DarkPixels(r["Field"]) > 300, $"field has {after.DarkPixels(r["Field"])} dark pixels");

        // 200 layout units are a quarter of the 800-unit track whatever the window size; the press was released
        var level = r["Level"];
        var fill = Color.Hex("#2F6FDE");
        float y = level.Center.Y;
        // The track starts with no fill even at a tenth of its width, so the later value comes
        // from the gesture: pressing the middle gives 0.5, and 200 of 800 units add 0.25.
        Assert.False(Png.Near(before.At(level.XMin + 0.1f * level.Width, y), fill), "empty before");
        // The expected end is 0.75, so 0.72 must be filled and 0.78 must not.
        Assert.True(Png.Near(after.At(level.XMin + 0.72f * level.Width, y), fill), $"filled {after.At(level.XMin + 0.72f * level.Width, y)}");
        Assert.True(Png.Near(after.At(level.XMin + 0.78f * level.Width, y), Color.Hex("#E3DED3")),
            $"track, not pressed {after.At(level.XMin + 0.78f * level.Width, y)}");
    }

    /// <summary>
    /// 0 is a script played to its end, 2 one that cannot be read, 3 one whose command failed while
    /// playing. A missing object is fatal to click and waitfor, unlike tap in the test above.
    /// </summary>
    [Theory]
    [InlineData("# nothing to do\n", 0, "", "")]
    [InlineData("wait 0.1\nfly away\n", 2, "tour.txt:2:", "unknown command 'fly'")]
    [InlineData("waitfor Toggle\nwaitfor Nothing 0.2\n", 3, "tour.txt:2:", "no active object 'Nothing'")]
    [InlineData("click Nothing\n", 3, "tour.txt:1:", "no active object 'Nothing'")]
    [InlineData("shot /proc/no/such.png\n", 3, "tour.txt:1:", "could not be written")]
    public void The_exit_code_tells_how_the_run_ended_and_a_failure_names_its_line(string script, int expectedRc, string line, string why)
    {
        var (rc, output) = RunScript(script);
        Assert.True(rc == expectedRc, $"exit {rc}: {output}");
        Assert.Contains(line, output);
        Assert.Contains(why, output);
    }

    [Fact]
    public void Script_lines_and_failures_are_shown_while_the_game_has_its_log_turned_off()
    {
        // No layout is passed, unlike in RunScript, so the game itself runs and its own log
        // setting applies.
        File.WriteAllText(Path.Combine(dir, "tour.txt"), "log tour started\nwaitfor NoSuchThing 0.3\n");
        var (rc, output) = HostProcess.Run(dir, "--script", "tour.txt", "--fixed-dt");
        Assert.True(rc == 3, $"exit {rc}: {output}");
        Assert.Contains("tour started", output);
        Assert.Contains("tour.txt:2: waitfor NoSuchThing 0.3: no active object 'NoSuchThing'", output);
    }

    [Theory]
    [InlineData("  # a comment", null, null)]
    [InlineData("type  a # b ", "Type", " a # b ")]          // after one space, to the end of the line
    [InlineData("  type   ", "Type", "  ")]                   // spaces alone can be typed
    [InlineData("log  step 3 ", "Log", " step 3 ")]
    [InlineData("type 你好", "Type", "你好")]
    [InlineData("log step 3 # done", "Log", "step 3 # done")]
    [InlineData("shot out/a b.png  # the first", "Shot", "out/a b.png")]
    [InlineData("click Panel/OK # go", "Click", "Panel/OK")]
    [InlineData("WaitFor /Root/Item", "WaitFor", "/Root/Item")]
    public void Lines_are_read_with_their_text(string line, string op, string text)
    {
        // The byte order mark and the carriage return must not end up in the command or its text,
        // even where trailing spaces are kept.
        var cmds = Script.Parse("\uFEFF" + line + "\r\n", "t.txt");
        if (op == null) { Assert.Empty(cmds); return; }
        var c = Assert.Single(cmds);
        Assert.Equal(op, c.Op.ToString());
        // Click and WaitFor carry their argument as a target; the other commands listed here carry
        // it as text.
        Assert.Equal(text, c.Op is ScriptOp.Click or ScriptOp.WaitFor ? c.Target.Text : c.Text);
    }

    [Fact]
    public void Numbers_and_keys_are_read_the_same_everywhere()
    {
        var saved = Thread.CurrentThread.CurrentCulture;
        // InvariantCulture is read-only, so a clone is changed. With these separators a
        // culture-dependent parse would take "1.5" as 15.
        var comma = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        Thread.CurrentThread.CurrentCulture = comma;
        // The culture belongs to the thread, which later tests may share, so it is put back even
        // when an assertion fails.
        try
        {
            var c = Script.Parse("wait 1.5\nwaitfor A\nwaitfor B 2.5\ndrag L -200 40.5\ndrag L 0 1 0\nkey enter\nkey D1", "t.txt");
            Assert.Equal(1.5f, c[0].Seconds);
            // A waitfor without a number waits up to 10 seconds.
            Assert.Equal((10f, 2.5f), (c[1].Seconds, c[2].Seconds));
            Assert.Equal((-200f, 40.5f, Script.DefaultDragSeconds), (c[3].Dx, c[3].Dy, c[3].Seconds));
            // An explicit 0 is kept and not replaced by the default duration.
            Assert.Equal(0f, c[4].Seconds);
            // Key names are matched without regard to case, and the digit key is D1; a bare "1" is
            // refused below.
            Assert.Equal((Key.Enter, Key.D1), (c[5].Key, c[6].Key));
        }
        finally { Thread.CurrentThread.CurrentCulture = saved; }
    }

    [Theory]
    [InlineData("wait")]
    [InlineData("wait -1")]
    [InlineData("wait 1,5")]
    [InlineData("waitfor")]
    [InlineData("waitfor A soon")]
    [InlineData("click A B")]
    [InlineData("tap A soon")]
    [InlineData("tap A 1 2 3")]
    [InlineData("drag A 10")]
    [InlineData("key Hyper")]
    [InlineData("key 1")]
    [InlineData("type")]
    [InlineData("shot")]
    [InlineData("quit now")]
    public void Malformed_lines_are_refused_with_their_number(string line)
    {
        // The bad line comes third, after a valid and an empty one, so the number shows that empty
        // lines are counted.
        var e = Assert.Throws<ScriptException>(() => Script.Parse("log start\n\n" + line, "t.txt"));
        Assert.StartsWith("t.txt:3: ", e.Message);
    }
}

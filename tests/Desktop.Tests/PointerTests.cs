using System.Diagnostics;
using System.Globalization;

namespace Desktop.Tests;

/// <summary>
/// The pointer in the real window, through the window library's event queue: the pointer fixture in a
/// window of its own (<see cref="PointerProbe"/>), driven by events put into the queue as the system puts
/// them, and under a virtual X display by xdotool's real clicks and drags.
/// </summary>
public class PointerTests
{
    [Fact]
    public void Queued_pointer_events_click_once_and_drag_the_knob_the_steps_and_the_list()
    {
        using var probe = ProbeProcess.Start("push", display: null);
        probe.WaitFor(l => l == "probe done", "the probe's end");
        var lines = probe.Lines;
        Assert.Contains("probe allocated 0", lines);

        // a press and its release in one gap between frames: one click, not none and not two
        Assert.Equal(new[] { "probe click Tap 1" }, lines.Where(l => l.StartsWith("probe click Tap")));

        // the knob follows the held pointer to the right end, then back to the left end
        var held = Slider(lines).Where(s => s.held).ToList();
        Assert.True(held.Count >= 10, string.Join("\n", lines));
        Assert.All(held, s => Assert.Equal(s.value, s.knob, 2));
        Assert.Contains(held, s => s.value == 1f);
        Assert.Contains(held, s => MathF.Abs(s.value - 0.5f) < 0.06f);
        int top = held.FindIndex(s => s.value == 1f);
        Assert.True(held.Skip(top).Any(s => s.value == 0f), "back at the left end: " + string.Join(" ", held.Select(s => s.value)));

        // the first step dragged two rows down sits third
        Assert.Equal(new[] { "probe order 2,3,1,4" }, lines.Where(l => l.StartsWith("probe order")));

        // the list moved with the drag (150 pixels: 300 layout units), and its rows gave no click on the way
        Assert.Contains(lines, l => l.StartsWith("probe up scroll ") && Number(l[16..]) >= 250);
        Assert.Equal(new[] { "probe click Row5" }, lines.Where(l => l.StartsWith("probe click Row")));
    }

    [XvfbFact]
    public void Under_a_virtual_display_xdotool_clicks_and_drags_reach_the_controls()
    {
        using var x = VirtualDisplay.Start();
        using var probe = ProbeProcess.Start("wait", x.Name);
        probe.WaitFor(l => l == "probe ready", "the fixture");
        var at = probe.Lines.Where(l => l.StartsWith("probe at ")).Select(l => l.Split(' '))
            .ToDictionary(p => p[2], p => (x: int.Parse(p[3], CultureInfo.InvariantCulture), y: int.Parse(p[4], CultureInfo.InvariantCulture)));
        string w = x.WindowNamed("Vorn");
        string To((int x, int y) p, int dx = 0, int dy = 0) => $"mousemove --window {w} {p.x + dx} {p.y + dy}";
        // a held drag in even steps, each its own motion event
        string Steps((int x, int y) from, int dx, int dy, int n) =>
            string.Join(" ", Enumerable.Range(1, n).Select(i => To(from, dx * i / n, dy * i / n) + " sleep 0.02"));

        // xdotool's click presses and releases at once (0 ms); eight more in a row, like taps in the fight
        x.Do(To(at["Tap"]) + " click 1");
        probe.WaitFor(l => l == "probe click Tap 1", "a 0 ms click");
        x.Do("click --repeat 8 --delay 40 1");
        probe.WaitFor(l => l == "probe click Tap 9", "nine 0 ms clicks");
        int mark = probe.Count;

        // the knob, held, to past the right end, to the middle and to past the left end
        var knob = at["Knob"];
        int length = at["TrackRight"].x - at["TrackLeft"].x;
        x.Do(To(knob) + " mousedown 1 " + Steps(knob, length + 20, 0, 12));
        probe.WaitFor(l => l.StartsWith("probe slider 1 knob 1 held 1"), "the knob at the right end", mark);
        mark = probe.Count;
        x.Do(Steps((knob.x + length + 20, knob.y), -length / 2 - 20, 0, 6));
        probe.WaitFor(l => Held(l) is { } s && MathF.Abs(s.value - 0.5f) < 0.06f && MathF.Abs(s.knob - s.value) < 0.01f, "the knob in the middle", mark);
        mark = probe.Count;
        x.Do(Steps((knob.x + length / 2, knob.y), -length / 2 - 20, 0, 6));
        probe.WaitFor(l => l.StartsWith("probe slider 0 knob 0 held 1"), "the knob at the left end", mark);
        mark = probe.Count;
        x.Do("mouseup 1");
        probe.WaitFor(l => l.StartsWith("probe up"), "the release", mark);

        // the first cooking step dragged two rows down
        var step = at["Step0"];
        int pitch = at["StepPitch"].x;
        mark = probe.Count;
        x.Do(To(step) + " mousedown 1 " + Steps(step, 0, pitch * 11 / 5, 12) + " mouseup 1");
        probe.WaitFor(l => l == "probe order 2,3,1,4", "the steps reordered", mark);
        probe.WaitFor(l => l.StartsWith("probe up"), "the step's release", mark);

        // the list dragged up by 150 pixels
        var list = at["List"];
        int before = probe.Count;
        x.Do(To(list) + " mousedown 1 " + Steps(list, 0, -150, 10) + " mouseup 1");
        var up = probe.WaitFor(l => l.StartsWith("probe up scroll"), "the list's release", before);
        Assert.True(Number(up[16..]) >= 250, up);
        Assert.DoesNotContain(probe.Lines, l => l.StartsWith("probe click Row"));
    }

    static float Number(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    static (float value, float knob, bool held)? Held(string line)
    {
        var s = Parse(line);
        return s is { held: true } ? s : null;
    }

    static (float value, float knob, bool held)? Parse(string line)
    {
        // "probe slider V knob K held H"
        var p = line.Split(' ');
        if (p.Length != 7 || p[1] != "slider") return null;
        return (Number(p[2]), Number(p[4]), p[6] == "1");
    }

    static IEnumerable<(float value, float knob, bool held)> Slider(IEnumerable<string> lines) =>
        lines.Select(Parse).Where(s => s != null).Select(s => s!.Value);
}

/// <summary>A test that needs Xvfb and xdotool; skipped, saying so, where either is missing.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "a virtual X display needs Linux";
        else if (VirtualDisplay.Missing() is { } tool) Skip = $"{tool} is not installed (scripts/ensure-deps.sh test installs it)";
    }
}

/// <summary>An Xvfb server of its own on a display number free at the time, closed with the test.</summary>
sealed class VirtualDisplay : IDisposable
{
    readonly Process server;
    public string Name { get; }

    VirtualDisplay(Process server, string name) { this.server = server; Name = name; }

    public static string Missing()
    {
        foreach (var tool in new[] { "Xvfb", "xdotool" })
        {
            var path = Environment.GetEnvironmentVariable("PATH") ?? "";
            if (!path.Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)))) return tool;
        }
        return null;
    }

    public static VirtualDisplay Start()
    {
        // another run may hold a display: take the first number nobody has locked, and the next when
        // the server could not have it after all
        int first = 200 + Random.Shared.Next(600);
        for (int n = first; n < first + 40; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var until = DateTime.UtcNow.AddSeconds(20);
            while (!p.HasExited && DateTime.UtcNow < until)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}") && Run(":" + n, "getmouselocation").rc == 0) return new VirtualDisplay(p, ":" + n);
                Thread.Sleep(50);
            }
            if (!p.HasExited) { p.Kill(); p.WaitForExit(); }
        }
        throw new InvalidOperationException("no display number could be had for Xvfb");
    }

    /// <summary>The id of the window of that title, once it is there.</summary>
    public string WindowNamed(string title)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            var (rc, output) = Run(Name, "search", "--name", "^" + title + "$");
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (rc == 0 && id != null) return id.Trim();
            Thread.Sleep(50);
        }
        throw new InvalidOperationException($"no window '{title}' on {Name}");
    }

    /// <summary>Runs one xdotool command line (its words split at spaces).</summary>
    public void Do(string commands)
    {
        var (rc, output) = Run(Name, commands.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        if (rc != 0) throw new InvalidOperationException($"xdotool {commands}: exit {rc}: {output}");
    }

    static (int rc, string output) Run(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
    }

    public void Dispose()
    {
        if (!server.HasExited) { server.Kill(); server.WaitForExit(); }
        server.Dispose();
    }
}

/// <summary>The pointer probe in a child process; its output lines as they come.</summary>
sealed class ProbeProcess : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    readonly Process process;
    readonly List<string> lines = new();
    readonly string dir;

    ProbeProcess(Process process, string dir) { this.process = process; this.dir = dir; }

    public List<string> Lines { get { lock (lines) return lines.ToList(); } }

    public static ProbeProcess Start(string mode, string display)
    {
        var dir = Path.Combine(Path.GetTempPath(), "vorn-pointer-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = dir,
        };
        psi.ArgumentList.Add(typeof(PointerProbe).Assembly.Location);
        psi.ArgumentList.Add("pointer-probe");
        psi.ArgumentList.Add(mode);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment.Remove("SDL_VIDEODRIVER");
        if (display == null) psi.Environment.Remove("DISPLAY"); else psi.Environment["DISPLAY"] = display;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment["VORN_DATA"] = Path.Combine(dir, "data");
        var probe = new ProbeProcess(new Process { StartInfo = psi }, dir);
        probe.process.OutputDataReceived += (_, e) => probe.Add(e.Data);
        probe.process.ErrorDataReceived += (_, e) => probe.Add(e.Data);
        probe.process.Start();
        probe.process.BeginOutputReadLine();
        probe.process.BeginErrorReadLine();
        return probe;
    }

    void Add(string line)
    {
        if (line == null) return;
        lock (lines) { lines.Add(line); Monitor.PulseAll(lines); }
    }

    public int Count { get { lock (lines) return lines.Count; } }

    /// <summary>The first line from <paramref name="from"/> on that matches, once it has come; fails with everything printed so far when
    /// it does not come within a minute or the probe ends without it.</summary>
    public string WaitFor(Func<string, bool> match, string what, int from = 0)
    {
        var until = DateTime.UtcNow + Patience;
        lock (lines)
        {
            while (true)
            {
                var hit = lines.Skip(from).FirstOrDefault(match);
                if (hit != null) return hit;
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || process.HasExited && !Monitor.Wait(lines, 500))
                    throw new Xunit.Sdk.XunitException($"no line for {what}{(process.HasExited ? $" (the probe exited with {process.ExitCode})" : "")}:\n" + string.Join("\n", lines));
                Monitor.Wait(lines, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    public void Dispose()
    {
        if (!process.HasExited) { process.Kill(true); process.WaitForExit(); }
        process.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

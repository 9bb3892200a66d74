using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Qel;
using Vorn;

namespace Bench;

/// <summary>
/// Process start to the first interactive screen of the real window: a new data folder each time, so the
/// first screen is the privacy consent in Chinese mode (the title's start button in English). The host
/// plays a two-line script: wait for the button, then log a line; the time is taken when that line
/// arrives on the host's output, before the window closes. Runs the precompiled publish a player starts
/// (scripts/publish.sh, as play.sh does). The floor beside it: side-by-side start.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 10)]
public class StartupBench
{
    const string Marker = "first-interactive";
    string dir = null!, vorn = null!;

    [Params("zh", "en")]
    public string Lang = null!;

    [GlobalSetup]
    public void Setup()
    {
        vorn = FindHost();
        dir = DailyScreen.NewDataFolder();
        Directory.CreateDirectory(dir);
        var button = Lang == "zh" ? "R_Agree_Button" : "R_Start_Button";
        File.WriteAllText(Path.Combine(dir, "first.txt"), $"waitfor {button} 20\nlog {Marker}\nquit\n");
    }

    [GlobalCleanup]
    public void Cleanup() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Benchmark]
    public double ProcessStartToFirstScreen() => Measure(vorn, Path.Combine(dir, "first.txt"), Path.Combine(dir, "data-" + Guid.NewGuid().ToString("N")), Lang);

    /// <summary>Milliseconds from starting the host until it logs the marker.</summary>
    public static double Measure(string host, string script, string data, string lang)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { host, "--script", script, "--lang", lang }) psi.ArgumentList.Add(a);
        psi.Environment["VORN_DATA"] = data;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        var sw = Stopwatch.StartNew();
        double at = -1;
        using var p = new Process { StartInfo = psi };
        DataReceivedEventHandler seen = (_, e) => { if (e.Data != null && e.Data.Contains(Marker) && at < 0) at = sw.Elapsed.TotalMilliseconds; };
        p.OutputDataReceived += seen;
        p.ErrorDataReceived += seen;
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(30000)) { p.Kill(true); throw new TimeoutException("the host did not finish"); }
        p.WaitForExit();
        if (at < 0) throw new InvalidOperationException("the host never reached its first screen (exit " + p.ExitCode + ")");
        try { Directory.Delete(data, true); } catch (IOException) { }
        return at;
    }

    static string FindHost()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "out", "play", "Vorn.dll");
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException("publish the window first: scripts/publish.sh");
    }
}

/// <summary>The 22 designer tables loaded from assets/ConfigBytes: each table's load completes on the
/// frame after it was asked for, so the figure is the tables' decoding plus 22 engine frames.</summary>
[MemoryDiagnoser]
public class TableLoadBench
{
    HeadlessHost? host;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        Log.Enabled = false;
        host.Await(QelGameConfigTables.InitTables(), 60f);
    }

    [GlobalCleanup]
    public void Cleanup() { host!.Dispose(); Log.Enabled = true; }

    [Benchmark]
    public void InitTables() => host!.Await(QelGameConfigTables.InitTables(), 60f);
}

/// <summary>One save of the attribute record: serialise, encrypt the whole save file, write and replace it.</summary>
[MemoryDiagnoser]
public class SaveBench
{
    HeadlessHost? host;
    HeadlessBenchHost world = null!;
    AttributeData attributes = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new HeadlessBenchHost();
        host = world.Host;
        DailyScreen.Build((c, s) => host.RunUntil(c, s)); // a save file holding a whole player
        attributes = Models.Inst.attributeData;
        attributes.Save2Local();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void SaveAttributeRecord()
    {
        attributes.exp++;
        attributes.Save2Local();
    }
}

/// <summary>One frame of the daily screen without a window (step and draw list): still, and with an
/// activity running (the clock moves; every 60th frame completes a game minute with its rules and saves).</summary>
[MemoryDiagnoser]
public class DailyFrameBench
{
    HeadlessHost? host;
    HeadlessBenchHost world = null!;

    [Params(false, true)]
    public bool Activity;

    [GlobalSetup]
    public void Setup()
    {
        world = new HeadlessBenchHost();
        host = world.Host;
        DailyScreen.Build((c, s) => host.RunUntil(c, s));
        if (Activity) DailyScreen.StartEndlessActivity();
        host.Step(120);
        host.BuildDrawList();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public int Frame()
    {
        host!.Step();
        return host.BuildDrawList().Count;
    }
}

/// <summary>One rendered frame of the daily screen in the real window host (540 x 960; offscreen with
/// Mesa's software renderer on a machine without a display or GPU).</summary>
[MemoryDiagnoser]
public class DailyRenderedBench
{
    RenderedBenchWindow window = null!;

    [GlobalSetup]
    public void Setup()
    {
        window = new RenderedBenchWindow();
        DailyScreen.Build(window.RunUntil);
    }

    [GlobalCleanup]
    public void Cleanup() => window.Dispose();

    [Benchmark]
    public void UpdateAndDraw() => window.Frame();
}

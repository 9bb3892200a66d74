using System.Diagnostics;
using Desktop;
using Engine;
using Engine.Hosting;
using Qel;

namespace Bench;

/// <summary>
/// The game against the floor program (bench/Floor: the same window and text libraries, the same font
/// and window size, a screen of comparable texts and rectangles), measured in one run with the two
/// interleaved round by round, so that the load of the machine falls on both alike. Reports each
/// figure of both, their ratio per round, and the median and spread of the ratios.
///
///   dotnet run -c Release --project bench -- side-by-side [start|frame|memory|play ...] [--rounds N] [--smaps DIR]
///
/// --smaps DIR keeps each process's memory maps (/proc/PID/smaps, smaps_rollup, status) as its memory
/// is read, to compare where the game's and the floor's memory goes.
///
/// start:  process start to the first interactive screen. Both are the ReadyToRun publishes the way a
///         player starts them (scripts/publish.sh floor); the game plays `waitfor` on the first screen's
///         button and logs a line, the floor prints a line at its first frame on screen; the clock
///         stops when that line arrives, not when the process exits. Beside it the limit the game's
///         start-up wait sets, round by round: the later of the floor's first frame and the game's
///         `Main` (which the game reports against the launch's clock) plus the wait.
/// frame:  one rendered frame of the daily screen (540 x 960) against one of the floor's screen, each
///         in a process of its own, frames run back to back and timed after a warm-up; each frame waits
///         until the renderer has finished it (glFinish: offscreen, nothing else makes Mesa's software
///         renderer finish a frame shown in the window).
/// play:   what ./play.sh adds to a start over running the published game: `--frames 1` through each,
///         alternated, from starting the process until it exits (nothing to install or publish).
/// memory: resident memory (VmRSS) after ten minutes of play at 60 frames a second: the game plays a
///         script with --fixed-dt (about 36 000 frames of 1/60 s, run as fast as they go) on the daily
///         screen of a saved player: twenty rounds of the list scrolled and the settings, the learning
///         and the investment screen opened and closed; the
///         floor draws its screen 36 000 times, once with the game's glyph atlas size and once with the
///         text library's default. The memory is read while the process still runs.
/// </summary>
static class SideBySide
{
    const string Marker = "first-interactive";
    /// <summary>The game's start-up wait before it loads anything.</summary>
    const double StartWaitMs = 100;
    /// <summary>The game's line saying when it reached Main, against VORN_LAUNCH_CLOCK.</summary>
    const string MainLine = "host: Main ";

    /// <summary>A figure as measured: the game's and the floor's values of each round.</summary>
    public sealed record Result(string Key, string Unit, List<double> Game, List<double> Floor)
    {
        public List<double> Ratios => Game.Zip(Floor, (g, f) => g / f).ToList();
        /// <summary>The start's limit per round (start figures only).</summary>
        public List<double>? Limits;
    }

    /// <summary>What the last run measured, for the table printed from it.</summary>
    public static readonly List<Result> Results = new();
    static string root = null!;
    // --smaps DIR: the memory maps of each process as its memory is read, to see where it goes
    static string? smapsDir;
    static int smapsTaken;

    public static int Run(string[] args)
    {
        int rounds = 0;
        var what = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--rounds") rounds = int.Parse(args[++i]);
            else if (args[i] == "--smaps") smapsDir = Path.GetFullPath(args[++i]);
            else what.Add(args[i]);
        }
        if (what.Count == 0) what.AddRange(new[] { "start", "frame", "memory" });
        root = RepoRoot();
        Sh("scripts/publish.sh", "floor");
        Sh("dotnet", "build", "bench/Floor", "-c", "Release", "-nologo", "-v", "quiet");
        foreach (var w in what)
        {
            switch (w)
            {
                case "start": Start(rounds > 0 ? rounds : 15); break;
                case "frame": Frame(rounds > 0 ? rounds : 7); break;
                case "memory": Memory(rounds > 0 ? rounds : 3); break;
                case "play": Play(rounds > 0 ? rounds : 15); break;
                default: Console.Error.WriteLine("side-by-side: unknown figure " + w); return 2;
            }
        }
        return 0;
    }

    // ---------------- start ----------------

    static void Start(int rounds)
    {
        var vorn = Path.Combine(root, "out", "play", "Vorn.dll");
        var floor = Path.Combine(root, "out", "floor", "Floor.dll");
        var dir = DailyScreen.NewDataFolder();
        Directory.CreateDirectory(dir);
        foreach (var lang in new[] { "zh", "en" })
        {
            var script = Path.Combine(dir, "first-" + lang + ".txt");
            File.WriteAllText(script, $"waitfor {(lang == "zh" ? "R_Agree_Button" : "R_Start_Button")} 20\nlog {Marker}\nquit\n");
            // one of each first, not counted: the files are in the page cache from here on
            TimeToMarker(vorn, new[] { "--script", script, "--lang", lang }, Path.Combine(dir, "warm"), out _);
            TimeToMarker(floor, new[] { "--first", Marker }, null, out _);
            var game = new List<double>();
            var flo = new List<double>();
            var mains = new List<double>();
            Alternate(rounds, r =>
            {
                game.Add(TimeToMarker(vorn, new[] { "--script", script, "--lang", lang }, Path.Combine(dir, "data-" + r), out _, out double main));
                mains.Add(main);
            }, () => flo.Add(TimeToMarker(floor, new[] { "--first", Marker }, null, out _)));
            var what = $"start to the first interactive screen ({(lang == "zh" ? "Chinese: the privacy consent" : "English: the title")})";
            Report(what, "ms", game, flo);
            var limits = ReportLimit(game, flo, mains);
            Results.Add(new Result(lang == "zh" ? "start-zh" : "start-en", "ms", game, flo) { Limits = limits });
        }
        StartSaved(vorn, floor, dir, rounds);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A returning player's start: a saved player at home (as the memory figure's), to the daily
    /// screen, in English; the save copied afresh for each round.</summary>
    static void StartSaved(string vorn, string floor, string dir, int rounds)
    {
        var save = Path.Combine(dir, "save");
        MakeSave(save);
        var script = Path.Combine(dir, "daily.txt");
        File.WriteAllText(script, $"waitfor UIDailyPanel 20\nlog {Marker}\nquit\n");
        // one first, not counted, long enough to record this kind of start's profile (a returning player's
        // first start does; the first start's is recorded by the publish)
        var warm = Path.Combine(dir, "warm-saved");
        CopyFolder(save, warm);
        var warmScript = Path.Combine(dir, "daily-warm.txt");
        File.WriteAllText(warmScript, $"waitfor UIDailyPanel 20\nlog {Marker}\nwait 3\nquit\n");
        TimeToMarker(vorn, new[] { "--script", warmScript, "--lang", "en" }, warm, out _, fresh: false);
        var game = new List<double>();
        var flo = new List<double>();
        var mains = new List<double>();
        Alternate(rounds, r =>
        {
            var data = Path.Combine(dir, "saved-" + r);
            CopyFolder(save, data);
            game.Add(TimeToMarker(vorn, new[] { "--script", script, "--lang", "en" }, data, out _, out double main, fresh: false));
            mains.Add(main);
        }, () => flo.Add(TimeToMarker(floor, new[] { "--first", Marker }, null, out _)));
        Report("start to the daily screen (English, a returning player at home)", "ms", game, flo);
        var limits = ReportLimit(game, flo, mains);
        Results.Add(new Result("start-saved", "ms", game, flo) { Limits = limits });
    }

    /// <summary>Milliseconds from starting the process until it prints the marker; also its resident
    /// memory then (kB, read from /proc while it runs).</summary>
    /// <param name="data">The data folder (VORN_DATA), deleted afterwards; made empty first when <paramref name="fresh"/>.</param>
    static double TimeToMarker(string dll, string[] args, string? data, out long rssKb, int timeoutMs = 30000, bool fresh = true) =>
        TimeToMarker(dll, args, data, out rssKb, out _, timeoutMs, fresh);

    /// <param name="mainMs">When the game reached Main, ms after the launch (-1: it did not say).</param>
    static double TimeToMarker(string dll, string[] args, string? data, out long rssKb, out double mainMs, int timeoutMs = 30000, bool fresh = true)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (data != null)
        {
            if (fresh && Directory.Exists(data)) Directory.Delete(data, true);
            psi.Environment["VORN_DATA"] = data;
        }
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        double at = -1, main = -1;
        long rss = -1, launched = 0;
        var tail = new Queue<string>();
        using var p = new Process { StartInfo = psi };
        DataReceivedEventHandler seen = (_, e) =>
        {
            if (e.Data == null) return;
            lock (tail) { tail.Enqueue(e.Data); if (tail.Count > 20) tail.Dequeue(); }
            if (main < 0 && e.Data.StartsWith(MainLine, StringComparison.Ordinal))
                main = double.Parse(e.Data.Substring(MainLine.Length).Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
            if (at < 0 && e.Data.Contains(Marker))
            {
                at = Stopwatch.GetElapsedTime(launched).TotalMilliseconds;
                rss = ReadRssKb(p.Id);
                if (smapsDir != null) KeepMaps(p.Id, Path.GetFileNameWithoutExtension(dll));
            }
        };
        p.OutputDataReceived += seen;
        p.ErrorDataReceived += seen;
        // the game measures its Main against this clock (the system's monotonic one, the same in both processes)
        launched = Stopwatch.GetTimestamp();
        psi.Environment["VORN_LAUNCH_CLOCK"] = launched.ToString(System.Globalization.CultureInfo.InvariantCulture);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeoutMs)) { p.Kill(true); throw new TimeoutException(Path.GetFileName(dll) + " did not finish: " + string.Join("\n", tail)); }
        p.WaitForExit();
        if (at < 0) throw new InvalidOperationException(Path.GetFileName(dll) + " never printed its marker (exit " + p.ExitCode + "):\n" + string.Join("\n", tail));
        if (data != null) try { Directory.Delete(data, true); } catch (IOException) { }
        rssKb = rss;
        mainMs = main;
        return at;
    }

    /// <summary>Copies /proc/PID/{smaps,smaps_rollup,status} to NAME-N.* in the --smaps folder.</summary>
    static void KeepMaps(int pid, string name)
    {
        try
        {
            Directory.CreateDirectory(smapsDir!);
            int n = Interlocked.Increment(ref smapsTaken);
            foreach (var f in new[] { "smaps", "smaps_rollup", "status" })
                File.Copy($"/proc/{pid}/{f}", Path.Combine(smapsDir!, $"{name}-{n}.{f}"), true);
        }
        catch (IOException) { } // the process ended meanwhile
    }

    static long ReadRssKb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim());
        }
        catch (IOException) { }
        return -1;
    }

    // ---------------- play.sh ----------------

    static void Play(int rounds)
    {
        var vorn = Path.Combine(root, "out", "play", "Vorn.dll");
        var dir = DailyScreen.NewDataFolder();
        double Exit(string file, params string[] args)
        {
            var psi = new ProcessStartInfo(file) { UseShellExecute = false, WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            psi.Environment["ALSOFT_DRIVERS"] = "null";
            psi.Environment["VORN_DATA"] = Path.Combine(dir, "data");
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            sw.Stop();
            if (p.ExitCode != 0) throw new InvalidOperationException($"{file} exited {p.ExitCode}");
            try { Directory.Delete(Path.Combine(dir, "data"), true); } catch (IOException) { }
            return sw.Elapsed.TotalMilliseconds;
        }
        // once each first, not counted: the packages checked, the publish up to date, the files in the page cache
        Exit(Path.Combine(root, "play.sh"), "--frames", "1");
        Exit("dotnet", vorn, "--frames", "1");
        var viaScript = new List<double>();
        var direct = new List<double>();
        Alternate(rounds, _ => viaScript.Add(Exit(Path.Combine(root, "play.sh"), "--frames", "1")),
            () => direct.Add(Exit("dotnet", vorn, "--frames", "1")));
        Report("./play.sh --frames 1 against dotnet out/play/Vorn.dll --frames 1 (process start to exit)", "ms", viaScript, direct);
        var added = viaScript.Zip(direct, (a, b) => a - b).ToList();
        Console.WriteLine($"  added by play.sh: median {Median(added):0.#} ms (quartiles {Quantile(added, 0.25):0.#} - {Quantile(added, 0.75):0.#}); difference of the medians {Median(viaScript) - Median(direct):0.#} ms");
        Results.Add(new Result("play", "ms", viaScript, direct));
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Rounds of one game run and one floor run, alternating which goes first, so a change of
    /// the machine's load falls on both alike.</summary>
    static void Alternate(int rounds, Action<int> game, Action floor)
    {
        for (int r = 0; r < rounds; r++)
            for (int k = 0; k < 2; k++)
            {
                if ((r + k) % 2 == 0) game(r);
                else floor();
            }
    }

    // ---------------- frame ----------------

    static void Frame(int rounds)
    {
        const int frames = 1500;
        var bench = typeof(SideBySide).Assembly.Location;
        var floor = Path.Combine(root, "bench", "Floor", "bin", "Release", "net10.0", "Floor.dll");
        var game = new List<double>();
        var flo = new List<double>();
        Alternate(rounds, _ => game.Add(FrameMs(bench, new[] { "frame-child", frames.ToString() })),
            () => flo.Add(FrameMs(floor, new[] { "--frames", frames.ToString() })));
        Report("rendered frame, daily screen against the floor's screen, 540 x 960", "ms", game, flo);
        Results.Add(new Result("frame", "ms", game, flo));
    }

    static double FrameMs(string dll, string[] args)
    {
        var output = Capture(dll, args, null);
        var line = output.LastOrDefault(l => l.Contains("ms per frame")) ?? throw new InvalidOperationException("no frame time:\n" + string.Join("\n", output.TakeLast(20)));
        var words = line.Split(' ');
        int at = Array.IndexOf(words, "ms", Array.IndexOf(words, "in") + 2);
        return double.Parse(words[at - 1], System.Globalization.CultureInfo.InvariantCulture);
    }

    static List<string> Capture(string dll, string[] args, string? data)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        if (data != null) psi.Environment["VORN_DATA"] = data;
        var lines = new List<string>();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(600000)) { p.Kill(true); throw new TimeoutException(Path.GetFileName(dll) + " did not finish"); }
        p.WaitForExit();
        return lines;
    }

    /// <summary>In a process of its own: the daily screen in the window host, <paramref name="frames"/>
    /// frames back to back, each until rendered, the time per frame after the first 300.</summary>
    public static void FrameChild(int frames)
    {
        NativeEnv.PrepareVideo();
        var dir = DailyScreen.NewDataFolder();
        var options = HostOptions.Parse(new[] { "--fixed-dt", "--size", "540x960" });
        options.Setup = () => Application.PersistentDataPath = dir;
        using (var game = new DesktopHost(options) { IsFixedTimeStep = false })
        {
            game.RunOneFrame();
            DailyScreen.Build(WindowSteps(game));
            const int warm = 300;
            for (int i = 0; i < warm; i++) { game.RunOneFrame(); Desktop.Rendering.GpuSync.Finish(); }
            var sw = Stopwatch.StartNew();
            for (int i = warm; i < frames; i++) { game.RunOneFrame(); Desktop.Rendering.GpuSync.Finish(); }
            sw.Stop();
            int timed = frames - warm;
            Console.WriteLine($"game: {timed} frames in {sw.Elapsed.TotalMilliseconds:0.0} ms, {sw.Elapsed.TotalMilliseconds / timed:0.000} ms per frame, {game.LastDrawCalls} draw calls");
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static Func<Func<bool>, float, bool> WindowSteps(Microsoft.Xna.Framework.Game game) => (cond, seconds) =>
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (cond()) return true;
            game.RunOneFrame();
        }
        return cond();
    };

    // ---------------- memory ----------------

    static void Memory(int rounds)
    {
        var vorn = Path.Combine(root, "out", "play", "Vorn.dll");
        var floor = Path.Combine(root, "out", "floor", "Floor.dll");
        var dir = DailyScreen.NewDataFolder();
        Directory.CreateDirectory(dir);
        var save = Path.Combine(dir, "save");
        MakeSave(save);
        var script = Path.Combine(dir, "ten-minutes.txt");
        File.WriteAllText(script, TenMinutesScript());
        var game = new List<double>();
        var flo = new List<double>();
        var floDefault = new List<double>();
        for (int r = 0; r < rounds; r++)
            for (int k = 0; k < 3; k++)
            {
                // the three in turn, each round starting with the next
                switch ((r + k) % 3)
                {
                    case 0:
                        var data = Path.Combine(dir, "data-" + r);
                        CopyFolder(save, data);
                        TimeToMarker(vorn, new[] { "--script", script, "--fixed-dt", "--lang", "en" }, data, out long kb, 1800000, fresh: false);
                        game.Add(kb / 1024.0);
                        break;
                    case 1:
                        TimeToMarker(floor, new[] { "--hold", (10 * 60 * 60).ToString(), Marker }, null, out kb, 1800000);
                        flo.Add(kb / 1024.0);
                        break;
                    default:
                        TimeToMarker(floor, new[] { "--default-atlas", "--hold", (10 * 60 * 60).ToString(), Marker }, null, out kb, 1800000);
                        floDefault.Add(kb / 1024.0);
                        break;
                }
            }
        Report("resident memory after ten minutes of play", "MB", game, flo);
        Report("resident memory after ten minutes of play, against the floor with the text library's default glyph atlas (1024 x 1024)", "MB", game, floDefault);
        Results.Add(new Result("memory", "MB", game, flo));
        Results.Add(new Result("memory-default-atlas", "MB", game, floDefault));
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A save of a player past the start flow, at home on a Monday morning (see <see cref="DailyScreen"/>).</summary>
    internal static void MakeSave(string dir)
    {
        using (var host = new HeadlessHost(dataPath: dir))
            DailyScreen.Build((c, s) => host.RunUntil(c, s));
        Log.Enabled = true;
    }

    /// <summary>About 36 000 frames at 60 a second: twenty rounds of about 30 s.</summary>
    static string TenMinutesScript()
    {
        var s = new System.Text.StringBuilder();
        s.AppendLine("waitfor UIDailyPanel 30");
        s.AppendLine("wait 2");
        for (int i = 0; i < 20; i++)
        {
            // No activity is started: one ending while a screen is open may raise a popup (a level up)
            // over the next button, and the script would click that instead.
            s.AppendLine("drag ActionItems/Hit 0 1500 0.4");
            s.AppendLine("wait 6");
            s.AppendLine("drag ActionItems/Hit 0 -1500 0.4");
            s.AppendLine("wait 7");
            foreach (var (button, panel) in new[] { ("R_Setting_Button", "UISettingPanel"), ("HomeSide/R_Content/R_Learning_Button", "UILearningPanel"), ("R_Investment_Button", "UIInvestmentPanel") })
            {
                s.AppendLine("click " + button);
                s.AppendLine($"waitfor {panel} 5");
                s.AppendLine("wait 2");
                s.AppendLine($"click {panel}/Content/Header/R_Back_Button");
                s.AppendLine("wait 2");
            }
            s.AppendLine("wait 2.6");
        }
        s.AppendLine("log " + Marker);
        s.AppendLine("wait 2");
        s.AppendLine("quit");
        return s.ToString();
    }

    static void CopyFolder(string from, string to)
    {
        if (Directory.Exists(to)) Directory.Delete(to, true);
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }

    // ---------------- report ----------------

    static void Report(string what, string unit, List<double> game, List<double> floor)
    {
        var ratios = game.Zip(floor, (g, f) => g / f).ToList();
        Console.WriteLine();
        Console.WriteLine(what);
        Console.WriteLine($"  game : median {Median(game):0.###} {unit}  (min {game.Min():0.###}, max {game.Max():0.###})  [{string.Join(" ", game.Select(v => v.ToString("0.###")))}]");
        Console.WriteLine($"  floor: median {Median(floor):0.###} {unit}  (min {floor.Min():0.###}, max {floor.Max():0.###})  [{string.Join(" ", floor.Select(v => v.ToString("0.###")))}]");
        Console.WriteLine($"  ratio: median {Median(ratios):0.00}  (min {ratios.Min():0.00}, max {ratios.Max():0.00}, quartiles {Quantile(ratios, 0.25):0.00} - {Quantile(ratios, 0.75):0.00}; ratio of medians {Median(game) / Median(floor):0.00}; {ratios.Count} rounds)");
    }

    /// <summary>The start's limit round by round: the later of the floor's first frame and the game's Main
    /// plus its start-up wait; the game reaches its first screen no earlier. Printed against the floor, and
    /// the game against it.</summary>
    static List<double>? ReportLimit(List<double> game, List<double> floor, List<double> mains)
    {
        if (mains.Any(m => m < 0))
        {
            Console.WriteLine("  limit: the game did not say when it reached Main");
            return null;
        }
        var limits = floor.Zip(mains, (f, m) => Math.Max(f, m + StartWaitMs)).ToList();
        var toFloor = limits.Zip(floor, (l, f) => l / f).ToList();
        var gameToLimit = game.Zip(limits, (g, l) => g / l).ToList();
        Console.WriteLine($"  Main : median {Median(mains):0.#} ms after the launch (min {mains.Min():0.#}, max {mains.Max():0.#})");
        Console.WriteLine($"  limit (the later of the floor's first frame and Main + the {StartWaitMs:0} ms wait): median {Median(limits):0.#} ms, "
            + $"to the floor: median {Median(toFloor):0.00} (min {toFloor.Min():0.00}, max {toFloor.Max():0.00}); the game to the limit: median {Median(gameToLimit):0.00} (max {gameToLimit.Max():0.00})");
        return limits;
    }

    internal static double Median(List<double> v) => Quantile(v, 0.5);

    internal static double Quantile(List<double> v, double q)
    {
        var s = v.OrderBy(x => x).ToList();
        double pos = (s.Count - 1) * q;
        int lo = (int)Math.Floor(pos), hi = (int)Math.Ceiling(pos);
        return s[lo] + (s[hi] - s[lo]) * (pos - lo);
    }

    static void Sh(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { WorkingDirectory = root, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({p.ExitCode})");
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Vorn.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("run from inside the repository");
    }
}

/*
 * Turns fresh measurements into the Markdown tables of the documentation. Run goes through the
 * named parts in order, and each part measures first and then returns finished lines: the game
 * against the floor through SideBySide and its shared Results, the benchmarks through
 * BenchmarkDotNet in this process, the long session through a child process of this same program.
 * The machine's load is read just before and just after each measurement and goes into that
 * table's heading. Nothing is printed as a table until every part has finished.
 */
using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>
/// Measures every figure the README and docs/performance.md give, with the code as it is, and prints
/// them as the tables there:
///
///   dotnet run -c Release --project bench -- readme-table [side-by-side] [benchmarks] [memory-hour] [--rounds N]
///
/// side-by-side: the game against the floor (start in both languages with the limit the start-up wait
///               sets, the rendered frame, resident memory against the floor with both glyph atlas sizes)
///               and what play.sh adds to a start; --rounds N for every figure (default: each its own).
/// benchmarks:   the headless and rendered benchmarks (BenchmarkDotNet, short job): time and allocation.
/// memory-hour:  the headless memory of a long session.
/// With no part named, all three. Each line also says the machine's load when it was measured.
/// </summary>
static class ReadmeTable
{
    /// <summary>
    /// Used for parsing and formatting alike, so figures have a decimal point whatever the
    /// machine's locale.
    /// </summary>
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Returns the exit code that Program hands to Environment.Exit: 0 when all parts ran, 2 for an
    /// unknown part. The name is checked only when the loop reaches it, and that return comes
    /// before any table is printed. A measurement that fails throws instead.
    /// </summary>
    public static int Run(string[] args)
    {
        var parts = new List<string>();
        // Zero means no --rounds was given; SideBySideTable then leaves the switch out, so each
        // figure keeps its own default. The other two parts take no round count.
        int rounds = 0;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--rounds") rounds = int.Parse(args[++i], Inv);
            else parts.Add(args[i]);
        }
        if (parts.Count == 0) parts.AddRange(new[] { "side-by-side", "benchmarks", "memory-hour" });
        // Lines are collected here because the measurements write to the console while they run;
        // printing at the end keeps the tables in one block that can be copied.
        var output = new List<string>();
        foreach (var part in parts)
        {
            switch (part)
            {
                case "side-by-side": output.AddRange(SideBySideTable(rounds)); break;
                case "benchmarks": output.AddRange(BenchmarkTable()); break;
                case "memory-hour": output.AddRange(MemoryTable()); break;
                default: Console.Error.WriteLine("readme-table: unknown part " + part); return 2;
            }
        }
        Console.WriteLine();
        Console.WriteLine("==== tables ====");
        foreach (var line in output) Console.WriteLine(line);
        return 0;
    }

    /// <summary>The load average over the last minute, as uptime gives it.</summary>
    internal static string Load()
    {
        // The first field of /proc/loadavg is the one-minute average. Where the file does not
        // exist, the exception is a kind of IOException, so the heading shows "?" and the
        // measurement goes on.
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }

    static string F(double v, string format) => v.ToString(format, Inv);

    // ---------------- the game against the floor ----------------

    static IEnumerable<string> SideBySideTable(int rounds)
    {
        var args = new List<string> { "start", "frame", "memory", "play" };
        if (rounds > 0) { args.Add("--rounds"); args.Add(rounds.ToString(Inv)); }
        string before = Load();
        if (SideBySide.Run(args.ToArray()) != 0) throw new InvalidOperationException("side-by-side failed");
        string after = Load();
        // Read only after Run has returned zero. ToDictionary throws on a repeated key, so each
        // figure may appear in Results once.
        var byKey = SideBySide.Results.ToDictionary(r => r.Key);
        var lines = new List<string>
        {
            $"The game against the floor (load average {before} at the start, {after} at the end):",
            "",
            "| What | Game (median) | Floor (median) | Ratio: median (quartiles; range) | Rounds |",
            "|---|---|---|---|---|",
        };
        // Adds one table row, or nothing when the key has no result. The ratio column summarises
        // r.Ratios and is not the quotient of the two medians beside it, so the columns need not
        // divide exactly. At least one ratio is needed, since Min and Max throw on an empty list.
        void Row(string key, string what, string unit, string format)
        {
            if (!byKey.TryGetValue(key, out var r)) return;
            var ratios = r.Ratios;
            lines.Add($"| {what} | {F(SideBySide.Median(r.Game), format)} {unit} | {F(SideBySide.Median(r.Floor), format)} {unit} | "
                + $"**{F(SideBySide.Median(ratios), "0.00")}** ({F(SideBySide.Quantile(ratios, 0.25), "0.00")} - {F(SideBySide.Quantile(ratios, 0.75), "0.00")}; "
                + $"{F(ratios.Min(), "0.00")} - {F(ratios.Max(), "0.00")}) | {ratios.Count} |");
        }
        Row("start-zh", "start to the privacy consent (Chinese, first start)", "ms", "0");
        Row("start-en", "start to the title (English, first start)", "ms", "0");
        Row("start-saved", "start to the daily screen (English, a returning player at home)", "ms", "0");
        Row("frame", "rendered frame of the daily screen, 540 x 960", "ms", "0.00");
        Row("memory", "resident memory after ten minutes of play", "MB", "0");
        Row("memory-default-atlas", "the same, the floor with the text library's default glyph atlas", "MB", "0");
        lines.Add("");
        foreach (var (key, name) in new[] { ("start-zh", "Chinese consent"), ("start-en", "English title"), ("start-saved", "daily screen") })
        {
            // Only results that carry limits get a line here.
            if (!byKey.TryGetValue(key, out var r) || r.Limits == null) continue;
            // Zip pairs by position, so Limits, Floor and Game must list their rounds in the same
            // order. A round with floor 100 ms, limit 150 ms and game 300 ms gives 1.50 x the
            // floor and 2.00 x the limit; the medians are taken over these per-round quotients.
            var toFloor = r.Limits.Zip(r.Floor, (l, f) => l / f).ToList();
            var toLimit = r.Game.Zip(r.Limits, (g, l) => g / l).ToList();
            lines.Add($"- {name}: the start-up wait's limit (the later of the floor's first frame and Main + 0.1 s) "
                + $"{F(SideBySide.Median(r.Limits), "0")} ms, {F(SideBySide.Median(toFloor), "0.00")} x the floor; the game {F(SideBySide.Median(toLimit), "0.00")} x the limit");
        }
        if (byKey.TryGetValue("play", out var play))
        {
            // For this key Game holds the play.sh times and Floor the direct dotnet times. The
            // difference is taken per round before the median: rounds of 100/90, 200/150 and
            // 300/295 add 10, 50 and 5, so the median added is 10, while the two medians, 200 and
            // 150, differ by 50.
            var added = play.Game.Zip(play.Floor, (a, b) => a - b).ToList();
            lines.Add($"- `./play.sh --frames 1` against `dotnet out/play/Vorn.dll --frames 1`: {F(SideBySide.Median(play.Game), "0")} against {F(SideBySide.Median(play.Floor), "0")} ms, "
                + $"{F(SideBySide.Median(added), "0.0")} ms added (median of {added.Count} alternated rounds; quartiles {F(SideBySide.Quantile(added, 0.25), "0.0")} - {F(SideBySide.Quantile(added, 0.75), "0.0")})");
        }
        lines.Add("");
        return lines;
    }

    // ---------------- benchmarks ----------------

    /// <summary>A row of the table: the label, the benchmark class and its case (parameters as
    /// BenchmarkDotNet names them, empty for none).</summary>
    static readonly (string What, Type Type, string Case)[] Rows =
    {
        ("loading the 22 tables (each on the frame after it is asked for: 22 frames)", typeof(TableLoadBench), ""),
        ("one save of the attribute record (the file flushed before and after its replacing rename)", typeof(SaveBench), ""),
        ("daily screen frame, headless, idle", typeof(DailyFrameBench), "Activity=False"),
        ("daily screen frame, headless, an activity running", typeof(DailyFrameBench), "Activity=True"),
        ("daily screen frame, rendered, 540 x 960", typeof(DailyRenderedBench), ""),
        ("car runner frame at top speed, headless", typeof(RunnerFrameBench), ""),
        ("car runner frame at top speed, rendered, 540 x 960", typeof(RunnerRenderedBench), ""),
        ("fight frame, headless, every slot busy, twelve fireballs", typeof(FightFrameBench), ""),
        ("fight frame, rendered, 540 x 960", typeof(FightRenderedBench), ""),
        ("headless step + draw list, 500 elements", typeof(HeadlessFrameBenchmarks), ""),
        ("rendered frame, 500 elements, 540 x 960", typeof(RenderedFrameBenchmarks), ""),
        ("physics scene, one frame with one physics step, 100 nucleons (headless)", typeof(PhysicsSceneBench), "PhysicsStep Nucleons=100"),
        ("physics scene, one frame with one physics step, 300 nucleons (headless)", typeof(PhysicsSceneBench), "PhysicsStep Nucleons=300"),
        ("physics scene, one frame with one physics step, 1000 nucleons (headless)", typeof(PhysicsSceneBench), "PhysicsStep Nucleons=1000"),
        ("physics scene, rendered frame, 100 nucleons, 540 x 960", typeof(PhysicsSceneBench), "RenderedFrame Nucleons=100"),
        ("physics scene, rendered frame, 300 nucleons, 540 x 960", typeof(PhysicsSceneBench), "RenderedFrame Nucleons=300"),
        ("physics scene, rendered frame, 1000 nucleons, 540 x 960", typeof(PhysicsSceneBench), "RenderedFrame Nucleons=1000"),
    };

    static IEnumerable<string> BenchmarkTable()
    {
        string before = Load();
        var config = ManualConfig.Create(DefaultConfig.Instance).AddJob(Job.ShortRun).WithOptions(ConfigOptions.DisableLogFile);
        // Distinct matters because several rows share a class: the physics scene fills six rows,
        // and one run of it yields the reports for all of them.
        var summaries = BenchmarkRunner.Run(Rows.Select(r => r.Type).Distinct().ToArray(), config);
        string after = Load();
        var reports = summaries.SelectMany(s => s.Reports).ToList();
        var lines = new List<string>
        {
            $"Benchmarks, BenchmarkDotNet's short job (load average {before} at the start, {after} at the end):",
            "",
            "| What | Time (median) | Allocated |",
            "|---|---|---|",
        };
        foreach (var (what, type, name) in Rows)
        {
            // A row with an empty case takes the first report of its class. A class that gains a
            // second benchmark or a parameter therefore needs a case in Rows to say which report
            // is meant.
            var report = reports.FirstOrDefault(r => r.BenchmarkCase.Descriptor.Type == type && Matches(r, name));
            // A benchmark without statistics keeps its row, marked as not measured, so a gap stays
            // visible in the table.
            if (report?.ResultStatistics == null) { lines.Add($"| {what} | (not measured) | |"); continue; }
            // -1 marks an unknown allocation, which Bytes prints as "?"; a real zero prints as "0
            // B".
            long bytes = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? -1;
            lines.Add($"| {what} | {Time(report.ResultStatistics.Median)} | {Bytes(bytes)} |");
        }
        lines.Add("");
        return lines;
    }

    /// <summary>The case's method name and parameters contain every word of <paramref name="name"/>.</summary>
    static bool Matches(BenchmarkReport r, string name)
    {
        if (name.Length == 0) return true;
        var c = r.BenchmarkCase;
        // Whole words are compared, not substrings: "PhysicsStep Nucleons=100" needs both the
        // method name and that exact parameter, so it does not pick the case with Nucleons=1000.
        var words = new HashSet<string>(c.Parameters.Items.Select(p => $"{p.Name}={p.Value}")) { c.Descriptor.WorkloadMethod.Name };
        return name.Split(' ').All(words.Contains);
    }

    /// <summary>
    /// Takes nanoseconds and drops decimals as the number grows: 2,340,000 gives "2.34 ms",
    /// 12,345,678 "12.3 ms", 12,345 "12.3 µs", 123,456 "123 µs" and 999 "999 ns".
    /// </summary>
    static string Time(double ns) =>
        ns >= 1e6 ? F(ns / 1e6, ns >= 1e7 ? "0.0" : "0.00") + " ms" : ns >= 1e3 ? F(ns / 1e3, ns >= 1e5 ? "0" : "0.0") + " µs" : F(ns, "0") + " ns";

    /// <summary>
    /// Units are powers of 1024: 500 gives "500 B", 3072 "3 KB" and 1,572,864 "1.5 MB".
    /// </summary>
    static string Bytes(long b) => b < 0 ? "?" : b >= 1024 * 1024 ? F(b / 1048576.0, "0.0") + " MB" : b >= 1024 ? F(b / 1024.0, "0") + " KB" : b + " B";

    // ---------------- headless memory ----------------

    static IEnumerable<string> MemoryTable()
    {
        string before = Load();
        // in a process of its own: what this one ran before would count in the working set
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        // The path of this very assembly, so the child runs the same build; Program routes the
        // argument below to MemoryHour.PrintRows.
        psi.ArgumentList.Add(typeof(ReadmeTable).Assembly.Location);
        psi.ArgumentList.Add("memory-hour-rows");
        List<MemoryHour.Row> rows;
        using (var p = Process.Start(psi)!)
        {
            // The output is read to its end before the wait. The other way round, a child that
            // fills the pipe would block on writing while this process waits for it to exit.
            var printed = p.StandardOutput.ReadToEnd().Split('\n');
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException("memory-hour failed");
            // ParseRows keeps only lines with five tab-separated fields, so the empty piece after
            // the last line break is dropped.
            rows = MemoryHour.ParseRows(printed);
        }
        string after = Load();
        var lines = new List<string>
        {
            $"Headless memory, the daily screen (load average {before} at the start, {after} at the end):",
            "",
            "| Memory (headless, daily screen) | Managed heap | Working set | Allocated per frame |",
            "|---|---|---|---|",
        };
        // Frames and bytes both count from the opened screen, so the last row averages over all
        // 216 000 frames, the first hour of game time included. The opening row has zero frames,
        // and its cell stays empty instead of dividing by zero.
        foreach (var r in rows)
            lines.Add($"| {r.When} | {F(r.HeapMb, "0.0")} MB | {F(r.WorkingSetMb, "0")} MB | {(r.Frames > 0 ? F(r.Allocated / (double)r.Frames, "0") + " B" : "")} |");
        lines.Add("");
        return lines;
    }
}

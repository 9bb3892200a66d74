using System.Diagnostics;
using Engine.Hosting;
using Vorn;

namespace Bench;

/// <summary>
/// Memory of a long session without a window: the daily screen at home with activities back to back at
/// normal speed (one game minute per second), for one hour of game time and then for one hour of play
/// (216 000 frames of 1/60 s, sixty game hours). Prints the managed heap after a full collection, the
/// working set and what was allocated per frame.
/// Run: dotnet run -c Release --project bench -- memory-hour
/// </summary>
static class MemoryHour
{
    public readonly record struct Row(string When, double HeapMb, double WorkingSetMb, long Frames, long Allocated);

    public static void Run()
    {
        foreach (var r in Measure())
        {
            var perFrame = r.Frames > 0 ? $", allocated {r.Allocated / 1024.0 / 1024:0.0} MB = {r.Allocated / (double)r.Frames:0} B per frame" : "";
            Console.WriteLine($"{r.When}: managed heap {r.HeapMb:0.0} MB, working set {r.WorkingSetMb:0} MB{perFrame}");
        }
    }

    /// <summary>The rows, one a line, tab-separated (readme-table runs this in a process of its own, so
    /// that nothing else it did counts in the working set).</summary>
    public static void PrintRows()
    {
        foreach (var r in Measure())
            Console.WriteLine(string.Join('\t', r.When, r.HeapMb.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
                r.WorkingSetMb.ToString("R", System.Globalization.CultureInfo.InvariantCulture), r.Frames, r.Allocated));
    }

    /// <summary>Reads what <see cref="PrintRows"/> printed.</summary>
    public static List<Row> ParseRows(IEnumerable<string> lines)
    {
        var rows = new List<Row>();
        foreach (var line in lines)
        {
            var f = line.Split('\t');
            if (f.Length != 5) continue;
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            rows.Add(new Row(f[0], double.Parse(f[1], inv), double.Parse(f[2], inv), long.Parse(f[3], inv), long.Parse(f[4], inv)));
        }
        return rows;
    }

    public static List<Row> Measure()
    {
        var rows = new List<Row>();
        var dir = DailyScreen.NewDataFolder();
        using var host = new HeadlessHost(dataPath: dir);
        DailyScreen.Build((c, s) => host.RunUntil(c, s));
        var loop = DailyLoop.Inst;
        rows.Add(Take("screen just opened", 0, 0));

        long frames = 0;
        long allocStart = GC.GetTotalAllocatedBytes(true);
        void Play(long until)
        {
            for (; frames < until; frames++)
            {
                if (!loop.HasRunningActivity && loop.commuteState == null) loop.InternalStartActivity(1003); // phone time, valid at any hour
                host.Step();
                host.BuildDrawList();
            }
        }
        Play(60 * 60); // one game hour: 60 clock minutes at one a second
        rows.Add(Take("after one hour of game time (3 600 frames; pictures loaded on first use)", frames, GC.GetTotalAllocatedBytes(true) - allocStart));
        Play(60 * 60 * 60);
        rows.Add(Take("after one hour of play (216 000 frames, sixty game hours)", frames, GC.GetTotalAllocatedBytes(true) - allocStart));
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return rows;
    }

    static Row Take(string when, long frames, long allocated)
    {
        long heap = GC.GetTotalMemory(true);
        using var me = Process.GetCurrentProcess();
        me.Refresh();
        return new Row(when, heap / 1024.0 / 1024, me.WorkingSet64 / 1024.0 / 1024, frames, allocated);
    }
}

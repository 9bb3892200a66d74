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
    public static void Run()
    {
        var dir = DailyScreen.NewDataFolder();
        using var host = new HeadlessHost(dataPath: dir);
        DailyScreen.Build((c, s) => host.RunUntil(c, s));
        var loop = DailyLoop.Inst;
        Report("daily screen open", 0, 0);

        long frames = 0;
        long allocStart = GC.GetTotalAllocatedBytes(true);
        double start = loop.dailySecondsElapse;
        var sw = Stopwatch.StartNew();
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
        Report($"one hour of game time ({loop.dailySecondsElapse - start:0} game minutes)", frames, GC.GetTotalAllocatedBytes(true) - allocStart);
        Play(60 * 60 * 60);
        Report($"one hour of play ({(loop.dailySecondsElapse - start) / 60:0.#} game hours, {sw.Elapsed.TotalSeconds:0} s to run)", frames, GC.GetTotalAllocatedBytes(true) - allocStart);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static void Report(string when, long frames, long allocated)
    {
        long heap = GC.GetTotalMemory(true);
        using var me = Process.GetCurrentProcess();
        me.Refresh();
        var perFrame = frames > 0 ? $", allocated {allocated / 1024.0 / 1024:0.0} MB = {allocated / (double)frames:0} B per frame" : "";
        Console.WriteLine($"{when}: managed heap {heap / 1024.0 / 1024:0.0} MB, working set {me.WorkingSet64 / 1024.0 / 1024:0} MB, GC counts {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}{perFrame}");
    }
}

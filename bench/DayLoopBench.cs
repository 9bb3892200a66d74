using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Qel;
using Vorn;

namespace Bench;

/// <summary>
/// The day loop with an activity running, on the designer data, without a window and with logging
/// off as in a release build: a plain frame (the clock moves, no game minute completes) and a frame
/// that completes a game minute (the per-minute rules, the saves and the tick event).
/// </summary>
[MemoryDiagnoser]
public class DayLoopBench
{
    HeadlessHost? host;
    DailyLoop loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        Log.Enabled = false;
        host.Await(QelGameConfigTables.InitTables(), 60f);
        QelUIManager.Create();
        var models = Models.Inst;
        models.workData.career = new List<WorkInfo> { new() { startYMD = new YMD(new DateTime(2021, 2, 14)), salary = 8800 } };
        models.lifeData.SetHouseInfo(new HouseInfo { housePrice = 2000, commuteMinutes = 40 });
        loop = DailyLoop.Inst;
        loop.dailySecondsElapse = loop.prevDailySecondsElapse = 960f; // Monday 10:00
        loop.StartDaily();
        loop.InternalStartActivity(1003);
        // Long enough never to end while measured.
        loop.CurrentActivity!.dynamicDurationInRealMinutes = 1e9f; // just started
        host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host!.Dispose();
        Log.Enabled = true;
    }

    [Benchmark]
    public double FrameWithActivity()
    {
        loop.speedup = 1e-6f;
        host!.Step();
        return loop.dailySecondsElapse;
    }

    [Benchmark]
    public double FrameWithTick()
    {
        // One daily second per 1/60 s frame: every frame completes a game minute.
        loop.speedup = 61f;
        host!.Step();
        return loop.dailySecondsElapse;
    }
}

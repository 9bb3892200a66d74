using Engine;
using Engine.Hosting;
using Qel;
using Vorn;

namespace Bench;

/// <summary>
/// A player past the start flow (name, job, house) on the daily screen at home on a Monday morning,
/// built from the designer data and the real layouts, with logging off as in a release build.
/// The caller owns the engine (a headless host or the window) and steps it with <paramref name="step"/>.
/// </summary>
static class DailyScreen
{
    /// <summary>Clock units are game minutes from Sunday 18:00; 840 is Monday 8:00.</summary>
    const float MondayEight = 840f;

    public static void Build(Func<Func<bool>, float, bool> runUntil)
    {
        Log.Enabled = false;
        var tables = QelGameConfigTables.InitTables();
        if (!runUntil(() => tables.IsCompleted, 60f) || tables.IsFaulted) throw new InvalidOperationException("tables did not load");
        QelUIManager.Create();
        var m = Models.Inst;
        m.playerData.SetName("林小雨");
        m.workData.career = new List<WorkInfo> { new() { startYMD = new YMD(new DateTime(2021, 2, 14)), salary = 8800 } };
        m.workData.Save2Local();
        m.lifeData.SetHouseInfo(new HouseInfo { housePrice = 2000, commuteMinutes = 40 });
        QelLocalSave.Save(LocalDataKeys.STARTSTORY_DATA, 1);
        QelLocalSave.Save(LocalDataKeys.STORYOFRENT_DATA, 1);
        var loop = DailyLoop.Inst;
        loop.dailySecondsElapse = loop.prevDailySecondsElapse = MondayEight;
        loop.StartDaily();
        if (!runUntil(() => QelUIManager.Inst?.GetPanel(UIEnums.UIDailyPanel) != null, 10f))
            throw new InvalidOperationException("the daily screen did not open");
        runUntil(() => false, 2f); // opening fades and the first texts settle
    }

    /// <summary>Starts an activity that never ends while measured (phone time, valid at any hour).</summary>
    public static void StartEndlessActivity()
    {
        var loop = DailyLoop.Inst;
        loop.InternalStartActivity(1003);
        loop.CurrentActivity!.dynamicDurationInRealMinutes = 1e9f; // just started
    }

    public static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "vorn-bench-" + Guid.NewGuid().ToString("N"));
}

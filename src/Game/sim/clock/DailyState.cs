using Qel;

namespace Vorn;

/// <summary>The saved state of the day: the clock, the last real-world stamp, free finish-now uses,
/// the place and the dates of the last leave, absence and overtime day.</summary>
public class DailyState
{
    public const int FinishNowFreeUses = 3;

    /// <summary>The clock in daily seconds. Double: a float's steps grow with the clock until a frame's
    /// time no longer moves it (late in the first year at 60 frames a second).</summary>
    public double dailySecondsElapse;
    public long realWorldTimestamp;
    public int maxFinishNowFreeCount;
    public int currFinishNowFreeCount;
    public EnLocation location;
    public YMD? askForLeave;
    public YMD? absenteeism;
    public YMD? workOvertime;

    public void SetDefault()
    {
        dailySecondsElapse = 0;
        location = EnLocation.None;
        realWorldTimestamp = QelUtils.GetNowTimestamp();
        maxFinishNowFreeCount = FinishNowFreeUses;
        currFinishNowFreeCount = FinishNowFreeUses;
        askForLeave = null;
        absenteeism = null;
        workOvertime = null;
    }

    public void ResetFinishNowFreeCount() => currFinishNowFreeCount = FinishNowFreeUses;

    public void SetAskForLeave(DateTime dt) => askForLeave = new YMD(dt);
    public void SetAbsenteeism(DateTime dt) => absenteeism = new YMD(dt);
    public void SetWorkOvertime(DateTime dt) => workOvertime = new YMD(dt);

    public bool IsOnAskForLeave(DateTime dt) => askForLeave != null && askForLeave.IsSameDay(dt);
    public bool IsOnAbsenteeism(DateTime dt) => absenteeism != null && absenteeism.IsSameDay(dt);
    public bool IsOnWorkOvertime(DateTime dt) => workOvertime != null && workOvertime.IsSameDay(dt);
}

/// <summary>A commute under way (or just arrived, until the arrival action clears it).</summary>
public class CommuteState
{
    /// <summary>Clock at departure.</summary>
    public double startElapseSeconds;
    public EnLocation fromLocation;
    public EnLocation toLocation;
    public EnCommuteType commuteType;
    /// <summary>Length in game minutes.</summary>
    public int commuteMinutes;
    /// <summary>0..1, refreshed each frame.</summary>
    public float progress;
    public bool isEnd;
}

/// <summary>Per-day count of an activity's starts, or the date it was withdrawn for.</summary>
public class ActivityRecord
{
    public int Id;
    /// <summary>Clock at the last start (kept for the record).</summary>
    public double lastTriggerElapseTime;
    public int year = -1;
    public int month = -1;
    public int day = -1;
    public int triggerSum;

    public ActivityRecord() { }

    public ActivityRecord(int id) { Id = id; }

    public bool IsSameDay(DateTime currDateTime) =>
        currDateTime.Year == year && currDateTime.Month == month && currDateTime.Day == day;

    public void OnTrigger(DateTime currDateTime, double elapseSeconds)
    {
        lastTriggerElapseTime = elapseSeconds;
        SetDate(currDateTime);
        triggerSum++;
    }

    public void OnInValid(DateTime currDateTime) => SetDate(currDateTime);

    public void Reset() => triggerSum = 0;

    void SetDate(DateTime dt)
    {
        year = dt.Year;
        month = dt.Month;
        day = dt.Day;
    }
}

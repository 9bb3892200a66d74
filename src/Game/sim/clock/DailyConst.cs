using Qel;

namespace Vorn;

/// <summary>Clock constants and save keys of the day loop. One daily second is one game minute.</summary>
public class DailyConst
{
    public const int TIME_SCALE = 60;
    public const string DAILY_STATE_KEY = "GAME_DATA";
    public const string COMMUTE_STATE_KEY = "COMMUTE_STATE";
    public const string REPEATABLE_HISTORY_RECORD_KEY = "REPEATABLE_HISTORY_RECORD_KEY";
    public const string PASSIVE_INVALID_RECORD_KEY = "PASSIVE_INVALID_RECORD_KEY";
    public const string CURRENT_ACTION_KEY = "CURRENT_ACTION_KEY";
    /// <summary>Sunday 2021-02-14 00:00, fixed UTC+8.</summary>
    public const long DAILY_START_TIMESTAMP = 1613232000;
    /// <summary>Monday 2021-02-15 00:00, fixed UTC+8.</summary>
    public const long FIRST_WORK_TIMESTAMP = 1613318400;
    /// <summary>Clock 0 is 18:00 of the start day.</summary>
    public const long TIMESTAMP_OFFSET = 64800;

    public static readonly DateTime DAILY_START_DATETIME = QelUtils.UnixTimestamp2DateTime(DAILY_START_TIMESTAMP);
    public static readonly DateTime FIRST_WORK_DATETIME = QelUtils.UnixTimestamp2DateTime(FIRST_WORK_TIMESTAMP);

    /// <summary>Game minutes to daily seconds (the same number).</summary>
    public static float GetDailySeconds(int realMinutes) => realMinutes;

    /// <summary>Daily seconds to whole game minutes, truncated.</summary>
    public static int GetRealMinutes(double dailySeconds) => (int)dailySeconds;
}

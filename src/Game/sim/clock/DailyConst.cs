// Minimal stand-in to be completed with the day loop: the clock constants and conversions the data store needs.
using Qel;

namespace Vorn;

public class DailyConst
{
    public const int TIME_SCALE = 60;
    public const string DAILY_STATE_KEY = "GAME_DATA";
    public const string COMMUTE_STATE_KEY = "COMMUTE_STATE";
    public const string REPEATABLE_HISTORY_RECORD_KEY = "REPEATABLE_HISTORY_RECORD_KEY";
    public const string PASSIVE_INVALID_RECORD_KEY = "PASSIVE_INVALID_RECORD_KEY";
    public const string CURRENT_ACTION_KEY = "CURRENT_ACTION_KEY";
    public const long DAILY_START_TIMESTAMP = 1613232000;
    public const long FIRST_WORK_TIMESTAMP = 1613318400;
    public const long TIMESTAMP_OFFSET = 64800;

    public static readonly DateTime DAILY_START_DATETIME = QelUtils.UnixTimestamp2DateTime(DAILY_START_TIMESTAMP);
    public static readonly DateTime FIRST_WORK_DATETIME = QelUtils.UnixTimestamp2DateTime(FIRST_WORK_TIMESTAMP);

    /// <summary>Game minutes to daily seconds (one daily second is one game minute).</summary>
    public static float GetDailySeconds(int realMinutes) => realMinutes;

    /// <summary>Daily seconds to whole game minutes, truncated.</summary>
    public static int GetRealMinutes(float dailySeconds) => (int)dailySeconds;
}

using System.Globalization;
using Engine;

namespace Vorn;

/// <summary>
/// The runner's daily reward: when the next one may be taken is kept in the preferences store, so it
/// survives restarts, and is compared with the wall clock. The settings come from the screen's layout.
/// </summary>
public class DailyRewardTimer : Component
{
    public const string NextRewardKey = "RACING_NEXT_REWARD_TIME";

    /// <summary>Switches the daily reward off.</summary>
    public bool disableRewardFeature;
    public int minRewardValue = 50;
    public int maxRewardValue = 200;
    public float rewardIntervalHours = 24f;

    TimeSpan Interval => TimeSpan.FromHours(Math.Max(0f, rewardIntervalHours));

    public bool IsDisabled => disableRewardFeature;

    DateTime? next;

    /// <summary>The stored moment of the next reward (read once); none, or an unreadable value, means now.</summary>
    DateTime NextRewardTime
    {
        get
        {
            if (next is { } n) return n;
            var s = Prefs.GetString(NextRewardKey, "");
            n = long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var unix)
                ? DateTime.UnixEpoch.AddSeconds(Math.Clamp(unix, 0, 253402300799L))
                : DateTime.MinValue;
            next = n;
            return n;
        }
    }

    public bool CanRewardNow() => TimeUntilReward() <= TimeSpan.Zero;

    /// <summary>Time left until the next reward; zero when one can be taken. A clock set back waits at most
    /// one interval.</summary>
    public TimeSpan TimeUntilReward()
    {
        var left = NextRewardTime - WallClock.UtcNow;
        if (left <= TimeSpan.Zero) return TimeSpan.Zero;
        return left > Interval ? Interval : left;
    }

    /// <summary>The next reward one interval from now.</summary>
    public void ResetNextRewardTime()
    {
        long unix = (long)(WallClock.UtcNow + Interval - DateTime.UnixEpoch).TotalSeconds;
        next = DateTime.UnixEpoch.AddSeconds(unix);
        Prefs.SetString(NextRewardKey, unix.ToString(CultureInfo.InvariantCulture));
    }
}

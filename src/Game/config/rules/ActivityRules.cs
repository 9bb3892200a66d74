namespace Vorn;

public enum EnAttributeInfluenceType
{
    Sleep = 1,
    Hunger = 2,
}

/// <summary>A clock time of the game day.</summary>
public class ActiveTime
{
    public int hour;
    public int minute;

    public int GetTotalMinutes() => hour * 60 + minute;
}

/// <summary>The answer to "may this activity start now".</summary>
public struct ActivityValidRule
{
    public int Id;
    public bool isValid;
    /// <summary>The activity counts against a per-day limit.</summary>
    public bool isRepeatable;

    public ActivityValidRule(int id, bool isValid, bool isRepeatable)
    {
        Id = id;
        this.isValid = isValid;
        this.isRepeatable = isRepeatable;
    }
}

/// <summary>One availability rule: day type, place, clock window and daily limit.</summary>
public class ActiveRule
{
    public int Id;
    public EnDayType dayType;
    public EnLocation location;
    public ActiveTime? startTime;
    public ActiveTime? endTime;
    public int repeatOfDay;

    public ActivityValidRule IsValid(DateTime dt, EnDayType checkDayType, EnLocation checkLocation, int repeatedTimes)
    {
        var isRepeatable = repeatOfDay > 0;
        var ok = (dayType == EnDayType.None || dayType == checkDayType)
                 && location == checkLocation
                 && (repeatOfDay <= 0 || repeatedTimes < repeatOfDay)
                 && InWindow(dt.Hour * 60 + dt.Minute);
        return new ActivityValidRule(Id, ok, isRepeatable);
    }

    bool InWindow(int now)
    {
        var s = startTime?.GetTotalMinutes() ?? -1;
        var e = endTime?.GetTotalMinutes() ?? -1;
        if (s < 0 && e < 0) return true;
        if (s >= 1 && e < 0) return now >= s;
        if (s < e) return s <= now && now < e;
        if (s > e) return now >= s || now < e; // past midnight; a lone 0:00 start lands here too
        return false;
    }
}

/// <summary>How long a started activity lasts: random minutes, or until a clock time.</summary>
public class DurationTime
{
    public int minMinutes;
    public int maxMinutes;
    public int toHour;
    public int toMinute;

    public DurationTime()
    {
        minMinutes = -1;
        maxMinutes = -1;
        toHour = -1;
        toMinute = -1;
    }

    /// <summary>A fresh draw from min to max, both included, at every read; 0 without a range.</summary>
    public int minutes => minMinutes < 0 || maxMinutes < 0 ? 0 : Engine.Rng.Range(minMinutes, maxMinutes + 1);

    public bool IsDurationToTime => toHour > 0;

    public int GetTotalMinutes() => toHour * 60 + toMinute;
}

/// <summary>How an activity moves one attribute (sleep or hunger).</summary>
public class AttributeInfluenceRule
{
    public int Id;
    public int sign;
    public float scale;

    public bool IsIncreaseSleep() => sign == 1;
}

namespace Engine;

/// <summary>The device's wall clock; tests replace it to move time by hand.</summary>
public static class WallClock
{
    static Func<DateTime> provider = () => DateTime.UtcNow;
    static TimeSpan offset;

    public static DateTime UtcNow => provider() + offset;

    /// <summary>Fixes the clock at a moment; <see cref="Advance"/> moves it.</summary>
    public static void Freeze(DateTime utc) { var t = utc; provider = () => t; offset = TimeSpan.Zero; }
    public static void Advance(TimeSpan by) => offset += by;
    public static void UseSystem() { provider = () => DateTime.UtcNow; offset = TimeSpan.Zero; }
}

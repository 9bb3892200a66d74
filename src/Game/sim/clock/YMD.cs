namespace Vorn;

/// <summary>A calendar date (no time of day).</summary>
public class YMD
{
    public int year;
    public int month;
    public int day;

    public YMD() { }

    public YMD(DateTime dt)
    {
        year = dt.Year;
        month = dt.Month;
        day = dt.Day;
    }

    public bool IsSameDay(DateTime dt) => dt.Year == year && dt.Month == month && dt.Day == day;

    /// <summary>Midnight of the date.</summary>
    public DateTime GetDateTime() => new(year, month, day);
}

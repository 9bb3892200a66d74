namespace Vorn;

/// <summary>The means of a commute.</summary>
public enum EnCommuteType
{
    Public = 0,
    Taxi = 1,
}

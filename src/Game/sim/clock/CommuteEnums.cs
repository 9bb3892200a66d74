// Minimal stand-in to be completed with the commute: the commute kinds.
namespace Vorn;

public enum EnCommuteType
{
    Public = 0,
    Taxi = 1,
}

namespace Vorn;

// Shared by the day loop and the activity rules of the configuration tables.

/// <summary>Where the player is.</summary>
public enum EnLocation
{
    None = 0,
    Home = 1,
    Company = 2,
    Commute = 3,
    FightClub = 4,
    RacingLocation = 5,
}

/// <summary>The kind of day; None in an availability rule means any day.</summary>
public enum EnDayType
{
    None = 0,
    WorkOff = 1,
    Work = 2,
}

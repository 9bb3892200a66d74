namespace Vorn;

/// <summary>A rental offer, and the terms of the rented house once the player has one.</summary>
public partial class HouseInfo
{
    /// <summary>Quality of the house, 0..1.</summary>
    public float houseValue;
    /// <summary>Commute quality, 0..1 (1 is the band's shortest commute).</summary>
    public float commuteValue;
    /// <summary>Monthly rent.</summary>
    public int housePrice;
    /// <summary>One-way commute by public transport, in game minutes.</summary>
    public int commuteMinutes;
    public int taxiPrice;
    public int publicTransitPrice;
    /// <summary>Day clock (daily seconds) at which the current rent period started.</summary>
    public double startTime;
}

namespace Vorn;

// The commute and rent operations of the house record; its fields come with the house-offer generator.
public partial class HouseInfo
{
    public int GetPublicCommuteMinutes() => commuteMinutes;

    /// <summary>A taxi takes three quarters of the public-transport time, cut to whole minutes.</summary>
    public int GetTaxiCommuteMinutes() => (int)(commuteMinutes * 0.75f);

    public int GetCommuteMinutes(EnCommuteType type) =>
        type == EnCommuteType.Taxi ? GetTaxiCommuteMinutes() : GetPublicCommuteMinutes();

    public void UpdateStartTime(double dailySeconds) => startTime = dailySeconds;
}

using System.Text.Json.Serialization;
using Qel;

namespace Vorn;

/// <summary>The rented house and the rent owed.</summary>
public class LifeData
{
    public HouseInfo? houseInfo;
    public int ownedRent;

    /// <summary>Game days in one rent period.</summary>
    public const int RentPeriodDays = 30;
    /// <summary>Whole game minutes (daily seconds) of one rent period.</summary>
    public const int RentPeriodMinutes = RentPeriodDays * 24 * 60;

    public static LifeData LoadOrCreate() => Models.LoadLocalOrCreate<LifeData>(LocalDataKeys.LIFE_DATA);

    public void Save2Local() => QelLocalSave.Save(LocalDataKeys.LIFE_DATA, this);

    [JsonIgnore]
    public bool hasHouse => houseInfo != null;

    public void SetHouseInfo(HouseInfo h)
    {
        houseInfo = h;
        Save2Local();
        Models.Send(EventID.OnMyHouseDataChanged);
    }

    /// <summary>True once a full rent period (43,200 whole game minutes) has passed since the period started.</summary>
    public bool IsNeedToPayHouseMoney(double dailySeconds)
    {
        if (houseInfo == null) return false;
        double d = dailySeconds - houseInfo.startTime;
        if (d < 0) d = 0;
        float days = DailyConst.GetRealMinutes(d) / 60f / 24f;
        return days >= RentPeriodDays;
    }

    public void UpdateStartTime(double dailySeconds, int ownedRent)
    {
        this.ownedRent = ownedRent;
        if (houseInfo != null) houseInfo.startTime = dailySeconds;
        Save2Local();
    }

    public void ClearOwnedRent()
    {
        ownedRent = 0;
        Save2Local();
    }
}

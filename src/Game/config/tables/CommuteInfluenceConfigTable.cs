using Engine;
using Google.FlatBuffers;
using Qel;
using Vorn.Schemas;

namespace Vorn;

/// <summary>One commute band: a range of commute minutes with its rent and fare ranges.</summary>
public class CommuteInfluenceConfigDefine
{
    public int Id;
    public int CommuteComfirtable;
    public int MinCommuteRangeMinutes;
    public int MaxCommuteRangeMinutes;
    public int MinHousePrice;
    public int MaxHousePrice;
    public int MinTaixPrice;
    public int MaxTaixPrice;
    public int PublicTransitPrice;

    /// <summary>Up to <paramref name="num"/> distinct commute minutes of the band, drawn at random,
    /// each as a unit: 1 for the band's shortest commute, 0 for its longest.</summary>
    public List<float> GetRandUnitCommuteMinutes(int num)
    {
        var minutes = new List<int>();
        for (var m = MinCommuteRangeMinutes; m <= MaxCommuteRangeMinutes; m++) minutes.Add(m);
        QelUtils.ShuffleList(minutes);
        float span = MaxCommuteRangeMinutes - MinCommuteRangeMinutes;
        var units = new List<float>();
        for (var i = 0; i < num && i < minutes.Count; i++)
        {
            float offset = minutes[i] - MinCommuteRangeMinutes;
            // A band of one minute has no span: its only minute is its shortest.
            float unit = span == 0f ? 1f : 1f - offset / span;
            units.Add(unit);
        }
        return units;
    }

    public int GetHousePrice(float unitValue)
    {
        float span = MaxHousePrice - MinHousePrice;
        float v = span * unitValue / 10f;
        return MinHousePrice + 10 * (int)v;
    }

    public int GetTaxiPrice(float unitValue)
    {
        float span = MaxTaixPrice - MinTaixPrice;
        float v = span * unitValue;
        return MinTaixPrice + (int)v;
    }

    public int GetCommuteMinutes(float unitValue)
    {
        float span = MaxCommuteRangeMinutes - MinCommuteRangeMinutes;
        float v = span * unitValue;
        return MinCommuteRangeMinutes + (int)v;
    }
}

public class CommuteInfluenceConfigTable : QelConfigTable<CommuteInfluenceConfigTable, CommuteInfluenceConfigDefine>
{
    protected override string tableName => "CommuteInfluenceConfig";

    protected override void OnDataLoaded(ByteBuffer buffer)
    {
        var root = CommuteInfluenceConfig.GetRootAsCommuteInfluenceConfig(buffer);
        for (var i = 0; i < root.DataLength; i++)
        {
            var d = root.Data(i)!.Value;
            var minutes = TablePairs.Require(ParseIntArray(d.CommuteRangeMinutes), "CommuteInfluenceConfig", d.ID, "CommuteRangeMinutes");
            var price = TablePairs.Require(ParseIntArray(d.PriceRange), "CommuteInfluenceConfig", d.ID, "PriceRange");
            var taxi = TablePairs.Require(ParseIntArray(d.TaxiPrice), "CommuteInfluenceConfig", d.ID, "TaxiPrice");
            var row = new CommuteInfluenceConfigDefine
            {
                Id = d.ID,
                CommuteComfirtable = d.CommuteComfortable,
                MinCommuteRangeMinutes = minutes[0],
                MaxCommuteRangeMinutes = minutes[1],
                MinHousePrice = price[0],
                MaxHousePrice = price[1],
                MinTaixPrice = taxi[0],
                MaxTaixPrice = taxi[1],
                PublicTransitPrice = d.PublicTransitPrice,
            };
            Add(row.Id, row);
        }
    }

    /// <summary>A fresh, shuffled set of house offers: up to five per commute band.</summary>
    public List<HouseInfo> GenerateRandomHouseInfo()
    {
        var offers = new List<HouseInfo>();
        foreach (var band in dataList)
            foreach (var c in band.GetRandUnitCommuteMinutes(5))
            {
                var h = HouseParamConfigTable.Inst.GetRandSummarizeUnitValue();
                offers.Add(MakeOffer(band, c, h));
                Log.Info("HouseValue:{0}, CommuteValue: {1}", h, c);
            }
        QelUtils.ShuffleList(offers);
        return offers;
    }

    /// <summary>The offer of a band for a commute unit and a house value.</summary>
    internal static HouseInfo MakeOffer(CommuteInfluenceConfigDefine band, float c, float h)
    {
        float priceSpan = band.MaxHousePrice - band.MinHousePrice;
        float minuteSpan = band.MaxCommuteRangeMinutes - band.MinCommuteRangeMinutes;
        float taxiSpan = band.MaxTaixPrice - band.MinTaixPrice;
        // Single precision, in this order: the last bit decides some prices.
        float p = c + h;
        p *= 0.5f;
        p *= priceSpan;
        p /= 10f;
        float longness = 1f - c;
        float minuteOffset = longness * minuteSpan;
        float taxiOffset = longness * taxiSpan;
        return new HouseInfo
        {
            houseValue = h,
            commuteValue = c,
            housePrice = band.MinHousePrice + 10 * (int)p,
            // The unit came from a whole minute; rounding undoes the float error of 1 - c.
            commuteMinutes = band.MinCommuteRangeMinutes + (int)MathF.Round(minuteOffset),
            taxiPrice = band.MinTaixPrice + (int)taxiOffset,
            publicTransitPrice = band.PublicTransitPrice,
        };
    }
}

using Google.FlatBuffers;
using Qel;
using Vorn.Schemas;

namespace Vorn;

public class HouseParamConfigDefine
{
    public int Id;
    /// <summary>The parameter's values, lowest first.</summary>
    public float[]? ParamValueArray;
    public float MaxValue;

    public float GetRandUnitValue() => Engine.Rng.Value;

    // every row of the table gives its values
    public float GetMinUnitValue() => ParamValueArray![0] / MaxValue;

    public float GetMaxUnitValue() => ParamValueArray![^1] / MaxValue;
}

public class HouseParamConfigTable : QelConfigTable<HouseParamConfigTable, HouseParamConfigDefine>
{
    protected override string tableName => "HouseParamConfig";

    protected override void OnDataLoaded(ByteBuffer buffer)
    {
        var root = HouseParamConfig.GetRootAsHouseParamConfig(buffer);
        for (var i = 0; i < root.DataLength; i++)
        {
            var d = root.Data(i)!.Value;
            var row = new HouseParamConfigDefine { Id = d.ID, ParamValueArray = ParseFloatArray(d.ParamValue), MaxValue = d.MaxValue };
            Add(row.Id, row);
        }
    }

    /// <summary>The house value of one offer: the mean of one random unit per parameter row.
    /// Without rows (no data to judge by) a middling 0.5.</summary>
    public float GetRandSummarizeUnitValue()
    {
        if (dataList.Count == 0) return 0.5f;
        float sum = 0f;
        // One draw per row; the row's own values are not read, only the number of rows counts.
        for (var i = 0; i < dataList.Count; i++) sum += Engine.Rng.Value;
        return sum / dataList.Count;
    }

    public float GetMinSummarizeUnitValue()
    {
        float sum = 0f;
        foreach (var row in dataList) sum += row.GetMinUnitValue();
        return sum / dataList.Count;
    }

    public float GetMaxSummarizeUnitValue()
    {
        float sum = 0f;
        foreach (var row in dataList) sum += row.GetMaxUnitValue();
        return sum / dataList.Count;
    }
}

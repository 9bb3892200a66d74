using Google.FlatBuffers;
using Qel;
using Vorn.Schemas;

namespace Vorn;

/// <summary>A place; its id is an <see cref="EnLocation"/> value.</summary>
public class LocationConfigDefine
{
    public int Id;
    public int NameId;
    /// <summary>Text id of the caption of the button that continues to the place.</summary>
    public int NextLanId;
    public int MinEntranceFee;

    public string? Name => LanguageConfigTable.Inst.GetLan(NameId);
    public string? NextText => LanguageConfigTable.Inst.GetLan(NextLanId);
}

public class LocationConfigTable : QelConfigTable<LocationConfigTable, LocationConfigDefine>
{
    protected override string tableName => "LocationConfig";

    protected override void OnDataLoaded(ByteBuffer buffer)
    {
        var root = LocationConfig.GetRootAsLocationConfig(buffer);
        for (var i = 0; i < root.DataLength; i++)
        {
            var d = root.Data(i)!.Value;
            var row = new LocationConfigDefine { Id = d.ID, NameId = d.NameId, NextLanId = d.NextTextLanId, MinEntranceFee = d.MinEntranceFee };
            Add(row.Id, row);
        }
    }
}

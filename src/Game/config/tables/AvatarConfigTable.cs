using Google.FlatBuffers;
using Qel;
using Vorn.Schemas;

namespace Vorn;

/// <summary>One avatar piece: its layer picture and its preview picture.</summary>
public class AvatarConfigDefine
{
    public int Id;
    public int PartId;
    public string? CombineAddress;
    public string? PreviewAddress;
}

public class AvatarConfigTable : QelConfigTable<AvatarConfigTable, AvatarConfigDefine>
{
    /// <summary>Pieces per part id in file order (rows dropped as duplicates included).</summary>
    public Dictionary<int, List<AvatarConfigDefine>> partListDict = new();

    protected override string tableName => "AvatarConfig";

    protected override void OnDataLoaded(ByteBuffer buffer)
    {
        var root = AvatarConfig.GetRootAsAvatarConfig(buffer);
        for (var i = 0; i < root.DataLength; i++)
        {
            var d = root.Data(i)!.Value;
            var row = new AvatarConfigDefine { Id = d.ID, PartId = d.PartId, CombineAddress = d.CombineAddress, PreviewAddress = d.PreviewAddress };
            Add(row.Id, row);
            if (!partListDict.TryGetValue(row.PartId, out var list)) partListDict[row.PartId] = list = new List<AvatarConfigDefine>();
            list.Add(row);
        }
    }

    /// <summary>The pieces of a part: the table's own list, to read only; empty for a part without pieces.</summary>
    public List<AvatarConfigDefine> GetParts(int partId) =>
        partListDict.TryGetValue(partId, out var list) ? list : new List<AvatarConfigDefine>();
}

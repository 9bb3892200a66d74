using Google.FlatBuffers;
using Qel;
using Vorn.Schemas;

namespace Vorn;

public class AssetsConfigDefine
{
    public int Id;
    public int NameLanId;
    public int AssetTypeId;
    /// <summary>The asset's price, which is also its market value.</summary>
    public int InitPrice;

    public string? Name => LanguageConfigTable.Inst.GetLan(NameLanId);
}

public class AssetsConfigTable : QelConfigTable<AssetsConfigTable, AssetsConfigDefine>
{
    /// <summary>Asset rows per type id (rows dropped as duplicates included).</summary>
    public Dictionary<int, int> TypeOfNumDict = new();

    protected override string tableName => "AssetsConfig";

    protected override void OnDataLoaded(ByteBuffer buffer)
    {
        var root = AssetsConfig.GetRootAsAssetsConfig(buffer);
        for (var i = 0; i < root.DataLength; i++)
        {
            var d = root.Data(i)!.Value;
            var row = new AssetsConfigDefine { Id = d.ID, NameLanId = d.NameLanId, AssetTypeId = d.AssetTypeId, InitPrice = d.InitPrice };
            Add(row.Id, row);
            TypeOfNumDict[row.AssetTypeId] = TypeOfNumDict.GetValueOrDefault(row.AssetTypeId) + 1;
        }
    }

    /// <summary>The assets of a type in file order; a new list.</summary>
    public List<AssetsConfigDefine> GetByAssetType(int typeId)
    {
        var list = new List<AssetsConfigDefine>();
        foreach (var row in dataList)
            if (row.AssetTypeId == typeId) list.Add(row);
        return list;
    }

    public int GetNumOfType(int typeId) => TypeOfNumDict.GetValueOrDefault(typeId);
}

/*
 * Loads the asset types, copying each row's id, name text id and picture address unchanged into an
 * object that the table then holds by id.
 */
using Google.FlatBuffers;
using Qel;
using Vorn.Schemas;

namespace Vorn;

public class AssetsTypeConfigDefine
{
    public int Id;
    public int NameLanId;
    /// <summary>Asset address of the type's picture.</summary>
    public string? ImageAddress;

    /// <summary>
    /// Looked up at each read, because this table loads before LanguageConfigTable.
    /// </summary>
    public string? Name => LanguageConfigTable.Inst.GetLan(NameLanId);
}

public class AssetsTypeConfigTable : QelConfigTable<AssetsTypeConfigTable, AssetsTypeConfigDefine>
{
    protected override string tableName => "AssetsTypeConfig";

    protected override void OnDataLoaded(ByteBuffer buffer)
    {
        var root = AssetsTypeConfig.GetRootAsAssetsTypeConfig(buffer);
        for (var i = 0; i < root.DataLength; i++)
        {
            var d = root.Data(i)!.Value;
            var row = new AssetsTypeConfigDefine { Id = d.ID, NameLanId = d.NameLanId, ImageAddress = d.ImageAddress };
            Add(row.Id, row);
        }
    }
}

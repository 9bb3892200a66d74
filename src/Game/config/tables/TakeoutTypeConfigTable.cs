/*
 * Loads the take-out types, turning each FlatBuffers record into a row with an id and a text id;
 * the name is looked up through LanguageConfigTable at each read, so it follows the current
 * language.
 */
using Google.FlatBuffers;
using Qel;
using Vorn.Schemas;

namespace Vorn;

public class TakeoutTypeConfigDefine
{
    public int Id;
    public int NameId;

    public string? Name => LanguageConfigTable.Inst.GetLan(NameId);
}

public class TakeoutTypeConfigTable : QelConfigTable<TakeoutTypeConfigTable, TakeoutTypeConfigDefine>
{
    protected override string tableName => "TakeoutTypeConfig";

    protected override void OnDataLoaded(ByteBuffer buffer)
    {
        var root = TakeoutTypeConfig.GetRootAsTakeoutTypeConfig(buffer);
        for (var i = 0; i < root.DataLength; i++)
        {
            var d = root.Data(i)!.Value;
            var row = new TakeoutTypeConfigDefine { Id = d.ID, NameId = d.TypeNameId };
            Add(row.Id, row);
        }
    }
}

/*
 * Loads the take-out foods with their price, energy value and type. OnDataLoaded copies each
 * FlatBuffers record into a row, and GetByTypeId filters the loaded rows by type. Names are
 * resolved through LanguageConfigTable at each read.
 */
using Google.FlatBuffers;
using Qel;
using Vorn.Schemas;

namespace Vorn;

public class TakeoutFoodConfigDefine
{
    public int Id;
    public int NameId;
    public int TypeId;
    public int Price;
    public float EnegryValue;

    public string? Name => LanguageConfigTable.Inst.GetLan(NameId);
}

public class TakeoutFoodConfigTable : QelConfigTable<TakeoutFoodConfigTable, TakeoutFoodConfigDefine>
{
    protected override string tableName => "TakeoutFoodConfig";

    protected override void OnDataLoaded(ByteBuffer buffer)
    {
        var root = TakeoutFoodConfig.GetRootAsTakeoutFoodConfig(buffer);
        for (var i = 0; i < root.DataLength; i++)
        {
            var d = root.Data(i)!.Value;
            var row = new TakeoutFoodConfigDefine { Id = d.ID, NameId = d.FoodNameId, TypeId = d.TypeId, Price = d.Price, EnegryValue = d.EnegryValue };
            Add(row.Id, row);
        }
    }

    /// <summary>The foods of a take-out type in file order; a new list.</summary>
    public List<TakeoutFoodConfigDefine> GetByTypeId(int typeId)
    {
        // Scans the whole table at each call; a type without foods gives an empty list, not null,
        // and changing the result leaves the table's own list alone.
        var list = new List<TakeoutFoodConfigDefine>();
        foreach (var row in dataList)
            if (row.TypeId == typeId) list.Add(row);
        return list;
    }
}

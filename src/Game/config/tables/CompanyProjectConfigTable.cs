/*
 * Loads the company project tags and offers a random one. Each FlatBuffers record becomes a row
 * through OnDataLoaded, and GetRandom draws from those rows, so it gives null until some are
 * loaded. TagName is looked up at each read; an id without a text row yields "Undefine_" plus the
 * id.
 */
using Google.FlatBuffers;
using Qel;
using Vorn.Schemas;

namespace Vorn;

public class CompanyProjectConfigDefine
{
    public int Id;
    public int TagNameId;

    public string? TagName => LanguageConfigTable.Inst.GetLan(TagNameId);
}

public class CompanyProjectConfigTable : QelConfigTable<CompanyProjectConfigTable, CompanyProjectConfigDefine>
{
    protected override string tableName => "CompanyProjectConfig";

    protected override void OnDataLoaded(ByteBuffer buffer)
    {
        var root = CompanyProjectConfig.GetRootAsCompanyProjectConfig(buffer);
        for (var i = 0; i < root.DataLength; i++)
        {
            var d = root.Data(i)!.Value;
            var row = new CompanyProjectConfigDefine { Id = d.ID, TagNameId = d.TagNameId };
            Add(row.Id, row);
        }
    }

    /// <summary>A row drawn uniformly; null for an empty table.</summary>
    public CompanyProjectConfigDefine? GetRandom() =>
        dataList.Count == 0 ? null : dataList[Engine.Rng.Range(0, dataList.Count)];
}

/*
 * Loads the company names and offers a random one. OnDataLoaded turns each FlatBuffers record into
 * a row holding only an id and a text id, and GetRandom draws from the loaded rows. Name asks
 * LanguageConfigTable at each read, so it follows the current language.
 */
using Google.FlatBuffers;
using Qel;
using Vorn.Schemas;

namespace Vorn;

public class CompanyNameConfigDefine
{
    public int Id;
    public int NameId;

    public string? Name => LanguageConfigTable.Inst.GetLan(NameId);
}

public class CompanyNameConfigTable : QelConfigTable<CompanyNameConfigTable, CompanyNameConfigDefine>
{
    protected override string tableName => "CompanyNameConfig";

    protected override void OnDataLoaded(ByteBuffer buffer)
    {
        var root = CompanyNameConfig.GetRootAsCompanyNameConfig(buffer);
        for (var i = 0; i < root.DataLength; i++)
        {
            var d = root.Data(i)!.Value;
            var row = new CompanyNameConfigDefine { Id = d.ID, NameId = d.CompanyNameLanId };
            Add(row.Id, row);
        }
    }

    /// <summary>A row drawn uniformly; null for an empty table.</summary>
    public CompanyNameConfigDefine? GetRandom() =>
        dataList.Count == 0 ? null : dataList[Engine.Rng.Range(0, dataList.Count)];
}

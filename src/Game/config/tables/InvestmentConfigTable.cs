/*
 * Loads the investments, each with a text id for its name and a type. The name is resolved through
 * LanguageConfigTable at each read.
 */
using Google.FlatBuffers;
using Qel;
using Vorn.Schemas;

namespace Vorn;

public class InvestmentConfigDefine
{
    public int Id;
    public int NameLanId;
    public EnInvestmentType investmentType;

    public string? Name => LanguageConfigTable.Inst.GetLan(NameLanId);
}

public class InvestmentConfigTable : QelConfigTable<InvestmentConfigTable, InvestmentConfigDefine>
{
    protected override string tableName => "InvestmentConfig";

    protected override void OnDataLoaded(ByteBuffer buffer)
    {
        var root = InvestmentConfig.GetRootAsInvestmentConfig(buffer);
        for (var i = 0; i < root.DataLength; i++)
        {
            var d = root.Data(i)!.Value;
            // The cast does not check the number: one without an EnInvestmentType member is kept
            // as it is.
            var row = new InvestmentConfigDefine { Id = d.ID, NameLanId = d.NameLanID, investmentType = (EnInvestmentType)d.Type };
            Add(row.Id, row);
        }
    }
}

using Google.FlatBuffers;
using Qel;
using Vorn.Schemas;

namespace Vorn;

public class JobNameConfigDefine
{
    public int Id;
    /// <summary>The level the job belongs to; 0 for jobs open to every level up to 3.</summary>
    public int ProLevel;
    public int NameId;

    public string? Name => LanguageConfigTable.Inst.GetLan(NameId);
}

public class JobNameConfigTable : QelConfigTable<JobNameConfigTable, JobNameConfigDefine>
{
    protected override string tableName => "JobNameConfig";

    protected override void OnDataLoaded(ByteBuffer buffer)
    {
        var root = JobNameConfig.GetRootAsJobNameConfig(buffer);
        for (var i = 0; i < root.DataLength; i++)
        {
            var d = root.Data(i)!.Value;
            var row = new JobNameConfigDefine { Id = d.ID, ProLevel = d.ProLevel, NameId = d.JobNameLanId };
            Add(row.Id, row);
        }
    }

    /// <summary>The jobs of a level and, up to level 3, the jobs open to all; file order; a new list.</summary>
    public List<JobNameConfigDefine> GetByProLevel(int proLevel)
    {
        var list = new List<JobNameConfigDefine>();
        foreach (var row in dataList)
            if (row.ProLevel == proLevel || (proLevel < 4 && row.ProLevel == 0))
                list.Add(row);
        return list;
    }
}

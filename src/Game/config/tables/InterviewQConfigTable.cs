/*
 * Loads the interview questions and draws a random set of them. OnDataLoaded fills the base
 * table's row list, which GetRandom then shuffles, so code reading that list afterwards cannot
 * count on file order.
 */
using Google.FlatBuffers;
using Qel;
using Vorn.Schemas;

namespace Vorn;

public class InterviewQConfigDefine
{
    public int Id;
    public int QuestionLanId;

    public string? Question => LanguageConfigTable.Inst.GetLan(QuestionLanId);
}

public class InterviewQConfigTable : QelConfigTable<InterviewQConfigTable, InterviewQConfigDefine>
{
    protected override string tableName => "InterviewQConfig";

    protected override void OnDataLoaded(ByteBuffer buffer)
    {
        var root = InterviewQConfig.GetRootAsInterviewQConfig(buffer);
        for (var i = 0; i < root.DataLength; i++)
        {
            var d = root.Data(i)!.Value;
            var row = new InterviewQConfigDefine { Id = d.ID, QuestionLanId = d.QuestionLanId };
            Add(row.Id, row);
        }
    }

    /// <summary><paramref name="num"/> distinct questions in random order. Reorders <see cref="QelConfigTable{T,V}.dataList"/> in place.</summary>
    public List<InterviewQConfigDefine> GetRandom(int num)
    {
        QelUtils.ShuffleList(dataList);
        var list = new List<InterviewQConfigDefine>();
        // Taking the front of a shuffled list avoids repeats without checking for them; asking for
        // 5 of 3 rows gives 3.
        for (var i = 0; i < num && i < dataList.Count; i++) list.Add(dataList[i]);
        return list;
    }
}

/*
 * Loads the interview answers and groups them by the question they belong to. OnDataLoaded hands
 * each row to the base table and also appends it to qaDict, from which GetAnswerList takes its
 * answers. The answer text is resolved through LanguageConfigTable at each read.
 */
using Google.FlatBuffers;
using Qel;
using Vorn.Schemas;

namespace Vorn;

public class InterviewAConfigDefine
{
    public int Id;
    public int QId;
    public int AnswerLanId;

    public string? Answer => LanguageConfigTable.Inst.GetLan(AnswerLanId);
}

public class InterviewAConfigTable : QelConfigTable<InterviewAConfigTable, InterviewAConfigDefine>
{
    /// <summary>Answers by question id, in file order (rows dropped as duplicates included).</summary>
    public Dictionary<int, List<InterviewAConfigDefine>> qaDict = new();

    protected override string tableName => "InterviewAConfig";

    protected override void OnDataLoaded(ByteBuffer buffer)
    {
        var root = InterviewAConfig.GetRootAsInterviewAConfig(buffer);
        for (var i = 0; i < root.DataLength; i++)
        {
            var d = root.Data(i)!.Value;
            var row = new InterviewAConfigDefine { Id = d.ID, QId = d.QId, AnswerLanId = d.AnswerLanId };
            Add(row.Id, row);
            // The first answer of a question creates its list; later ones join it.
            if (!qaDict.TryGetValue(row.QId, out var list)) qaDict[row.QId] = list = new List<InterviewAConfigDefine>();
            list.Add(row);
        }
    }

    /// <summary>The first <paramref name="num"/> answers of a question in file order; a new list.</summary>
    public List<InterviewAConfigDefine> GetAnswerList(int questionId, int num)
    {
        var res = new List<InterviewAConfigDefine>();
        if (!qaDict.TryGetValue(questionId, out var list)) return res;
        // With three answers, a num of 2 gives the first two and a num of 5 gives all three; zero
        // or less gives an empty list.
        for (var i = 0; i < list.Count && res.Count < num; i++) res.Add(list[i]);
        return res;
    }
}

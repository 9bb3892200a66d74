using Google.FlatBuffers;
using Qel;
using Vorn.Schemas;

namespace Vorn;

public class ColleagueActivityConfigDefine
{
    public int Id;
    public string? Des;
    public int DesLanId;
    /// <summary>Clock hours in which a colleague may begin it: start included, end excluded.</summary>
    public int startHour;
    public int endHour;
    /// <summary>Duration in game minutes, both bounds included.</summary>
    public int minDuration;
    public int maxDuration;

    /// <summary>The status text to show: the language text of <see cref="DesLanId"/> when it has one,
    /// so that each language sees its own; otherwise <see cref="Des"/>.</summary>
    public string? DisplayDes => LanguageConfigTable.Inst.TryGetLan(DesLanId, out var t) ? t : Des;
}

public class ColleagueActivityConfigTable : QelConfigTable<ColleagueActivityConfigTable, ColleagueActivityConfigDefine>
{
    protected override string tableName => "ColleagueActivityConfig";

    protected override void OnDataLoaded(ByteBuffer buffer)
    {
        var root = ColleagueActivityConfig.GetRootAsColleagueActivityConfig(buffer);
        for (var i = 0; i < root.DataLength; i++)
        {
            var d = root.Data(i)!.Value;
            var row = new ColleagueActivityConfigDefine { Id = d.ID, Des = d.Des, DesLanId = d.DesLanId };
            // Optional pairs: fewer than two numbers leave both at 0.
            var hours = ParseIntArray(d.ValidTime);
            if (hours != null && hours.Length >= 2) { row.startHour = hours[0]; row.endHour = hours[1]; }
            var duration = ParseIntArray(d.Duration);
            if (duration != null && duration.Length >= 2) { row.minDuration = duration[0]; row.maxDuration = duration[1]; }
            Add(row.Id, row);
        }
    }
}

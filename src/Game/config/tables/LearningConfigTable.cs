using Google.FlatBuffers;
using Qel;
using Vorn.Schemas;

namespace Vorn;

public class LearningConfigDefine
{
    public int Id;
    public int SubjectNameLanId;
    public int ProLevel;
    public int Cost;
    public int BaseMinutes;
    /// <summary>Difficulty as a fill value (the file's value / 10).</summary>
    public float Difficulty;
    /// <summary>Importance for levels 1-2, 3-4 and all others (the file's values / 10).</summary>
    public float Importance1;
    public float Importance2;
    public float Importance3;
    /// <summary>Factor of <see cref="BaseMinutes"/> for the 1st, 2nd, ... pass.</summary>
    public float[]? NumOfMinutesValue;
    public float SpeedupWork;

    public string? Name => LanguageConfigTable.Inst.GetLan(SubjectNameLanId);

    /// <summary>Study minutes of the num-th pass (from 1); passes beyond the list use its last factor.</summary>
    public int GetMinutes(int num)
    {
        if (NumOfMinutesValue == null || NumOfMinutesValue.Length == 0) return BaseMinutes;
        var i = Math.Clamp(Math.Min(num, NumOfMinutesValue.Length) - 1, 0, NumOfMinutesValue.Length - 1);
        float product = NumOfMinutesValue[i] * BaseMinutes;
        return (int)product;
    }

    public float GetImportance(int proLevel) => proLevel switch
    {
        1 or 2 => Importance1,
        3 or 4 => Importance2,
        _ => Importance3,
    };
}

public class LearningConfigTable : QelConfigTable<LearningConfigTable, LearningConfigDefine>
{
    protected override string tableName => "LearningConfig";

    protected override void OnDataLoaded(ByteBuffer buffer)
    {
        var root = LearningConfig.GetRootAsLearningConfig(buffer);
        for (var i = 0; i < root.DataLength; i++)
        {
            var d = root.Data(i)!.Value;
            var row = new LearningConfigDefine
            {
                Id = d.ID,
                SubjectNameLanId = d.SubjectNameLanId,
                ProLevel = d.ProLevel,
                Cost = d.Cost,
                BaseMinutes = d.BaseMinutes,
                Difficulty = Div10(d.Difficulty),
                Importance1 = Div10(d.Importance1),
                Importance2 = Div10(d.Importance2),
                Importance3 = Div10(d.Importance3),
                NumOfMinutesValue = ParseFloatArray(d.NumOfMinutesValue),
                SpeedupWork = d.SpeedupWork,
            };
            Add(row.Id, row);
        }
    }

    // A float32 division, kept in single precision.
    static float Div10(float v)
    {
        float r = v / 10f;
        return r;
    }
}

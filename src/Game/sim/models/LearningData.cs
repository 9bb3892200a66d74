using System.Text.Json.Serialization;
using Engine;
using Qel;

namespace Vorn;

/// <summary>Study record of one subject.</summary>
public class LearningInfo
{
    public int Id;
    /// <summary>Professional level at the last start of this subject.</summary>
    public int LearnAtProlevel;
    /// <summary>Current study cycle, from 1.</summary>
    public int LearnNum;
    /// <summary>Daily seconds studied in the current cycle.</summary>
    public int SumDailySeconds;
}

/// <summary>Study progress per subject, the most recently started first.</summary>
public class LearningData
{
    public int StartLearnIDailySecondsElapse;
    public int EndLearnIDailySecondsElapse;
    public List<LearningInfo>? learnings;

    /// <summary>Index: subject id to its record; built on first use, the first record of an id wins.</summary>
    [JsonIgnore]
    public Dictionary<int, LearningInfo>? infoDict;

    public static LearningData LoadOrCreate() => Models.LoadLocalOrCreate<LearningData>(LocalDataKeys.LEARNING_DATA);

    public void Save2Local() => QelLocalSave.Save(LocalDataKeys.LEARNING_DATA, this);

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(infoDict))]
    void EnsureIndex()
    {
        if (infoDict != null) return;
        infoDict = new Dictionary<int, LearningInfo>();
        if (learnings == null) return;
        foreach (var l in learnings)
            if (l != null) infoDict.TryAdd(l.Id, l);
    }

    public LearningInfo? GetLearningInfo(int id)
    {
        if (learnings == null) return null;
        EnsureIndex();
        return infoDict.TryGetValue(id, out var l) ? l : null;
    }

    public bool HasLearningDoc(int id) => GetLearningInfo(id) != null;

    public void OnStartLearn(int id, int iElapseSeconds)
    {
        learnings ??= new List<LearningInfo>();
        StartLearnIDailySecondsElapse = iElapseSeconds;
        int level = Models.Inst.attributeData.GetProLevel();
        var info = GetLearningInfo(id);
        if (info != null)
        {
            info.LearnAtProlevel = level;
            learnings.Remove(info);
            learnings.Insert(0, info);
        }
        else
        {
            info = new LearningInfo { Id = id, LearnAtProlevel = level, LearnNum = 1, SumDailySeconds = 0 };
            learnings.Insert(0, info);
            EnsureIndex(); // built already by GetLearningInfo
            infoDict[id] = info;
        }
        Save2Local();
    }

    /// <summary>Adds the study time since the start; a finished cycle starts the next one at 0
    /// (the surplus is dropped). Always 0.</summary>
    public int OnEndLearn(int id, int iElapseSeconds)
    {
        EndLearnIDailySecondsElapse = iElapseSeconds;
        var info = GetLearningInfo(id);
        if (info == null)
        {
            Log.Error("OnEndLearn of a subject never started: {0}", id);
            return 0;
        }
        info.SumDailySeconds += iElapseSeconds - StartLearnIDailySecondsElapse;
        var row = LearningConfigTable.Inst.Get(id);
        if (row != null && DailyConst.GetRealMinutes(info.SumDailySeconds) >= row.GetMinutes(info.LearnNum))
        {
            info.LearnNum++;
            info.SumDailySeconds = 0;
        }
        Save2Local();
        return 0;
    }

    /// <summary>Progress of the current cycle, 0..1; 0 for a subject never studied.</summary>
    public float GetLearningProgress(int id)
    {
        var info = GetLearningInfo(id);
        var row = info == null ? null : LearningConfigTable.Inst.Get(id);
        if (info == null || row == null) return 0f;
        int m = row.GetMinutes(info.LearnNum);
        if (m <= 0) return 1f;
        return Math.Clamp(DailyConst.GetRealMinutes(info.SumDailySeconds) / (float)m, 0f, 1f);
    }
}

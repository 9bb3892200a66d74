using System.Collections;
using System.Text.Json.Serialization;
using Engine;
using Qel;

namespace Vorn;

/// <summary>One colleague: a name, a full avatar picture and what they are doing.</summary>
public class ColleagueStatus
{
    public const int OffWorkActivityId = 1010;

    public int NameLanId;
    /// <summary>Whole day clock when the current activity started.</summary>
    public int iStartActivityElapse;
    /// <summary>Row of the colleague activity table; 0 before the first activity.</summary>
    public int activityId;
    /// <summary>Game minutes the activity lasts; 0 while none was drawn.</summary>
    public int durationRealMinutes;
    /// <summary>Number of the full avatar picture, 0 to 49.</summary>
    public int avatarId;
    /// <summary>Day of the month of the game date when the activity started.</summary>
    public int day;

    [JsonIgnore]
    public string? Name => LanguageConfigTable.Inst.GetLan(NameLanId);

    public void StartActivity(ColleagueActivityConfigDefine row)
    {
        activityId = row.Id;
        if (row.minDuration > 0 && row.maxDuration > 0) durationRealMinutes = Rng.Range(row.minDuration, row.maxDuration + 1);
        var loop = DailyLoop.Inst;
        day = loop.currDateTime.Day;
        iStartActivityElapse = loop.iDailySecondsElapse;
    }

    public bool IsOnActivity()
    {
        if (activityId <= 0) return false;
        // Off work lasts until the day changes; the row has no duration that could end it.
        if (activityId == OffWorkActivityId) return IsOffWork();
        return !IsActivityEnd();
    }

    /// <summary>Off work for the rest of the game day the activity started on.</summary>
    public bool IsOffWork()
    {
        var loop = DailyLoop.GetInstance();
        return loop != null && activityId == OffWorkActivityId && day == loop.currDateTime.Day;
    }

    /// <summary>The drawn duration has passed on the game clock; an activity without one never ends by itself.</summary>
    public bool IsActivityEnd()
    {
        if (durationRealMinutes <= 0) return false;
        var loop = DailyLoop.GetInstance();
        int now = loop != null ? loop.iDailySecondsElapse : iStartActivityElapse;
        if (now - iStartActivityElapse < durationRealMinutes) return false;
        Log.Info("End");
        return true;
    }
}

/// <summary>
/// The office's 10 to 15 colleagues: generated once with distinct names and avatars and saved;
/// while the player is at the company, every colleague whose activity ended gets a new one fitting
/// the hour, every 2 s of real time. Activities live in memory only.
/// </summary>
public class ColleagueSimulator : QelSingleton<ColleagueSimulator>
{
    public const int MAX_AVATAR_ID = 50;
    public const int MIN_COLLEAGUE = 10;
    public const int MAX_COLLEAGUE = 16;
    public const int MIN_NAME_LAN_ID = 40001;
    public const int MAX_NAME_LAN_ID = 40100;

    public List<ColleagueStatus> colleagues { get; private set; } = null!; // loaded or made when the service is made
    public List<ColleagueActivityConfigDefine> list = new();

    static readonly WaitForSecondsRealtime TwoSeconds = new(2f);

    protected override void InitOnCreate()
    {
        LoadColleagueData();
        _UpdateStatus();
        StartCoroutine(UpdateStatus());
    }

    /// <summary>The saved colleagues; new ones when none are saved.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(colleagues))]
    public void LoadColleagueData()
    {
        var saved = QelLocalSave.Load<List<ColleagueStatus>>(LocalDataKeys.COLLEAGUE_DATA);
        if (saved != null) colleagues = saved;
        else GenerateColleagueData();
    }

    public void SaveColleagueData() => QelLocalSave.Save(LocalDataKeys.COLLEAGUE_DATA, colleagues);

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(colleagues))]
    public void GenerateColleagueData()
    {
        colleagues?.Clear();
        colleagues = new List<ColleagueStatus>();
        int count = Rng.Range(MIN_COLLEAGUE, MAX_COLLEAGUE);
        var names = new List<int>();
        for (int id = MIN_NAME_LAN_ID; id <= MAX_NAME_LAN_ID; id++) names.Add(id);
        QelUtils.ShuffleList(names);
        var avatars = new List<int>();
        for (int a = 0; a < MAX_AVATAR_ID; a++) avatars.Add(a);
        QelUtils.ShuffleList(avatars);
        for (int i = 0; i < count; i++)
            colleagues.Add(new ColleagueStatus { NameLanId = names[i], avatarId = avatars[i] });
        SaveColleagueData();
    }

    public void RegenerateColleague() => GenerateColleagueData();

    /// <summary>Gives every idle colleague an activity valid at the current hour; true when anyone changed.</summary>
    public bool _UpdateStatus()
    {
        var loop = DailyLoop.GetInstance();
        if (loop == null || loop.location != EnLocation.Company || colleagues == null) return false;
        int hour = loop.currDateTime.Hour;
        list.Clear();
        foreach (var row in ColleagueActivityConfigTable.Inst.dataList)
            if (row.startHour <= hour && hour < row.endHour) list.Add(row);
        bool changed = false;
        foreach (var c in colleagues)
        {
            if (c.IsOnActivity()) continue;
            var row = list.Count > 0 ? list[Rng.Range(0, list.Count)] : ColleagueActivityConfigTable.Inst.Get(ColleagueStatus.OffWorkActivityId);
            if (row == null) continue; // no off-work row: the colleague stays idle
            c.StartActivity(row);
            changed = true;
        }
        return changed;
    }

    public IEnumerator UpdateStatus()
    {
        while (true)
        {
            yield return TwoSeconds;
            if (_UpdateStatus()) QelEventManager.Inst.SendEvent(EventID.OnColleagueStatusChanged);
        }
    }
}

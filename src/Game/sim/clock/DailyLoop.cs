using System.Collections;
using Engine;
using Qel;

namespace Vorn;

/// <summary>
/// The game clock and the player's day: the running activity, the commute, the place, the day
/// type and the per-day activity records. The clock moves only while an activity or a commute
/// runs (one real second is one game minute at speed 1). Lives on an object of the current scene
/// and is rebuilt from the save store after a scene change.
/// </summary>
public partial class DailyLoop : Component
{
    static DailyLoop? _inst;

    static DailyLoop()
    {
        Runtime.ResetHooks += () => _inst = null;
    }

    public DailyState dailyState { get; set; } = null!; // loaded by Init
    public CommuteState? commuteState { get; set; }

    /// <summary>Whole clock at the last tick (kept for the record).</summary>
    public int prevIDailySecondsElapse = -1;
    /// <summary>Clock at the last tick: what lies beyond it has not reached the per-minute rules yet.</summary>
    public double prevDailySecondsElapse;
    public DateTime prevDateTime { get; set; }

    public bool IsStarted { get; private set; }
    public bool IsPause { get; set; }
    public float speedup { get; set; } = 1f;

    ActivityWrapper? _currentActivity;

    /// <summary>Ids that may be started now, each with its repeat-limited flag; in table order.</summary>
    public Dictionary<int, bool> currentValidActivities = new();
    public Dictionary<int, ActivityRecord> activityRecordDict = new();
    public Dictionary<int, ActivityRecord> passiveInvalidRecordDict = new();

    static readonly WaitForSeconds OneSecond = new(1f);
    static readonly WaitForSeconds TwoSeconds = new(2f);

    const long ClockOriginTimestamp = DailyConst.DAILY_START_TIMESTAMP + DailyConst.TIMESTAMP_OFFSET;

    // ---- life ----

    /// <summary>The loop of the current scene; built (and loaded) on first use and again after its scene went.</summary>
    public static DailyLoop Inst
    {
        get
        {
            if (!Alive(_inst) || !Alive(_inst.GameObject))
            {
                var go = new GameObject("DailyLoop");
                _inst = go.AddComponent<DailyLoop>();
                _inst.Init();
            }
            return _inst;
        }
    }

    public static DailyLoop? GetInstance() => Alive(_inst) && Alive(_inst.GameObject) ? _inst : null;

    public void Init()
    {
        LoadGameData();
        LoadHistoryRecord();
        LoadCurrentActivity();
        LoadPassiveInValidRecord();
        LoadCommuteState();
        // Before the away time: a day crossed while away is announced at the first tick.
        prevDateTime = currDateTime;
        AppendBackgroundTime();
        StartCoroutine(SaveRoutine());
        // The away time moves the clock but never passes through the per-minute rules.
        prevDailySecondsElapse = dailySecondsElapse;
    }

    /// <summary>A tenth of the real time since the day state was last stamped is added to the clock.</summary>
    void AppendBackgroundTime()
    {
        long now = QelUtils.GetNowTimestamp();
        long gap = now - dailyState.realWorldTimestamp;
        dailyState.realWorldTimestamp = now;
        dailyState.dailySecondsElapse += gap / 10.0;
    }

    /// <summary>Opens the day in the main scene.</summary>
    public void StartDaily()
    {
        UserInfoCheck();
        if (IsStarted) return;
        switch (dailyState.location)
        {
            case EnLocation.None: StartAtHome(); break;
            case EnLocation.Home: OnHome(); break;
            case EnLocation.Company: OnCompany(); break;
            case EnLocation.Commute: OnCommute(); break;
        }
        IsStarted = true;
        StartCoroutine(ShowHangupExpLater());
    }

    public const string USER_DATA_UPLOADED = "USER_DATA_UPLOADED";

    static void UserInfoCheck()
    {
        if (Prefs.HasKey(USER_DATA_UPLOADED)) return;
        DayLoopServices.UploadUserData(() => Prefs.SetInt(USER_DATA_UPLOADED, 0));
    }

    IEnumerator ShowHangupExpLater()
    {
        yield return TwoSeconds;
        DataHandler.Inst.TryShowHangupExp(() => DayLoopServices.RequestVersionInfo());
    }

    public void PauseDaily() => IsPause = true;
    public void ResumeDaily() => IsPause = false;

    // ---- clock and calendar ----

    /// <summary>Daily seconds since Sunday 2021-02-14 18:00; one is a game minute.</summary>
    public double dailySecondsElapse
    {
        get => dailyState.dailySecondsElapse;
        set => dailyState.dailySecondsElapse = value;
    }

    public int iDailySecondsElapse => (int)dailySecondsElapse;

    public DateTime currDateTime => GetHistoryTime(iDailySecondsElapse);

    public DateTime tomorrowDateTime => currDateTime.Date.AddDays(1);

    public int totalDays => (currDateTime - DailyConst.DAILY_START_DATETIME).Days + 1;

    public DateTime GetHistoryTime(double elapseSeconds) => GetHistoryTime((int)elapseSeconds);

    public DateTime GetHistoryTime(int iElapseSeconds) =>
        QelUtils.UnixTimestamp2DateTime(ClockOriginTimestamp + (long)iElapseSeconds * DailyConst.TIME_SCALE);

    static readonly int[] WeekdayLanIds = { 27025, 27019, 27020, 27021, 27022, 27023, 27024 };

    public string? GetCurrentDayOfWeekStr() => DayLoopServices.Lan(WeekdayLanIds[(int)currDateTime.DayOfWeek]);

    public EnDayType dayType
    {
        get
        {
            var dt = currDateTime;
            if (!Models.Inst.workData.IsHoldAPost(dt)) return EnDayType.WorkOff;
            if (QelUtils.IsWeekend(dt)) return dailyState.IsOnWorkOvertime(dt) ? EnDayType.Work : EnDayType.WorkOff;
            if (dailyState.IsOnAbsenteeism(dt) || dailyState.IsOnAskForLeave(dt)) return EnDayType.WorkOff;
            return EnDayType.Work;
        }
    }

    public EnLocation location
    {
        get => dailyState.location;
        set
        {
            dailyState.location = value;
            if (_currentActivity != null && !_currentActivity.placeChangedSince && !HasRunningActivity)
            {
                _currentActivity.placeChangedSince = true;
                SaveCurrentActivity();
            }
            Send(EventID.OnLocationChanged);
            SaveGameData();
        }
    }

    public ActivityWrapper? CurrentActivity
    {
        get => _currentActivity;
        set
        {
            _currentActivity = value;
            Send(EventID.OnCurrentActionChanged);
        }
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(_currentActivity))]
    public bool HasRunningActivity => _currentActivity != null && !_currentActivity.isEnd;

    bool HasRunningCommute => commuteState != null && !commuteState.isEnd;

    // ---- per frame ----

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.R)) Reset();
        if (!IsStarted || IsPause) return;
        // An activity's end with its payouts, an arrival with its fine, a tick with salary and
        // rent: whatever this step changes reaches the disk in one write.
        using var once = QelLocalSave.Batch();

        bool activityRunning = false;
        var aw = _currentActivity;
        if (aw != null && !aw.isEnd)
        {
            if (aw.IsEnd(dailySecondsElapse))
            {
                aw.isEnd = true;
                speedup = 1f;
                UpdateTimeElapse(false, false);
                OnActivityEnd(aw);
            }
            else activityRunning = true;
        }

        bool commuteRunning = false;
        var cs = commuteState;
        if (cs != null && !cs.isEnd)
        {
            double passed = (dailySecondsElapse - cs.startElapseSeconds) * DailyConst.TIME_SCALE;
            double total = cs.commuteMinutes * (double)DailyConst.TIME_SCALE;
            if (passed >= total)
            {
                speedup = 1f;
                cs.isEnd = true;
                cs.progress = 1f;
                OnCommuteEnd();
                UpdateTimeElapse(false, true);
            }
            else
            {
                cs.progress = (float)Math.Clamp(passed / total, 0.0, 1.0);
                commuteRunning = true;
            }
        }

        if (!activityRunning && !commuteRunning) return;
        dailySecondsElapse += (double)Time.DeltaTime * speedup;
        if (dailySecondsElapse - prevDailySecondsElapse >= 1.0) UpdateTimeElapse(false, commuteRunning);
    }

    /// <summary>Hands the time gathered since the last tick to the per-minute rules, saves and announces.</summary>
    public void UpdateTimeElapse(bool activityCauseTimeElapse, bool commuteCauseTimeElapse)
    {
        double passed = dailySecondsElapse - prevDailySecondsElapse;
        if (Math.Abs(passed) < 0.001) return;
        using var once = QelLocalSave.Batch();
        prevDailySecondsElapse = dailySecondsElapse;
        DataHandler.Inst.OnSecondTick(passed);
        prevIDailySecondsElapse = iDailySecondsElapse;
        SaveGameData();
        if (commuteCauseTimeElapse) SaveCommuteState(false);
        Send(EventID.OnUpdateTimeElapse);
        CrossDaysCheck();
    }

    void CrossDaysCheck()
    {
        var now = currDateTime;
        if (now.Year == prevDateTime.Year && now.Month == prevDateTime.Month && now.Day == prevDateTime.Day) return;
        prevDateTime = now;
        Send(EventID.OnDailyDateCrossedDay);
    }

    /// <summary>Every second: catch up with time spent in the background, stamp, and save when idle.</summary>
    IEnumerator SaveRoutine()
    {
        while (true)
        {
            yield return OneSecond;
            TrySpeedupWithBackground();
            dailyState.realWorldTimestamp = QelUtils.GetNowTimestamp();
            if (!HasRunningActivity) SaveGameData();
        }
    }

    void TrySpeedupWithBackground()
    {
        if (!HasRunningActivity) return;
        long now = QelUtils.GetNowTimestamp();
        long gap = now - dailyState.realWorldTimestamp;
        dailyState.realWorldTimestamp = now;
        Log.Info(">>> PassedSeconds: {0}", gap);
        if (gap <= 2) return;
        // Each real second away is one game minute of the running activity.
        if (gap >= _currentActivity.GetSurplusGameSeconds(dailySecondsElapse)) TryFinishActionNow();
        else dailySecondsElapse += gap;
    }

    // ---- finish now ----

    public void TryFinishActionNow()
    {
        if (!HasRunningActivity) return;
        double rest = _currentActivity.GetSurplusGameSeconds(dailySecondsElapse);
        if (rest < 2) dailySecondsElapse += rest;
        else speedup = (float)(2 * rest); // the rest passes in about half a second
    }

    public void TryFinishCommuteNow()
    {
        var cs = commuteState;
        if (cs == null) return;
        double rest = Math.Max(0.0, cs.commuteMinutes * 60.0 - (dailySecondsElapse - cs.startElapseSeconds) * 60.0) / 60.0;
        if (rest < 2) dailySecondsElapse += rest;
        else speedup = (float)(2 * rest);
    }

    public bool HasFreeFinishNowCount() => dailyState.currFinishNowFreeCount > 0;

    public bool UseFinishNowFreeCount()
    {
        if (dailyState.currFinishNowFreeCount <= 0) return false;
        dailyState.currFinishNowFreeCount--;
        SaveGameData();
        return true;
    }

    public void ResetFinishNowFreeCount() => dailyState.ResetFinishNowFreeCount();

    // ---- developer reset ----

    public void Reset()
    {
        using var once = QelLocalSave.Batch();
        CurrentActivity = null;
        commuteState = null;
        RemoveGameData();
        RemoveHistoryRecord();
        RemoveCurrentActivity();
        RemovePassiveInvalidRecord();
        ClearCommuteState();
        dailyState.SetDefault();
        prevDateTime = currDateTime;
        StartAtHome();
        Send(EventID.OnCurrentActionChanged);
        Send(EventID.OnUpdateTimeElapse);
    }

    // ---- places ----

    public void OnHome()
    {
        SetValidActivities(-1);
        DayLoopServices.OpenPanel(UIEnums.UIDailyPanel, 1, null);
    }

    public void OnCompany()
    {
        SetValidActivities(-1);
        DayLoopServices.OpenPanel(UIEnums.UIDailyPanel, 1, null);
    }

    public void OnCommute()
    {
        Log.Info("打开通勤界面");
        DayLoopServices.OpenPanel(UIEnums.UICommutePanel, 1, null);
    }

    // ---- saving ----

    public void SaveGameData() => QelLocalSave.Save(DailyConst.DAILY_STATE_KEY, dailyState);

    public void LoadGameData()
    {
        var saved = QelLocalSave.Load<DailyState>(DailyConst.DAILY_STATE_KEY);
        if (saved != null) { dailyState = saved; return; }
        dailyState = new DailyState();
        dailyState.SetDefault();
        SaveGameData();
    }

    public void RemoveGameData() => QelLocalSave.Remove(DailyConst.DAILY_STATE_KEY);

    public void SaveCurrentActivity() => QelLocalSave.Save(DailyConst.CURRENT_ACTION_KEY, _currentActivity);

    public void LoadCurrentActivity() =>
        CurrentActivity = QelLocalSave.Load<ActivityWrapper>(DailyConst.CURRENT_ACTION_KEY);

    public void RemoveCurrentActivity() => QelLocalSave.Remove(DailyConst.CURRENT_ACTION_KEY);

    public void SaveHistoryRecord() => QelLocalSave.Save(DailyConst.REPEATABLE_HISTORY_RECORD_KEY, activityRecordDict);

    public void LoadHistoryRecord() =>
        activityRecordDict = QelLocalSave.Load<Dictionary<int, ActivityRecord>>(DailyConst.REPEATABLE_HISTORY_RECORD_KEY)
                             ?? new Dictionary<int, ActivityRecord>();

    public void RemoveHistoryRecord() => QelLocalSave.Remove(DailyConst.REPEATABLE_HISTORY_RECORD_KEY);

    public void SavePassiveInValidRecord() => QelLocalSave.Save(DailyConst.PASSIVE_INVALID_RECORD_KEY, passiveInvalidRecordDict);

    public void LoadPassiveInValidRecord() =>
        passiveInvalidRecordDict = QelLocalSave.Load<Dictionary<int, ActivityRecord>>(DailyConst.PASSIVE_INVALID_RECORD_KEY)
                                   ?? new Dictionary<int, ActivityRecord>();

    public void RemovePassiveInvalidRecord() => QelLocalSave.Remove(DailyConst.PASSIVE_INVALID_RECORD_KEY);

    /// <summary>True removes the key; false saves the current commute state (null included).</summary>
    public void SaveCommuteState(bool saveToNull)
    {
        if (saveToNull) QelLocalSave.Remove(DailyConst.COMMUTE_STATE_KEY);
        else QelLocalSave.Save(DailyConst.COMMUTE_STATE_KEY, commuteState);
    }

    public void LoadCommuteState() => commuteState = QelLocalSave.Load<CommuteState>(DailyConst.COMMUTE_STATE_KEY);

    public void ClearCommuteState() => SaveCommuteState(true);

    static void Send(int eventId) => QelEventManager.Inst.SendEvent(eventId);
}

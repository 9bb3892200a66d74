namespace Vorn;

// Which activities may start now, starting them, their clock speed, their end and the per-day records.
public partial class DailyLoop
{
    /// <summary>The player picked an activity of the list. False when it was refused (a toast says why).</summary>
    public bool StartActivity(int Id)
    {
        if (HasRunningActivity)
        {
            DayLoopServices.ToastLan(27018);
            return false;
        }
        if (!ActivityStartFilterLambda.Pass(Id)) return false;
        // The activity, its day records and whatever its trigger changes reach the disk together.
        using var once = Qel.QelLocalSave.Batch();
        var row = ActivityConfigTable.Inst.Get(Id);
        if (row != null && row.triggerId > 0)
        {
            ActivityLambdaAndFunctions.TriggerEvent(row.triggerId);
            return true;
        }
        InternalStartActivity(Id);
        return true;
    }

    /// <summary>Starts a timed activity without any check.</summary>
    public void InternalStartActivity(int Id)
    {
        using var once = Qel.QelLocalSave.Batch();
        SetSpeedup(Id);
        var aw = new ActivityWrapper(Id, null);
        aw.StartActivity(dailySecondsElapse, currDateTime);
        CurrentActivity = aw;
        SaveCurrentActivity();
        // An id missing from the valid set is not counted.
        if (currentValidActivities.TryGetValue(Id, out var repeatLimited) && repeatLimited) RecordRepeatableActivity(Id);
        SetValidActivities(Id);
    }

    /// <summary>Starts an activity that code asks for (eating, studying), with its description and payload.</summary>
    public void StartLogicActivity(int Id, string? des, ActivityWrapperData? data)
    {
        using var once = Qel.QelLocalSave.Batch();
        SetSpeedup(Id);
        var aw = new ActivityWrapper(Id, des, data);
        aw.StartActivity(dailySecondsElapse, currDateTime);
        CurrentActivity = aw;
        SaveCurrentActivity();
        SetValidActivities(Id);
    }

    /// <summary>Recomputes the valid set; <paramref name="startActivityId"/> is the activity just started, or -1.</summary>
    public void SetValidActivities(int startActivityId)
    {
        var table = ActivityConfigTable.Inst;
        var now = currDateTime;
        var dt = dayType;
        var loc = location;
        var result = new Dictionary<int, bool>();
        bool dropped = false, countsReset = false;
        foreach (var row in table.dataList)
        {
            if (row.isLogicActivity) continue;
            if (startActivityId > 0 && row.ToPassiveInValid(startActivityId))
            {
                RecordPassiveInValidActivity(row.Id);
                continue;
            }
            if (passiveInvalidRecordDict.TryGetValue(row.Id, out var withdrawn))
            {
                if (withdrawn.IsSameDay(now)) continue;
                passiveInvalidRecordDict.Remove(row.Id);
                dropped = true;
            }
            int times = RepeatedTimesToday(row.Id, now, ref countsReset);
            var r = row.IsValid(now, dt, loc, times);
            if (r.isValid) result[row.Id] = r.isRepeatable;
        }
        if (dropped) SavePassiveInValidRecord();
        if (countsReset) SaveHistoryRecord();
        if (Qel.QelUtils.IsDictSameKey(result, currentValidActivities)) return;
        currentValidActivities = result;
        Send(EventID.OnAvailableActionListChanged);
    }

    /// <summary>Clock speed for an activity about to start: tired players take longer in real time.</summary>
    public void SetSpeedup(int activityId)
    {
        var row = ActivityConfigTable.Inst.Get(activityId);
        if (row == null)
        {
            speedup = 1f;
            return;
        }
        if (!row.affectByVitality) return;
        float v = Models.Inst.attributeData.GetVitalityValue();
        speedup = v >= 0.7f ? 1f : v >= 0.4f ? 0.8f : 0.6f;
    }

    /// <summary>The per-frame step found the current activity finished (already marked and at speed 1).</summary>
    public void OnActivityEnd(ActivityWrapper aw)
    {
        SetValidActivities(-1);
        ActivityEndLambdaAndFunctions.OnActivityEnd(aw);
        SaveCurrentActivity();
        Send(EventID.OnCurrentActionChanged);
    }

    /// <summary>Starts today; an earlier day's count is reset, and saved, so a restart does not bring it back.</summary>
    public int GetActivityRepeatedTimes(int Id)
    {
        bool reset = false;
        int times = RepeatedTimesToday(Id, currDateTime, ref reset);
        if (reset) SaveHistoryRecord();
        return times;
    }

    int RepeatedTimesToday(int Id, DateTime today, ref bool reset)
    {
        if (!activityRecordDict.TryGetValue(Id, out var record)) return 0;
        if (record.triggerSum != 0 && !record.IsSameDay(today))
        {
            record.triggerSum = 0;
            reset = true;
        }
        return record.triggerSum;
    }

    public void RecordRepeatableActivity(int Id)
    {
        if (!activityRecordDict.TryGetValue(Id, out var record))
        {
            record = new ActivityRecord(Id);
            activityRecordDict[Id] = record;
        }
        record.OnTrigger(currDateTime, dailySecondsElapse);
        SaveHistoryRecord();
    }

    public void RecordPassiveInValidActivity(int Id)
    {
        if (!passiveInvalidRecordDict.TryGetValue(Id, out var record))
        {
            record = new ActivityRecord(Id);
            passiveInvalidRecordDict[Id] = record;
        }
        record.OnInValid(currDateTime);
        SavePassiveInValidRecord();
    }
}

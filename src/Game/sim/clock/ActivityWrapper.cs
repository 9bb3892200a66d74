using System.Text.Json.Serialization;
using Engine;

namespace Vorn;

public enum EnActivityWrapperDataType
{
    Dish = 0,
    TakeoutFood = 1,
    Learning = 2,
    CommonJson = 3,
}

/// <summary>What an activity is about: a dish, a take-out food or a course (by its table id).</summary>
public class ActivityWrapperData
{
    public EnActivityWrapperDataType dataType;
    public int dataId;
    public int jsonDataType;
    public string? jsonData;

    public ActivityWrapperData() { }

    public ActivityWrapperData(EnActivityWrapperDataType dataType, int dataId)
    {
        this.dataType = dataType;
        this.dataId = dataId;
    }

    public ActivityWrapperData(int jsonDataType, string? jsonData)
    {
        dataType = EnActivityWrapperDataType.CommonJson;
        this.jsonDataType = jsonDataType;
        this.jsonData = jsonData;
    }
}

/// <summary>The current (or last) activity: its row, when it started and how long it lasts.</summary>
public class ActivityWrapper
{
    public int Id;
    /// <summary>Replaces the row's description when set (logic activities).</summary>
    public string? Des;
    public double activityStartTimeElapse;
    /// <summary>Length in game minutes, fixed at the start.</summary>
    public float dynamicDurationInRealMinutes;
    public bool isEnd;
    public ActivityWrapperData? data;
    /// <summary>The player changed place since this activity: the line asks what is next instead of
    /// saying what just ended, also after a restart.</summary>
    public bool placeChangedSince;

    public ActivityWrapper() { }

    public ActivityWrapper(int id, ActivityWrapperData? data)
    {
        Id = id;
        this.data = data;
    }

    public ActivityWrapper(int id, string? des, ActivityWrapperData? data)
    {
        Id = id;
        Des = des;
        this.data = data;
    }

    [JsonIgnore]
    public ActivityConfigDefine? define => ActivityConfigTable.Inst.Get(Id);

    /// <summary>Fixes the start and the length: until a clock time, or one draw of the row's minutes.</summary>
    public void StartActivity(double activityStartTimeElapse, DateTime nowDailyDateTime)
    {
        if (isEnd) return;
        this.activityStartTimeElapse = activityStartTimeElapse;
        var duration = define?.duration;
        if (duration != null && duration.IsDurationToTime)
        {
            int n = nowDailyDateTime.Hour * 60 + nowDailyDateTime.Minute;
            int t = duration.GetTotalMinutes();
            // An until-time at or before now means tomorrow's (a full day when equal).
            dynamicDurationInRealMinutes = n < t ? t - n : 1440 - n + t;
            return;
        }
        int minutes = duration?.minutes ?? 0;
        if (minutes <= 0)
        {
            Log.Error("持续时间配置错误, Id: {0}", Id);
            return;
        }
        dynamicDurationInRealMinutes = minutes;
    }

    public bool IsEnd(double gameDailySecondsElapse) =>
        isEnd || dynamicDurationInRealMinutes <= gameDailySecondsElapse - activityStartTimeElapse;

    public float GetProgress(double gameDailySecondsElapse)
    {
        if (isEnd) return 1f;
        if (dynamicDurationInRealMinutes <= 0) return 1f;
        return (float)Math.Clamp((gameDailySecondsElapse - activityStartTimeElapse) / dynamicDurationInRealMinutes, 0.0, 1.0);
    }

    public double GetSurplusGameSeconds(double gameDailySecondsElapse) =>
        Math.Clamp(dynamicDurationInRealMinutes - (gameDailySecondsElapse - activityStartTimeElapse), 0.0,
            Math.Max(0.0, dynamicDurationInRealMinutes));

    public double GetSurplusRealMinutes(double gameDailySecondsElapse) =>
        dynamicDurationInRealMinutes - (gameDailySecondsElapse - activityStartTimeElapse);

    public float GetDurationOfDailySeconds() => dynamicDurationInRealMinutes;

    /// <summary>What the activity is, in the current language: looked up by id, never the saved text
    /// (which holds the language it was started in).</summary>
    public string GetDes()
    {
        var byData = ActivityLambdaAndFunctions.DescriptionOf(data);
        if (byData != null) return byData;
        if (define != null) return define.DisplayDes ?? "";
        if (!string.IsNullOrEmpty(Des)) return Des;
        return define?.DisplayDes ?? "";
    }
}

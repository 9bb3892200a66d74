namespace Vorn;

public delegate bool FilterDelegate();

/// <summary>Checks an activity must pass before it starts; work needs an open work task.</summary>
public static class ActivityStartFilterLambda
{
    public const int WorkActivityId = 1019;
    public const int OvertimeActivityId = 1023;

    public static readonly Dictionary<int, FilterDelegate> lambdaDict = new()
    {
        [WorkActivityId] = CheckWorkTask,
        [OvertimeActivityId] = CheckWorkTask,
    };

    /// <summary>True when the id has no check or passes it.</summary>
    public static bool Pass(int id) => !lambdaDict.TryGetValue(id, out var filter) || filter();

    public static bool CheckWorkTask()
    {
        if (WorkTaskSimulator.Inst.taskInfo.HasTask()) return true;
        DayLoopServices.ToastLan(41008);
        return false;
    }
}

namespace Vorn;

/// <summary>One work task: the minutes it needs and the minutes worked on it.</summary>
public class WorkTask
{
    public int TaskDurationMinutes;
    public int WorkOnMinutes;

    public WorkTask() { }

    public WorkTask(int taskDurationMinutes) { TaskDurationMinutes = taskDurationMinutes; }

    /// <summary>Adds worked minutes; the result is the surplus (negative while unfinished).</summary>
    public int OnWorkOn(int minutes)
    {
        WorkOnMinutes += minutes;
        return WorkOnMinutes - TaskDurationMinutes;
    }
}

/// <summary>The open work tasks (work goes to the last first) and the work counters, saved under "WORKTASK_DATA".</summary>
public class WorkTaskInfo
{
    public List<WorkTask> tasks = null!; // set by SetDefault or after the load
    /// <summary>Tasks finished or outsourced since the last reset.</summary>
    public int sumFinishedTask;
    /// <summary>Whole day clock when the last task was finished; 0 after a reset.</summary>
    public int lastFinishedTaskSecondsElapse;
    /// <summary>Whole day clock at the end of the last work; 0 means no work since the last reset.</summary>
    public int lastWorkSecondsElapse;

    /// <summary>Untouched since the last reset.</summary>
    public bool IsDefault() => lastWorkSecondsElapse == 0 && tasks != null && tasks.Count == 0;

    public void SetDefault()
    {
        if (tasks == null) tasks = new List<WorkTask>();
        else tasks.Clear();
        sumFinishedTask = 0;
        lastFinishedTaskSecondsElapse = 0;
        lastWorkSecondsElapse = 0;
    }

    public bool HasTask() => tasks != null && tasks.Count > 0;

    public int GetTaskCount() => tasks?.Count ?? 0;

    /// <summary>Removes up to <paramref name="num"/> tasks from the end.</summary>
    public void RemoveTasks(int num)
    {
        if (tasks == null) return;
        for (int i = 0; i < num && tasks.Count > 0; i++) tasks.RemoveAt(tasks.Count - 1);
    }

    public void OutsourcingTask(int num)
    {
        sumFinishedTask += num;
        RemoveTasks(num);
    }

    /// <summary>Applies worked minutes from the last task backwards; true when at least one task was finished.
    /// A surplus left after the first task of the list is dropped.</summary>
    public bool OnWorkOn(int minutes, int stamp)
    {
        lastWorkSecondsElapse = stamp;
        if (!HasTask()) return false;
        bool finishedAny = false;
        while (tasks.Count > 0)
        {
            var task = tasks[^1];
            int surplus = task.OnWorkOn(minutes);
            if (surplus < 0) return finishedAny;
            finishedAny = true;
            sumFinishedTask++;
            lastFinishedTaskSecondsElapse = stamp;
            tasks.RemoveAt(tasks.Count - 1);
            if (surplus == 0) return true;
            minutes = surplus;
        }
        return true;
    }
}

using System.Collections;
using Engine;
using Qel;

namespace Vorn;

/// <summary>
/// Hands out a week's work tasks (on Mondays, and at the first arrival at a new job), adds a small
/// task now and then when the player has nothing to do at the company, and applies work to the tasks.
/// </summary>
public class WorkTaskSimulator : QelSingleton<WorkTaskSimulator>
{
    public WorkTaskInfo taskInfo { get; set; } = null!; // loaded when the service is made

    static readonly WaitForSeconds TwoSeconds = new(2f);

    protected override void InitOnCreate()
    {
        LoadWorkTask();
        var bus = QelEventManager.Inst;
        bus.RegisterEvent(EventID.OnDailyDateCrossedDay, OnEvent);
        bus.RegisterEvent(EventID.OnLocationChanged, OnEvent);
        StartCoroutine(SingleWorkAssigner());
    }

    public void LoadWorkTask()
    {
        var saved = QelLocalSave.Load<WorkTaskInfo>(LocalDataKeys.WORKTASK_DATA);
        if (saved != null)
        {
            taskInfo = saved;
            taskInfo.tasks ??= new List<WorkTask>();
            return;
        }
        taskInfo = new WorkTaskInfo();
        taskInfo.SetDefault();
    }

    public void SaveWorkTask() => QelLocalSave.Save(LocalDataKeys.WORKTASK_DATA, taskInfo);

    public void OnEvent(int eventId, QelEventParam? eventParam)
    {
        switch (eventId)
        {
            case EventID.OnDailyDateCrossedDay:
                if (DailyLoop.Inst.currDateTime.DayOfWeek == DayOfWeek.Monday) AssignWeeklyTasks();
                break;
            case EventID.OnLocationChanged:
                // A new job's first week starts at the first arrival at the company.
                if (DailyLoop.Inst.location == EnLocation.Company && taskInfo.IsDefault()) AssignWeeklyTasks();
                break;
        }
    }

    /// <summary>Hours for the rest of the week by weekday, both ends included, and the working days left.</summary>
    static (int min, int max, int days) WeekShare(DayOfWeek day) => day switch
    {
        DayOfWeek.Monday => (40, 59, 5),
        DayOfWeek.Tuesday => (30, 41, 4),
        DayOfWeek.Wednesday => (26, 29, 3),
        DayOfWeek.Thursday => (16, 19, 2),
        DayOfWeek.Friday => (5, 7, 1),
        _ => (0, 0, 0),
    };

    public void AssignWeeklyTasks()
    {
        var (min, max, days) = WeekShare(DailyLoop.Inst.currDateTime.DayOfWeek);
        int hours = Rng.Range(min, max + 1);
        Log.Info("分配本周任务: weekDays: {0}, weekHours: {1}", days, hours);
        int p = Rng.Range(40, 81);
        int budget = (int)(p / 100f * hours) * 60;
        int sum = 0;
        do
        {
            int k = Rng.Range(10, 31);
            int minutes = (int)(k / 10f * 60f);
            taskInfo.tasks.Add(new WorkTask(minutes));
            sum += minutes;
        } while (sum < budget);
        SaveWorkTask();
        QelEventManager.Inst.SendEvent(EventID.OnWorkTaskChanged);
    }

    /// <summary>Applies a work activity's minutes; announced only when a task was finished.</summary>
    public bool OnWorkOn(int minutes, int iDailySecondsElapse)
    {
        bool finished = taskInfo.OnWorkOn(minutes, iDailySecondsElapse);
        // Saved every time: minutes that finish no task would otherwise be lost by a restart.
        SaveWorkTask();
        if (finished) QelEventManager.Inst.SendEvent(EventID.OnWorkTaskChanged);
        return finished;
    }

    public void OnOutsourcingWork(int num)
    {
        taskInfo.sumFinishedTask += num;
        taskInfo.RemoveTasks(num);
        SaveWorkTask();
        QelEventManager.Inst.SendEvent(EventID.OnWorkTaskChanged);
    }

    /// <summary>A new job starts from an untouched record.</summary>
    public void OnJobHopping()
    {
        taskInfo.SetDefault();
        SaveWorkTask();
    }

    /// <summary>Every 2 s of real time, in every scene: maybe a small task when the player is idle at the company.</summary>
    public IEnumerator SingleWorkAssigner()
    {
        while (true)
        {
            yield return TwoSeconds;
            TryAssignSingleWork();
        }
    }

    internal void TryAssignSingleWork()
    {
        // The cheap checks first: the day loop is only asked (and built, in any scene) when they hold.
        if (taskInfo.IsDefault() || taskInfo.HasTask()) return;
        var loop = DailyLoop.Inst;
        if (loop.location != EnLocation.Company) return;
        var now = loop.currDateTime;
        if ((now - loop.GetHistoryTime(taskInfo.lastFinishedTaskSecondsElapse)).TotalHours < 3.5) return;
        if (now.Hour > 16) return;
        if (Rng.Value > 0.5f)
        {
            taskInfo.tasks.Add(new WorkTask(Rng.Range(60, 120)));
            Log.Info("分配一个小任务");
            SaveWorkTask();
            QelEventManager.Inst.SendEvent(EventID.OnWorkTaskChanged);
        }
        else Log.Info("忽略分配小任务");
    }
}

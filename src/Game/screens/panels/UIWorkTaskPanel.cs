/*
 * Prices three outsourcing offers from the current task list and carries out the one the player
 * confirms. RefreshTasks runs on opening, on refresh and on each task-changed event, and stores a
 * task count and a cost per offer in the fields. The buttons read those fields at the moment of
 * the press and pass them to OutsourcingWork, which asks first, then takes the money and only
 * after that the tasks.
 */
using Qel;

namespace Vorn;

/// <summary>The week's work tasks: how many wait and how many are done, and outsourcing 30, 50 or
/// 80 percent of the waiting ones for 80 % of the hourly wage per whole hour they cover.</summary>
public class UIWorkTaskPanel : UIWorkTaskPanelBase
{
    public int outsourcing30Cost, outsourcing50Cost, outsourcing80Cost;
    public int num30, num50, num80;

    public override void OnAfterInitCompos()
    {
        R_Empty_Button?.OnClick.AddListener(CloseSelf);
        R_30Task_Button?.OnClick.AddListener(() => OutsourcingWork(0.3f, num30, outsourcing30Cost));
        R_50Task_Button?.OnClick.AddListener(() => OutsourcingWork(0.5f, num50, outsourcing50Cost));
        R_80Task_Button?.OnClick.AddListener(() => OutsourcingWork(0.8f, num80, outsourcing80Cost));
        RegisterEvent(EventID.OnWorkTaskChanged);
    }

    public override void OnOpen() => RefreshTasks();
    public override void OnRefreshUI() => RefreshTasks();

    public override void OnEvent(int eventId, QelEventParam? eventParam)
    {
        if (eventId == EventID.OnWorkTaskChanged) RefreshTasks();
    }

    public void RefreshTasks()
    {
        var info = WorkTaskSimulator.Inst.taskInfo;
        int n = info.GetTaskCount();
        if (R_CurrentTaskNum_Text != null) R_CurrentTaskNum_Text.Content = n.ToString();
        if (R_FinishedTaskNum_Text != null) R_FinishedTaskNum_Text.Content = info.sumFinishedTask.ToString();
        int hourly = Models.Inst.workData.GetCurrentWorkInfo()?.GetHourlySalary() ?? 0;
        // Without a current job the hourly pay is 0, so every cost stays 0 and each offer is
        // refused on a press.
        int wage = (int)(0.8f * hourly);
        // The casts drop fractions: with 6 tasks, 5 count, giving 1, 2 and 4 tasks. An empty list
        // gives 0 for all three, as the cast cuts toward zero.
        num30 = (int)(0.3f * (n - 1));
        num50 = (int)(0.5f * (n - 1));
        num80 = (int)(0.8f * (n - 1));
        outsourcing30Cost = outsourcing50Cost = outsourcing80Cost = 0;
        // The task under way, last in the list, is not counted.
        int sum = 0;
        for (int idx = n - 2, i = 1; idx >= 0; idx--, i++)
        {
            sum += info.tasks[idx].TaskDurationMinutes;
            // Minutes are summed before the division, so remainders carry over: at a wage of 40,
            // two tasks of 90 minutes cost 3 hours, 120, not 80.
            int cost = wage * (sum / 60);
            // Here i is the number of tasks summed so far. It starts at 1, so an offer of 0 tasks
            // never matches and keeps cost 0.
            if (i == num30) outsourcing30Cost = cost;
            if (i == num50) outsourcing50Cost = cost;
            if (i == num80) outsourcing80Cost = cost;
        }
        SetPrice(R_30Task_Text, 30, outsourcing30Cost);
        SetPrice(R_50Task_Text, 50, outsourcing50Cost);
        SetPrice(R_80Task_Text, 80, outsourcing80Cost);
    }

    void SetPrice(Engine.UI.Text text, int percent, int cost)
    {
        if (text != null) text.Content = ActionExecutorWidget.Format(GetLan(41007), percent, MoneyText.Of(cost));
    }

    public void OutsourcingWork(float percent, int num, int cost)
    {
        int p = (int)(percent * 100);
        // Cost 0 means no task in the offer, no wage, or less than one whole hour of work.
        if (cost == 0)
        {
            DayLoopServices.Toast(ActionExecutorWidget.Format(GetLan(41009), p));
            return;
        }
        QelUIManager.OpenPanel(UIEnums.UIMessageBoxPanel, 1, new UIMessageBoxPanelData
        {
            msgText = ActionExecutorWidget.Format(GetLan(41010), MoneyText.Of(cost), p),
            negativeText = GetLan(41011),
            positiveText = GetLan(41012),
            positiveCallback = () =>
            {
                // The price and the tasks taken off reach the disk together.
                using var once = QelLocalSave.Batch();
                // A refused payment returns before any task is taken off.
                if (!Models.Inst.assetsData.Pay(cost, 27045, false))
                {
                    DayLoopServices.Toast(GetLan(41014));
                    return;
                }
                WorkTaskSimulator.Inst.OnOutsourcingWork(num);
                DayLoopServices.Toast(ActionExecutorWidget.Format(GetLan(41013), p));
            },
        });
    }
}

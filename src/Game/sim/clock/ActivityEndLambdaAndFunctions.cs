/*
 * Pays out a finished activity; the day loop calls it after marking the activity ended and ticking
 * its last minutes. Activities without data are told apart by id, those with data by its type, and
 * anything unmatched pays nothing.
 */
using Engine;

namespace Vorn;

/// <summary>What an ended activity pays: part-time money, work and study experience.</summary>
public static class ActivityEndLambdaAndFunctions
{
    public const int PartTimeActivityId = 1018;

    public static void OnActivityEnd(ActivityWrapper aw)
    {
        // Game minutes fixed at the start, so an activity hurried to its end still pays in full.
        float L = aw.dynamicDurationInRealMinutes;
        var loop = DailyLoop.Inst;
        if (aw.data == null)
        {
            switch (aw.Id)
            {
                case PartTimeActivityId:
                    PayPartTime(L);
                    break;
                case ActivityStartFilterLambda.WorkActivityId:
                case ActivityStartFilterLambda.OvertimeActivityId:
                    PayWork(L, loop.iDailySecondsElapse);
                    break;
            }
            return;
        }
        if (aw.data.dataType == EnActivityWrapperDataType.Learning)
        {
            Models.Inst.learningData.OnEndLearn(aw.data.dataId, loop.iDailySecondsElapse);
            // Half a point per minute, truncated: 45 minutes give 22.
            DataHandler.Inst.OnGotLearningExp((int)(L * 0.5f));
        }
        // A meal acts through its energy per minute while it runs.
    }

    static void PayPartTime(float L)
    {
        // An eighth of the day's salary: 800 gives 100, so an hourly rate of 40 to 119; 90 minutes
        // at 40 pay 60.
        float h = Models.Inst.workData.GetDaySalary() * 0.125f;
        // Rng.Range gives the lower bound when both bounds are equal.
        int rate = Rng.Range((int)(0.4f * h), (int)(1.2f * h));
        int pay = (int)(L / 60f * rate);
        Models.Inst.assetsData.OnGotMoney(pay, 27052);
    }

    static void PayWork(float L, int stamp)
    {
        bool finished = WorkTaskSimulator.Inst.OnWorkOn((int)L, stamp);
        // One point per minute; the random bonus joins only when this session finished the task.
        int exp = (int)L;
        if (finished)
        {
            float v = Rng.Value;
            int bonus, lanId;
            if (v <= 0.34f) { bonus = 2; lanId = 28022; }
            else if (v <= 0.67f) { bonus = 4; lanId = 28023; }
            else { bonus = 8; lanId = 28024; }
            DayLoopServices.Toast(DayLoopServices.Lan(lanId, bonus));
            exp += bonus;
        }
        DataHandler.Inst.OnGotWorkExp(exp);
    }
}

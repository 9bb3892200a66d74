using Game.Tests.Framework;
using Vorn;
using static Game.Tests.Clock.DayEnv;

namespace Game.Tests.Clock;

/// <summary>The day's operations that change several saved records (money with the salary day,
/// with the rent period, with the commute; an activity's end with its payouts; a study with its
/// record): a kill at any moment of one finds all of its changes on the disk or none.</summary>
public class DaySaveTests
{
    static readonly DateTime Monday = new(2021, 2, 15);

    public static TheoryData<string> Operations() => new()
    {
        "the day's salary", "a rent period", "owed rent", "the end of a gig with its pay",
        "the end of a work session", "starting a study", "the end of a study",
        "the fare and the departure", "a late arrival and its fine",
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_reaches_the_disk_whole_in_one_write(string operation)
    {
        using var env = new DayEnv();
        env.GiveHouse(price: 2000, commuteMinutes: 40, startTime: 0f);
        env.GiveJob(8800);
        env.SetMoney(5000);
        var loop = env.Loop;
        Action act;
        // a browse running over the moment the operation falls on; the next step reaches it
        Action Browsing()
        {
            loop.StartDaily();
            loop.StartActivity(Browse);
            return () => env.Step();
        }
        switch (operation)
        {
            case "the day's salary":
                env.SetClock(Monday.AddHours(17).AddMinutes(59));
                act = Browsing();
                break;
            case "a rent period":
                env.SetClock(43199f);
                act = Browsing();
                break;
            case "owed rent":
                env.M.lifeData.ownedRent = 300;
                env.M.lifeData.Save2Local();
                env.SetClock(100f);
                act = Browsing();
                break;
            case "the end of a gig with its pay":
                env.SetClock(Monday.AddHours(20));
                loop.StartDaily();
                loop.StartActivity(PartTime);
                ToTheEnd(env);
                act = () => env.Step();
                break;
            case "the end of a work session":
                loop.dailyState.location = EnLocation.Company;
                env.SetClock(Monday.AddHours(10));
                loop.StartDaily();
                WorkTaskSimulator.Inst.taskInfo.SetDefault();
                WorkTaskSimulator.Inst.taskInfo.tasks.Add(new WorkTask(60)); // finished by the session
                Assert.True(loop.StartActivity(Work));
                ToTheEnd(env);
                act = () => env.Step();
                break;
            case "starting a study":
                env.SetClock(Monday.AddHours(20));
                loop.StartDaily();
                act = () => Assert.True(ActivityLambdaAndFunctions.FunctionStartToLearning(LearningConfigTable.Inst.Get(1)));
                break;
            case "the end of a study":
                env.SetClock(Monday.AddHours(20));
                loop.StartDaily();
                Assert.True(ActivityLambdaAndFunctions.FunctionStartToLearning(LearningConfigTable.Inst.Get(1)));
                ToTheEnd(env);
                act = () => env.Step();
                break;
            case "the fare and the departure":
                env.SetClock(Monday.AddHours(7));
                loop.StartDaily();
                Assert.True(loop.StartActivity(1009));
                act = () => env.Choose(1);
                break;
            default: // arriving at 10:30
                env.SetClock(Monday.AddHours(10).AddMinutes(30).AddMinutes(-40));
                loop.StartDaily();
                loop.StartCommute(EnCommuteType.Public, EnLocation.Company, 40);
                env.RunUntilIdle();
                act = () => loop.OnCommuteNext();
                break;
        }
        int balance = env.M.assetsData.balance;

        using var states = new SaveStates();
        act();
        bool paysOrCharges = !operation.Contains("work session") && !operation.Contains("study");
        Assert.Equal(paysOrCharges, balance != env.M.assetsData.balance);
        states.AssertAllOrNone(writes: null);
    }

    // The clock at the end of the running activity, without a tick in between, and saved so.
    static void ToTheEnd(DayEnv env)
    {
        var aw = env.Loop.CurrentActivity;
        env.SetClock(aw.activityStartTimeElapse + aw.GetDurationOfDailySeconds() + 0.01f);
        env.Loop.SaveGameData();
    }
}

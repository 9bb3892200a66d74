/*
 * Checks that the line about the last activity survives a restart. Each test plays an activity to
 * its end, reads the line, restarts on the same data folder and reads it again. After the restart
 * the tests call StartDaily directly, because DailyEnv.StartDay would set the clock and the place
 * and save them over the state under test.
 */
using Vorn;
using static Game.Tests.Screens.Daily.DailyEnv;

namespace Game.Tests.Screens.Daily;

/// <summary>The running-activity line of the daily screen after the game is started again: it says
/// what it said before, in the language the game runs in now.</summary>
public class RunningLineRestartTests
{
    static readonly DateTime Sunday19 = new(2021, 2, 14, 19, 0, 0);

    static void EndNow(DailyEnv env)
    {
        // The activity does not have to end within the call, so frames are run until it does, and
        // two more let the line be redrawn.
        env.Loop.TryFinishActionNow();
        Assert.True(env.Host.RunUntil(() => !env.Loop.HasRunningActivity, 5f), "the activity did not end");
        env.Step(2);
    }

    /// <summary>
    /// The inner text names the activity and the outer one says it is over. Both are looked up at
    /// the time of the call, so after a restart the result is in the new language.
    /// </summary>
    static string Done(DailyEnv env, int desId, params object[] args) =>
        string.Format(env.Lan(27026), string.Format(env.Lan(desId), args));

    [Theory]
    [InlineData("zh", "en", "dish")]
    [InlineData("en", "zh", "dish")]
    [InlineData("zh", "en", "food")]
    [InlineData("zh", "en", "course")]
    [InlineData("en", "zh", "course")]
    public void An_ended_activity_reads_in_the_language_of_the_new_start(string before, string after, string what)
    {
        using var env = new DailyEnv(before);
        env.GivePlayer();
        env.StartDay(Sunday19);
        int desId = what switch { "dish" => 33113, "food" => 33112, _ => 38008 };
        var course = LearningConfigTable.Inst.dataList[0];
        switch (what)
        {
            case "dish": ActivityLambdaAndFunctions.FunctionStartToEat(DishesConfigTable.Inst.dataList[0]); break;
            case "food": ActivityLambdaAndFunctions.FunctionStartToEat(TakeoutFoodConfigTable.Inst.dataList[0]); break;
            default: Assert.True(ActivityLambdaAndFunctions.FunctionStartToLearning(course)); break;
        }
        EndNow(env);
        // The course name is passed in all three cases; string.Format ignores an argument that its
        // text has no placeholder for.
        Assert.Equal(Done(env, desId, course.Name), env.Text("R_ActionDes_Text"));

        env.Restart(after);
        env.Loop.StartDaily();
        env.WaitPanel<UIDailyPanel>(UIEnums.UIDailyPanel);
        // The course is fetched again by id because the earlier object still holds its name in the
        // old language.
        var courseNow = LearningConfigTable.Inst.Get(course.Id);
        Assert.Equal(Done(env, desId, courseNow.Name), env.Text("R_ActionDes_Text"));
        // The expected text and the screen use the same tables, so a wrong language could match on
        // both sides. Looking for Chinese characters settles it independently.
        bool cjk = env.Text("R_ActionDes_Text").Any(c => c >= 0x4E00 && c <= 0x9FFF);
        Assert.Equal(after == "zh", cjk);
    }

    [Fact]
    public void After_a_move_the_line_still_asks_what_is_next_after_a_restart()
    {
        using var env = new DailyEnv();
        env.GivePlayer();
        env.StartDay(Sunday19);
        env.Loop.StartActivity(1003); // scroll the phone
        EndNow(env);
        Assert.Equal(string.Format(env.Lan(27026), env.Lan(50003)), env.Text("R_ActionDes_Text"));
        // The move alone replaces the ended activity's line.
        env.Loop.location = EnLocation.Company;
        env.Step(2);
        Assert.Equal(env.Lan(27049), env.Text("R_ActionDes_Text"));

        env.Restart();
        env.Loop.StartDaily();
        env.WaitPanel<UIDailyPanel>(UIEnums.UIDailyPanel);
        Assert.Equal(env.Lan(27049), env.Text("R_ActionDes_Text"));
    }
}

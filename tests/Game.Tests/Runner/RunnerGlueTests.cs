/*
 * Follows the money through the runner: coins gathered in a run form a pot, which a crash leaves
 * to be revived with, or paid into the balance through the end box. Most tests take the same path:
 * StartQuiet, AddCoins, CrashAndWaitForGameOverScreen, then the buttons in the order a player
 * meets them. The ad result given to RunnerEnv decides whether a video counts as watched. A
 * restart is recognised by UIManager.Instance becoming a different object, so tests keep the old
 * one to compare.
 */
using Engine;
using Vorn;

namespace Game.Tests.Runner;

/// <summary>The game's money glue around the runner: the coin pot, the countdown, revive, the end box,
/// the speed display and the daily-reward popup.</summary>
public class RunnerGlueTests
{
    [Fact]
    public void CountdownRunningOutOpensTheBoxAndAcceptPaysThePotIn()
    {
        using var env = new RunnerEnv();
        env.SetMoney(1000);
        env.StartQuiet();
        env.AddCoins(37);
        env.CrashAndWaitForGameOverScreen();
        Assert.Equal(1f, env.Ui.CountdownFill, 2);

        // The two waits bracket a ten-second countdown: at 9.8 seconds the box must still be
        // closed and at 10.1 it must be open.
        env.StepSeconds(9.8f);
        Assert.False(env.Shown("GameEndRewardBox"));
        Assert.True(env.Ui.CountdownFill > 0);
        env.StepSeconds(0.3f);
        Assert.True(env.Shown("GameEndRewardBox"));
        Assert.False(env.Ui.gameOverCountdown);
        Assert.Equal("37", env.Text("MoneyText"));
        Assert.True(env.Shown("AcceptMoneyButton"));
        // Until the pot is accepted there is no way out of the box, so a player cannot leave the
        // coins behind by going home or starting again.
        Assert.False(env.Shown("GoHomeButton") || env.Shown("NewGameButton") || env.Shown("NewGameFreeButton"));

        env.Click("AcceptMoneyButton");
        Assert.Equal(1037, env.Money.balance);
        Assert.Equal(new[] { "Prize: +¥37" }, env.MoneyToasts);
        Assert.Contains("You earned ¥37 this round!", string.Join("|", env.Toasts()));
        // Both the static count and the live one are cleared, so the same 37 coins are not carried
        // into the next run.
        Assert.Equal(0, CoinManager.LastCoins);
        Assert.Equal(0, env.Coins.Coins);
        Assert.False(env.Shown("AcceptMoneyButton"));
        Assert.True(env.Shown("GoHomeButton") && env.Shown("NewGameButton") && env.Shown("NewGameFreeButton"));
    }

    [Fact]
    public void ThePotPaidInAndANewRunsFeeAreOneSaveEach()
    {
        using var env = new RunnerEnv();
        GameEndRewardBox.SINGLE_GAME_COST = 100;
        env.SetMoney(1000);
        env.StartQuiet();
        env.AddCoins(37);
        env.CrashAndWaitForGameOverScreen();
        env.Click("EndGameButton");
        // Wraps just the one click, so the save made by SetMoney above stays outside the count.
        using (var states = new Game.Tests.Framework.SaveStates())
        {
            env.Click("AcceptMoneyButton");
            states.AssertAllOrNone(writes: 1);
        }
        // A new scope for the fee: pot and fee are separate operations, and each has to reach the
        // disk in a single write.
        using (var states = new Game.Tests.Framework.SaveStates())
        {
            env.Click("NewGameButton");
            states.AssertAllOrNone(writes: 1);
        }
        Assert.Equal(1000 + 37 - 100, env.Money.balance);
    }

    [Fact]
    public void ReviveAfterAWatchedVideoRestartsAfterAFifthOfASecondWithThePot()
    {
        using var env = new RunnerEnv();
        env.StartQuiet();
        env.AddCoins(12);
        env.CrashAndWaitForGameOverScreen();
        // Kept to tell the screens apart: the revive loads the scene again, and a new UIManager
        // replaces this one.
        var old = env.Ui;

        env.Click("ReliveButton");
        Assert.Same(old, UIManager.Instance); // two frames in: not yet
        // The half-second limit is tighter than the usual three seconds, since the restart is due
        // after 0.2.
        env.WaitForNewRun(old, 0.5f);
        // A revived run waits at the start card like any other; only the pot of 12 is brought
        // along.
        Assert.Equal(RaceGameState.Prepare, env.Gm.GameState);
        Assert.Equal(12, env.Coins.Coins);
        Assert.Equal("12", env.Text("Score"));
        Assert.False(env.Shown("GameOverPanel"));
        Assert.False(env.Shown("GameEndRewardBox"));
    }

    [Fact]
    public void ReviveWithAnUnwatchedVideoLeavesTheCountdownEmptyAndStopped()
    {
        using var env = new RunnerEnv(ad: AdTestResult.Skipped);
        env.StartQuiet();
        env.AddCoins(5);
        env.CrashAndWaitForGameOverScreen();
        var ui = env.Ui;

        env.Click("ReliveButton");
        // Longer than the ten-second countdown, so a countdown that was still running would have
        // opened the box by now.
        env.StepSeconds(12f);
        Assert.Same(ui, UIManager.Instance);
        Assert.False(ui.gameOverCountdown);
        Assert.Equal(0f, ui.gameOverCountdownImage.FillAmount);
        Assert.False(env.Shown("GameEndRewardBox"));

        // The skipped video costs nothing but the countdown: ending the game by hand still opens
        // the box with the full pot of 5.
        env.Click("EndGameButton");
        Assert.True(env.Shown("GameEndRewardBox"));
        Assert.Equal("5", env.Text("MoneyText"));
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void ANewGameIsPaidFromTheBalanceWhenItIsEnough(int balance, bool starts)
    {
        using var env = new RunnerEnv();
        GameEndRewardBox.SINGLE_GAME_COST = 100;
        // No coins are collected in this run, so accepting the empty pot leaves the balance at 99
        // or 100, one below the fee and exactly on it.
        env.SetMoney(balance);
        env.StartQuiet();
        env.CrashAndWaitForGameOverScreen();
        env.Click("EndGameButton");
        env.Click("AcceptMoneyButton");
        env.Step(100); // the accept toasts fade
        var old = env.Ui;

        env.Click("NewGameButton");
        if (starts)
        {
            env.WaitForNewRun(old);
            Assert.Equal(balance - 100, env.Money.balance);
            Assert.Contains("Entry fee: -¥100", env.MoneyToasts);
            Assert.Equal(0, env.Coins.Coins);
            Assert.Equal("0", env.Text("Score"));
        }
        else
        {
            // Gives a wrongly started run time to appear before the screen is checked to be the
            // old one.
            env.StepSeconds(0.5f);
            Assert.Same(old, UIManager.Instance);
            Assert.Equal(balance, env.Money.balance);
            Assert.Contains("Not enough for the entry fee", string.Join("|", env.Toasts()));
            Assert.True(env.Shown("NewGameButton"));
        }
    }

    [Theory]
    [InlineData(AdTestResult.Completed, true)]
    [InlineData(AdTestResult.Skipped, false)]
    public void AFreeNewGameStartsOnlyAfterAWatchedVideo(AdTestResult ad, bool starts)
    {
        using var env = new RunnerEnv(ad: ad);
        // With an empty balance the entry fee could not be paid, so a run that starts here can
        // only have come from the video.
        env.SetMoney(0);
        env.StartQuiet();
        env.CrashAndWaitForGameOverScreen();
        env.Click("EndGameButton");
        env.Click("AcceptMoneyButton");
        var old = env.Ui;

        env.Click("NewGameFreeButton");
        if (starts) env.WaitForNewRun(old);
        else
        {
            env.StepSeconds(1f);
            Assert.Same(old, UIManager.Instance);
            Assert.True(env.Shown("NewGameFreeButton"));
        }
        // Holds in both cases: a free game neither charges nor credits anything.
        Assert.Equal(0, env.Money.balance);
    }

    [Fact]
    public void TheSpeedShowsAtMostEveryQuarterSecondAndTheBestAtGameOver()
    {
        using var env = new RunnerEnv();
        env.StartQuiet();
        env.Car.acceleration = 30f; // a km/h every other frame
        var seen = new List<(double t, string text)>();
        string last = env.Text("VelocityText");
        float best = 0;
        // 180 frames are three seconds. At 30 km/h per second the speed gains about 7.5 between
        // two samples, so each sample shows a new number.
        for (int f = 0; f < 180; f++)
        {
            env.Step();
            var now = env.Text("VelocityText");
            if (now != last) { seen.Add((env.Host.Runtime.Time.TimeSinceStart, now)); last = now; best = MathF.Max(best, int.Parse(now)); }
        }
        Assert.InRange(seen.Count, 10, 12); // three seconds at one sample per quarter second
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i].t - seen[i - 1].t >= 0.25f, $"changed after {seen[i].t - seen[i - 1].t} s");

        // Stops the speed from climbing further on the way to the crash.
        env.Car.acceleration = 0;
        env.CrashAndWaitForGameOverScreen();
        // The cast cuts the decimals off, so a best of 87.9 shows as 87.
        Assert.Equal(((int)env.Ui.maxSpeed).ToString(), env.Text("VelocityText"));
        // The best is at least what was displayed, and can be higher because the speed went on
        // rising between samples.
        Assert.True(env.Ui.maxSpeed >= best);
        Assert.True(env.Shown("VelocityNote"));
    }

    [Fact]
    public void AcceptDuringTheCountPaysTheNumberShownAtThatMoment()
    {
        using var env = new RunnerEnv();
        env.SetMoney(0);
        var timer = env.Ui.dailyReward;
        // Equal limits fix the random draw at 200, far enough from 20 that the count is still
        // running when the button is pressed.
        timer.minRewardValue = timer.maxRewardValue = 200;
        Assert.True(env.Shown("DailyRewardButton"));
        Assert.Equal("Grab your reward!", env.Text("DailyRewardText"));

        env.Click("DailyRewardButton");
        Assert.True(env.Shown("RewardUI"));
        // Opening the popup is enough to use up the reward, before anything has been accepted.
        Assert.False(timer.CanRewardNow());
        Assert.True(env.Host.RunUntil(() => env.RewardShown == "20", 5f));
        var at = Engine.Hosting.HeadlessHost.CentreOf(env.Host.Get("RewardUI/AcceptButton"));
        // Press and release are fed by hand, with a frame between them, because the number has to
        // be read while the button is held; Click would do both in one go.
        Input.FeedPointerMove(at);
        Input.FeedPointerButton(0, true, at);
        env.Step();
        int shown = int.Parse(env.RewardShown);
        Input.FeedPointerButton(0, false, at);
        Assert.True(env.Host.RunUntil(() => env.Money.balance > 0, 2f), "nothing paid");
        // The payment is the number read during the press, not the 200 the count was heading for.
        Assert.Equal(shown, env.Money.balance);
        Assert.Equal(new[] { $"Reward: +¥{shown}" }, env.MoneyToasts);
        Assert.False(env.Shown("RewardUI"));
        Assert.Equal("Reward in 24:00:00", env.Text("DailyRewardText")); // the wall clock stands still here
    }

    [Fact]
    public void ADrawOf57CountsUpTo55WithItsSounds()
    {
        using var env = new RunnerEnv();
        var timer = env.Ui.dailyReward;
        timer.minRewardValue = timer.maxRewardValue = 57;
        env.Click("DailyRewardButton");
        var popup = env.Host.Get("RewardUI").GetComponent<RewardUIController>();
        // isRewarding turns false when the count has finished, so the final number and the
        // complete list of sounds can be checked after this.
        Assert.True(env.Host.RunUntil(() => !popup.isRewarding, 15f));
        Assert.Equal("55", env.RewardShown);
        // One tick for each number from 1 to 55, and the closing sound comes after the last of
        // them.
        Assert.Equal(55, env.Host.Sounds.Count(s => s.EndsWith("/tick")));
        Assert.EndsWith("/rewarded", env.Host.Sounds[^1]);
        Assert.True(env.Shown("_ST_Congrats_61114"));
    }

    [Fact]
    public void AnUnwatchedVideoOnTheRewardPopupPaysNothing()
    {
        using var env = new RunnerEnv(ad: AdTestResult.Skipped);
        env.SetMoney(0);
        env.Click("DailyRewardButton");
        // Waits for a number above zero, so that there is something that could wrongly be paid.
        Assert.True(env.Host.RunUntil(() => env.RewardShown == "10", 5f));
        env.Click("AcceptButton");
        env.StepSeconds(1f);
        Assert.Equal(0, env.Money.balance);
        // The popup stays open after a skipped video, and giving up is still possible.
        Assert.True(env.Shown("RewardUI"));
        env.Click("GiveupButton");
        Assert.False(env.Shown("RewardUI"));
    }
}

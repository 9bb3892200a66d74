using Engine;
using Qel;
using Vorn;

namespace Game.Tests.Scenario;

/// <summary>
/// The car runner played the way a player plays it: from the daily screen through the mini-game menu
/// (paying the entry cost) into the runner, a run steered
/// by key presses (away from what is ahead in the lane, towards coins) until the car crashes, the
/// countdown, the coins collected, and back to the life game with them in the balance.
/// </summary>
public class RunnerScenarioTests
{
    /// <summary>The runner's entry cost on the mini-game menu.</summary>
    const int Cost = 300;

    [Fact]
    public void A_run_steered_by_keys_until_a_crash_pays_its_coins_into_the_life_game()
    {
        using var p = new ScenarioPlayer();
        p.Boot();
        NewGameStoryTests.StartFlow(p);
        p.Same(p.Money, p.M.assetsData.balance, "money before the runner");
        double clock = p.Loop.dailySecondsElapse;

        p.Begin("the mini-game menu");
        p.Click("R_Play_Button");
        p.Panel<UITinyGameSelectPanel>(UIEnums.UITinyGameSelectPanel);
        p.Seconds(0.5f);
        p.Click("Runner/CostButton");
        p.Money -= Cost;
        p.Same(p.Money, p.M.assetsData.balance, "money after the entry cost");

        p.Begin("into the runner");
        p.Until(() => UIManager.Instance is { IsStarted: true }, 10f, "the runner's screen");
        p.Until(() => !p.IsOpen(UIEnums.UISplashPanel), 5f, "the splash to uncover");
        p.Check(!p.IsOpen(UIEnums.UITinyGameSelectPanel) && !p.IsOpen(UIEnums.UIDailyPanel), "no panel of the life game over the runner");
        p.Same(Cost, GameEndRewardBox.SINGLE_GAME_COST, "the price of a new game");
        p.Same("0", p.Text("Score"), "coins at the start");
        p.Click("StartButton");
        p.Same(RaceGameState.Playing, RaceGameManager.Instance.GameState, "the run starts");

        p.Begin("the run");
        int presses = 0;
        double steerUntil = p.Host.Runtime.Time.TimeSinceStart + 40f;
        p.Until(() =>
        {
            if (RaceGameManager.Instance.GameState != RaceGameState.Playing) return true;
            // after a while the player stops steering, and the road soon ends the run
            if (p.Host.Runtime.Time.TimeSinceStart < steerUntil && Steer() is var dir && dir != 0)
            {
                p.Key(dir < 0 ? Key.Left : Key.Right);
                presses++;
            }
            else p.Step();
            return false;
        }, 180f, "the car to crash");
        int coins = CoinManager.Instance.Coins;
        p.Check(presses > 0, "the run was steered by keys");
        p.Check(coins > 0, "some coins were picked up");
        p.Same(coins.ToString(), p.Text("Score"), "the coin display");

        p.Begin("game over");
        p.Until(() => p.Host.Find("GameOverPanel") != null, 5f, "the game-over screen");
        p.Until(() => p.Host.Find("GameEndRewardBox") != null, 12f, "the countdown to run out");
        p.Same(coins.ToString(), p.Text("MoneyText"), "the coins in the end box");
        p.Click("AcceptMoneyButton");
        p.Money += coins;
        p.Same(p.Money, p.M.assetsData.balance, "money after collecting");
        p.Click("GoHomeButton");

        p.Begin("back in the life game");
        p.Until(() => VornGame.Instance != null && DailyLoop.GetInstance() is { IsStarted: true }, 10f, "the life game");
        p.Panel<UIDailyPanel>(UIEnums.UIDailyPanel, 10f);
        p.Same(p.Money, p.M.assetsData.balance, "money back home");
        p.Check(p.Loop.dailySecondsElapse >= clock, "the day goes on from where it was");
        p.Check(UIManager.Instance == null && CoinManager.LastCoins == 0, "the runner is gone and its pot empty");
    }

    /// <summary>Which way a player would steer now: out of a lane with something close ahead, else towards
    /// coins in a clear lane next to it; 0 to stay.</summary>
    internal static int Steer()
    {
        var car = RaceCar.Instance;
        var track = car.GameObject.Transform.Parent.GameObject.GetComponentInChildren<RaceTrack>();
        float Ahead(int lane, bool coins)
        {
            float best = float.MaxValue;
            foreach (var o in coins ? track.CoinPieces : track.Obstacles)
                if (o.Active && o.Lane == lane && o.Y + o.Half.Y > car.Y - car.halfSize.Y) best = MathF.Min(best, o.Y - car.Y);
            return best;
        }
        int lane = car.Lane;
        const float Look = 10f;
        if (Ahead(lane, false) < Look)
        {
            // the clearest lane, reached through the next one while that is still passable
            int best = lane;
            for (int l = 0; l < RaceCar.LaneCount; l++)
                if (Ahead(l, false) > Ahead(best, false)) best = l;
            int d = Math.Sign(best - lane);
            if (d != 0 && Ahead(lane + d, false) > 3.5f) return d;
            return 0;
        }
        foreach (int d in new[] { -1, 1 })
        {
            int l = lane + d;
            if (l >= 0 && l < RaceCar.LaneCount && Ahead(l, false) > Look && Ahead(l, true) < 6f && Ahead(lane, true) > 6f) return d;
        }
        return 0;
    }
}

/*
 * Enters the mini-games the way a player does, by clicking through the daily screen and the
 * selection panel, and checks what each entry costs and where it leads. The environment fixes the
 * video's outcome and records the splash, the closing of panels and the scene load as texts in
 * SceneSteps, so a switch is checked by its order without loading a scene. Balances are set before
 * the day starts and read back after the click.
 */
using Engine;
using Vorn;

namespace Game.Tests.Screens.RankMenu;

/// <summary>The mini-game menu from the daily screen: paying, too poor, the video, the texts.</summary>
public class TinyGameMenuTests
{
    /// <summary>
    /// Must match the text RankMenuEnv records for CloseAllExcept, with the splash panel as the one
    /// kept open.
    /// </summary>
    static readonly string CloseAll = "close all but " + UIEnums.UISplashPanel;

    /// <summary>
    /// Fight costs 500 and Runner 300. A balance equal to the fee is enough (300 leaves 0), while
    /// 499 is one short: nothing is taken and the null scene means no switch. The free entries go
    /// on to the scene even when the video is skipped or fails to show.
    /// </summary>
    [Theory]
    // entry, balance, video answer, balance after, scene steps
    [InlineData("Fight/CostButton", 1200, AdTestResult.Completed, 700, "FireMasterScene")]
    [InlineData("Runner/CostButton", 300, AdTestResult.Completed, 0, "RacingScene")]
    [InlineData("Fight/CostButton", 499, AdTestResult.Completed, 499, null)]
    [InlineData("Runner/FreeButton", 0, AdTestResult.Skipped, 0, "RacingScene")]
    [InlineData("Fight/FreeButton", 50, AdTestResult.ShowFailed, 50, "FireMasterScene")]
    public void An_entry_pays_or_takes_a_video_and_switches_to_its_scene(string button, int balance, AdTestResult ad, int after, string scene)
    {
        using var env = new RankMenuEnv(ad: ad);
        env.Daily.M.assetsData.balance = balance;
        env.Daily.StartDay(Daily.DailyEnv.Monday8);
        env.Host.Click("R_Play_Button");
        env.Daily.WaitPanel<UITinyGameSelectPanel>(UIEnums.UITinyGameSelectPanel);

        env.Host.Click(button);
        env.Step(2);
        Assert.Equal(after, env.Daily.M.assetsData.balance);
        if (scene == null)
        {
            Assert.Empty(env.SceneSteps);
            Assert.Contains(env.Daily.Lan(62009), env.ScreenToasts());
            Assert.True(env.Daily.IsOpen(UIEnums.UITinyGameSelectPanel));
            return;
        }
        // Order matters: the splash comes first, the other panels close behind it, and the scene
        // loads last.
        Assert.Equal(new[] { "splash", CloseAll, scene }, env.SceneSteps);
        bool paid = button.EndsWith("CostButton");
        Assert.Equal(paid, env.Daily.Toasts.Contains(string.Format(env.Daily.Lan(27036), MoneyText.Of(balance - after))));
        // The chosen game's figures are left in static fields, the cost for free entries too.
        // Runner takes its prize from the live value, so just its cost is compared.
        var (cost, prize) = button.StartsWith("Fight") ? (500, 1000) : (300, ActivityLambdaAndFunctions.TinyGamePrize);
        Assert.Equal(cost, ActivityLambdaAndFunctions.TinyGameCost);
        if (button.StartsWith("Fight")) Assert.Equal(prize, ActivityLambdaAndFunctions.TinyGamePrize);
    }

    /// <summary>
    /// Paying 500 out of 1200 must reach the stored assets as one step, with no half-paid state in
    /// between.
    /// </summary>
    [Fact]
    public void An_entry_fee_is_one_save()
    {
        using var env = new RankMenuEnv(ad: AdTestResult.Completed);
        env.Daily.M.assetsData.balance = 1200;
        env.Daily.StartDay(Daily.DailyEnv.Monday8);
        env.Host.Click("R_Play_Button");
        env.Daily.WaitPanel<UITinyGameSelectPanel>(UIEnums.UITinyGameSelectPanel);
        // Created once the menu is open, so that saves made while starting the day stay out of the
        // record.
        using var states = new Game.Tests.Framework.SaveStates(LocalDataKeys.ASSETS_DATA);
        env.Host.Click("Fight/CostButton");
        env.Step(2);
        Assert.Equal(700, env.Daily.M.assetsData.balance);
        states.AssertAllOrNone(writes: null);
    }

    /// <summary>
    /// Fight's prize is an amount put into text 62503, while Runner's is text 62506 as it stands,
    /// with no number filled in.
    /// </summary>
    [Fact]
    public void The_entries_show_name_cost_and_prize_and_a_negative_prize_shows_its_own_text()
    {
        using var env = new RankMenuEnv(lang: "zh");
        var panel = env.Open<UITinyGameSelectPanel>(UIEnums.UITinyGameSelectPanel);
        Assert.Equal(env.Daily.Lan(62501), env.Text("Fight/Name"));
        Assert.Equal(string.Format(env.Daily.Lan(62504), MoneyText.Of(500)), env.Text("Fight/CostButton/CostText"));
        Assert.Equal(string.Format(env.Daily.Lan(62503), MoneyText.Of(1000)), env.Text("Fight/Prize"));
        Assert.Equal(env.Daily.Lan(62502), env.Text("Runner/Name"));
        Assert.Equal(env.Daily.Lan(62506), env.Text("Runner/Prize"));
        Assert.True(UIItemsFlock.flockList.Count >= 2);

        env.Host.Click(new System.Numerics.Vector2(540, 100)); // the dim layer beside the card
        Assert.True(env.Host.RunUntil(() => !panel, 2f));
    }

    /// <summary>
    /// The rank list has to be gone before the play button on the daily screen is clicked.
    /// </summary>
    [Fact]
    public void The_daily_screen_opens_the_rank_list_and_the_menu()
    {
        using var env = new RankMenuEnv();
        env.Daily.StartDay(Daily.DailyEnv.Monday8);
        env.Host.Click("R_Status_Button");
        var rank = env.Daily.WaitPanel<UIRankPanel>(UIEnums.UIRankPanel);
        env.Host.Click(rank.R_Back_Button.GameObject);
        Assert.True(env.Host.RunUntil(() => !rank, 2f));
        env.Host.Click("R_Play_Button");
        env.Daily.WaitPanel<UITinyGameSelectPanel>(UIEnums.UITinyGameSelectPanel);
    }
}


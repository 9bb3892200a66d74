/*
 * Clicks one market button on the daily screen per case and checks that the matching panel opens,
 * with no logged error beyond those that mention the network and no text that starts with the
 * undefined marker.
 */
using Game.Tests.Screens.Daily;
using Qel;
using Vorn;

namespace Game.Tests.Screens.Market;

public class MarketDoorsTests
{
    [Theory]
    [InlineData("R_Assets_Button", UIEnums.UIAssetsPanel)]
    [InlineData("R_Investment_Button", UIEnums.UIInvestmentPanel)]
    public void The_daily_screen_opens_the_shop_and_the_overview_without_errors(string button, int panel)
    {
        using var env = new DailyEnv();
        env.GivePlayer();
        env.StartDay(DailyEnv.Monday8);
        env.Host.Click(button);
        var p = env.WaitPanel<QelUIPanel>(panel);
        env.Step(3);
        Assert.Equal(panel, p.uiKey);
        // Log lines are checked after three more frames, so errors from the panel's first drawing
        // count too.
        Assert.DoesNotContain(env.Host.LogLines, l => l.StartsWith("error") && !l.Contains("网络"));
        foreach (var t in p.GameObject.GetComponentsInChildren<Engine.UI.Text>())
            Assert.False(t.Content.StartsWith("Undefine_"), t.Name + ": " + t.Content);
    }
}

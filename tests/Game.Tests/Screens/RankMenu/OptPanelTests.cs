/*
 * Checks that the operator panel sends the trimmed code with the player's uid and closes, that a
 * blank code sends nothing and leaves it open, and that a wrong argument closes it.
 * UIOptPanel.UploadOpt is static, so the first test swaps in a recorder and restores the old
 * delegate in a finally block, even when an assert fails.
 */
using Qel;
using Vorn;

namespace Game.Tests.Screens.RankMenu;

/// <summary>The operator screen on a ranked player.</summary>
public class OptPanelTests
{
    [Theory]
    [InlineData("  ban-3d  ", "ban-3d")]
    [InlineData("   ", null)]
    [InlineData("", null)]
    public void Sends_the_trimmed_code_for_the_player_and_closes_and_ignores_an_empty_one(string typed, string sent)
    {
        using var env = new RankMenuEnv();
        var calls = new List<(string, string)>();
        var old = UIOptPanel.UploadOpt;
        UIOptPanel.UploadOpt = (uid, target) => calls.Add((uid, target));
        try
        {
            var rp = new RankPlayer { uid = "u-42", name = "Mei\nWong", exp = 1200, money = -5 };
            var panel = env.Open<UIOptPanel>(UIEnums.UIOptPanel, rp);
            // The line break in the name becomes a space, so the name stays on its own line.
            Assert.Equal("Name: Mei Wong\nUID: u-42\nExp: 1200   Money: -5", panel.R_Info_Text.Content);
            panel.R_Name_InputField.Text = typed;
            env.Host.Click(panel.R_Opt_Button.GameObject);
            env.Step(30);
            if (sent == null)
            {
                Assert.Empty(calls);
                Assert.True(panel);
            }
            else
            {
                Assert.Equal(new[] { (sent, "u-42") }, calls);
                // A destroyed panel converts to false although the reference is not null.
                Assert.False(panel);
            }
        }
        finally { UIOptPanel.UploadOpt = old; }
    }

    [Fact]
    public void Opened_with_anything_but_a_ranked_player_it_closes_at_once()
    {
        using var env = new RankMenuEnv();
        QelUIManager.OpenPanel(UIEnums.UIOptPanel, 1, "not a player");
        // The panel exists briefly before it closes, so its reference is fetched first and then
        // watched.
        Assert.True(env.Host.RunUntil(() => env.Manager.GetUIQueueItem(UIEnums.UIOptPanel, 1)?.uiPanel != null, 3f));
        var panel = env.Manager.GetUIQueueItem(UIEnums.UIOptPanel, 1).uiPanel;
        Assert.True(env.Host.RunUntil(() => !panel, 3f));
        Assert.Null(env.Manager.GetUIQueueItem(UIEnums.UIOptPanel, 1));
    }
}

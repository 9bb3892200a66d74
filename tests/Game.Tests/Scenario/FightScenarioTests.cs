using Engine;
using Qel;
using Vorn;

namespace Game.Tests.Scenario;

/// <summary>
/// The fight played the way a player plays it: from the daily screen's mini-game menu, paying the entry,
/// into the fight, every node of the player's box clicked by name when its ring is full, the result
/// collected, and back to the life game with the money and the day as they were, plus the prize.
/// </summary>
public class FightScenarioTests
{
    [Fact]
    public void A_whole_fight_is_won_by_clicking_nodes_and_its_prize_is_kept_back_in_the_life_game()
    {
        using var p = new ScenarioPlayer();
        p.Boot();
        NewGameStoryTests.StartFlow(p);
        p.Same(p.Money, p.M.assetsData.balance, "money before the fight");
        string player = p.M.playerData.name;
        double clock = p.Loop.dailySecondsElapse;

        p.Begin("the mini-game menu");
        p.Click("UIDailyPanel", "R_Play_Button");
        p.Panel<UITinyGameSelectPanel>(UIEnums.UITinyGameSelectPanel);
        var entry = p.Get("UITinyGameSelectPanel").GetComponentsInChildren<TinyGameItem>().Single(i => i.TinyGameId == 1);
        int cost = entry.Cost, prize = entry.Prize;
        p.Check(p.Money >= cost, "the balance pays the entry");
        p.Click(entry.EnterCostButton.GameObject, "the fight's entry");
        p.Money -= cost;
        p.Same(p.Money, p.M.assetsData.balance, "money after the entry");

        p.Begin("into the fight");
        p.Until(() => FireMasterGame.Inst != null, 5f, "the fight's scene");
        p.Panel<UIFireMasterPreparePanel>(UIEnums.UIFireMasterPreparePanel);
        p.Until(() => !p.IsOpen(UIEnums.UISplashPanel), 5f, "the splash to uncover the fight"); // it takes the taps until then
        p.Click("UIFireMasterPreparePanel", "R_Play_Button");
        var play = p.Panel<UIFireMasterPlayPanel>(UIEnums.UIFireMasterPlayPanel);
        p.Same(player, play.R_Me_FireMasterPlayer.nameText.Content, "the player's fighter");

        p.Begin("the fight");
        int clicks = ClickNodesUntilTheEnd(p, play);
        p.Check(clicks >= 10, $"ten full hits at least take the rival down ({clicks} clicks)");
        p.Check(play.R_Enemy_FireMasterPlayer.IsDead() && !play.R_Me_FireMasterPlayer.IsDead(), "the player wins");

        p.Begin("the result");
        var end = p.Panel<UIFireMasterEndPanel>(UIEnums.UIFireMasterEndPanel);
        p.Same(ScenarioPlayer.Lan(62004), end.R_Title_Text.Content, "title");
        p.Same(MoneyText.Of(prize), end.R_Prize_Text.Content, "prize");
        p.Click("UIFireMasterEndPanel", "R_Accept_Button");
        p.Money += prize;
        p.Same(p.Money, p.M.assetsData.balance, "money after collecting");
        p.Click("UIFireMasterEndPanel", "R_Exit_Button");

        p.Begin("back in the life game");
        p.Until(() => VornGame.Instance != null && DailyLoop.GetInstance() is { IsStarted: true }, 10f, "the life game");
        p.Panel<UIDailyPanel>(UIEnums.UIDailyPanel, 10f);
        p.Same(p.Money, p.M.assetsData.balance, "money back home");
        p.Same(player, p.M.playerData.name, "the player");
        p.Check(p.Loop.dailySecondsElapse >= clock, "the day goes on from where it was");
        p.Check(FireMasterGame.Inst == null, "the fight is gone");
    }

    /// <summary>Clicks every node of the player's box by name when its ring is full, until the end panel
    /// opens; returns the number of clicks.</summary>
    internal static int ClickNodesUntilTheEnd(ScenarioPlayer p, UIFireMasterPlayPanel play)
    {
        var box = play.R_Mine_NodeBoxController;
        int clicks = 0;
        p.Until(() =>
        {
            for (int s = 0; s < box.nodeSlots.Length; s++)
            {
                string path = $"R_Mine_NodeBoxController/MineSlot{s}/TapNode";
                foreach (var go in p.Host.FindAll(path))
                {
                    var node = go.GetComponent<TapNode>();
                    if (node.isEnd || node.ticker < NodeBase.NODE_TIME - 0.05f) continue;
                    p.Click(go, path);
                    p.Check(node.isEnd, $"a click on {path} judges it");
                    clicks++;
                }
            }
            return p.IsOpen(UIEnums.UIFireMasterEndPanel);
        }, 60f, "the fight to end");
        return clicks;
    }
}

/*
 * Follows a fight from its opening to its result and on to what the player does next, using the
 * real scene with recorded scene switches and simulated videos. Most tests skip the fighting:
 * EndWith opens the play panel, reports a result to FireMasterGame and returns the end panel,
 * whose buttons are then clicked. Results are coded 1 for a win, 0 for a draw and 2 for a loss.
 * The effects are read from the balance, the toasts, the open panels and the save writes.
 */
using Engine;
using Qel;
using Vorn;

namespace Game.Tests.Fight;

public sealed class FlowTests : IDisposable
{
    readonly FightSceneEnv env = new();

    public FlowTests()
    {
        // The env field is initialised before this body runs, so these values replace whatever
        // loading the scene left in the two statics. They must be set before a result is reported,
        // because the end panel takes its prize and cost from them.
        FireMasterGame.SINGLE_GAME_COST = 120;
        FireMasterGame.SINGLE_GAME_PRIZE = 260;
    }

    public void Dispose() => env.Dispose();

    static string Lan(int id) => LanguageConfigTable.Inst.GetLan(id);

    UIFireMasterEndPanel EndWith(int result)
    {
        // The play panel has to be open first: the end panel lies over it, and some tests go on to
        // compare it with the panel of the next game.
        env.Play();
        FireMasterGame.Inst.OnGameEnd(result);
        return env.WaitFor<UIFireMasterEndPanel>(UIEnums.UIFireMasterEndPanel);
    }

    /// <summary>
    /// Looks at the whole chain of parents, so a button counts as hidden when only its container is
    /// switched off.
    /// </summary>
    static bool Shown(Engine.Component c) => c.GameObject.ActiveInHierarchy;

    [Theory]
    [InlineData(1, 62004, 260)]  // a win pays the prize
    [InlineData(0, 62006, 120)]  // a draw gives the entry back
    public void A_win_or_draw_is_collected_then_offers_the_three_ways_on(int result, int title, int prize)
    {
        env.Money = 500;
        var end = EndWith(result);
        Assert.Equal(Lan(title), end.R_Title_Text.Content);
        Assert.Equal(MoneyText.Of(prize), end.R_Prize_Text.Content);
        Assert.True(Shown(end.R_Accept_Button));
        // The negated "or" demands that the three ways on are hidden together; one visible button
        // fails it.
        Assert.False(Shown(end.R_Exit_Button) || Shown(end.R_NewGame_Button) || Shown(end.R_NewGameFree_Button));
        Assert.True(env.IsOpen(UIEnums.UIFireMasterPlayPanel)); // the fight stays beneath

        env.Host.Click(end.R_Accept_Button.GameObject);
        // The balance moves on the click that accepts, not when the panel opens: 500 becomes 760
        // after a win and 620 after a draw.
        Assert.Equal(500 + prize, env.Money);
        var toasts = env.Toasts();
        Assert.Contains(string.Format(Lan(27037), MoneyText.Of(prize)), toasts);
        Assert.Contains(string.Format(Lan(62011), MoneyText.Of(prize)), toasts);
        Assert.False(Shown(end.R_Accept_Button));
        Assert.True(Shown(end.R_Exit_Button) && Shown(end.R_NewGame_Button) && Shown(end.R_NewGameFree_Button));
        Assert.Equal(Lan(62711), end.R_NewGame_Text.Content);
    }

    [Fact]
    public void The_prize_and_a_new_games_fee_are_one_save_each()
    {
        env.Money = 500;
        var end = EndWith(1);
        // Each click gets a watcher of its own, so the single write allowed for the prize cannot
        // hide a second one made for the fee.
        using (var states = new Game.Tests.Framework.SaveStates())
        {
            env.Host.Click(end.R_Accept_Button.GameObject);
            states.AssertAllOrNone(writes: 1);
        }
        using (var states = new Game.Tests.Framework.SaveStates())
        {
            env.Host.Click(end.R_NewGame_Button.GameObject);
            states.AssertAllOrNone(writes: 1);
        }
        // Both changes must have reached the balance: 500 + 260 - 120 = 640.
        Assert.Equal(500 + 260 - 120, env.Money);
    }

    [Fact]
    public void A_loss_shows_no_prize_and_the_choices_at_once()
    {
        env.Money = 500;
        var end = EndWith(2);
        Assert.Equal(Lan(62005), end.R_Title_Text.Content);
        Assert.Equal(MoneyText.Of(0), end.R_Prize_Text.Content);
        Assert.False(Shown(end.R_Accept_Button));
        Assert.True(Shown(end.R_Exit_Button) && Shown(end.R_NewGame_Button) && Shown(end.R_NewGameFree_Button));
        Assert.Equal(120, end.uiData.newGameCost);
        // A loss takes nothing more at this point; the fee of 120 shown for a new game falls due
        // only when that button is pressed.
        Assert.Equal(500, env.Money);
    }

    [Fact]
    public void A_new_game_needs_the_entry_cost_and_restarts_with_a_new_enemy_at_full_health()
    {
        // 100 is short of the fee of 120, so the first press must be refused with a toast and
        // leave the balance and both panels as they were.
        env.Money = 100;
        var end = EndWith(2);
        var play = env.Panel<UIFireMasterPlayPanel>(UIEnums.UIFireMasterPlayPanel);
        string firstEnemy = play.uiData.enemyName;
        // Both fighters are hurt on purpose. Otherwise the full health found after the restart
        // would prove nothing.
        play.R_Me_FireMasterPlayer.OnHit(2000);
        play.R_Enemy_FireMasterPlayer.OnHit(700);

        env.Host.Click(end.R_NewGame_Button.GameObject);
        Assert.Contains(Lan(62009), env.Toasts());
        Assert.Equal(100, env.Money);
        Assert.True(end);
        Assert.Same(play, env.Panel<UIFireMasterPlayPanel>(UIEnums.UIFireMasterPlayPanel));

        env.Money = 500;
        env.Host.Click(end.R_NewGame_Button.GameObject);
        // The fee is taken on the click itself, 500 - 120 = 380, before the new play panel has
        // arrived.
        Assert.Equal(380, env.Money);
        Assert.Contains(string.Format(Lan(27036), MoneyText.Of(120)), env.Toasts());
        var again = env.WaitFor<UIFireMasterPlayPanel>(UIEnums.UIFireMasterPlayPanel);
        // A restart builds a new panel and destroys the old one, so references taken before it are
        // dead afterwards and have to be fetched again.
        Assert.NotSame(play, again);
        Assert.False(play);
        Assert.False(env.IsOpen(UIEnums.UIFireMasterEndPanel));
        Assert.NotEqual(firstEnemy, again.uiData.enemyName);
        Assert.Equal(again.uiData.enemyName, again.R_Enemy_FireMasterPlayer.nameText.Content);
        Assert.InRange(again.uiData.enemyAvatarId, 0, 49);
        Assert.Equal(2000, again.R_Me_FireMasterPlayer.currBlood);
        Assert.Equal(2000, again.R_Enemy_FireMasterPlayer.currBlood);
        Assert.Equal("Ada", again.R_Me_FireMasterPlayer.nameText.Content);
        Assert.True(env.IsOpen(UIEnums.UIPopupMsgPanel)); // the toast survives the restart
    }

    [Fact]
    public void A_free_new_game_needs_a_watched_video_and_costs_nothing()
    {
        env.Money = 500;
        var end = EndWith(2);
        var play = env.Panel<UIFireMasterPlayPanel>(UIEnums.UIFireMasterPlayPanel);
        // The simulated video reads this flag when it is shown, so changing it between clicks
        // decides the outcome of the next one.
        env.VideoEarned = false;
        env.Host.Click(end.R_NewGameFree_Button.GameObject);
        Assert.Equal(1, env.Videos);
        // A few frames pass so that a restart begun by mistake would show before the two panels
        // are checked.
        env.Host.Step(3);
        Assert.True(end);
        Assert.True(play);

        env.VideoEarned = true;
        env.Host.Click(end.R_NewGameFree_Button.GameObject);
        var again = env.WaitFor<UIFireMasterPlayPanel>(UIEnums.UIFireMasterPlayPanel);
        Assert.NotSame(play, again);
        Assert.Equal(500, env.Money);
    }

    [Fact]
    public void Leaving_returns_to_the_life_game()
    {
        var end = EndWith(2);
        env.Host.Click(end.R_Exit_Button.GameObject);
        // The switch is only recorded, so the scene stays as it is. The comparison also demands
        // that leaving asks for one scene and no other.
        Assert.Equal(new[] { Vorn.Game.VornGameScene }, env.ScenesLoaded);
    }

    [Fact]
    public void The_boxes_start_a_second_after_the_fight_opens_and_the_result_comes_at_the_next_check_after_both_end()
    {
        var play = env.Play();
        var mine = play.R_Mine_NodeBoxController;
        var theirs = play.R_Enemy_NodeBoxController;
        Assert.False(mine.ignoreInput || mine.autoTrigger);
        Assert.True(theirs.ignoreInput && theirs.autoTrigger);
        // The two waits enclose the start delay: nothing at 0.9 s, and one node in each box at
        // 1.05 s.
        env.Host.StepSeconds(0.9f);
        Assert.Empty(mine.slotIndexOfNodeDict);
        env.Host.StepSeconds(0.15f);
        Assert.Single(mine.slotIndexOfNodeDict);
        Assert.Single(theirs.slotIndexOfNodeDict);
        // The targets are crossed: each box aims at the fighter of the other side.
        Assert.Same(play.R_Enemy_FireMasterPlayer, mine.target);
        Assert.Same(play.R_Me_FireMasterPlayer, theirs.target);

        play.R_Enemy_FireMasterPlayer.OnHit(2000);
        Assert.True(env.Host.RunUntil(() => mine.IsEnd && theirs.IsEnd, 5f));
        // Both boxes being done does not open the result by itself. It waits for the next periodic
        // check, and the limit of 1.05 s allows for one full second plus a little slack.
        Assert.False(env.IsOpen(UIEnums.UIFireMasterEndPanel));
        Assert.True(env.Host.RunUntil(() => env.IsOpen(UIEnums.UIFireMasterEndPanel), 1.05f));
        Assert.Contains("对方死了", env.Host.LogLines);
        var end = env.WaitFor<UIFireMasterEndPanel>(UIEnums.UIFireMasterEndPanel);
        Assert.Equal(1, end.uiData.gameState);
        Assert.Equal(260, end.uiData.prize);
    }
    [Theory]
    [InlineData(1, "Pictures/Fight/Win")]
    [InlineData(0, "Pictures/Fight/Draw")]
    [InlineData(2, "Pictures/Fight/Lose")]
    public void Each_result_has_its_own_picture_the_box_fits_what_it_shows_and_play_again_shows_its_price(int result, string picture)
    {
        env.Money = 500;
        var end = EndWith(result);
        Assert.True(env.Host.RunUntil(() => end.resultImage.Sprite?.Address == picture, 2f), $"picture {end.resultImage.Sprite?.Address}");
        // A win or draw is measured twice, first with the accept button alone and then with the
        // three choices that replace it. A loss has only the second state.
        if (result != 2)
        {
            AssertFits(end);
            env.Host.Click(end.R_Accept_Button.GameObject);
        }
        AssertFits(end);
        Assert.Equal(MoneyText.Of(120), end.costText.Content);
        Assert.True(end.costText.GameObject.ActiveInHierarchy);
        Assert.True(end.costText.RectTransform.WorldRect.XMin >= end.R_NewGame_Text.RectTransform.WorldRect.XMax - 1); // beside the label
    }

    /// <summary>The box holds every button shown, with no more than a margin below the lowest.</summary>
    static void AssertFits(UIFireMasterEndPanel end)
    {
        var box = end.box.WorldRect;
        var buttons = new Engine.Component[] { end.R_Accept_Button, end.R_NewGame_Button, end.R_NewGameFree_Button, end.R_Exit_Button }
            .Where(Shown).Select(b => b.GameObject.RectTransform.WorldRect).ToList();
        Assert.NotEmpty(buttons);
        // World y grows upwards, so the smallest YMin is the bottom edge of the lowest button. Its
        // gap to the box must be 24 to 80: less would crowd the edge, more would mean the box did
        // not shrink to its content.
        float lowest = buttons.Min(r => r.YMin);
        Assert.All(buttons, r => Assert.True(r.YMin >= box.YMin && r.YMax <= box.YMax, $"button {r} outside the box {box}"));
        Assert.InRange(lowest - box.YMin, 24, 80);
    }

    [Fact]
    public void The_fights_explosions_and_numbers_draw_under_the_end_panel_and_its_dim_layer()
    {
        var play = env.Play();
        var mine = play.R_Mine_NodeBoxController;
        Assert.True(env.Host.RunUntil(() => mine.slotIndexOfNodeDict.Count > 0, 2f));
        var node = mine.slotIndexOfNodeDict.Values.First();
        // A tap at the full node time counts as a hit and launches the fireball whose explosion
        // and number this test needs.
        node.ticker = NodeBase.NODE_TIME;
        node.OnPointerDown(new Engine.UI.PointerEventData());
        var fire = Assert.Single(mine.fireAttackList);
        Assert.True(env.Host.RunUntil(() => fire.hitted, 3f));
        // The result is reported while the explosion is still running; waiting for the fight to
        // end by itself could let the effects vanish first.
        FireMasterGame.Inst.OnGameEnd(1);
        env.WaitFor<UIFireMasterEndPanel>(UIEnums.UIFireMasterEndPanel);
        env.Host.StepSeconds(0.25f); // the number shows now, the panel has faded in

        var list = env.Host.BuildDrawList().AsSpan().ToArray();
        // The list is in drawing order, so a lower index lies further back. FindIndex gives -1
        // when the dim layer is missing, which the next check catches.
        int dim = Array.FindIndex(list, c => c.Source != null && c.Source.Transform.GetPath().EndsWith("UIFireMasterEndPanel/Dim"));
        Assert.True(dim >= 0);
        var effects = Enumerable.Range(0, list.Length)
            .Where(i => list[i].Source != null && list[i].Source.Transform.GetPath().Contains("FireAttack")).ToList();
        // The order check below would pass on an empty list, so a number must be found among the
        // effects first.
        Assert.Contains(effects, i => list[i].Kind == Engine.UI.DrawKind.Text); // the number is still up
        Assert.All(effects, i => Assert.True(i < dim, $"{list[i].Source.Transform.GetPath()} drawn over the end panel"));
    }
}

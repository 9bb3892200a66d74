/*
 * Follows items through the panel queue, from the call that adds them, past the arrival of their
 * layout, to closing. An item is known by its panel id and signature, takes its place and sorting
 * order when it is opened, and gets its panel some frames later. The tests therefore check keys
 * and orders right after a call, and step frames before checking that objects have appeared or
 * gone. The probe panels record their calls, the data they were opened with and static creation
 * and closing records. Expected key lists are in queue order, with the latest opened or raised
 * item last.
 */
using Engine;
using Engine.UI;
using Qel;
using Vorn;

namespace Game.Tests.UI;

/// <summary>The panel queue over probe layouts: opening, re-opening, layers, arrival and closing.</summary>
public class UIManagerTests
{
    const int A = UIEnums.UIStartPanel, B = UIEnums.UIStoryPanel, C = UIEnums.UIFillResumePanel; // Panel layer
    const int Toast = UIEnums.UIPopupMsgPanel;   // Highest
    const int Splash = UIEnums.UISplashPanel;    // Popup
    const int Privacy = UIEnums.UIPrivacyPanel;  // Popup

    [Fact]
    public void Life_cycle_runs_in_order_with_the_log_lines_and_the_data_handed_over()
    {
        using var env = new UiEnv(fixtures: true);
        var record = new UIStartPanelData(true);
        QelUIManager.OpenPanel(A, 1, record);
        Assert.Null(env.Manager.GetUIQueueItem(A, 1).uiPanel); // never there when the call returns
        // Asks again with the same record while the item is still loading. This must not add a
        // second item or a second opening, which the Single check below confirms.
        var panel = (ProbePanel)env.OpenLoaded(A, 1, record);

        // Initialising comes first and the data last, so code run on opening can count on the
        // slots and the start step being done.
        Assert.Equal(new[] { "init", "afterInit", "start", "open" }, panel.Calls);
        Assert.Same(record, panel.Opened.Single());
        Assert.Equal((A, UILayer.Panel, 1), (panel.uiKey, panel.PanelLayer, panel.Signature));
        var lines = env.Lines.Where(l => l.StartsWith("====")).ToArray();
        Assert.Equal(new[] { "==== 1 On Panel Loaded: UIStartPanel", "==== 2 UIPanel UIStartPanel SetData", "==== 3 UIPanel UIStartPanel OpenUI" }, lines);
        // under its layer's parent, drawn with the item's order
        Assert.Equal("PanelLayer", panel.Transform.Parent.GameObject.Name);
        Assert.Equal(100, panel.GetComponent<Canvas>().SortingOrder);
    }

    [Fact]
    public void Reopening_with_the_same_record_does_nothing_and_a_new_record_reopens_on_top()
    {
        using var env = new UiEnv(fixtures: true);
        var a = new UIStartPanelData(false);
        var panel = (ProbePanel)env.OpenLoaded(A, 1, a);
        env.OpenLoaded(B);

        // B is the top of the layer with signature 1, so A with the same record is raised (orders change) but not re-fed
        QelUIManager.OpenPanel(A, 1, a);
        Assert.Equal(new[] { B, A }, env.Keys);
        Assert.Single(panel.Opened);

        // now A is on top with the same record: nothing at all happens
        QelUIManager.OpenPanel(A, 1, a);
        Assert.Equal(new[] { B, A }, env.Keys);
        Assert.Single(panel.Opened);

        var b = new UIStartPanelData(true);
        QelUIManager.OpenPanel(A, 1, b);
        Assert.Equal(new object[] { a, b }, panel.Opened);
        // Both openings were served by the one instance, without loading the layout again.
        Assert.Single(env.Host.FindAll("UIStartPanel"));
    }

    [Fact]
    public void Two_signatures_give_two_items_and_two_instances()
    {
        using var env = new UiEnv(fixtures: true);
        var p1 = env.OpenLoaded(A, 1);
        var p2 = env.OpenLoaded(A, 2);
        Assert.NotSame(p1, p2);
        // Created is a static count, so this number holds only if it stands at zero when the test
        // begins.
        Assert.Equal(2, ProbePanel.Created);
        Assert.Equal((1, 2), (p1.Signature, p2.Signature));
    }

    [Fact]
    public void Data_replaced_before_the_layout_arrives_reaches_the_panel_alone_and_once()
    {
        using var env = new UiEnv(fixtures: true);
        var first = new UIStartPanelData(true);
        var second = new UIStartPanelData(false);
        QelUIManager.OpenPanel(A, 1, first);
        QelUIManager.OpenPanel(A, 1, second);
        var panel = (ProbePanel)env.OpenLoaded(A, 1, second);
        // The extra frames give a late delivery of the first record, or a second layout, time to
        // show itself before the checks.
        env.Step(3);
        Assert.Equal(new object[] { second }, panel.Opened);
        Assert.Equal(1, ProbePanel.Created);
    }

    [Fact]
    public void Sorting_orders_count_up_per_layer_and_are_renumbered_only_on_open()
    {
        using var env = new UiEnv(fixtures: true);
        env.OpenLoaded(A); env.OpenLoaded(B); env.OpenLoaded(C);
        env.OpenLoaded(Toast); env.OpenLoaded(Splash);
        // An order is the layer's starting value plus the item's place among the items of that
        // layer: 100 + 0, 100 + 1, 100 + 2.
        Assert.Equal((100, 101, 102), (env.Order(A), env.Order(B), env.Order(C)));
        Assert.Equal((3000, 2000), (env.Order(Toast), env.Order(Splash)));

        QelUIManager.OpenPanel(A, 1, null); // same (empty) data, but not on top: raised
        // A moves to the end of the queue, so B and C step down to 100 and 101 and A becomes 102.
        Assert.Equal((102, 100, 101), (env.Order(A), env.Order(B), env.Order(C)));
        // The new order must also reach the canvas of a panel that is already loaded, not just its
        // queue item.
        Assert.Equal(102, env.Manager.GetPanel(A).GetComponent<Canvas>().SortingOrder);

        QelUIManager.ClosePanel(B, 1); // the middle one: no renumbering
        // The gap at 100 stays until the next opening. Drawing needs the relative order alone, and
        // that is unchanged.
        Assert.Equal((102, 101), (env.Order(A), env.Order(C)));
        Assert.Equal(3000, env.Order(Toast));
    }

    [Fact]
    public void A_layer_without_configuration_starts_at_minus_one()
    {
        using var env = new UiEnv(fixtures: true);
        env.Manager.layerConfigDict.Remove(UILayer.Panel);
        QelUIManager.OpenPanel(A, 1, null);
        QelUIManager.OpenPanel(B, 1, null);
        // The missing layer starts from -1, so its items get -1 + 0 and -1 + 1. No frame is
        // stepped, so orders are given before any layout arrives.
        Assert.Equal((-1, 0), (env.Order(A), env.Order(B)));
    }

    [Fact]
    public void An_id_without_a_row_logs_and_leaves_the_queue_alone()
    {
        using var env = new UiEnv(fixtures: true);
        QelUIManager.OpenPanel(A, 1, null);
        QelUIManager.OpenPanel(17, 1, null);
        // The unknown id is refused before an item is made, so the item opened earlier keeps its
        // place.
        Assert.Equal(new[] { A }, env.Keys);
        Assert.Contains("error: 未找到17的配置", env.Lines);
    }

    [Fact]
    public void Closing_while_loading_drops_the_layout_and_a_newer_item_of_the_same_pair_receives_it()
    {
        using var env = new UiEnv(fixtures: true);
        QelUIManager.OpenPanel(A, 1, null);
        QelUIManager.ClosePanel(A, 1);
        // Enough frames for the load that was under way to finish. Its result finds no item
        // waiting and must not become a panel.
        env.Step(5);
        Assert.Empty(env.Keys);
        Assert.Equal(0, ProbePanel.Created);
        Assert.Null(env.Host.Find("UIStartPanel"));

        // closed and opened again before the first load arrives: one layout for the new item
        QelUIManager.OpenPanel(B, 1, null);
        QelUIManager.ClosePanel(B, 1);
        var record = new UIStartPanelData(true);
        QelUIManager.OpenPanel(B, 1, record);
        env.Step(5);
        var panel = (ProbePanel)env.Manager.GetPanel(B);
        Assert.NotNull(panel);
        // The panel gets the record of the second opening, though the load may have been started
        // by the first.
        Assert.Same(record, panel.Opened.Single());
        Assert.Single(env.Host.FindAll("UIStoryPanel"));
    }

    [Fact]
    public void Close_operations_pick_their_items()
    {
        using var env = new UiEnv(fixtures: true);
        var p1 = env.OpenLoaded(A, 1);
        var p2 = env.OpenLoaded(A, 2);
        env.OpenLoaded(B, 1);

        // The queue is A1, A2, B1, and searching from the end finds A2.
        env.Manager.CloseAllPanel(A); // the last of A whatever its signature: only one
        env.Step();
        Assert.Equal(new[] { A, B }, env.Keys);
        Assert.False(p2);
        Assert.True(p1);

        // This leaves A1, B1, A3, so closing by id has to remove items on both sides of B.
        env.OpenLoaded(A, 3);
        env.Manager.CloseUI(A); // every item of A
        env.Step();
        Assert.Equal(new[] { B }, env.Keys);
        Assert.False(p1);

        var b = env.Manager.GetPanel(B);
        // Closing by panel instance takes the same item out of the queue as closing by id would.
        env.Manager.CloseUI(b);
        env.Step();
        Assert.Empty(env.Keys);
        Assert.Contains("UIStoryPanel", ProbePanel.Closed);
    }

    [Fact]
    public void CloseAllExcept_keeps_the_never_close_panel_and_the_first_item_of_the_key_on_top()
    {
        using var env = new UiEnv(fixtures: true, uncloseUIPanelId: Privacy);
        var never = env.OpenLoaded(Privacy);
        var a = env.OpenLoaded(A);
        var k1 = env.OpenLoaded(B, 1);
        var other = env.OpenLoaded(C);
        var k2 = env.OpenLoaded(B, 2);
        QelUIManager.OpenPanel(Splash, 1, null); // still loading

        // The queue is now Privacy, A, B1, C, B2, Splash. Privacy is kept by its id and B1 as the
        // first item of the key, so the second B goes although its id matches.
        env.Manager.CloseAllExcept(B);
        env.Step(3);

        Assert.Equal(new[] { Privacy, B }, env.Keys);
        Assert.Same(k1, env.Manager.uiQueue[1].uiPanel);
        Assert.True(never && k1);
        Assert.False(a || other || k2);
        // Logged for Splash, which had an item in the queue but no panel yet.
        Assert.Contains("UIQueue[i].uiPanel is NULL >>>>>>>>>>>>>", env.Lines);
        Assert.Null(env.Host.Find("UISplashPanel")); // its late layout is dropped
        // In the Panel layer A had 100 and B1 had 101, and B1 still has 101 after A is gone.
        Assert.Equal(101, env.Order(B, 1)); // no renumbering: k1 keeps its order
    }

    [Fact]
    public void CloseAllExcept_without_a_never_close_panel_spares_only_the_first_item_of_the_key()
    {
        using var env = new UiEnv(fixtures: true);
        env.OpenLoaded(Privacy);
        env.OpenLoaded(A);
        env.Manager.CloseAllExcept(A);
        // Privacy is closed this time, because its protection comes from the id given to UiEnv and
        // not from the panel itself.
        Assert.Equal(new[] { A }, env.Keys);

        env.Manager.CloseAll();
        env.Step();
        Assert.Empty(env.Keys);
        Assert.Null(env.Host.Find("UIStartPanel"));
    }

    [Fact]
    public void Open_panels_survive_a_scene_load()
    {
        using var env = new UiEnv(fixtures: true);
        // The scene must be registered before it is loaded. It builds nothing, so whatever is
        // alive afterwards was carried over.
        SceneManager.Register("Other", _ => { });
        var panel = env.OpenLoaded(A);
        SceneManager.LoadScene("Other");
        env.Step(2);
        Assert.True(panel);
        Assert.Same(env.Manager, QelUIManager.Inst);
    }

    [Fact]
    public void A_missing_layout_is_logged_and_leaves_the_queue_so_the_panel_opens_once_it_exists()
    {
        const int Missing = UIEnums.UIInterviewPanel;
        // Works on a private copy of the fixtures, because the test adds a layout later and must
        // not change the shared folder. The random name keeps parallel runs apart.
        var assets = Path.Combine(Path.GetTempPath(), "vorn-ui-missing-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(assets, "UI"));
        foreach (var f in Directory.GetFiles(Path.Combine(UiEnv.FixtureAssets, "UI")))
            File.Copy(f, Path.Combine(assets, "UI", Path.GetFileName(f)));
        try
        {
            // Declared inside the try block, so the environment is disposed before the finally
            // block deletes the folder it reads from.
            using var env = new UiEnv(fixtures: true, assetsPath: assets);
            env.OpenLoaded(A);
            env.OpenLoaded(B);
            // The second round shows that a failed load does not block the next one: the item is
            // queued again, fails again and is logged again.
            for (int attempt = 0; attempt < 2; attempt++)
            {
                QelUIManager.OpenPanel(Missing, 1, null);
                Assert.Equal(new[] { A, B, Missing }, env.Keys);
                Assert.True(env.Host.RunUntil(() => env.Keys.Length == 2, 2f), "the dead entry stayed in the queue");
                Assert.Equal(new[] { A, B }, env.Keys);
            }
            Assert.Equal(2, env.Lines.Count(l => l == "error: panel layout not found: UI/UIInterviewPanel"));

            // A copy of the story layout under the new name is enough, since the root and its
            // probe are told apart by name. Opening it now works in the same environment, so the
            // earlier failure must not be remembered.
            File.WriteAllText(Path.Combine(assets, "UI", "UIInterviewPanel.xml"),
                File.ReadAllText(Path.Combine(assets, "UI", "UIStoryPanel.xml")).Replace("UIStoryPanel", "UIInterviewPanel"));
            var panel = env.OpenLoaded(Missing);
            Assert.Equal(Missing, panel.uiKey);
            Assert.Equal(new[] { A, B, Missing }, env.Keys);
        }
        finally { Directory.Delete(assets, true); }
    }
}

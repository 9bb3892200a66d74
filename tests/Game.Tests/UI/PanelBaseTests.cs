/*
 * Tests what panels and small widgets inherit or share: finding parts by name, filling static
 * texts, the top inset, event subscriptions, closing, button press offsets and language labels.
 * Tests with a UiEnv ask for fixtures, and OpenLoaded returns the loaded panel. ProbePanel records
 * its openings, closings and events for the tests to read. Closing takes two paths, at once
 * without a CanvasGroup and after a fade with one, and the two panel ids in the class stand for
 * these cases.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Qel;
using Vorn;

namespace Game.Tests.UI;

/// <summary>Panel and widget bases on probe layouts: slots, static texts, inset, events, closing.</summary>
public class PanelBaseTests
{
    /// <summary>
    /// Start has no CanvasGroup and so closes at once; Faded has one and fades out first.
    /// </summary>
    const int Start = UIEnums.UIStartPanel, Faded = UIEnums.UIRecruitmentPanel;

    /// <summary>
    /// Only the part after the last underscore is the id: "_ST_Title_200" takes text 200, and the
    /// words between are free.
    /// </summary>
    [Fact]
    public void Static_texts_take_the_id_after_the_last_underscore_inactive_ones_too_and_again_on_reopen()
    {
        using var env = new UiEnv(fixtures: true);
        var panel = (ProbePanel)env.OpenLoaded(Start, 1, new UIStartPanelData());
        Text T(string path) => panel.Transform.Find(path).GameObject.GetComponent<Text>();
        Assert.Equal("hundred", T("Content/_ST_100").Content);
        Assert.Equal("two hundred", T("Content/_ST_Title_200").Content);
        Assert.Equal("three hundred", T("Content/Hidden/_ST_Hidden_300").Content);

        // changed texts, a new record: the opening runs again and the texts are applied again
        T("Content/_ST_100").Content = "changed";
        // Changes the table as well as a label, so the reopening must read the table again and
        // cannot reuse the texts of the first opening.
        LanguageConfigTable.Inst.dataDict[200].English = "two hundred again";
        var again = new UIStartPanelData(true);
        // Same id and signature, but a new data object: the panel that is open runs its opening
        // again and no second one is made.
        QelUIManager.OpenPanel(Start, 1, again);
        Assert.Equal("hundred", T("Content/_ST_100").Content);
        Assert.Equal("two hundred again", T("Content/_ST_Title_200").Content);
        Assert.Same(again, panel.Opened.Last());
    }

    [Fact]
    public void Slots_bind_the_first_of_a_name_and_missing_names_give_nothing()
    {
        using var env = new UiEnv(fixtures: true);
        var panel = env.OpenLoaded(Start);
        // Child 3 is the first object named R_Back_Button; a lookup by name must give this one and
        // not a later one of the same name.
        var first = panel.Transform.Find("Content").GetChild(3).GameObject;
        Assert.Same(first, panel.GetComp("R_Back_Button"));
        Assert.Same(first.GetComponent<Button>(), panel.GetComp<Button>("R_Back_Button"));
        Assert.NotNull(panel.GetComp<Text>("R_Title_Text"));
        Assert.Null(panel.GetComp<Text>("R_Nothing_Text"));
        Assert.Null(panel.GetComp<Text>("R_Back_Button")); // the object has no text
        Assert.Null(panel.GetComp("R_Nothing"));
    }

    [Fact]
    public void Opening_puts_the_content_64_below_its_top_anchor()
    {
        using var env = new UiEnv(fixtures: true);
        var panel = env.OpenLoaded(Start);
        var content = (RectTransform)panel.Transform.Find("Content");
        // With a stretched rect, OffsetMax.Y of -64 pulls the top edge 64 down, and a zero
        // OffsetMin leaves the bottom and left edges on their anchors.
        Assert.Equal(new Vector2(0, -64), content.OffsetMax);
        Assert.Equal(Vector2.Zero, content.OffsetMin);
    }

    [Fact]
    public void Events_are_subscribed_once_and_dropped_when_the_panel_is_destroyed()
    {
        using var env = new UiEnv(fixtures: true);
        var panel = (ProbePanel)env.OpenLoaded(Start);
        panel.RegisterEvent(2010);
        // Registering the same id again must not add a second handler, or the single event sent
        // next would be recorded twice.
        panel.RegisterEvent(2010);
        QelEventManager.Inst.SendEvent(2010);
        env.Step();
        Assert.Single(panel.Calls, "event 2010");

        QelUIManager.ClosePanel(Start, 1);
        env.Step();
        // A destroyed engine object tests as false, but its C# instance lives on, so panel.Calls
        // can still be read below to show that no further event arrived.
        Assert.False(panel);
        Assert.Contains("UIStartPanel", ProbePanel.Closed);
        QelEventManager.Inst.SendEvent(2010);
        env.Step();
        Assert.Single(panel.Calls, "event 2010");
        Assert.Equal(0, QelEventManager.Inst.SubscribedIdCount);
    }

    [Fact]
    public void CloseSelf_without_a_canvas_group_closes_in_the_same_frame()
    {
        using var env = new UiEnv(fixtures: true);
        var panel = env.OpenLoaded(Start);
        panel.CloseSelf();
        // The manager lets go of the key at once, while the object itself is only gone after the
        // next step.
        Assert.Empty(env.Keys);
        env.Step();
        Assert.False(panel);
    }

    [Fact]
    public void CloseSelf_of_a_panel_shown_without_a_manager_leaves_it_as_it_is()
    {
        // a layout opened on its own in the window has no UI manager
        using var host = new HeadlessHost();
        var panel = new GameObject("Lone", ui: true).AddComponent<QelUIPanel>();
        host.Step();
        // With no manager there is nothing to carry out the close, so CloseSelf must neither throw
        // nor destroy the panel.
        Assert.Null(QelUIManager.Inst);
        panel.CloseSelf();
        host.Step();
        Assert.True(panel);
    }

    [Fact]
    public void CloseSelf_with_a_canvas_group_stops_input_at_once_fades_and_goes_after_its_duration()
    {
        using var env = new UiEnv(fixtures: true);
        var panel = env.OpenLoaded(Faded);
        var raycaster = panel.GetComponent<GraphicRaycaster>();
        panel.CloseSelf();
        env.Step();
        Assert.False(raycaster.Enabled);
        Assert.True(panel);
        // About 0.17 s in, the fade is under way and alpha lies between its ends. The next 0.2 s
        // bring the total to about 0.37 s, past the end of the fade, when the panel and its key
        // must be gone.
        env.Host.StepSeconds(0.15f);
        Assert.InRange(panel.transGroup.Alpha, 0.1f, 0.9f);
        Assert.True(panel);
        env.Host.StepSeconds(0.2f);
        Assert.False(panel);
        Assert.Empty(env.Keys);
    }

    [Fact]
    public void CommonButton_restores_the_exact_offsets_and_forwards_one_click()
    {
        using var env = new UiEnv(fixtures: true);
        var canvas = new GameObject("Canvas", true);
        canvas.AddComponent<Canvas>(); canvas.AddComponent<CanvasScaler>(); canvas.AddComponent<GraphicRaycaster>();
        var btnGo = new GameObject("Btn", true, canvas.Transform);
        btnGo.RectTransform.SizeDelta = new Vector2(300, 150);
        btnGo.AddComponent<Image>();
        var button = btnGo.AddComponent<Button>();
        var clicker = new GameObject("Clicker", true, btnGo.Transform).RectTransform;
        // The anchors span the whole button, so the offsets are insets: 4 left, 10 bottom, 4 right
        // and 2 top. Uneven values make sure that each one is restored to its own side.
        clicker.AnchorMin = Vector2.Zero; clicker.AnchorMax = Vector2.One;
        clicker.OffsetMin = new Vector2(4, 10); clicker.OffsetMax = new Vector2(-4, -2);
        var cb = btnGo.AddComponent<CommonButton>();
        // No layout fills these fields here, so they are set by hand before the first frame runs.
        cb.btn = button; cb.clickerTrans = clicker;
        int clicks = 0;
        cb.onClick.AddListener(() => clicks++);
        env.Step(2);

        var at = Engine.Hosting.HeadlessHost.CentreOf(btnGo);
        Input.FeedPointerMove(at);
        Input.FeedPointerButton(0, true, at);
        env.Step();
        // Pressing sets both offsets to zero, so the inner rect fills the button; releasing must
        // bring back the exact earlier values, not a fixed inset.
        Assert.Equal((Vector2.Zero, Vector2.Zero), (clicker.OffsetMin, clicker.OffsetMax));
        Input.FeedPointerButton(0, false, at);
        env.Step();
        Assert.Equal((new Vector2(4, 10), new Vector2(-4, -2)), (clicker.OffsetMin, clicker.OffsetMax));
        // One press and release must reach the listener once, although both a Button and a
        // CommonButton sit on the object.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void LanguageSetter_fills_its_text_only_once_the_table_exists()
    {
        using var env = new UiEnv(fixtures: true);
        GameObject Make()
        {
            var go = new GameObject("Label", true);
            go.AddComponent<Text>().Content = "layout text";
            // The object is inactive while the setter is added, so LanId is already set when
            // activation lets the setter run.
            go.SetActive(false);
            go.AddComponent<QelLanguageSetter>().LanId = 100;
            go.SetActive(true);
            return go;
        }
        var with = Make();
        env.Step();
        // The first label has had its frame with the table, so dropping the tables now affects
        // only the second. That one must keep the layout's text, neither blanked nor throwing.
        QelGameConfigTables.DropAll();
        var without = Make();
        env.Step();
        Assert.Equal("hundred", with.GetComponent<Text>().Content);
        Assert.Equal("layout text", without.GetComponent<Text>().Content);
    }
}

/*
 * Drives the toast, message box, choice popup and splash through a headless host: panels are
 * opened by the calls the game uses, frames are stepped, buttons are clicked, and texts, positions
 * and the draw list are read back. Panels load over some frames, so a test opens one, waits for it
 * with Arrive, and only then looks or clicks. Time moves only when a test steps it, so the waits
 * are chosen around the dialogs' fade and life times. Callbacks write to a list, which shows their
 * order, and env.Keys shows which panels the manager still holds.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Qel;
using Vorn;

namespace Game.Tests.UI;

/// <summary>The four dialogs on their real layouts, driven like a player through the headless host.</summary>
public class DialogTests
{
    static UIMessageBoxPanel Box(UiEnv env) => (UIMessageBoxPanel)env.Manager.GetPanel(UIEnums.UIMessageBoxPanel);

    /// <summary>
    /// The queue item is fetched before the wait, so the panel must already have been opened under
    /// this id and signature. Loading gets at most 2 s, and one more frame follows before the
    /// caller looks at the panel.
    /// </summary>
    static void Arrive(UiEnv env, int id, int signature = 1)
    {
        var item = env.Manager.GetUIQueueItem(id, signature);
        Assert.True(env.Host.RunUntil(() => item.uiPanel != null, 2f), $"panel {id} did not arrive");
        env.Step();
    }

    /// <summary>
    /// The parent of the toast lines: each child is one line, oldest first.
    /// </summary>
    static Transform Lines(UiEnv env) => env.Host.Get("R_Item_RectTransform").Transform;

    [Fact]
    public void Toasts_sent_while_loading_show_the_last_then_each_call_adds_a_line_that_fades_away()
    {
        using var env = new UiEnv();
        // Both calls come before the panel has loaded, so there is no place to add lines yet and
        // the later text replaces the earlier one.
        UIPopupMsgPanel.PopupMsg("first");
        UIPopupMsgPanel.PopupMsg("second");
        Arrive(env, UIEnums.UIPopupMsgPanel);
        Assert.Equal(new[] { "second" }, Lines(env).Children.Select(c => env.Host.Text(c.GameObject)));

        env.Host.StepSeconds(0.5f);
        UIPopupMsgPanel.PopupMsg("third");
        // A number is looked up as a text id; 41012 gives "OK" in the language used here.
        UIPopupMsgPanel.PopupMsg(41012);
        var lines = Lines(env).Children.ToArray();
        Assert.Equal(new[] { "second", "third", "OK" }, lines.Select(c => env.Host.Text(c.GameObject)));
        // the newest starts on the start line; the ones still shown are pushed up above it
        Assert.Equal(new Vector2(0, 300), ((RectTransform)lines[2]).AnchoredPosition);
        // A line starts at height 300 and is pushed up by at least 136 when the next one comes, so
        // "third" must stand at 436 or higher.
        Assert.True(((RectTransform)lines[1]).AnchoredPosition.Y >= 300 + 136);
        var text = lines[2].GameObject.GetComponentInChildren<Text>();
        Assert.Equal(MsgItem.normalColor, text.Color);
        // drawn above the earlier line: later in the draw list
        var list = env.Host.BuildDrawList().AsSpan().ToArray();
        // Gives the place in the draw list, where a later entry is painted over an earlier one.
        int IndexOf(string s) => Array.FindIndex(list, c => c.Kind == DrawKind.Text && c.Lines?[0].Text == s);
        Assert.True(IndexOf("OK") > IndexOf("third"));

        env.Step(3);
        // The rise moves Body, a child, while the push moves the line itself, so the two movements
        // do not overwrite each other.
        Assert.True(((RectTransform)lines[2].Find("Body")).AnchoredPosition.Y > 0); // rising
        // "second" is now about 0.5 + 0.05 + 1.05 = 1.6 s old and past its 1.5 s, while "third" is
        // only about 1.1 s old. The 0.6 s below bring the rest to about 1.7 s.
        env.Host.StepSeconds(1.05f);
        Assert.False(lines[0].GameObject); // "second" is gone after its 1.5 s
        Assert.True(lines[1].GameObject);
        env.Host.StepSeconds(0.6f);
        Assert.Empty(Lines(env).Children);
        Assert.NotNull(env.Manager.GetPanel(UIEnums.UIPopupMsgPanel)); // the toast panel stays open
    }

    /// <summary>
    /// Takes the cards from the draw list and not from the objects, so the checks see the colours
    /// and places that are really drawn. Cards with a height of 1 or less are left out.
    /// </summary>
    static Rect[] Cards(UiEnv env, out Color[] colors)
    {
        var cards = env.Host.BuildDrawList().AsSpan().ToArray()
            .Where(c => c.Kind == DrawKind.Image && c.Source != null && c.Source.GameObject.Name == "MsgCard" && c.Rect.Height > 1).ToArray();
        colors = cards.Select(c => c.Color).ToArray();
        return cards.Select(c => c.Rect).ToArray();
    }

    [Fact]
    public void Toasts_sent_in_one_frame_stack_and_stay_readable_on_opaque_cards_until_they_go()
    {
        using var env = new UiEnv();
        // Loads the panel and lets this line run out first. Texts sent during loading replace each
        // other, so without this the three below would not become three lines.
        UIPopupMsgPanel.PopupMsg("ready");
        Arrive(env, UIEnums.UIPopupMsgPanel);
        env.Host.StepSeconds(1.6f);
        Assert.Empty(Lines(env).Children);

        // a payout and its note, as a prize's Collect sends them
        UIPopupMsgPanel.PopupMsg("Prize: +1000");
        UIPopupMsgPanel.PopupMsg("You earned 1000 this round!");
        UIPopupMsgPanel.PopupMsg("Entry fee: -300");
        // Looks at each of about 90 frames, because an overlap or a see-through card may last only
        // a moment. All three cards must be there up to 1.2 s; after that they may go, but those
        // still drawn have to pass the same checks.
        for (float t = 0; t < 1.5f; t += 1 / 60f)
        {
            env.Step();
            var cards = Cards(env, out var colors);
            if (t < 1.2f) Assert.Equal(3, cards.Length);
            // tinted, not white: a toast over a white card still stands out
            Assert.All(colors, c => Assert.True(c.R + c.G + c.B < 2.9f, $"a white card: {c}"));
            for (int i = 0; i < cards.Length; i++)
            {
                Assert.True(colors[i].A > 0.99f, $"a card is see-through at {t:0.00} s: {colors[i].A}");
                for (int j = i + 1; j < cards.Length; j++)
                    Assert.False(cards[i].Overlaps(cards[j]), $"cards overlap at {t:0.00} s: {cards[i]} {cards[j]}");
            }
        }
    }

    [Theory]
    [InlineData("en", "Cancel", "OK")]
    [InlineData("zh", "取消", "确定")]
    public void A_box_without_labels_shows_the_default_ones_and_each_button_closes_it_then_calls_back(string lang, string no, string yes)
    {
        using var env = new UiEnv(lang: lang);
        var calls = new List<string>();
        // Each callback notes how many panels the manager holds when it runs. "no 1" therefore
        // means that the box was still held at that moment, its fade not yet over.
        QelUIManager.OpenPanel(UIEnums.UIMessageBoxPanel, 1, new UIMessageBoxPanelData
        {
            msgText = "Pay 120 for a taxi?",
            negativeCallback = () => calls.Add("no " + env.Keys.Length),
            positiveCallback = () => calls.Add("yes " + env.Keys.Length),
        });
        Arrive(env, UIEnums.UIMessageBoxPanel);
        Assert.Equal(("Pay 120 for a taxi?", no, yes), (env.Host.Text("R_Msg_Text"), env.Host.Text("R_Negative_Text"), env.Host.Text("R_Positive_Text")));

        env.Host.Click("R_Negative_Button");
        Assert.Equal(new[] { "no 1" }, calls); // the close has started, the panel is still fading
        env.Host.Click("R_Negative_Button"); // input is off at once: no second call
        Assert.Single(calls);
        // Long enough for the fade to end, after which both the manager's key and the object must
        // be gone.
        env.Host.StepSeconds(0.4f);
        Assert.Empty(env.Keys);
        Assert.Null(env.Host.Find("UIMessageBoxPanel"));
    }

    [Fact]
    public void A_single_button_box_shows_only_the_positive_button_centred()
    {
        using var env = new UiEnv();
        bool yes = false;
        QelUIManager.OpenPanel(UIEnums.UIMessageBoxPanel, 1, new UIMessageBoxPanelData
        {
            msgText = "Salary day", singleBtn = true, positiveText = "Great", positiveCallback = () => yes = true,
        });
        Arrive(env, UIEnums.UIMessageBoxPanel);
        Assert.Null(env.Host.Find("R_Negative_Button"));
        Assert.Equal("Great", env.Host.Text("R_Positive_Text"));
        // The layout is 1080 wide, so a centred button has its middle at 540; the last argument
        // compares to one decimal place.
        var btn = env.Host.Get("R_Positive_Button").RectTransform.WorldRect;
        Assert.Equal(540, btn.Center.X, 1);
        env.Host.Click("R_Positive_Button");
        Assert.True(yes);
    }

    [Fact]
    public void A_second_box_replaces_the_open_one_and_the_first_callbacks_never_run()
    {
        using var env = new UiEnv();
        var calls = new List<string>();
        QelUIManager.OpenPanel(UIEnums.UIMessageBoxPanel, 1, new UIMessageBoxPanelData { msgText = "one", positiveCallback = () => calls.Add("one") });
        Arrive(env, UIEnums.UIMessageBoxPanel);
        // The same id and signature address the box that is already open, so it takes the new data
        // in place. That is why there is no second wait for loading, and why only one box is
        // found.
        QelUIManager.OpenPanel(UIEnums.UIMessageBoxPanel, 1, new UIMessageBoxPanelData
        {
            msgText = "two", negativeText = "Later", positiveText = "Now", positiveCallback = () => calls.Add("two"),
        });
        Assert.Equal(("two", "Later", "Now"), (env.Host.Text("R_Msg_Text"), env.Host.Text("R_Negative_Text"), env.Host.Text("R_Positive_Text")));
        Assert.Single(env.Host.FindAll("UIMessageBoxPanel"));
        env.Host.Click("R_Positive_Button");
        Assert.Equal(new[] { "two" }, calls);
    }

    [Fact]
    public void A_choice_runs_the_common_callback_then_its_own_then_closes_and_the_background_runs_none()
    {
        using var env = new UiEnv();
        var calls = new List<string>();
        // Builds new data for each opening; the callbacks note the number of held panels, which
        // shows that they run before the popup is gone.
        UITinySelectionPanelData Data() => new(new[]
        {
            new UITinySelectionItem("Taxi (120)", () => calls.Add("taxi " + env.Keys.Length)),
            new UITinySelectionItem("Bus (4)", () => calls.Add("bus")),
        }, () => calls.Add("any " + env.Keys.Length));

        // The signature is the current whole second, and Arrive needs the same value to find the
        // popup, so it is read once and kept.
        int sig = (int)Time.TimeSinceStart;
        QelUIManager.OpenPanel(UIEnums.UITinySelectionPanel, sig, Data());
        Arrive(env, UIEnums.UITinySelectionPanel, sig);
        var card = env.Host.Get("R_SelectionBtn_RectTransform").Transform.Children.ToArray();
        // The order of the children is the order on the card; cloned entries carry a "(Clone)"
        // ending that is cut off before comparing.
        Assert.Equal(new[] { "Title", "SelectionBtnSample", "SelectionBtnSample", "Cancel" }, card.Select(c => c.GameObject.Name.Replace("(Clone)", "")));
        Assert.False(card[0].GameObject.ActiveSelf); // no question given: no title line
        // Takes entries 1 and 2, the two choices, leaving out the title before them and Cancel
        // after them.
        var buttons = card[1..3];
        Assert.Equal(new[] { "Taxi (120)", "Bus (4)" }, buttons.Select(b => env.Host.Text(b.GameObject)));
        // Y grows upwards, so the first choice is above the second when its lower edge is higher
        // than the other's upper edge.
        Assert.True(buttons[0].GameObject.RectTransform.WorldRect.YMin > buttons[1].GameObject.RectTransform.WorldRect.YMax);

        env.Host.Click(buttons[0].GameObject);
        Assert.Equal(new[] { "any 1", "taxi 1" }, calls);
        env.Host.StepSeconds(0.4f);
        Assert.Empty(env.Keys);

        calls.Clear();
        // More than a second passes, so the whole-second signature is sure to differ from the
        // first one: 1.9 gives 1, and 3.0 gives 3.
        env.Host.StepSeconds(1.1f);
        sig = (int)Time.TimeSinceStart;
        QelUIManager.OpenPanel(UIEnums.UITinySelectionPanel, sig, Data());
        Arrive(env, UIEnums.UITinySelectionPanel, sig);
        env.Host.Click(new Vector2(540, 100)); // the dim background, below the card
        env.Host.StepSeconds(0.4f);
        Assert.Empty(calls);
        Assert.Empty(env.Keys);
    }

    [Fact]
    public void A_choice_popup_asks_its_question_above_the_choices_and_cancel_closes_it_running_nothing()
    {
        using var env = new UiEnv();
        var calls = new List<string>();
        int sig = (int)Time.TimeSinceStart;
        QelUIManager.OpenPanel(UIEnums.UITinySelectionPanel, sig, new UITinySelectionPanelData(new[]
        {
            new UITinySelectionItem("Taxi", () => calls.Add("taxi")),
            new UITinySelectionItem("Bus", () => calls.Add("bus")),
        }, () => calls.Add("any"), "How do you get to work?"));
        Arrive(env, UIEnums.UITinySelectionPanel, sig);
        // Hidden entries are dropped, so the first one left is the question and the last one is
        // Cancel.
        var card = env.Host.Get("R_SelectionBtn_RectTransform").Transform.Children.Where(c => c.GameObject.ActiveSelf).ToArray();
        Assert.Equal("How do you get to work?", env.Host.Text(card[0].GameObject));
        Assert.Equal(LanguageConfigTable.Inst.GetLan(41011), env.Host.Text(card[^1].GameObject));
        for (int i = 1; i < card.Length; i++) // top to bottom: question, choices, Cancel
            Assert.True(card[i - 1].GameObject.RectTransform.WorldRect.YMin >= card[i].GameObject.RectTransform.WorldRect.YMax);

        env.Host.Click(card[^1].GameObject);
        env.Host.StepSeconds(0.4f);
        // Cancel must skip the common callback as well as those of the choices.
        Assert.Empty(calls);
        Assert.Empty(env.Keys);
    }

    [Fact]
    public void The_splash_reports_full_cover_then_its_end_and_closes_itself_with_or_without_callbacks()
    {
        using var env = new UiEnv();
        var calls = new List<string>();
        UISplashPanel.StartSplash(() => calls.Add("full"), () => calls.Add("end"));
        Arrive(env, UIEnums.UISplashPanel);
        var group = env.Host.Get("UISplashPanel").GetComponent<CanvasGroup>();
        // The cover is complete by 0.42 s and the end is reported by 0.42 + 0.85 = 1.27 s. The
        // first check falls between the two, when only "full" may have been called.
        env.Host.StepSeconds(0.42f);
        Assert.Equal(new[] { "full" }, calls);
        Assert.True(group.Alpha > 0.95f);
        env.Host.StepSeconds(0.85f);
        Assert.Equal(new[] { "full", "end" }, calls);
        env.Step();
        Assert.Empty(env.Keys);

        // Null is allowed for either callback; the splash must still run its course and close
        // itself.
        UISplashPanel.StartSplash(null, null);
        Arrive(env, UIEnums.UISplashPanel);
        env.Host.StepSeconds(1.3f);
        Assert.Empty(env.Keys);
        Assert.Null(env.Host.Find("UISplashPanel"));

        calls.Clear();
        UISplashPanel.StartSplash(null, () => calls.Add("end only"));
        // There is no wait for arrival here, so the 1.5 s have to cover the loading as well as the
        // splash itself.
        env.Host.StepSeconds(1.5f);
        Assert.Equal(new[] { "end only" }, calls);
    }

    [Fact]
    public void Opened_over_each_other_the_dialogs_draw_in_layer_order_and_the_splash_covers_even_the_toast()
    {
        using var env = new UiEnv();
        QelUIManager.OpenPanel(UIEnums.UIMessageBoxPanel, 1, new UIMessageBoxPanelData { msgText = "box" });
        QelUIManager.OpenPanel(UIEnums.UITinySelectionPanel, 7, new UITinySelectionPanelData(new[] { new UITinySelectionItem("pick", null) }, null));
        UISplashPanel.StartSplash(null, null);
        UIPopupMsgPanel.PopupMsg("toast");
        env.Step(3);
        env.Host.StepSeconds(0.4f); // the splash fully covers now
        var canvases = new[] { "UIMessageBoxPanel", "UITinySelectionPanel", "UISplashPanel", "UIPopupMsgPanel" }
            .Select(n => env.Host.Get(n).GetComponent<Canvas>().SortingOrder).ToArray();
        // The splash's own canvas has order 2000, below the toast's 3000, yet the checks below
        // want it drawn last. The cover sits under the child Over, so the order of the panel's
        // root does not alone decide where the splash is drawn.
        Assert.Equal(new[] { 100, 101, 2000, 3000 }, canvases);

        var list = env.Host.BuildDrawList().AsSpan().ToArray();
        // Entries are matched by panel name in their path. Comparing the last entry of the lower
        // panel with the first of the upper one rules out any mixing of the two.
        int Last(string panel) => Array.FindLastIndex(list, c => c.Source != null && c.Source.Transform.GetPath().Contains(panel));
        int First(string panel) => Array.FindIndex(list, c => c.Source != null && c.Source.Transform.GetPath().Contains(panel));
        Assert.True(Last("UIMessageBoxPanel") < First("UITinySelectionPanel"));
        Assert.True(Last("UITinySelectionPanel") < First("UIPopupMsgPanel"));
        // at its full-cover moment nothing shows through the splash, the toasts included
        Assert.True(Last("UIPopupMsgPanel") < First("UISplashPanel"));
        var cover = list.Single(c => c.Source != null && c.Source.Transform.GetPath().EndsWith("UISplashPanel/Over/Cover"));
        Assert.True(cover.Color.A > 0.99f, $"cover alpha {cover.Color.A}");
        // The cover must fill the whole 1080 by 1920 layout; half a unit is allowed for rounding.
        Assert.True(cover.Rect.Width >= 1080 - 0.5f && cover.Rect.Height >= 1920 - 0.5f, $"cover {cover.Rect}");
    }
}

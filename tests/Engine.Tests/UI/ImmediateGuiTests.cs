/*
 * Runs components whose OnGUI emits labels, then reads back the draw commands built from that
 * pass. A test resets the UI kit, adds its component, steps, and only then calls TextCommands,
 * which builds a new draw list and picks the text out of it. GUILayout takes its sizes in
 * reference units, which a 540 x 960 screen halves. A line's Top is counted in pixels from the
 * bottom of the screen, so lower lines have smaller values.
 */
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImmediateGuiTests
{
    static readonly GUIStyle Red50 = new() { FontSize = 50, TextColor = new Color(1, 0, 0, 1) };
    static readonly GUIStyle Small = new() { FontSize = 30, TextColor = Color.White };

    sealed class Readout : Component
    {
        /// <summary>
        /// Needs at least one entry: OnGUI draws the first in the large red style without checking
        /// the length, and the rest in the small one.
        /// </summary>
        public string[] Texts = { "Mat is null" };
        protected override void OnGUI()
        {
            GUILayout.Space(200);
            GUILayout.Label(Texts[0], Red50);
            for (int i = 1; i < Texts.Length; i++) GUILayout.Label(Texts[i], Small);
        }
    }

    /// <summary>
    /// Returns the commands in draw order; the out list is for tests that must also see where the
    /// text stands among the other kinds.
    /// </summary>
    static List<DrawCommand> TextCommands(out DrawList list)
    {
        list = new DrawList();
        UiBridge.BuildDrawList(list);
        var texts = new List<DrawCommand>();
        foreach (var c in list.AsSpan()) if (c.Kind == DrawKind.Text) texts.Add(c);
        return texts;
    }

    [Fact]
    public void Labels_stack_down_from_the_space_in_their_style_scaled_to_the_screen()
    {
        UiKit.Reset(540, 960); // half the reference screen
        new GameObject("R").AddComponent<Readout>().Texts = new[] { "ShaderName: Sprites/Default", "second" };
        UiKit.Step();
        var t = TextCommands(out _);
        Assert.Equal(2, t.Count);
        Assert.Equal(("ShaderName: Sprites/Default", 25f), (t[0].Lines[0].Text, t[0].FontSize));
        Assert.Equal(new Color(1, 0, 0, 1), t[0].Color);
        Assert.Equal(960 - 100f, t[0].Lines[0].Top, 3);       // 200 units of space from the top
        Assert.Equal(0f, t[0].Lines[0].X);
        Assert.Equal(15f, t[1].FontSize);
        // The first label is one line of 50 units, times 1.25 for the line height and 0.5 for the
        // screen: 31.25 pixels, so the second starts at 828.75.
        Assert.Equal(860 - 50 * 1.25f * 0.5f, t[1].Lines[0].Top, 3); // right below the first label
    }

    [Fact]
    public void A_long_label_wraps_at_the_screen_width()
    {
        UiKit.Reset(540, 960);
        var words = string.Join(" ", Enumerable.Repeat("frame", 40));
        new GameObject("R").AddComponent<Readout>().Texts = new[] { words };
        UiKit.Step();
        var t = TextCommands(out _).Single();
        Assert.True(t.LineCount > 1);
        for (int i = 0; i < t.LineCount; i++)
        {
            Assert.True(t.Lines[i].Width <= 540.5f, $"line {i} is {t.Lines[i].Width} wide");
            Assert.DoesNotContain("fr ame", t.Lines[i].Text);
            if (i > 0) Assert.Equal(t.Lines[i - 1].Top - t.LineHeight, t.Lines[i].Top, 3);
        }
        // Joining with one space restores the text only if lines break at spaces and the space at
        // each break is dropped.
        Assert.Equal(words, string.Join(" ", Enumerable.Range(0, t.LineCount).Select(i => t.Lines[i].Text)));
    }

    sealed class CardReadout : Component
    {
        public string Text = "";
        protected override void OnGUI()
        {
            // At half scale the corner (88, 96) becomes (44, 48) and the width 400 becomes 200
            // pixels.
            GUILayout.BeginArea(88, 96, 400);
            GUILayout.Label(Text, Small);
            GUILayout.Label("below", Small);
            GUILayout.EndArea();
            GUILayout.Label("after the area", Small);
        }
    }

    [Fact]
    public void Labels_in_an_area_start_at_its_corner_wrap_at_its_width_and_the_area_ends()
    {
        UiKit.Reset(540, 960);
        var words = string.Join(" ", Enumerable.Repeat("price", 30));
        new GameObject("R").AddComponent<CardReadout>().Text = words;
        UiKit.Step();
        var t = TextCommands(out _);
        Assert.Equal(3, t.Count);
        Assert.True(t[0].LineCount > 1);
        for (int i = 0; i < t[0].LineCount; i++)
        {
            Assert.Equal(44f, t[0].Lines[i].X);                       // 88 units from the left
            Assert.True(t[0].Lines[i].Width <= 200.5f, $"line {i} is {t[0].Lines[i].Width} wide");
        }
        Assert.Equal(960 - 48f, t[0].Lines[0].Top, 3);                   // 96 units from the top
        Assert.Equal(44f, t[1].Lines[0].X);
        // The next label starts one line height under the last wrapped line, so a label takes up
        // the height of its wrapped lines, not of one.
        Assert.Equal(t[0].Lines[t[0].LineCount - 1].Top - t[0].LineHeight, t[1].Lines[0].Top, 3);
        Assert.Equal((0f, 960f), (t[2].Lines[0].X, t[2].Lines[0].Top)); // back at the screen's corner
    }

    [Fact]
    public void The_pass_is_drawn_over_the_canvases_and_only_while_someone_draws_it()
    {
        UiKit.Reset();
        var canvas = UiKit.Canvas();
        UiKit.Stretch("Back", canvas.Transform).GameObject.AddComponent<Image>();
        var r = new GameObject("R").AddComponent<Readout>();
        UiKit.Step();
        TextCommands(out var list);
        Assert.Equal(DrawKind.Image, list[0].Kind);
        Assert.Equal(DrawKind.Text, list[list.Count - 1].Kind);

        // The only component with an OnGUI goes away, so text left in the list would be stale
        // output of an earlier pass.
        EngineObject.Destroy(r);
        UiKit.Step(2);
        Assert.Empty(TextCommands(out _));
    }
}

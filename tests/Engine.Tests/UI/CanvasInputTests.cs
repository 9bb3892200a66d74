/*
 * Covers the path from screen position to click: canvas scaling and rectangles, which canvas or
 * panel takes the pointer, when a press and release count as a click, and how drag events run. The
 * helpers imported from UiKit build the scene and feed the input. Engine state is static, so a
 * test calls Reset first, then builds its objects, then calls Step so that rectangles are laid out
 * before it reads or clicks them. Counters captured by the button callbacks show who received a
 * click.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UiKit;

namespace Engine.Tests.UI;

public class CanvasInputTests
{
    /// <summary>
    /// Layout units refer to a 1080 x 1920 screen. At 540 x 960 the factor is 0.5, so the canvas
    /// keeps its size in units while world rectangles shrink to half.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    public void Scaler_and_child_rectangles_follow_the_screen(int w, int h, float scale)
    {
        Reset(w, h);
        var canvas = Canvas();
        var stretched = Stretch("Stretched", canvas.Transform);
        // The offsets move the edges of a rectangle that fills its parent: the width is 1080 - 10
        // - 30 = 1040 and the height 1920 - 20 - 40 = 1860 units.
        stretched.OffsetMin = new Vector2(10, 20);
        stretched.OffsetMax = new Vector2(-30, -40);
        var corner = Rect("Corner", canvas.Transform, new Vector2(-48, -64), new Vector2(200, 100));
        // With anchors and pivot in the upper right corner, the position is the distance between
        // the two corners. The right edge lies at 1080 - 48 = 1032 units, or 516 pixels at half
        // scale.
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        corner.Pivot = Vector2.One;
        Step();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1080, 1920), canvas.RectTransform.Size);
        var r = stretched.WorldRect;
        Assert.Equal(10 * scale, r.X, 3);
        Assert.Equal(20 * scale, r.Y, 3);
        Assert.Equal(1040 * scale, r.Width, 3);
        Assert.Equal(1860 * scale, r.Height, 3);
        var c = corner.WorldRect;
        Assert.Equal((1080 - 48) * scale, c.XMax, 3);
        Assert.Equal((1920 - 64) * scale, c.YMax, 3);
        Assert.Equal(200 * scale, c.Width, 3);
        Assert.True(corner.ContainsWorldPoint(new Vector2(c.XMax - 1, c.YMax - 1)));
        Assert.False(corner.ContainsWorldPoint(new Vector2(c.XMax + 1, c.YMax - 1)));
    }

    [Fact]
    public void The_highest_sorting_order_takes_the_click_and_equal_orders_go_to_the_later_canvas()
    {
        Reset(540, 960);
        int low = 0, high = 0, nested = 0;
        // The canvas with the higher order is created first, so creation order alone would give
        // the click to the other one.
        var a = Canvas("High", 10);
        Button("A", a.Transform, Vector2.Zero, new Vector2(400, 400), () => high++);
        var b = Canvas("Low", 0);
        Button("B", b.Transform, Vector2.Zero, new Vector2(400, 400), () => low++);
        Step();
        var centre = new Vector2(270, 480);

        Click(centre);
        Assert.Equal((1, 0), (high, low));

        a.SortingOrder = 0; // same order: the later canvas is on top
        Click(centre);
        Assert.Equal((1, 1), (high, low));

        // a nested canvas with its own sorting order rises above both
        var popup = new GameObject("Popup", ui: true, b.Transform);
        var pc = popup.AddComponent<Canvas>();
        // The popup is a child of the canvas with order 0; overriding lets its own 50 count. It
        // also gets its own raycaster, through which its button is hit.
        pc.OverrideSorting = true;
        pc.SortingOrder = 50;
        popup.AddComponent<GraphicRaycaster>();
        Button("N", popup.Transform, Vector2.Zero, new Vector2(100, 100), () => nested++);
        Step();
        Click(centre);
        // The counters run on through the test, so the unchanged ones show that the two covered
        // buttons got nothing from the last click.
        Assert.Equal((1, 1, 1), (high, low, nested));
        Assert.True(EventSystem.IsPointerOverUI());
    }

    public enum Cover { None, GroupNoBlock, GroupNotInteractable, RaycasterOff, GroupAlphaZero, CanvasOff, ImageNoTarget }

    /// <summary>
    /// Both buttons lie under the tapped point, so the result shows who took the tap. A group that
    /// is not interactable still blocks: neither button clicks. Alpha zero only hides the panel,
    /// which keeps taking taps. In the remaining cases the upper button is not hit at all and the
    /// tap falls through to the lower one.
    /// </summary>
    [Theory]
    [InlineData(Cover.None, 1, 0)]
    [InlineData(Cover.GroupNoBlock, 0, 1)]
    [InlineData(Cover.GroupNotInteractable, 0, 0)]
    [InlineData(Cover.RaycasterOff, 0, 1)]
    [InlineData(Cover.GroupAlphaZero, 1, 0)]
    [InlineData(Cover.CanvasOff, 0, 1)]
    [InlineData(Cover.ImageNoTarget, 0, 1)]
    public void Groups_and_raycasters_decide_whether_the_upper_panel_takes_the_tap(Cover cover, int upperClicks, int lowerClicks)
    {
        Reset(540, 960);
        int upper = 0, lower = 0;
        var bottom = Canvas("Bottom", 0);
        Button("Lower", bottom.Transform, Vector2.Zero, new Vector2(600, 600), () => lower++);
        var top = Canvas("Top", 5);
        var panel = Stretch("Panel", top.Transform);
        // The group sits on the panel between canvas and button, so its settings reach the button
        // as a descendant.
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var up = Button("Upper", panel, Vector2.Zero, new Vector2(600, 600), () => upper++);
        switch (cover)
        {
            case Cover.GroupNoBlock: group.BlocksRaycasts = false; break;
            case Cover.GroupNotInteractable: group.Interactable = false; break;
            case Cover.RaycasterOff: top.GameObject.GetComponent<GraphicRaycaster>().Enabled = false; break;
            case Cover.GroupAlphaZero: group.Alpha = 0; break;
            case Cover.CanvasOff: top.Enabled = false; break;
            case Cover.ImageNoTarget: up.GetComponent<Image>().RaycastTarget = false; break;
        }
        Step();
        Click(new Vector2(270, 480));
        Assert.Equal((upperClicks, lowerClicks), (upper, lower));
    }

    /// <summary>
    /// The rows place the limit somewhere above 9.5 and below 15. The button is 400 units high, so
    /// the release is still over it and only the distance moved decides.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(5f, true)]
    [InlineData(9.5f, true)]
    [InlineData(15f, false)]
    public void A_press_that_moves_beyond_the_threshold_is_no_click(float move, bool clicks)
    {
        Reset();
        int n = 0;
        var c = Canvas();
        var b = Button("B", c.Transform, Vector2.Zero, new Vector2(400, 400), () => n++);
        Step();
        var p = Centre(b);
        Press(p);
        MoveTo(p + new Vector2(0, move));
        Release(p + new Vector2(0, move));
        Assert.Equal(clicks ? 1 : 0, n);
    }

    [Fact]
    public void A_release_over_another_element_or_a_disabled_button_does_not_click()
    {
        var (ba, bb, clicks) = TwoButtons();
        Press(Centre(ba));
        Release(Centre(bb));
        Assert.Equal((0, 0), (clicks[0], clicks[1]));

        bb.Interactable = false;
        Click(bb);
        Assert.Equal(0, clicks[1]);
        var img = bb.GetComponent<Image>();
        // The disabled button is drawn in a tint other than white; the draw list is searched for
        // the one entry that comes from its image.
        Assert.NotEqual(Color.White, Draw().Single(d => d.Source == img).Color);
    }

    // A flick from one button to another between two frames: the press lands where it went down, the
    // release where it came up, so it is no click on either; a press and release at one place still click.
    [Theory]
    [InlineData(true, 0, 0)]
    [InlineData(false, 1, 0)]
    public void Pointer_events_fed_between_two_frames_are_seen_where_they_happened(bool flick, int clicksA, int clicksB)
    {
        var (ba, bb, clicks) = TwoButtons();
        var up = flick ? Centre(bb) : Centre(ba);
        // All three events are queued before a frame runs. The first Step handles the press and
        // stops at its position, and the release waits for the second Step, so a quick tap is
        // still seen as pressed for one frame.
        Input.FeedPointerButton(0, true, Centre(ba));
        Input.FeedPointerMove(up);
        Input.FeedPointerButton(0, false, up);
        Step();
        Assert.Equal(Centre(ba), Input.MousePosition);
        Assert.True(ba.IsPressed);
        Assert.False(bb.IsPressed);
        Step();
        Assert.Equal(up, Input.MousePosition);
        Assert.Equal((clicksA, clicksB), (clicks[0], clicks[1]));
    }

    /// <summary>Buttons A and B side by side on a fresh canvas; clicks[0] and clicks[1] count their clicks.</summary>
    static (Button A, Button B, int[] Clicks) TwoButtons()
    {
        Reset();
        // An array, because the callbacks run after this method returns: the caller sees their
        // changes through the shared reference, while plain ints in the tuple would stay at zero.
        var clicks = new int[2];
        var c = Canvas();
        // Centres 600 apart and widths of 200 leave a gap of 400, so a point on one button is
        // never on the other.
        var a = Button("A", c.Transform, new Vector2(-300, 0), new Vector2(200, 200), () => clicks[0]++);
        var b = Button("B", c.Transform, new Vector2(300, 0), new Vector2(200, 200), () => clicks[1]++);
        Step();
        return (a, b, clicks);
    }

    sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Seen = new();
        public Vector2 LastDelta;
        public void OnPointerDown(PointerEventData e) => Seen.Add("down");
        public void OnPointerUp(PointerEventData e) => Seen.Add("up");
        public void OnBeginDrag(PointerEventData e) => Seen.Add("begin");
        /// <summary>
        /// A run of drag events is recorded as one entry, so the list does not depend on the number
        /// of moves. Reading the last entry requires that an earlier event was recorded.
        /// </summary>
        public void OnDrag(PointerEventData e) { if (Seen[^1] != "drag") Seen.Add("drag"); LastDelta = e.Delta; }
        public void OnEndDrag(PointerEventData e) => Seen.Add("end");
    }

    [Fact]
    public void Handlers_are_found_up_the_tree_and_a_drag_runs_begin_drag_end()
    {
        Reset();
        var c = Canvas();
        var row = Rect("Row", c.Transform, Vector2.Zero, new Vector2(600, 200));
        var rec = row.GameObject.AddComponent<Recorder>();
        // The pointer lands on the label, which has no handlers; the events go to the Recorder on
        // its parent, Row.
        var label = Rect("Label", row, Vector2.Zero, new Vector2(300, 100));
        label.GameObject.AddComponent<Text>().Content = "row";
        Step();
        // The way of 100 is covered in 5 moves, which gives the last delta of 20. On release, up
        // is raised before end.
        Drag(Centre(label), Centre(label) + new Vector2(0, 100), 5);
        Assert.Equal(new[] { "down", "begin", "drag", "up", "end" }, rec.Seen);
        Assert.Equal(20, rec.LastDelta.Y, 3);
    }
}

/*
 * Drives a ScrollRect with pointer input and checks tapping, clipping, dragging, gliding,
 * spring-back and the wheel. Each test calls Reset and then Build, which makes a vertical list of
 * buttons with a click counter per row. Gestures go through the UiKit helpers, which run a frame
 * for each pointer event. Results are read mainly from the content's AnchoredPosition.Y, which is
 * 0 at the top of the list and grows as lower rows come into view.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UiKit;

namespace Engine.Tests.UI;

public class ScrollTests
{
    sealed class List
    {
        public ScrollRect Scroll;
        public RectTransform Viewport, Content;
        public Button[] Cells;
        public int[] Clicks;
    }

    /// <summary>A 600x500 viewport at the centre with 10 rows of 100 in a top-anchored content.</summary>
    static List Build(int rows = 10)
    {
        var c = Canvas();
        var l = new List();
        var view = Rect("Viewport", c.Transform, Vector2.Zero, new Vector2(600, 500));
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask2D>();
        l.Scroll = view.GameObject.AddComponent<ScrollRect>();
        l.Scroll.Horizontal = false;
        // Width 0 means no extra width: once the anchors below span the parent in X, the content
        // is as wide as the viewport. The top pivot makes AnchoredPosition.Y the distance
        // scrolled.
        var content = Rect("Content", view, Vector2.Zero, new Vector2(0, rows * 100));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        l.Scroll.Content = content;
        l.Viewport = view;
        l.Content = content;
        l.Cells = new Button[rows];
        l.Clicks = new int[rows];
        for (int i = 0; i < rows; i++)
        {
            // The handler captures k because the closures share the loop variable, which equals
            // rows, an index outside Clicks, by the time a click comes.
            int k = i;
            var cell = Button("Cell" + i, content, new Vector2(0, -50 - 100 * i), new Vector2(500, 90), () => l.Clicks[k]++);
            // Measured from the top edge, the centre of row i lies 50 + 100 * i down, so row 7 is
            // at 750 while only the first 500 show.
            cell.RectTransform.AnchorMin = cell.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        }
        for (int i = 0; i < rows; i++) l.Cells[i] = content.GetChild(i).GameObject.GetComponent<Button>();
        Step();
        return l;
    }

    [Fact]
    public void Cells_outside_the_viewport_take_no_tap_and_are_clipped_from_the_draw_list()
    {
        Reset();
        var l = Build();
        var hidden = l.Cells[7];
        Assert.False(l.Viewport.WorldRect.Contains(Centre(hidden)));
        Click(Centre(hidden));
        Click(l.Cells[0]);
        Assert.Equal(0, l.Clicks[7]);
        Assert.Equal(1, l.Clicks[0]);

        var draw = Draw();
        int push = draw.FindIndex(d => d.Kind == DrawKind.PushClip);
        int pop = draw.FindIndex(d => d.Kind == DrawKind.PopClip);
        int first = draw.FindIndex(d => d.Source == l.Cells[0].GetComponent<Image>());
        // FindIndex gives -1 for a missing command, so this chain also proves that all three
        // exist.
        Assert.True(push >= 0 && push < first && first < pop);
        Near(l.Viewport.WorldRect, draw[push].Clip);
        Assert.DoesNotContain(draw, d => d.Source == hidden.GetComponent<Image>());
    }

    [Fact]
    public void A_drag_that_starts_on_a_cell_moves_the_content_keeps_gliding_and_settles_inside()
    {
        Reset(540, 960);
        var l = Build(20);
        var cell = l.Cells[1];
        float startY = l.Content.AnchoredPosition.Y;
        var from = Centre(cell);
        // 150 screen pixels up at 540x960 is 300 canvas units
        Press(from);
        for (int i = 1; i <= 5; i++) MoveTo(from + new Vector2(0, 30 * i));
        Assert.Equal(startY + 300, l.Content.AnchoredPosition.Y, 1);
        Assert.False(cell.IsPressed); // the scroll took the drag from the button
        Release(from + new Vector2(0, 150));
        Assert.Equal(0, l.Clicks[1]);
        Assert.True(l.Scroll.Velocity.Y > 0);
        float atRelease = l.Content.AnchoredPosition.Y;
        Step(5);
        Assert.True(l.Content.AnchoredPosition.Y > atRelease); // inertia
        // Ten seconds of frames are enough for the glide to stop; the velocity must then be
        // exactly zero, not just small.
        Step(600);
        Assert.Equal(Vector2.Zero, l.Scroll.Velocity);
        float y = l.Content.AnchoredPosition.Y;
        Assert.InRange(y, 0, 2000 - 500);
        Step(10);
        Assert.Equal(y, l.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void Pulling_past_the_end_springs_back_and_reports_the_movement()
    {
        Reset();
        var l = Build();
        var seen = new List<Vector2>();
        l.Scroll.OnValueChanged.AddListener(seen.Add);
        var from = Centre(l.Cells[0]);
        Press(from);
        // The list starts at its top, so pulling 200 down takes Y below 0, the end of its range.
        for (int i = 1; i <= 4; i++) MoveTo(from - new Vector2(0, 50 * i));
        float pulled = l.Content.AnchoredPosition.Y;
        Assert.InRange(pulled, -199, -1); // follows, but less than the pointer
        Release(from - new Vector2(0, 200));
        Step(120);
        Assert.Equal(0, l.Content.AnchoredPosition.Y, 1);
        Assert.NotEmpty(seen);
        Assert.Equal(1, l.Scroll.NormalizedPosition.Y, 3);

        // Y runs from 1 at the top to 0 at the bottom, where the offset is 1000 - 500 = 500. No
        // Step follows, so the setter has to move the content at once.
        l.Scroll.NormalizedPosition = new Vector2(0, 0);
        Assert.Equal(500, l.Content.AnchoredPosition.Y, 2);
        Input.FeedPointerMove(l.Viewport.WorldRect.Center);
        Input.FeedScroll(1);
        Step();
        // A positive wheel step scrolls towards the top, hence the subtraction from 500.
        Assert.Equal(500 - l.Scroll.ScrollSensitivity, l.Content.AnchoredPosition.Y, 2);
    }
}

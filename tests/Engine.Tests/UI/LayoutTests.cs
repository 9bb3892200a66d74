/*
 * Checks how vertical groups, size fitters and layout elements place and size rows. Trees are
 * built with deliberately wrong starting sizes or positions, so the expected numbers can come only
 * from a layout pass, which runs in Step. Changes to rows or text likewise show after the next
 * Step. Several expected heights rest on one rule: a text at size 40 takes 40 for its first line
 * and 50 for the next.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UiKit;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Makes a list whose height follows its rows. Anchors and pivot sit at the top centre, so the
    /// upper edge stays put while the height changes, and Top can measure from it.
    /// </summary>
    static RectTransform List(out VerticalLayoutGroup group, out ContentSizeFitter fitter, params float[] heights)
    {
        var c = Canvas();
        var list = Rect("List", c.Transform, Vector2.Zero, new Vector2(600, 10));
        list.AnchorMin = list.AnchorMax = new Vector2(0.5f, 1);
        list.Pivot = new Vector2(0.5f, 1);
        group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom, so 30 units of width and 70 of height go to
        // padding.
        group.Padding = new RectOffset(10, 20, 30, 40);
        group.Spacing = 16;
        fitter = list.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < heights.Length; i++)
        {
            // The odd position is there to be overwritten; a row still at it would show that the
            // group did not place it.
            var row = Rect("Row" + i, list, new Vector2(123, 456), new Vector2(300, heights[i]));
            row.GameObject.AddComponent<Image>();
        }
        return list;
    }

    /// <summary>
    /// Gap between the list's upper edge and the row's. The child index counts inactive rows too,
    /// so indices stay the same when a row is switched off.
    /// </summary>
    static float Top(RectTransform list, int i)
    {
        var row = (RectTransform)list.GetChild(i);
        return list.WorldRect.YMax - row.WorldRect.YMax;
    }

    [Fact]
    public void Rows_stack_from_the_top_with_padding_and_spacing_and_the_fitter_sizes_the_list()
    {
        Reset();
        var list = List(out _, out _, 100, 50, 80);
        Step();
        Assert.Equal(30 + 100 + 16 + 50 + 16 + 80 + 40, list.Rect.Height, 2);
        // Each row starts after the one before plus spacing: 30, then 30 + 100 + 16 = 146, then
        // 146 + 50 + 16 = 212.
        Assert.Equal(new[] { 30f, 146f, 212f }, new[] { Top(list, 0), Top(list, 1), Top(list, 2) });
        var row0 = (RectTransform)list.GetChild(0);
        Assert.Equal(10, row0.WorldRect.XMin - list.WorldRect.XMin, 2); // upper left
        Assert.Equal(300, row0.Rect.Width, 2);                           // size not controlled

        // a row switched off leaves the layout, a new one joins it, both at the next pass
        list.GetChild(1).GameObject.SetActive(false);
        var extra = Rect("Extra", list, Vector2.Zero, new Vector2(300, 20));
        Step();
        Assert.Equal(new[] { 30f, 146f }, new[] { Top(list, 0), Top(list, 2) });
        Assert.Equal(146 + 80 + 16, Top(list, 3), 2);
        Assert.Equal(30 + 100 + 16 + 80 + 16 + 20 + 40, list.Rect.Height, 2);
    }

    /// <summary>
    /// Once the group controls height, a row's own size no longer counts, only what its components
    /// prefer; that is why the first row shrinks from 100 to 0.
    /// </summary>
    [Fact]
    public void Control_and_expand_size_the_rows_and_layout_elements_override_them()
    {
        Reset();
        var list = List(out var group, out _, 100, 50);
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        group.ChildControlHeight = true;
        // The row also has an image that prefers 0, and the element's 70 wins over it.
        var le = list.GetChild(1).GameObject.AddComponent<LayoutElement>();
        le.PreferredHeight = 70;
        var label = Rect("Label", list, Vector2.Zero, new Vector2(10, 10));
        var text = label.GameObject.AddComponent<Text>();
        text.Content = "a\nb";
        Step();
        var r0 = (RectTransform)list.GetChild(0);
        Assert.Equal(600 - 30, r0.Rect.Width, 2);
        Assert.Equal(0, r0.Rect.Height, 2); // an image without a picture prefers nothing
        Assert.Equal(70, ((RectTransform)list.GetChild(1)).Rect.Height, 2);
        Assert.Equal(90, label.Rect.Height, 2); // two lines of 40 at spacing 1.25

        text.Content = "a";
        Step();
        Assert.Equal(40, label.Rect.Height, 2);
    }

    [Fact]
    public void A_disabled_group_leaves_children_where_they_are()
    {
        Reset();
        var list = List(out var group, out var fitter, 100, 100);
        Step();
        group.Enabled = false;
        fitter.Enabled = false;
        var row1 = (RectTransform)list.GetChild(1);
        var moved = row1.AnchoredPosition + new Vector2(0, 37);
        row1.AnchoredPosition = moved;
        // Adding a child gives the layout a reason to run again, so the moved row would be put
        // back if the disabled group still acted.
        Rect("Late", list, Vector2.Zero, new Vector2(300, 100));
        Step(3);
        Assert.Equal(moved, row1.AnchoredPosition);
    }

    [Fact]
    public void A_fitter_on_a_text_sizes_it_to_its_lines()
    {
        Reset();
        var c = Canvas();
        // Just wide enough for two words, with 1 unit to spare for rounding, so "again" has to go
        // to a second line.
        var rt = Rect("T", c.Transform, Vector2.Zero, new Vector2(Font.Default.MeasureWidth("hello world", 40) + 1, 10));
        var t = rt.GameObject.AddComponent<Text>();
        t.Wrap = true;
        t.Content = "hello world again";
        var f = rt.GameObject.AddComponent<ContentSizeFitter>();
        f.VerticalFit = FitMode.PreferredSize;
        Step();
        Assert.Equal(2, t.LineCount);
        Assert.Equal(40 + 50, rt.Rect.Height, 2);
    }

    [Fact]
    public void Wrapped_texts_take_their_width_before_their_height_and_fitted_rows_stack_by_their_fitted_size()
    {
        Reset();
        var list = List(out var group, out _);
        // The wider of the two words decides, so either fits on a line but both together do not.
        float w = MathF.Max(Font.Default.MeasureWidth("hello", 40), Font.Default.MeasureWidth("world", 40)) + 1;
        // inner width of the list is the text's line width
        list.SizeDelta = new Vector2(w + 30, 10);
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        group.ChildControlHeight = true;
        // At its starting width of 1000 the text would fit on one line and ask for a height of 40.
        // Getting 90 proves that the new width was applied before the height was asked for.
        var t = Rect("T", list, Vector2.Zero, new Vector2(1000, 10)).GameObject.AddComponent<Text>();
        t.Wrap = true;
        t.Content = "hello world";

        var c = Canvas("Other");
        var outer = Rect("Outer", c.Transform, Vector2.Zero, new Vector2(600, 10));
        outer.GameObject.AddComponent<VerticalLayoutGroup>();
        var rows = new RectTransform[2];
        for (int i = 0; i < 2; i++)
        {
            rows[i] = Rect("Row" + i, outer, Vector2.Zero, new Vector2(600, 10));
            var g = rows[i].GameObject.AddComponent<VerticalLayoutGroup>();
            g.Padding = new RectOffset(0, 0, 5, 5);
            rows[i].GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            // Bodies are 100 and 200 high; with 5 of padding above and below, the rows fit to 110
            // and 210.
            Rect("Body", rows[i], Vector2.Zero, new Vector2(600, 100 * (i + 1)));
        }
        Step();
        Assert.Equal(2, t.LineCount);
        Assert.Equal(90, t.RectTransform.Rect.Height, 2);
        Assert.Equal(110, rows[0].Rect.Height, 2);
        // The second row starts 110 below the first. Had the outer group stacked before the rows
        // were fitted, the gap would be their starting height of 10.
        Assert.Equal(110, rows[0].WorldRect.YMax - rows[1].WorldRect.YMax, 2);
    }
}

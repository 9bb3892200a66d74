/*
 * Checks the arithmetic and cell reuse of a scrolling list by building it from the UI/ScrollList
 * layout and reading its state back. Each test makes a ListEnv, calls InitData and, where rendered
 * cells matter, steps frames before looking at them. Scrolling is imitated by writing the
 * content's AnchoredPosition, except in the last test, which drags the view. The expected numbers
 * rest on cells of 100 by 100 with 10 units between columns and none between rows, so changing
 * those values in the layout changes the results.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Qel;

namespace Game.Tests.UI;

/// <summary>The virtualised list on a real scroll-area layout: the arithmetic and the recycling.</summary>
public class DynamicScrollViewTests
{
    sealed class ListEnv : IDisposable
    {
        public readonly UiEnv Env = new(fixtures: true);
        public readonly DynamicScrollView View;
        public readonly List<int> Fills = new();

        /// <summary>
        /// View size and direction are set before the caller runs InitData, because the column and
        /// row counts are worked out from them there. OnFill is hooked up here as well, so the very
        /// first fills are recorded.
        /// </summary>
        public ListEnv(Vector2 viewSize, bool alignCenter = false, bool horizontal = false)
        {
            var root = Env.Host.Await(Engine.Assets.LoadAsync<LayoutAsset>("UI/ScrollList")).Instantiate();
            var viewGo = root.Transform.Find("View").GameObject;
            viewGo.RectTransform.SizeDelta = viewSize;
            View = viewGo.GetComponent<DynamicScrollView>();
            View.alignCenter = alignCenter;
            if (horizontal) { View.scrollRect.Horizontal = true; View.scrollRect.Vertical = false; }
            View.OnFill = (i, _) => Fills.Add(i);
        }

        public RectTransform Content => View.contentRectTrans;

        /// <summary>
        /// Sorted by index, so that a test can compare with a range whatever order the cells were
        /// rendered in.
        /// </summary>
        public int[] Shown => View.RenderedCells.Keys.OrderBy(i => i).ToArray();

        public void Dispose() => Env.Dispose();
    }

    /// <summary>
    /// Compared with whole log lines, so the prefix and the text must match the logged line
    /// exactly.
    /// </summary>
    const string WidthError = "error: 逻辑错误，Item列占用已经超过ScrollView宽度";

    [Theory]
    [InlineData(500, true, 4, 35f, false)]   // (500 - 100) / 110 = 3.6: 4 columns, leftover 70
    [InlineData(430, true, 4, 0f, true)]     // leftover 0: error, the offset stays
    [InlineData(80, true, 1, 0f, true)]      // a cell wider than the view
    [InlineData(500, false, 4, 0f, false)]
    public void Columns_and_centring(float width, bool center, int cols, float offset, bool error)
    {
        using var l = new ListEnv(new Vector2(width, 800), center);
        l.View.InitData(10, true);
        Assert.Equal(cols, l.View.Col);
        // Four columns take 4 * 110 - 10 = 430 units, so a width of 500 leaves 70, and half of
        // that, 35, goes on the left.
        Assert.Equal(offset, l.View.alignCenterOfXOffset, 3);
        Assert.Equal(error, l.Env.Lines.Contains(WidthError));
        // 800 / 100 + 1 = 9 rows, whatever the width.
        Assert.Equal(9, l.View.MaxRowInVerticle);
    }

    [Fact]
    public void Content_height_and_width_follow_the_rows()
    {
        using var l = new ListEnv(new Vector2(500, 800));
        l.View.InitData(10, true); // 3 rows of 4
        // Three rows of 100 with no row spacing give 300.
        Assert.Equal(new Vector2(500, 300), l.Content.Rect.Size);
        l.View.ySpacing = 20;
        l.View.InitData(0, true); // an empty list sizes the content to minus the spacing
        Assert.Equal(-20, l.Content.Rect.Height, 3);
    }

    [Fact]
    public void The_rendered_window_is_one_row_above_and_the_extra_rows_below_and_moves_after_more_than_10_units()
    {
        using var l = new ListEnv(new Vector2(500, 800));
        l.View.InitData(1000, true);
        l.Env.Step();
        // 12 rows of 4 cells. At the top there is no row above to add, yet the window keeps its 12
        // rows.
        Assert.Equal(Enumerable.Range(0, 48), l.Shown);
        Assert.Equal(Enumerable.Range(0, 48), l.Fills);

        l.Content.AnchoredPosition = new Vector2(0, 10);
        l.Env.Step();
        Assert.Equal(48, l.Fills.Count); // 10 units: no re-layout

        l.Content.AnchoredPosition = new Vector2(0, 250);
        l.Env.Step();
        // 250 / 100 gives row 2, and one row above makes row 1 the first: rows 1 to 12, cells 4 to
        // 51.
        Assert.Equal(Enumerable.Range(4, 48), l.Shown);
        // Cells 4 to 47 stay in the window and are not filled again, so the four new indices are
        // the whole difference.
        Assert.Equal(new[] { 48, 49, 50, 51 }, l.Fills.Skip(48));
        // the recycled cells of row 0 show row 12: no new cell was made
        Assert.Equal(48, l.Content.Transform.ChildCount);
        var parked = l.Content.Transform.Children.Select(c => ((RectTransform)c).AnchoredPosition).Count(p => p.X == 20000);
        Assert.Equal(0, parked);
        // Index 49 is row 12, column 1: x = 1 * 110, y = -12 * 100.
        Assert.Equal(new Vector2(110, -1200), l.View.RenderedCells[49].rectTrans.AnchoredPosition);

        l.Content.AnchoredPosition = new Vector2(0, 260.5f);
        l.Env.Step();
        Assert.Equal(52, l.Fills.Count); // 10.5 units from the last re-layout: recomputed, same window
    }

    [Fact]
    public void Short_lists_show_what_they_have_and_an_empty_count_parks_every_cell()
    {
        using var l = new ListEnv(new Vector2(500, 800));
        l.View.InitData(10, true);
        l.Env.Step();
        Assert.Equal(Enumerable.Range(0, 10), l.Shown);

        l.View.InitData(0, true);
        l.Env.Step(2);
        Assert.Empty(l.Shown);
        Assert.Equal(10, l.View.PooledCount);
        // Unused cells are moved far to the side and stay active, so a test for hidden cells must
        // look at the position and not at ActiveSelf.
        Assert.All(l.Content.Transform.Children, c => Assert.Equal(new Vector2(20000, 0), ((RectTransform)c).AnchoredPosition));
        Assert.All(l.Content.Transform.Children, c => Assert.True(c.GameObject.ActiveSelf));

        l.View.InitData(3, true); // the parked cells come back first in, first out
        l.Env.Step();
        Assert.Equal(Enumerable.Range(0, 3), l.Shown);
        // Three of the ten parked cells are reused and seven stay parked, so the child count does
        // not change.
        Assert.Equal(10, l.Content.Transform.ChildCount);
    }

    [Fact]
    public void Refresh_with_changed_data_fills_every_shown_cell_again_without_only_new_ones()
    {
        using var l = new ListEnv(new Vector2(500, 800));
        l.View.InitData(20, true);
        l.Env.Step();
        l.Fills.Clear();
        l.View.Refresh(false);
        Assert.Empty(l.Fills);
        l.View.Refresh(true);
        // No frame is stepped after Refresh, so the fills must happen inside the call.
        Assert.Equal(Enumerable.Range(0, 20), l.Fills);
    }

    [Fact]
    public void Horizontal_lists_fill_columns_top_to_bottom()
    {
        using var l = new ListEnv(new Vector2(500, 300), horizontal: true);
        l.View.xStartOffset = 16;
        l.View.InitData(40, true);
        l.Env.Step();
        Assert.Equal(3, l.View.Row);
        // With 3 rows, index 7 is column 7 / 3 = 2 and row 7 % 3 = 1.
        Assert.Equal(new Vector2(16 + 2 * 110, -100), l.View.RenderedCells[7].rectTrans.AnchoredPosition);
        // visible columns plus one before and one after: (500 / 110 + 1) + 2 = 7 columns
        Assert.Equal(Enumerable.Range(0, 21), l.Shown);
        // 40 cells in threes need 14 columns. The start offset is added once, and the spacing
        // after the last column is taken off.
        Assert.Equal(16 + 14 * 110 - 10, l.Content.Rect.Width, 3);
    }

    [Fact]
    public void A_dragged_list_keeps_about_a_screenful_of_cells()
    {
        using var l = new ListEnv(new Vector2(500, 800));
        l.View.InitData(1000, true);
        l.Env.Step();
        var view = l.View.GameObject;
        for (int i = 0; i < 5; i++) l.Env.Host.Drag(view, new Vector2(0, 600), 10);
        l.Env.Step(120);
        Assert.True(l.Content.AnchoredPosition.Y > 1000, $"moved {l.Content.AnchoredPosition.Y}");
        // 48 cells fill the window, and the upper bound leaves room for two more rows of 4.
        Assert.InRange(l.Content.Transform.ChildCount, 48, 56);
        var y = l.Content.AnchoredPosition.Y;
        int firstRow = Math.Max(0, (int)(y / 100) - 1);
        Assert.Equal(firstRow * 4, l.Shown.First());
    }
}

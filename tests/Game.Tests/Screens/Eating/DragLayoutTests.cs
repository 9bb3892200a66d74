/*
 * Drives the reorderable step list of the cooking screen with fed pointer input and checks slots,
 * limits and timing. The constructor opens the screen and waits out the freeze delay before it
 * fetches the list, so each test starts with a list that can be dragged. A drag is a move, a press
 * and a further move, with a frame stepped after the press and after each later move so that the
 * list sees them apart. One more test here covers the star bar of a dish cell.
 */
using System.Numerics;
using Engine;
using Qel;
using Vorn;

namespace Game.Tests.Screens.Eating;

/// <summary>The step list of the cooking screen (six steps of 160 with gaps of 16) under the pointer.</summary>
public sealed class DragLayoutTests : IDisposable
{
    readonly EatEnv env = new();
    readonly DragLayout list;

    public DragLayoutTests()
    {
        env.Open<UICookPanel>(UIEnums.UICookPanel, new UICookPanelData(DishesConfigTable.Inst.Get(9)));
        env.StepSeconds(DragLayout.FreezeDelay + 0.1f);
        list = env.Host.Get("R_CookStep_DragLayout").GetComponent<DragLayout>();
    }

    public void Dispose() => env.Dispose();

    [Theory]
    [InlineData(-80f, 0)]      // the first slot's centre
    [InlineData(-175.9f, 0)]
    [InlineData(-176f, 1)]
    [InlineData(-960f, 5)]     // the last slot's centre
    [InlineData(-5000f, 5)]    // never beyond the last slot
    [InlineData(0f, 0)]
    public void Slot_of_a_row_position(float y, int slot) =>
        Assert.Equal(slot, DragLayout.TargetSlot(y, 160, 16, 6));

    [Fact]
    public void Rows_are_recorded_top_down_from_the_list_top()
    {
        Assert.Equal(6, list.rawAnchorPosList.Count);
        // Positions are row centres measured downwards: half a row, 80, plus 176 for each row
        // above. Row 5 gives 5 * 176 + 80 = 960.
        for (int i = 0; i < 6; i++) Assert.Equal(-(i * 176 + 80), list.rawAnchorPosList[i].Y, 2);
        Assert.Equal(-960, list.minAnchorY, 2);
        Assert.Equal(-80, list.maxAnchorY, 2);
    }

    [Theory]
    [InlineData(0, -3000f, 5)]
    [InlineData(5, 3000f, 0)]
    public void Dragging_past_the_end_stops_at_the_end_slot(int fromSlot, float dy, int endSlot)
    {
        var row = list.itemList[fromSlot];
        var start = HeadlessHostExt.CentreOf(row);
        Input.FeedPointerMove(start);
        Input.FeedPointerButton(0, true, start);
        // The press needs a frame of its own, so that the drag begins at the row's centre before
        // the large move arrives.
        env.Step();
        Input.FeedPointerMove(start + new Vector2(0, dy));
        env.Step();
        Assert.Same(row, list.dragItem);
        Assert.Equal(1.1f, row.scalRectTrans.LocalScale.X, 3);
        // The offset of 3000 is far longer than the list, so the held row rests on the end slot's
        // centre even before the release.
        Assert.Equal(list.rawAnchorPosList[endSlot].Y, row.rectTrans.AnchoredPosition.Y, 2);
        Input.FeedPointerButton(0, false, start + new Vector2(0, dy));
        // Longer than the fifth of a second a row takes to slide, so the exact position checks
        // below see rows at rest.
        env.StepSeconds(0.3f);
        Assert.Null(list.dragItem);
        Assert.Equal(endSlot, row.index);
        Assert.Same(row, list.itemList[endSlot]);
        Assert.Equal(list.rawAnchorPosList[endSlot], row.rectTrans.AnchoredPosition);
        Assert.Equal(1f, row.scalRectTrans.LocalScale.X, 3);
        // every other row sits in its own slot again
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(i, list.itemList[i].index);
            Assert.Equal(list.rawAnchorPosList[i], list.itemList[i].rectTrans.AnchoredPosition);
        }
    }

    [Fact]
    public void A_pointer_move_under_one_unit_since_the_last_applied_move_changes_nothing()
    {
        var row = list.itemList[2];
        var start = HeadlessHostExt.CentreOf(row);
        float y0 = row.rectTrans.AnchoredPosition.Y;
        Input.FeedPointerMove(start);
        Input.FeedPointerButton(0, true, start);
        env.Step();
        // Offsets count from the press point, not from the previous move. Measured from the last
        // applied offset the four calls are 0.6, 1.4, 0.5 and 1.9 away, so the second and fourth
        // take effect.
        void MoveTo(float dy) { Input.FeedPointerMove(start + new Vector2(0, dy)); env.Step(); }
        MoveTo(0.6f);
        Assert.Equal(y0, row.rectTrans.AnchoredPosition.Y);
        MoveTo(1.4f);
        Assert.Equal(y0 + 1.4f, row.rectTrans.AnchoredPosition.Y, 3);
        MoveTo(1.9f);
        Assert.Equal(y0 + 1.4f, row.rectTrans.AnchoredPosition.Y, 3);
        MoveTo(-0.5f); // whole part 0 again: applied
        Assert.Equal(y0 - 0.5f, row.rectTrans.AnchoredPosition.Y, 3);
        Input.FeedPointerButton(0, false, start);
        env.Step();
    }

    [Fact]
    public void A_neighbour_makes_room_in_a_fifth_of_a_second()
    {
        var held = list.itemList[1];
        var neighbour = list.itemList[2];
        var start = HeadlessHostExt.CentreOf(held);
        Input.FeedPointerMove(start);
        Input.FeedPointerButton(0, true, start);
        env.Step();
        // The held row goes from -256 to -366, and 366 / 176 = 2.08 puts it in slot 2.
        Input.FeedPointerMove(start + new Vector2(0, -110)); // past the middle of the next row
        env.Step();
        // The indices swap in the frame of the move, while the neighbour's position only begins
        // its slide from -432 to -256.
        Assert.Equal(2, held.index);
        Assert.Equal(1, neighbour.index);
        env.StepSeconds(0.1f);
        float y = neighbour.rectTrans.AnchoredPosition.Y;
        Assert.True(y > list.rawAnchorPosList[2].Y && y < list.rawAnchorPosList[1].Y, $"half way: {y}");
        // Together with the step before this makes 0.22 s, just beyond the 0.2 s slide.
        env.StepSeconds(0.12f);
        Assert.Equal(list.rawAnchorPosList[1], neighbour.rectTrans.AnchoredPosition);
        Input.FeedPointerButton(0, false, start + new Vector2(0, -110));
        env.StepSeconds(0.3f);
        Assert.Equal(list.rawAnchorPosList[2], held.rectTrans.AnchoredPosition);
    }

    [Theory]
    [InlineData(0.5f, new[] { 1f, 1f, 0.5f, 0f, 0f })]
    [InlineData(1f, new[] { 1f, 1f, 1f, 1f, 1f })]
    [InlineData(0.2f, new[] { 1f, 0f, 0f, 0f, 0f })]
    public void Five_stars_fill_to_a_value(float value, float[] fills)
    {
        var dishes = env.Open<UIDishesPanel>(UIEnums.UIDishesPanel);
        env.Step(2);
        var stars = ((DishCell)dishes.R_Dishes_DynamicScrollView.RenderedCells[0]).mFillStar;
        Assert.Equal(5, stars.fillArray.Length);
        stars.SetValue(value);
        Assert.Equal(fills, stars.fillArray.Select(s => s.FillAmount));
    }
}

static class HeadlessHostExt
{
    public static Vector2 CentreOf(DragLayoutItem row) => Engine.Hosting.HeadlessHost.CentreOf(row.GameObject);
}

using System.Numerics;
using Engine;
using Engine.Hosting;
using Vorn;

namespace Game.Tests.Screens.RankMenu;

/// <summary>Drifting items on a headless canvas, without random drift: the push between overlapping
/// items and the pull back into the parent's half-size box.</summary>
public sealed class ItemsFlockTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly RectTransform box;

    public ItemsFlockTests()
    {
        var canvas = HeadlessHost.NewCanvas("FlockCanvas");
        var go = new GameObject("Box", ui: true, canvas.Transform);
        box = go.GetComponent<RectTransform>();
        box.SizeDelta = new Vector2(800, 400); // half-size box: 400 x 200
    }

    UIItemsFlock Item(float x, float y, float avoid = 2f, float toCenter = 0f)
    {
        var go = new GameObject("Item", ui: true, box);
        var rt = go.GetComponent<RectTransform>();
        rt.SizeDelta = new Vector2(100, 100);
        rt.AnchoredPosition = new Vector2(x, y);
        var item = go.AddComponent<UIItemsFlock>();
        item.avoidForce = avoid;
        item.randomForce = 0;
        item.toCenterForce = toCenter;
        item.randomFreq = 1;
        return item;
    }

    static Vector2 Pos(UIItemsFlock item) => item.RectTransform.AnchoredPosition;

    [Theory]
    [InlineData(0, 0, 0, 0)]      // exactly on top of each other
    [InlineData(0, 30, 0, -30)]   // same x, one above the other
    [InlineData(-20, 0, 20, 0)]   // side by side, overlapping
    [InlineData(-0.25f, 5, 0.25f, -5)]
    public void Overlapping_items_push_apart_with_finite_positions(float ax, float ay, float bx, float by)
    {
        var a = Item(ax, ay);
        var b = Item(bx, by);
        float before = Vector2.Distance(new Vector2(ax, ay), new Vector2(bx, by));
        host.Step(10);
        foreach (var p in new[] { Pos(a), Pos(b) })
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"position {p}");
        Assert.True(Vector2.Distance(Pos(a), Pos(b)) > before + 5, $"not pushed apart: {Pos(a)} {Pos(b)}");
        Assert.True(Pos(a).X < Pos(b).X, "the first item goes left, the other right");
    }

    [Fact]
    public void Items_that_do_not_overlap_or_are_inactive_do_not_push()
    {
        var a = Item(-200, 0);
        var b = Item(0, 0);
        var c = Item(0, 20);
        c.GameObject.SetActive(false);
        host.Step(5);
        Assert.Equal(new Vector2(-200, 0), Pos(a));
        Assert.Equal(new Vector2(0, 0), Pos(b));
    }

    [Theory]
    [InlineData(390, 0, -1, 0)]     // out to the right: back along x only
    [InlineData(0, -180, 0, 1)]     // out at the bottom: back along y only
    [InlineData(380, 180, -1, -1)]   // out at a corner: back along the direction to the origin
    [InlineData(100, 50, 0, 0)]     // inside: left alone
    public void An_item_out_of_its_parents_half_size_box_is_pulled_back_towards_the_origin(float x, float y, int sx, int sy)
    {
        var item = Item(x, y, avoid: 0, toCenter: 3);
        host.Step(1);
        var start = Pos(item);
        host.Step(1);
        var moved = Pos(item) - start;
        Assert.Equal(sx, MathF.Sign(MathF.Round(moved.X, 4)));
        Assert.Equal(sy, MathF.Sign(MathF.Round(moved.Y, 4)));
        if (sx != 0 && sy != 0) // along the line to the origin
            Assert.Equal(start.Y / start.X, moved.Y / moved.X, 3);
        Assert.Equal(new Vector2(400, 200), item.borderRect);
        Assert.Contains(item, UIItemsFlock.flockList);
        EngineObject.Destroy(item.GameObject);
        host.Step(1);
        Assert.DoesNotContain(item, UIItemsFlock.flockList);
    }

    public void Dispose()
    {
        host.Dispose();
        Runtime.Reset();
    }
}

/*
 * Checks what the renderer is told to draw: which components give a command, in which order, and
 * with what colour, rectangle and rotation. Scenes are built in canvas or world units, Step
 * settles them, and the commands are then looked up by their Source, so the tests do not depend on
 * list positions except where order is the subject. The last test builds the list directly,
 * because there the cost of building is what is measured.
 */
using System.Numerics;
using Engine.UI;
using Engine.World;
using static Engine.Tests.UI.UiKit;

namespace Engine.Tests.UI;

public class DrawListTests
{
    static Image Img(string name, Transform parent, Color color)
    {
        var img = Rect(name, parent, Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    /// <summary>
    /// World sprites come before the canvases, though this one is created last. A precedes B at
    /// equal order because it was created first, and Top comes last despite being the oldest.
    /// Within A, a child follows its parent at once, so A2 is drawn before any later sibling of A1.
    /// </summary>
    [Fact]
    public void Canvases_draw_by_sorting_order_then_creation_and_trees_in_sibling_order()
    {
        Reset();
        var top = Canvas("Top", 5);
        var t1 = Img("T1", top.Transform, Color.White);
        var a = Canvas("A", 0);
        var a1 = Img("A1", a.Transform, Color.White);
        var a2 = Img("A2", a1.Transform, Color.White);
        var a3 = Img("A3", a.Transform, Color.White);
        var b = Canvas("B", 0);
        var b1 = Img("B1", b.Transform, Color.White);
        var hidden = Img("Hidden", b.Transform, Color.White);
        hidden.GameObject.SetActive(false);
        var off = Img("Off", b.Transform, Color.White);
        off.Enabled = false;
        // A3 was added last; moving it to the front must put it before A1 and A1's child.
        a3.RectTransform.SetAsFirstSibling();

        var cam = new GameObject("Camera").AddComponent<Camera>();
        var sprite = new GameObject("Ball").AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite { Width = 100, Height = 100, PixelsPerUnit = 100 };
        Step();

        var order = Draw().Select(d => d.Source).ToList();
        Assert.Equal(new Component[] { sprite, a3, a1, a2, b1, t1 }, order);
    }

    [Fact]
    public void Alpha_multiplies_down_the_groups_and_rotation_comes_from_the_transform()
    {
        Reset(540, 960);
        var c = Canvas();
        var outer = Stretch("Outer", c.Transform);
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Stretch("Inner", outer);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // Its own alpha joins the product: 0.8 * 0.5 * 0.5 = 0.2.
        var img = Img("Img", inner, new Color(1, 0, 0, 0.8f));
        img.CornerRadius = 24;
        var own = Stretch("Own", inner);
        var g = own.GameObject.AddComponent<CanvasGroup>();
        g.Alpha = 0.9f;
        // This cuts the chain, so Solo is drawn with 0.9 and not 0.9 * 0.25 = 0.225.
        g.IgnoreParentGroups = true;
        var solo = Img("Solo", own, Color.White);
        var spun = Img("Spun", c.Transform, Color.White);
        spun.RectTransform.LocalEulerAngles = new Vector3(0, 0, 90);
        var gone = Img("Gone", c.Transform, Color.White);
        gone.GameObject.AddComponent<CanvasGroup>().Alpha = 0;
        Step();

        var draw = Draw();
        var d = draw.Single(x => x.Source == img);
        Assert.Equal(0.2f, d.Color.A, 4);
        Assert.Equal(12, d.CornerRadius, 3); // canvas units to screen pixels
        // 100 units at scale 0.5 are 50 pixels, centred on (270, 480), so the lower left corner is
        // (245, 455).
        Near(new Rect(245, 455, 50, 50), d.Rect);
        Assert.Equal(0.9f, draw.Single(x => x.Source == solo).Color.A, 4);
        var s = draw.Single(x => x.Source == spun);
        // The transform takes degrees, the command holds radians, turning about the pivot in
        // screen pixels.
        Assert.Equal(MathF.PI / 2, s.Rotation, 3);
        Assert.Equal(new Vector2(270, 480), s.Pivot);
        // A fully transparent element gives no command at all, rather than one with alpha 0.
        Assert.DoesNotContain(draw, x => x.Source == gone);
    }

    [Fact]
    public void World_sprites_go_through_the_camera()
    {
        Reset(1080, 1920);
        var camGo = new GameObject("Camera");
        var cam = camGo.AddComponent<Camera>();
        // The size is half the visible height: 1920 / (2 * 9.6) = 100.
        cam.OrthographicSize = 9.6f; // 100 pixels per unit on this screen
        camGo.Transform.Position = new Vector3(1, 0, -10);
        var go = new GameObject("Car");
        go.Transform.Position = new Vector3(3, 2, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite { Width = 200, Height = 100, PixelsPerUnit = 100 };
        sr.FlipX = true;
        Step();

        // The car is (2, 2) units from the camera, so 200 pixels right of and above the screen's
        // centre (540, 960). The third component is the distance along the view, 0 - (-10) = 10,
        // and the way back needs it as input.
        Assert.Equal(new Vector3(540 + 200, 960 + 200, 10), cam.WorldToScreenPoint(go.Transform.Position));
        var back = cam.ScreenToWorldPoint(new Vector3(740, 1160, 10));
        Assert.Equal(3, back.X, 4);
        Assert.Equal(2, back.Y, 4);
        var d = Draw().Single();
        // The picture is 200 by 100 pixels at 100 per unit, so it covers the same size on this
        // screen, centred on (740, 1160).
        Near(new Rect(640, 1110, 200, 100), d.Rect);
        Assert.True(d.FlipX);
    }

    [Fact]
    public void A_warm_frame_builds_the_draw_list_without_allocating()
    {
        Reset();
        var c = Canvas();
        var view = Rect("View", c.Transform, Vector2.Zero, new Vector2(600, 600));
        view.GameObject.AddComponent<RectMask2D>();
        view.GameObject.AddComponent<CanvasGroup>().Alpha = 0.7f;
        // Rows 0 to 5 lie inside the 600-unit mask, at heights 250 down to -250. With an image and
        // a text each they give 12 commands, so the count checked at the end is reached without
        // the rows outside.
        for (int i = 0; i < 30; i++)
        {
            var row = Rect("Row" + i, view, new Vector2(0, 250 - i * 100), new Vector2(500, 90));
            row.GameObject.AddComponent<Image>().CornerRadius = 24;
            Stretch("Label", row).GameObject.AddComponent<Text>().Content = "第" + i + "行 row " + i;
        }
        var cam = new GameObject("Camera").AddComponent<Camera>();
        var sr = new GameObject("S").AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite { Width = 10, Height = 10 };
        Step();
        var list = new DrawList();
        // Two builds into the same list come first, so that whatever is allocated on first use or
        // while the list grows is paid before counting. A new list inside the measured loop would
        // defeat the test.
        UIRenderer.BuildDrawList(list);
        UIRenderer.BuildDrawList(list);
        // The counter covers this thread only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) UIRenderer.BuildDrawList(list);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        Assert.True(list.Count > 10);
    }
}

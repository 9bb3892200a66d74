/*
 * Builds small scenes of canvases, sprites, world texts and a camera, and checks the order, place
 * and size in which they come out of Draw(). Scenes are stepped once they are set up; later
 * changes to an overlay or a canvas are followed by Draw() alone, so they must count without
 * another frame. Without an overlay, world objects draw under the canvases, and a WorldOverlay
 * lifts its whole subtree. The projection tests use a 540 x 960 screen and an orthographic size of
 * 4.8, which makes one world unit 100 pixels.
 */
using System.Numerics;
using Engine.Anim;
using Engine.UI;
using Engine.World;
using static Engine.Tests.UI.UiKit;

namespace Engine.Tests.World;

/// <summary>World pictures and texts between canvases, and the way from a canvas element to a world point.</summary>
public class WorldOverCanvasTests
{
    /// <summary>
    /// The image's size and place do not matter to the order tests; it only has to give the canvas
    /// one draw to be found by.
    /// </summary>
    static Image Img(string name, Canvas c)
    {
        var img = Rect(name, c.Transform, Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<Image>();
        img.Color = Color.White;
        return img;
    }

    /// <summary>
    /// A null parent puts the ball at the root, outside any overlay's subtree.
    /// </summary>
    static SpriteRenderer Ball(string name, Transform parent = null)
    {
        var sr = new GameObject(name, false, parent).AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite { Width = 10, Height = 10 };
        return sr;
    }

    [Fact]
    public void An_overlay_lifts_its_subtree_over_the_canvases_up_to_its_order_and_no_further()
    {
        Reset();
        var low = Img("Low", Canvas("Low", 100));
        var high = Img("High", Canvas("High", 110));
        var top = Img("Top", Canvas("Top", 2000));
        new GameObject("Camera").AddComponent<Camera>();
        var under = Ball("Under");
        var fx = new GameObject("Fx");
        var overlay = fx.AddComponent<WorldOverlay>();
        // The bound is inclusive: order 100 puts the subtree over the canvas of order 100 and
        // still under those of 110 and 2000.
        overlay.AboveCanvasOrder = 100;
        var ball = Ball("Ball", fx.Transform);
        var spark = Ball("Spark", ball.Transform); // deeper children follow the overlay too
        var text = new GameObject("Num", false, fx.Transform).AddComponent<WorldText>();
        text.Content = "-200";
        // Its Content is never set, and such a text must give no draw at all, which the last
        // assert checks.
        var empty = new GameObject("Empty", false, fx.Transform).AddComponent<WorldText>();
        Step();

        Assert.Equal(new Component[] { under, low, ball, spark, text, high, top }, Draw().Select(d => d.Source));

        overlay.AboveCanvasOrder = 5000; // over everything
        Assert.Equal(new Component[] { under, low, high, top, ball, spark, text }, Draw().Select(d => d.Source));

        // The subtree falls back among the world objects, after Under and before the first canvas.
        overlay.Enabled = false; // back under every canvas
        Assert.Equal(new Component[] { under, ball, spark, text, low, high, top }, Draw().Select(d => d.Source));
        Assert.DoesNotContain(Draw(), d => d.Source == empty);
    }

    [Fact]
    public void An_overlay_over_a_canvas_follows_that_canvas_when_its_order_changes()
    {
        Reset();
        var fightCanvas = Canvas("Fight", 101);
        var fight = Img("Fight", fightCanvas);
        var end = Img("End", Canvas("End", 102));
        new GameObject("Camera").AddComponent<Camera>();
        var fx = new GameObject("Fx");
        // Bound to the canvas itself instead of a number, so the overlay has to read the canvas's
        // order each time it is drawn.
        fx.AddComponent<WorldOverlay>().AboveCanvas = fightCanvas;
        var ball = Ball("Ball", fx.Transform);
        Step();
        Assert.Equal(new Component[] { fight, ball, end }, Draw().Select(d => d.Source));

        // a panel beneath went away and the orders closed up: the picture stays right over its own canvas,
        // under the one opened above it
        fightCanvas.SortingOrder = 100;
        // Had the overlay kept the old order 101, the ball would now draw over End, which has just
        // moved to 101.
        end.GetComponentInParent<Canvas>().SortingOrder = 101;
        Assert.Equal(new Component[] { fight, ball, end }, Draw().Select(d => d.Source));
    }

    [Fact]
    public void A_world_text_is_one_centred_line_sized_in_world_units_through_the_camera()
    {
        Reset(540, 960);
        var cam = new GameObject("Camera").AddComponent<Camera>();
        // The size is half the visible height: 2 x 4.8 units over 960 pixels gives 100 pixels per
        // unit.
        cam.OrthographicSize = 4.8f; // 100 pixels per unit
        var go = new GameObject("Num");
        go.Transform.Position = new Vector3(1, -2, 0);
        go.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var t = go.AddComponent<WorldText>();
        t.Content = "-120";
        t.FontSize = 0.4f;
        t.Color = Color.Hex("#D9534F");
        Step();

        var d = Draw().Single();
        Assert.Equal(DrawKind.Text, d.Kind);
        Assert.Equal(60, d.FontSize); // 0.4 units x 1.5 x 100 pixels
        Assert.Equal(1, d.LineCount);
        var line = d.Lines[0];
        Assert.Equal("-120", line.Text);
        // The width is that of the text measured at the final 60 pixels, so object scale and
        // camera are already in the font size.
        Assert.Equal(Font.Default.MeasureWidth("-120", 60), line.Width, 3);
        Assert.Equal(370, line.X + line.Width / 2, 3); // centred on the object: 270 + 100
        Assert.Equal(280, d.Rect.Center.Y, 3);         // 480 - 200
        Assert.Equal(t.Color, d.Color);
    }

    [Fact]
    public void A_canvas_element_projects_to_its_screen_point_and_back_into_the_world_at_a_depth()
    {
        Reset(540, 960);
        var canvas = Canvas(); // scaled: 0.5 screen pixels per canvas unit
        // The offset from the canvas centre is halved to (-135, -240) pixels; from the screen's
        // middle (270, 480) that leads to (135, 240).
        var slot = Rect("Slot", canvas.Transform, new Vector2(-270, -480), new Vector2(300, 300));
        var camGo = new GameObject("Camera");
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 4.8f;
        // Lies 100 pixels left of and 200 above the screen's middle and 10 units in front of the
        // camera, hence (170, 680, 10) below.
        var world = new GameObject("W");
        world.Transform.Position = new Vector3(-1, 2, 0);
        Step();

        var screen = Camera.ScreenPointOf(slot, null);
        Assert.Equal(new Vector3(135, 240, 0), screen);
        // The z added here is the distance from the camera: -10 + 1 = -9. The other two undo the
        // scale: (135 - 270) / 100 = -1.35 and (240 - 480) / 100 = -2.4.
        var p = cam.ScreenToWorldPoint(screen + new Vector3(0, 0, 1));
        Assert.Equal(-1.35f, p.X, 4);
        Assert.Equal(-2.4f, p.Y, 4);
        Assert.Equal(-9f, p.Z, 4);
        // a world object goes through the camera it is given, the main one by default
        Assert.Equal(new Vector3(170, 680, 10), Camera.ScreenPointOf(world.Transform));
    }

    [Fact]
    public void A_world_burst_under_an_overlay_draws_over_the_canvas_and_fades()
    {
        Reset(540, 960);
        Img("Panel", Canvas("Panel", 100));
        new GameObject("Camera").AddComponent<Camera>().OrthographicSize = 4.8f;
        var fx = new GameObject("Fx");
        fx.AddComponent<WorldOverlay>().AboveCanvasOrder = 100;
        var burst = fx.AddComponent<ParticleBurst>();
        // Playing is left to the explicit Play() below, once the sprite, count and lifetime are
        // set.
        burst.PlayOnEnable = false;
        burst.DestroyWhenDone = false;
        burst.VisualType = nameof(SpriteRenderer);
        burst.Sprite = new Sprite { Width = 32, Height = 32 };
        burst.Count = 5;
        burst.Size = 0.5f;
        burst.Speed = 2;
        burst.Lifetime = 0.5f;
        burst.Play();
        Step(3);

        var draw = Draw();
        // One panel image and five particles. The panel comes first, since the overlay lifts the
        // particles over its canvas.
        Assert.Equal(6, draw.Count);
        Assert.IsType<Image>(draw[0].Source);
        Assert.All(draw.Skip(1), d => Assert.True(d.Color.A is > 0 and < 1));
        Assert.All(draw.Skip(1), d => Assert.Equal(16, d.Rect.Width, 3)); // 32 px x 0.5 at 100 per unit
        // The half second of life is over by now, so only the panel is left to draw.
        Step(40);
        Assert.Single(Draw());
    }
}

/*
 * Guards the transform caches against two opposite mistakes: losing a real change, and disturbing
 * values when nothing changed. Set applies one named setter to a box, either with its present
 * value or with a new one, and the main test compares the cached results of a child and grandchild
 * with a product worked out from the local matrices. The second test follows the same pattern
 * through to the draw list, where a stale width would be visible.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UiKit;

namespace Engine.Tests.Core;

/// <summary>Setting a transform's value again unchanged keeps the cached matrices and rectangles;
/// a real change after that must still reach every cached value below it.</summary>
public class TransformCacheTests
{
    public static TheoryData<string> Setters => new()
    {
        "AnchoredPosition", "SizeDelta", "AnchorMin", "AnchorMax", "Pivot", "OffsetMin", "OffsetMax",
        "LocalPosition", "LocalScale", "LocalRotation", "LocalEulerAngles", "SetSizeWithCurrentAnchors",
    };

    // Sets the box's value to what it is (again = true) or to a changed one.
    static void Set(string setter, RectTransform box, bool again)
    {
        // Zero turns each added offset into nothing, so the setter still runs but receives the
        // value it already has.
        float k = again ? 0 : 1;
        switch (setter)
        {
            case "AnchoredPosition": box.AnchoredPosition += new Vector2(30, 20) * k; break;
            case "SizeDelta": box.SizeDelta += new Vector2(40, 10) * k; break;
            case "AnchorMin": box.AnchorMin += new Vector2(-0.1f, 0) * k; break;
            case "AnchorMax": box.AnchorMax += new Vector2(0, 0.1f) * k; break;
            case "Pivot": box.Pivot += new Vector2(0.25f, 0) * k; break;
            case "OffsetMin": box.OffsetMin += new Vector2(-12, 0) * k; break;
            case "OffsetMax": box.OffsetMax += new Vector2(0, 8) * k; break;
            case "LocalPosition": box.LocalPosition += new Vector3(5, -7, 0) * k; break;
            case "LocalScale": box.LocalScale *= again ? 1 : 2; break;
            case "LocalRotation": box.LocalRotation = again ? box.LocalRotation : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f); break;
            case "LocalEulerAngles": box.LocalEulerAngles = again ? box.LocalEulerAngles : new Vector3(0, 0, 30); break;
            // Axis 0 is the horizontal one, so the present width is passed, plus 50 for a real
            // change.
            case "SetSizeWithCurrentAnchors": box.SetSizeWithCurrentAnchors(0, box.Rect.Width + 50 * k); break;
        }
    }

    [Theory]
    [MemberData(nameof(Setters))]
    public void A_change_after_setting_the_same_value_still_moves_what_lies_below(string setter)
    {
        Reset();
        var c = Canvas();
        var box = Rect("Box", c.Transform, new Vector2(10, 20), new Vector2(300, 200));
        var child = Stretch("Child", box);
        var grandchild = Rect("Grandchild", child, new Vector2(5, 5), new Vector2(40, 40));
        grandchild.AnchorMin = grandchild.AnchorMax = Vector2.Zero; // follows the box's lower-left corner
        Step();
        // Reading these now fills the caches; without that, the following calls would have nothing
        // stale to expose.
        var before = child.WorldRect;
        var matrix = grandchild.LocalToWorld;

        Set(setter, box, again: true);
        Assert.Equal(before, child.WorldRect);
        Assert.Equal(matrix, grandchild.LocalToWorld);

        Set(setter, box, again: false);
        Assert.NotEqual(before, child.WorldRect);
        // what the caches give equals what a fresh walk up the parents gives
        Assert.Equal(Fresh(), grandchild.LocalToWorld);
        // The child is stretched over the box, so its size must follow whichever setter changed
        // the box, and stay equal when only position, scale or rotation did.
        Assert.Equal(box.Rect.Size, child.Rect.Size);

        // Setting the same value once more must leave the new matrices in place and not bring back
        // those from before the change.
        Set(setter, box, again: true);
        Assert.Equal(Fresh(), grandchild.LocalToWorld);

        // The child's matrix stands on the left, as System.Numerics applies the left factor first.
        // The brackets multiply from the root downwards; float products depend on grouping, and
        // the comparison is exact.
        Matrix4x4 Fresh() => grandchild.LocalMatrix * (child.LocalMatrix * (box.LocalMatrix * c.Transform.LocalMatrix));
    }

    [Fact]
    public void A_bar_sized_to_the_same_width_every_frame_still_draws_a_later_width()
    {
        Reset();
        var c = Canvas();
        var track = Rect("Track", c.Transform, Vector2.Zero, new Vector2(400, 20));
        var fill = Rect("Fill", track, Vector2.Zero, new Vector2(0, 20));
        // Anchored and pivoted at the left middle, so the bar grows to the right from a fixed
        // edge.
        fill.AnchorMin = fill.AnchorMax = fill.Pivot = new Vector2(0, 0.5f);
        fill.GameObject.AddComponent<Image>();
        var list = new DrawList();
        // Steps a frame, rebuilds the list and returns the width of the fill's own draw command,
        // or -1 if it has none.
        float Drawn()
        {
            Step();
            UIRenderer.BuildDrawList(list);
            foreach (var cmd in list.AsSpan())
                if (cmd.Source is Image img && img.GameObject == fill.GameObject) return cmd.Rect.Width;
            return -1;
        }
        fill.SetSizeWithCurrentAnchors(0, 100);
        float first = Drawn();
        for (int i = 0; i < 3; i++)
        {
            fill.SetSizeWithCurrentAnchors(0, 100);
            Assert.Equal(first, Drawn());
        }
        fill.SetSizeWithCurrentAnchors(0, 250);
        // Compares the ratio 250/100 instead of a fixed width, so any scaling between canvas and
        // screen cancels out. A bar that was never drawn fails too: -1 would be expected to become
        // -2.5.
        Assert.Equal(first * 2.5f, Drawn(), 3);
    }
}

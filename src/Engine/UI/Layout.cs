/*
 * Sizes and places UI children through components that hold settings and one LayoutPass that does
 * the work. A changed setting marks its RectTransform dirty in the pass kept by UIState; enabled
 * groups also register there so that a change of their own size is noticed. Run turns the dirty
 * objects into the topmost objects that depend on them and lays out each of these once. Layout
 * settles nested children first, then applies the fitter, then lets Arrange size and place the
 * children, and goes down again where the group set their sizes.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Padding of a layout group in canvas units.</summary>
public struct RectOffset
{
    public float Left, Right, Top, Bottom;
    public RectOffset(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>Overrides the sizes a layout group or fitter reads for this object (negative: not set).</summary>
public sealed class LayoutElement : Component
{
    /// <summary>
    /// Negative means unset, and each reader has its own fallback: a minimum becomes 0, a preferred
    /// size is measured from the content, a flexible share becomes 0.
    /// </summary>
    float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1, flexibleWidth = -1, flexibleHeight = -1;
    bool ignoreLayout;

    public float MinWidth { get => minWidth; set => Set(ref minWidth, value); }
    public float MinHeight { get => minHeight; set => Set(ref minHeight, value); }
    public float PreferredWidth { get => preferredWidth; set => Set(ref preferredWidth, value); }
    public float PreferredHeight { get => preferredHeight; set => Set(ref preferredHeight, value); }
    public float FlexibleWidth { get => flexibleWidth; set => Set(ref flexibleWidth, value); }
    public float FlexibleHeight { get => flexibleHeight; set => Set(ref flexibleHeight, value); }
    /// <summary>Layout groups skip this object and leave it where it is.</summary>
    public bool IgnoreLayout { get => ignoreLayout; set { ignoreLayout = value; Dirty(); } }

    void Set(ref float f, float v) { if (f == v) return; f = v; Dirty(); }
    void Dirty() { if (RectTransform != null) UIState.Current.layout.MarkDirty(RectTransform); }
    /// <summary>
    /// Get skips disabled components, so switching this one on or off changes the sizes the parent
    /// reads, and both need a new layout.
    /// </summary>
    protected internal override void OnEnable() => Dirty();
    protected internal override void OnDisable() => Dirty();
}

/// <summary>
/// Places the active children one after another along an axis. Children are anchored at the group's
/// top-left. With "control child size" a child takes its preferred size (the extra space shared when
/// "force expand" is on); without, it keeps its own size. A disabled group leaves children where they are.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : Component
{
    RectOffset padding;
    float spacing;
    TextAnchor childAlignment = TextAnchor.UpperLeft;
    bool controlWidth, controlHeight, expandWidth, expandHeight;
    /// <summary>
    /// The group's own size at its last Arrange, compared by Run. NaN is unequal to everything, so
    /// a group that was never arranged, or was disabled since, counts as resized.
    /// </summary>
    internal Vector2 laidSize = new(float.NaN, float.NaN);

    /// <summary>
    /// 0 lays children out along x, 1 along y; the cross axis is computed as 1 minus this.
    /// </summary>
    internal abstract int MainAxis { get; }

    public RectOffset Padding { get => padding; set { padding = value; SetDirty(); } }
    // one side at a time, for layout files
    public float PaddingLeft { get => padding.Left; set { padding.Left = value; SetDirty(); } }
    public float PaddingRight { get => padding.Right; set { padding.Right = value; SetDirty(); } }
    public float PaddingTop { get => padding.Top; set { padding.Top = value; SetDirty(); } }
    public float PaddingBottom { get => padding.Bottom; set { padding.Bottom = value; SetDirty(); } }
    public float Spacing { get => spacing; set { spacing = value; SetDirty(); } }
    public TextAnchor ChildAlignment { get => childAlignment; set { childAlignment = value; SetDirty(); } }
    public bool ChildControlWidth { get => controlWidth; set { controlWidth = value; SetDirty(); } }
    public bool ChildControlHeight { get => controlHeight; set { controlHeight = value; SetDirty(); } }
    public bool ChildForceExpandWidth { get => expandWidth; set { expandWidth = value; SetDirty(); } }
    public bool ChildForceExpandHeight { get => expandHeight; set { expandHeight = value; SetDirty(); } }

    internal bool Control(int axis) => axis == 0 ? controlWidth : controlHeight;
    internal bool Expand(int axis) => axis == 0 ? expandWidth : expandHeight;

    public void SetDirty() { if (RectTransform != null) UIState.Current.layout.MarkDirty(RectTransform); }

    protected internal override void OnEnable()
    {
        var st = UIState.Current;
        // The check keeps one entry per group in the list that Run polls for size changes.
        if (!st.layout.groups.Contains(this)) st.layout.groups.Add(this);
        SetDirty();
    }

    protected internal override void OnDisable()
    {
        UIState.Current.layout.groups.Remove(this);
        laidSize = new Vector2(float.NaN, float.NaN);
        // the parent's layout may depend on our size
        if (RectTransform?.parentRef is RectTransform p) UIState.Current.layout.MarkDirty(p);
    }
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup { internal override int MainAxis => 1; }
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup { internal override int MainAxis => 0; }

public enum FitMode : byte { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to the preferred size of its content (a layout group or a text).</summary>
public sealed class ContentSizeFitter : Component
{
    FitMode horizontal, vertical;
    public FitMode HorizontalFit { get => horizontal; set { horizontal = value; SetDirty(); } }
    public FitMode VerticalFit { get => vertical; set { vertical = value; SetDirty(); } }
    public void SetDirty() { if (RectTransform != null) UIState.Current.layout.MarkDirty(RectTransform); }
    protected internal override void OnEnable() => SetDirty();
    protected internal override void OnDisable() => SetDirty();
    internal FitMode Fit(int axis) => axis == 0 ? horizontal : vertical;
}

/// <summary>Forces a layout pass now (instead of at the end of the frame).</summary>
public static class LayoutRebuilder
{
    public static void MarkLayoutForRebuild(RectTransform rt) => UIState.Current.layout.MarkDirty(rt);

    /// <summary>
    /// Settles every tree marked so far, not just the one holding rt, because Run works through the
    /// whole dirty set.
    /// </summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rt)
    {
        var st = UIState.Current;
        st.layout.MarkDirty(rt);
        st.DriveRootCanvases();
        st.layout.Run();
    }
}

/// <summary>The layout pass: rebuilds only the trees that something marked dirty.</summary>
internal sealed class LayoutPass
{
    internal readonly List<HorizontalOrVerticalLayoutGroup> groups = new(32);
    readonly HashSet<RectTransform> dirty = new();
    /// <summary>
    /// A copy of the dirty set for Run to walk, since layout can mark more objects meanwhile and a
    /// HashSet must not gain entries while it is enumerated.
    /// </summary>
    readonly List<RectTransform> work = new(32);
    /// <summary>
    /// Roots already laid out in this pass; several dirty objects under one root cost one layout.
    /// </summary>
    readonly HashSet<RectTransform> done = new();
    /// <summary>
    /// Scratch arrays indexed by the child's place in the children list, with unused slots for
    /// skipped children. Nested groups can share them because Arrange is done with them before
    /// Layout goes down to the next level.
    /// </summary>
    float[] sizes = new float[32];
    float[] flex = new float[32];
    float[] crossSizes = new float[32];
    bool hooked;

    public void MarkDirty(RectTransform? rt)
    {
        if (!hooked)
        {
            hooked = true;
            // Hooked on the first mark, even one with a null transform. From then on, a change in
            // a parent's child list marks that parent.
            Transform.ChildrenChanged = OnChildrenChanged;
        }
        if (rt != null) dirty.Add(rt);
    }

    /// <summary>
    /// Static, so it looks the pass up through UIState.Existing on each call and does nothing when
    /// there is none.
    /// </summary>
    static void OnChildrenChanged(Transform parent)
    {
        if (parent is RectTransform rt && UIState.Existing is { } st) st.layout.dirty.Add(rt);
    }

    /// <summary>
    /// Goes by the registered groups, so an object that has a fitter but no group is not marked
    /// here.
    /// </summary>
    public void MarkAllDirty()
    {
        for (int i = 0; i < groups.Count; i++) if (groups[i].RectTransform != null) dirty.Add(groups[i].RectTransform!);
    }

    public void Run()
    {
        // a group whose own size changed (a resized parent, an animated width) lays out again
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.RectTransform != null && g.RectTransform.Rect.Size != g.laidSize) dirty.Add(g.RectTransform);
        }
        if (dirty.Count == 0) return;
        work.Clear();
        foreach (var rt in dirty) work.Add(rt);
        dirty.Clear();
        done.Clear();
        for (int i = 0; i < work.Count; i++)
        {
            // Null when the object is destroyed, inactive or governed by no group or fitter; such
            // marks are simply dropped.
            var root = FindRoot(work[i]);
            if (root != null && done.Add(root)) Layout(root);
        }
        work.Clear();
        done.Clear();
        // Marks raised while Layout ran are discarded, or each pass would queue the next. A group
        // whose size no longer matches laidSize is still caught by the poll at the start of the
        // next Run.
        dirty.Clear(); // our own size changes are settled
    }

    /// <summary>
    /// Returns the first enabled, undestroyed component of the type, so a disabled group, fitter or
    /// element counts as absent throughout the pass. The transform must not be null.
    /// </summary>
    static T? Get<T>(Transform? t) where T : Component
    {
        var comps = t!.GameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T c && !c.destroyed && c.Enabled) return c;
        return null;
    }

    static bool HasController(Transform t) => Get<HorizontalOrVerticalLayoutGroup>(t) != null || Get<ContentSizeFitter>(t) != null;

    /// <summary>The highest object whose layout depends on <paramref name="rt"/>.</summary>
    static RectTransform? FindRoot(RectTransform rt)
    {
        if (rt.destroyed || !rt.GameObject.ActiveInHierarchy) return null;
        // Climbs only while the parent has an enabled group. A text in a column inside a row on a
        // plain panel yields the row. A parent with only a fitter ends the climb, as its size
        // comes from its own element and graphics, not from its children.
        RectTransform? root = HasController(rt) ? rt : null;
        Transform t = rt;
        while (t.parentRef is RectTransform p && Get<HorizontalOrVerticalLayoutGroup>(p) != null)
        {
            root = p;
            t = p;
        }
        return root;
    }

    /// <summary>
    /// Recursive, and may visit a child twice: once so its size is known to this level, and once
    /// more after Arrange may have resized it. The descent doesn't ask Participates, so a child
    /// that ignores layout still gets its own content laid out.
    /// </summary>
    void Layout(RectTransform t)
    {
        var kids = t.children;
        // sizes come from the bottom: children that size themselves go first
        for (int i = 0; i < kids.Count; i++)
            if (kids[i] is RectTransform c && c.GameObject.ActiveSelf && HasController(c)) Layout(c);
        var fitter = Get<ContentSizeFitter>(t);
        if (fitter != null)
            for (int axis = 0; axis < 2; axis++)
            {
                // Axis 0 runs first, so a height measured on axis 1 already sees the fitted width.
                var mode = fitter.Fit(axis);
                if (mode == FitMode.Unconstrained) continue;
                // MinSize reads only a LayoutElement, so without one this mode sets the axis to 0.
                t.SetSizeWithCurrentAnchors(axis, mode == FitMode.MinSize ? MinSize(t, axis) : Preferred(t, axis));
            }
        var group = Get<HorizontalOrVerticalLayoutGroup>(t);
        if (group == null) return;
        Arrange(group, t);
        // children whose size the group just set lay out their own content again
        if (group.ChildControlWidth || group.ChildControlHeight)
            for (int i = 0; i < kids.Count; i++)
                if (kids[i] is RectTransform c && c.GameObject.ActiveSelf && HasController(c)) Layout(c);
    }

    /// <summary>
    /// The loops of Arrange all use this test, which keeps the array slots written by one loop
    /// valid for the next. When it returns true, rt is not null.
    /// </summary>
    static bool Participates(Transform c, out RectTransform? rt)
    {
        rt = c as RectTransform;
        if (rt == null || !c.GameObject.ActiveSelf || c.destroyed) return false;
        var le = Get<LayoutElement>(c);
        return le == null || !le.IgnoreLayout;
    }

    static float MinSize(Transform? t, int axis)
    {
        var le = Get<LayoutElement>(t);
        if (le != null) { float m = axis == 0 ? le.MinWidth : le.MinHeight; if (m >= 0) return m; }
        return 0;
    }

    /// <summary>Preferred size of an object along an axis.</summary>
    internal float Preferred(Transform? t, int axis)
    {
        float p = 0;
        var le = Get<LayoutElement>(t);
        if (le != null)
        {
            float v = axis == 0 ? le.PreferredWidth : le.PreferredHeight;
            // A set preferred size replaces measuring the content but can't go below the minimum:
            // preferred 50 with minimum 80 gives 80.
            if (v >= 0) return MathF.Max(v, MinSize(t, axis));
        }
        var group = Get<HorizontalOrVerticalLayoutGroup>(t);
        // With a group present only its children count; the object's own graphics, such as a
        // background, are not measured.
        if (group != null) p = GroupPreferred(group, t, axis);
        else
        {
            var comps = t!.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic g && !g.destroyed && g.Enabled) p = MathF.Max(p, g.Preferred(axis));
        }
        return MathF.Max(p, MinSize(t, axis));
    }

    static float Flexible(Transform? t, int axis)
    {
        var le = Get<LayoutElement>(t);
        if (le == null) return 0;
        return MathF.Max(0, axis == 0 ? le.FlexibleWidth : le.FlexibleHeight);
    }

    float ChildSize(HorizontalOrVerticalLayoutGroup g, RectTransform? c, int axis) =>
        g.Control(axis) ? Preferred(c, axis) : (axis == 0 ? c!.Rect.Width : c!.Rect.Height);

    /// <summary>
    /// Adds sizes and gaps along the main axis and takes the largest child across it. Children of
    /// 20 and 30 in a column with spacing 5 and padding 10 above and below give 50 + 5 + 20 = 75.
    /// Without children only the padding remains. Preferred and this method call each other down
    /// the tree.
    /// </summary>
    float GroupPreferred(HorizontalOrVerticalLayoutGroup g, Transform? t, int axis)
    {
        var pad = g.Padding;
        float padding = axis == 0 ? pad.Horizontal : pad.Vertical;
        float total = 0;
        int n = 0;
        var kids = t!.children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (!Participates(kids[i], out var c)) continue;
            float s = ChildSize(g, c, axis);
            if (axis == g.MainAxis) total += s; else total = MathF.Max(total, s);
            n++;
        }
        if (axis == g.MainAxis && n > 1) total += g.Spacing * (n - 1);
        return total + padding;
    }

    void Arrange(HorizontalOrVerticalLayoutGroup g, RectTransform t)
    {
        var kids = t.children;
        // Grows to twice the need so that added children don't reallocate each time. Old contents
        // may go, since each slot is written before it is read.
        if (sizes.Length < kids.Count) { sizes = new float[kids.Count * 2]; flex = new float[kids.Count * 2]; crossSizes = new float[kids.Count * 2]; }
        var box = t.Rect.Size;
        g.laidSize = box;
        var pad = g.Padding;
        int main = g.MainAxis, cross = 1 - main;
        float innerMain = main == 0 ? box.X - pad.Horizontal : box.Y - pad.Vertical;
        float innerCross = cross == 0 ? box.X - pad.Horizontal : box.Y - pad.Vertical;

        // cross sizes first: a wrapped text's preferred height depends on its width
        int n = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            if (!Participates(kids[i], out var c)) continue;
            var cur = c!.Rect.Size;
            float crossSize;
            if (g.Control(cross))
            {
                float pref = Preferred(c, cross);
                // Without expansion the child gets its preferred size cut to the inner space, but
                // the minimum wins: inner 100, preferred 140 and minimum 120 give 120, which
                // sticks out.
                crossSize = g.Expand(cross) ? innerCross : MathF.Max(MinSize(c, cross), MathF.Min(innerCross, pref));
            }
            else crossSize = cross == 0 ? cur.X : cur.Y;
            crossSizes[i] = crossSize;
            // With both anchors on the same point SizeDelta is the size itself. The current size
            // was read before this change, so an uncontrolled child keeps it.
            c.AnchorMin = new Vector2(0, 1);
            c.AnchorMax = new Vector2(0, 1);
            c.SizeDelta = main == 1 ? new Vector2(crossSize, cur.Y) : new Vector2(cur.X, crossSize);
            n++;
        }
        // Also keeps the division by n below from meeting zero.
        if (n == 0) return;

        float sum = 0, flexSum = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            if (!Participates(kids[i], out var c)) continue;
            // Measured only now, after the first loop set the cross size.
            sizes[i] = ChildSize(g, c, main);
            flex[i] = g.Control(main) ? Flexible(c, main) : 0;
            sum += sizes[i];
            flexSum += flex[i];
        }
        float used = sum + g.Spacing * (n - 1);
        // Can be negative when the children don't fit; they are then left at their sizes and
        // overflow.
        float extra = innerMain - used;
        if (g.Control(main) && extra > 0 && (flexSum > 0 || g.Expand(main)))
        {
            for (int i = 0; i < kids.Count; i++)
            {
                if (!Participates(kids[i], out _)) continue;
                // Flexible shares take precedence over even expansion. With 60 extra, shares of 1
                // and 2 get 20 and 40, and a child without a share gets nothing; with no shares at
                // all, three children get 20 each.
                sizes[i] += flexSum > 0 ? extra * flex[i] / flexSum : extra / n;
            }
            // The space is now filled, so pos below becomes 0 and the alignment has no effect
            // along the main axis.
            used = innerMain;
        }

        // The anchor's value counts along rows of three: 5 gives col 2 and row 1, hence 1 across
        // and 0.5 down.
        int col = (int)g.ChildAlignment % 3, row = (int)g.ChildAlignment / 3;
        float mainAlign = main == 1 ? row * 0.5f : col * 0.5f;     // 0 start, 0.5 middle, 1 end
        float crossAlign = main == 1 ? col * 0.5f : row * 0.5f;
        // Negative on overflow: inner 100, used 140 and middle alignment start at -20, so the
        // excess is split between both ends.
        float pos = (innerMain - used) * mainAlign;

        for (int i = 0; i < kids.Count; i++)
        {
            if (!Participates(kids[i], out var c)) continue;
            float crossSize = crossSizes[i];
            float crossPos = (innerCross - crossSize) * crossAlign;
            Vector2 size = main == 1 ? new Vector2(crossSize, sizes[i]) : new Vector2(sizes[i], crossSize);
            // distances from the group's left and top edges
            float left = pad.Left + (main == 0 ? pos : crossPos);
            float top = pad.Top + (main == 1 ? pos : crossPos);
            c!.SizeDelta = size;
            var pv = c.Pivot;
            // Turns a top-left distance into a pivot position with y pointing up. A 40 by 20 child
            // with a centred pivot at left 10, top 5 goes to (30, -15).
            c.AnchoredPosition = new Vector2(left + pv.X * size.X, -(top + (1 - pv.Y) * size.Y));
            pos += sizes[i] + g.Spacing;
        }
    }
}

/*
 * Flattens the scene into commands whose order is the paint order. BuildDrawList sorts the world
 * items into worldOrder, then alternates between EmitWorld for one slot and Walk for one canvas
 * tree; Walk hands alpha and clip down by value and calls Emit for each graphic. The static
 * worldOrder is refilled by each build, so two builds must not overlap. Text commands refer to
 * line arrays owned by the text components, so a list has to be used before the next build
 * overwrites them.
 */
using System.Numerics;
using Engine.World;

namespace Engine.UI;

/// <summary>
/// Builds what the host paints: world sprites and texts first (through the main camera, by sorting
/// order), then every canvas by sorting order, each tree in sibling order, with canvas-group alpha,
/// rotation and clipping; world pictures under a <see cref="WorldOverlay"/> go between the canvases it
/// names. Allocation-free once warm; text layout is cached on the texts.
/// </summary>
public static class UIRenderer
{
    struct WorldItem
    {
        public Component Comp;
        public int Sorting;
        /// <summary>Index of the first canvas drawn after it (0: under every canvas).</summary>
        public int Slot;
    }

    /// <summary>
    /// Ascending by Sorting, then by the component's order; AddWorld keeps it so on each insertion.
    /// </summary>
    static readonly List<WorldItem> worldOrder = new(64);

    public static void BuildDrawList(DrawList list)
    {
        list.Clear();
        var st = UIState.Current;
        var roots = st.OrderedRoots();
        var cam = Camera.Main;
        CollectWorld(st, roots, cam);
        // Slot 0 is emitted outside the loop, so the world is drawn even with no canvas at all.
        // With two canvases, slot 1 falls between them and slot 2 after the last.
        EmitWorld(list, cam, 0);
        for (int i = 0; i < roots.Count; i++)
        {
            if (i > 0) EmitWorld(list, cam, i);
            var c = roots[i];
            // A root may sit below other objects, and Walk starts at the root itself, so the
            // groups above it are multiplied in here. Clipping starts afresh: masks above the root
            // do not reach it.
            float alpha = InheritedAlpha(c.Transform.parentRef);
            Walk(list, c.Transform, c, alpha, false, default);
        }
        // With no canvases this slot would be 0 again and the world would be drawn twice.
        if (roots.Count > 0) EmitWorld(list, cam, roots.Count);
    }

    /// <summary>
    /// Climbs from the given transform to the top. A group of 0.5 under one of 0.8 gives 0.4, but
    /// 0.5 if the lower one ignores its parents, as the climb stops there.
    /// </summary>
    static float InheritedAlpha(Transform? above)
    {
        float a = 1;
        for (var t = above; t != null; t = t.parentRef)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && !g.destroyed && g.Enabled)
                {
                    a *= g.Alpha;
                    if (g.IgnoreParentGroups) return a;
                }
        }
        return a;
    }

    /// <summary>World sprites and texts by sorting order (stable by creation), each with the canvas it goes under.</summary>
    static void CollectWorld(UIState st, List<Canvas> roots, Camera? cam)
    {
        worldOrder.Clear();
        if (cam == null) return;
        for (int i = 0; i < st.sprites.Count; i++)
        {
            var s = st.sprites[i];
            if (s.Sprite != null) AddWorld(s, s.SortingOrder, roots);
        }
        for (int i = 0; i < st.worldTexts.Count; i++)
        {
            var t = st.worldTexts[i];
            if (t.Content.Length > 0) AddWorld(t, t.SortingOrder, roots);
        }
    }

    static void AddWorld(Component c, int sorting, List<Canvas> roots)
    {
        int slot = 0;
        var overlay = WorldOverlay.Of(c.Transform);
        if (overlay != null)
        {
            // The item goes right before the first canvas with a higher order, or after the last
            // when there is none. With canvases at 0, 10 and 20 and an overlay at 10 the slot is
            // 2: over the first two, under the third. This needs the roots in ascending order.
            slot = roots.Count;
            int above = overlay.EffectiveOrder;
            for (int i = 0; i < roots.Count; i++)
                if (roots[i].SortingOrder > above) { slot = i; break; }
        }
        var item = new WorldItem { Comp = c, Sorting = sorting, Slot = slot };
        int j = worldOrder.Count;
        worldOrder.Add(item);
        // Insertion sort: larger items move one place right until the new one fits. Adding 3 to 1,
        // 5 moves 5 and gives 1, 3, 5; on equal sorting the lower order comes first.
        while (j > 0 && (worldOrder[j - 1].Sorting > sorting ||
                         worldOrder[j - 1].Sorting == sorting && worldOrder[j - 1].Comp.order > c.order))
        { worldOrder[j] = worldOrder[j - 1]; j--; }
        worldOrder[j] = item;
    }

    static void EmitWorld(DrawList list, Camera? cam, int slot)
    {
        if (cam == null) return;
        float k = cam.PixelsPerWorldUnit;
        for (int i = 0; i < worldOrder.Count; i++)
        {
            var item = worldOrder[i];
            if (item.Slot != slot) continue;
            if (item.Comp is SpriteRenderer s) EmitSprite(list, cam, k, s);
            else if (item.Comp is WorldText t) EmitWorldText(list, cam, k, t);
        }
    }

    static void EmitSprite(DrawList list, Camera cam, float k, SpriteRenderer s)
    {
        if (s.Color.A <= 0) return;
        var m = s.Transform.LocalToWorld;
        // The first two matrix rows are the object's axes, so their lengths are the scale and the
        // angle of the first is the rotation. A row of (0, 2) means scale 2, turned by 90 degrees.
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var size = s.Size * new Vector2(sx, sy) * k;
        var centre = cam.WorldToScreenPoint(new Vector3(m.M41, m.M42, m.M43));
        ref var cmd = ref list.Add();
        cmd.Kind = DrawKind.Image;
        // The rectangle is left unrotated; Rotation is passed on separately, with the centre as
        // Pivot.
        cmd.Rect = new Rect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
        cmd.Pivot = new Vector2(centre.X, centre.Y);
        cmd.Rotation = MathF.Atan2(m.M12, m.M11);
        cmd.Color = s.Color;
        cmd.Sprite = s.Sprite;
        cmd.ImageType = ImageType.Simple;
        cmd.FillAmount = 1;
        cmd.FlipX = s.FlipX;
        // Screen pixels per sprite pixel: 50 pixels per world unit and a sprite of 100 pixels per
        // unit give 0.5. CollectWorld has already dropped renderers without a sprite.
        cmd.SliceScale = k / (s.Sprite!.PixelsPerUnit > 0 ? s.Sprite.PixelsPerUnit : Camera.PixelsPerUnit);
        cmd.Source = s;
    }

    static void EmitWorldText(DrawList list, Camera cam, float k, WorldText t)
    {
        if (t.Color.A <= 0) return;
        var m = t.Transform.LocalToWorld;
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        // whole pixels, so a text that grows and shrinks does not ask the host for a font per frame
        float size = MathF.Round(t.FontSize * sy * k);
        // Half a pixel or less rounds to 0 and draws nothing.
        if (size <= 0) return;
        var centre = cam.WorldToScreenPoint(new Vector3(m.M41, m.M42, m.M43));
        var font = Font.Default;
        float width = font.MeasureWidth(t.Content, size), height = font.LineHeight(size);
        float top = centre.Y + height * 0.5f;
        ref var line = ref t.lines[0];
        line.Text = t.Content;
        line.X = centre.X - width * 0.5f;
        // Screen Y grows upwards, so adding raises the top: a line height of 20 and a glyph box of
        // 26 lift it by 3, which centres the box on the line.
        line.Top = top + (font.GlyphBoxHeight(size) - height) * 0.5f;
        line.Width = width;
        ref var cmd = ref list.Add();
        cmd.Kind = DrawKind.Text;
        cmd.Rect = new Rect(line.X, top - height, width, height);
        cmd.Pivot = new Vector2(centre.X, centre.Y);
        cmd.Color = t.Color;
        cmd.Lines = t.lines;
        cmd.LineCount = 1;
        cmd.FontSize = size;
        cmd.LineHeight = height;
        cmd.Source = t;
    }

    static void Walk(DrawList list, Transform t, Canvas root, float alpha, bool clipped, Rect clip)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.destroyed) return;
        var comps = go.components;
        bool mask = false;
        // The whole scan runs before anything is emitted, so a group's alpha applies to the
        // graphics on its own object whatever the component order.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            switch (c)
            {
                // The root is exempt, or a canvas that overrides sorting could not draw its own
                // tree. Any other such canvas ends the branch here.
                case Canvas cv when cv != root:
                    if (!cv.Enabled || cv.OverrideSorting) return;
                    break;
                case CanvasGroup g when g.Enabled:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case RectMask2D m when m.Enabled && t is RectTransform:
                    mask = true;
                    break;
            }
        }
        if (alpha <= 0) return; // nothing below can show
        if (t is RectTransform rt)
        {
            // Emitted before the clip is pushed, so a mask clips its children but not the graphics
            // on its own object.
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic g && !g.destroyed && g.Enabled) Emit(list, g, rt, alpha, clipped, clip);
            if (mask)
            {
                var r = rt.WorldRect;
                // Each pushed clip already includes the outer ones: 0 to 100 with 50 to 150 inside
                // leaves 50 to 100. An empty result returns before the push, so no pop is owed.
                clip = clipped ? Rect.Intersect(clip, r) : r;
                clipped = true;
                if (clip.Width <= 0 || clip.Height <= 0) return;
                ref var push = ref list.Add();
                push.Kind = DrawKind.PushClip;
                push.Clip = clip;
                push.Rect = clip;
                push.Source = rt;
            }
        }
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) Walk(list, kids[i], root, alpha, clipped, clip);
        if (mask)
        {
            ref var pop = ref list.Add();
            pop.Kind = DrawKind.PopClip;
            pop.Source = t;
        }
    }

    static void Emit(DrawList list, Graphic g, RectTransform rt, float alpha, bool clipped, Rect clip)
    {
        var color = g.DrawColor;
        color.A *= alpha;
        // A border has its own colour, so an image with a transparent fill still goes on.
        if (color.A <= 0 && g is not Image { BorderWidth: > 0 }) return;
        var m = rt.LocalToWorld;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        if (sx <= 0 || sy <= 0) return;
        var local = rt.Rect;
        var pivot = new Vector2(m.M41, m.M42);
        float rot = MathF.Atan2(m.M12, m.M11);
        // Local offsets are scaled around the pivot and not rotated: pivot 100, local X -20 and
        // scale 2 put the left edge at 60.
        var rect = new Rect(pivot.X + local.X * sx, pivot.Y + local.Y * sy, local.Width * sx, local.Height * sy);
        if (clipped)
        {
            // culled when wholly outside the clip (parked list cells, scrolled-away rows)
            var bounds = rot == 0 ? rect : rt.WorldRect;
            if (!bounds.Overlaps(clip)) return;
        }
        // From here the horizontal scale alone stands for both axes, in borders, corners and text.
        float scale = sx;
        if (g is Image img)
        {
            if (img.PreserveAspect && img.Sprite != null && img.Sprite.Width > 0 && img.Sprite.Height > 0 && img.Type is ImageType.Simple or ImageType.Filled)
                rect = FitAspect(rect, img.Sprite.Width / (float)img.Sprite.Height, rt.Pivot);
            ref var cmd = ref list.Add();
            cmd.Kind = DrawKind.Image;
            cmd.Rect = rect;
            cmd.Rotation = rot;
            cmd.Pivot = pivot;
            cmd.Color = color;
            cmd.Sprite = img.Sprite;
            cmd.ImageType = img.Type;
            cmd.FillMethod = img.FillMethod;
            cmd.FillOrigin = img.FillOrigin;
            cmd.FillAmount = img.Type == ImageType.Filled ? img.FillAmount : 1f;
            cmd.FillClockwise = img.FillClockwise;
            cmd.CornerRadius = img.CornerRadius * scale;
            cmd.BorderColor = img.BorderColor;
            cmd.BorderColor.A *= alpha;
            cmd.BorderWidth = img.BorderWidth * scale;
            cmd.SliceScale = scale;
            cmd.Source = img;
        }
        else if (g is Text text)
        {
            if (text.Content.Length == 0 && !text.caretVisible) return;
            // Must come before screenLines is read below, as it may replace that array with a
            // larger one. The top edge is YMax because Y grows upwards.
            int n = text.BuildScreenLines(new Vector2(rect.XMin, rect.YMax), scale);
            float size = text.RenderedFontSize;
            if (n > 0 && text.Content.Length > 0)
            {
                ref var cmd = ref list.Add();
                cmd.Kind = DrawKind.Text;
                cmd.Rect = rect;
                cmd.Rotation = rot;
                cmd.Pivot = pivot;
                cmd.Color = color;
                cmd.Lines = text.screenLines;
                cmd.LineCount = n;
                // The size is in canvas units, perhaps already shrunk by a best fit, so the scale
                // is still to be applied.
                cmd.FontSize = size * scale;
                cmd.LineHeight = text.Font.LineHeight(size) * text.LineSpacing * scale;
                cmd.Source = text;
            }
            // the caret blinks twice a second
            if (text.caretVisible && Time.RealtimeSinceStartup % 1f < 0.5f)
            {
                var c = text.CaretLocal();
                ref var caret = ref list.Add();
                caret.Kind = DrawKind.Image;
                float w = MathF.Max(1, 3 * scale);
                // CaretLocal measures down from the top, while a Rect starts at its lower edge.
                // With YMax 500, top 10, height 40 and scale 2 the caret spans 400 to 480.
                caret.Rect = new Rect(rect.XMin + c.X * scale, rect.YMax - (c.Y + c.Z) * scale, w, c.Z * scale);
                caret.Rotation = rot;
                caret.Pivot = pivot;
                caret.Color = color;
                caret.FillAmount = 1;
                caret.Source = text;
            }
        }
    }

    /// <summary>
    /// Shrinks one side to reach the aspect and shares out the spare room by the pivot. A 200 by
    /// 100 rectangle at aspect 1 becomes 100 wide, moved right by 50 for a pivot of 0.5. Zero
    /// height returns early, since the ratio would divide by it.
    /// </summary>
    static Rect FitAspect(Rect r, float aspect, Vector2 pivot)
    {
        if (r.Height <= 0) return r;
        float ra = r.Width / r.Height;
        if (ra > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
    }
}

using System.Numerics;

namespace Engine;

/// <summary>
/// Rectangle transform of the canvas UI. Its size comes from the parent's rectangle and the
/// anchors plus <see cref="SizeDelta"/>; its pivot sits at the anchor reference point plus
/// <see cref="AnchoredPosition"/>. Coordinates are y up.
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition;
    Vector2 sizeDelta = new(100, 100);
    float posZ;

    // A root canvas drives its own rectangle from the screen.
    internal bool driven;
    internal Vector2 drivenSize;
    internal Vector3 drivenPosition;

    int rectEpoch;
    Rect cachedRect;

    // A value set again unchanged (a bar sized every frame) keeps every cached matrix and rectangle.
    public Vector2 AnchorMin { get => anchorMin; set { if (value != anchorMin) { anchorMin = value; epoch++; } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (value != anchorMax) { anchorMax = value; epoch++; } } }
    public Vector2 Pivot { get => pivot; set { if (value != pivot) { pivot = value; epoch++; } } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (value != anchoredPosition) { anchoredPosition = value; epoch++; } } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (value != sizeDelta) { sizeDelta = value; epoch++; } } }

    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - OffsetMin;
            if (d == Vector2.Zero) return;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
            epoch++;
        }
    }

    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - OffsetMax;
            if (d == Vector2.Zero) return;
            sizeDelta += d;
            anchoredPosition += d * pivot;
            epoch++;
        }
    }

    /// <summary>Rectangle of the parent in the parent's local space (origin at its pivot).</summary>
    Rect ParentRect
    {
        get
        {
            if (parentRef is RectTransform prt) return prt.Rect;
            var s = Screen.Size;
            return new Rect(0, 0, s.X, s.Y);
        }
    }

    /// <summary>This rectangle in local space (origin at the pivot).</summary>
    public Rect Rect
    {
        get
        {
            if (rectEpoch == epoch) return cachedRect;
            Vector2 size;
            if (driven) size = drivenSize;
            else
            {
                var pr = ParentRect;
                size = new Vector2(pr.Width * (anchorMax.X - anchorMin.X), pr.Height * (anchorMax.Y - anchorMin.Y)) + sizeDelta;
            }
            cachedRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            rectEpoch = epoch;
            return cachedRect;
        }
    }

    public Vector2 Size => Rect.Size;

    public override Vector3 LocalPosition
    {
        get
        {
            if (driven) return drivenPosition;
            var pr = ParentRect;
            var a = new Vector2(Mathf.LerpUnclamped(anchorMin.X, anchorMax.X, pivot.X), Mathf.LerpUnclamped(anchorMin.Y, anchorMax.Y, pivot.Y));
            var p = pr.Min + pr.Size * a + anchoredPosition;
            return new Vector3(p.X, p.Y, posZ);
        }
        set
        {
            if (driven) return;
            var cur = LocalPosition;
            if (value == cur) return;
            anchoredPosition += new Vector2(value.X - cur.X, value.Y - cur.Y);
            posZ = value.Z;
            epoch++;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var pr = ParentRect;
        var sd = sizeDelta;
        if (axis == 0) sd.X = size - pr.Width * (anchorMax.X - anchorMin.X);
        else sd.Y = size - pr.Height * (anchorMax.Y - anchorMin.Y);
        SizeDelta = sd;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>Axis-aligned bounds of this rectangle in world (screen) space.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>Whether a world (screen) point lies inside this rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 p)
    {
        var local = InverseTransformPoint(new Vector3(p, 0));
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    internal void SetDriven(Vector2 size, Vector3 position, float scale)
    {
        driven = true;
        if (drivenSize != size || drivenPosition != position || localScale.X != scale)
        {
            drivenSize = size;
            drivenPosition = position;
            localScale = new Vector3(scale, scale, 1);
            epoch++;
        }
    }

    internal override void CopyFrom(Transform other)
    {
        base.CopyFrom(other);
        posZ = other.LocalPosition.Z;
        var p = other.LocalPosition;
        anchoredPosition = new Vector2(p.X, p.Y);
    }

    internal void CopyRectFrom(RectTransform o)
    {
        anchorMin = o.anchorMin; anchorMax = o.anchorMax; pivot = o.pivot;
        anchoredPosition = o.anchoredPosition; sizeDelta = o.sizeDelta; posZ = o.posZ;
        localRotation = o.localRotation; localScale = o.localScale;
        epoch++;
    }
}

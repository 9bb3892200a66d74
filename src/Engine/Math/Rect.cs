/*
 * Stores a rectangle as a corner and a size, and derives the other edges and the centre on each
 * read. Containment, overlap and intersection compare those edges, so they expect width and height
 * not to be negative.
 */
using System.Numerics;

namespace Engine;

/// <summary>Axis-aligned rectangle, y up: (X, Y) is the bottom-left corner.</summary>
public struct Rect : IEquatable<Rect>
{
    public float X, Y, Width, Height;
    public Rect(float x, float y, float w, float h) { X = x; Y = y; Width = w; Height = h; }
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    /// <summary>
    /// All four edges count as inside, so two neighbours sharing an edge both contain a point on
    /// it.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    /// <summary>
    /// The comparisons are strict: rectangles that only touch along an edge do not overlap.
    /// </summary>
    public bool Overlaps(Rect o) => o.XMax > XMin && o.XMin < XMax && o.YMax > YMin && o.YMin < YMax;
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);
    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        // Disjoint or merely touching inputs give a zero size. Without this case, x spans 0..10
        // and 20..25 would yield a width of -10.
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : MinMax(x0, y0, x1, y1);
    }
    public bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override string ToString() => $"(x:{X:0.##}, y:{Y:0.##}, w:{Width:0.##}, h:{Height:0.##})";
}

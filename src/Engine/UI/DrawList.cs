using System.Numerics;

namespace Engine.UI;

public enum DrawKind : byte
{
    /// <summary>A filled rectangle: plain colour, picture, nine-slice, rounded or filled part.</summary>
    Image,
    /// <summary>Lines of text laid out by the engine.</summary>
    Text,
    /// <summary>Start clipping to <see cref="DrawCommand.Clip"/> (scroll areas, masks).</summary>
    PushClip,
    PopClip,
}

public enum ImageType : byte { Simple, Sliced, Filled, Tiled }
public enum FillMethod : byte { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>One line of laid-out text: its characters and where its top-left sits in screen pixels.</summary>
public struct TextLine
{
    public string Text;
    public float X;       // left edge, screen pixels
    public float Top;     // top edge, screen pixels (y up)
    public float Width;   // measured width, screen pixels
}

/// <summary>
/// What the host draws, in screen pixels with the origin at the bottom left (y up).
/// The engine does the tree walk, alpha, ordering and clipping; the host only paints.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    /// <summary>Unrotated rectangle in screen pixels.</summary>
    public Rect Rect;
    /// <summary>Rotation in radians around <see cref="Pivot"/> (screen pixels).</summary>
    public float Rotation;
    public Vector2 Pivot;
    /// <summary>Final colour, alpha already multiplied by the canvas groups.</summary>
    public Color Color;
    public Sprite? Sprite;
    public ImageType ImageType;
    public FillMethod FillMethod;
    public int FillOrigin;
    public float FillAmount;
    public bool FillClockwise;
    /// <summary>Corner radius in screen pixels (0: square corners).</summary>
    public float CornerRadius;
    public Color BorderColor;
    /// <summary>Border width in screen pixels (0: none).</summary>
    public float BorderWidth;
    /// <summary>Scale from sprite pixels to screen pixels for nine-slice borders.</summary>
    public float SliceScale;
    /// <summary>Flip horizontally (world sprites).</summary>
    public bool FlipX;
    // text
    public TextLine[] Lines;
    public int LineCount;
    public float FontSize;   // screen pixels
    public float LineHeight; // screen pixels
    /// <summary>Clip rectangle for PushClip, screen pixels, already intersected with the enclosing clip;
    /// PopClip returns to the enclosing one.</summary>
    public Rect Clip;
    /// <summary>The component this command was made from (tests, debugging); the host ignores it.</summary>
    public Component Source;
}

/// <summary>A reusable list of draw commands (no allocation per frame once warm).</summary>
public sealed class DrawList
{
    DrawCommand[] items = new DrawCommand[256];
    public int Count { get; private set; }
    public void Clear() => Count = 0;
    public ref DrawCommand Add()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count] = default;
        return ref items[Count++];
    }
    public ref DrawCommand this[int i] => ref items[i];
    public ReadOnlySpan<DrawCommand> AsSpan() => new(items, 0, Count);
}

using System.Numerics;
using Engine.UI;

namespace Engine.World;

/// <summary>
/// Orthographic 2D camera: <see cref="OrthographicSize"/> world units from the screen's centre to its
/// top edge; x right, y up. World sprites are drawn below every canvas.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Pixels of a sprite per world unit.</summary>
    public const float PixelsPerUnit = 100f;

    public float OrthographicSize = 5f;
    public Color BackgroundColor = Color.Hex("#F4F1EA");

    /// <summary>The first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            var st = UIState.Existing;
            return st != null && st.cameras.Count > 0 ? st.cameras[0] : null;
        }
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerWorldUnit => OrthographicSize > 0 ? Screen.Height / (2f * OrthographicSize) : 1f;

    protected internal override void OnEnable()
    {
        var st = UIState.Current;
        if (!st.cameras.Contains(this)) st.cameras.Add(this);
    }

    protected internal override void OnDisable() => UIState.Current.cameras.Remove(this);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Transform.Position;
        float k = PixelsPerWorldUnit;
        return new Vector3((world.X - c.X) * k + Screen.Width * 0.5f, (world.Y - c.Y) * k + Screen.Height * 0.5f, world.Z - c.Z);
    }

    /// <summary>
    /// The screen point of any transform. Canvas elements are laid out in screen pixels whatever camera
    /// their canvas names, so theirs is their own position; world objects go through
    /// <paramref name="camera"/> (the main camera when null).
    /// </summary>
    public static Vector3 ScreenPointOf(Transform t, Camera? camera = null)
    {
        if (t == null) return Vector3.Zero;
        var p = t.Position;
        if (t is RectTransform) return new Vector3(p.X, p.Y, 0);
        var cam = camera != null ? camera : Main;
        return cam != null ? cam.WorldToScreenPoint(p) : p;
    }

    /// <summary>Screen pixels to world; z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = Transform.Position;
        float k = PixelsPerWorldUnit;
        return new Vector3((screen.X - Screen.Width * 0.5f) / k + c.X, (screen.Y - Screen.Height * 0.5f) / k + c.Y, c.Z + screen.Z);
    }
}

/// <summary>A picture in the world, centred on its object; sized by the sprite's pixels per unit.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool FlipX;
    public int SortingOrder;

    protected internal override void OnEnable()
    {
        var st = UIState.Current;
        if (!st.sprites.Contains(this)) st.sprites.Add(this);
    }

    protected internal override void OnDisable() => UIState.Current.sprites.Remove(this);

    /// <summary>Size in world units (before the object's scale).</summary>
    public Vector2 Size
    {
        get
        {
            if (Sprite == null) return Vector2.Zero;
            float ppu = Sprite.PixelsPerUnit > 0 ? Sprite.PixelsPerUnit : Camera.PixelsPerUnit;
            return new Vector2(Sprite.Width / ppu, Sprite.Height / ppu);
        }
    }
}

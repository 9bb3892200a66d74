using System.Numerics;
using Engine.UI;

namespace Engine.World;

/// <summary>
/// One line of text in the world, centred on its object; <see cref="FontSize"/> is in world units
/// (times the object's scale). Drawn with the world sprites, in the same sorting order.
/// </summary>
public sealed class WorldText : Component, ITextTarget
{
    string content = "";
    public float FontSize = 0.4f;
    public Color Color = Color.White;
    public int SortingOrder;

    internal readonly TextLine[] lines = new TextLine[1];

    [System.Diagnostics.CodeAnalysis.AllowNull] // null shows as no text
    public string Content { get => content; set => content = value ?? ""; }

    protected internal override void OnEnable()
    {
        var st = UIState.Current;
        if (!st.worldTexts.Contains(this)) st.worldTexts.Add(this);
    }

    protected internal override void OnDisable() => UIState.Current.worldTexts.Remove(this);
}

/// <summary>
/// Lifts the world pictures and texts of its object and of everything below it over the canvases
/// whose sorting order is at most <see cref="AboveCanvasOrder"/>; canvases with a higher order still
/// cover them. Without one, world pictures lie under every canvas.
/// </summary>
public sealed class WorldOverlay : Component
{
    public int AboveCanvasOrder;

    /// <summary>When set, the pictures go right over this canvas at whatever order it has when drawn
    /// (a panel's order changes as the panels around it open and close), in place of <see cref="AboveCanvasOrder"/>.</summary>
    public Canvas? AboveCanvas;

    internal int EffectiveOrder => AboveCanvas != null && !AboveCanvas.destroyed ? AboveCanvas.SortingOrder : AboveCanvasOrder;

    /// <summary>The nearest enabled overlay at or above <paramref name="t"/>, or null.</summary>
    internal static WorldOverlay? Of(Transform? t)
    {
        for (; t != null; t = t.parentRef)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is WorldOverlay o && !o.destroyed && o.Enabled) return o;
        }
        return null;
    }
}

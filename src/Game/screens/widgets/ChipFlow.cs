using System.Numerics;
using Engine;
using Engine.UI;

namespace Vorn;

/// <summary>
/// Lays its children out as chips: each as wide as its label at the label's own size (plus padding),
/// left to right, wrapping to a new row when the row is full, so that no label has to shrink.
/// Redone only when the children or their labels change.
/// </summary>
public class ChipFlow : Component
{
    public float spacing = 12;
    public float rowHeight = 56;
    public float padding = 20;

    int laidCount = -1, laidLength = -1;
    float laidWidth = -1;

    protected override void LateUpdate() => Relayout(false);

    public void Relayout(bool force)
    {
        var rt = RectTransform;
        if (rt == null) return;
        var kids = Transform.Children;
        int count = 0, length = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            if (!kids[i].GameObject.ActiveSelf) continue;
            count++;
            var t = kids[i].GameObject.GetComponentInChildren<Text>();
            if (t != null) length += t.Content.Length;
        }
        float width = rt.Rect.Width;
        if (!force && count == laidCount && length == laidLength && width == laidWidth) return;
        (laidCount, laidLength, laidWidth) = (count, length, width);

        float x = 0, y = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            var go = kids[i].GameObject;
            if (!go.ActiveSelf) continue;
            var chip = go.RectTransform;
            if (chip == null) continue;
            var t = go.GetComponentInChildren<Text>();
            float w = MathF.Min(width, (t?.PreferredWidth ?? 0) + 2 * padding);
            if (x > 0 && x + w > width)
            {
                x = 0;
                y += rowHeight + spacing;
            }
            chip.AnchorMin = chip.AnchorMax = new Vector2(0, 1);
            chip.Pivot = new Vector2(0, 1);
            chip.AnchoredPosition = new Vector2(x, -y);
            chip.SizeDelta = new Vector2(w, rowHeight);
            x += w + spacing;
        }
    }
}

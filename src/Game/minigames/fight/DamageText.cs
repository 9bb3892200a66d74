using System.Numerics;
using Engine;
using Engine.Anim;
using Engine.UI;
using Engine.World;

namespace Vorn;

/// <summary>The floating damage number of a fireball's hit: sized by the damage's share of a full hit,
/// with a burst of sparks; it drifts a little towards the middle of the screen and fades. Its place is
/// where its left end starts: on a fighter's plate the band between the name and the bar
/// (<see cref="PlaceInBand"/>), whose height also sizes it. The numbers shown on one fighter at once
/// stack along the band: the newest starts at its left end and pushes the earlier ones to the right,
/// so two quick hits never print over each other, nor over the name or the bar.</summary>
public class DamageText : Component
{
    public const float MinSize = 0.8f, MaxSize = 1.3f;

    public WorldText? text;
    /// <summary>World font size at a size of 1.</summary>
    public float baseFontSize = 0.5f;
    /// <summary>How far a number drifts over its show, world units (in a band at most a tenth of it).</summary>
    public float rise = 0.5f;
    public float showTime = 1.2f;
    /// <summary>Space between two stacked numbers, world units, when not in a band.</summary>
    public float gap = 0.04f;
    /// <summary>The size the last damage gave, from <see cref="MinSize"/> to <see cref="MaxSize"/>.</summary>
    public float textSize = MinSize;
    /// <summary>Numbers with the same key (the fighter hit) stack; set before <see cref="SetDamage"/>.</summary>
    public object? stackKey;

    // the numbers shown now, oldest first
    static readonly List<DamageText> shown = new(16);
    static int laidOutFrame = -1;

    static DamageText() => Runtime.ResetHooks += () => { shown.Clear(); laidOutFrame = -1; };

    Vector3 start;
    float bandHeight = -1;
    float direction = 1;
    float age = -1;
    float pushed;
    Color baseColor;

    /// <summary>Puts the next number in a band of <paramref name="height"/> world units whose left end's
    /// middle is <paramref name="leftMiddle"/>: the largest number takes three quarters of its height and
    /// drifts within the rest. Before <see cref="SetDamage"/>.</summary>
    public void PlaceInBand(Vector3 leftMiddle, float height)
    {
        if (height <= 0) return;
        Transform.Position = leftMiddle;
        bandHeight = height;
    }

    public void SetDamage(int damage, int fullDamage)
    {
        GameObject.SetActive(true);
        float ratio = fullDamage != 0 ? damage / (float)fullDamage : 0f;
        textSize = ratio >= 0 ? MinSize + (MaxSize - MinSize) * Math.Min(ratio, 1f) : MinSize;
        if (bandHeight > 0) baseFontSize = bandHeight * 0.75f / MaxSize;
        if (text != null)
        {
            text.FontSize = baseFontSize * textSize;
            text.Content = string.Format("-{0}", damage);
            baseColor = text.Color;
        }
        foreach (var burst in GetComponentsInChildren<ParticleBurst>(true)!) burst.Play(); // a running component has its object
        start = Transform.Position;
        // towards the middle of the screen: down from a fighter at the top, up from one at the bottom
        var cam = Qel.QelCameraController.gameCamera ?? Camera.Main;
        direction = cam != null && start.Y > cam.Transform.Position.Y ? -1f : 1f;
        width = MeasureWidth();
        age = 0;
        pushed = 0;
        shown.Remove(this);
        shown.Add(this);
        LayOut();
    }

    float FontSize => text != null ? text.FontSize : baseFontSize * textSize;

    /// <summary>Width of the number as drawn, world units; measured once per number, as its text and
    /// size stay put while it shows and the layout reads it every frame.</summary>
    float width;

    float MeasureWidth()
    {
        var content = text != null ? text.Content : "";
        var font = Font.Default;
        // measured at a size of 100: the font's widths grow with its size
        return font != null ? font.MeasureWidth(content, 100f) * FontSize / 100f : content.Length * 0.6f * FontSize;
    }

    /// <summary>Space after the number; in a band half its size, so two numbers read as two.</summary>
    float Gap => bandHeight > 0 ? FontSize * 0.5f : gap;

    float Drift => (bandHeight > 0 ? Math.Min(rise, bandHeight * 0.1f) : rise) * Easing.Evaluate(Ease.OutQuad, Math.Clamp(age / showTime, 0f, 1f));

    protected override void Update()
    {
        if (age < 0 || age > showTime) return;
        age += Time.DeltaTime;
        if (age > showTime) shown.Remove(this);
        if (text == null) return;
        float p = Math.Clamp(age / showTime, 0f, 1f);
        var c = baseColor;
        c.A *= p < 0.6f ? 1f : 1f - (p - 0.6f) / 0.4f;
        text.Color = c;
    }

    protected override void LateUpdate()
    {
        if (laidOutFrame == Time.FrameCount) return;
        laidOutFrame = Time.FrameCount;
        LayOut();
    }

    protected override void OnDisable() => shown.Remove(this);

    /// <summary>For each fighter, from the newest number back: each earlier one starts at least the
    /// later one's width (and the gap) further right than the later one. A number is only ever pushed
    /// further, never pulled back; each drifts on its own towards the middle.</summary>
    static void LayOut()
    {
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            var d = shown[i];
            for (int j = i + 1; j < shown.Count; j++)
            {
                var later = shown[j];
                if (!ReferenceEquals(later.stackKey, d.stackKey) || later.stackKey == null) continue;
                float least = later.pushed + later.width + Math.Max(later.Gap, d.Gap);
                if (d.pushed < least) d.pushed = least;
                break; // the nearest later number of the same fighter has pushed its own successors already
            }
            d.Transform.Position = d.start + new Vector3(d.pushed + d.width * 0.5f, d.direction * d.Drift, 0);
        }
    }
}

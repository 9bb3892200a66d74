using System.Numerics;
using Engine;
using Engine.Anim;
using Engine.World;

namespace Vorn;

/// <summary>The floating damage number of a fireball's hit: sized by the damage's share of a full hit,
/// with a burst of sparks; it drifts towards the middle of the screen and fades. The numbers shown on
/// one fighter at once stack: the newest starts in the fighter's place and pushes the earlier ones on,
/// so two quick hits never print over each other.</summary>
public class DamageText : Component
{
    public const float MinSize = 0.8f, MaxSize = 1.3f;

    public WorldText text;
    /// <summary>World font size at a size of 1.</summary>
    public float baseFontSize = 0.5f;
    /// <summary>How far a number drifts over its show, world units.</summary>
    public float rise = 0.5f;
    public float showTime = 1.2f;
    /// <summary>Space between two stacked numbers, world units.</summary>
    public float gap = 0.04f;
    /// <summary>The size the last damage gave, from <see cref="MinSize"/> to <see cref="MaxSize"/>.</summary>
    public float textSize = MinSize;
    /// <summary>Numbers with the same key (the fighter hit) stack; set before <see cref="SetDamage"/>.</summary>
    public object stackKey;

    // the numbers shown now, oldest first
    static readonly List<DamageText> shown = new(16);
    static int laidOutFrame = -1;

    static DamageText() => Runtime.ResetHooks += () => { shown.Clear(); laidOutFrame = -1; };

    Vector3 start;
    float direction = 1;
    float age = -1;
    float pushed;
    Color baseColor;

    public void SetDamage(int damage, int fullDamage)
    {
        GameObject.SetActive(true);
        float ratio = fullDamage != 0 ? damage / (float)fullDamage : 0f;
        textSize = ratio >= 0 ? MinSize + (MaxSize - MinSize) * Math.Min(ratio, 1f) : MinSize;
        if (text != null)
        {
            text.FontSize = baseFontSize * textSize;
            text.Content = string.Format("-{0}", damage);
            baseColor = text.Color;
        }
        foreach (var burst in GetComponentsInChildren<ParticleBurst>(true)) burst.Play();
        start = Transform.Position;
        // towards the middle of the screen: down from a fighter at the top, up from one at the bottom
        var cam = Qel.QelCameraController.gameCamera ?? Camera.Main;
        direction = cam != null && start.Y > cam.Transform.Position.Y ? -1f : 1f;
        age = 0;
        pushed = 0;
        shown.Remove(this);
        shown.Add(this);
        LayOut();
    }

    /// <summary>Height of the number with its gap, world units.</summary>
    float Extent => (text != null ? text.FontSize : baseFontSize * textSize) + gap;

    float Drift => rise * Easing.Evaluate(Ease.OutQuad, Math.Clamp(age / showTime, 0f, 1f));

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

    /// <summary>For each fighter, from the newest number back: each earlier one keeps at least its own
    /// and the later one's half height (and the gap) further along than the later one. A number is
    /// only ever pushed further, never pulled back.</summary>
    static void LayOut()
    {
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            var d = shown[i];
            float along = d.Drift + d.pushed;
            for (int j = i + 1; j < shown.Count; j++)
            {
                var later = shown[j];
                if (!ReferenceEquals(later.stackKey, d.stackKey) || later.stackKey == null) continue;
                float least = later.Drift + later.pushed + (later.Extent + d.Extent) * 0.5f;
                if (along < least)
                {
                    d.pushed += least - along;
                    along = least;
                }
                break; // the nearest later number of the same fighter has pushed its own successors already
            }
            d.Transform.Position = d.start + new Vector3(0, d.direction * along, 0);
        }
    }
}

using System.Numerics;
using Engine;
using Engine.Anim;
using Engine.World;

namespace Vorn;

/// <summary>The floating damage number of a fireball's hit: sized by the damage's share of a full hit,
/// with a burst of sparks; it rises and fades.</summary>
public class DamageText : Component
{
    public const float MinSize = 0.8f, MaxSize = 1.3f;

    public WorldText text;
    /// <summary>World font size at a size of 1.</summary>
    public float baseFontSize = 0.5f;
    public float rise = 0.5f;
    public float showTime = 1.2f;
    /// <summary>Largest sideways shift of a number, world units.</summary>
    public float spread = 0.35f;
    /// <summary>The size the last damage gave, from <see cref="MinSize"/> to <see cref="MaxSize"/>.</summary>
    public float textSize = MinSize;

    Vector3 start;
    float age = -1;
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
        // numbers of quick hits on one fighter side by side, not on top of each other
        start = Transform.LocalPosition + new Vector3(Rng.Range(-spread, spread), 0, 0);
        age = 0;
    }

    protected override void Update()
    {
        if (age < 0 || age > showTime) return;
        age += Time.DeltaTime;
        float p = Math.Clamp(age / showTime, 0f, 1f);
        Transform.LocalPosition = start + new Vector3(0, rise * Easing.Evaluate(Ease.OutQuad, p), 0);
        if (text == null) return;
        var c = baseColor;
        c.A *= p < 0.6f ? 1f : 1f - (p - 0.6f) / 0.4f;
        text.Color = c;
    }
}

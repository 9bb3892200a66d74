/*
 * Maps linear progress to eased progress with stateless formulas, one per curve; a linear or
 * undefined value returns the input unchanged.
 */
namespace Engine.Anim;

public enum Ease
{
    Linear, InQuad, OutQuad, InOutQuad, OutCubic, InOutCubic, OutBack, InBack, OutElastic, OutBounce, InSine, OutSine, InOutSine,
}

public static class Easing
{
    /// <summary>
    /// C3 must stay C1 + 1: InBack ends at C3 - C1 = 1, and OutBack starts at 1 - C3 + C1 = 0.
    /// </summary>
    const float C1 = 1.70158f, C3 = C1 + 1f;

    /// <summary>Eased progress for <paramref name="t"/> in [0, 1]; 0 and 1 map to 0 and 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        // Makes the end exact: the OutElastic formula alone would give about 1.0005 at t = 1.
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.OutCubic: { var u = 1 - t; return 1 - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            // Overshoots to about 1.1 near t = 0.58, so callers must accept results outside 0..1.
            case Ease.OutBack: { var u = t - 1; return 1 + C3 * u * u * u + C1 * u * u; }
            case Ease.InBack: return C3 * t * t * t - C1 * t * t;
            case Ease.OutElastic: return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            case Ease.OutBounce: return Bounce(t);
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            default: return t;
        }
    }

    static float Bounce(float t)
    {
        // Since n = d * d, all four parabolas equal 1 where they meet; t = 0.5 takes the second
        // and gives 0.765625.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}

/*
 * Gathers stateless float and int helpers for clamping, interpolation, rounding, tolerant
 * comparison and periodic values. Clamp01 bounds the parameter of Lerp and SmoothStep and the
 * result of InverseLerp, while PingPong builds on Repeat.
 */
namespace Engine;

public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1.401298E-45f;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends return 0 instead of dividing by zero. Descending ends work too: (10, 0, 7.5)
    /// gives 0.25.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    public static float Abs(float v) => MathF.Abs(v);
    public static int Abs(int v) => System.Math.Abs(v);
    public static float Min(float a, float b) => a < b ? a : b;
    public static float Max(float a, float b) => a > b ? a : b;
    public static int Min(int a, int b) => a < b ? a : b;
    public static int Max(int a, int b) => a > b ? a : b;
    /// <summary>
    /// Zero counts as positive here, unlike MathF.Sign, which returns 0 for it.
    /// </summary>
    public static float Sign(float v) => v >= 0 ? 1f : -1f;
    public static float Sqrt(float v) => MathF.Sqrt(v);
    public static float Pow(float a, float b) => MathF.Pow(a, b);
    public static float Sin(float v) => MathF.Sin(v);
    public static float Cos(float v) => MathF.Cos(v);
    public static int FloorToInt(float v) => (int)MathF.Floor(v);
    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);
    /// <summary>Rounds half to even, like the engine this game was designed for.</summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
    public static float Round(float v) => MathF.Round(v, MidpointRounding.ToEven);
    public static float Floor(float v) => MathF.Floor(v);
    public static float Ceil(float v) => MathF.Ceiling(v);
    /// <summary>
    /// The tolerance grows with the larger operand, about 0.001 at 1000. The Epsilon term keeps it
    /// above zero, so 0 and 0 still pass the strict comparison.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);
    /// <summary>
    /// Flooring makes negative input wrap upwards: Repeat(-1, 3) is 2. The clamp catches rounding
    /// that would leave the range.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    /// <summary>
    /// Folds a cycle of 2 * length back on itself: PingPong(5, 3) is 3 - |5 - 3| = 1.
    /// </summary>
    public static float PingPong(float t, float length) { t = Repeat(t, length * 2f); return length - MathF.Abs(t - length); }
    /// <summary>
    /// Returns the target itself once it is within maxDelta, so a step does not overshoot or jitter
    /// around it.
    /// </summary>
    public static float MoveTowards(float cur, float target, float maxDelta) =>
        MathF.Abs(target - cur) <= maxDelta ? target : cur + MathF.Sign(target - cur) * maxDelta;
    /// <summary>
    /// The cubic eases in and out: t = 0.25 becomes 0.15625, while 0, 0.5 and 1 stay put.
    /// </summary>
    public static float SmoothStep(float from, float to, float t) { t = Clamp01(t); t = -2f * t * t * t + 3f * t * t; return to * t + from * (1f - t); }
}

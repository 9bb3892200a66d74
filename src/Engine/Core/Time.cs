namespace Engine;

/// <summary>Frame time of the running engine.</summary>
public sealed class TimeState
{
    public float DeltaTime;
    public float UnscaledDeltaTime;
    // Running sums of frame times: doubles, so that a frame still counts whole after days of running
    // (a float stops taking 1/60 s steps at about six days).
    public double TimeSinceStart;       // scaled
    public double UnscaledTime;
    public double RealtimeSinceStartup;
    public int FrameCount;
    public float TimeScale = 1f;
    public float FixedDeltaTime = 0.02f;
    public float MaximumDeltaTime = 1f / 3f;
    public int TargetFrameRate = -1;
}

/// <summary>Static view of the current engine's time.</summary>
public static class Time
{
    static TimeState S => Runtime.Current.Time;
    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static double TimeSinceStart => S.TimeSinceStart;
    public static double UnscaledTime => S.UnscaledTime;
    public static double RealtimeSinceStartup => S.RealtimeSinceStartup;
    public static int FrameCount => S.FrameCount;
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value < 0 ? 0 : value; }
}

/// <summary>The engine's random source. Seedable for tests.</summary>
public static class Rng
{
    static System.Random r = new();

    public static void InitState(int seed) => r = new System.Random(seed);

    /// <summary>Uniform float in [0, 1], both ends included.</summary>
    public static float Value => r.Next(0, 0x1000001) / (float)0x1000000;

    /// <summary>Uniform integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : r.Next(min, max);

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + Value * (max - min);
}

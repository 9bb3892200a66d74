using System.Numerics;
using Engine;

namespace Vorn;

/// <summary>
/// The player's car near the bottom of the road: it speeds up by itself from the start speed to the top
/// speed and moves between the three lanes, smoothly, on Left/Right or A/D or from the steering area.
/// Speeds are in km/h; the road scrolls by <see cref="WorldUnitsPerKmh"/> world units a second per km/h.
/// </summary>
public class RaceCar : Component
{
    public const int LaneCount = 3;
    public const float WorldUnitsPerKmh = 1f / 12f;

    public static RaceCar? Instance;

    public float startSpeed = 60f;
    public float topSpeed = 180f;
    /// <summary>km/h gained per second of play.</summary>
    public float acceleration = 2f;
    public float laneWidth = 2.4f;
    /// <summary>Seconds a change of one lane takes.</summary>
    public float laneChangeSeconds = 0.18f;
    /// <summary>Half the size of the car's hit box, world units.</summary>
    public Vector2 halfSize = new(0.55f, 1.1f);
    /// <summary>The crash picture shown when the car hits something.</summary>
    public RaceBurst? crashEffect;

    int lane = 1;
    float speed;
    float x;

    public float CurrentSpeed => speed;
    public int Lane => lane;
    public float X => x;
    public float Y => Transform.LocalPosition.Y;

    static RaceCar() => Runtime.ResetHooks += () => Instance = null;

    protected override void Awake()
    {
        Instance = this;
        speed = startSpeed;
        x = LaneX(lane);
        Place();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public float LaneX(int l) => (l - 1) * laneWidth;

    /// <summary>The car's hit box in world units.</summary>
    public Engine.Rect HitBox => new(x - halfSize.X, Y - halfSize.Y, halfSize.X * 2, halfSize.Y * 2);

    /// <summary>One lane left (-1) or right (+1); nothing past the road's edge or when not playing.</summary>
    public void ChangeLane(int dir)
    {
        var gm = RaceGameManager.Instance;
        if (!Alive(gm) || !gm.IsPlaying) return;
        lane = Math.Clamp(lane + Math.Sign(dir), 0, LaneCount - 1);
    }

    protected override void Update()
    {
        var gm = RaceGameManager.Instance;
        if (!Alive(gm) || !gm.IsPlaying) return;
        if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A)) ChangeLane(-1);
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D)) ChangeLane(1);
        float dt = Time.DeltaTime;
        speed = MathF.Min(topSpeed, speed + acceleration * dt);
        float target = LaneX(lane), step = laneWidth / MathF.Max(0.01f, laneChangeSeconds) * dt;
        x = MathF.Abs(target - x) <= step ? target : x + MathF.Sign(target - x) * step;
        Place();
    }

    void Place()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
        // leans a little into a lane change
        float lean = (LaneX(lane) - x) / laneWidth * -12f;
        Transform.LocalEulerAngles = new Vector3(0, 0, lean);
    }

    /// <summary>The car stops where it is, with the crash effect.</summary>
    public void OnCrash()
    {
        speed = 0;
        if (crashEffect != null) crashEffect.Play();
    }
}

using System.Numerics;

namespace Engine.Anim;

/// <summary>
/// A one-shot burst: <see cref="Count"/> small objects fly out from the centre, fall with
/// <see cref="Gravity"/> and fade over <see cref="Lifetime"/>, then are destroyed (and the burst's
/// own object with them when <see cref="DestroyWhenDone"/>). Each particle carries a component named
/// <see cref="VisualType"/> (an image by default, found by name) unless <see cref="CreateParticle"/> makes it.
/// </summary>
public sealed class ParticleBurst : Component
{
    public int Count = 16;
    public float Speed = 600f;
    /// <summary>Random share taken off the speed of each particle (0..1).</summary>
    public float SpeedJitter = 0.4f;
    public float Gravity = -1200f;
    public float Lifetime = 0.8f;
    public float Size = 24f;
    /// <summary>Centre direction in degrees (90 = up) and the spread around it.</summary>
    public float Direction = 90f;
    public float Spread = 360f;
    public Color Color = Color.White;
    public Color[] Colors = null!;
    public Sprite? Sprite;
    public string VisualType = "Image";
    public bool PlayOnEnable = true;
    public bool DestroyWhenDone = true;
    public bool UnscaledTime;
    /// <summary>Makes the visual of one particle under the given parent (optional).</summary>
    public Func<Transform, GameObject>? CreateParticle;

    struct Particle
    {
        public GameObject? Obj;
        public Vector3 Velocity;
        public object? Visual;
        public Color Color;
    }

    Particle[] particles = Array.Empty<Particle>();
    int alive;
    float age;
    bool playing;
    Action<object, Color>? setColor;

    public bool IsPlaying => playing;
    public int AliveCount => alive;

    protected internal override void OnEnable()
    {
        if (PlayOnEnable && !playing) Play();
    }

    public void Play()
    {
        Clear();
        int n = Math.Max(0, Count);
        particles = new Particle[n];
        bool ui = Transform is RectTransform;
        Type? visual = null;
        if (CreateParticle == null && !string.IsNullOrEmpty(VisualType))
        {
            try { visual = ComponentTypes.Find(VisualType); } catch (InvalidOperationException) { }
            setColor = visual != null ? TextAccess.ColorOf(visual).set : null;
        }
        for (int i = 0; i < n; i++)
        {
            GameObject go;
            object? vis = null;
            if (CreateParticle != null) go = CreateParticle(Transform);
            else
            {
                go = new GameObject("Particle", ui, Transform);
                if (go.RectTransform != null) go.RectTransform.SizeDelta = new Vector2(Size, Size);
                else go.Transform.LocalScale = new Vector3(Size, Size, 1);
                if (visual != null)
                {
                    vis = go.AddComponent(visual);
                    if (Sprite != null) TextAccess.TrySet(vis, "Sprite", Sprite);
                    TextAccess.TrySet(vis, "RaycastTarget", false);
                }
            }
            float angle = (Direction + (Rng.Value - 0.5f) * Spread) * Mathf.Deg2Rad;
            float speed = Speed * (1f - Rng.Value * Mathf.Clamp01(SpeedJitter));
            var col = Colors is { Length: > 0 } ? Colors[Rng.Range(0, Colors.Length)] : Color;
            particles[i] = new Particle
            {
                Obj = go,
                Velocity = new Vector3(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed, 0),
                Visual = vis,
                Color = col,
            };
            if (vis != null && setColor != null) setColor(vis, col);
        }
        alive = n;
        age = 0;
        playing = true;
    }

    protected internal override void Update()
    {
        if (!playing) return;
        float dt = UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        age += dt;
        float life = Lifetime > 0 ? Lifetime : 0.0001f;
        float fade = 1f - Mathf.Clamp01(age / life);
        bool over = age >= life;
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (p.Obj == null) continue;
            if (over) { Destroy(p.Obj); p.Obj = null; continue; }
            p.Velocity.Y += Gravity * dt;
            p.Obj.Transform.LocalPosition += p.Velocity * dt;
            if (p.Visual != null && setColor != null)
            {
                var c = p.Color;
                c.A *= fade * fade;
                setColor(p.Visual, c);
            }
        }
        if (!over) return;
        alive = 0;
        playing = false;
        if (DestroyWhenDone) Destroy(GameObject);
    }

    void Clear()
    {
        foreach (var p in particles) if (p.Obj != null) Destroy(p.Obj);
        particles = Array.Empty<Particle>();
        alive = 0;
    }
}

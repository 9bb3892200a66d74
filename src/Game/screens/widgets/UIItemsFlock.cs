using System.Collections;
using System.Numerics;
using Engine;

namespace Vorn;

/// <summary>
/// A drifting decoration item: it wanders at random, pushes away from the items it overlaps and is
/// pulled back towards its parent's centre when it leaves the half-size box around it. Items start
/// by themselves; movement is per frame, not scaled by frame time.
/// </summary>
public class UIItemsFlock : Component
{
    /// <summary>Below this horizontal distance (layout units) the push keeps a fixed size instead of
    /// growing without bound; at exactly the same x the earlier listed item goes left, the other right.</summary>
    public const float MinPushDistance = 1f;

    public static readonly List<UIItemsFlock> flockList = new();

    public float avoidForce = 0.5f;
    public float randomForce = 1f;
    public float toCenterForce = 1f;
    public float randomFreq = 2f;
    public Vector3 centerPos;
    public float avoidDist;
    public Vector2 borderRect;
    public Vector3 velocity;
    public Vector3 randomVelocity;
    public Vector3 centerVelocity;
    public bool started;
    public RectTransform? rectTrans;

    static UIItemsFlock()
    {
        Runtime.ResetHooks += () => flockList.Clear();
    }

    protected override void Start() => StartFlock();

    protected override void OnDestroy() => flockList.Remove(this);

    public void StartFlock()
    {
        if (started) return;
        rectTrans = RectTransform;
        centerPos = Vector3.Zero;
        var parent = rectTrans?.Parent as RectTransform;
        var size = parent != null ? parent.Rect.Size : Vector2.Zero;
        borderRect = size * 0.5f;
        if (!flockList.Contains(this)) flockList.Add(this);
        StartCoroutine(Drift());
        started = true;
    }

    public static void StartAllFlock()
    {
        foreach (var item in flockList.ToArray())
            if (item) item.StartFlock();
    }

    public static void ClearFlocks() => flockList.Clear();

    IEnumerator Drift()
    {
        while (true)
        {
            var p = RandomInUnitSphere();
            randomVelocity = new Vector3(p.X, p.Y, 0) * randomForce;
            float wait = randomFreq + Rng.Range(-randomFreq * 0.5f, randomFreq * 0.5f);
            if (wait > 0) yield return new WaitForSeconds(wait);
            else yield return null;
        }
    }

    /// <summary>A uniform point in the unit ball by rejection; bounded, so a random source that
    /// keeps giving corner values cannot hold up the frame.</summary>
    static Vector3 RandomInUnitSphere()
    {
        for (int i = 0; i < 16; i++)
        {
            var v = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    protected override void Update()
    {
        if (started && rectTrans != null) Step();
    }

    /// <summary>One frame of movement: push, drift and pull.</summary>
    public void Step()
    {
        var pos = rectTrans!.AnchoredPosition; // Update steps only with it
        var size = rectTrans.Rect.Size;
        int myIndex = flockList.IndexOf(this);
        var push = Vector3.Zero;
        for (int i = 0; i < flockList.Count; i++)
        {
            var other = flockList[i];
            if (ReferenceEquals(other, this) || !other || other.rectTrans == null || !other.GameObject.ActiveInHierarchy) continue;
            var otherPos = other.rectTrans.AnchoredPosition;
            var otherSize = other.rectTrans.Rect.Size;
            float dx = pos.X - otherPos.X, dy = pos.Y - otherPos.Y;
            float w = otherSize.X * 0.5f + size.X * 0.5f, h = otherSize.Y * 0.5f + size.Y * 0.5f;
            if (!(MathF.Abs(dx) < w && MathF.Abs(dy) < h)) continue;
            float adx = MathF.Abs(dx);
            var away = new Vector3(dx, dy, 0);
            float dist = adx;
            if (adx < MinPushDistance)
            {
                away.X = dx != 0 ? MathF.Sign(dx) : (myIndex < i ? -1f : 1f);
                dist = MinPushDistance;
            }
            push += away / dist * (1 - adx / w) * avoidForce;
        }

        var to = new Vector2(centerPos.X - pos.X, centerPos.Y - pos.Y);
        var dir = to.Length() > 0.00001f ? Vector2.Normalize(to) : Vector2.Zero;
        centerVelocity = Vector3.Zero;
        if (MathF.Abs(to.X) + size.X * 0.5f > borderRect.X) centerVelocity.X = dir.X * toCenterForce;
        if (MathF.Abs(to.Y) + size.Y * 0.5f > borderRect.Y) centerVelocity.Y = dir.Y * toCenterForce;

        velocity = push + randomVelocity + centerVelocity;
        rectTrans.AnchoredPosition = pos + new Vector2(velocity.X, velocity.Y);
    }
}

using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The running engine's physics: one rigid-body world, stepped once per fixed-rate step after the
/// components' physics hooks, with the bodies' positions written back to their objects. Bodies are
/// created and removed by <see cref="Rigidbody"/> components. Single-threaded, on the main thread.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem, IDisposable
{
    static PhysicsWorld? cached;
    static Runtime cachedFor = null!;

    internal readonly Jitter2.World World = new();
    readonly List<Rigidbody> bodies = new(256);

    PhysicsWorld()
    {
        World.Gravity = new JVector(0, -9.81f, 0);
    }

    public static PhysicsWorld Current
    {
        get
        {
            var rt = Runtime.Current;
            if (cachedFor != rt || cached == null)
            {
                cached?.Dispose();
                cached = rt.GetOrAddSystem(() => new PhysicsWorld());
                cachedFor = rt;
            }
            return cached;
        }
    }

    /// <summary>The world of the running engine if a body was ever made, else null.</summary>
    public static PhysicsWorld? Existing => cachedFor == Runtime.Current ? cached : null;

    public Vector3 Gravity
    {
        get => ToVector(World.Gravity);
        set => World.Gravity = ToJ(value);
    }

    /// <summary>Bodies in the world.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Steps taken so far.</summary>
    public int StepCount { get; private set; }

    public int Order => 0;

    public void OnFrame(FramePhase phase)
    {
        if (phase != FramePhase.PhysicsStep) return;
        Step(Time.FixedDeltaTime);
    }

    /// <summary>Moves every body by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (dt <= 0) return;
        // objects moved by code since the last step carry their bodies along
        for (int i = 0; i < bodies.Count; i++) bodies[i].PullFromTransform();
        World.Step(dt, false);
        StepCount++;
        for (int i = 0; i < bodies.Count; i++) bodies[i].PushToTransform();
    }

    internal void Add(Rigidbody b) => bodies.Add(b);

    internal void Remove(Rigidbody b) => bodies.Remove(b);

    public void Dispose() => World.Dispose();

    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 ToVector(JVector v) => new(v.X, v.Y, v.Z);
}

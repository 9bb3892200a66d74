using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A sphere shape for the rigid body on the same object.</summary>
public sealed class SphereCollider : Component
{
    /// <summary>Radius in world units (before the object's scale).</summary>
    public float Radius = 0.5f;
}

/// <summary>
/// A dynamic rigid body for its object, in the running engine's <see cref="PhysicsWorld"/>: it
/// collides with the other bodies, takes forces in the physics hooks, and moves its object after
/// every step. Its shape is the object's <see cref="SphereCollider"/> (radius 0.5 without one).
/// The body exists while the component is enabled on an active object.
/// </summary>
public sealed class Rigidbody : Component
{
    public float Mass = 1f;
    public bool UseGravity = true;
    /// <summary>Velocity lost per step, 0..1 (linear, angular).</summary>
    public float LinearDamping = 0.002f, AngularDamping = 0.005f;
    /// <summary>The body still turns, but its object keeps its own rotation (spheres drawn as circles).</summary>
    public bool FreezeRotation;

    // Built for each enabled component; a copy made by cloning builds its own.
    [NonSerialized] RigidBody? body;
    [NonSerialized] PhysicsWorld? world;
    Vector3 lastPosition;

    /// <summary>The physics package's body while it exists.</summary>
    public RigidBody? Body => body;

    protected override void OnEnable()
    {
        world = PhysicsWorld.Current;
        body = world.World.CreateRigidBody();
        float scale = Math.Max(Math.Abs(Transform.LossyScale.X), 1e-4f);
        var radius = (GetComponent<SphereCollider>()?.Radius ?? 0.5f) * scale;
        body.AddShape(new SphereShape(Math.Max(radius, 1e-4f)));
        body.SetMassInertia(Math.Max(Mass, 1e-6f));
        body.AffectedByGravity = UseGravity;
        body.Damping = (Math.Clamp(LinearDamping, 0f, 1f), Math.Clamp(AngularDamping, 0f, 1f));
        body.Tag = this;
        lastPosition = Transform.Position;
        body.Position = PhysicsWorld.ToJ(lastPosition);
        world.Add(this);
    }

    protected override void OnDisable()
    {
        if (body == null) return;
        world!.Remove(this);
        // the world may be gone with a fresh engine
        if (PhysicsWorld.Existing == world) world.World.Remove(body);
        body = null;
        world = null;
    }

    /// <summary>Adds a force (world space) for the coming step.</summary>
    public void AddForce(Vector3 force)
    {
        if (body == null) return;
        var f = PhysicsWorld.ToJ(force);
        body.AddForce(f);
    }

    public Vector3 Velocity
    {
        get => body == null ? Vector3.Zero : PhysicsWorld.ToVector(body.Velocity);
        set { if (body != null) body.Velocity = PhysicsWorld.ToJ(value); }
    }

    /// <summary>The body's position (world space).</summary>
    public Vector3 Position => body == null ? Transform.Position : PhysicsWorld.ToVector(body.Position);

    internal void PullFromTransform()
    {
        var p = Transform.Position;
        if (p == lastPosition) return;
        lastPosition = p;
        body!.Position = PhysicsWorld.ToJ(p);
    }

    internal void PushToTransform()
    {
        var p = PhysicsWorld.ToVector(body!.Position);
        if (p != lastPosition)
        {
            Transform.Position = p;
            lastPosition = Transform.Position;
        }
        if (!FreezeRotation)
        {
            var q = body.Orientation;
            var world = new Quaternion(q.X, q.Y, q.Z, q.W);
            var parent = Transform.Parent;
            if (parent != null && Matrix4x4.Decompose(parent.LocalToWorld, out _, out var pr, out _))
                world = Quaternion.Inverse(pr) * world;
            Transform.LocalRotation = world;
        }
    }
}

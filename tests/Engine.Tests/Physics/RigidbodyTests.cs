/*
 * Runs bodies through the real engine loop and checks that Rigidbody and Transform stay in step in
 * both directions. Each test resets the runtime, builds spheres with Ball, advances time with
 * Frames and then reads positions, velocities or the world's body count. Results of the simulation
 * are checked against ranges, since stepping only approximates the exact motion.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Seconds per frame: 50 frames make one second.
    /// </summary>
    const float Step = 0.02f;

    static void Frames(int n) { for (int i = 0; i < n; i++) Runtime.Current.Step(Step); }

    /// <summary>
    /// The parent is set before the position, so at is in the parent's space: (1,0,0) under a
    /// holder at x = 10 gives a world x of 11.
    /// </summary>
    static Rigidbody Ball(string name, Vector3 at, float radius = 0.5f, bool gravity = false, Transform parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent);
        go.Transform.LocalPosition = at;
        go.AddComponent<SphereCollider>().Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        rb.LinearDamping = 0;
        // the body is made when the component is enabled: after the fields, for tests made in code
        rb.Enabled = false;
        rb.Enabled = true;
        return rb;
    }

    /// <summary>
    /// Adds its force anew in each physics step and counts the steps. It needs a Rigidbody on the
    /// same object.
    /// </summary>
    sealed class Push : Component
    {
        public Vector3 Force;
        public int Steps;
        protected override void FixedUpdate()
        {
            Steps++;
            GetComponent<Rigidbody>().AddForce(Force);
        }
    }

    [Fact]
    public void A_force_in_the_physics_hook_accelerates_the_body_and_its_object_follows()
    {
        Runtime.Reset();
        var rb = Ball("B", Vector3.Zero);
        var push = rb.GameObject.AddComponent<Push>();
        push.Force = new Vector3(2, 0, 0); // mass 1: 2 units/s²
        // One frame more than the 50 physics steps expected below.
        Frames(51);
        Assert.Equal(50, push.Steps);
        // about one second of pushing (forces take effect a step late)
        Assert.InRange(rb.Velocity.X, 1.8f, 2.05f);
        // Acceleration 2 over one second gives ½·2·1² = 1 unit.
        Assert.InRange(rb.Transform.Position.X, 0.8f, 1.1f);
        Assert.Equal(rb.Position, rb.Transform.Position);
        Assert.Equal(0f, rb.Transform.Position.Y, 4);
    }

    [Fact]
    public void Gravity_pulls_bodies_that_use_it()
    {
        Runtime.Reset();
        var falling = Ball("F", Vector3.Zero, gravity: true);
        var floating = Ball("N", new Vector3(5, 0, 0));
        Frames(50);
        Assert.InRange(falling.Transform.Position.Y, -6f, -4f);
        Assert.Equal(0f, floating.Transform.Position.Y, 4);
    }

    [Fact]
    public void Two_spheres_collide_instead_of_passing_through()
    {
        Runtime.Reset();
        var a = Ball("A", new Vector3(-2, 0, 0));
        var b = Ball("B", new Vector3(2, 0, 0));
        // They close at 8 units/s and touch when the centres are 1 apart, after 3/8 s. Without a
        // collision, 1.2 s would leave them at 2.8 and -2.8, in swapped order.
        a.Velocity = new Vector3(4, 0, 0);
        b.Velocity = new Vector3(-4, 0, 0);
        Frames(60);
        // they met at the middle and bounced back or stopped there; never crossed
        Assert.True(a.Transform.Position.X < b.Transform.Position.X);
        // Two radii make 1; the 0.1 allows for a slight overlap.
        Assert.True(b.Transform.Position.X - a.Transform.Position.X >= 0.9f);
    }

    [Fact]
    public void Moving_the_object_moves_the_body_and_a_disabled_body_leaves_the_world()
    {
        Runtime.Reset();
        var rb = Ball("B", Vector3.Zero);
        var world = PhysicsWorld.Current;
        Assert.Equal(1, world.BodyCount);
        rb.Transform.Position = new Vector3(3, 4, 5);
        Frames(1);
        Assert.Equal(new Vector3(3, 4, 5), rb.Position);
        rb.GameObject.SetActive(false);
        Assert.Equal(0, world.BodyCount);
        rb.GameObject.SetActive(true);
        Assert.Equal(1, world.BodyCount);
        // Destroying is checked after a frame, whereas SetActive changes the count at once.
        EngineObject.Destroy(rb.GameObject);
        Frames(1);
        Assert.Equal(0, world.BodyCount);
    }

    [Fact]
    public void Positions_are_written_in_the_parent_space_and_a_clone_gets_a_body_of_its_own()
    {
        Runtime.Reset();
        var holder = new GameObject("Holder");
        holder.Transform.LocalPosition = new Vector3(10, 0, 0);
        var rb = Ball("B", new Vector3(1, 0, 0), parent: holder.Transform);
        Assert.Equal(new Vector3(11, 0, 0), rb.Position);
        var copy = EngineObject.Instantiate(rb.GameObject, holder.Transform).GetComponent<Rigidbody>();
        // Four units from the sample before any step runs, so the two spheres cannot touch and
        // push each other.
        copy.Transform.LocalPosition = new Vector3(-3, 0, 0);
        Frames(2);
        Assert.NotSame(rb.Body, copy.Body);
        Assert.Equal(2, PhysicsWorld.Current.BodyCount);
        Assert.Equal(new Vector3(7, 0, 0), copy.Position);
        // The body is at world x = 7, and 7 - 10 gives the local -3 again.
        Assert.Equal(-3f, copy.Transform.LocalPosition.X, 4);
        Assert.Equal(1f, rb.Transform.LocalPosition.X, 4);
    }
}

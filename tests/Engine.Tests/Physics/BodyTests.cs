/*
 * Checks how rigid bodies move, freeze, rest and collide, and how changes made through the
 * transform or the scene reach the physics world. Host, Floor, Crate and Box come from the
 * statically imported fixture; a test places objects, runs a number of frames and reads positions,
 * velocities or ray hits. Resting heights assume that the floor's top is at y = 0. Pusher is a
 * small component that applies a force from inside the physics tick, and AddCapsule serves the
 * shape test.
 */
using System.Numerics;
using static DepotRun.Engine.Tests.Physics.PhysicsFixture;

namespace DepotRun.Engine.Tests.Physics;

public sealed class BodyTests
{
    [Fact]
    public void A_crate_falls_under_gravity_and_comes_to_rest_on_the_floor()
    {
        using var host = Host();
        Floor(host.Scene);
        var crate = Crate(host.Scene, "Crate", new Vector3(0, 5, 0));
        host.RunFrames(10);
        Assert.True(crate.Transform.Position.Y < 5f);
        Assert.True(crate.Velocity.Y < -1f);
        host.RunFrames(200);
        // A crate of the default size 1 rests with its centre at 0.5; the margin of 0.05 leaves
        // room for contact settling.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_frozen_body_stays_where_it_is_until_released()
    {
        using var host = Host();
        var crate = Crate(host.Scene, "Crate", new Vector3(0, 10, 0));
        // The crate must be falling first, or the zero velocity checked after freezing would prove
        // nothing.
        host.RunFrames(20);
        crate.IsKinematic = true;
        var frozenAt = crate.Transform.Position;
        // No frame runs in between: setting IsKinematic clears the velocity at once.
        Assert.Equal(Vector3.Zero, crate.Velocity);
        host.RunFrames(50);
        Assert.Equal(frozenAt, crate.Transform.Position);
        crate.IsKinematic = false;
        // Released from rest, the body has to pick up speed again, so only a small drop is
        // required.
        host.RunFrames(10);
        Assert.True(crate.Transform.Position.Y < frozenAt.Y - 0.1f);
    }

    [Fact]
    public void Moving_a_kinematic_or_static_object_by_its_transform_moves_its_collider()
    {
        using var host = Host();
        // The wall stands in front of the lift on the +Z ray, so the ray can reach the lift only
        // once the wall's collider has moved.
        var wall = Box(host.Scene, "Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        var lift = Crate(host.Scene, "Lift", new Vector3(0, 0, 20), 2f);
        lift.IsKinematic = true;
        host.RunFrames(1);
        Assert.Equal("Wall", host.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f)?.Collider.Name);

        // No frame is run before the next ray: a moved static collider must already be in its new
        // place for queries.
        wall.Transform.Position = new Vector3(50, 0, 10);
        Assert.Equal("Lift", host.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f)?.Collider.Name);
        // The lift is 2 wide and centred at 5, so its near face is at 4, the distance checked
        // below.
        lift.Transform.Position = new Vector3(0, 0, 5);
        host.RunFrames(3);
        var hit = host.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f);
        Assert.Equal("Lift", hit?.Collider.Name);
        Assert.Equal(4f, hit!.Value.Distance, 3);
    }

    [Fact]
    public void A_force_applied_every_tick_accelerates_the_body_by_force_over_mass()
    {
        using var host = Host();
        var crate = Crate(host.Scene, "Crate", Vector3.Zero);
        crate.UseGravity = false;
        crate.Mass = 2f;
        var pusher = crate.SceneObject.AddComponent<Pusher>();
        // A force of 10 on a mass of 2 gives the acceleration of 5 used below.
        pusher.Force = new Vector3(10, 0, 0);
        host.RunFrames(51);
        // 5 m/s² for 50 effective steps (forces act one step late): 5 m/s.
        Assert.InRange(crate.Velocity.X, 4.8f, 5.2f);
    }

    /// <summary>
    /// Pushes the body on its own object at every physics tick. It needs a Rigidbody beside it, or
    /// the call fails on null.
    /// </summary>
    private sealed class Pusher : Component
    {
        public Vector3 Force;

        protected internal override void OnPhysicsTick() => GetComponent<Rigidbody>()!.AddForce(Force);
    }

    [Fact]
    public void A_body_on_an_object_that_goes_inactive_leaves_the_world_and_comes_back_where_it_was()
    {
        using var host = Host();
        Floor(host.Scene);
        var crate = Crate(host.Scene, "Crate", new Vector3(0, 3, 0));
        host.RunFrames(5);
        // Switched off in mid-air, so a body still being simulated would go on falling and change
        // the held position.
        crate.SceneObject.SetActive(false);
        var heldAt = crate.Transform.Position;
        host.RunFrames(20);
        Assert.Equal(heldAt, crate.Transform.Position);
        // The ray runs down the column in which the crate hangs. Reaching the floor shows that the
        // crate's collider has left the world too.
        Assert.Equal("Floor", host.Scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 100f)?.Collider.Name);
        crate.SceneObject.SetActive(true);
        host.RunFrames(100);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_body_kept_across_a_scene_load_carries_on_in_the_new_scenes_world()
    {
        using var host = Host();
        var crate = Crate(host.Scene, "Crate", new Vector3(0, 20, 0));
        host.Runtime.KeepAcrossLoads(crate.SceneObject);
        host.RunFrames(20);
        var falling = crate.Velocity.Y;
        host.Runtime.NewScene("next");
        // Added after the load, because host.Scene now refers to the new scene; the old floor is
        // of no use to the crate.
        Floor(host.Scene);
        // It keeps its speed into the new world; Jitter adds gravity from a new body's second step on.
        host.RunFrames(1);
        Assert.Equal(falling, crate.Velocity.Y, 3);
        host.RunFrames(1);
        Assert.True(crate.Velocity.Y < falling - 0.1f, "and goes on falling");
        host.RunFrames(250);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// Heights are those of the object's origin. A box 2 tall rests at 1, a sphere of radius 0.5
    /// scaled by 2 at 1, and a lying capsule at its radius of 0.4. A unit box centred 1 up has its
    /// underside 0.5 above the origin, so the origin ends at −0.5.
    /// </summary>
    [Theory]
    [InlineData("box 1x2x1", 1f)]
    [InlineData("sphere r0.5 scaled 2", 1f)]
    [InlineData("capsule along x", 0.4f)]
    [InlineData("capsule along z", 0.4f)]
    [InlineData("box centred 1 up", -0.5f)]
    public void Each_shape_rests_on_the_floor_at_its_own_height(string shape, float restingY)
    {
        using var host = Host();
        Floor(host.Scene);
        var o = host.Scene.Create("Body");
        o.Transform.LocalPosition = new Vector3(0, 3, 0);
        // The cases must match the strings in the rows above: with no default, a misspelt one
        // leaves the body without a collider.
        switch (shape)
        {
            case "box 1x2x1": o.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1); break;
            case "sphere r0.5 scaled 2": o.AddComponent<SphereCollider>(); o.Transform.LocalScale = new Vector3(2); break;
            case "capsule along x": AddCapsule(o, 0); break;
            case "capsule along z": AddCapsule(o, 2); break;
            case "box centred 1 up": o.AddComponent<BoxCollider>().Center = Vector3.UnitY; break;
        }
        var body = o.AddComponent<Rigidbody>();
        body.AngularDrag = 5f;
        host.RunFrames(250);
        Assert.Equal(restingY, o.Transform.Position.Y, 1);
        // W is the cosine of half the turning angle, so 0.999 allows about 5 degrees. The absolute
        // value is taken because q and −q are the same rotation.
        Assert.True(MathF.Abs(o.Transform.Rotation.W) > 0.999f, "landed flat without toppling");
    }

    /// <summary>
    /// Direction picks the long axis: 0 is X and 2 is Z, so both cases lie on their side.
    /// </summary>
    private static void AddCapsule(SceneObject o, int direction)
    {
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 3f;
        capsule.Direction = direction;
    }

    [Fact]
    public void A_fast_projectile_with_continuous_collision_stops_at_a_thin_wall()
    {
        using var host = Host();
        var wall = Box(host.Scene, "Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 0.1f));
        var log = wall.AddComponent<ContactRecorder>();
        var shot = host.Scene.Create("Shot");
        shot.AddComponent<SphereCollider>().Radius = 0.05f;
        var body = shot.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.ContinuousCollision = true;
        // At 0.02 s a step, 300 m/s is 6 m per step: stepping from 6 to 12 would skip the wall,
        // which spans 9.95 to 10.05.
        body.Velocity = new Vector3(0, 0, 300);
        host.RunFrames(10);
        Assert.True(shot.Transform.Position.Z < 10.1f, $"stopped at the wall, at {shot.Transform.Position.Z}");
        Assert.Equal(1, log.Count(HookKind.CollisionBegin));
    }

    [Fact]
    public void A_kinematic_paddle_moved_by_its_transform_pushes_a_sleeping_crate()
    {
        using var host = Host();
        Floor(host.Scene);
        var crate = Crate(host.Scene, "Crate", new Vector3(0, 0.5f, 0));
        var paddle = Crate(host.Scene, "Paddle", new Vector3(-3, 0.5f, 0), 1f);
        paddle.IsKinematic = true;
        host.RunFrames(200);
        // A precondition: with the crate still awake, the test wouldn't show that the paddle wakes
        // it.
        Assert.False(crate.Body!.Body.IsActive, "the crate sleeps");
        // The paddle travels 60 × 0.05 = 3, from x = −3 to 0. Its leading face ends at 0.5, which
        // would put the crate's centre near 1; anything over 0.4 passes.
        for (var i = 0; i < 60; i++)
        {
            paddle.Transform.Position += new Vector3(0.05f, 0, 0);
            host.Frame();
        }
        Assert.True(crate.Transform.Position.X > 0.4f, $"pushed to {crate.Transform.Position.X}");
    }
}

/*
 * Checks which contact reports objects receive and when, and what a ray hits. ContactRecorder
 * components log each hook's kind, the other object's name and the physics step; tests arrange
 * overlaps or landings, run frames and examine those logs. The trigger tests pin down a life cycle
 * of one enter, a stay per tick and collider, and one exit, including when a collider is disabled,
 * moved or destroyed. Collision begins are counted per landing of a body, not per shape, and the
 * ray test covers filtering and the order of hits.
 */
using System.Numerics;
using static DepotRun.Engine.Tests.Physics.PhysicsFixture;

namespace DepotRun.Engine.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>
    /// The floor's single report may name either shape, so the test accepts both.
    /// </summary>
    private static readonly string[] SledShapes = ["Left", "Right"];

    [Fact]
    public void A_body_falling_through_a_trigger_enters_once_stays_every_tick_inside_and_exits_once_on_both_sides()
    {
        using var host = Host();
        // The zone spans y from 4 to 6 and there is no floor, so the ball, dropped from 9, passes
        // right through.
        var zone = Box(host.Scene, "Zone", new Vector3(0, 5, 0), new Vector3(4, 2, 4), trigger: true);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var ball = Crate(host.Scene, "Ball", new Vector3(0, 9, 0), 0.5f);
        var ballLog = ball.SceneObject.AddComponent<ContactRecorder>();
        host.RunFrames(150);

        // The same checks run on both logs, since each side must be told about the other.
        foreach (var (log, other) in new[] { (zoneLog, "Ball"), (ballLog, "Zone") })
        {
            Assert.All(log.Reports, r => Assert.Equal(other, r.Other));
            Assert.Equal(1, log.Count(HookKind.TriggerEnter));
            Assert.Equal(1, log.Count(HookKind.TriggerExit));
            var enter = log.Reports.Single(r => r.Kind == HookKind.TriggerEnter).Step;
            var exit = log.Reports.Single(r => r.Kind == HookKind.TriggerExit).Step;
            var stays = log.Reports.Where(r => r.Kind == HookKind.TriggerStay).Select(r => r.Step).ToList();
            Assert.True(exit - enter > 3, "the ball spends several ticks inside");
            // Stays begin on the enter step and end on the step before the exit: an enter at 40
            // and an exit at 45 need stays at 40 to 44. Comparing whole sequences also catches
            // gaps and duplicates.
            Assert.Equal(Enumerable.Range((int)enter, (int)(exit - enter)).Select(s => (long)s), stays);
        }
    }

    [Fact]
    public void Two_colliders_inside_give_two_stay_reports_per_tick_and_a_sleeping_body_keeps_reporting()
    {
        using var host = Host();
        Floor(host.Scene);
        var zone = Box(host.Scene, "Zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        // The body sits on the root and its two colliders on children, so the zone sees the
        // children's names. The boxes start 0.1 above the floor.
        var cart = host.Scene.Create("Cart");
        cart.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        var body = cart.AddComponent<Rigidbody>();
        var cartLog = cart.AddComponent<ContactRecorder>();
        Box(host.Scene, "Front", new Vector3(0, 0, 1), new Vector3(1, 1, 1), parent: cart);
        Box(host.Scene, "Back", new Vector3(0, 0, -1), new Vector3(1, 1, 1), parent: cart);
        host.RunFrames(200);
        Assert.False(body.Body!.Body.IsActive, "the cart has come to rest and sleeps");

        // Taken once the cart sleeps, and the logs are cleared, so the counts cover just the next
        // 50 ticks: two colliders × 50 = 100 stays.
        var from = host.Runtime.Time.PhysicsStepCount;
        zoneLog.Reports.Clear();
        cartLog.Reports.Clear();
        host.RunFrames(50);
        Assert.Equal(100, zoneLog.Count(HookKind.TriggerStay));
        // The body's own object hears of each of its colliders, as a vehicle's root would.
        Assert.Equal(100, cartLog.Count(HookKind.TriggerStay));
        Assert.All(cartLog.Reports, r => Assert.Equal("Zone", r.Other));
        // Reports are stamped from this step count onwards. Names are sorted because their order
        // within a tick isn't part of the rule.
        foreach (var step in Enumerable.Range((int)from, 50))
        {
            var names = zoneLog.Reports.Where(r => r.Step == step).Select(r => r.Other).OrderBy(n => n);
            Assert.Equal(["Back", "Front"], names);
        }

        // One collider switched off leaves; the other stays on without a new entry.
        zoneLog.Reports.Clear();
        cart.FindPath("Front")!.GetComponent<BoxCollider>()!.Enabled = false;
        host.RunFrames(10);
        // Front has one exit and no further stay, even on the tick in which it leaves.
        Assert.Equal([(HookKind.TriggerExit, "Front")], zoneLog.Reports.Where(r => r.Other == "Front").Select(r => (r.Kind, r.Other)));
        Assert.Equal(10, zoneLog.Reports.Count(r => r.Other == "Back" && r.Kind == HookKind.TriggerStay));
        // One exit for Front plus ten stays for Back; an extra enter or exit for Back would make
        // the total larger.
        Assert.Equal(11, zoneLog.Reports.Count);
    }

    [Theory]
    [InlineData("disable the body's collider")]
    [InlineData("disable the trigger")]
    [InlineData("deactivate the body's object")]
    [InlineData("destroy the body's object")]
    [InlineData("destroy the trigger's object")]
    public void A_collider_that_leaves_the_world_ends_its_pairs_with_one_exit_and_nothing_after(string how)
    {
        using var host = Host();
        Floor(host.Scene);
        var zone = Box(host.Scene, "Zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var crate = Crate(host.Scene, "Crate", new Vector3(0, 0.5f, 0));
        var crateLog = crate.SceneObject.AddComponent<ContactRecorder>();
        // The crate must already be inside, so that every case below ends an existing pair.
        host.RunFrames(10);
        Assert.Equal(1, zoneLog.Count(HookKind.TriggerEnter));

        switch (how)
        {
            case "disable the body's collider": crate.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "disable the trigger": zone.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "deactivate the body's object": crate.SceneObject.SetActive(false); break;
            case "destroy the body's object": host.Runtime.Destroy(crate.SceneObject); break;
            case "destroy the trigger's object": host.Runtime.Destroy(zone); break;
        }
        host.RunFrames(1);
        // Reads the log of an object that still exists. Only destroying the zone takes its
        // recorder away, so that case uses the crate's.
        var survivor = how == "destroy the trigger's object" ? crateLog : zoneLog;
        // Counted after the one frame in which the exit is due, so a stay from any of the next 20
        // frames makes the comparison fail.
        var stays = survivor.Count(HookKind.TriggerStay);
        host.RunFrames(20);
        Assert.Equal(1, survivor.Count(HookKind.TriggerExit));
        Assert.Equal(stays, survivor.Count(HookKind.TriggerStay));
        Assert.Equal(HookKind.TriggerExit, survivor.Reports[^1].Kind);
    }

    [Fact]
    public void A_frozen_body_placed_by_its_transform_enters_and_leaves_and_a_reenabled_collider_enters_again()
    {
        using var host = Host();
        // The zone covers x from −2 to 2, and the truck waits at 20, well outside.
        var zone = Box(host.Scene, "Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var truck = Crate(host.Scene, "Truck", new Vector3(20, 1, 0));
        truck.IsKinematic = true;
        // Scenery inside a trigger is no pair: neither side has a body.
        Box(host.Scene, "Post", new Vector3(1, 1, 1), new Vector3(0.5f));
        host.RunFrames(5);
        // Five frames with the post inside the zone must leave the log empty.
        Assert.Empty(zoneLog.Reports);

        truck.Transform.Position = new Vector3(0, 1, 0);
        host.RunFrames(5);
        // The tick that reports the enter also reports a stay, so five frames give five stays, not
        // four.
        Assert.Equal((1, 5), (zoneLog.Count(HookKind.TriggerEnter), zoneLog.Count(HookKind.TriggerStay)));
        truck.Transform.Position = new Vector3(20, 1, 0);
        host.RunFrames(1);
        Assert.Equal(1, zoneLog.Count(HookKind.TriggerExit));

        // The truck returns while the trigger is off, so no enter may follow. Switching the
        // trigger on with the truck already inside must then count as a second one.
        truck.Transform.Position = new Vector3(0, 1, 0);
        zone.GetComponent<BoxCollider>()!.Enabled = false;
        host.RunFrames(3);
        Assert.Equal(1, zoneLog.Count(HookKind.TriggerEnter));
        zone.GetComponent<BoxCollider>()!.Enabled = true;
        host.RunFrames(3);
        Assert.Equal(2, zoneLog.Count(HookKind.TriggerEnter));
        Assert.DoesNotContain(zoneLog.Reports, r => r.Other == "Post");
    }

    [Fact]
    public void Collision_begin_reports_once_per_contact_start_to_both_objects()
    {
        using var host = Host();
        // The recorder on the floor shows that an object without a body is told of the landing as
        // well.
        var floor = Floor(host.Scene);
        var floorLog = floor.AddComponent<ContactRecorder>();
        // A two-shape body that lands flat: both shapes touch in the same step.
        var sled = host.Scene.Create("Sled");
        sled.Transform.LocalPosition = new Vector3(0, 2, 0);
        var body = sled.AddComponent<Rigidbody>();
        var sledLog = sled.AddComponent<ContactRecorder>();
        Box(host.Scene, "Left", new Vector3(-1, 0, 0), new Vector3(1, 0.5f, 2), parent: sled);
        Box(host.Scene, "Right", new Vector3(1, 0, 0), new Vector3(1, 0.5f, 2), parent: sled);
        host.RunFrames(120);
        Assert.Equal(1, sledLog.Count(HookKind.CollisionBegin));
        // Single also requires that the log holds nothing else, though two shapes touched the
        // floor.
        Assert.Equal("Floor", sledLog.Reports.Single().Other);
        Assert.Equal(1, floorLog.Count(HookKind.CollisionBegin));
        Assert.Contains(floorLog.Reports.Single().Other, SledShapes);

        // Switching a wheel off and on while resting rebuilds the body's shapes: no new collision.
        sled.FindPath("Left")!.GetComponent<BoxCollider>()!.Enabled = false;
        // Frames run in both states, so the removal and the return each reach the physics world
        // instead of cancelling out.
        host.RunFrames(5);
        sled.FindPath("Left")!.GetComponent<BoxCollider>()!.Enabled = true;
        host.RunFrames(5);
        Assert.Equal(1, sledLog.Count(HookKind.CollisionBegin));

        // Lifting the sled clear ends the contact, and zeroing the velocity makes it a plain drop.
        // The second landing must bring both counts to 2.
        body.Transform.Position = new Vector3(0, 3, 0);
        body.Velocity = Vector3.Zero;
        host.RunFrames(120);
        Assert.Equal(2, sledLog.Count(HookKind.CollisionBegin));
        Assert.Equal(2, floorLog.Count(HookKind.CollisionBegin));
    }

    [Fact]
    public void A_ray_skips_the_ignored_body_masked_layers_and_triggers_and_reports_the_nearest_hit()
    {
        using var host = Host();
        var vehicle = Crate(host.Scene, "Vehicle", Vector3.Zero, 2f);
        // Without gravity the vehicle stays at the origin, where the rays start.
        vehicle.UseGravity = false;
        Box(host.Scene, "Sensor", new Vector3(0, 0, 3), new Vector3(2, 2, 1), trigger: true);
        var ghost = Box(host.Scene, "Ghost", new Vector3(0, 0, 5), new Vector3(2, 2, 1));
        // The mask used below, ~(1 << 5), has every bit set except the one for this layer.
        ghost.Layer = 5;
        // Far is created before Wall, so hitting Wall shows that distance decides, not the order
        // of creation.
        Box(host.Scene, "Far", new Vector3(0, 0, 12), new Vector3(2, 2, 2));
        Box(host.Scene, "Wall", new Vector3(0, 0, 8), new Vector3(2, 2, 2));
        host.RunFrames(1);
        var physics = host.Scene.Physics;

        // The ray starts inside the vehicle, which still counts as a hit unless it is ignored.
        Assert.Equal("Vehicle", physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f)?.Collider.Name);
        // With the vehicle ignored the ray crosses the sensor, which is nearer but a trigger, and
        // stops at the ghost.
        Assert.Equal("Ghost", physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, ignore: vehicle)?.Collider.Name);
        // The direction has length 3 on purpose of the distance check: the wall's near face is at
        // 8 − 1 = 7, and the result must be 7 in world units, not 7 / 3.
        var hit = physics.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, 50f, layerMask: ~(1 << 5), ignore: vehicle);
        Assert.Equal("Wall", hit?.Collider.Name);
        Assert.Equal(7f, hit!.Value.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 7), hit.Value.Point);
        Assert.Equal(-1f, hit.Value.Normal.Z, 3);
        // The same ray cut to 6.5 ends short of the face at 7, so there is no hit.
        Assert.Null(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 6.5f, layerMask: ~(1 << 5), ignore: vehicle));
    }
}

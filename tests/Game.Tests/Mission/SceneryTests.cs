/*
 * Checks the moving and sounding scenery of a mission: doors, a drawer, fans, the garage door, the
 * barrier and the horn. Objects are configured first and then handed to WithScenery, which hangs
 * them under the mission and loads the scene, so their start-up code sees the final field values.
 * After that a test sends trigger contacts or calls a method by name, advances game time and reads
 * the transform, animator or audio. Times are taken slightly past the nominal end of a movement so
 * that frame rounding cannot leave it unfinished.
 */
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.mission;
using DepotRun.Game.state;

namespace DepotRun.Game.Tests.Mission;

[Collection(GameProcessState.Name)]
public sealed class SceneryTests
{
    /// <summary>
    /// The objects are parented while the mission is being filled, before the scene loads. Fields
    /// set on their components after this call come too late for anything read at start.
    /// </summary>
    private static Gameplay WithScenery(params SceneObject[] objects) =>
        new Gameplay([1], fillMission: (m, _, _) =>
        {
            foreach (var o in objects)
                o.Transform.SetParent(m.Transform);
        }).Load();

    /// <summary>
    /// The visitor goes straight into the running scene and is not moved into a trigger; the tests
    /// pass its collider to Contact themselves. The tag is what the scenery uses to accept or
    /// refuse it.
    /// </summary>
    private static CapsuleCollider Visitor(Gameplay g, string tag)
    {
        var visitor = new SceneObject("Visitor") { Tag = tag };
        var collider = visitor.AddComponent<CapsuleCollider>();
        g.Host.Scene.Add(visitor);
        return collider;
    }

    private static Animator AnimatorWith(SceneObject o, string state)
    {
        var anim = o.AddComponent<Animator>();
        anim.States.Add(new AnimatorState { Name = state, Duration = 1f });
        return anim;
    }

    /// <summary>Signed difference of two angles in degrees, in -180..180.</summary>
    private static float AngleGap(float a, float b) => MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f);

    /// <summary>
    /// Comparing through AngleGap keeps a yaw just below 360 equal to one near 0. For 359.8 against
    /// 0 it computes 899.8 % 360 - 180 = -0.2 and takes the absolute value, 0.2, which is within
    /// the default tolerance of 0.5.
    /// </summary>
    private static void AssertYaw(float expected, SceneObject o, float tolerance = 0.5f) =>
        Assert.True(AngleGap(expected, o.Transform.LocalEulerAngles.Y) < tolerance, $"yaw {o.Transform.LocalEulerAngles.Y}, expected {expected}");

    [Fact]
    public void A_door_swings_on_its_first_frame_and_as_characters_pass_then_falls_shut()
    {
        var door = new SceneObject("Door");
        // The door starts at 45, away from both its start angle 0 and its end angle 90, so the
        // swing made on load can be seen. It goes from 45 to 0 in one second, which gives 22.5
        // after half of it.
        door.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        var opener = door.AddComponent<dooropener>();
        (opener.startangle, opener.endangle, opener.speed, opener.a) = (0f, 90f, 1f, 'y');
        var anim = AnimatorWith(door, "door1");
        using var g = WithScenery(door);
        Assert.True(opener.opened);
        Assert.False(opener.testing);
        g.Host.AdvanceGame(0.5f);
        // Half way at half time: the swing is linear (an eased swing would be far off here).
        AssertYaw(22.5f, door, tolerance: 1.5f);
        g.Host.AdvanceGame(0.55f);
        AssertYaw(0f, door);

        var walker = Visitor(g, Tags.Character);
        g.Contact(opener, HookKind.TriggerEnter, walker);
        Assert.Equal(1, g.Log.Count("detextecd!!!!!!!"));
        g.Host.AdvanceGame(1.05f);
        AssertYaw(90f, door);

        // Leaving swings the door back to 0 in code first, with no animator state yet. The door1
        // state is entered later, within the 2 s that follow, so the two checks bracket a delayed
        // call.
        g.Contact(opener, HookKind.TriggerExit, walker);
        g.Host.AdvanceGame(1.05f);
        AssertYaw(0f, door);
        Assert.Null(anim.CurrentState);
        g.Host.AdvanceGame(2f);
        Assert.Equal("door1", anim.CurrentState);
    }

    [Theory]
    [InlineData(Tags.DrivenVehicle)]
    [InlineData("Untagged")]
    public void Doors_ignore_everything_but_characters(string tag)
    {
        var door = new SceneObject("Door");
        // With an end angle of 90 and a speed of 1, an accepted visitor would have turned the door
        // fully within the 1.1 s below. The empty list of pending calls also rules out a delayed
        // shutting.
        var opener = door.AddComponent<dooropener>();
        (opener.endangle, opener.speed, opener.a) = (90f, 1f, 'y');
        using var g = WithScenery(door);
        var visitor = Visitor(g, tag);
        g.Contact(opener, HookKind.TriggerEnter, visitor);
        g.Contact(opener, HookKind.TriggerExit, visitor);
        g.Host.AdvanceGame(1.1f);
        AssertYaw(0f, door);
        Assert.True(opener.opened);
        Assert.Empty(g.Runtime.Scheduler.PendingCallsOf(opener));
    }

    [Fact]
    public void A_drawer_opens_to_its_end_in_half_a_second_whatever_its_speed_and_closes_at_its_speed()
    {
        var drawer = new SceneObject("Drawer");
        // Because opened is set before loading, the drawer starts to open by itself. It is at 0.5
        // after 0.25 s, so the full length takes 0.5 s and not the 2 s given by speed; reaching
        // the end clears the flag.
        var opener = drawer.AddComponent<draweropener>();
        (opener.startlength, opener.endlength, opener.speed, opener.opened, opener.a) = (0f, 1f, 2f, true, 'z');
        using var g = WithScenery(drawer);
        g.Host.AdvanceGame(0.25f);
        Assert.Equal(0.5f, drawer.Transform.LocalPosition.Z, 0.05f);
        g.Host.AdvanceGame(0.3f);
        Assert.Equal(1f, drawer.Transform.LocalPosition.Z, 1e-4f);
        Assert.False(opener.opened);

        // Closing does follow speed: with 2 s for the full length, one second leaves the drawer at
        // 0.5. X and Y must stay at zero, as the axis chosen is z.
        Gameplay.Call(opener, nameof(draweropener.drawer));
        g.Host.AdvanceGame(1f);
        Assert.Equal(0.5f, drawer.Transform.LocalPosition.Z, 0.05f);
        g.Host.AdvanceGame(1.05f);
        Assert.Equal(0f, drawer.Transform.LocalPosition.Z, 1e-4f);
        Assert.Equal(Vector2.Zero, new Vector2(drawer.Transform.LocalPosition.X, drawer.Transform.LocalPosition.Y));
    }

    [Theory]
    [InlineData(Axis.Y, 0f, 1f, 0f)]
    [InlineData(Axis.X, 1f, 0f, 0f)]
    [InlineData(Axis.Z, 0f, 0f, 1f)]
    [InlineData((Axis)7, 1f, 0f, 0f)]
    public void A_fan_turns_its_speed_in_degrees_about_its_own_axis_every_physics_step(Axis axis, float x, float y, float z)
    {
        var fan = new SceneObject("Fan");
        // The quarter turn about X moves the fan's own Y and Z axes away from its parent's, so a
        // turn about the wrong frame would show in those two cases.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        fan.Transform.LocalRotation = tilt;
        var rotate = fan.AddComponent<FanRotate>();
        (rotate.speed, rotate.RotateAxis) = (5f, axis);
        using var g = WithScenery(fan);
        var localAxis = new Vector3(x, y, z);
        var steps = g.Runtime.Time.PhysicsStepCount;
        var before = fan.Transform.LocalRotation;
        g.Host.AdvanceGame(0.2f);
        var turned = (int)(g.Runtime.Time.PhysicsStepCount - steps);
        Assert.True(turned > 0);
        // Multiplying on the right applies the new turn in the fan's own frame. The angle is 5
        // degrees for each counted step, so 10 steps would give 50 degrees, converted to radians.
        // The absolute dot product is compared because a quaternion and its negative describe the
        // same rotation.
        var expected = before * Quaternion.CreateFromAxisAngle(localAxis, turned * 5f * MathF.PI / 180f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, fan.Transform.LocalRotation)) > 0.9999f);

        rotate.speed = -rotate.speed;
        g.Host.AdvanceGame(0.2f);
        var back = (int)(g.Runtime.Time.PhysicsStepCount - steps) - turned;
        // The way back cancels the way out only if both took the same number of steps, so this is
        // checked before the rotation is compared with the starting one.
        Assert.Equal(turned, back);
        Assert.True(MathF.Abs(Quaternion.Dot(before, fan.Transform.LocalRotation)) > 0.9999f);

        // A time scale of 0 must stop the turning even though the host still advances half a
        // second.
        g.Runtime.Time.Scale = 0f;
        g.Host.Advance(0.5f);
        Assert.True(MathF.Abs(Quaternion.Dot(before, fan.Transform.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void The_garage_door_opens_with_its_sound_and_the_barrier_silently_for_the_players_vehicle_only()
    {
        var garage = new SceneObject("Garage");
        var garageAnim = garage.AddComponent<playouranim>();
        garageAnim.anim = AnimatorWith(garage, "GarageOpen");
        garageAnim.audiosource = garage.AddComponent<AudioSource>();
        garageAnim.audiosource.Clip = new AudioClip("garage", null, 2f);
        var barrier = new SceneObject("Barrier");
        var barrierAnim = barrier.AddComponent<PALYANIM1>();
        barrierAnim.anim = AnimatorWith(barrier, "Barrier open New Animation");
        barrierAnim.audiosource = barrier.AddComponent<AudioSource>();
        barrierAnim.audiosource.Clip = new AudioClip("barrier", null, 2f);
        using var g = WithScenery(garage, barrier);

        // Refused visitors come first, while both animators are still without a state; after the
        // car's entry a wrong reaction could no longer be told apart.
        foreach (var tag in new[] { Tags.Aircraft, "Untagged" })
        {
            g.Contact(garageAnim, HookKind.TriggerEnter, Visitor(g, tag));
            g.Contact(barrierAnim, HookKind.TriggerEnter, Visitor(g, tag));
        }
        Assert.Null(garageAnim.anim.CurrentState);
        Assert.Null(barrierAnim.anim.CurrentState);

        var car = Visitor(g, Tags.DrivenVehicle);
        g.Contact(garageAnim, HookKind.TriggerEnter, car);
        g.Contact(barrierAnim, HookKind.TriggerEnter, car);
        Assert.Equal("GarageOpen", garageAnim.anim.CurrentState);
        Assert.True(garageAnim.audiosource.IsPlaying);
        Assert.Equal("Barrier open New Animation", barrierAnim.anim.CurrentState);
        // The barrier has a source and a clip of its own, so the zero count shows that its script
        // leaves them unplayed, not that a sound was missing.
        Assert.Equal(0, g.Host.Audio.Count("barrier"));
    }

    [Fact]
    public void The_horn_sounds_its_clip_once_at_seven_tenths()
    {
        var horn = new SceneObject("Horn");
        var player = horn.AddComponent<playhorn>();
        player.impact = new AudioClip("horn", null, 0.5f);
        player.audio = horn.AddComponent<AudioSource>();
        using var g = WithScenery(horn);
        Gameplay.Call(player, nameof(playhorn.playhorn1));
        // Single fails on no match as well as on two, so it also proves that one call plays the
        // clip once.
        var played = Assert.Single(g.Host.Audio.Played, p => p.Clip == "horn");
        Assert.Equal(0.7f, played.Volume, 1e-5f);
    }
}

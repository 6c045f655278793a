/*
 * Checks the flight kit in small scenes: marker components, camera views, weapons, steering, AI
 * pilots, crash damage, the auto pilot and the route arrows. A test opens its own CombatScene,
 * places objects and sets their fields, and then usually runs the host by frames or by seconds of
 * game time so that the components start and move. After that it reads component state, the log or
 * the drawn GUI texts. Setup has to come before the first frame, because values such as a
 * launcher's AmmoMax are expected to be in force once the components run. Aircraft face +Z unless
 * they are given a rotation, so forward flight shows up as growing Z.
 */
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.aircombat;
using DepotRun.Kits.Flight;

namespace DepotRun.Game.Tests.AirCombat;

[Collection(GameProcessState.Name)]
public sealed class FlightKitTests
{
    /// <summary>
    /// The player is assembled outside the scene and added whole, while the enemy gets its marker
    /// when it is already in the scene, so both orders are covered. No frame is run: the companion
    /// components must be there as soon as the object is in the scene with its marker.
    /// </summary>
    [Fact]
    public void The_markers_bring_the_kit_components_their_aircraft_needs_without_doubling_any()
    {
        using var combat = new CombatScene();
        var player = new SceneObject("Player") { Tag = "Player" };
        // This radar is on the object before the marker, so the marker has to find it and leave it
        // alone. The check further down fails both if a second radar appears and if this one is
        // swapped for another.
        var ownRadar = player.AddComponent<Radar>();
        player.AddComponent<Plane_Player>();
        combat.Scene.Add(player);
        var enemy = combat.Scene.Create("Enemy");
        enemy.AddComponent<Plane_AI>();

        var manager = player.GetComponent<PlayerManager>()!;
        Assert.Same(player.GetComponent<PlayerController>(), manager.PlayerControl);
        Assert.Same(player.GetComponent<Indicator>(), manager.Indicate);
        Assert.NotNull(player.GetComponent<PlayerDeath>());
        Assert.Same(ownRadar, Assert.Single(player.GetComponents<Radar>()));
        Assert.NotNull(enemy.GetComponent<AIController>());
        Assert.NotNull(enemy.GetComponent<FlightController>());
        Assert.NotNull(enemy.GetComponent<WeaponController>());
    }

    [Fact]
    public void The_cockpit_cameras_join_the_camera_views_and_C_steps_through_them()
    {
        using var combat = new CombatScene();
        var chase = combat.Scene.Create("MainCamera");
        var chaseCamera = chase.AddComponent<Camera>();
        var views = chase.AddComponent<CameraViewController>();
        var player = new SceneObject("Player") { Tag = "Player" };
        var cockpit = new SceneObject("Cockpit");
        // As a child of the player, the cockpit enters the scene together with it when the player
        // is added.
        cockpit.Transform.SetParent(player.Transform);
        var cockpitCamera = cockpit.AddComponent<Camera>();
        // The null stands for an unfilled camera slot. It must be skipped, since the views are
        // expected to hold the cockpit alone.
        player.AddComponent(new Indicator { CockpitCameras = [null, cockpitCamera] });
        player.AddComponent<PlayerManager>();
        player.Transform.Position = new Vector3(0, 50, 0);
        combat.Scene.Add(player);
        combat.Host.RunFrames(30);

        Assert.Equal([cockpit], views.Views);
        Assert.Same(chaseCamera, Camera.Active(combat.Scene));
        Assert.True(chase.Position.Z < -5f, "the chase view sits behind the aircraft");

        // The key is held for one frame and released for another, so that the next KeyDown counts
        // as a new press and not as the same one still held.
        combat.Runtime.Input.KeyDown(Key.C);
        combat.Host.RunFrames(1);
        combat.Runtime.Input.KeyUp(Key.C);
        combat.Host.RunFrames(1);
        Assert.Same(cockpitCamera, Camera.Active(combat.Scene));

        // There is one extra view, so the second press goes past the end of the list and comes
        // back to the chase camera.
        combat.Runtime.Input.KeyDown(Key.C);
        combat.Host.RunFrames(1);
        Assert.Same(chaseCamera, Camera.Active(combat.Scene));
    }

    /// <summary>
    /// The target's box is 4 m deep around z 80, so a shot along +Z meets it at about (0, 0, 78).
    /// The near unit stands 4 m to the side of that point, inside the 10 m radius, and the far one
    /// about 40 m away, outside it.
    /// </summary>
    [Fact]
    public void A_shot_hits_the_unit_in_its_path_for_its_shooter_and_its_blast_hurts_the_units_near_by()
    {
        using var combat = new CombatScene();
        var shooter = combat.Aircraft("Shooter", Vector3.Zero);
        var launcher = CombatScene.Launcher(shooter, damage: 30, radius: 10f);
        var target = combat.Unit("Target", 100, position: new Vector3(0, 0, 80));
        target.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 4);
        var near = combat.Unit("Near", 100, position: new Vector3(4, 0, 78));
        var far = combat.Unit("Far", 100, position: new Vector3(40, 0, 80));
        combat.Host.RunFrames(2);
        Assert.True(shooter.GetComponent<WeaponController>()!.LaunchWeapon());
        combat.Host.RunFrames(60);

        // 100 - 30 leaves exactly 70, so the unit that is hit takes the direct damage once and
        // nothing more from the blast. The near unit must lose something, but less than the full
        // 30.
        Assert.Equal(70, target.HP);
        Assert.InRange(near.HP, 71, 99);
        Assert.Equal(100, far.HP);
        Assert.True(combat.Host.Log.Contains(shooter.ToString()), "the hit names its shooter as the killer");
        Assert.DoesNotContain(combat.Scene.AllObjects(), o => o.GetComponent<Projectile>() is not null);
        Assert.Equal(launcher.AmmoMax - 1, launcher.Ammo);
    }

    [Fact]
    public void A_killing_shot_names_the_shooter_to_the_death_handler()
    {
        using var combat = new CombatScene();
        var shooter = combat.Aircraft("Shooter", Vector3.Zero);
        // The damage equals the target's hit points, so one hit brings it to exactly zero, which
        // must already count as death. A radius of 0 keeps blast damage out of the result.
        CombatScene.Launcher(shooter, damage: 30, radius: 0f);
        var target = combat.Unit("Target", 30, position: new Vector3(0, 0, 40));
        target.SceneObject.AddComponent<BoxCollider>();
        var probe = target.SceneObject.AddComponent<DeathProbe>();
        combat.Host.RunFrames(2);
        shooter.GetComponent<WeaponController>()!.LaunchWeapon();
        combat.Host.RunFrames(30);
        // Comparing whole lists also proves that the death was reported once, not once per frame
        // or per contact.
        Assert.Equal([shooter], probe.Killers);
    }

    [Fact]
    public void Weapons_step_through_in_turn_and_a_launcher_reloads_from_1_to_0_while_the_gun_never_runs_dry()
    {
        using var combat = new CombatScene();
        var aircraft = combat.Aircraft("Aircraft", new Vector3(0, 500, 0));
        var gun = CombatScene.Launcher(aircraft, damage: 1, radius: 0f);
        gun.InfinityAmmo = true;
        var rockets = CombatScene.Launcher(aircraft, damage: 20, radius: 5f);
        // Set after the launcher is made but before the first frame, and the magazine must still
        // start with two rounds: the second shot below is expected to leave 0.
        rockets.AmmoMax = 2;
        rockets.ReloadTime = 1f;
        CombatScene.Launcher(aircraft, damage: 1, radius: 0f);
        CombatScene.Launcher(aircraft, damage: 1, radius: 0f);
        var weapons = aircraft.GetComponent<WeaponController>()!;
        combat.Host.RunFrames(2);

        // Four launchers give the indices 0 to 3, so the fourth switch has to wrap round to 0.
        var order = new List<int> { weapons.CurrentWeapon };
        for (var k = 0; k < 4; k++)
        {
            weapons.SwitchWeapon();
            order.Add(weapons.CurrentWeapon);
        }
        Assert.Equal([0, 1, 2, 3, 0], order);

        for (var k = 0; k < 50; k++)
        {
            gun.Shoot(aircraft);
            combat.Host.RunFrames(6);
        }
        Assert.Equal((false, 0f), (gun.IsReloading, gun.ReloadingProcess));

        Assert.True(rockets.Shoot(aircraft));
        combat.Host.RunFrames(6);
        Assert.True(rockets.Shoot(aircraft));
        // The second shot empties the magazine, and the reload begins at once with its progress at
        // 1. Progress counts down: with a 1 s reload it is about 0.5 after half a second. Another
        // 0.55 s makes 1.05 s, just past the end, when the magazine is full again and progress is
        // back at 0.
        Assert.Equal((0, 1f), (rockets.Ammo, rockets.ReloadingProcess));
        Assert.False(rockets.Shoot(aircraft));
        combat.Host.AdvanceGame(0.5f);
        Assert.InRange(rockets.ReloadingProcess, 0.45f, 0.55f);
        combat.Host.AdvanceGame(0.55f);
        Assert.Equal((2, 0f), (rockets.Ammo, rockets.ReloadingProcess));
    }

    [Fact]
    public void The_aircraft_flies_where_its_nose_points_without_falling_and_turns_when_banked()
    {
        using var combat = new CombatScene();
        var aircraft = combat.Aircraft("Aircraft", new Vector3(0, 100, 0));
        var flight = aircraft.GetComponent<FlightController>()!;
        var pilot = aircraft.AddComponent<PlayerController>();
        // Three seconds with no key pressed: height and sideways position must hold to two
        // decimals, while more than 30 m forward means an average above 10 m/s.
        combat.Host.AdvanceGame(3f);
        Assert.Equal(100f, aircraft.Position.Y, 2);
        Assert.True(aircraft.Position.Z > 30f, $"flew to z {aircraft.Position.Z}");
        Assert.Equal(0f, aircraft.Position.X, 2);

        var keys = combat.Runtime.Input;
        keys.KeyDown(Key.S);
        combat.Host.AdvanceGame(1f);
        keys.KeyUp(Key.S);
        combat.Host.AdvanceGame(1f);
        Assert.True(aircraft.Position.Y > 105f, "pulling back climbs");

        keys.KeyDown(Key.D);
        combat.Host.AdvanceGame(0.6f);
        keys.KeyUp(Key.D);
        Assert.True(flight.Bank > 10f, $"bank {flight.Bank}");
        // Atan2 of X over Z gives 0 for a nose along +Z and grows as it swings towards +X, the
        // right-hand side. A larger angle a second later therefore means a right turn, made by the
        // bank alone because D is already up.
        var heading = MathF.Atan2(aircraft.Transform.Forward.X, aircraft.Transform.Forward.Z);
        combat.Host.AdvanceGame(1f);
        Assert.True(MathF.Atan2(aircraft.Transform.Forward.X, aircraft.Transform.Forward.Z) > heading + 0.1f, "a right bank turns right");

        pilot.Active = false;
        var before = aircraft.Transform.Rotation;
        keys.KeyDown(Key.W);
        combat.Host.AdvanceGame(1f);
        // A dot product of 0.95 allows about 18 degrees between the old and the new nose
        // direction. That leaves room for movement still under way, but not for a full second of W
        // being obeyed.
        Assert.True(Vector3.Dot(aircraft.Transform.Forward, Vector3.Transform(Vector3.UnitZ, before)) > 0.95f, "input is ignored while off");

        flight.Enabled = false;
        var stopped = aircraft.Position;
        combat.Host.AdvanceGame(1f);
        // Exact equality is intended: with the controller disabled, nothing may move the aircraft
        // at all, even though W is still held down.
        Assert.Equal(stopped, aircraft.Position);
    }

    [Fact]
    public void An_AI_pilot_chases_a_target_in_range_and_shoots_it()
    {
        using var combat = new CombatScene();
        combat.Scene.Create("BattleCenter").AddComponent<BattleCenter>();
        var ai = combat.Aircraft("Enemy", new Vector3(0, 80, 0));
        ai.AddComponent<Plane_AI>();
        // Unlimited ammunition keeps a reload from using up the short two seconds in which a hit
        // is expected.
        CombatScene.Launcher(ai, damage: 5, radius: 0f).InfinityAmmo = true;
        // The target is about 152 m from the AI aircraft and slightly off its nose, to the right
        // and 10 m higher, so the pilot has to turn towards it before a shot can hit.
        var target = combat.Unit("Player", 1000, "Player", new Vector3(20, 90, 150));
        target.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(6, 6, 6);
        combat.Host.AdvanceGame(2f);
        Assert.Same(target.SceneObject, ai.GetComponent<AIController>()!.Target);
        Assert.True(target.HP < 1000, "the AI pilot should have hit its target");
    }

    [Fact]
    public void An_AI_pilot_without_a_target_circles_the_battle_centre_above_its_floor()
    {
        using var combat = new CombatScene();
        var center = combat.Scene.Create("BattleCenter");
        center.Transform.Position = new Vector3(0, 10, 0);
        center.AddComponent<BattleCenter>();
        // The aircraft starts 250 m out and only 5 m above the centre's height of 10, so it has to
        // avoid sinking further while it turns.
        var ai = combat.Aircraft("Enemy", new Vector3(250, 15, 0));
        ai.AddComponent<Plane_AI>();
        var lowest = float.MaxValue;
        var farthest = 0f;
        for (var s = 0; s < 60; s++)
        {
            combat.Host.AdvanceGame(1f);
            lowest = MathF.Min(lowest, ai.Position.Y);
            // Height is left out, and because the centre has X and Z at 0, the length of this
            // vector is the horizontal distance from it.
            farthest = MathF.Max(farthest, new Vector2(ai.Position.X, ai.Position.Z).Length());
        }
        Assert.True(lowest >= 10f, $"lowest {lowest}");
        Assert.True(farthest < 400f, $"strayed to {farthest}");
    }

    [Theory]
    [InlineData(0.5f, 0, 0)] // lands at about 3 m/s: below the speed that does harm
    [InlineData(5f, 800, 960)] // about 10 m/s: (10 - 4) x 150 hit points
    public void A_unit_that_falls_onto_something_is_damaged_by_the_speed_it_hits_at(float drop, int leastLost, int mostLost)
    {
        using var combat = new CombatScene();
        combat.Ground();
        // The 0.5 is half the height of the crate's box, so drop is the gap between its underside
        // and the ground.
        var unit = combat.Unit("Crate", 1000, position: new Vector3(0, 0.5f + drop, 0));
        unit.SceneObject.AddComponent<BoxCollider>();
        unit.SceneObject.AddComponent<Rigidbody>();
        var handler = unit.SceneObject.AddComponent<CollisionDamage>();
        combat.Host.AdvanceGame(2f);

        // A free fall ends at the root of 2 x g x height: about 3.1 m/s for 0.5 m and 9.9 m/s for
        // 5 m. The second gives (9.9 - 4) x 150, or about 886 points, inside the allowed 800 to
        // 960. The ground is named in the log only when damage was done.
        Assert.Equal(MathF.Sqrt(2f * 9.81f * drop), handler.LastImpactSpeed, 0.5f);
        Assert.InRange(1000 - unit.HP, leastLost, mostLost);
        Assert.Equal(leastLost > 0, combat.Host.Log.Contains("Ground"));
    }

    /// <summary>
    /// The route bends right to the waypoint and then back left to the runway. The aircraft also
    /// carries a PlayerController, so the auto pilot has to hold its course with the player's
    /// component present.
    /// </summary>
    [Fact]
    public void The_auto_pilot_flies_through_its_waypoints_then_lands_on_its_target_and_stops_there()
    {
        using var combat = new CombatScene();
        combat.Ground();
        var aircraft = combat.Aircraft("Aircraft", new Vector3(0, 40, 0));
        aircraft.AddComponent<PlayerController>();
        var unit = aircraft.AddComponent<DamageManager>();
        unit.HP = 100;
        aircraft.AddComponent<CollisionDamage>();
        var waypoint = combat.Scene.Create("Waypoint");
        waypoint.Transform.Position = new Vector3(150, 25, 200);
        var runway = combat.Scene.Create("Runway");
        runway.Transform.Position = new Vector3(-100, 0, 300);
        var pilot = aircraft.AddComponent<FlightAutoPilot>();
        pilot.FlyTo([waypoint], runway, Vector3.Zero);
        var flight = aircraft.GetComponent<FlightController>()!;
        var closest = float.MaxValue;
        // The condition doubles as a probe: it is evaluated while the flight runs, so the closest
        // pass to the waypoint is recorded on the way and can be compared with ArriveRadius
        // afterwards.
        var landed = combat.Host.RunUntil(() =>
        {
            closest = MathF.Min(closest, Vector3.Distance(aircraft.Position, waypoint.Position));
            return pilot.Arrived;
        }, 120f);

        Assert.True(landed, $"never stopped; ended at {aircraft.Position}");
        Assert.True(closest <= pilot.ArriveRadius);
        Assert.True(flight.Grounded);
        // CollisionDamage is attached, so untouched hit points show that the touch down was gentle
        // enough to do no harm.
        Assert.Equal(100, unit.HP);
        // Adding 100 and taking away 300 subtracts the runway's position, which leaves the
        // horizontal distance between the stopping place and the runway.
        Assert.True(new Vector2(aircraft.Position.X + 100, aircraft.Position.Z - 300).Length() < 80f, $"stopped at {aircraft.Position}");
        Assert.Equal(flight.GearHeight, aircraft.Position.Y, 0.05f);
    }

    [Theory]
    [InlineData(0f, 100f, 300f, "\u2193")] // ahead: over the zone
    [InlineData(200f, 100f, -50f, "\u2192")] // behind, to the right
    [InlineData(-250f, 100f, 20f, "\u2190")] // off to the left
    [InlineData(-5f, 20f, -150f, "\u2190")] // behind and far below: still a turn, not a dive
    public void The_way_to_the_next_zone_is_an_arrow_over_it_or_beside_the_crosshair_on_the_side_to_turn_to(float x, float y, float z, string arrow)
    {
        using var combat = new CombatScene();
        var view = combat.Scene.Create("Chase camera");
        // The camera sits 16 m behind and 5 m above the aircraft, looking the same way, so what is
        // ahead of the aircraft is also in view.
        view.Transform.Position = new Vector3(0, 105, -16);
        view.AddComponent<Camera>();
        var aircraft = combat.Aircraft("Aircraft", new Vector3(0, 100, 0));
        aircraft.AddComponent<Indicator>();
        var zone = combat.Scene.Create("Zone");
        zone.Transform.Position = new Vector3(x, y, z);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.AddComponent<FlightRoute>();
        combat.Host.RunFrames(2);

        var drawn = combat.Runtime.Gui.Commands.Select(c => c.Text).ToList();
        Assert.Contains(arrow, drawn);
        // One arrow in the whole picture: the marker over the zone and the turn arrow beside the
        // crosshair must not be drawn together.
        Assert.Single(drawn, t => t is "\u2190" or "\u2191" or "\u2192" or "\u2193");
        // The distance runs from the aircraft, not the camera, and the cast drops the fraction:
        // 206.2 m reads as "206 m".
        Assert.Contains($"{(int)Vector3.Distance(aircraft.Position, zone.Position)} m", drawn);
    }
    /// <summary>A runway at the origin whose run in starts at an approach point 200 m out to the west (-x).</summary>
    private static (FlightRoute Route, SceneObject Approach) Runway(CombatScene combat)
    {
        var approach = combat.Scene.Create("Approach");
        approach.Transform.Position = new Vector3(-200, 20, 0);
        var zone = combat.Scene.Create("Runway");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var route = zone.AddComponent<FlightRoute>();
        route.Approach = approach;
        // The frame lets the route start with its approach point already set. It also moves an
        // aircraft that was placed earlier a little way along its heading.
        combat.Host.RunFrames(1);
        return (route, approach);
    }

    /// <summary>
    /// The cases close in on the limits from both sides. At x -250 the wedge ends somewhere between
    /// 80 and 110 m off the line, and along the line the reach ends between 300 and 500 m out.
    /// </summary>
    [Theory]
    [InlineData(-300f, 0f, true)] // out on the runway's line beyond the approach point
    [InlineData(-250f, 80f, true)] // out past the approach point, off the line but inside the widening wedge
    [InlineData(-250f, 110f, false)] // out there beside the wedge
    [InlineData(-100f, 120f, false)] // well beside the line
    [InlineData(-500f, 0f, false)] // too far out
    [InlineData(60f, 70f, true)] // near the runway, whatever the side: rolled off its end, or beside it
    [InlineData(250f, 0f, false)] // well past the runway
    public void A_runway_is_shown_once_the_aircraft_is_near_it_or_in_line_with_its_run_in_and_the_approach_point_until_then(float x, float z, bool runway)
    {
        using var combat = new CombatScene();
        // Heading away from the runway: in line, it is the runway that is shown, to turn back to.
        var aircraft = combat.Aircraft("Aircraft", new Vector3(x, 30, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f));
        var (route, approach) = Runway(combat);

        Assert.Equal(runway ? route.Destination : approach.Position, route.WayFor(aircraft.Transform));
        // Without an approach point there is nothing to show first, so the runway must be given
        // from the same places, near or far.
        route.Approach = null;
        Assert.Equal(route.Destination, route.WayFor(aircraft.Transform));
    }

    /// <summary>
    /// WayFor remembers its last choice, so the order of these calls is the test. No frame runs
    /// between them: the aircraft is put in place by hand, and a different answer for the same spot
    /// can only come from the calls before it.
    /// </summary>
    [Fact]
    public void Once_shown_the_runway_stays_shown_while_the_aircraft_swings_wide_turning_in_and_not_once_it_is_out_of_reach()
    {
        using var combat = new CombatScene();
        var aircraft = combat.Aircraft("Aircraft", new Vector3(-300, 30, 0));
        var (route, approach) = Runway(combat);
        // Out past the approach point but 140 m off the line, which is beside the wedge: enough to
        // keep a runway already shown, not enough to show it for the first time.
        var wide = new Vector3(-250, 30, 140);

        aircraft.Transform.Position = wide;
        Assert.Equal(approach.Position, route.WayFor(aircraft.Transform));
        aircraft.Transform.Position = new Vector3(-300, 30, 0);
        Assert.Equal(route.Destination, route.WayFor(aircraft.Transform));
        aircraft.Transform.Position = wide;
        Assert.Equal(route.Destination, route.WayFor(aircraft.Transform));
        // Too far out, so the runway is dropped. Back at the wide spot the approach point must be
        // given again, as if the runway had not been shown.
        aircraft.Transform.Position = new Vector3(-500, 30, 100);
        Assert.Equal(approach.Position, route.WayFor(aircraft.Transform));
        aircraft.Transform.Position = wide;
        Assert.Equal(approach.Position, route.WayFor(aircraft.Transform));
    }
}

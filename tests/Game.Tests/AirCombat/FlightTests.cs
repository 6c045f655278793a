/*
 * Flies aircraft through stalls, take-offs, landings, crashes, bomb drops and the edge of a combat
 * area. The tests set up a CombatScene, press keys on the runtime's input or set the throttle
 * directly, and let the host run for a time or until a condition holds. They then read speed,
 * throttle and ground contact from FlightController and damage from DamageManager, which loses hit
 * points where CollisionDamage is attached as well. A pressed key stays down until KeyUp, so
 * several tests depend on a key still being held in later steps.
 */
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.aircombat;
using DepotRun.Kits.Flight;

namespace DepotRun.Game.Tests.AirCombat;

/// <summary>How the kit's aircraft fly, land and crash, flown with the keys through the real loop.</summary>
[Collection(GameProcessState.Name)]
public sealed class FlightTests
{
    [Fact]
    public void With_the_throttle_closed_the_aircraft_slows_below_its_stall_speed_sinks_and_drops_its_nose()
    {
        using var combat = new CombatScene();
        var aircraft = combat.Aircraft("Aircraft", new Vector3(0, 300, 0));
        aircraft.AddComponent<PlayerController>();
        aircraft.AddComponent<FlightInstruments>();
        var flight = aircraft.GetComponent<FlightController>()!;
        combat.Host.AdvanceGame(1f);
        // At the starting throttle of 50% the aircraft holds its height, so the sinking measured
        // later comes from closing the throttle.
        Assert.Equal(300f, aircraft.Position.Y, 1);
        Assert.Contains(combat.Runtime.Gui.Commands, c => c.Text == "THR 50%");
        Assert.DoesNotContain(combat.Runtime.Gui.Commands, c => c.Text == "STALL");

        // The key is not released, so the throttle runs down to its stop and stays there. It must
        // end at exactly 0, not below.
        combat.Runtime.Input.KeyDown(Key.LeftControl);
        combat.Host.AdvanceGame(5f);

        Assert.Equal(0f, flight.Throttle);
        // Lift below 1 means that the wings no longer carry the whole weight. The aircraft must
        // then have lost over 30 m, with its nose more than about 17 degrees below the horizon.
        Assert.True(flight.Lift < 1f, $"still flying at {flight.Speed} m/s");
        Assert.True(aircraft.Position.Y < 270f, $"only down to {aircraft.Position.Y}");
        Assert.True(aircraft.Transform.Forward.Y < -0.3f, $"nose at {aircraft.Transform.Forward.Y}");
        // The instruments read the closed throttle and warn of the stall.
        Assert.Contains(combat.Runtime.Gui.Commands, c => c.Text == "THR 0%");
        Assert.Contains(combat.Runtime.Gui.Commands, c => c.Text == "STALL");
    }

    [Fact]
    public void An_aircraft_taking_over_from_another_comes_to_life_at_its_throttle_and_flies_on_at_that_speed()
    {
        using var combat = new CombatScene();
        var first = combat.Aircraft("Leg 1", new Vector3(0, 100, 0));
        first.AddComponent<PlayerController>();
        var flown = first.GetComponent<FlightController>()!;
        // Holding Shift for 0.4 s raises the throttle from 0.5 to somewhere near 0.8. That value
        // differs from the default, so a successor that merely started at its own setting would be
        // caught.
        combat.Runtime.Input.KeyDown(Key.LeftShift);
        combat.Host.AdvanceGame(0.4f);
        combat.Runtime.Input.KeyUp(Key.LeftShift);
        combat.Host.RunFrames(1);
        var setting = flown.Throttle;
        Assert.InRange(setting, 0.7f, 0.9f);
        // The first aircraft is switched off before the second one starts, so its throttle has to
        // be readable from an inactive object.
        first.SetActive(false);

        var next = combat.Aircraft("Leg 2", new Vector3(0, 100, 300)).GetComponent<FlightController>()!;
        // Set before the next frame, because the throttle is taken over when the new aircraft
        // comes to life.
        next.TakesOverFrom = first;
        var fresh = combat.Aircraft("Patrol", new Vector3(200, 100, 300)).GetComponent<FlightController>()!;
        combat.Host.RunFrames(1);
        Assert.Equal(setting, next.Throttle);
        // After a single frame the speed already matches the throttle, so the aircraft does not
        // have to gather speed from a standstill in mid air.
        Assert.Equal(next.MaxSpeed * setting, next.Speed, 2);
        Assert.Equal(0.5f, fresh.Throttle); // one that takes over from nothing starts at its own setting
    }

    [Fact]
    public void The_ground_holds_the_aircraft_up_while_it_rolls_and_it_lifts_off_only_once_it_is_fast_enough()
    {
        using var combat = new CombatScene();
        combat.Ground();
        // 1.85 is the height at which the aircraft stands on its wheels, so it begins at rest on
        // the ground without dropping or being pushed up.
        var aircraft = combat.Aircraft("Aircraft", new Vector3(0, 1.85f, 0));
        aircraft.AddComponent<PlayerController>();
        var flight = aircraft.GetComponent<FlightController>()!;
        var keys = combat.Runtime.Input;
        // Shift stays down until the end of the test. The loop further down relies on it: without
        // growing speed it would never finish.
        keys.KeyDown(Key.LeftShift);
        // Nose down on the runway: the nose wheel holds it level.
        keys.KeyDown(Key.W);
        combat.Host.AdvanceGame(1f);
        keys.KeyUp(Key.W);
        Assert.True(flight.Grounded);
        Assert.Equal(1.85f, aircraft.Position.Y, 0.05f);
        Assert.Equal(0f, aircraft.Transform.Forward.Y, 2);

        // Pulling up below the stall speed does not lift it off.
        keys.KeyDown(Key.S);
        var lowest = float.MaxValue;
        var highest = 0f;
        // The loop stops at 80% of the stall speed, clearly before the wings can carry the
        // aircraft. Up to then its height may stray by no more than 0.1 m from 1.85, although S is
        // pulled the whole time.
        while (flight.Speed < 0.8f * flight.StallSpeed)
        {
            combat.Host.RunFrames(1);
            lowest = MathF.Min(lowest, aircraft.Position.Y);
            highest = MathF.Max(highest, aircraft.Position.Y);
        }
        Assert.InRange(lowest, 1.75f, 1.95f);
        Assert.InRange(highest, 1.75f, 1.95f);

        // S and Shift are still held, so the aircraft passes its stall speed and must now leave
        // the ground by itself.
        combat.Host.AdvanceGame(3f);
        Assert.False(flight.Grounded);
        Assert.True(aircraft.Position.Y > 10f, $"climbed to {aircraft.Position.Y}");
    }

    /// <summary>
    /// The speed downwards is the flying speed times the sine of the descent angle: 26 m/s at 4
    /// degrees gives 1.8, 30 at 12 gives 6.2 and 55 at 35 gives 31.5 m/s.
    /// </summary>
    [Theory]
    // descent in degrees, level speed (m/s) -> hit points lost, at least and at most; 2000 or more destroys
    [InlineData(4f, 26f, 0, 0)] // a landing: under 2 m/s down
    [InlineData(12f, 30f, 150, 700)] // a hard landing: about 6 m/s down
    [InlineData(35f, 55f, 2000, 10000)] // a dive into the ground
    public void A_touch_down_costs_hit_points_by_how_fast_the_aircraft_comes_down(float descent, float speed, int leastLost, int mostLost)
    {
        using var combat = new CombatScene();
        combat.Ground();
        var wreck = CombatScene.Named("templates/wreck", "Wreck");
        // A positive turn about X lowers the nose, so the descent angle can be used without
        // changing its sign.
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, descent * MathX.Deg2Rad);
        var aircraft = combat.Aircraft("Aircraft", new Vector3(0, 12, 0), pitch);
        var flight = aircraft.GetComponent<FlightController>()!;
        // ThrottleFor turns the wanted level speed into a throttle setting, so the aircraft does
        // not drift away from that speed on its way down.
        flight.Throttle = flight.ThrottleFor(speed);
        aircraft.AddComponent<CollisionDamage>();
        var unit = aircraft.AddComponent<DamageManager>();
        unit.HP = 2000;
        unit.Effect = wreck;
        // A destroyed aircraft is switched off and may not report ground contact, so either
        // outcome ends the wait. The two seconds that follow bring in damage from later contacts
        // and let a survivor settle on its wheels.
        combat.Host.RunUntil(() => flight.Grounded || !aircraft.ActiveSelf, 20f);
        combat.Host.AdvanceGame(2f);

        Assert.InRange(2000 - unit.HP, leastLost, mostLost);
        // The least loss expected is compared with the unit's full 2000 points. At that loss the
        // aircraft must be inactive and its wreck in the scene; below it, neither.
        var destroyed = leastLost >= 2000;
        Assert.Equal(!destroyed, aircraft.ActiveSelf);
        Assert.Equal(destroyed, combat.Scene.FindPath("Wreck") is not null);
        if (!destroyed)
        {
            // Down on its wheels and rolling on.
            Assert.True(flight.Grounded);
            Assert.Equal(1.85f, aircraft.Position.Y, 0.05f);
            Assert.True(flight.Speed > 10f);
        }
    }

    [Fact]
    public void Flying_into_a_wall_stops_the_aircraft_dead_and_destroys_it_naming_the_wall()
    {
        using var combat = new CombatScene();
        var wall = combat.Scene.Create("Hangar wall");
        wall.Transform.Position = new Vector3(0, 20, 120);
        // The wall is 4 m thick around z 120, so its near face is at 118, and it reaches from the
        // ground to 40 m. The aircraft comes in at 20 m and meets the middle of it.
        wall.AddComponent<BoxCollider>().Size = new Vector3(60, 40, 4);
        var aircraft = combat.Aircraft("Aircraft", new Vector3(0, 20, 0));
        aircraft.AddComponent<CollisionDamage>();
        var unit = aircraft.AddComponent<DamageManager>();
        unit.HP = 2000;
        combat.Host.AdvanceGame(8f);

        Assert.False(aircraft.ActiveSelf);
        // A fast aircraft could pass a thin wall between two frames, so its last position must
        // still be on the near side.
        Assert.True(aircraft.Position.Z < 120f, $"went through to {aircraft.Position.Z}");
        Assert.True(combat.Host.Log.Contains(wall.ToString()));
    }

    /// <summary>
    /// The heights lie below, at and above the resting height of 1.85, so the wheels are being
    /// pushed up, standing still or dropping as the aircraft rolls.
    /// </summary>
    [Theory]
    [InlineData(1.7f)]
    [InlineData(1.85f)]
    [InlineData(1.95f)]
    public void An_aircraft_that_taxies_into_a_wall_stops_there_and_can_turn_away_and_roll_on(float height)
    {
        using var combat = new CombatScene();
        combat.Ground();
        var wall = combat.Scene.Create("Tower");
        wall.Transform.Position = new Vector3(0, 5, 40);
        wall.AddComponent<BoxCollider>().Size = new Vector3(30, 10, 2);
        // However its wheels are settling onto the ground as it meets the wall.
        var aircraft = combat.Aircraft("Aircraft", new Vector3(0, height, 0));
        aircraft.AddComponent<PlayerController>();
        var flight = aircraft.GetComponent<FlightController>()!;
        // A low throttle keeps this a taxi and not a take-off. It stays set while the aircraft
        // stands at the wall, so once the nose has turned away it is enough to get rolling again.
        flight.Throttle = 0.2f;
        combat.Host.AdvanceGame(8f);
        Assert.True(aircraft.Position.Z < 40f, $"through the wall to {aircraft.Position.Z}");
        Assert.True(flight.Speed < 1f, $"still rolling at {flight.Speed}");

        var keys = combat.Runtime.Input;
        keys.KeyDown(Key.Q);
        combat.Host.AdvanceGame(6f);
        keys.KeyUp(Key.Q);
        Assert.True(flight.Speed > 5f, $"stuck at {flight.Speed} m/s");
        // Resting against the wall and the ground at once must not raise an error in the loop. The
        // first log lines are shown if it does.
        Assert.False(combat.Host.Log.Contains("Exception"), string.Join(" | ", combat.Host.Log.Lines.Take(3)));
    }

    [Fact]
    public void Two_aircraft_that_meet_head_on_both_take_the_hit_and_each_names_the_other()
    {
        using var combat = new CombatScene();
        var north = combat.Aircraft("North", new Vector3(0, 50, 0));
        // Half a turn about Y points this aircraft back along -Z at the other. The half metre
        // sideways keeps the two from being exactly in line.
        var south = combat.Aircraft("South", new Vector3(0.5f, 50, 150), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        // Select only describes the work, and ToArray carries it out here, once. Left lazy, the
        // components would first be added when the units are checked, after the aircraft have met.
        var units = new[] { north, south }.Select(a =>
        {
            a.AddComponent<CollisionDamage>();
            var unit = a.AddComponent<DamageManager>();
            unit.HP = 5000;
            return unit;
        }).ToArray();
        combat.Host.AdvanceGame(4f);

        Assert.All(units, u => Assert.True(u.HP < 5000, $"{u.Name} untouched"));
        Assert.True(combat.Host.Log.Contains(north.ToString()));
        Assert.True(combat.Host.Log.Contains(south.ToString()));
    }

    [Fact]
    public void A_bomb_falls_from_the_aircraft_s_speed_while_a_rocket_flies_straight()
    {
        using var combat = new CombatScene();
        var aircraft = combat.Aircraft("Bomber", new Vector3(0, 200, 0));
        var rockets = CombatScene.Launcher(aircraft, damage: 10, radius: 0f);
        rockets.Speed = 100f;
        var bombs = CombatScene.Launcher(aircraft, damage: 10, radius: 0f);
        (bombs.Speed, bombs.Drops, bombs.Lifetime) = (0f, true, 10f);
        var flight = aircraft.GetComponent<FlightController>()!;
        combat.Host.RunFrames(2);
        // Taken at the moment of release, because this is the speed that the bomb has to keep.
        var speed = flight.Speed;
        Assert.True(rockets.Shoot(aircraft));
        Assert.True(bombs.Shoot(aircraft));
        var shots = combat.Scene.FindAll<Projectile>();
        var rocket = shots.Single(s => !s.Falls).SceneObject;
        var bomb = shots.Single(s => s.Falls).SceneObject;
        var path = new List<Vector3>();
        // Four half-second steps put path[3] two seconds after release, when a free fall has
        // covered 0.5 x 9.81 x 4, or 19.6 m.
        for (var k = 0; k < 4; k++)
        {
            combat.Host.AdvanceGame(0.5f);
            path.Add(bomb.Position);
        }

        // Half a gravity's fall by the square of the time, carried on at the aircraft's speed.
        Assert.Equal(200f - 0.5f * 9.81f * 2f * 2f, path[3].Y, 0.5f);
        // The aircraft has flown for two frames before the drop, so the bomb starts a little ahead
        // of z 0. The tolerance of 1.5 m takes that in.
        Assert.Equal(speed * 2f, path[3].Z, 1.5f);
        // Pairing each point with the next gives three drops, for a free fall about 3.7, 6.1 and
        // 8.6 m. Each must be larger than the one before, which rules out sinking at a steady
        // rate.
        var drops = path.Zip(path.Skip(1), (a, b) => a.Y - b.Y).ToList();
        Assert.True(drops.Zip(drops.Skip(1)).All(d => d.Second > d.First), "the fall gathers speed");
        Assert.True(bomb.Transform.Forward.Y < -0.5f, "the bomb turns nose down along its path");
        Assert.Equal(200f, rocket.Position.Y, 1);
    }

    /// <summary>
    /// A negative pitch raises the nose. From 80 m up, a climb at 40 degrees reaches the 200 m
    /// ceiling after about 143 m over the ground, well before the 300 m edge, so the second case
    /// leaves through the top.
    /// </summary>
    [Theory]
    [InlineData(0f)] // out through the side
    [InlineData(-40f)] // up through the ceiling
    public void An_aircraft_flown_out_of_the_combat_area_is_warned_and_turned_back_until_it_is_inside_and_level(float pitch)
    {
        using var combat = new CombatScene();
        var warning = combat.Scene.Create("Warning");
        warning.SetActive(false);
        var area = combat.Scene.Create("Combat area").AddComponent<CombatArea>();
        (area.Radius, area.Ceiling, area.ReturnHeight, area.Warning) = (300f, 200f, 60f, warning);
        var aircraft = combat.Aircraft("Aircraft", new Vector3(0, 80, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathX.Deg2Rad));
        aircraft.AddComponent<PlayerController>();
        var flight = aircraft.GetComponent<FlightController>()!;
        combat.Host.RunUntil(() => !area.Contains(aircraft.Position), 30f);
        // The aircraft has just crossed the limit; these frames give the area time to notice, show
        // the warning and take over.
        combat.Host.RunFrames(2);
        Assert.True(warning.ActiveSelf);
        Assert.Same(flight, area.TurningBack);

        // The stick is the area's now; the throttle is still the player's.
        var keys = combat.Runtime.Input;
        // A steers against the area for a second and must not keep it from bringing the aircraft
        // back. Shift is pressed with it to show that the throttle still answers.
        keys.KeyDown(Key.A);
        keys.KeyDown(Key.LeftShift);
        var throttle = flight.Throttle;
        combat.Host.AdvanceGame(1f);
        Assert.True(flight.Throttle > throttle);
        keys.KeyUp(Key.A);
        keys.KeyUp(Key.LeftShift);
        Assert.True(combat.Host.RunUntil(() => area.TurningBack is null, 60f), $"still turning back at {aircraft.Position}");

        Assert.False(warning.ActiveSelf);
        Assert.True(area.Contains(aircraft.Position, 30f), $"let go at {aircraft.Position}");
        // 0.2 is a nose within about 11.5 degrees of the horizon, so the player gets back an
        // aircraft that is neither diving nor climbing steeply.
        Assert.True(MathF.Abs(aircraft.Transform.Forward.Y) < 0.2f);
        Assert.InRange(aircraft.Position.Y, 50f, 180f);
        // The level flight left along +Z, so the way back is -Z. After the climb no particular
        // heading is asked for.
        if (pitch == 0f)
            Assert.True(aircraft.Transform.Forward.Z < -0.9f, "heading back the way it came");
    }

    [Fact]
    public void An_aircraft_still_high_when_it_has_crossed_the_area_is_turned_back_again_not_flown_away()
    {
        using var combat = new CombatScene();
        var area = combat.Scene.Create("Combat area").AddComponent<CombatArea>();
        (area.Radius, area.Ceiling, area.ReturnHeight) = (300f, 200f, 60f);
        // Far above the ceiling near one edge, heading over the middle: it cannot come down before the far edge.
        var aircraft = combat.Aircraft("Aircraft", new Vector3(0, 700, 250), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        aircraft.AddComponent<PlayerController>();
        combat.Host.RunFrames(2);
        // The aircraft is 250 m from the middle and so within the radius. Being 500 m above the
        // ceiling must be enough to start the turn back, here with no warning object set.
        Assert.NotNull(area.TurningBack);

        var farthest = 0f;
        var letGo = combat.Host.RunUntil(() =>
        {
            var p = aircraft.Position;
            // Height is left out, so this is how far over the ground the aircraft gets from the
            // middle while it comes down. It may overshoot the 300 m edge by up to 200 m, which
            // leaves room to turn but not to fly on in a straight line.
            farthest = MathF.Max(farthest, new Vector2(p.X, p.Z).Length());
            return area.TurningBack is null;
        }, 120f);
        Assert.True(letGo, $"still turning back at {aircraft.Position}");
        Assert.True(farthest < 300f + 200f, $"carried {farthest:F0} m from the middle");
        Assert.True(area.Contains(aircraft.Position, 30f), $"let go at {aircraft.Position}");
    }
}

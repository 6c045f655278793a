/*
 * Checks the zones in which a vehicle must stay until a bar is full, first by rules common to the
 * listed zone types and then by what each does on completion. Leg builds a zone with its vehicle,
 * dummy, cameras and next leg, and the tests feed it trigger reports by hand: one enter, a number
 * of stays, perhaps an exit. Each stay adds to the bar; 201 fill most of the types here and 67
 * fill CarDetection1 and CarDetection2. Filling it counts a target down, and several types hand
 * over to the next leg about 7 s of game time later.
 */
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.mission;
using DepotRun.Game.state;

namespace DepotRun.Game.Tests.Mission;

[Collection(GameProcessState.Name)]
public sealed class ZoneTests
{
    public static TheoryData<string> Members =>
    [
        nameof(level1), nameof(level2), nameof(levelplane), nameof(truckDetection),
        nameof(CarDetection), nameof(CarDetection1), nameof(CarDetection2),
    ];

    /// <summary>A one-mission gameplay scene whose only leg is a zone of the member, with an arrow to hide.</summary>
    private static Gameplay OneLeg(string member, out Leg leg, Action<Leg>? adjust = null, int targets = 2)
    {
        Leg? built = null;
        var g = new Gameplay([targets], fillMission: (m, _, roots) =>
        {
            built = Leg.Build(member, m, roots, adjust);
            roots.Add(new SceneObject("Arrow") { Tag = Tags.Arrow });
        }).Load();
        // The callback has run by the time Load returns, so built is set here.
        leg = built!;
        return g;
    }

    /// <summary>
    /// The reports are sent without any frame in between, so delayed calls do not come due while
    /// the bar fills. Without another collider the leg's own vehicle is used.
    /// </summary>
    private static void Stays(Gameplay g, Leg leg, int count, Collider? other = null)
    {
        for (var i = 0; i < count; i++)
            g.Contact(leg.Component, HookKind.TriggerStay, other ?? leg.VehicleCollider);
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void A_zone_completes_on_the_report_that_fills_the_bar(string member)
    {
        using var g = OneLeg(member, out var leg);
        g.Contact(leg.Component, HookKind.TriggerEnter, leg.VehicleCollider);
        Assert.True(leg.Bar.ActiveSelf);
        Assert.Equal(0f, leg.FillAmount);

        // One report short of full must leave the bar visible and the count untouched; this pins
        // the exact number for each type.
        Stays(g, leg, leg.ReportsToFill - 1);
        Assert.True(leg.FillAmount < 1f);
        Assert.True(leg.Bar.ActiveSelf);
        Assert.Equal(2, g.Director.remaintargets);

        // The name is read before the last report because completion can move the vehicle:
        // CarDetection1 puts it under the zone, after which its root would be another object.
        var arrivingVehicle = leg.VehicleCollider.SceneObject.Root.Name;
        Stays(g, leg, 1);
        Assert.False(leg.Bar.ActiveSelf);
        Assert.False(leg.Marking.ActiveSelf);
        Assert.False(leg.Zone.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(1, g.Director.remaintargets);
        Assert.Equal(arrivingVehicle, g.Log.Lines[^1]);

        // Reports that still arrive after completion must not count a second target.
        Stays(g, leg, 5);
        Assert.Equal(1, g.Director.remaintargets);
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void Leaving_before_the_bar_is_full_empties_and_hides_it_and_other_tags_never_touch_it(string member)
    {
        using var g = OneLeg(member, out var leg);
        var (_, stranger) = Leg.MakeVehicle("Traffic", "Untagged");
        g.Host.Scene.Add(stranger.SceneObject.Root);
        // Remembering the length of the log lets the next check look at the stranger's lines
        // alone. Its twelve reports, one enter, ten stays and one exit, leave a single line with
        // the collider's name.
        var lines = g.Log.Lines.Count;
        g.Contact(leg.Component, HookKind.TriggerEnter, stranger);
        Stays(g, leg, 10, stranger);
        g.Contact(leg.Component, HookKind.TriggerExit, stranger);
        Assert.Equal(["ParkedBody"], g.Log.Lines.Skip(lines));
        Assert.False(leg.Bar.ActiveSelf);

        g.Contact(leg.Component, HookKind.TriggerEnter, leg.VehicleCollider);
        Assert.Equal(2, g.Log.Count("ParkedBody", lines + 1));
        // Twenty reports stay below 67, the smallest number that fills a bar, so no type completes
        // here.
        Stays(g, leg, 20);
        Assert.True(leg.FillAmount > 0f);
        g.Contact(leg.Component, HookKind.TriggerExit, leg.VehicleCollider);
        Assert.False(leg.Bar.ActiveSelf);
        Assert.Equal(0f, leg.FillAmount);

        // Entering again must start from an empty bar, with nothing kept from the 20 earlier
        // reports.
        g.Contact(leg.Component, HookKind.TriggerEnter, leg.VehicleCollider);
        Assert.True(leg.Bar.ActiveSelf);
        Assert.Equal(0f, leg.FillAmount);
    }

    [Fact]
    public void A_second_tagged_collider_resets_the_bar_and_its_exit_hides_it_while_the_first_still_fills_it()
    {
        using var g = OneLeg(nameof(CarDetection2), out var leg);
        var (_, second) = Leg.MakeVehicle("Other", Tags.DrivenVehicle);
        g.Host.Scene.Add(second.SceneObject.Root);
        g.Contact(leg.Component, HookKind.TriggerEnter, leg.VehicleCollider);
        // These 30 reports are lost when the second vehicle enters and sets the bar to 0, so the
        // first one needs the full 67 afterwards. They count although the second one's exit has
        // hidden the bar: the fill does not depend on the bar being shown.
        Stays(g, leg, 30);
        g.Contact(leg.Component, HookKind.TriggerEnter, second);
        Assert.Equal(0f, leg.FillAmount);
        g.Contact(leg.Component, HookKind.TriggerExit, second);
        Assert.False(leg.Bar.ActiveSelf);
        Stays(g, leg, 67);
        Assert.Equal(1, g.Director.remaintargets);
        Assert.True(leg.Next.ActiveSelf);
    }

    [Theory]
    [InlineData(nameof(level1))]
    [InlineData(nameof(levelplane))]
    public void Level_and_plane_zones_freeze_the_vehicle_at_the_first_report(string member)
    {
        using var g = OneLeg(member, out var leg);
        var body = leg.Vehicle.GetComponent<Rigidbody>()!;
        // The flight controller is looked up on the vehicle and may be absent; then the kinematic
        // body is the whole check.
        var flight = leg.Vehicle.GetComponent<FakeFlightController>();
        Assert.True(leg.Vehicle.ActiveSelf);
        g.Contact(leg.Component, HookKind.TriggerEnter, leg.VehicleCollider);
        // Entering alone leaves the body free; it is the first stay report that freezes it.
        Assert.False(body.IsKinematic);
        Stays(g, leg, 1);
        Assert.True(body.IsKinematic);
        if (flight is not null)
            Assert.False(flight.Enabled);
    }

    [Fact]
    public void Without_a_body_a_level1_zone_never_fills()
    {
        // The tagged collider sits on a child and the root has no Rigidbody. As the one entry in
        // trucks, this root becomes the zone's vehicle, so the zone is entered normally but has no
        // body to freeze.
        var bare = new SceneObject("Bare");
        var body = new SceneObject("Body") { Tag = Tags.DrivenVehicle };
        body.Transform.SetParent(bare.Transform);
        var collider = body.AddComponent<BoxCollider>();
        using var g = OneLeg(nameof(level1), out var leg, l =>
        {
            l.Zone.GetComponent<truckselected>()!.trucks = [bare];
            l.Roots.Add(bare);
        });
        g.Contact(leg.Component, HookKind.TriggerEnter, collider);
        // The exception comes before the fill in every report, so even 300 of them, well over the
        // 201 needed, leave the bar at 0.
        Stays(g, leg, 300, collider);
        Assert.Equal(0f, leg.FillAmount);
        Assert.Equal(2, g.Director.remaintargets);
        Assert.Contains(g.Log.Lines, l => l.StartsWith("NullReferenceException in level1 on 'Mission1/Zone' during TriggerStay", StringComparison.Ordinal));
    }

    [Fact]
    public void Level1_shows_the_garage_vehicle_and_hands_over_7_s_after_completion()
    {
        using var g = OneLeg(nameof(level1), out var leg);

        g.Contact(leg.Component, HookKind.TriggerEnter, leg.VehicleCollider);
        Stays(g, leg, 201);
        // The arrow was found by its tag and hidden, so the same search no longer returns it.
        Assert.Null(g.Host.Scene.FindWithTag(Tags.Arrow));
        Assert.True(leg.DummyCam.ActiveSelf);
        Assert.False(leg.MainCam.ActiveSelf);
        Assert.True(leg.Vehicle.IsStatic);

        // The two steps bracket the delay: after 6.9 s the fixed camera is still on, after 7.1 s
        // the hand-over is done.
        g.Host.AdvanceGame(6.9f);
        Assert.True(leg.DummyCam.ActiveSelf);
        g.Host.AdvanceGame(0.2f);
        Assert.False(leg.DummyCam.ActiveSelf);
        Assert.True(leg.MainCam.ActiveSelf);
        Assert.False(leg.Vehicle.ActiveSelf);
        Assert.True(leg.Next.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "Vehicle")]
    [InlineData(1, "Second")]
    public void Level1_takes_its_vehicle_by_the_stored_gun(int gun, string shown)
    {
        // OneLeg loads at once, but the gun has to be stored before the scene starts, so the scene
        // is built here and loaded after SetInt.
        using var g = new Gameplay([1], fillMission: (m, _, roots) =>
        {
            var leg = Leg.Build(nameof(level1), m, roots);
            var (second, _) = Leg.MakeVehicle("Second", Tags.DrivenVehicle);
            // The second variant starts hidden; for gun 1 it must be the zone that shows it.
            second.SetActive(false);
            roots.Add(second);
            leg.Zone.GetComponent<truckselected>()!.trucks = [leg.Vehicle, second];
        });
        g.Prefs.SetInt(Keys.Gun, gun);
        g.Load();
        var zone = g.Host.Find("Mission1/Zone").GetComponent<level1>()!;
        Assert.Equal(shown, zone.mainvehicle.Name);
        Assert.True(zone.mainvehicle.ActiveSelf);
        Assert.Same(zone.mainvehicle.GetComponent<Rigidbody>(), zone.car);
    }

    [Fact]
    public void A_gun_outside_the_variants_stops_level1s_start()
    {
        using var g = new Gameplay([1], fillMission: (m, _, roots) => Leg.Build(nameof(level1), m, roots));
        // The leg offers fewer variants than index 4 needs, so the lookup throws before the
        // vehicle or its body is assigned, and both stay null.
        g.Prefs.SetInt(Keys.Gun, 4);
        g.Load();
        var zone = g.Host.Find("Mission1/Zone").GetComponent<level1>()!;
        Assert.Null(zone.mainvehicle);
        Assert.Null(zone.car);
        Assert.Contains(g.Log.Lines, l => l.StartsWith("IndexOutOfRangeException in level1", StringComparison.Ordinal));
    }

    [Fact]
    public void Level1_without_an_arrow_stops_its_completion_after_the_debug_line()
    {
        Leg? leg = null;
        // Built without OneLeg because that helper adds an arrow, and its absence is the case
        // under test.
        using var g = new Gameplay([2], fillMission: (m, _, roots) => leg = Leg.Build(nameof(level1), m, roots)).Load();
        g.Contact(leg!.Component, HookKind.TriggerEnter, leg.VehicleCollider);
        Stays(g, leg, 201);
        Assert.False(leg.Bar.ActiveSelf);
        Assert.False(leg.Zone.GetComponent<BoxCollider>()!.Enabled);
        // The vehicle's name is the last line but one, as the exception raised by the missing
        // arrow is logged after it. The bar and the collider were switched off before that point;
        // the target count and the hand-over come after it and are not reached.
        Assert.Equal("Vehicle", g.Log.Lines[^2]);
        Assert.Equal(2, g.Director.remaintargets);
        g.Host.AdvanceGame(8f);
        Assert.False(leg.Next.ActiveSelf);
    }

    [Fact]
    public void The_last_level1_zone_restores_its_cameras_and_keeps_its_vehicle()
    {
        // Without a next point the hand-over still runs and swaps the cameras back, but the
        // vehicle is not taken away.
        using var g = OneLeg(nameof(level1), out var leg, l => ((level1)l.Component).nextpoint = null);
        g.Contact(leg.Component, HookKind.TriggerEnter, leg.VehicleCollider);
        Stays(g, leg, 201);
        g.Host.AdvanceGame(7.1f);
        Assert.True(leg.MainCam.ActiveSelf);
        Assert.False(leg.DummyCam.ActiveSelf);
        Assert.True(leg.Vehicle.ActiveSelf);
    }

    [Fact]
    public void Level2_freezes_its_vehicle_a_second_after_entry_and_swaps_it_for_the_dummy()
    {
        using var g = OneLeg(nameof(level2), out var leg, l => ((level2)l.Component).extra_disable = [l.Ramp]);
        var body = leg.Vehicle.GetComponent<Rigidbody>()!;
        g.Contact(leg.Component, HookKind.TriggerEnter, leg.VehicleCollider);
        // Entering schedules the call named wait. The body is set free by hand on the next line,
        // so its frozen state a second later can come from that call alone.
        Assert.Equal(["wait"], g.Runtime.Scheduler.PendingCallsOf(leg.Component));
        body.IsKinematic = false;
        g.Host.AdvanceGame(1.05f);
        Assert.True(body.IsKinematic);

        // The swap for the dummy happens on the filling report, while the ramp, the camera and the
        // next leg wait for the hand-over.
        Stays(g, leg, 201);
        Assert.False(leg.Vehicle.ActiveSelf);
        Assert.True(leg.DummyVehicle.ActiveSelf);
        Assert.True(leg.DummyCam.ActiveSelf);
        g.Host.AdvanceGame(7.1f);
        Assert.False(leg.Ramp.ActiveSelf);
        Assert.True(leg.MainCam.ActiveSelf);
        Assert.True(leg.Next.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_plane_zone_swaps_the_aircraft_for_its_dummy_behind_the_fixed_camera_and_hands_over_7_s_later(bool lastZone)
    {
        var chase = new SceneObject("ChaseCam");
        using var g = OneLeg(nameof(levelplane), out var leg, l =>
        {
            var zone = (levelplane)l.Component;
            // Two main cameras are listed to show that the swap and the return treat the whole
            // array and not just its first entry.
            zone.maincam = [l.MainCam, chase];
            l.Roots.Add(chase);
            if (lastZone)
                zone.nextpoint = null;
        });
        g.Contact(leg.Component, HookKind.TriggerEnter, leg.VehicleCollider);
        Stays(g, leg, 201);
        Assert.False(leg.Vehicle.ActiveSelf);
        Assert.True(leg.Vehicle.IsStatic);
        Assert.True(leg.DummyVehicle.ActiveSelf);
        Assert.True(leg.DummyCam.ActiveSelf);
        Assert.False(leg.MainCam.ActiveSelf);
        Assert.False(chase.ActiveSelf);
        // The target is counted on completion, not at the hand-over 7 s later.
        Assert.Equal(1, g.Director.remaintargets);

        g.Host.AdvanceGame(6.9f);
        Assert.True(leg.DummyCam.ActiveSelf);
        // The swap has already hidden the aircraft. Showing it again by hand makes a second hiding
        // by the hand-over visible.
        leg.Vehicle.SetActive(true);
        g.Host.AdvanceGame(0.2f);
        Assert.False(leg.DummyCam.ActiveSelf);
        Assert.True(leg.MainCam.ActiveSelf);
        Assert.True(chase.ActiveSelf);
        // Only a hand-over to a next leg takes the finished leg's aircraft away.
        Assert.Equal(lastZone, leg.Vehicle.ActiveSelf);
        Assert.Equal(!lastZone, leg.Next.ActiveSelf);
    }

    [Fact]
    public void Level2_shows_the_garage_variant_beside_its_own_vehicle_and_never_fills_without_a_body_on_the_vehicle_itself()
    {
        var variants = new[] { Leg.Hidden("Variant0"), Leg.Hidden("Variant1") };
        using var g = new Gameplay([2], fillMission: (m, _, roots) =>
        {
            Leg.Build(nameof(level2), m, roots, l =>
            {
                // The variants come from truckselected, while the vehicle to park is mainvehicle,
                // so the stored gun changes what is shown but not what fills the zone.
                l.Zone.AddComponent<truckselected>().trucks = variants;
                // The body sits on a child, where the start does not look for it.
                var carried = Leg.Hidden("Carried");
                var body = new SceneObject("Body") { Tag = Tags.DrivenVehicle };
                body.Transform.SetParent(carried.Transform);
                body.AddComponent<BoxCollider>();
                body.AddComponent<Rigidbody>();
                ((level2)l.Component).mainvehicle = carried;
                l.Roots.Add(carried);
            });
            roots.AddRange(variants);
        });
        g.Prefs.SetInt(Keys.Gun, 1);
        g.Load();
        var zone = g.Host.Find("Mission1/Zone").GetComponent<level2>()!;
        // Gun 1 is an index counted from 0 and picks Variant1. The zone's own vehicle is shown
        // next to it, and its car stays null because the body is on the child.
        Assert.Same(variants[1], zone.truck);
        Assert.Equal([false, true], variants.Select(v => v.ActiveSelf));
        Assert.True(zone.mainvehicle.ActiveSelf);
        Assert.Null(zone.car);

        var collider = zone.mainvehicle.GetComponentInChildren<Collider>()!;
        g.Contact(zone, HookKind.TriggerEnter, collider);
        // 300 reports exceed the 201 that would fill the bar, so an amount of 0 shows that nothing
        // is added without a body.
        for (var i = 0; i < 300; i++)
            g.Contact(zone, HookKind.TriggerStay, collider);
        Assert.Equal(0f, zone.waitbar.GetComponent<Image>()!.FillAmount);
        Assert.Equal(2, g.Director.remaintargets);
    }

    [Fact]
    public void TruckDetection_parks_the_truck_at_rest_on_the_mark_and_hides_only_direct_carp_children_on_hand_over()
    {
        SceneObject deep = null!;
        using var g = OneLeg(nameof(truckDetection), out var leg, l =>
        {
            // The zone lies away from the origin so that parking the truck on it is a visible
            // move. One marker hangs directly under the vehicle and a second one deeper, under the
            // collider's object, to show how far the search goes.
            l.Zone.Transform.LocalPosition = new Vector3(5, 0, 7);
            new SceneObject(truckDetection.CargoMarkerName).Transform.SetParent(l.Vehicle.Transform);
            deep = new SceneObject(truckDetection.CargoMarkerName);
            deep.Transform.SetParent(l.VehicleCollider.Transform);
        });
        var controller = leg.Vehicle.GetComponent<FakeCarController>()!;
        var wheels = leg.Vehicle.Child(truckDetection.WheelCollidersName)!;
        Assert.True(controller.Enabled);
        Assert.True(wheels.ActiveSelf);
        Assert.False(leg.Ramp.ActiveSelf);

        // Still rolling through the bay when the bar fills.
        var body = leg.Vehicle.GetComponent<Rigidbody>()!;
        // Moving and turning speeds are set so that the check for zero proves the truck was
        // stopped, not that it stood still anyway.
        body.Velocity = new Vector3(0, 0, 5);
        body.AngularVelocity = new Vector3(0, 0.2f, 0);
        g.Contact(leg.Component, HookKind.TriggerEnter, leg.VehicleCollider);
        Stays(g, leg, 201);
        Assert.True(leg.DummyCam.ActiveSelf);
        // This type leaves the main camera on beside the fixed one.
        Assert.True(leg.MainCam.ActiveSelf);
        Assert.Equal(new Vector3(5, 0, 7), leg.Vehicle.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);

        // The wheels are switched off by hand, so finding them on after the hand-over shows that
        // it switched them on, while the controller is switched off.
        wheels.SetActive(false);
        g.Host.AdvanceGame(7.1f);
        Assert.False(leg.DummyCam.ActiveSelf);
        Assert.True(leg.Vehicle.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(leg.Ramp.ActiveSelf);
        Assert.False(leg.Vehicle.Child(truckDetection.CargoMarkerName)!.ActiveSelf);
        // The deeper marker stays visible and the log has one line, so the direct children alone
        // are searched.
        Assert.True(deep.ActiveSelf);
        Assert.Equal(1, g.Log.Count("Child found. Mame: carp"));
        Assert.False(controller.Enabled);
        Assert.True(wheels.ActiveSelf);
        Assert.True(leg.Next.ActiveSelf);
    }

    [Fact]
    public void The_last_truckDetection_zone_only_hides_its_fixed_camera()
    {
        // Without a next point the hand-over ends after the fixed camera: the ramp is not shown
        // and the truck stays drivable.
        using var g = OneLeg(nameof(truckDetection), out var leg, l => ((truckDetection)l.Component).nextpoint = null);
        g.Contact(leg.Component, HookKind.TriggerEnter, leg.VehicleCollider);
        Stays(g, leg, 201);
        g.Host.AdvanceGame(7.1f);
        Assert.False(leg.DummyCam.ActiveSelf);
        Assert.False(leg.Ramp.ActiveSelf);
        Assert.True(leg.Vehicle.GetComponent<FakeCarController>()!.Enabled);
    }

    [Fact]
    public void CarDetection_rides_on_its_carrier_after_the_hand_over()
    {
        SceneObject carrier = null!;
        using var g = OneLeg(nameof(CarDetection), out var leg, l =>
        {
            (carrier, _) = Leg.MakeVehicle("Carrier", "Untagged");
            carrier.AddComponent<FakeCarController>();
            new SceneObject(truckDetection.WheelCollidersName).Transform.SetParent(carrier.Transform);
            carrier.Transform.LocalPosition = new Vector3(10, 0, 0);
            l.Roots.Add(carrier);
            ((CarDetection)l.Component).truck = carrier;
            ((CarDetection)l.Component).extra_disable = [l.Ramp];
            l.DummyVehicle.Transform.LocalPosition = new Vector3(0, 2, 0);
        });
        // Loading the zone already puts the carrier at rest: kinematic body, controller off and
        // wheels off.
        Assert.True(carrier.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(carrier.GetComponent<FakeCarController>()!.Enabled);
        Assert.False(carrier.Child(truckDetection.WheelCollidersName)!.ActiveSelf);

        // The zone is later hung under the carrier, which stands at x = 10. Its world position is
        // noted here because the move must keep it where it was.
        var zoneWorld = leg.Zone.Transform.Position;
        // The offset makes the reset of the vehicle to local zero visible when the bar fills.
        leg.Vehicle.Transform.LocalPosition = new Vector3(3, 3, 3);
        g.Contact(leg.Component, HookKind.TriggerEnter, leg.VehicleCollider);
        Stays(g, leg, 201);
        Assert.False(leg.Vehicle.ActiveSelf);
        Assert.True(leg.DummyVehicle.ActiveSelf);
        Assert.Equal(Vector3.Zero, leg.Vehicle.Transform.LocalPosition);
        Assert.True(leg.DummyCam.ActiveSelf);
        Assert.True(leg.Ramp.ActiveSelf);
        g.Host.AdvanceGame(7.1f);
        Assert.False(leg.DummyCam.ActiveSelf);
        Assert.False(leg.Ramp.ActiveSelf);
        Assert.Same(carrier.Transform, leg.Zone.Transform.Parent);
        Assert.Equal(zoneWorld, leg.Zone.Transform.Position);
        Assert.True(leg.Next.ActiveSelf);
        // The dummy began at local (0, 2, 0) and is brought to zero by the hand-over.
        Assert.Equal(Vector3.Zero, leg.DummyVehicle.Transform.LocalPosition);
    }

    [Fact]
    public void CarDetection1_swallows_the_arriving_vehicle_and_shows_its_dummy_by_name()
    {
        // The names share a beginning on purpose: the dummy is chosen by the full name, so Vehicle
        // is shown while Vehicle A and Vehicle C are hidden.
        var dummies = new[] { new SceneObject("Vehicle A"), new SceneObject("Vehicle"), new SceneObject("Vehicle C") };
        using var g = OneLeg(nameof(CarDetection1), out var leg, l =>
        {
            ((CarDetection1)l.Component).dummyvehicles = dummies;
            foreach (var d in dummies)
                l.Roots.Add(d);
        });
        leg.Vehicle.Transform.LocalPosition = new Vector3(4, 0, 4);
        g.Contact(leg.Component, HookKind.TriggerEnter, leg.VehicleCollider);
        Stays(g, leg, 67);
        Assert.False(leg.Marking.ActiveSelf);
        Assert.False(leg.Vehicle.ActiveSelf);
        // The vehicle becomes a child of the zone and is moved to its centre, so its local
        // position goes from (4, 0, 4) to zero.
        Assert.Same(leg.Zone.Transform, leg.Vehicle.Transform.Parent);
        Assert.Equal(Vector3.Zero, leg.Vehicle.Transform.LocalPosition);
        Assert.Equal([false, true, false], dummies.Select(d => d.ActiveSelf));
        Assert.Equal(1, g.Director.remaintargets);
        // Eight seconds go past the 7 s used by other zones, so this type is shown to open no next
        // leg.
        g.Host.AdvanceGame(8f);
        Assert.False(leg.Next.ActiveSelf);
    }

    [Fact]
    public void CarDetection2_hands_over_at_once_without_a_camera_change()
    {
        using var g = OneLeg(nameof(CarDetection2), out var leg);
        g.Contact(leg.Component, HookKind.TriggerEnter, leg.VehicleCollider);
        // The next leg is still closed after 66 reports and opens on the 67th itself, with no time
        // advanced and no call left pending.
        Stays(g, leg, 66);
        Assert.False(leg.Next.ActiveSelf);
        Stays(g, leg, 1);
        Assert.True(leg.Next.ActiveSelf);
        Assert.False(leg.Vehicle.ActiveSelf);
        Assert.True(leg.DummyVehicle.ActiveSelf);
        Assert.True(leg.MainCam.ActiveSelf);
        Assert.False(leg.DummyCam.ActiveSelf);
        Assert.Empty(g.Runtime.Scheduler.PendingCallsOf(leg.Component));
    }
}

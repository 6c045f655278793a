/*
 * Runs the vehicle kit inside the shipped scenes: the reset key in the test drive scene, and the
 * briefing and the parking bay in mission 1. Vehicles are either driven by AutoDriveSystem or
 * placed by writing their transform, after which the host runs frames until physics and the bay
 * have reacted. A bay that accepts a vehicle makes its body kinematic and lowers the director's
 * remaining targets, and the tests read both as the sign that it counted.
 */
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.mission;
using DepotRun.Game.Tests.Playthrough;
using DepotRun.Kits;
using DepotRun.Kits.Vehicles;

namespace DepotRun.Game.Tests.Vehicles;

/// <summary>The vehicle kit in the shipped scenes, driven through the real controls.</summary>
[Collection(GameProcessState.Name)]
public sealed class VehiclePlayTests
{
    /// <summary>
    /// The key is down for one frame and up for the next, so repeated calls arrive as separate
    /// presses and not as one long hold.
    /// </summary>
    private static void PressReset(HeadlessHost host)
    {
        host.Runtime.Input.KeyDown(Key.R);
        host.Frame();
        host.Runtime.Input.KeyUp(Key.R);
        host.Frame();
    }

    /// <summary>
    /// The two seconds let the vehicle settle on its wheels before a test records its pose. The
    /// caller owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost TestDrive()
    {
        var host = new HeadlessHost(new RuntimeOptions { Content = ContentRoot.Find() });
        GameComposition.Install(host.Runtime);
        host.Runtime.Scenes.LoadImmediately("testdrive");
        host.Advance(2f);
        return host;
    }

    [Fact]
    public void R_leaves_a_vehicle_standing_on_its_wheels_where_it_is()
    {
        using var host = TestDrive();
        var car = CarController.PlayerVehicle(host.Scene)!;
        var (position, rotation) = (car.Transform.Position, car.Transform.Rotation);
        PressReset(host);
        // Compared without tolerance: the reset must not touch an upright vehicle at all, not even
        // to put it back in nearly the same place.
        Assert.Equal(position, car.Transform.Position);
        Assert.Equal(rotation, car.Transform.Rotation);
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("vehicle reset", StringComparison.Ordinal));
    }

    [Fact]
    public void R_puts_a_vehicle_lying_on_its_roof_back_on_its_wheels()
    {
        using var host = TestDrive();
        var car = CarController.PlayerVehicle(host.Scene)!;
        // Half a turn about the forward axis, then a lift of 2.5 m so that the body drops onto its
        // roof instead of starting inside the ground. The dot product with the world's up is -1
        // when upside down and 1 when upright; above 0.95 means tilted by less than about 18
        // degrees.
        car.Transform.Rotation = MathX.FromEuler(0f, 0f, 180f);
        car.Transform.Position += new Vector3(0f, 2.5f, 0f);
        host.Advance(1f);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) < -0.5f, $"the vehicle should lie on its roof, up is {car.Transform.Up}");
        PressReset(host);
        host.Advance(0.5f);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.95f, $"up is {car.Transform.Up}");
        Assert.Contains(host.Log.Lines, l => l.Contains("vehicle reset", StringComparison.Ordinal));
    }

    [Fact]
    public void R_leaves_a_vehicle_held_in_a_bay_where_it_is_and_the_bay_still_completes()
    {
        using var run = new GameplayRun(1);
        run.Panels.Startmission();
        AutoDriveSystem.Enable(run.Host.Runtime);
        var car = CarController.PlayerVehicle(run.Host.Scene)!;
        // A kinematic body is how the bay holds the vehicle, so the key presses must begin only
        // once this is true.
        Assert.True(run.Host.RunUntil(() => car.Body!.IsKinematic, 60f), "the bay never held the vehicle");
        var held = car.Transform.Position;
        for (var i = 0; i < 3; i++)
            PressReset(run.Host);
        Assert.Equal(held, car.Transform.Position);
        Assert.True(run.Host.RunUntil(() => run.Succeeded, 30f), "mission 1 was not won after R in the bay");
    }

    [Theory]
    [MemberData(nameof(VehicleTests.Garage), MemberType = typeof(VehicleTests))]
    public void During_the_briefing_the_vehicle_stands_exactly_still(string vehicle)
    {
        using var run = new GameplayRun(1, ProvingGround.Garage.ToList().IndexOf(vehicle));
        var car = CarController.PlayerVehicle(run.Host.Scene)!;
        // GameplayRun takes an index, so this confirms that the garage order in the game matches
        // ProvingGround.Garage. The part of the name before the underscore identifies the vehicle.
        Assert.Equal(vehicle, car.SceneObject.Name.Split('_')[0]);
        Assert.True(run.Host.RunUntil(() => car.Parked, 3f), $"{vehicle} never came to rest in the briefing");
        VehicleTests.StaysExactlyStill(run.Host, car, 600);
    }

    [Theory]
    [InlineData("wholly in", true)]
    [InlineData("half in", false)]
    [InlineData("at a corner", false)]
    [InlineData("with one side's wheels 20 cm over the line", false)]
    public void A_bay_counts_only_a_vehicle_standing_wholly_on_it(string placed, bool counts)
    {
        using var run = new GameplayRun(1);
        run.Panels.Startmission();
        var zone = run.Host.Find("Missions/Mission 1/Leg 1/Zone").GetComponent<level1>()!;
        var bay = zone.GetComponent<BoxCollider>()!.Size;
        var car = CarController.PlayerVehicle(run.Host.Scene)!;
        // The largest sideways distance from the vehicle's centre line to a wheel's contact point,
        // measured in the vehicle's own space.
        var wheelsOut = car.Wheels.Max(w => MathF.Abs(car.Transform.InverseTransformPoint(w.Contact).X));
        // Offsets are in the zone's space, from its centre. For the last case, a bay 5 m wide and
        // wheels 1 m out would give 2.5 - 1 + 0.2 = 1.7, which puts the outer wheels at 2.7, 20 cm
        // past the line.
        var offset = placed switch
        {
            "wholly in" => Vector3.Zero,
            "half in" => new Vector3(0f, 0f, -bay.Z / 2f),
            // Only the front corner of the body over the bay's near corner; no wheel on it.
            "at a corner" => new Vector3(bay.X / 2f + 0.6f, 0f, -bay.Z / 2f - 2f),
            _ => new Vector3(bay.X / 2f - wheelsOut + 0.2f, 0f, 0f),
        };
        var remaining = levelmanager.instance!.remaintargets;
        // Set down 5 cm above the bay and aligned with it, so the offset alone decides how much of
        // the vehicle is inside.
        car.Transform.Position = zone.Transform.TransformPoint(offset + new Vector3(0f, 0.05f, 0f));
        car.Transform.Rotation = zone.Transform.Rotation;
        run.Host.Advance(8f);
        Assert.Contains(run.Host.Log.Lines, l => l.Contains("ParkedBody Collider", StringComparison.Ordinal));
        Assert.Equal(counts, levelmanager.instance.remaintargets == remaining - 1);
        Assert.Equal(counts, car.Body!.IsKinematic);
        if (counts)
            return;
        // The bar stays empty and its label says what is wrong.
        Assert.True(zone.waitbar.ActiveSelf, $"nothing tells the driver of a vehicle {placed} to park inside the lines");
        Assert.Equal(0f, zone.waitbar.GetComponent<Image>()!.FillAmount);
        Assert.Equal(DestinationZone.LinesLabel, zone.waitbar.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void The_bar_says_hold_still_once_a_vehicle_half_in_rolls_wholly_on_the_bay()
    {
        using var run = new GameplayRun(1);
        run.Panels.Startmission();
        var zone = run.Host.Find("Missions/Mission 1/Leg 1/Zone").GetComponent<level1>()!;
        var car = CarController.PlayerVehicle(run.Host.Scene)!;
        var label = zone.waitbar.GetComponentInChildren<Text>()!;
        car.Transform.Rotation = zone.Transform.Rotation;
        // Half the bay's length back from its centre puts the vehicle's origin on the near edge,
        // with part of it still outside.
        car.Transform.Position = zone.Transform.TransformPoint(new Vector3(0f, 0.05f, -zone.GetComponent<BoxCollider>()!.Size.Z / 2f));
        run.Host.Advance(2f);
        Assert.Equal(DestinationZone.LinesLabel, label.Value);
        car.Transform.Position = zone.Transform.TransformPoint(new Vector3(0f, 0.05f, 0f));
        // The label is read only after the bar starts to fill, since the zone needs some frames to
        // notice the new position.
        Assert.True(run.Host.RunUntil(() => zone.waitbar.GetComponent<Image>()!.FillAmount > 0f, 3f), "the bar never filled");
        Assert.Equal(DestinationZone.HoldLabel, label.Value);
    }
}

using System.Numerics;
using DepotRun.Engine;
using DepotRun.Kits.Vehicles;

namespace DepotRun.Game.Tests.Vehicles;

public sealed class VehicleTests
{
    public static readonly TheoryData<string> Garage = new() { "pickup", "van", "boxtruck", "towtruck", "carrier" };

    private sealed class Scripted(VehicleInput input) : IVehicleDriver
    {
        public VehicleInput Input { get; set; } = input;

        public VehicleInput Drive(CarController car, float dt) => Input;
    }

    /// <summary>A flat yard with one vehicle from the garage standing at the origin, facing +z.</summary>
    private static (HeadlessHost Host, CarController Car) Yard(string vehicle, float yaw = 0f)
    {
        var host = new HeadlessHost(new RuntimeOptions { Content = ContentRoot.Find() });
        var loader = GameContent.Install(host.Runtime, host.Runtime.Content!, typeof(DepotRun.Game.platform.ICarController).Assembly, typeof(CarController).Assembly);
        var scene = host.Runtime.NewScene("yard");
        var ground = scene.Create("Ground");
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });
        var car = host.Runtime.Instantiate(loader.LoadTemplate("templates/vehicles/" + vehicle), Vector3.Zero, MathX.FromEuler(0, yaw, 0));
        host.Advance(1.5f);
        return (host, car.GetComponent<CarController>()!);
    }

    [Theory]
    [MemberData(nameof(Garage))]
    public void Throttle_accelerates_and_the_brake_stops_the_vehicle(string vehicle)
    {
        var (host, car) = Yard(vehicle);
        using var _ = host;
        var driver = new Scripted(new VehicleInput { Throttle = 1f });
        car.Driver = driver;
        host.Advance(6f);
        Assert.True(car.SpeedKmh > 25f, $"{vehicle} reached only {car.SpeedKmh:0.0} km/h");
        Assert.True(car.Transform.Position.Z > 15f);
        Assert.True(MathF.Abs(car.Transform.Position.X) < 1.5f, $"{vehicle} wandered to x {car.Transform.Position.X:0.00}");
        driver.Input = new VehicleInput { Brake = 1f };
        host.Advance(5f);
        Assert.True(car.Body!.Velocity.Length() < 0.5f, $"{vehicle} still at {car.Body.Velocity.Length():0.00} m/s");
    }

    [Theory]
    [MemberData(nameof(Garage))]
    public void Steering_turns_the_vehicle_and_a_normal_turn_does_not_flip_it(string vehicle)
    {
        var (host, car) = Yard(vehicle);
        using var _ = host;
        car.Driver = new Scripted(new VehicleInput { Throttle = 0.7f, Steer = 1f });
        host.Advance(3f);
        var heading = car.Transform.EulerAngles.Y;
        Assert.True(heading is > 20f and < 200f, $"{vehicle} turned right only to {heading:0} degrees");
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.9f, $"{vehicle} tipped over");
    }

    [Fact]
    public void The_player_vehicle_runs_its_engine_with_the_pitch_following_the_engine_speed_and_a_parked_one_is_quiet()
    {
        var (host, car) = Yard("boxtruck");
        using var _ = host;
        var engine = car.EngineSound!;
        Assert.True(engine.IsPlaying);
        var idle = engine.Pitch;
        car.Driver = new Scripted(new VehicleInput { Throttle = 1f });
        host.Advance(2.5f);
        Assert.True(engine.Pitch > idle + 0.1f, $"pitch went from {idle:0.00} to {engine.Pitch:0.00}");
        car.Driver = null;
        car.PlayerDriven = false;
        host.RunFrames(2);
        Assert.False(engine.IsPlaying);
    }

    [Fact]
    public void A_disabled_controller_ignores_input_and_holds_the_brakes()
    {
        var (host, car) = Yard("boxtruck");
        using var _ = host;
        car.Driver = new Scripted(new VehicleInput { Throttle = 1f });
        car.Enabled = false;
        var start = car.Transform.Position;
        host.Advance(4f);
        Assert.True(Vector3.Distance(start, car.Transform.Position) < 0.2f);
    }

    [Fact]
    public void A_frozen_vehicle_holds_still_and_resumes_when_released()
    {
        var (host, car) = Yard("van");
        using var _ = host;
        car.Driver = new Scripted(new VehicleInput { Throttle = 1f });
        host.Advance(2f);
        car.Body!.IsKinematic = true;
        var frozenAt = car.Transform.Position;
        host.Advance(3f);
        Assert.Equal(frozenAt, car.Transform.Position);
        car.Body.IsKinematic = false;
        host.Advance(3f);
        Assert.True(car.Transform.Position.Z > frozenAt.Z + 2f);
    }

    [Theory]
    [MemberData(nameof(Garage))]
    public void A_vehicle_at_rest_neither_creeps_nor_jitters_over_ten_seconds(string vehicle)
    {
        var (host, car) = Yard(vehicle);
        using var _ = host;
        var start = car.Transform.Position;
        var maxSpeed = 0f;
        for (var i = 0; i < 600; i++)
        {
            host.Frame();
            maxSpeed = MathF.Max(maxSpeed, car.Body!.Velocity.Length());
        }
        var drift = new Vector2(car.Transform.Position.X - start.X, car.Transform.Position.Z - start.Z).Length();
        Assert.True(drift < 0.05f, $"{vehicle} crept {drift:0.000} m");
        Assert.True(maxSpeed < 0.05f, $"{vehicle} jittered at {maxSpeed:0.000} m/s");
    }

    [Theory]
    [MemberData(nameof(Garage))]
    public void The_auto_driver_takes_each_vehicle_round_a_corner_into_a_box_and_stops_there(string vehicle)
    {
        var (host, car) = Yard(vehicle);
        using var _ = host;
        // 25 m north, then a right-angle turn east and 15 m to a 4 x 8 m box lying east-west.
        var driver = new AutoDriver([new Vector3(0, 0, 12), new Vector3(0, 0, 22), new Vector3(6, 0, 25)], new Vector3(16, 0, 25), new Vector3(8, 4, 4));
        car.Driver = driver;
        var arrived = host.RunUntil(() => driver.Arrived, 25f);
        Assert.True(arrived, $"{vehicle} ended at {car.Transform.Position} at {car.SpeedKmh:0.0} km/h");
        Assert.True(driver.Inside(car.Transform.Position));
    }
}

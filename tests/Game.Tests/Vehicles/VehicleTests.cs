/*
 * Measures how vehicles handle on the proving ground, apart from missions and menus. A test opens
 * the ground with a vehicle, sets Driving to a function that turns the car's present state into
 * pedal and steering input, advances the host and compares position, speed or heading with a
 * limit. Limits that hold for the whole garage are theories over its names, while behaviour of the
 * shared controller is tried on one or two vehicles. Parked is the controller's own sign of rest,
 * and tests of stillness wait for it before they compare poses.
 */
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Kits.Vehicles;

namespace DepotRun.Game.Tests.Vehicles;

public sealed class VehicleTests
{
    /// <summary>
    /// Also feeds the briefing test in VehiclePlayTests, so a vehicle added to the proving ground's
    /// garage has to pass there as well.
    /// </summary>
    public static readonly TheoryData<string> Garage = [.. ProvingGround.Garage];

    [Theory]
    [MemberData(nameof(Garage))]
    public void Throttle_accelerates_and_the_brake_stops_the_vehicle(string vehicle)
    {
        using var g = ProvingGround.Open(vehicle);
        var car = g.Car;
        g.Driving = _ => new VehicleInput { Throttle = 1f };
        g.Host.Advance(6f);
        Assert.True(car.SpeedKmh > 25f, $"{vehicle} reached only {car.SpeedKmh:0.0} km/h");
        // The vehicle starts out along positive Z, so Z is the distance covered and X shows how
        // far it strayed from a straight line.
        Assert.True(car.Transform.Position.Z > 15f);
        Assert.True(MathF.Abs(car.Transform.Position.X) < 1.5f, $"{vehicle} wandered to x {car.Transform.Position.X:0.00}");
        g.Driving = _ => new VehicleInput { Brake = 1f };
        // Velocity is in metres per second, unlike SpeedKmh, so this limit is about 1.8 km/h.
        Assert.True(g.Host.RunUntil(() => car.Body!.Velocity.Length() < 0.5f, 5f), $"{vehicle} still at {car.Body!.Velocity.Length():0.00} m/s");
    }

    [Theory]
    [MemberData(nameof(Garage))]
    public void Steering_turns_the_vehicle_and_a_normal_turn_does_not_flip_it(string vehicle)
    {
        using var g = ProvingGround.Open(vehicle);
        g.Driving = _ => new VehicleInput { Throttle = 0.7f, Steer = 1f };
        g.Host.Advance(3f);
        // A right turn gives a positive heading. The up vector's dot product above 0.9 allows
        // roughly 25 degrees of body lean before the vehicle counts as tipping.
        var heading = g.Heading();
        Assert.True(heading is > 20f and < 180f, $"{vehicle} turned right only to {heading:0} degrees");
        Assert.True(Vector3.Dot(g.Car.Transform.Up, Vector3.UnitY) > 0.9f, $"{vehicle} tipped over");
    }

    [Theory]
    [MemberData(nameof(Garage))]
    public void Lifting_off_slows_the_vehicle_clearly_and_the_brake_stops_it_from_40_within_12_metres(string vehicle)
    {
        // The two distances are taken on separately opened grounds, so the braking run does not
        // inherit position or motion from the coasting run.
        using (var g = ProvingGround.Open(vehicle))
        {
            var coast = g.CoastDistance(40f);
            // Limited on both sides: a shorter coast would feel like braking, and a longer one
            // like having no drag at all.
            Assert.True(coast is > 15f and < 45f, $"{vehicle} coasted {coast:0.0} m from 40 km/h");
        }
        using (var g = ProvingGround.Open(vehicle))
        {
            var stop = g.StoppingDistance(40f);
            Assert.True(stop < 12f, $"{vehicle} needed {stop:0.0} m to stop from 40 km/h");
        }
    }

    [Theory]
    [MemberData(nameof(Garage))]
    public void Steering_is_gentle_at_speed_and_full_lock_is_there_at_parking_speed(string vehicle)
    {
        using (var g = ProvingGround.Open(vehicle))
        {
            var tap = g.TapHeading(40f, 0.6f);
            Assert.True(tap is >= 10f and <= 15f, $"{vehicle} turned {tap:0.0} degrees for a 0.6 s tap at 40 km/h");
        }
        using (var g = ProvingGround.Open(vehicle))
        {
            // The throttle is cut at 8 km/h and returns below it, which keeps the vehicle rolling
            // at parking speed. The speed is asserted before the steering angle because full lock
            // is only promised there.
            g.Driving = c => new VehicleInput { Throttle = c.SpeedKmh < 8f ? 0.4f : 0f, Steer = 1f };
            g.Host.Advance(2f);
            var front = g.Car.Wheels.First(w => w.Steers);
            Assert.InRange(g.Car.SpeedKmh, 3f, 10f);
            Assert.Equal(g.Car.MaxSteer, front.SteerAngle, 0.01f);
        }
    }

    [Theory]
    [MemberData(nameof(Garage))]
    public void Holding_the_brake_at_a_standstill_backs_the_vehicle_away_within_a_third_of_a_second(string vehicle)
    {
        using var g = ProvingGround.Open(vehicle);
        var delay = g.ReverseDelay();
        Assert.True(delay <= 0.3f, $"{vehicle} began to back away after {delay:0.00} s");
        // Gear -1 is reverse, so the movement must come from the gearbox and not from rolling
        // back.
        Assert.Equal(-1, g.Car.Gear);
    }

    [Fact]
    public void A_brake_held_from_speed_stops_the_vehicle_holds_it_a_moment_then_backs_it_away()
    {
        using var g = ProvingGround.Open("pickup");
        g.Driving = _ => new VehicleInput { Throttle = 1f };
        // Brings the pickup to speed first, so that the brake has to pass through a real stop
        // before it can turn into reverse.
        g.Host.RunUntil(() => g.Car.SpeedKmh > 20f, 10f);
        g.Driving = _ => new VehicleInput { Brake = 1f };
        Assert.True(g.Host.RunUntil(() => MathF.Abs(g.Car.ForwardSpeed) < 0.05f, 5f), "the brake did not stop the pickup");
        // Taken at the moment the speed falls below 0.05, so the 2 cm allowed below covers the
        // last of the roll.
        var stopped = g.Car.Transform.Position;
        // A stop is a stop: the pedal held on keeps the vehicle where it stopped for a moment.
        g.Host.AdvanceGame(CarController.ReverseAfterStop - 0.2f);
        Assert.True(Vector3.Distance(stopped, g.Car.Transform.Position) < 0.02f);
        Assert.NotEqual(-1, g.Car.Gear);
        Assert.True(g.Host.RunUntil(() => g.Car.ForwardSpeed < -0.5f, 1.5f), "holding the brake at a standstill never backed away");
        Assert.Equal(-1, g.Car.Gear);
    }

    [Fact]
    public void The_player_vehicle_runs_its_engine_with_the_pitch_following_the_engine_speed_and_a_parked_one_is_quiet()
    {
        using var g = ProvingGround.Open("boxtruck");
        var car = g.Car;
        var engine = car.EngineSound!;
        Assert.True(engine.IsPlaying);
        // Read before any throttle is given, as the base against which the rise in pitch is
        // measured.
        var idle = engine.Pitch;
        g.Driving = _ => new VehicleInput { Throttle = 1f };
        g.Host.Advance(2.5f);
        Assert.True(engine.Pitch > idle + 0.1f, $"pitch went from {idle:0.00} to {engine.Pitch:0.00}");
        // The vehicle loses both its driver and its player flag, then gets two frames in which the
        // controller can silence the engine.
        car.Driver = null;
        car.PlayerDriven = false;
        g.Host.RunFrames(2);
        Assert.False(engine.IsPlaying);
    }

    [Fact]
    public void A_disabled_controller_ignores_input_and_holds_the_brakes()
    {
        using var g = ProvingGround.Open("boxtruck");
        g.Driving = _ => new VehicleInput { Throttle = 1f };
        // Full throttle stays requested throughout, so standing still shows that the input is
        // ignored and not merely missing. The 0.2 m leaves room for settling on the suspension.
        g.Car.Enabled = false;
        var start = g.Car.Transform.Position;
        g.Host.Advance(4f);
        Assert.True(Vector3.Distance(start, g.Car.Transform.Position) < 0.2f);
    }

    [Fact]
    public void A_frozen_vehicle_holds_still_and_resumes_when_released()
    {
        using var g = ProvingGround.Open("van");
        var car = g.Car;
        g.Driving = _ => new VehicleInput { Throttle = 1f };
        g.Host.Advance(2f);
        // Freezes the vehicle under full throttle without changing the input. The same throttle
        // must move it again after release, so no new pedal press is needed to resume.
        car.Body!.IsKinematic = true;
        var frozenAt = car.Transform.Position;
        g.Host.Advance(3f);
        Assert.Equal(frozenAt, car.Transform.Position);
        car.Body.IsKinematic = false;
        g.Host.Advance(3f);
        Assert.True(car.Transform.Position.Z > frozenAt.Z + 2f);
    }

    [Theory]
    [MemberData(nameof(Garage))]
    public void A_vehicle_at_rest_neither_creeps_nor_jitters_over_ten_seconds(string vehicle)
    {
        using var g = ProvingGround.Open(vehicle);
        var car = g.Car;
        var start = car.Transform.Position;
        var maxSpeed = 0f;
        for (var i = 0; i < 500; i++)
        {
            g.Host.Frame();
            maxSpeed = MathF.Max(maxSpeed, car.Body!.Velocity.Length());
        }
        // Only ground-plane movement counts as drift, so sinking on the suspension does not add to
        // it. The peak speed covers the vertical direction too and catches shaking that ends where
        // it began.
        var drift = new Vector2(car.Transform.Position.X - start.X, car.Transform.Position.Z - start.Z).Length();
        Assert.True(drift < 0.05f, $"{vehicle} crept {drift:0.000} m");
        Assert.True(maxSpeed < 0.05f, $"{vehicle} jittered at {maxSpeed:0.000} m/s");
    }

    /// <summary>
    /// The second value must match a case label in the test below word for word. "no pedal" has no
    /// case on purpose of being the default: the vehicle simply stands without input.
    /// </summary>
    public static TheoryData<string, string> HeldStill()
    {
        var data = new TheoryData<string, string>();
        foreach (var vehicle in ProvingGround.Garage)
            data.Add(vehicle, "no pedal");
        data.Add("pickup", "braked from speed to a stop");
        data.Add("carrier", "braked from speed to a stop");
        data.Add("pickup", "handbrake");
        data.Add("van", "controller disabled");
        return data;
    }

    [Theory]
    [MemberData(nameof(HeldStill))]
    public void A_vehicle_held_still_comes_to_rest_and_stays_exactly_where_it_is(string vehicle, string how)
    {
        using var g = ProvingGround.Open(vehicle);
        var car = g.Car;
        switch (how)
        {
            case "braked from speed to a stop":
                // The brake is applied only while the vehicle still rolls forward faster than
                // 0.05. Held on at a standstill it would put the vehicle into reverse, and it
                // would never come to rest.
                g.Driving = _ => new VehicleInput { Throttle = 1f };
                g.Host.RunUntil(() => car.SpeedKmh > 25f, 10f);
                // The pedal comes up once the vehicle stands, as a driver's foot does.
                g.Driving = c => new VehicleInput { Brake = c.ForwardSpeed > 0.05f ? 1f : 0f };
                break;
            case "handbrake":
                g.Driving = _ => new VehicleInput { Handbrake = true };
                break;
            case "controller disabled":
                car.Enabled = false;
                break;
        }
        // Exact stillness is expected only from a parked vehicle, so the comparison must not begin
        // while it is still settling.
        Assert.True(g.Host.RunUntil(() => car.Parked, 8f), $"{vehicle} with {how} never came to rest");
        StaysExactlyStill(g.Host, car, 300);
    }

    /// <summary>Runs frames and checks that the vehicle's pose does not change by a single bit.</summary>
    internal static void StaysExactlyStill(HeadlessHost host, CarController car, int frames)
    {
        var (position, rotation) = (car.Transform.Position, car.Transform.Rotation);
        // The pose is compared after every frame and not just at the end, so a twitch that returns
        // to the start is caught as well.
        for (var i = 0; i < frames; i++)
        {
            host.Frame();
            Assert.Equal(position, car.Transform.Position);
            Assert.Equal(rotation, car.Transform.Rotation);
        }
    }

    [Fact]
    public void A_vehicle_at_rest_drives_off_when_the_accelerator_is_pressed()
    {
        using var g = ProvingGround.Open("pickup");
        // Without waiting for rest first, the test would not show that the accelerator releases a
        // parked vehicle.
        Assert.True(g.Host.RunUntil(() => g.Car.Parked, 3f));
        g.Driving = _ => new VehicleInput { Throttle = 1f };
        g.Host.Advance(2f);
        Assert.False(g.Car.Parked);
        Assert.True(g.Car.Transform.Position.Z > 3f, $"moved only to z {g.Car.Transform.Position.Z:0.00}");
    }

    [Theory]
    [InlineData("lifted a metre")]
    [InlineData("pushed sideways")]
    public void A_vehicle_at_rest_that_is_moved_settles_back_on_its_wheels(string how)
    {
        using var g = ProvingGround.Open("towtruck");
        var car = g.Car;
        Assert.True(g.Host.RunUntil(() => car.Parked, 3f));
        // Recorded at rest, as the height to which the suspension must bring the body back within
        // 2 cm.
        var rideHeight = car.Transform.Position.Y;
        if (how == "lifted a metre")
            car.Transform.Position += Vector3.UnitY;
        else
            car.Body!.Velocity = new Vector3(3f, 0f, 0f);
        // One frame must be enough to clear Parked. Otherwise the wait below would succeed at once
        // on the old state, before the vehicle had settled again.
        g.Host.Frame();
        Assert.False(car.Parked);
        Assert.True(g.Host.RunUntil(() => car.Parked, 8f), $"never came to rest again after being {how}");
        Assert.Equal(rideHeight, car.Transform.Position.Y, 0.02f);
    }

    [Theory]
    [MemberData(nameof(Garage))]
    public void The_auto_driver_takes_each_vehicle_round_a_corner_into_a_box_and_stops_there(string vehicle)
    {
        using var g = ProvingGround.Open(vehicle);
        // 25 m north, then a right-angle turn east and on to a bay of 5 x 12 m lying east-west.
        var driver = new AutoDriver([new Vector3(0, 0, 12), new Vector3(0, 0, 22), new Vector3(6, 0, 25)], new Vector3(20, 0, 25), new Vector3(12, 4, 5));
        // The bay is given by its centre (20, 0, 25) and full size (12, 4, 5), so it spans x 14 to
        // 26 and z 22.5 to 27.5. The driver takes over the controls here in place of a Driving
        // function.
        g.Car.Driver = driver;
        var arrived = g.Host.RunUntil(() => driver.Arrived, 25f);
        Assert.True(arrived, $"{vehicle} ended at {g.Car.Transform.Position} at {g.Car.SpeedKmh:0.0} km/h");
        // Arrival is the driver's own verdict, so the contact point of each wheel is checked
        // against the bay as well.
        Assert.All(g.Car.Wheels, w => Assert.True(driver.Inside(w.Contact), $"{vehicle}'s {w.SceneObject.Name} stands at {w.Contact}"));
    }
}

using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Kits.Vehicles;

/// <summary>
/// A flat, dry yard with one vehicle of the garage standing at the origin, run headless one
/// physics step per frame, and the standard manoeuvres that tell how the vehicle handles: what
/// the handling bench prints and what the vehicle tests hold each vehicle to.
/// </summary>
public sealed class ProvingGround : IDisposable
{
    private readonly Pedals pedals = new();

    private ProvingGround(string vehicle, float yaw)
    {
        Host = new HeadlessHost(new RuntimeOptions { Content = ContentRoot.Find() }) { FrameDelta = GameTime.FixedDelta };
        var loader = GameComposition.Install(Host.Runtime);
        var scene = Host.Runtime.NewScene("proving ground");
        var ground = scene.Create("Ground");
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(1000, 1, 1000) });
        var root = Host.Runtime.Instantiate(loader.LoadTemplate("templates/vehicles/" + vehicle), Vector3.Zero, MathX.FromEuler(0, yaw, 0));
        Car = root.GetComponent<CarController>()!;
        Car.Driver = pedals;
        // Dropped onto its springs: let it settle before anything is measured.
        Host.Advance(1.5f);
    }

    /// <summary>The vehicles of the garage, in garage order.</summary>
    public static IReadOnlyList<string> Garage { get; } = ["pickup", "van", "boxtruck", "towtruck", "carrier"];

    public HeadlessHost Host { get; }

    public CarController Car { get; }

    /// <summary>What the driver asks for at each physics step; idle unless set.</summary>
    public Func<CarController, VehicleInput> Driving
    {
        get => pedals.Policy;
        set => pedals.Policy = value;
    }

    /// <summary>A yard with <paramref name="vehicle"/> settled on its wheels, facing +z turned by <paramref name="yaw"/> degrees.</summary>
    public static ProvingGround Open(string vehicle, float yaw = 0f) => new(vehicle, yaw);

    /// <summary>Seconds from rest to <paramref name="kmh"/> at full throttle; infinity when not reached in a minute.</summary>
    public float SecondsTo(float kmh)
    {
        Driving = _ => new VehicleInput { Throttle = 1f };
        var start = Host.Runtime.Time.Now;
        return Host.RunUntil(() => Car.SpeedKmh >= kmh, 60f) ? (float)(Host.Runtime.Time.Now - start) : float.PositiveInfinity;
    }

    /// <summary>Metres from the first step of a full brake at <paramref name="kmh"/> to a standstill.</summary>
    public float StoppingDistance(float kmh) => DistanceToStop(kmh, new VehicleInput { Brake = 1f });

    /// <summary>Metres rolled with both pedals up from <paramref name="kmh"/> to a standstill.</summary>
    public float CoastDistance(float kmh) => DistanceToStop(kmh, VehicleInput.Idle);

    /// <summary>Seconds from pressing the brake at a standstill to backing away at walking pace.</summary>
    public float ReverseDelay()
    {
        Driving = _ => new VehicleInput { Brake = 1f };
        var start = Host.Runtime.Time.Now;
        return Host.RunUntil(() => Car.ForwardSpeed < -0.1f, 10f) ? (float)(Host.Runtime.Time.Now - start) : float.PositiveInfinity;
    }

    /// <summary>Kerb-to-kerb turning circle in metres: the diameter the outer front wheel draws at full lock and walking pace.</summary>
    public float TurningCircle()
    {
        var outer = OuterFrontWheel();
        Driving = new Cruise(8f) { Steer = 1f }.Drive;
        Host.Advance(3f);
        var points = new List<Vector3>();
        var turned = 0f;
        var heading = Heading();
        while (turned < 360f && points.Count < 5000)
        {
            Host.Frame();
            points.Add(outer.Transform.Position with { Y = 0f });
            var now = Heading();
            turned += MathF.Abs(DeltaDegrees(heading, now));
            heading = now;
        }
        var diameter = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            for (var j = i + 1; j < points.Count; j++)
                diameter = MathF.Max(diameter, Vector3.Distance(points[i], points[j]));
        }
        return diameter;
    }

    /// <summary>Degrees the heading turns for a full-lock tap of <paramref name="seconds"/> at <paramref name="kmh"/>, with the speed held.</summary>
    public float TapHeading(float kmh, float seconds)
    {
        var cruise = new Cruise(kmh);
        Driving = cruise.Drive;
        Host.RunUntil(() => Car.SpeedKmh >= kmh - 0.3f, 60f);
        Host.Advance(2f);
        var before = Heading();
        cruise.Steer = 1f;
        Host.Advance(seconds);
        cruise.Steer = 0f;
        Host.Advance(3f);
        return DeltaDegrees(before, Heading());
    }

    /// <summary>Every figure of the handling bench for one vehicle, each from a fresh yard.</summary>
    public static HandlingFigures Measure(string vehicle)
    {
        float On(Func<ProvingGround, float> trial)
        {
            using var ground = Open(vehicle);
            return trial(ground);
        }
        return new HandlingFigures(
            vehicle,
            On(g => g.SecondsTo(50f)),
            On(g => g.StoppingDistance(40f)),
            On(g => g.StoppingDistance(60f)),
            On(g => g.CoastDistance(40f)),
            On(g => g.TurningCircle()),
            On(g => g.TapHeading(40f, 0.6f)),
            On(g => g.ReverseDelay()));
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Heading over the ground in degrees, clockwise seen from above (a right turn adds).</summary>
    public float Heading()
    {
        var f = Car.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
    }

    private float DistanceToStop(float kmh, VehicleInput after)
    {
        Driving = _ => new VehicleInput { Throttle = 1f };
        Host.RunUntil(() => Car.SpeedKmh >= kmh, 60f);
        Driving = _ => after;
        var from = Car.Transform.Position;
        var travelled = 0f;
        for (var i = 0; i < 60 * 50 && Car.Body!.Velocity.Length() > 0.05f; i++)
        {
            Host.Frame();
            travelled += Vector3.Distance(from, Car.Transform.Position);
            from = Car.Transform.Position;
        }
        return travelled;
    }


    private Wheel OuterFrontWheel()
    {
        // Turning right, the outer wheels are on the left.
        Wheel? best = null;
        foreach (var w in Car.Wheels)
        {
            var local = Car.Transform.InverseTransformPoint(w.Transform.Position);
            if (w.Steers && local.X < 0f && (best is null || local.Z > Car.Transform.InverseTransformPoint(best.Transform.Position).Z))
                best = w;
        }
        return best ?? Car.Wheels[0];
    }

    private static float DeltaDegrees(float from, float to) => ((to - from + 540f) % 360f) - 180f;

    /// <summary>Holds a speed with the accelerator alone, as a driver's foot does: in proportion to the shortfall, plus what it learnt holds the speed.</summary>
    private sealed class Cruise(float kmh)
    {
        private float learnt;

        public float Steer { get; set; }

        public VehicleInput Drive(CarController car)
        {
            var shortfall = kmh - car.SpeedKmh;
            learnt = Math.Clamp(learnt + shortfall * GameTime.FixedDelta * 0.3f, 0f, 1f);
            return new VehicleInput { Throttle = Math.Clamp(shortfall * 0.25f + learnt, 0f, 1f), Steer = Steer };
        }
    }

    private sealed class Pedals : IVehicleDriver
    {
        public Func<CarController, VehicleInput> Policy { get; set; } = _ => VehicleInput.Idle;

        public VehicleInput Drive(CarController car, float dt) => Policy(car);
    }
}

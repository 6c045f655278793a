using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Kits.Vehicles;

/// <summary>
/// Drives a vehicle along waypoints into a target box and stops inside it: pure-pursuit steering,
/// a speed that drops before corners and near the end, and firm braking once inside.
/// </summary>
public sealed class AutoDriver : IVehicleDriver
{
    private readonly List<Vector3> points;
    private int next;
    private bool stopping;

    /// <param name="waypoints">world positions to pass, in order; the target box centre is appended.</param>
    /// <param name="targetCentre">centre of the box to stop in.</param>
    /// <param name="targetSize">full extents of the box (x across, z along, as placed in the world; y ignored).</param>
    public AutoDriver(IEnumerable<Vector3> waypoints, Vector3 targetCentre, Vector3 targetSize)
    {
        points = [.. waypoints, targetCentre];
        TargetCentre = targetCentre;
        TargetSize = targetSize;
    }

    public Vector3 TargetCentre { get; }

    public Vector3 TargetSize { get; }

    /// <summary>Cruising speed in km/h.</summary>
    public float CruiseKmh { get; set; } = 36f;

    /// <summary>Speed in km/h for tight corners.</summary>
    public float CornerKmh { get; set; } = 14f;

    /// <summary>True once the vehicle stands still inside the box.</summary>
    public bool Arrived { get; private set; }

    /// <summary>True when the point lies in the box seen from above, at least <paramref name="inset"/> metres in from its sides.</summary>
    public bool Inside(Vector3 p, float inset = 0f) =>
        MathF.Abs(p.X - TargetCentre.X) <= TargetSize.X / 2f - inset && MathF.Abs(p.Z - TargetCentre.Z) <= TargetSize.Z / 2f - inset;

    public VehicleInput Drive(CarController car, float dt)
    {
        var position = car.Transform.Position;
        var speed = car.ForwardSpeed;
        // Brake so that the middle of the wheels comes to rest over the box's centre, once every
        // wheel is well inside the box, and stay stopped. The pedal comes up before walking pace,
        // where the vehicle holds itself: braking afresh at a standstill would engage reverse.
        var centreAhead = Vector3.Dot(Flat(TargetCentre - WheelsMiddle(car, position)), Flat(car.Transform.Forward));
        stopping |= next >= points.Count - 1 && centreAhead < speed * speed / 8f + 0.1f && WheelsInside(car);
        if (stopping)
        {
            Arrived = MathF.Abs(speed) < 0.3f;
            return new VehicleInput { Brake = speed > 0.8f ? 1f : 0f, Handbrake = true };
        }

        // Move on to the next waypoint once this one is close or already behind.
        while (next < points.Count - 1)
        {
            var toPoint = Flat(points[next] - position);
            var ahead = Vector3.Dot(toPoint, Flat(car.Transform.Forward));
            if (toPoint.Length() < 4.5f || (ahead < 0f && toPoint.Length() < 10f))
                next++;
            else
                break;
        }

        var lookAhead = Math.Clamp(MathF.Abs(speed) * 0.9f, 4f, 12f);
        var aim = AimPoint(position, lookAhead);
        var local = car.Transform.InverseTransformPoint(aim);
        // Pure pursuit: curvature to the aim point, scaled to the steering lock.
        var curvature = 2f * local.X / MathF.Max(1f, local.X * local.X + local.Z * local.Z);
        var steer = Math.Clamp(curvature * 5f, -1f, 1f);
        if (local.Z < 0f)
            steer = local.X >= 0f ? 1f : -1f;

        var distanceToEnd = RemainingDistance(position);
        var cornerFactor = MathX.Clamp01(1f - MathF.Abs(steer) * 1.4f);
        var targetKmh = MathX.Lerp(CornerKmh, CruiseKmh, cornerFactor);
        // Come in gently: about 2 km/h per metre left, never below a crawl.
        targetKmh = MathF.Min(targetKmh, MathF.Max(6f, distanceToEnd * 2f));
        var error = targetKmh / 3.6f - speed;
        var input = new VehicleInput { Steer = steer };
        if (error > 0.3f)
            input.Throttle = Math.Clamp(error * 0.35f, 0.15f, 1f);
        else if (error < -0.8f)
            input.Brake = Math.Clamp(-error * 0.25f, 0.1f, 1f);
        return input;
    }

    private bool WheelsInside(CarController car)
    {
        foreach (var w in car.Wheels)
        {
            if (!Inside(w.Contact, 0.3f))
                return false;
        }
        return car.Wheels.Count > 0;
    }

    private static Vector3 WheelsMiddle(CarController car, Vector3 fallback)
    {
        if (car.Wheels.Count == 0)
            return fallback;
        var sum = Vector3.Zero;
        foreach (var w in car.Wheels)
            sum += w.Contact;
        return sum / car.Wheels.Count;
    }

    private Vector3 AimPoint(Vector3 position, float lookAhead)
    {
        var from = Flat(position);
        var remaining = lookAhead;
        for (var i = next; i < points.Count; i++)
        {
            var p = Flat(points[i]);
            var d = Vector3.Distance(from, p);
            if (d >= remaining)
                return from + (p - from) / d * remaining;
            remaining -= d;
            from = p;
        }
        return Flat(points[^1]);
    }

    private float RemainingDistance(Vector3 position)
    {
        var total = 0f;
        var from = Flat(position);
        for (var i = next; i < points.Count; i++)
        {
            total += Vector3.Distance(from, Flat(points[i]));
            from = Flat(points[i]);
        }
        return total;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

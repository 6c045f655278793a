using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Kits.Flight;

/// <summary>
/// Flies the aircraft on its own: through the waypoints in order, then to the target. A target in
/// the air (a gate) is flown through at cruise; a target on the ground (a runway) is approached at
/// landing speed, touched down on and taxied onto. It feeds the aircraft's
/// player controller like any other source of commands (or steers the flight controller directly
/// without one), so scripted runs can fly a mission headless.
/// </summary>
public sealed class FlightAutoPilot : Component
{
    /// <summary>A target this close above the ground is landed on, metres.</summary>
    private const float LandingHeight = 5f;

    private FlightController? flight;
    private PlayerController? pilot;
    private bool landing;
    private bool longLanding;

    public SceneObject[] Waypoints { get; set; } = [];

    /// <summary>The zone to reach.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>The point of the zone aimed at, relative to its object.</summary>
    public Vector3 TargetOffset { get; set; } = new(0f, 1.5f, 0f);

    /// <summary>How close a waypoint counts as passed, metres.</summary>
    public float ArriveRadius { get; set; } = 20f;

    /// <summary>Distance from a target on the ground at which the aircraft slows to landing speed, metres.</summary>
    public float SlowDistance { get; set; } = 200f;

    /// <summary>Steepest descent toward a target on the ground, metres down per metre across.</summary>
    public float GlideSlope { get; set; } = 0.14f;

    /// <summary>Height of the wheels over the ground at which the throttle closes to land, metres.</summary>
    public float FlareHeight { get; set; } = 2f;

    /// <summary>Speed on the ground on the way to the target, metres per second.</summary>
    public float TaxiSpeed { get; set; } = 8f;

    /// <summary>How near the target, across the ground, the aircraft stops, metres.</summary>
    public float TaxiStop { get; set; } = 6f;

    /// <summary>Landing speed over the stall speed.</summary>
    public float LandingMargin { get; set; } = 1.3f;

    public float CruiseThrottle { get; set; } = 0.6f;

    /// <summary>Index of the waypoint flown to now; the waypoint count once heading for the target.</summary>
    public int NextWaypoint { get; private set; }

    /// <summary>At the target: landed and stopped on it, or passed through it in the air.</summary>
    public bool Arrived { get; private set; }

    /// <summary>Starts over on a new way: <paramref name="waypoints"/> in order, then the point <paramref name="offset"/> from <paramref name="target"/>.</summary>
    public void FlyTo(SceneObject[] waypoints, SceneObject target, Vector3 offset)
    {
        Waypoints = waypoints;
        Target = target;
        TargetOffset = offset;
        NextWaypoint = 0;
        Arrived = false;
        landing = false;
        longLanding = false;
    }

    protected override void OnStart()
    {
        flight = GetComponent<FlightController>();
        pilot = GetComponent<PlayerController>();
    }

    protected override void OnFrame()
    {
        if (flight is null)
            return;
        Vector3 aim;
        var throttle = CruiseThrottle;
        if (NextWaypoint < Waypoints.Length)
        {
            aim = Waypoints[NextWaypoint].Position;
            if (Vector3.Distance(aim, Transform.Position) <= ArriveRadius)
                NextWaypoint++;
        }
        else if (Target is not null)
        {
            aim = Target.Position + TargetOffset;
            var distance = Vector3.Distance(aim, Transform.Position);
            landing = landing || OnTheGround(aim);
            if (landing)
            {
                // Down toward the target on a glide no steeper than a soft touch-down allows, at
                // landing speed; just above the ground the throttle closes and the aircraft settles
                // onto its wheels, and rolls out onto the target.
                var wheels = aim.Y + flight.GearHeight;
                var across = new Vector2(aim.X - Transform.Position.X, aim.Z - Transform.Position.Z).Length();
                aim.Y = MathF.Max(wheels - 0.5f, Transform.Position.Y - across * GlideSlope);
                // Floated past the point: put it down straight ahead rather than turn back low.
                longLanding = !flight.Grounded && (longLanding || (distance < 3f * ArriveRadius && Vector3.Dot(aim - Transform.Position, Transform.Forward) < 0f));
                if (longLanding)
                    aim = (Transform.Position + Level(Transform.Forward) * 50f) with { Y = wheels - 0.5f };
                if (flight.Grounded)
                    // On the ground: taxi onto the target (turning back if the landing ran long), then stop.
                    throttle = across > TaxiStop ? flight.ThrottleFor(MathF.Min(TaxiSpeed, across)) : 0f;
                else if (distance < SlowDistance)
                    throttle = Transform.Position.Y < wheels + FlareHeight ? 0f : flight.ThrottleFor(flight.StallSpeed * LandingMargin);
                Arrived = flight.Grounded && across <= TaxiStop && flight.Speed < 1f;
            }
            else
            {
                Arrived = Arrived || distance <= ArriveRadius;
            }
        }
        else
        {
            // Nowhere to go: straight and level.
            aim = Transform.Position + Level(Transform.Forward) * 100f;
        }
        var commands = FlightSteering.Toward(flight, aim, throttle);
        if (pilot is not null)
            pilot.Feed(commands);
        else
            flight.SetInput(commands);
    }

    /// <summary>The direction on the ground plane nearest to <paramref name="direction"/>.</summary>
    private static Vector3 Level(Vector3 direction)
    {
        var flat = direction with { Y = 0f };
        return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }

    private bool OnTheGround(Vector3 point) => Scene.Physics.Raycast(point + Vector3.UnitY * LandingHeight, -Vector3.UnitY, 2f * LandingHeight) is not null;
}

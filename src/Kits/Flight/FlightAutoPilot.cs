using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Kits.Flight;

/// <summary>
/// Flies the aircraft on its own: through the waypoints in order, then to the target zone,
/// slowing on the way in, and holds still inside it. It feeds the aircraft's player controller
/// like any other source of commands (or steers the flight controller directly without one),
/// so scripted runs can fly a mission headless.
/// </summary>
public sealed class FlightAutoPilot : Component
{
    private FlightController? flight;
    private PlayerController? pilot;

    public SceneObject[] Waypoints { get; set; } = [];

    /// <summary>The zone to reach and hold in.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>Where in the zone to hold, relative to its object.</summary>
    public Vector3 TargetOffset { get; set; } = new(0f, 1.5f, 0f);

    /// <summary>How close a waypoint counts as passed, metres.</summary>
    public float ArriveRadius { get; set; } = 20f;

    /// <summary>How close to the hold point the aircraft stops, metres.</summary>
    public float HoldRadius { get; set; } = 3f;

    /// <summary>Distance from the hold point at which the aircraft starts to slow down, metres.</summary>
    public float SlowDistance { get; set; } = 80f;

    public float CruiseThrottle { get; set; } = 0.6f;

    /// <summary>Index of the waypoint flown to now; the waypoint count once heading for the zone.</summary>
    public int NextWaypoint { get; private set; }

    /// <summary>Stopped in the zone, throttle closed.</summary>
    public bool Holding { get; private set; }

    /// <summary>Starts over on a new way: <paramref name="waypoints"/> in order, then the hold point <paramref name="offset"/> from <paramref name="target"/>.</summary>
    public void FlyTo(SceneObject[] waypoints, SceneObject target, Vector3 offset)
    {
        Waypoints = waypoints;
        Target = target;
        TargetOffset = offset;
        NextWaypoint = 0;
        Holding = false;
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
        float throttle;
        if (NextWaypoint < Waypoints.Length)
        {
            aim = Waypoints[NextWaypoint].Position;
            throttle = CruiseThrottle;
            if (Vector3.Distance(aim, Transform.Position) <= ArriveRadius)
                NextWaypoint++;
        }
        else if (Target is not null)
        {
            aim = Target.Position + TargetOffset;
            var distance = Vector3.Distance(aim, Transform.Position);
            // Once stopped, it takes a drift of twice the radius to start it moving again.
            Holding = distance <= (Holding ? 2f * HoldRadius : HoldRadius);
            throttle = Holding ? 0f : CruiseThrottle * Math.Clamp(distance / SlowDistance, 0.08f, 1f);
        }
        else
        {
            aim = Transform.Position + Transform.Forward;
            throttle = 0f;
        }
        var commands = FlightSteering.Toward(flight, aim, throttle);
        if (pilot is not null)
            pilot.Feed(commands);
        else
            flight.SetInput(commands);
    }
}

using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Kits.Flight;

/// <summary>
/// The way to a zone of a flying mission: waypoint objects in the air, then the box collider of
/// this object. Level designers put one on every flying zone, so each leg can be flown unattended
/// by the auto-pilot (tests, demo runs) and the player's crosshair and radar point the way.
/// </summary>
public sealed class FlightRoute : Component
{
    public SceneObject[] Waypoints { get; set; } = [];

    /// <summary>Throttle flown between the waypoints, 0 to 1.</summary>
    public float CruiseThrottle { get; set; } = 0.6f;

    /// <summary>Where the aircraft should make for: the middle of the zone's box, in the world.</summary>
    public Vector3 Destination => GetComponent<BoxCollider>() is { } box ? Transform.TransformPoint(box.Center) : Transform.Position;

    /// <summary>The first of <paramref name="routes"/> whose zone waits for the aircraft: active, its trigger still listening.</summary>
    public static FlightRoute? Waiting(List<FlightRoute> routes)
    {
        foreach (var r in routes)
        {
            if (r.SceneObject.ActiveInHierarchy && r.GetComponent<BoxCollider>() is { Enabled: true })
                return r;
        }
        return null;
    }

    /// <summary>Sets <paramref name="pilot"/> on this route, aiming at the centre of this object's box collider.</summary>
    public void Assign(FlightAutoPilot pilot)
    {
        // The point in world terms from the zone's origin, however the zone is turned and scaled.
        pilot.CruiseThrottle = CruiseThrottle;
        pilot.FlyTo(Waypoints, SceneObject, Destination - Transform.Position);
    }
}

using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Kits.Flight;

/// <summary>
/// The way to a zone of a flying mission, for the auto-pilot: waypoint objects in the air, then
/// the box collider of this object. Level designers put one on every flying zone so each leg can
/// be flown unattended (tests, demo runs).
/// </summary>
public sealed class FlightRoute : Component
{
    public SceneObject[] Waypoints { get; set; } = [];

    /// <summary>Throttle flown between the waypoints, 0 to 1.</summary>
    public float CruiseThrottle { get; set; } = 0.6f;

    /// <summary>Sets <paramref name="pilot"/> on this route, aiming at the centre of this object's box collider.</summary>
    public void Assign(FlightAutoPilot pilot)
    {
        var box = GetComponent<BoxCollider>();
        // The hold point in world terms from the zone's origin, however the zone is turned and scaled.
        var offset = box is null ? Vector3.Zero : Transform.TransformPoint(box.Center) - Transform.Position;
        pilot.CruiseThrottle = CruiseThrottle;
        pilot.FlyTo(Waypoints, SceneObject, offset);
    }
}

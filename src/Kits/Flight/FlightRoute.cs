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
    /// <summary>How far to either side of the line from the approach point to the zone an aircraft still counts as lined up, metres.</summary>
    private const float FinalWidth = 45f;

    /// <summary>How far out beyond the approach point the line still reaches, metres.</summary>
    private const float FinalReach = 250f;

    /// <summary>The cosine of the widest angle between the aircraft's heading and the line at which it counts as lined up (35°).</summary>
    private const float FinalHeading = 0.82f;

    public SceneObject[] Waypoints { get; set; } = [];

    /// <summary>
    /// For a zone that has to be come at from one side (a runway): the point out in front of it
    /// where the straight run in begins. The player is shown the way there first, and the zone
    /// itself once lined up between the two.
    /// </summary>
    public SceneObject? Approach { get; set; }

    /// <summary>Throttle flown between the waypoints, 0 to 1.</summary>
    public float CruiseThrottle { get; set; } = 0.6f;

    /// <summary>Where the aircraft should make for: the middle of the zone's box, in the world.</summary>
    public Vector3 Destination => GetComponent<BoxCollider>() is { } box ? Transform.TransformPoint(box.Center) : Transform.Position;

    /// <summary>
    /// Where to show the player the way to, from <paramref name="aircraft"/>: the zone, or while
    /// the aircraft is not yet lined up on the run in from the approach point (near the line,
    /// not past the zone, heading along it), the approach point.
    /// </summary>
    public Vector3 WayFor(Transform aircraft)
    {
        var zone = Destination;
        if (Approach is null)
            return zone;
        var start = Approach.Transform.Position;
        var line = Flat(zone - start);
        var length = line.Length();
        if (length < 1f)
            return zone;
        var along = line / length;
        var offset = Flat(aircraft.Position - start);
        var ahead = Vector2.Dot(offset, along);
        var aside = MathF.Abs(offset.X * along.Y - offset.Y * along.X);
        var heading = Flat(aircraft.Forward);
        var lined = ahead >= -FinalReach && ahead <= length && aside <= FinalWidth
            && heading.LengthSquared() > 1e-6f && Vector2.Dot(Vector2.Normalize(heading), along) >= FinalHeading;
        return lined ? zone : start;
    }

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

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}

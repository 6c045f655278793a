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
    /// <summary>How far to either side of the runway's line an aircraft close in still counts as in line with it, metres.</summary>
    private const float FinalWidth = 20f;

    /// <summary>How much wider that gets for each metre farther out (the tangent of 20°): the farther out, the more room to line up.</summary>
    private const float FinalSpread = 0.36f;

    /// <summary>How far out beyond the approach point an aircraft still counts as on the way in, metres.</summary>
    private const float FinalReach = 250f;

    /// <summary>Within this distance of the zone it is the zone that is shown, from any side (an aircraft rolling beside or past a runway), metres.</summary>
    private const float NearZone = 120f;

    // The zone has been shown, and stays shown while the aircraft turns in and swings out a little.
    private bool runningIn;

    public SceneObject[] Waypoints { get; set; } = [];

    /// <summary>
    /// For a zone that has to be come at from one side (a runway): the point out in front of it
    /// where the straight run in begins. The player is shown the way there first, and the zone
    /// itself once in line with the two.
    /// </summary>
    public SceneObject? Approach { get; set; }

    /// <summary>Throttle flown between the waypoints, 0 to 1.</summary>
    public float CruiseThrottle { get; set; } = 0.6f;

    /// <summary>Where the aircraft should make for: the middle of the zone's box, in the world.</summary>
    public Vector3 Destination => GetComponent<BoxCollider>() is { } box ? Transform.TransformPoint(box.Center) : Transform.Position;

    /// <summary>
    /// Where to show the player the way to, from <paramref name="aircraft"/>: the zone, or while
    /// the aircraft is neither near it nor out in front of it in line with the approach point
    /// (within a narrow wedge that opens out from the zone past that point), the approach point.
    /// In the wedge, turning toward the zone lines the aircraft up for the run in; once shown,
    /// the zone stays shown until the aircraft is out past the approach point's reach or beyond the zone.
    /// </summary>
    public Vector3 WayFor(Transform aircraft)
    {
        var zone = Destination;
        if (Approach is null)
            return zone;
        var start = Approach.Transform.Position;
        var outward = Flat(start - zone);
        var length = outward.Length();
        if (length < 1f)
            return zone;
        outward /= length;
        var offset = Flat(aircraft.Position - zone);
        var ahead = Vector2.Dot(offset, outward);
        var aside = MathF.Abs(offset.X * outward.Y - offset.Y * outward.X);
        var near = offset.LengthSquared() <= NearZone * NearZone;
        var inLine = ahead > 0f && ahead <= length + FinalReach && aside <= MathF.Max(FinalWidth, ahead * FinalSpread);
        var inReach = ahead > 0f && offset.Length() <= length + FinalReach;
        runningIn = near || inLine || (runningIn && inReach);
        return runningIn ? zone : start;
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

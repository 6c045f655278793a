using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Kits.Flight;

/// <summary>What the kit's on-screen graphics of an aircraft (crosshair, markers, radar) share.</summary>
internal static class FlightHud
{
    /// <summary>The colour of the way to the next zone, on screen and on the radar.</summary>
    public static readonly Color DestinationColor = new(1f, 0.65f, 0.1f);

    /// <summary>
    /// Whether they are drawn: while the aircraft flies and the game runs, not before the mission
    /// starts, nor once a zone has it, nor under a panel that stopped time (pause, the end of a mission).
    /// </summary>
    public static bool Showing(Component part) =>
        part.Time.Scale > 0f && part.GetComponent<FlightController>() is { IsActiveAndEnabled: true };

    /// <summary>
    /// Where the way to the zone that waits for <paramref name="aircraft"/> leads now, if the
    /// scene's zones have routes; <paramref name="routes"/> keeps the scene's routes, gathered on first use.
    /// </summary>
    public static Vector3? Destination(Component aircraft, ref List<FlightRoute>? routes)
    {
        routes ??= aircraft.Scene.FindAll<FlightRoute>(includeInactive: true);
        return FlightRoute.Waiting(routes)?.WayFor(aircraft.Transform);
    }
}

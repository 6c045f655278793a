/*
 * Looks up the flight kit through the marker's runtime and asks it for each listed part on the
 * marker's own scene object.
 */
using DepotRun.Engine;
using DepotRun.Game.platform.flight;

namespace DepotRun.Game.aircombat;

/// <summary>How the air-combat markers add the kit components their aircraft needs.</summary>
internal static class FlightKitParts
{
    public static void Require(Component marker, params FlightKitComponent[] parts)
    {
        var kit = marker.Runtime.Get<IFlightKit>();
        if (kit is null)
        {
            // Callers get no signal beyond this log line, so PlayerManager keeps its looked-up
            // parts nullable.
            marker.Log($"{marker.GetType().Name} on '{marker.SceneObject.Path}': no flight kit is installed, so its flight components cannot be added");
            return;
        }
        foreach (var part in parts)
            kit.Require(marker.SceneObject, part);
    }
}

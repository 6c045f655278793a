using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.mission;

namespace DepotRun.Kits.Guidance;

/// <summary>
/// Finds the destination the player is driving to: of the scene's destination zones, the one
/// whose object is active and whose trigger volume still listens (a finished zone switches its
/// trigger off). Each guide keeps one; it gathers the scene's zones once.
/// </summary>
internal sealed class Destinations
{
    private Scene? scene;
    private List<DestinationZone> zones = [];

    /// <summary>The waiting zone nearest to <paramref name="from"/>, or null when none waits.</summary>
    public DestinationZone? Waiting(Scene current, Vector3 from)
    {
        if (current != scene)
        {
            scene = current;
            zones = current.FindAll<DestinationZone>(includeInactive: true);
        }
        DestinationZone? best = null;
        var bestDistance = float.MaxValue;
        foreach (var zone in zones)
        {
            if (!zone.IsActiveAndEnabled || zone.GetComponent<BoxCollider>() is not { Enabled: true })
                continue;
            var d = Vector3.DistanceSquared(from, zone.Transform.Position);
            if (d < bestDistance)
                (best, bestDistance) = (zone, d);
        }
        return best;
    }

    /// <summary>The middle of a zone's bay on the ground.</summary>
    public static Vector3 Centre(DestinationZone zone)
    {
        var box = zone.GetComponent<BoxCollider>()!;
        var centre = zone.Transform.TransformPoint(box.Center);
        return centre with { Y = zone.Transform.Position.Y };
    }
}

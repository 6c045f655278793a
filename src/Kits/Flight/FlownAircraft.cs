using DepotRun.Engine;

namespace DepotRun.Kits.Flight;

/// <summary>
/// Finds the aircraft the player flies now, cheaply enough to ask every frame: the scene's player
/// controllers, the later legs' inactive aircraft among them, are gathered once, and gathered
/// again twice a second while none of them flies (a controller an aircraft adds when it wakes).
/// </summary>
internal sealed class FlownAircraft
{
    private List<PlayerController>? pilots;
    private float regather;

    /// <summary>The running flight controller of an active aircraft under the player's control, or null.</summary>
    public FlightController? Find(Scene scene, float unscaledDelta)
    {
        regather -= unscaledDelta;
        var flown = pilots is null ? null : Flying(pilots);
        if (flown is null && regather <= 0f)
        {
            pilots = scene.FindAll<PlayerController>(includeInactive: true);
            flown = Flying(pilots);
            regather = 0.5f;
        }
        return flown;
    }

    /// <summary>Forgets the scene's controllers (a new scene has others).</summary>
    public void Forget()
    {
        pilots = null;
        regather = 0f;
    }

    private static FlightController? Flying(List<PlayerController> pilots)
    {
        foreach (var pilot in pilots)
        {
            if (pilot.IsActiveAndEnabled && pilot.GetComponent<FlightController>() is { IsActiveAndEnabled: true } flight)
                return flight;
        }
        return null;
    }
}

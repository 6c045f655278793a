using DepotRun.Engine;

namespace DepotRun.Kits.Flight;

/// <summary>
/// Hands the aircraft the player flies, leg after leg, to the auto-pilot: whenever a zone with a
/// flight route is waiting (active, its trigger on), the player's aircraft whose flight
/// controller is running follows that route to it. Testers switch it on with the script verb
/// "autodrive", together with the auto-driver of the driving missions.
/// </summary>
public sealed class AutoFlySystem : IFrameSystem
{
    private FlightRoute? route;
    private FlightController? aircraft;
    private List<PlayerController>? pilots;
    private List<FlightRoute>? routes;
    private float regather;

    /// <summary>The route being flown now, or null.</summary>
    public FlightRoute? Current => route;

    /// <summary>Switches the auto-pilot on for the runtime (once; later calls do nothing).</summary>
    public static AutoFlySystem Enable(Runtime runtime)
    {
        return runtime.GetOrAddSystem<AutoFlySystem>();
    }

    public void Update(Runtime runtime)
    {
        var scene = runtime.Scene;
        // The scene's pilots and routes, inactive legs included, gathered once per scene; a pilot
        // that a later leg's aircraft adds when it wakes is picked up by a fresh look twice a second.
        routes ??= scene.FindAll<FlightRoute>(includeInactive: true);
        regather -= runtime.Time.UnscaledDelta;
        var player = pilots is null ? null : PlayerAircraft(pilots);
        if (player is null && regather <= 0f)
        {
            pilots = scene.FindAll<PlayerController>(includeInactive: true);
            player = PlayerAircraft(pilots);
            regather = 0.5f;
        }
        var waiting = WaitingRoute(routes);
        if (player is null || waiting is null)
            return;
        if (player == aircraft && waiting == route)
            return;
        aircraft = player;
        route = waiting;
        var pilot = player.GetComponent<FlightAutoPilot>() ?? player.SceneObject.AddComponent<FlightAutoPilot>();
        route.Assign(pilot);
        runtime.Log.Write($"autofly: {player.SceneObject.Name} to {route.SceneObject.Path}");
    }

    public void SceneUnloaded(Scene oldScene)
    {
        route = null;
        aircraft = null;
        pilots = null;
        routes = null;
    }

    /// <summary>The flying flight controller of an active aircraft under the player's control.</summary>
    private static FlightController? PlayerAircraft(List<PlayerController> pilots)
    {
        foreach (var pilot in pilots)
        {
            if (pilot.IsActiveAndEnabled && pilot.GetComponent<FlightController>() is { IsActiveAndEnabled: true } flight)
                return flight;
        }
        return null;
    }

    /// <summary>The first zone with a flight route whose object is active and whose trigger still listens.</summary>
    private static FlightRoute? WaitingRoute(List<FlightRoute> routes)
    {
        foreach (var r in routes)
        {
            if (r.SceneObject.ActiveInHierarchy && r.GetComponent<BoxCollider>() is { Enabled: true })
                return r;
        }
        return null;
    }
}

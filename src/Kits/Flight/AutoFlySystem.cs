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
    private readonly FlownAircraft flown = new();
    private FlightRoute? route;
    private FlightController? aircraft;
    private List<FlightRoute>? routes;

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
        // The scene's routes, inactive legs included, gathered once per scene.
        routes ??= scene.FindAll<FlightRoute>(includeInactive: true);
        var player = flown.Find(scene, runtime.Time.UnscaledDelta);
        var waiting = FlightRoute.Waiting(routes);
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
        routes = null;
        flown.Forget();
    }
}

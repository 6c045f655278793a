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

    /// <summary>The route being flown now, or null.</summary>
    public FlightRoute? Current => route;

    /// <summary>Switches the auto-pilot on for the runtime (once; later calls do nothing).</summary>
    public static AutoFlySystem Enable(Runtime runtime)
    {
        var system = runtime.GetSystem<AutoFlySystem>();
        if (system is null)
        {
            system = new AutoFlySystem();
            runtime.AddSystem(system);
        }
        return system;
    }

    public void Update(Runtime runtime)
    {
        var scene = runtime.Scene;
        var player = PlayerAircraft(scene);
        var waiting = WaitingRoute(scene);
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
    }

    /// <summary>The flying flight controller of an active aircraft under the player's control.</summary>
    private static FlightController? PlayerAircraft(Scene scene)
    {
        foreach (var pilot in scene.FindAll<PlayerController>())
        {
            if (pilot.GetComponent<FlightController>() is { IsActiveAndEnabled: true } flight)
                return flight;
        }
        return null;
    }

    /// <summary>The first zone with a flight route whose object is active and whose trigger still listens.</summary>
    private static FlightRoute? WaitingRoute(Scene scene)
    {
        foreach (var r in scene.FindAll<FlightRoute>())
        {
            if (r.GetComponent<BoxCollider>() is { Enabled: true })
                return r;
        }
        return null;
    }
}

using DepotRun.Engine;

namespace DepotRun.Kits.Vehicles;

/// <summary>
/// Hands the vehicle the player drives, leg after leg, to the auto-driver: whenever a zone with a
/// route is waiting (active, its trigger on), the player's vehicle follows that route to it.
/// Testers switch it on with the script verb "autodrive"; the menu's demo drive uses it too.
/// </summary>
public sealed class AutoDriveSystem : IFrameSystem
{
    private DriveRoute? route;
    private CarController? car;
    private List<DriveRoute>? routes;

    /// <summary>The route being driven now, or null.</summary>
    public DriveRoute? Current => route;

    /// <summary>Switches the auto-driver on for the runtime (once; later calls do nothing).</summary>
    public static AutoDriveSystem Enable(Runtime runtime)
    {
        return runtime.GetOrAddSystem<AutoDriveSystem>();
    }

    public void Update(Runtime runtime)
    {
        var scene = runtime.Scene;
        var player = CarController.PlayerVehicle(scene);
        // Every route of the scene, inactive legs included, gathered once per scene.
        routes ??= scene.FindAll<DriveRoute>(includeInactive: true);
        var waiting = WaitingRoute(routes);
        if (player is null || waiting is null)
            return;
        if (player == car && waiting == route)
            return;
        if (car is not null && car != player && car.Driver is AutoDriver)
            car.Driver = null;
        car = player;
        route = waiting;
        car.Driver = route.CreateDriver();
        runtime.Log.Write($"autodrive: {car.SceneObject.Name} to {route.SceneObject.Path}");
    }

    public void SceneUnloaded(Scene oldScene)
    {
        route = null;
        car = null;
        routes = null;
    }

    /// <summary>The first zone with a route whose object is active and whose trigger still listens.</summary>
    private static DriveRoute? WaitingRoute(List<DriveRoute> routes)
    {
        foreach (var r in routes)
        {
            if (r.SceneObject.ActiveInHierarchy && r.GetComponent<BoxCollider>() is { Enabled: true })
                return r;
        }
        return null;
    }
}

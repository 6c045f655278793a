using DepotRun.Engine;
using DepotRun.Game.platform.flight;

namespace DepotRun.Game.aircombat;

/// <summary>
/// Marks the player's aircraft and sets it up: it carries the kit's player controller, player
/// death handler, indicator and radar, and its cockpit cameras join the camera views.
/// </summary>
public sealed class PlayerManager : Component
{
    public IPlayerController? PlayerControl;
    public IIndicator? Indicate;

    protected override void OnLoaded()
    {
        FlightKitParts.Require(this, FlightKitComponent.PlayerController, FlightKitComponent.PlayerDeathHandler, FlightKitComponent.Indicator, FlightKitComponent.Radar);
        PlayerControl = GetComponent<IPlayerController>();
        Indicate = GetComponent<IIndicator>();
    }

    protected override void OnStart()
    {
        var views = FindFirst<ICameraViewController>();
        if (views is null || Indicate is null)
            return;
        foreach (var camera in Indicate.CockpitCameras)
        {
            if (camera is not null)
                views.AddCamera(camera.SceneObject);
        }
    }
}

using DepotRun.Engine;
using DepotRun.Game.platform.flight;

namespace DepotRun.Kits.Flight;

/// <summary>The flight-combat kit's entry point: adds the components the game's air-combat markers require.</summary>
public sealed class FlightKit : IFlightKit
{
    /// <summary>Makes the kit available to the scenes of <paramref name="runtime"/>.</summary>
    public static void Install(Runtime runtime) => runtime.Register<IFlightKit>(new FlightKit());

    public void Require(SceneObject target, FlightKitComponent part)
    {
        switch (part)
        {
            case FlightKitComponent.PlayerController:
                // The player's flight controller comes with the aircraft, switched off until the
                // mission starts, so only the controller of the player's input is added here.
                Ensure<PlayerController>(target);
                break;
            case FlightKitComponent.PlayerDeathHandler:
                Ensure<PlayerDeath>(target);
                break;
            case FlightKitComponent.Indicator:
                Ensure<Indicator>(target);
                break;
            case FlightKitComponent.Radar:
                Ensure<Radar>(target);
                break;
            case FlightKitComponent.AIController:
                // A computer pilot flies from the moment it appears.
                Ensure<FlightController>(target);
                Ensure<WeaponController>(target);
                Ensure<AIController>(target);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(part), part, "not a part of the flight kit");
        }
    }

    private static void Ensure<T>(SceneObject target) where T : Component, new()
    {
        if (target.GetComponent<T>() is null)
            target.AddComponent<T>();
    }
}

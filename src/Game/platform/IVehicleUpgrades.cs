namespace DepotRun.Game.platform;

/// <summary>The garage's upgrades as the vehicle kit applies them to the vehicle the player drives.</summary>
public interface IVehicleUpgrades
{
    /// <summary>The engine's pull against the vehicle's own figure (1: not upgraded).</summary>
    float EngineScale { get; }
}

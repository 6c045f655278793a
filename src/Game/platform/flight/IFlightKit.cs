using DepotRun.Engine;

namespace DepotRun.Game.platform.flight;

/// <summary>
/// The flight-combat kit as the host installs it on the runtime (<see cref="Runtime.Register{T}"/>):
/// the game's markers ask it for the kit components their aircraft must carry.
/// </summary>
public interface IFlightKit
{
    /// <summary>Adds the kit's component for <paramref name="part"/> to the object unless it already carries one.</summary>
    void Require(SceneObject target, FlightKitComponent part);
}

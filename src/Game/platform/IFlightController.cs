namespace DepotRun.Game.platform;

/// <summary>
/// The flight-combat kit's flight controller as the game sees it: a component on the aircraft
/// that the game enables when play starts and disables when a flying zone fills.
/// </summary>
public interface IFlightController
{
    bool Enabled { get; set; }
}

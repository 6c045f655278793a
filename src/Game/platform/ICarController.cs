namespace DepotRun.Game.platform;

/// <summary>
/// The vehicle kit's car controller as the game sees it: a component on a vehicle that the
/// game enables and disables. Disabled, the vehicle takes no input and holds its brakes.
/// </summary>
public interface ICarController
{
    bool Enabled { get; set; }
}

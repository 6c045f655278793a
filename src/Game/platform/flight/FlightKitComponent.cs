namespace DepotRun.Game.platform.flight;

/// <summary>The flight-combat kit's components that the game's markers require on their aircraft.</summary>
public enum FlightKitComponent
{
    PlayerController,
    PlayerDeathHandler,
    Indicator,
    Radar,
    AIController,
}

using DepotRun.Engine;

namespace DepotRun.Game.platform.flight;

/// <summary>
/// The flight-combat kit's player controller: turns the player's input into flight and weapon
/// commands for the aircraft it sits on, while its active flag is on.
/// </summary>
public interface IPlayerController
{
    /// <summary>Player input reaches the aircraft only while this is on.</summary>
    bool Active { get; set; }

    /// <summary>The aircraft the controller sits on.</summary>
    SceneObject SceneObject { get; }
}

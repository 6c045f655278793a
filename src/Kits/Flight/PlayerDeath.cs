using DepotRun.Engine;
using DepotRun.Game.aircombat;

namespace DepotRun.Kits.Flight;

/// <summary>The player's aircraft is down: the game is over.</summary>
public sealed class PlayerDeath : FlightOnDead
{
    public override void OnDead(SceneObject? killer) => FindFirst<GameManager>()?.GameOver();
}

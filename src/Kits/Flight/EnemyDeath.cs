using DepotRun.Engine;
using DepotRun.Game.aircombat;

namespace DepotRun.Kits.Flight;

/// <summary>An enemy's death: worth its points on the score keeper when the player's aircraft brought it down.</summary>
public sealed class EnemyDeath : FlightOnDead
{
    public int Score { get; set; } = 10;

    public override void OnDead(SceneObject? killer)
    {
        if (killer?.GetComponent<PlayerManager>() is null)
            return;
        FindFirst<GameManager>()?.AddScore(Score);
    }
}

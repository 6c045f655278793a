using DepotRun.Engine;

namespace DepotRun.Game.aircombat;

/// <summary>The combat score keeper of a flying scene.</summary>
public sealed class GameManager : Component
{
    public int Score;
    public int Killed;

    /// <summary>An enemy fell to the player's aircraft and was worth <paramref name="score"/> points.</summary>
    public void AddScore(int score)
    {
        Score += score;
        Killed += 1;
    }

    /// <summary>The player's aircraft is down: the combat HUD stops for the rest of the scene.</summary>
    public void GameOver()
    {
        var hud = FindFirst<GameUI>();
        if (hud is not null)
            hud.Mode = 1;
    }

    protected override void OnStart()
    {
        Score = 0;
        Killed = 0;
    }
}

/*
 * Checks the score and kill count kept by GameManager, first through AddScore and then through an
 * enemy whose EnemyDeath reports to it. Both tests run one frame before acting, so that the
 * components have started.
 */
using DepotRun.Engine;
using DepotRun.Game.aircombat;
using DepotRun.Kits.Flight;

namespace DepotRun.Game.Tests.AirCombat;

[Collection(GameProcessState.Name)]
public sealed class ScoreTests
{
    [Fact]
    public void Scores_add_up_and_count_kills_from_zero_at_start()
    {
        using var combat = new CombatScene();
        var game = combat.Scene.Create("GameManager").AddComponent<GameManager>();
        // Without the reset in the first frame, these leftovers would give 600 and 5 instead of
        // 100 and 2.
        game.Score = 500;
        game.Killed = 3;
        combat.Host.RunFrames(1);
        game.AddScore(50);
        game.AddScore(50);
        Assert.Equal((100, 2), (game.Score, game.Killed));
    }

    public enum Killer
    {
        PlayersAircraft,
        OtherAircraft,
        Nobody,
    }

    [Theory]
    [InlineData(Killer.PlayersAircraft, 25, 1)]
    [InlineData(Killer.OtherAircraft, 0, 0)]
    [InlineData(Killer.Nobody, 0, 0)]
    public void An_enemy_scores_only_when_the_players_aircraft_brings_it_down(Killer killer, int score, int killed)
    {
        using var combat = new CombatScene();
        var game = combat.Scene.Create("GameManager").AddComponent<GameManager>();
        var enemy = combat.Unit("Enemy", 10, "Enemy");
        enemy.SceneObject.AddComponent<EnemyDeath>().Score = 25;
        var player = combat.Scene.Create("Player");
        player.Tag = "Player";
        player.AddComponent<Plane_Player>();
        // The wingman carries the same Player tag but no Plane_Player, so the tag alone must not
        // earn the score.
        var other = combat.Scene.Create("Wingman");
        other.Tag = "Player";
        combat.Host.RunFrames(1);
        enemy.ApplyDamage(10, killer switch
        {
            Killer.PlayersAircraft => player,
            Killer.OtherAircraft => other,
            _ => null,
        });
        // The enemy goes down in all three rows, so a zero score cannot come from an enemy that
        // survived.
        Assert.False(enemy.SceneObject.ActiveSelf);
        Assert.Equal((score, killed), (game.Score, game.Killed));
    }
}

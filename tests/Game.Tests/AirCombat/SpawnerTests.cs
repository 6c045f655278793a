/*
 * Runs a Spawner frame by frame and checks when copies of its template appear, where they land,
 * how wide they are and when it holds back. Make builds the scene with the interval, population
 * limit and radius a test needs, and the tests count or inspect the objects tagged Enemy.
 */
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.aircombat;

namespace DepotRun.Game.Tests.AirCombat;

[Collection(GameProcessState.Name)]
public sealed class SpawnerTests
{
    /// <summary>
    /// The caller owns the returned CombatScene and must dispose it.
    /// </summary>
    private static (CombatScene, Spawner) Make(int interval, float limit, int radius)
    {
        var combat = new CombatScene();
        var o = combat.Scene.Create("Spawner");
        o.Transform.Position = new Vector3(100, 5, -40);
        o.AddComponent<MeshRenderer>();
        var spawner = o.AddComponent<Spawner>();
        spawner.Objectman = new Template("templates/enemy", _ =>
        {
            var enemy = new SceneObject("Enemy") { Tag = "Enemy" };
            // The X scale differs from Y and Z on purpose of the width test: copies are expected
            // to have 2 in both Y and Z, the template's X value.
            enemy.Transform.LocalScale = new Vector3(2f, 1f, 1f);
            return enemy;
        });
        spawner.timeSpawnMax = interval;
        spawner.enemyCount = limit;
        spawner.radiun = radius;
        return (combat, spawner);
    }

    /// <summary>
    /// The second number is the interval that results: zero and negative settings act as 10 frames.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(-3, 10)]
    [InlineData(4, 4)]
    public void A_copy_appears_every_interval_of_frames_while_the_population_is_below_the_limit(int timeSpawnMax, int frames)
    {
        var (combat, _) = Make(timeSpawnMax, 100f, 50);
        using var _ = combat;
        var counts = new List<int>();
        for (var k = 0; k < 3 * frames; k++)
        {
            combat.Host.RunFrames(1);
            counts.Add(combat.Scene.CountWithTag("Enemy"));
        }
        // Entry k holds the count after k + 1 frames. With an interval of 4, there are no copies
        // after 3 frames, one after 4, still one after 7 and three after 12.
        Assert.Equal(0, counts[frames - 2]);
        Assert.Equal(1, counts[frames - 1]);
        Assert.Equal(1, counts[2 * frames - 2]);
        Assert.Equal(3, counts[3 * frames - 1]);
    }

    [Fact]
    public void Copies_appear_20_above_a_random_spot_of_the_square_with_a_random_width()
    {
        var (combat, spawner) = Make(1, 1000f, 50);
        using var _ = combat;
        // One copy a frame, well under the limit of 1000, gives 400 copies and 800 offsets. The
        // exact minimum, maximum and set of widths checked below need that many draws to reach
        // both ends.
        combat.Host.RunFrames(400);
        var copies = combat.Scene.FindAllWithTag("Enemy");
        Assert.Equal(400, copies.Count);
        var dx = copies.Select(c => c.Position.X - 100f).ToList();
        var dz = copies.Select(c => c.Position.Z + 40f).ToList();
        Assert.All(copies, c => Assert.Equal(25f, c.Position.Y));
        Assert.All(dx.Concat(dz), d => Assert.InRange(d, -50f, 49f));
        Assert.Equal(-50f, dx.Concat(dz).Min());
        Assert.Equal(49f, dx.Concat(dz).Max());
        Assert.All(dx.Concat(dz), d => Assert.Equal(MathF.Round(d), d));
        Assert.All(copies, c => Assert.Equal(Quaternion.Identity, c.Transform.Rotation));
        var widths = copies.Select(c => c.Transform.LocalScale).ToList();
        Assert.All(widths, s => Assert.Equal((2f, 2f), (s.Y, s.Z)));
        // The second argument of Range is a count, so the widths are the whole numbers 5 to 19.
        Assert.Equal(Enumerable.Range(5, 15).Select(v => (float)v), widths.Select(s => s.X).Distinct().Order());
        Assert.False(spawner.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void A_full_population_waits_and_a_lost_copy_is_replaced_in_the_next_frame()
    {
        var (combat, _) = Make(0, 2f, 0);
        using var _ = combat;
        // Copies come at frames 10 and 20, then the limit of 2 holds. By frame 60 the interval has
        // long passed, so a free place is filled in the next frame without another wait of 10.
        combat.Host.RunFrames(60);
        var copies = combat.Scene.FindAllWithTag("Enemy");
        Assert.Equal(2, copies.Count);
        Assert.All(copies, c => Assert.Equal(new Vector3(100, 25, -40), c.Position));
        copies[0].SetActive(false);
        combat.Host.RunFrames(1);
        Assert.Equal(2, combat.Scene.CountWithTag("Enemy"));
    }
}

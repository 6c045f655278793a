/*
 * Checks how a DamageManager answers ApplyDamage: hit points, fire, health bar, hit sound, death
 * and the wreck left behind. A test builds its unit in a CombatScene, sets its fields, and runs
 * one frame so that the unit starts and takes its starting hit points. Hits are then applied by
 * direct calls, and the outcome is read from the unit, the scene, the audio record or the log. The
 * failure of the mission comes later, on game time, so those tests advance the clock.
 */
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.aircombat;

namespace DepotRun.Game.Tests.AirCombat;

[Collection(GameProcessState.Name)]
public sealed class DamageManagerTests
{
    private static readonly string[] HitClips = ["hit1", "hit2"];

    [Fact]
    public void Hits_of_30_set_the_unit_on_fire_below_half_then_kill_it_and_fail_the_mission_two_seconds_later()
    {
        using var combat = new CombatScene();
        var failpanel = combat.Director();
        var unit = combat.Unit("Enemy", 100, position: new Vector3(3, 40, 7));
        var fire = combat.Scene.Create("Fire", unit.SceneObject).AddComponent<ParticleSystem>();
        // The fire is already playing before the first frame, so the check below proves that
        // starting the unit puts it out.
        fire.Play();
        unit.OnFireParticle = fire;
        unit.Effect = CombatScene.Named("templates/wreck", "Wreck");
        var probe = unit.SceneObject.AddComponent<DeathProbe>();
        var shooter = combat.Scene.Create("Shooter");
        combat.Host.RunFrames(1);
        Assert.False(fire.IsPlaying);

        var burning = new List<bool>();
        var hp = new List<int>();
        // Half of 100 is 50. The hits leave 70 (no fire), 40 (fire), 10 (still burning) and -20
        // (dead), so the last hit alone announces a killer.
        for (var k = 0; k < 4; k++)
        {
            unit.ApplyDamage(30, shooter);
            hp.Add(unit.HP);
            burning.Add(fire.IsPlaying);
        }
        Assert.Equal([70, 40, 10, -20], hp);
        Assert.Equal([false, true, true, true], burning);
        Assert.Equal([shooter], probe.Killers);
        Assert.False(unit.SceneObject.ActiveSelf);
        var wreck = combat.Scene.FindPath("Wreck");
        Assert.NotNull(wreck);
        Assert.Equal(new Vector3(3, 40, 7), wreck.Position);
        Assert.True(combat.Host.Log.Contains(shooter.ToString()));

        // A unit already below zero takes no more hits.
        unit.ApplyDamage(30, shooter);
        Assert.Equal(-20, unit.HP);
        Assert.Single(probe.Killers);

        // The unit has been inactive since its death, yet the delay still runs: nothing by 1.9 s,
        // and the panel is up by 1.9 + 0.2 = 2.1 s.
        combat.Host.AdvanceGame(1.9f);
        Assert.False(failpanel.ActiveSelf);
        combat.Host.AdvanceGame(0.2f);
        Assert.Equal(1, combat.Host.Log.Count("last failllllllllllllllllllllllllll"));
        Assert.True(failpanel.ActiveSelf);
    }

    /// <summary>
    /// Integer division sets the threshold and the comparison is strict. Starting from 100 the
    /// threshold is 50, so 50 points left do not burn and 49 do.
    /// </summary>
    [Theory]
    [InlineData(7, 4, false)] // HP 3: not below the threshold 3 (the whole part of 3.5)
    [InlineData(7, 5, true)] // HP 2
    [InlineData(100, 50, false)]
    [InlineData(100, 51, true)]
    public void The_fire_starts_below_the_whole_part_of_half_the_starting_hit_points(int hp, int damage, bool burning)
    {
        using var combat = new CombatScene();
        var unit = combat.Unit("Enemy", hp);
        unit.OnFireParticle = combat.Scene.Create("Fire", unit.SceneObject).AddComponent<ParticleSystem>();
        combat.Host.RunFrames(1);
        unit.ApplyDamage(damage, null);
        Assert.Equal(burning, unit.OnFireParticle.IsPlaying);
    }

    /// <summary>
    /// A unit on exactly 0 still counts as alive: a hit of 5 takes it to -5 and kills it. At -1 the
    /// hit is dropped before anything changes, so no second death is announced.
    /// </summary>
    [Theory]
    [InlineData(0, true, -5)]
    [InlineData(-1, false, -1)]
    public void A_hit_at_zero_hit_points_kills_and_one_below_zero_is_ignored(int hp, bool dies, int hpAfter)
    {
        using var combat = new CombatScene();
        var unit = combat.Unit("Enemy", hp);
        var probe = unit.SceneObject.AddComponent<DeathProbe>();
        combat.Host.RunFrames(1);
        unit.ApplyDamage(5, null);
        Assert.Equal(hpAfter, unit.HP);
        Assert.Equal(dies, probe.Killers.Count == 1);
        Assert.Equal(dies, !unit.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The fill drops by damage / 2000 and stops at 0: 100 leaves 0.95 and 3000 leaves 0. The width
    /// drops by damage * 0.0003 and has no lower stop: 1000 leaves 0.7 and 5000 leaves -0.5. The
    /// name decides the first and the tag the second, so a Fighter tagged Base changes both and an
    /// untagged Tower changes neither.
    /// </summary>
    [Theory]
    [InlineData("Fighter", "Untagged", 100, 0.95f, 1f)]
    [InlineData("Fighter", "Untagged", 3000, 0f, 1f)]
    [InlineData("Tower", "Base", 1000, 1f, 0.7f)]
    [InlineData("Tower", "Base", 5000, 1f, -0.5f)]
    [InlineData("Fighter", "Base", 1000, 0.5f, 0.7f)]
    [InlineData("Tower", "Untagged", 1000, 1f, 1f)]
    public void The_health_bar_shows_hits_by_fill_on_a_Fighter_and_by_width_on_a_Base(string name, string tag, int damage, float fill, float width)
    {
        using var combat = new CombatScene();
        // 10000 hit points keep the unit alive through the largest hit, so death plays no part in
        // the result.
        var unit = combat.Unit(name, 10000, tag);
        var bar = combat.Scene.Create("Bar");
        // The three sides differ so that a change to y or z would be noticed, since a hit may
        // alter x alone.
        bar.Transform.LocalScale = new Vector3(1f, 0.2f, 3f);
        var image = bar.AddComponent<Image>();
        unit.healthbar = bar;
        combat.Host.RunFrames(1);
        unit.ApplyDamage(damage, null);
        Assert.Equal(fill, image.FillAmount, 4);
        Assert.Equal(new Vector3(width, 0.2f, 3f), bar.Transform.LocalScale, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void A_Fighter_without_its_bar_loses_hit_points_but_cannot_burn_or_die()
    {
        using var combat = new CombatScene();
        // The unit is named Fighter but has no healthbar. The hit points are taken off first, from
        // 10 to -10, and the steps for fire and death are then not reached.
        var unit = combat.Unit("Fighter", 10);
        unit.OnFireParticle = combat.Scene.Create("Fire", unit.SceneObject).AddComponent<ParticleSystem>();
        var probe = unit.SceneObject.AddComponent<DeathProbe>();
        combat.Host.RunFrames(1);
        unit.ApplyDamage(20, null);
        Assert.Equal(-10, unit.HP);
        Assert.False(unit.OnFireParticle.IsPlaying);
        Assert.Empty(probe.Killers);
        Assert.True(unit.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Each_hit_plays_one_of_the_hit_sounds_and_a_unit_without_any_is_silent()
    {
        using var combat = new CombatScene();
        var loud = combat.Unit("Loud", 100);
        loud.HitSound = [new AudioClip("hit1", null, 0.2f), new AudioClip("hit2", null, 0.2f)];
        var quiet = combat.Unit("Quiet", 100);
        combat.Host.RunFrames(1);

        // The silent unit is hit first, while the list of played sounds is still empty, so any
        // sound found there would be its own.
        quiet.ApplyDamage(10, null);
        quiet.ApplyDamage(10, null);
        Assert.Empty(combat.Host.Audio.Played);

        loud.ApplyDamage(10, null);
        loud.ApplyDamage(10, null);
        loud.ApplyDamage(10, null);
        Assert.Equal(3, combat.Host.Audio.Played.Count);
        // Which clip plays is left open, so the test asks for one of the two names and not for a
        // sequence.
        Assert.All(combat.Host.Audio.Played, p => Assert.Contains(p.Clip, HitClips));
        Assert.Equal(70, loud.HP);
    }

    [Fact]
    public void A_wreck_with_a_body_takes_over_the_units_velocity()
    {
        using var combat = new CombatScene();
        var unit = combat.Unit("Enemy", 10);
        var body = unit.SceneObject.AddComponent<Rigidbody>();
        unit.SceneObject.AddComponent<BoxCollider>();
        // Without gravity on either body the speed of 25 along z is not disturbed by a fall.
        body.UseGravity = false;
        unit.Effect = new Template("templates/wreck", _ =>
        {
            var w = new SceneObject("Wreck");
            w.AddComponent<BoxCollider>();
            w.AddComponent<Rigidbody>().UseGravity = false;
            return w;
        });
        combat.Host.RunFrames(1);
        body.Velocity = new Vector3(0, 0, 25);
        // This frame lets the physics step run with the new velocity before the unit is destroyed.
        combat.Host.RunFrames(1);
        unit.ApplyDamage(10, null);
        combat.Host.RunFrames(2);
        var wreck = combat.Scene.FindPath("Wreck")!.GetComponent<Rigidbody>()!;
        Assert.Equal(25f, wreck.Velocity.Z, 1);
        // The axis and speed of the tumble are left open; it is enough that the wreck spins at
        // all.
        Assert.True(wreck.AngularVelocity.Length() > 0f, "the wreck should tumble");
    }

    [Fact]
    public void Without_a_mission_director_the_lost_unit_is_only_logged()
    {
        using var combat = new CombatScene();
        var unit = combat.Unit("Enemy", 10);
        combat.Host.RunFrames(1);
        unit.ApplyDamage(10, null);
        // The position is taken after the killing hit, so the lines counted below come from the
        // delayed step and not from the death itself.
        var before = combat.Host.Log.Lines.Count;
        combat.Host.AdvanceGame(2.1f);
        Assert.Equal(1, combat.Host.Log.Count("last failllllllllllllllllllllllllll", before));
        Assert.False(combat.Host.Log.Contains("Exception", before));
    }

    /// <summary>
    /// Compares vectors by distance, because scales worked out in floating point rarely match
    /// exactly.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash, and with a tolerance no hash of the
        /// coordinates can promise that, so a constant is returned.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

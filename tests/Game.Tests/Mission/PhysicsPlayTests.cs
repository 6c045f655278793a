/*
 * Runs two missions with real colliders and rigid bodies, so the physics engine reports to the
 * zone and the hazard instead of contacts sent by hand. Each test places its objects in the
 * fillMission callback, loads the scene, then runs frames until the expected outcome or a 3 s
 * limit. Positions and sizes decide what touches what, so moving an object can change the result.
 */
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.mission;
using DepotRun.Game.state;

namespace DepotRun.Game.Tests.Mission;

/// <summary>The same mission pieces on the physics engine: reports come from real bodies, once per step.</summary>
[Collection(GameProcessState.Name)]
public sealed class PhysicsPlayTests
{
    private static SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    [Fact]
    public void A_vehicle_parked_in_a_quick_zone_completes_it_on_its_67th_step_inside_and_the_next_leg_opens()
    {
        Leg? leg = null;
        using var g = new Gameplay([1], realPhysics: true, fillMission: (m, _, roots) =>
        {
            roots.Add(Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40)));
            leg = Leg.Build(nameof(CarDetection2), m, roots, l =>
            {
                l.Zone.Transform.LocalPosition = new Vector3(0, 1, 0);
                l.Zone.GetComponent<BoxCollider>()!.Size = new Vector3(6, 2, 6);
                l.Vehicle.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            });
        });
        g.Load();
        // The bar is already up when loading ends, so the vehicle has been reported inside by
        // then. The step count read here stands for the first step inside: a difference of 66 plus
        // 1 gives 67.
        var entered = g.Runtime.Time.PhysicsStepCount;
        Assert.True(leg!.Bar.ActiveSelf);
        Assert.True(g.Host.RunUntil(() => leg.Next.ActiveSelf, 3f));
        Assert.Equal(67, g.Runtime.Time.PhysicsStepCount - entered + 1);
        Assert.Equal(0, g.Director.remaintargets);
        // Twenty more frames in the finished zone must not count the target down again, to -1.
        g.Host.RunFrames(20);
        Assert.Equal(0, g.Director.remaintargets);
    }

    [Fact]
    public void A_crate_falling_on_a_hazard_fails_the_mission()
    {
        using var g = new Gameplay([1], realPhysics: true, fillMission: (m, _, roots) =>
        {
            var hazard = Box("Hazard", Vector3.Zero, new Vector3(4, 1, 4));
            hazard.AddComponent<failcall>();
            hazard.Transform.SetParent(m.Transform);
            // The crate's underside starts at 1.5 and the hazard's top lies at 0.5, so the body
            // has one unit to fall.
            var crate = Box("Crate", new Vector3(0, 2, 0), Vector3.One);
            crate.AddComponent<Rigidbody>();
            roots.Add(crate);
        });
        g.Load();
        Assert.True(g.Host.RunUntil(() => g.Shown("Fail"), 3f));
        Assert.Contains(g.Log.Lines, l => l.StartsWith("Crate", StringComparison.Ordinal));
        Assert.Equal(0, g.Prefs.GetInt(Keys.Cash));
    }
}

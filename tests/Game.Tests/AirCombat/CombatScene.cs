using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.aircombat;
using DepotRun.Game.mission;
using DepotRun.Game.state;
using DepotRun.Kits.Flight;

namespace DepotRun.Game.Tests.AirCombat;

/// <summary>Records the death announcement a unit makes.</summary>
internal sealed class DeathProbe : FlightOnDead
{
    public List<SceneObject?> Killers { get; } = [];

    public override void OnDead(SceneObject? killer) => Killers.Add(killer);
}

/// <summary>A flying scene built in code, with the flight kit installed; one frame is one physics step.</summary>
internal sealed class CombatScene : IDisposable
{
    public CombatScene()
    {
        levelmanager.instance = null;
        Host = new HeadlessHost { FrameDelta = GameTime.FixedDelta };
        FlightKit.Install(Host.Runtime);
        Scene = Host.Runtime.NewScene("combat");
    }

    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    public Runtime Runtime => Host.Runtime;

    /// <summary>A unit with hit points; configure it before the first frame, when it starts.</summary>
    public DamageManager Unit(string name, int hp, string tag = "Untagged", Vector3 position = default)
    {
        var o = Scene.Create(name);
        o.Tag = tag;
        o.Transform.Position = position;
        var unit = o.AddComponent<DamageManager>();
        unit.HP = hp;
        return unit;
    }

    /// <summary>A mission director with its panels; returns the failure panel, hidden.</summary>
    public SceneObject Director()
    {
        Host.Prefs.SetInt(Keys.Selectedlevel, 1);
        var failpanel = Scene.Create("FailPanel");
        failpanel.SetActive(false);
        var mission = Scene.Create("Mission5");
        mission.SetActive(false);
        var director = new SceneObject("Manager");
        director.AddComponent(new levelmanager { env = [new Template("templates/env", _ => new SceneObject("Environment"))], levels = [mission], targets = [1] });
        director.AddComponent(new mygamemanager { failpanel = failpanel });
        Scene.Add(director);
        return failpanel;
    }

    public static Template Named(string path, string name, string tag = "Untagged") =>
        new(path, _ => new SceneObject(name) { Tag = tag });

    public void Dispose() => Host.Dispose();
}

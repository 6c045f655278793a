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
        ProcessState.Reset();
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

    /// <summary>
    /// An aircraft on a physics body with a flight controller and a weapon controller, at its
    /// throttle's cruising speed if it starts in the air. Its box ends a little above its wheels,
    /// which are the flight controller's gear height below the middle.
    /// </summary>
    public SceneObject Aircraft(string name, Vector3 position, Quaternion? rotation = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(8, 2.4f, 6);
        box.Center = new Vector3(0, -0.2f, 0);
        o.AddComponent<Rigidbody>();
        o.AddComponent<FlightController>();
        o.AddComponent<WeaponController>();
        Scene.Add(o);
        return o;
    }

    /// <summary>A wide flat ground whose top is at y 0.</summary>
    public SceneObject Ground()
    {
        var ground = Scene.Create("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
        return ground;
    }

    /// <summary>A launcher on a child of <paramref name="aircraft"/>, added to its weapons.</summary>
    public static WeaponLauncher Launcher(SceneObject aircraft, int damage, float radius)
    {
        var muzzle = aircraft.Scene!.Create("Launcher", aircraft);
        var launcher = new WeaponLauncher { Damage = damage, ExplosionRadius = radius, Speed = 200f };
        muzzle.AddComponent(launcher);
        var weapons = aircraft.GetComponent<WeaponController>()!;
        weapons.Launchers = [.. weapons.Launchers, launcher];
        return launcher;
    }

    public static Template Named(string path, string name, string tag = "Untagged") =>
        new(path, _ => new SceneObject(name) { Tag = tag });

    public void Dispose() => Host.Dispose();
}

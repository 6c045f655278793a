using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.frontend;
using DepotRun.Game.mission;
using DepotRun.Game.state;

namespace DepotRun.Game.Tests.Mission;

/// <summary>
/// A gameplay-like scene at build index 2: the manager object with the director, the panels, the
/// feedback and a click source, a canvas of panels and read-outs, the countdown, and one inactive mission
/// object per entry of the targets. A "mainmenu" scene stands by for the panels' way out.
/// </summary>
internal sealed class Gameplay : IDisposable
{
    public static readonly AudioClip ClickSound = new("click", null, 0.1f);

    public static readonly AudioClip CoinSound = new("coin", null, 0.3f);

    /// <summary>Where the manager object stands, away from the origin so copies placed at it show.</summary>
    public static readonly Vector3 ManagerPosition = new(4, 0, -6);

    public static readonly Quaternion ManagerRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 3f);

    private readonly int[] targets;
    private readonly int[] limits;
    private readonly Action<SceneObject, int, List<SceneObject>>? fillMission;

    /// <param name="fillMission">adds a mission's content: its object, its number, and a list for extra top-level objects.</param>
    /// <param name="realPhysics">runs the scene on the physics engine, one physics step per frame.</param>
    public Gameplay(int[]? targets = null, int[]? limits = null, Action<SceneObject, int, List<SceneObject>>? fillMission = null, bool realPhysics = false)
    {
        Host = realPhysics
            ? new HeadlessHost(new RuntimeOptions { PhysicsFactory = scene => new JitterWorld(scene) }) { FrameDelta = GameTime.FixedDelta }
            : new HeadlessHost();
        ProcessState.Reset();
        this.targets = targets ?? [1, 1, 1];
        this.limits = limits ?? [.. this.targets.Select(_ => 90)];
        this.fillMission = fillMission;
        Host.Runtime.Scenes.Register(new BuildEntry(1, SceneList.MainMenu, ""), _ => [new SceneObject("Menu")]);
        Host.Runtime.Scenes.Register(new BuildEntry(SceneList.Gameplay, "gameplay", ""), Build);
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public PrefStore Prefs => Host.Prefs;

    public DebugLog Log => Host.Log;

    public SceneObject Manager => Host.Find("Manager");

    public levelmanager Director => Manager.GetComponent<levelmanager>()!;

    public mygamemanager Panels => Manager.GetComponent<mygamemanager>()!;

    public TimeController Timer => Host.Find("Timer").GetComponent<TimeController>()!;

    public string Remaining => Host.Find("Canvas/Remaining").GetComponent<Text>()!.Value;

    public string Taken => Host.Find("Canvas/Taken").GetComponent<Text>()!.Value;

    public int Clicks => Host.Audio.Count(ClickSound.Name);

    /// <summary>The text of a read-out under the canvas: "Notice", "Reward", "Reason".</summary>
    public string Said(string readout) => Host.Find("Canvas/" + readout).GetComponent<Text>()!.Value;

    /// <summary>Loads the gameplay scene as the menu would, for the stored mission, and runs its first frame.</summary>
    public Gameplay Load(int mission = 1)
    {
        Prefs.SetInt(Keys.Selectedlevel, mission);
        Runtime.Scenes.LoadImmediately(SceneList.Gameplay);
        Host.Frame();
        return this;
    }

    /// <summary>Calls a panel handler as its button would, through a scene binding.</summary>
    public void Press(string handler) => Call(Panels, handler);

    /// <summary>Calls a public method of a component as a scene binding does, so a failure is logged, not thrown.</summary>
    public static void Call(Component target, string method, object? argument = null) =>
        new Binding(target, target.GetType().GetMethod(method)!, argument).Invoke();

    public bool Shown(string panel) => Host.Find("Canvas/" + panel).ActiveSelf;

    public SceneObject MissionObject(int mission) => Host.Find("Mission" + mission);

    /// <summary>Hands a trigger report to a component as the physics step would; a switched-off trigger volume reports nothing.</summary>
    public void Contact(Component receiver, HookKind hook, Collider other)
    {
        if (receiver.GetComponent<BoxCollider>() is { Enabled: false })
            return;
        Runtime.DispatchContact(receiver, hook, other, null);
    }

    public void Dispose() => Host.Dispose();

    private List<SceneObject> Build(Scene scene)
    {
        var canvas = new SceneObject("Canvas");
        SceneObject Panel(string name, bool active = false)
        {
            var p = new SceneObject(name);
            p.SetActive(active);
            p.Transform.SetParent(canvas.Transform);
            return p;
        }

        var manager = new SceneObject("Manager");
        manager.Transform.LocalPosition = ManagerPosition;
        manager.Transform.LocalRotation = ManagerRotation;
        manager.AddComponent<AudioSource>();
        var director = manager.AddComponent<levelmanager>();
        var panels = manager.AddComponent<mygamemanager>();
        panels.successpanel = Panel("Success");
        panels.failpanel = Panel("Fail");
        panels.pausedpanel = Panel("Paused");
        panels.missionpanel = Panel("Mission", active: true);
        panels.gameplaycontrols = Panel("Controls");
        panels.gameplaycontrols2 = Panel("FlyControls");
        panels.timeuppanel = Panel("TimeUp");
        panels.buttonSound = ClickSound;
        var feedback = manager.AddComponent<MissionFeedback>();
        feedback.notice = Panel("Notice");
        feedback.noticetext = feedback.notice.AddComponent<Text>();
        feedback.rewardtext = Panel("Reward", active: true).AddComponent<Text>();
        feedback.reasontext = Panel("Reason", active: true).AddComponent<Text>();
        feedback.coinsound = CoinSound;

        var timer = new SceneObject("Timer");
        var countdown = timer.AddComponent<TimeController>();
        countdown.timeTM = Panel("Remaining", active: true).AddComponent<Text>();
        countdown.timetakentext = Panel("Taken", active: true).AddComponent<Text>();
        countdown.timeToCompleteLevels = limits;

        var roots = new List<SceneObject> { manager, canvas, timer };
        var levels = new SceneObject[targets.Length];
        for (var k = 1; k <= targets.Length; k++)
        {
            var mission = new SceneObject("Mission" + k);
            mission.SetActive(false);
            fillMission?.Invoke(mission, k, roots);
            levels[k - 1] = mission;
            roots.Add(mission);
        }
        director.levels = levels;
        director.targets = targets;
        director.env = [new Template("templates/env", _ => new SceneObject("Environment"))];
        return roots;
    }
}

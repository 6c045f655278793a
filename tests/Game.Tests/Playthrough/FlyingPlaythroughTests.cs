using System.Diagnostics;
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.aircombat;
using DepotRun.Game.frontend;
using DepotRun.Game.mission;
using DepotRun.Game.state;
using DepotRun.Kits;
using DepotRun.Kits.Flight;
using Xunit.Abstractions;

namespace DepotRun.Game.Tests.Playthrough;

/// <summary>The flying missions played through the shipped gameplay scene, flown by the auto-pilot.</summary>
public sealed class FlyingPlaythroughTests(ITestOutputHelper output)
{
    private const int StartingCash = 250;

    /// <summary>The gameplay scene loaded for mission <paramref name="n"/> as the menu leaves it, before the start button.</summary>
    private static HeadlessHost Load(int n)
    {
        levelmanager.instance = null;
        TimeController.starttimer = false;
        MainMenu.gameplayback = false;
        var host = new HeadlessHost(new RuntimeOptions { Content = ContentRoot.Find() }) { FrameDelta = GameTime.FixedDelta };
        GameComposition.Install(host.Runtime);
        host.Prefs.SetInt(Keys.Selectedlevel.Name, n);
        host.Prefs.SetInt(Keys.Unlockedlevels.Name, n);
        host.Prefs.SetInt(Keys.Cash.Name, StartingCash);
        host.Runtime.Scenes.LoadImmediately(SceneList.Gameplay);
        host.RunFrames(5);
        return host;
    }

    private static void Start(HeadlessHost host) => host.Find("GameManager").GetComponent<mygamemanager>()!.Startmission();

    /// <summary>Switches the auto-pilot on as testers do, through the game's "autodrive" script verb.</summary>
    private static void AutoFly(HeadlessHost host)
    {
        var runner = new ScriptRunner(host, TextWriter.Null);
        GameComposition.AddVerbs(runner);
        var result = runner.Run("autodrive");
        Assert.True(result.Passed, result.Describe("autodrive"));
        Assert.NotNull(host.Runtime.GetSystem<AutoFlySystem>());
    }

    private static string Hud(HeadlessHost host, string name) => host.Find("Canvas/Flying controls/" + name).GetComponent<Text>()!.Value;

    private static bool Shown(HeadlessHost host, string path) => host.Find(path).ActiveInHierarchy;

    [Theory]
    [InlineData(5, 3, 0)]
    [InlineData(10, 4, 3)]
    public void The_auto_pilot_flies_every_leg_and_the_mission_pays_out(int n, int zones, int patrols)
    {
        using var host = Load(n);
        var director = host.Find("GameManager").GetComponent<levelmanager>()!;
        Assert.True(host.Find($"Missions/Mission {n}").ActiveInHierarchy);
        Assert.Equal(zones, director.targets[n - 1]);
        var parked = host.Scene.FindWithTag("Player")!;
        Assert.False(parked.GetComponent<FlightController>()!.Enabled);
        // Switched on before the start button, the auto-pilot leaves the parked aircraft alone.
        AutoFly(host);
        host.RunFrames(30);
        Assert.Null(parked.GetComponent<FlightAutoPilot>());

        Start(host);
        Assert.True(parked.GetComponent<FlightController>()!.IsActiveAndEnabled);
        Assert.True(Shown(host, "Canvas/Flying controls"));
        Assert.False(Shown(host, "Canvas/Driving controls"));
        host.RunFrames(2);
        Assert.Equal($"0/{patrols}", Hud(host, "Kills"));
        Assert.Equal("2000", Hud(host, "Health"));

        var started = host.Runtime.Time.Now;
        var clock = Stopwatch.StartNew();
        // The patrols keep to their circle high above the route: the player never has them close.
        var nearest = float.MaxValue;
        var done = host.RunUntil(() =>
        {
            var aircraft = host.Scene.FindWithTag("Player");
            foreach (var patrol in host.Scene.FindAllWithTag("Enemy"))
            {
                if (aircraft is not null)
                    nearest = MathF.Min(nearest, Vector3.Distance(aircraft.Position, patrol.Position));
            }
            return Shown(host, "Canvas/Success panel") || Shown(host, "Canvas/Failure panel") || Shown(host, "Canvas/Time-up panel");
        }, 400f);
        var gameSeconds = host.Runtime.Time.Now - started;
        output.WriteLine($"mission {n}: ended after {gameSeconds:0.0} game seconds, {clock.Elapsed.TotalSeconds:0.0} wall seconds");

        Assert.True(done, $"mission {n} never ended; last lines: {string.Join(" | ", host.Log.Lines.TakeLast(15))}");
        Assert.True(Shown(host, "Canvas/Success panel"), $"mission {n} did not succeed");
        Assert.False(Shown(host, "Canvas/Failure panel"));
        Assert.Equal(StartingCash + 1000, host.Prefs.GetInt(Keys.Cash.Name, 0));
        Assert.Equal(n + 1, host.Prefs.GetInt(Keys.Unlockedlevels.Name, 0));
        Assert.Equal(zones, host.Log.Lines.Count(l => l.StartsWith("autofly: ", StringComparison.Ordinal)));
        Assert.Equal(patrols, host.Scene.FindAllWithTag("Enemy").Count);
        if (patrols > 0)
            Assert.True(nearest > 30f, $"a patrol came within {nearest:0} m");
    }

    [Fact]
    public void A_patrol_shot_down_in_mission_10_burns_explodes_and_fails_the_mission_two_seconds_later()
    {
        using var host = Load(10);
        Start(host);
        AutoFly(host);
        host.AdvanceGame(3f);
        var patrol = host.Scene.FindWithTag("Enemy")!;
        var unit = patrol.GetComponent<DamageManager>()!;
        var aircraft = host.Scene.FindWithTag("Player")!;

        var fire = unit.OnFireParticle!;
        Assert.False(fire.IsPlaying);
        unit.ApplyDamage(unit.HP / 2 + 1, aircraft);
        Assert.True(fire.IsPlaying);
        Assert.True(patrol.ActiveInHierarchy);
        Assert.Equal(1, host.Audio.Count("hit"));

        unit.ApplyDamage(unit.HP, aircraft);
        Assert.False(patrol.ActiveInHierarchy);
        host.RunFrames(1);
        Assert.NotNull(host.Scene.FindPath("Aircraft wreck"));
        Assert.Equal(1, host.Audio.Count("explosion"));
        Assert.Equal(1, host.Scene.FindFirst<GameManager>()!.Killed);
        host.AdvanceGame(1.9f);
        Assert.Equal("1/3", Hud(host, "Kills"));
        Assert.False(Shown(host, "Canvas/Failure panel"));
        host.AdvanceGame(0.2f);
        Assert.True(Shown(host, "Canvas/Failure panel"));
        Assert.False(Shown(host, "Canvas/Success panel"));
        Assert.Equal(StartingCash, host.Prefs.GetInt(Keys.Cash.Name, 0));
    }

    [Fact]
    public void A_player_in_the_cockpit_view_is_back_in_the_chase_view_when_the_next_aircraft_takes_over()
    {
        using var host = Load(5);
        Start(host);
        AutoFly(host);
        host.RunFrames(2);
        var views = host.Scene.FindFirst<CameraViewController>()!;
        var cockpit = host.Find("Missions/Mission 5/Leg 1/Fighter/Cockpit camera").GetComponent<Camera>()!;
        views.NextView();
        Assert.Same(cockpit, Camera.Active(host.Scene));

        Assert.True(host.RunUntil(() => host.Scene.FindWithTag("Player")?.Path == "Missions/Mission 5/Leg 2/Fighter", 120f));
        host.RunFrames(1);
        Assert.Equal(0, views.CurrentView);
        Assert.Same(views.GetComponent<Camera>(), Camera.Active(host.Scene));
    }
}

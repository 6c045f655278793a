/*
 * Flies missions 5 and 10 in the real gameplay scene without a window. Load prepares the saved
 * values and the scene, Start presses the mission's start, and AutoFly hands the aircraft to the
 * auto-pilot; tests that need a crash or a key press drive the simulated input themselves. Results
 * are read as a player would see them, from panels, HUD texts, icons and GUI commands, with the
 * saved cash and unlocked level as the final proof. HUD values follow the game state a frame or so
 * later, so many checks first run a few frames.
 */
using System.Diagnostics;
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.aircombat;
using DepotRun.Game.mission;
using DepotRun.Game.state;
using DepotRun.Kits;
using DepotRun.Kits.Flight;

namespace DepotRun.Game.Tests.Playthrough;

/// <summary>The flying missions played through the shipped gameplay scene, flown by the auto-pilot.</summary>
[Collection(GameProcessState.Name)]
public sealed class FlyingPlaythroughTests(ITestOutputHelper output)
{
    /// <summary>
    /// The order is the weapon index, so position 2 in the result of LitIcons belongs to ROCKETS.
    /// </summary>
    private static readonly string[] WeaponIcons = ["MG", "CANNON", "ROCKETS", "BOMBS"];

    private static readonly string[] FlyingButtons = ["Stick up", "Stick left", "Throttle up", "Fire", "Weapon"];

    /// <summary>
    /// Not zero, so that a payout is told apart from cash being overwritten: a win must leave 1250
    /// and a loss exactly 250.
    /// </summary>
    private const int StartingCash = 250;

    /// <summary>The gameplay scene loaded for mission <paramref name="n"/> as the menu leaves it, before the start button.</summary>
    private static HeadlessHost Load(int n)
    {
        // Frames advance by the fixed step, which keeps runs independent of the speed of the
        // machine. The caller owns the returned host and must dispose of it.
        var host = new HeadlessHost(new RuntimeOptions { Content = ContentRoot.Find() }) { FrameDelta = GameTime.FixedDelta };
        GameComposition.Install(host.Runtime);
        // The choices are stored before the scene is loaded, as they would be on arriving from the
        // menu.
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
        // Describe puts the script's own account of the failure into the assertion message.
        Assert.True(result.Passed, result.Describe("autodrive"));
        Assert.NotNull(host.Runtime.GetSystem<AutoFlySystem>());
    }

    private static string Hud(HeadlessHost host, string name) => host.Find("Canvas/Flying controls/" + name).GetComponent<Text>()!.Value;

    /// <summary>Which of the weapon icons are lit, in weapon order.</summary>
    private static bool[] LitIcons(HeadlessHost host) =>
        [.. WeaponIcons.Select(icon => Shown(host, "Canvas/Flying controls/Weapon panel/Weapon " + icon))];

    private static float HealthBar(HeadlessHost host) =>
        host.Find("Canvas/Flying controls/Health bar back/Health bar").GetComponent<Image>()!.FillAmount;

    /// <summary>A unit was lost a frame or two ago: the failure panel opens two seconds after, not before, and pays nothing.</summary>
    private static void FailsTwoSecondsAfterTheLoss(HeadlessHost host)
    {
        // The two waits add up to 2.1 s and bracket the two-second delay. Call this within a frame
        // or two of the loss, or the first check could find the panel already open.
        host.AdvanceGame(1.85f);
        Assert.False(Shown(host, "Canvas/Failure panel"));
        host.AdvanceGame(0.25f);
        Assert.True(Shown(host, "Canvas/Failure panel"));
        Assert.False(Shown(host, "Canvas/Success panel"));
        Assert.Equal(StartingCash, host.Prefs.GetInt(Keys.Cash.Name, 0));
    }

    /// <summary>
    /// Held for one frame and released for one, so that two calls in a row count as two separate
    /// presses.
    /// </summary>
    private static void Press(HeadlessHost host, Key key)
    {
        host.Runtime.Input.KeyDown(key);
        host.RunFrames(1);
        host.Runtime.Input.KeyUp(key);
        host.RunFrames(1);
    }

    /// <summary>
    /// Takes the parents into account: a panel that is switched on inside a hidden one is not
    /// shown.
    /// </summary>
    private static bool Shown(HeadlessHost host, string path) => host.Find(path).ActiveInHierarchy;

    [Theory]
    [InlineData(5, 3, 0)]
    [InlineData(10, 4, 3)]
    public void The_auto_pilot_flies_every_leg_and_the_mission_pays_out(int n, int zones, int patrols)
    {
        using var host = Load(n);
        var director = host.Find("GameManager").GetComponent<levelmanager>()!;
        Assert.True(host.Find($"Missions/Mission {n}").ActiveInHierarchy);
        // The list counts from zero, so mission 5 is found at index 4.
        Assert.Equal(zones, director.targets[n - 1]);
        // Kept from before the start, so that the same aircraft can be checked while parked and
        // again once its flight control is on.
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
        // Gives the HUD two frames to write its first values.
        host.RunFrames(2);
        Assert.Equal($"0/{patrols}", Hud(host, "Kills"));
        Assert.Equal("2000", Hud(host, "Health"));

        // Game time is measured from the start of the mission, apart from the stopwatch, since a
        // headless run need not keep pace with real time.
        var started = host.Runtime.Time.Now;
        var clock = Stopwatch.StartNew();
        // The patrols keep to their circle high above the route: the player never has them close.
        var nearest = float.MaxValue;
        // What the zone bar tells the pilot: to fly through a gate, to hold still on the landing bay.
        var barLabels = new HashSet<string>();
        // The bar is taken from the first zone found, and hidden zones are included because a leg
        // may not be on yet.
        var bar = host.Scene.FindAll<DestinationZone>(includeInactive: true).First().waitbar;
        // Samples the bar and the distances while the flight goes on, and ends on any of the three
        // closing panels, so a lost mission stops early.
        var done = host.RunUntil(() =>
        {
            if (bar.ActiveInHierarchy)
                barLabels.Add(bar.GetComponentInChildren<Text>()!.Value);
            // Looked up again on each pass, because the player changes aircraft between legs.
            var aircraft = host.Scene.FindWithTag("Player");
            foreach (var patrol in host.Scene.FindAllWithTag("Enemy"))
            {
                // Without an aircraft tagged as the player there is nothing to measure, and
                // nearest keeps its value.
                if (aircraft is not null)
                    nearest = MathF.Min(nearest, Vector3.Distance(aircraft.Position, patrol.Position));
            }
            return Shown(host, "Canvas/Success panel") || Shown(host, "Canvas/Failure panel") || Shown(host, "Canvas/Time-up panel");
        }, 400f);
        var gameSeconds = host.Runtime.Time.Now - started;
        output.WriteLine($"mission {n}: ended after {gameSeconds:0.0} game seconds, {clock.Elapsed.TotalSeconds:0.0} wall seconds");

        Assert.True(done, $"mission {n} never ended; last lines: {string.Join(" | ", host.Log.Lines.TakeLast(15))}");
        // A run that ended on the failure or time-up panel also sets done, so success needs its
        // own check.
        Assert.True(Shown(host, "Canvas/Success panel"), $"mission {n} did not succeed");
        Assert.False(Shown(host, "Canvas/Failure panel"));
        Assert.Equal(StartingCash + 1000, host.Prefs.GetInt(Keys.Cash.Name, 0));
        Assert.Equal(n + 1, host.Prefs.GetInt(Keys.Unlockedlevels.Name, 0));
        // The auto-pilot logs one such line for a zone it heads for, so the count shows that none
        // was skipped or repeated: three lines in mission 5 and four in mission 10.
        Assert.Equal(zones, host.Log.Lines.Count(l => l.StartsWith("autofly: ", StringComparison.Ordinal)));
        Assert.Equal(patrols, host.Scene.FindAllWithTag("Enemy").Count);
        Assert.Contains("FLY THROUGH", barLabels);
        // The gate label must have been seen, while the hold label is allowed but not required;
        // any other text fails.
        Assert.Subset(new HashSet<string> { "FLY THROUGH", DestinationZone.HoldLabel }, barLabels);
        // With no patrols nearest would still be at its starting maximum and prove nothing.
        if (patrols > 0)
            Assert.True(nearest > 30f, $"a patrol came within {nearest:0} m");
        // Take-off, every gate and the landing without a scratch.
        Assert.All(host.Scene.FindAll<DamageManager>(includeInactive: true).Where(u => u.Tag == "Player"), u => Assert.Equal(2000, u.HP));
    }

    [Fact]
    public void The_autodrive_flag_hands_the_flying_mission_to_the_auto_pilot()
    {
        var commandLine = CommandLine.Parse(["--autodrive"], out var error, GameOptions.Part);
        Assert.Null(error);
        using var host = new HeadlessHost(new RuntimeOptions { Content = ContentRoot.Find() }) { FrameDelta = GameTime.FixedDelta };
        // The parsed options go in at installation, and the script verb is not used, so the flag
        // alone has to bring in the auto-pilot.
        GameComposition.Install(host.Runtime, GameOptions.From(commandLine!));
        host.Prefs.SetInt(Keys.Selectedlevel.Name, 5);
        host.Runtime.Scenes.LoadImmediately(SceneList.Gameplay);
        host.RunFrames(5);
        Start(host);
        host.AdvanceGame(3f);
        // The log line proves who is flying and where to; the height check below proves that the
        // aircraft really left the ground.
        Assert.True(host.Log.Contains("autofly: Fighter to Missions/Mission 5/Leg 1/Zone"));
        Assert.True(host.Scene.FindWithTag("Player")!.Position.Y > 5f, "the auto-pilot took off");
    }

    [Fact]
    public void A_dive_into_the_ground_destroys_the_aircraft_leaves_its_wreck_and_fails_the_mission_two_seconds_later()
    {
        using var host = Load(5);
        Start(host);
        // The reference is held through the crash, because the aircraft is switched off and a
        // later search by tag might not find it.
        var aircraft = host.Scene.FindWithTag("Player")!;
        var keys = host.Runtime.Input;
        // Full throttle down the runway, pull up into the air, then push the nose down.
        keys.KeyDown(Key.LeftShift);
        host.AdvanceGame(2.5f);
        keys.KeyDown(Key.S);
        host.AdvanceGame(1.5f);
        keys.KeyUp(Key.S);
        // Guards the dive: without real height, the loss below might be a failed take-off instead
        // of a crash from the air.
        Assert.True(aircraft.Position.Y > 15f, $"took off only to {aircraft.Position.Y}");
        keys.KeyDown(Key.W);
        // The aircraft going inactive is the sign of the crash.
        Assert.True(host.RunUntil(() => !aircraft.ActiveSelf, 20f), $"never crashed; at {aircraft.Position}");
        keys.KeyUp(Key.W);
        keys.KeyUp(Key.LeftShift);
        var crashedAt = aircraft.Position;

        // The wreck is looked for one frame after the loss, which still leaves the timing below
        // within its margin.
        host.RunFrames(1);
        var wreck = host.Scene.FindPath("Aircraft wreck");
        Assert.NotNull(wreck);
        Assert.True(Vector3.Distance(crashedAt, wreck.Position) < 15f);
        // Exactly one, so a crash that set off the explosion twice would fail too.
        Assert.Equal(1, host.Audio.Count("explosion"));
        Assert.Equal(1, host.Scene.FindFirst<GameUI>()!.Mode);
        FailsTwoSecondsAfterTheLoss(host);
        Assert.Equal("Your aircraft was destroyed", host.Find("Canvas/Failure panel/Window/Hint").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void After_the_hand_over_the_HUD_shows_the_new_aircraft_s_weapon_hit_points_and_health_bar()
    {
        using var host = Load(5);
        Start(host);
        AutoFly(host);
        host.AdvanceGame(2f);
        var first = host.Scene.FindWithTag("Player")!;
        // Two presses move from the first weapon to the third. Together with the damage below,
        // this makes the old aircraft differ from a fresh one in all the values checked after the
        // hand-over.
        Press(host, Key.Tab);
        Press(host, Key.Tab);
        first.GetComponent<DamageManager>()!.ApplyDamage(800, null);
        host.RunFrames(1);
        Assert.Equal([false, false, true, false], LitIcons(host));
        // 2000 less 800 leaves 1200, which is 0.6 of the full bar.
        Assert.Equal("1200", Hud(host, "Health"));
        Assert.Equal(0.6f, HealthBar(host), 3);

        // The path names the aircraft of the second leg, as the tag alone would match either one.
        // The null check covers a frame in which no player is found.
        Assert.True(host.RunUntil(() => host.Scene.FindWithTag("Player")?.Path == "Missions/Mission 5/Leg 2/Fighter", 120f));
        host.RunFrames(2);
        // The throttle the player had carries on in the new aircraft.
        Assert.Same(first, host.Scene.FindWithTag("Player")!.GetComponent<FlightController>()!.TakesOverFrom);
        Assert.Equal([true, false, false, false], LitIcons(host));
        Assert.Equal("2000", Hud(host, "Health"));
        Assert.Equal(1f, HealthBar(host), 3);
        // Shows that the keys now reach the new aircraft, and that its choice starts from the
        // first weapon.
        Press(host, Key.Tab);
        Assert.Equal([false, true, false, false], LitIcons(host));
    }

    /// <summary>The crosshair, the arrow over the zone to make for with its distance, the radar's star for it and the instruments, as drawn in the last GUI pass.</summary>
    private static string[] FlightAids(HeadlessHost host) =>
        [.. host.Runtime.Gui.Commands.Select(c => c.Text ?? "").Where(t => t is "+" or "\u2190" or "\u2191" or "\u2192" or "\u2193" or "\u2605"
            || t.EndsWith(" m", StringComparison.Ordinal) || t.StartsWith("SPEED ", StringComparison.Ordinal) || t.StartsWith("THR ", StringComparison.Ordinal))];

    [Fact]
    public void While_the_game_is_paused_the_flight_keys_do_nothing_and_the_crosshair_is_hidden()
    {
        using var host = Load(5);
        var panels = host.Find("GameManager").GetComponent<mygamemanager>()!;
        host.RunFrames(2);
        // Nothing of the flight display may be drawn before the mission starts.
        Assert.Empty(FlightAids(host));
        Start(host);
        // Long enough for the chase camera to settle behind the aircraft, the first gate ahead in view.
        host.AdvanceGame(2f);
        var aircraft = host.Scene.FindWithTag("Player")!;
        var weapons = aircraft.GetComponent<WeaponController>()!;
        // Cut down to whole metres, as the label is expected to show it, and measured after the
        // wait so that it fits the last frame drawn.
        var toGate = (int)Vector3.Distance(aircraft.Position, host.Find("Missions/Mission 5/Leg 1/Zone").Position);
        var flight = aircraft.GetComponent<FlightController>()!;
        // Listed in drawing order. Speed is turned from metres per second into km/h, so 50 would
        // read 180; "ALT 0 m" passes the filter of FlightAids through its " m" ending.
        Assert.Equal(["+", "\u2193", $"{toGate} m", "\u2605", $"SPEED {MathF.Round(flight.Speed * 3.6f)} km/h", "ALT 0 m", "THR 50%"], FlightAids(host));

        panels.Paused();
        // One frame lets the pause take hold before the keys are tried.
        host.RunFrames(1);
        var keys = host.Runtime.Input;
        Press(host, Key.Tab);
        keys.KeyDown(Key.Space);
        keys.KeyDown(Key.S);
        host.RunFrames(10);
        keys.KeyUp(Key.Space);
        keys.KeyUp(Key.S);
        // No frame runs between letting go of the keys and these checks, so they see what the
        // paused frames left behind.
        Assert.Equal(0, weapons.CurrentWeapon);
        Assert.Empty(host.Scene.FindAll<Projectile>());
        Assert.Equal(default, aircraft.GetComponent<PlayerController>()!.Current);
        Assert.Empty(FlightAids(host));

        panels.Resume();
        Press(host, Key.Tab);
        // One, not two: the press made during the pause was dropped, not saved up for later.
        Assert.Equal(1, weapons.CurrentWeapon);
        keys.KeyDown(Key.Space);
        host.RunFrames(2);
        // The same key that fired nothing during the pause must now produce a projectile, which
        // shows that the earlier empty result was due to the pause.
        Assert.NotEmpty(host.Scene.FindAll<Projectile>());
        Assert.Contains(host.Runtime.Gui.Commands, c => c.Text == "+");
    }

    [Fact]
    public void The_on_screen_flying_buttons_step_aside_for_the_keys_or_a_gamepad_and_come_back_for_the_mouse_while_the_read_outs_stay()
    {
        using var host = Load(5);
        var input = host.Runtime.Input;
        // The pointer is placed before the start, so that it does not move by itself while the
        // buttons are first checked.
        input.Pointer = new Vector2(640, 530);
        Start(host);
        host.RunFrames(2);
        // The objects are looked up once and kept, so the later checks follow the same five
        // buttons as they hide and return.
        var buttons = FlyingButtons.Select(b => host.Find("Canvas/Flying controls/" + b)).ToList();
        Assert.All(buttons, b => Assert.True(b.ActiveInHierarchy));

        input.KeyDown(Key.LeftShift);
        host.RunFrames(2);
        Assert.All(buttons, b => Assert.False(b.ActiveInHierarchy));
        Assert.True(Shown(host, "Canvas/Flying controls/Health"));
        Assert.True(Shown(host, "Canvas/Flying controls/Weapon panel"));
        // The keys still fly with the buttons out of sight.
        host.AdvanceGame(1f);
        input.KeyUp(Key.LeftShift);
        // Read before another frame runs, so it is the throttle reached while the key was down,
        // with the buttons hidden.
        Assert.Equal(1f, host.Scene.FindWithTag("Player")!.GetComponent<FlightController>()!.Throttle);

        // Moving the pointer is what counts as using the mouse; no click is needed.
        input.Pointer = new Vector2(700, 600);
        host.RunFrames(2);
        Assert.All(buttons, b => Assert.True(b.ActiveInHierarchy));
        // The stick is tried after the buttons have returned, so the gamepad is shown to hide them
        // by itself.
        input.SetAxis(PadAxis.LeftY, 0.6f);
        host.RunFrames(2);
        Assert.All(buttons, b => Assert.False(b.ActiveInHierarchy));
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
        // Just over half the hit points: of 1000, 501 are taken and 499 remain, enough to set the
        // patrol alight but not to destroy it.
        unit.ApplyDamage(unit.HP / 2 + 1, aircraft);
        Assert.True(fire.IsPlaying);
        Assert.True(patrol.ActiveInHierarchy);
        Assert.Equal(1, host.Audio.Count("hit"));

        // Takes exactly what is left, and the patrol must be gone as soon as the call returns,
        // before another frame runs.
        unit.ApplyDamage(unit.HP, aircraft);
        Assert.False(patrol.ActiveInHierarchy);
        host.RunFrames(1);
        Assert.NotNull(host.Scene.FindPath("Aircraft wreck"));
        Assert.Equal(1, host.Audio.Count("explosion"));
        Assert.Equal(1, host.Scene.FindFirst<GameManager>()!.Killed);
        // The kill is already counted in GameManager; the HUD text gets one more frame to show it.
        host.RunFrames(1);
        Assert.Equal("1/3", Hud(host, "Kills"));
        FailsTwoSecondsAfterTheLoss(host);
        Assert.Equal("A patrol aircraft was destroyed", host.Find("Canvas/Failure panel/Window/Hint").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_player_in_the_cockpit_view_is_back_in_the_chase_view_when_the_next_aircraft_takes_over()
    {
        using var host = Load(5);
        Start(host);
        AutoFly(host);
        host.RunFrames(2);
        var views = host.Scene.FindFirst<CameraViewController>()!;
        // This camera belongs to the first leg's aircraft, so it cannot serve once the player has
        // moved to the second.
        var cockpit = host.Find("Missions/Mission 5/Leg 1/Fighter/Cockpit camera").GetComponent<Camera>()!;
        views.NextView();
        Assert.Same(cockpit, Camera.Active(host.Scene));

        Assert.True(host.RunUntil(() => host.Scene.FindWithTag("Player")?.Path == "Missions/Mission 5/Leg 2/Fighter", 120f));
        host.RunFrames(1);
        // View 0 is the chase view. The index and the active camera are both checked, since either
        // could be left behind at the hand-over.
        Assert.Equal(0, views.CurrentView);
        Assert.Same(views.GetComponent<Camera>(), Camera.Active(host.Scene));
    }
}

/*
 * Covers what the player sees and hears during a mission: delivery notices, the reward counting
 * up, failure reasons, the countdown's warning, a struck hazard and the failure window. Tests act
 * through the director, the panel handlers or contacts sent by hand, then read texts, colours,
 * scales and sound counts. AdvanceGame steps the waits that follow game time. Host.Advance steps
 * the reward count and the failure window, which has to stay in view even after the time scale has
 * dropped to 0.
 */
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.mission;
using DepotRun.Game.state;

namespace DepotRun.Game.Tests.Mission;

[Collection(GameProcessState.Name)]
public sealed class FeedbackTests
{
    [Fact]
    public void Each_hand_over_says_how_many_are_delivered_and_the_last_just_delivered()
    {
        using var g = new Gameplay([3]).Load();
        g.Press(nameof(mygamemanager.Startmission));
        g.Director.countfunt();
        Assert.True(g.Shown("Notice"));
        // The number delivered is the total less what remains: 3 - 2 = 1.
        Assert.Equal("Delivered! 1 of 3", g.Said("Notice"));
        g.Host.AdvanceGame(MissionFeedback.NoticeSeconds + 0.1f);
        Assert.False(g.Shown("Notice"));

        g.Director.countfunt();
        Assert.Equal("Delivered! 2 of 3", g.Said("Notice"));
        g.Director.countfunt();
        // The last delivery drops the count instead of saying 3 of 3.
        Assert.Equal("Delivered!", g.Said("Notice"));
        Assert.True(g.Shown("Notice"));
    }

    [Fact]
    public void The_reward_counts_up_on_the_success_panel_and_lands_with_a_coin()
    {
        using var g = new Gameplay([1]).Load();
        g.Press(nameof(mygamemanager.Startmission));
        g.Director.countfunt();
        // RunUntil stops as soon as the panel shows, so the reward is still caught at 0. The limit
        // of 8 s leaves a second beyond the 7 s wait.
        Assert.True(g.Host.RunUntil(() => g.Shown("Success"), 8f));
        Assert.Equal("+0 coins", g.Said("Reward"));
        g.Host.Advance(MissionFeedback.CountSeconds / 2f);
        // Cuts the leading plus sign and the six characters of " coins", so "+500 coins" parses as
        // 500.
        var halfway = int.Parse(g.Said("Reward")[1..^6], System.Globalization.CultureInfo.InvariantCulture);
        // A wide range, because only the rough middle of the climb to 1000 matters, not the exact
        // frame.
        Assert.InRange(halfway, 300, 700);
        Assert.Equal(0, g.Host.Audio.Count(Gameplay.CoinSound.Name));
        g.Host.Advance(MissionFeedback.CountSeconds / 2f + 0.1f);
        Assert.Equal("+1000 coins", g.Said("Reward"));
        Assert.Equal(1, g.Host.Audio.Count(Gameplay.CoinSound.Name));
        // One more second shows that the coin sounds once on landing and is not repeated.
        g.Host.Advance(1f);
        Assert.Equal(1, g.Host.Audio.Count(Gameplay.CoinSound.Name));
    }

    [Theory]
    [InlineData("You hit a barrel", "You hit a barrel")]
    [InlineData("Your vehicle fell in the water", "Your vehicle fell in the water")]
    [InlineData("", MissionFeedback.GeneralReason)]
    public void The_failure_panel_gives_the_reason_the_hazard_names(string reason, string shown)
    {
        var hazard = new SceneObject("Hazard");
        var component = hazard.AddComponent<failcall>();
        // Set before the scene loads, as a value stored on the hazard would be.
        component.reason = reason;
        using var g = new Gameplay([1], fillMission: (m, _, _) => hazard.Transform.SetParent(m.Transform)).Load();
        var (car, collider) = Leg.MakeVehicle("Car", Tags.DrivenVehicle);
        g.Host.Scene.Add(car);
        g.Contact(component, HookKind.TriggerEnter, collider);
        g.Host.Frame();
        Assert.True(g.Shown("Fail"));
        Assert.Equal(shown, g.Said("Reason"));
    }

    [Fact]
    public void Running_out_of_time_says_time_is_up_and_the_first_reason_stands()
    {
        using var g = new Gameplay([1], limits: [2]).Load();
        g.Press(nameof(mygamemanager.Startmission));
        Assert.True(g.Host.RunUntil(() => g.Shown("Fail"), 3f));
        Assert.Equal("Time is up", g.Said("Reason"));
        // The mission has already failed, so neither this reason nor the plain failcall may
        // replace the text. The frame after them gives any queued call its chance to run.
        g.Director.FailWith("You hit a barrel");
        g.Director.failcall();
        g.Host.Frame();
        Assert.Equal("Time is up", g.Said("Reason"));
    }

    /// <summary>The countdown's box with its warning, as the HUD has it.</summary>
    private static CountdownWarning Warning(Gameplay g)
    {
        var box = new SceneObject("Timer box");
        box.AddComponent<AudioSource>();
        var warning = box.AddComponent<CountdownWarning>();
        // The countdown and the clip are assigned before the box joins the scene, so they are in
        // place for its first frame, which is run below.
        warning.countdown = g.Timer;
        warning.tick = new AudioClip("tick", null, 0.1f);
        g.Host.Scene.Add(box);
        g.Host.Frame();
        return warning;
    }

    [Fact]
    public void The_last_ten_seconds_turn_the_countdown_red_pulse_and_tick_once_a_second()
    {
        using var g = new Gameplay([1], limits: [15]).Load();
        var warning = Warning(g);
        var calm = g.Timer.timeTM.Color;
        g.Press(nameof(mygamemanager.Startmission));
        // 4.9 s of 15 leaves 10.1 s, just above the limit; the next 0.15 s brings it to 9.95 s and
        // the warning begins.
        g.Host.AdvanceGame(4.9f);
        Assert.False(warning.Warning);
        Assert.Equal(calm, g.Timer.timeTM.Color);
        Assert.Equal(0, g.Host.Audio.Count("tick"));

        g.Host.AdvanceGame(0.15f);
        Assert.True(warning.Warning);
        Assert.Equal(warning.warncolor, g.Timer.timeTM.Color);
        // The pulse is largest right after the second changes; 0.6 s later, with about 9.35 s
        // left, the box must be back at normal size.
        Assert.True(warning.Transform.LocalScale.X > 1.05f, $"scale {warning.Transform.LocalScale.X} at the top of a pulse");
        g.Host.AdvanceGame(0.6f);
        Assert.Equal(Vector3.One, warning.Transform.LocalScale);

        Assert.True(g.Host.RunUntil(() => g.Shown("Fail"), 12f));
        // One tick for each of the last ten seconds, with none added when time runs out.
        Assert.Equal(10, g.Host.Audio.Count("tick"));
    }

    [Fact]
    public void A_warning_countdown_stopped_by_the_last_delivery_calms_down()
    {
        // The limit is below ten seconds, so the warning is on from the start; 6.8 s remain when
        // the delivery comes.
        using var g = new Gameplay([1], limits: [8]).Load();
        var warning = Warning(g);
        var calm = g.Timer.timeTM.Color;
        g.Press(nameof(mygamemanager.Startmission));
        g.Host.AdvanceGame(1.2f);
        Assert.True(warning.Warning);
        g.Director.countfunt();
        // The warning follows the countdown frame by frame, so colour and size return one frame
        // after it stops.
        g.Host.Frame();
        Assert.False(warning.Warning);
        Assert.Equal(calm, g.Timer.timeTM.Color);
        Assert.Equal(Vector3.One, warning.Transform.LocalScale);
    }

    [Fact]
    public void A_hit_hazard_sounds_jolts_once_and_tips_its_part_over_away_from_the_vehicle()
    {
        var hazard = new SceneObject("Barrel");
        hazard.Transform.LocalPosition = new Vector3(0, 0, 10);
        var fail = hazard.AddComponent<failcall>();
        fail.reason = "You hit a barrel";
        var impact = hazard.AddComponent<HazardImpact>();
        impact.sound = new AudioClip("hit", null, 0.2f);
        impact.restheight = 0.45f;
        // Only this child is knocked over; the hazard object that holds the components is its
        // parent.
        var drum = new SceneObject("Drum");
        drum.Transform.SetParent(hazard.Transform, keepWorldPlacement: false);
        impact.knock = drum;
        var jolts = 0;
        impact.onimpact.AddListener(() => jolts++);
        using var g = new Gameplay([1], fillMission: (m, _, _) => hazard.Transform.SetParent(m.Transform)).Load();
        var (car, collider) = Leg.MakeVehicle("Car", Tags.DrivenVehicle);
        // The car stands at z = 7 and the barrel at z = 10, so away from the car means toward +z.
        car.Transform.LocalPosition = new Vector3(0, 0, 7);
        g.Host.Scene.Add(car);

        var hit = new Collision(collider, Vector3.UnitZ);
        // Both components sit on the hazard and each needs its own report here: failcall fails the
        // mission, HazardImpact gives the sound, the jolt and the fall.
        g.Runtime.DispatchContact(fail, HookKind.CollisionBegin, null, hit);
        g.Runtime.DispatchContact(impact, HookKind.CollisionBegin, null, hit);
        // A repeated hit must add neither a second jolt nor a second sound.
        g.Runtime.DispatchContact(impact, HookKind.CollisionBegin, null, hit);
        Assert.Equal(1, jolts);
        Assert.Equal(1, g.Host.Audio.Count("hit"));
        g.Host.Frame();
        Assert.True(g.Shown("Fail"));
        g.Host.AdvanceGame(HazardImpact.FallSeconds + 0.1f);
        // Lying down, pointing away from the car (along +z), and resting on its side.
        Assert.True(Vector3.Distance(drum.Transform.Up, Vector3.UnitZ) < 0.05f, $"up is {drum.Transform.Up}");
        // The drum began at z = 10, so it has to move as well as tilt, and its height settles at
        // restheight.
        Assert.True(drum.Transform.Position.Z > 10.5f, $"at {drum.Transform.Position}");
        Assert.Equal(0.45f, drum.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void The_failure_window_waits_a_moment_before_it_grows_into_view()
    {
        using var g = new Gameplay([1]).Load();
        var window = new SceneObject("Window");
        var intro = window.AddComponent<PanelIntro>();
        // Placed under the failure panel, so the window comes into view only once that panel
        // opens.
        g.Host.Scene.Add(window, g.Panels.failpanel);
        g.Director.FailWith("You hit a barrel");
        g.Host.Frame();
        Assert.True(g.Shown("Fail"));
        Assert.Equal(Vector3.Zero, window.Transform.LocalScale);
        // Stops 0.1 s short of the delay, while the scale must still be 0.
        g.Host.Advance(intro.delay - 0.1f);
        Assert.Equal(0f, window.Transform.LocalScale.X);
        // Brings the total to delay + grow + 0.1 s, just past the end of the growth.
        g.Host.Advance(intro.grow + 0.2f);
        Assert.Equal(Vector3.One, window.Transform.LocalScale);
        // Time stands still behind the panel by now, and the window stays in view.
        g.Host.Advance(4f);
        Assert.Equal(0f, g.Runtime.Time.Scale);
        Assert.Equal(Vector3.One, window.Transform.LocalScale);
    }
}

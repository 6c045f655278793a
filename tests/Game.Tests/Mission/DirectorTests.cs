/*
 * Pins how a mission starts, is won or lost, and leaves the gameplay scene. Tests report
 * deliveries and failures to the director (levelmanager) directly and press the handlers of
 * mygamemanager through Gameplay.Press, which logs an exception instead of throwing it. Outcomes
 * arrive as delayed calls on game time, so many tests stop the clock just before a deadline and
 * again just after it. Results are read from panels, stored preferences, the debug log and static
 * fields such as levelmanager.instance and TimeController.starttimer.
 */
using DepotRun.Engine;
using DepotRun.Game.frontend;
using DepotRun.Game.mission;
using DepotRun.Game.state;

namespace DepotRun.Game.Tests.Mission;

[Collection(GameProcessState.Name)]
public sealed class DirectorTests
{
    private const string LastTargetLine = "targets is lasttttttttttttttttt";

    [Fact]
    public void Waking_registers_the_director_copies_the_environment_and_starting_activates_the_stored_mission()
    {
        // Missions count from 1 and arrays from 0, so mission 2 reads the second entry and starts
        // with 3 targets.
        using var g = new Gameplay([2, 3, 1]).Load(mission: 2);
        Assert.Same(g.Director, levelmanager.instance);
        var environment = g.Host.Scene.FindPath("Environment")!;
        Assert.Null(environment.Transform.Parent);
        Assert.Equal(Gameplay.ManagerPosition, environment.Transform.Position);
        Assert.Equal(Gameplay.ManagerRotation, environment.Transform.Rotation);
        Assert.Equal(2, g.Director.selectedlevel);
        Assert.Equal(3, g.Director.remaintargets);
        Assert.True(g.MissionObject(2).ActiveSelf);
        Assert.False(g.MissionObject(1).ActiveSelf);
        Assert.False(g.MissionObject(3).ActiveSelf);
        Assert.Equal(1f, g.Runtime.Time.Scale);
    }

    [Fact]
    public void The_last_report_hides_the_controls_success_comes_7_s_later_and_the_freeze_4_s_after()
    {
        using var g = new Gameplay([2, 1, 1]).Load();
        // The stored value equals the mission being played, which is what lets the success below
        // raise it to 2.
        g.Prefs.SetInt(Keys.Unlockedlevels, 1);
        g.Press(nameof(mygamemanager.Startmission));
        // Switched on by hand to show that the last report hides the driving controls alone.
        g.Host.Find("Canvas/FlyControls").SetActive(true);
        g.Director.countfunt();
        Assert.True(g.Shown("Controls"));
        g.Director.countfunt();
        Assert.False(g.Shown("Controls"));
        Assert.True(g.Shown("FlyControls"));

        // Game time stands at 6.9 s here and at 7.1 s after the next advance, on either side of
        // the 7 s delay. The reward is paid when success runs, not when the last report comes in.
        g.Host.AdvanceGame(6.9f);
        Assert.False(g.Shown("Success"));
        Assert.Equal(0, g.Prefs.GetInt(Keys.Cash));
        g.Host.AdvanceGame(0.2f);
        Assert.True(g.Shown("Success"));
        Assert.Equal(1000, g.Prefs.GetInt(Keys.Cash));
        Assert.Equal(2, g.Prefs.GetInt(Keys.Unlockedlevels));

        // The freeze counts from the success at 7 s, so it is due at 11 s: this stops at about
        // 10.9 s, the next advance at about 11.2 s.
        g.Host.AdvanceGame(3.8f);
        Assert.Equal(1f, g.Runtime.Time.Scale);
        g.Host.AdvanceGame(0.3f);
        Assert.Equal(0f, g.Runtime.Time.Scale);
    }

    [Fact]
    public void A_pause_during_the_finish_holds_the_success_until_game_time_runs_again()
    {
        using var g = new Gameplay([1]).Load();
        g.Press(nameof(mygamemanager.Startmission));
        g.Director.countfunt();
        g.Host.AdvanceGame(3f);
        g.Press(nameof(mygamemanager.Paused));
        // Pausing sets the time scale to 0, so these 20 s add nothing to the 3 s of game time
        // already waited. After resuming, 3.9 s more makes 6.9 s and the last 0.2 s passes the 7 s
        // mark.
        g.Host.Advance(20f);
        Assert.False(g.Shown("Success"));
        g.Press(nameof(mygamemanager.Resume));
        g.Host.AdvanceGame(3.9f);
        Assert.False(g.Shown("Success"));
        g.Host.AdvanceGame(0.2f);
        Assert.True(g.Shown("Success"));
    }

    /// <summary>
    /// With 3 targets, two reports schedule nothing and the third does. With 0 targets the first
    /// report already schedules success and takes the count to -1, so the condition is not an exact
    /// match with 0.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(1, 1, true)]
    [InlineData(0, 1, true)]
    public void Success_is_scheduled_by_the_report_that_leaves_no_destination(int targets, int reportsNeeded, bool lastLine)
    {
        using var g = new Gameplay([targets]).Load();
        // Checked before any report: the line is logged while the mission starts, when one target
        // or none is left.
        Assert.Equal(lastLine, g.Log.Contains(LastTargetLine));
        for (var i = 1; i < reportsNeeded; i++)
            g.Director.countfunt();
        // The loop sends one report fewer than needed, so nothing may be waiting yet.
        Assert.Empty(g.Runtime.Scheduler.PendingCallsOf(g.Director));
        g.Director.countfunt();
        Assert.Equal(["waitsuccess"], g.Runtime.Scheduler.PendingCallsOf(g.Director));
        Assert.Equal(targets - reportsNeeded, g.Director.remaintargets);
    }

    [Fact]
    public void A_report_after_the_count_reached_0_schedules_a_second_success_and_pays_again()
    {
        using var g = new Gameplay([1]).Load();
        g.Director.countfunt();
        g.Host.AdvanceGame(1f);
        g.Director.countfunt();
        // The reports come at 0 s and 1 s, so their successes run at 7 s and 8 s. The clock stops
        // at 8.5 s, after both payments of 1000 and before the freeze at 11 s.
        g.Host.AdvanceGame(7.5f);
        Assert.Equal(2000, g.Prefs.GetInt(Keys.Cash));
    }

    /// <summary>
    /// An unlock adds one to the stored number and needs a mission at least that high. Mission 1
    /// with 0 stored gives 1, and mission 3 with 3 stored gives 4, while mission 1 with 3 stored
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 1000)]
    [InlineData(1, 1, 2, 1000)]
    [InlineData(1, 3, 3, 1000)]
    [InlineData(2, 4, 4, 1000)]
    [InlineData(3, 3, 4, 1000)]
    public void Success_unlocks_only_from_the_highest_unlocked_mission_and_always_pays(int mission, int unlocked, int unlockedAfter, int cashAfter)
    {
        using var g = new Gameplay([1, 1, 1]).Load(mission);
        // For 0 the key is left unwritten, as on a first run.
        if (unlocked > 0)
            g.Prefs.SetInt(Keys.Unlockedlevels, unlocked);
        // Pressing the handler skips the director's 7 s wait.
        g.Press(nameof(mygamemanager.Success));
        Assert.Equal(unlockedAfter, g.Prefs.GetInt(Keys.Unlockedlevels));
        Assert.Equal(cashAfter, g.Prefs.GetInt(Keys.Cash));
        Assert.True(g.Shown("Success"));
        // A changed number is the sign of an unlock, and the three debug lines are expected only
        // with it.
        var unlockedNow = unlockedAfter != Math.Max(unlocked, 0);
        Assert.Equal(unlockedNow, g.Log.Lines.Contains(" Selected Level is " + mission));
        Assert.Equal(unlockedNow, g.Log.Lines.Contains(" Unlocked Levels is " + unlockedAfter));
        Assert.Equal(unlockedNow, g.Log.Lines.Contains("Unlocked level!!!"));
    }

    [Fact]
    public void A_failure_opens_its_panel_on_the_next_pass_of_delayed_calls_and_freezes_4_s_later()
    {
        using var g = new Gameplay([1]).Load();
        g.Director.failcall();
        g.Director.failcall();
        // The failure is queued, not shown, until the next frame runs the delayed calls.
        Assert.False(g.Shown("Fail"));
        g.Host.Frame();
        Assert.True(g.Shown("Fail"));
        Assert.Equal(2, g.Log.Count("failllllllllll adssssssssssssssssssssssssssssssssss"));
        g.Host.AdvanceGame(3.9f);
        Assert.Equal(1f, g.Runtime.Time.Scale);
        g.Host.AdvanceGame(0.2f);
        Assert.Equal(0f, g.Runtime.Time.Scale);
        Assert.Equal(0, g.Prefs.GetInt(Keys.Cash));
    }

    /// <summary>
    /// Both values are shorter than the 7 s wait for success, so a countdown that kept running
    /// would reach zero first and fail a won mission.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(5f)]
    public void The_countdown_stops_with_the_last_destination_so_a_won_mission_cannot_time_out(float secondsLeftAtLastReport)
    {
        using var g = new Gameplay([1], limits: [60]).Load();
        g.Press(nameof(mygamemanager.Startmission));
        g.Host.AdvanceGame(60f - secondsLeftAtLastReport);
        g.Director.countfunt();
        Assert.False(TimeController.starttimer);
        var taken = g.Taken;
        // Long enough for the success at 7 s and the freeze 4 s later, and far beyond the seconds
        // that were left.
        g.Host.Advance(30f);
        Assert.True(g.Shown("Success"));
        Assert.False(g.Shown("Fail"));
        Assert.Equal(0f, g.Runtime.Time.Scale);
        Assert.Equal(1000, g.Prefs.GetInt(Keys.Cash));
        Assert.Equal(taken, g.Taken);
        // Rounded because the clock moves in whole frames; the time taken should be near 58 s or
        // 55 s.
        Assert.Equal(Math.Round(60f - secondsLeftAtLastReport), Math.Round(g.Timer.timetaken));
    }

    /// <summary>
    /// Mission 0 leads to index -1 and mission 4 to index 3, both outside arrays of three entries.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_stored_mission_outside_the_arrays_stops_the_start_with_a_debug_line(int mission)
    {
        using var g = new Gameplay([1, 1, 1]).Load(mission);
        g.Host.RunFrames(3);
        Assert.Contains(g.Log.Lines, l => l.StartsWith("IndexOutOfRangeException in levelmanager on 'Manager' during Start", StringComparison.Ordinal));
        // The exception ends Start before it reaches the target check, and no mission object has
        // been activated.
        Assert.DoesNotContain(g.Log.Lines, l => l == LastTargetLine);
        Assert.All([1, 2, 3], k => Assert.False(g.MissionObject(k).ActiveSelf));
    }

    [Fact]
    public void Startmission_on_a_driving_mission_shows_the_driving_controls_and_starts_the_countdown()
    {
        using var g = new Gameplay([1]).Load();
        // Opening the mission panel stops time, so the scale of 1 below must come from
        // Startmission.
        g.Press(nameof(mygamemanager.Mission));
        Assert.Equal(0f, g.Runtime.Time.Scale);
        g.Press(nameof(mygamemanager.Startmission));
        Assert.False(g.Panels.soundchk);
        Assert.Equal(1, g.Clicks);
        Assert.True(g.Shown("Controls"));
        Assert.False(g.Shown("FlyControls"));
        Assert.Equal(1f, g.Runtime.Time.Scale);
        Assert.True(TimeController.starttimer);
        Assert.False(g.Shown("Mission"));
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(10, true)]
    [InlineData(5, false)]
    public void Startmission_on_a_flying_mission_enables_the_aircraft_or_stops_without_one(int mission, bool withAircraft)
    {
        // Ten missions, so that 5 and 10 both have an entry in the arrays.
        var targets = Enumerable.Repeat(1, 10).ToArray();
        using var g = new Gameplay(targets, fillMission: (m, k, _) =>
        {
            if (!withAircraft || k != mission)
                return;
            var plane = new SceneObject("Plane") { Tag = Tags.Aircraft };
            // Starts disabled, so finding it enabled later proves that Startmission did it.
            plane.AddComponent<FakeFlightController>().Enabled = false;
            plane.Transform.SetParent(m.Transform);
        }).Load(mission);
        g.Press(nameof(mygamemanager.Mission));
        g.Press(nameof(mygamemanager.Startmission));
        Assert.True(g.Shown("FlyControls"));
        Assert.False(g.Shown("Controls"));
        if (withAircraft)
        {
            Assert.True(g.MissionObject(mission).FindPath("Plane")!.GetComponent<FakeFlightController>()!.Enabled);
            Assert.True(TimeController.starttimer);
            Assert.Equal(1f, g.Runtime.Time.Scale);
            Assert.False(g.Shown("Mission"));
        }
        else
        {
            // The controls are switched before the aircraft is looked up, so they show even here.
            // The exception then cuts off the later steps: the countdown does not start, time
            // stays stopped and the mission panel stays open.
            Assert.Contains(g.Log.Lines, l => l.StartsWith("NullReferenceException in mygamemanager", StringComparison.Ordinal));
            Assert.False(TimeController.starttimer);
            Assert.Equal(0f, g.Runtime.Time.Scale);
            Assert.True(g.Shown("Mission"));
        }
    }

    /// <summary>
    /// The last column counts click sounds: pausing and resuming click, the other two handlers are
    /// silent.
    /// </summary>
    [Theory]
    [InlineData(nameof(mygamemanager.Paused), "Paused", true, 0f, 1)]
    [InlineData(nameof(mygamemanager.Resume), "Paused", false, 1f, 1)]
    [InlineData(nameof(mygamemanager.Mission), "Mission", true, 0f, 0)]
    [InlineData(nameof(mygamemanager.Timeup), "TimeUp", true, 0f, 0)]
    public void Panel_buttons_set_the_time_scale_and_their_panel(string handler, string panel, bool shown, float scale, int clicks)
    {
        using var g = new Gameplay([1]).Load();
        // Scale and panel both begin at the opposite of the expected result, so a handler that
        // does nothing fails the test.
        g.Runtime.Time.Scale = 1f - scale;
        g.Host.Find("Canvas/" + panel).SetActive(!shown);
        g.Press(handler);
        Assert.Equal(shown, g.Shown(panel));
        Assert.Equal(scale, g.Runtime.Time.Scale);
        Assert.Equal(clicks, g.Clicks);
    }

    [Fact]
    public void Restart_reloads_the_gameplay_scene_by_build_index_with_the_countdown_waiting()
    {
        using var g = new Gameplay([1]).Load();
        var before = g.Director;
        // Sets the countdown running, so the check at the end shows that the restart put it back
        // to waiting.
        g.Press(nameof(mygamemanager.Startmission));
        g.Press(nameof(mygamemanager.Restart));
        Assert.Equal(2, g.Clicks);
        g.Host.RunFrames(2);
        Assert.Equal(SceneList.Gameplay, g.Host.Scene.BuildIndex);
        // Director looks the manager up anew on each read, so it now finds the one in the reloaded
        // scene.
        Assert.NotSame(before, g.Director);
        Assert.Same(g.Director, levelmanager.instance);
        Assert.True(g.MissionObject(1).ActiveSelf);
        Assert.False(TimeController.starttimer);
    }

    [Theory]
    [InlineData(nameof(mygamemanager.Next), false, true)]
    [InlineData(nameof(mygamemanager.Home), true, false)]
    public void Next_and_Home_set_the_menu_flag_and_load_the_menu(string handler, bool flagBefore, bool flagAfter)
    {
        using var g = new Gameplay([1]).Load();
        // The flag begins at the opposite value, so the handler has to write it.
        MainMenu.gameplayback = flagBefore;
        g.Press(handler);
        Assert.Equal(flagAfter, MainMenu.gameplayback);
        Assert.Equal(1, g.Clicks);
        // The menu scene takes the place of the gameplay scene during this frame, not inside the
        // handler.
        g.Host.Frame();
        Assert.Equal(SceneList.MainMenu, g.Host.Scene.Name);
        Assert.NotNull(g.Host.Scene.FindPath("Menu"));
    }
}

/*
 * Checks the mission clock: its text format, its countdown and what happens when the limit runs
 * out or cannot be found. A scene is loaded with a list of limits, the stored mission number picks
 * one, and the remaining time stands still until Startmission is pressed. From then on counted
 * frames lower timeToCompleteLevel and rewrite the remaining and taken read-outs. The start flag
 * is static, so it outlives a scene and has to be considered whenever one is loaded again.
 */
using DepotRun.Game.mission;
using DepotRun.Game.state;

namespace DepotRun.Game.Tests.Mission;

[Collection(GameProcessState.Name)]
public sealed class TimerTests
{
    /// <summary>
    /// Seconds are cut off, not rounded: 59.99 shows 00:59 and 0.5 shows 00:00. The leading zero
    /// stays in front of two-digit minutes as well, which is why 600 s reads 010:00.
    /// </summary>
    [Theory]
    [InlineData(90f, "01:30")]
    [InlineData(65.5f, "01:05")]
    [InlineData(59.99f, "00:59")]
    [InlineData(7f, "00:07")]
    [InlineData(600f, "010:00")]
    [InlineData(0.5f, "00:00")]
    public void The_clock_shows_one_leading_zero_minutes_and_two_digit_seconds(float seconds, string shown) =>
        Assert.Equal(shown, TimeController.Clock(seconds));

    [Fact]
    public void The_countdown_takes_the_stored_missions_limit_and_waits_for_the_flag()
    {
        // Mission numbers start at 1 and the limits at index 0, so mission 2 takes the second
        // entry, 45.
        using var g = new Gameplay([1, 1], limits: [90, 45]).Load(mission: 2);
        Assert.Equal(45f, g.Timer.timeToCompleteLevel);
        g.Host.RunFrames(10);
        Assert.Equal(45f, g.Timer.timeToCompleteLevel);
        Assert.Equal("00:45", g.Remaining);
        Assert.Equal("", g.Taken);

        g.Press(nameof(mygamemanager.Startmission));
        g.Host.Frame();
        Assert.Equal("00:45", g.Remaining);
        Assert.Equal("00:00", g.Taken);
        g.Host.AdvanceGame(10f);
        Assert.Equal("00:35", g.Remaining);
        Assert.Equal("00:10", g.Taken);
    }

    [Fact]
    public void A_paused_countdown_stands_still()
    {
        using var g = new Gameplay([1], limits: [90]).Load();
        g.Press(nameof(mygamemanager.Startmission));
        g.Host.AdvanceGame(5f);
        g.Press(nameof(mygamemanager.Paused));
        // The comparison below is exact, so not even one paused frame may take its share off the
        // remaining time.
        var left = g.Timer.timeToCompleteLevel;
        g.Host.Advance(10f);
        Assert.Equal(left, g.Timer.timeToCompleteLevel);
    }

    [Fact]
    public void The_frame_that_passes_below_0_shows_00_00_fails_the_mission_and_clears_the_flag()
    {
        using var g = new Gameplay([1], limits: [1]).Load();
        g.Press(nameof(mygamemanager.Startmission));
        // The run stops on the very frame in which the value turns negative, so the checks below
        // see what that frame did: text held at 00:00, flag cleared and failure shown.
        Assert.True(g.Host.RunUntil(() => g.Timer.timeToCompleteLevel < 0f, 2f));
        Assert.Equal("00:00", g.Remaining);
        Assert.False(TimeController.starttimer);
        Assert.True(g.Shown("Fail"));
        Assert.False(g.Shown("TimeUp"));

        // With the flag cleared, later frames neither lower the value nor report the failure
        // again, hence the single log line.
        var left = g.Timer.timeToCompleteLevel;
        g.Host.RunFrames(30);
        Assert.Equal(left, g.Timer.timeToCompleteLevel);
        Assert.Equal(1, g.Log.Count("failllllllllll adssssssssssssssssssssssssssssssssss"));
    }

    [Fact]
    public void A_limit_of_0_fails_in_the_first_counted_frame()
    {
        // Zero itself is not yet a failure while the clock waits; the first counted frame takes
        // the value below 0.
        using var g = new Gameplay([1], limits: [0]).Load();
        g.Press(nameof(mygamemanager.Startmission));
        g.Host.Frame();
        Assert.True(g.Shown("Fail"));
    }

    public static TheoryData<string> WaysIntoTheGameplayScene => ["fresh launch", "Restart after a win", "Next after a win", "Home then Play"];

    [Theory]
    [MemberData(nameof(WaysIntoTheGameplayScene))]
    public void However_the_scene_is_reached_its_briefing_shows_the_limit_and_the_countdown_waits_for_the_start(string way)
    {
        // Both missions have the same limit, so 01:15 is right whether the way leads back to
        // mission 1 or on to mission 2.
        using var g = new Gameplay([1, 1], limits: [75, 75]).Load();
        if (way != "fresh launch")
        {
            g.Press(nameof(mygamemanager.Startmission));
            g.Host.AdvanceGame(20f);
            // The mission has one target, so a single countfunt wins it. The earlier 20 s leave a
            // used-up clock and a set flag behind, which the next load must not carry over.
            g.Director.countfunt();
            g.Host.AdvanceGame(8f);
            Assert.True(g.Shown("Success"));
            g.Host.Advance(1f);
            if (way == "Restart after a win")
            {
                g.Press(nameof(mygamemanager.Restart));
            }
            else
            {
                // Next and Home both end in the main menu. The test then does the menu's part
                // itself by storing mission 2 and loading the gameplay scene.
                g.Press(way == "Next after a win" ? nameof(mygamemanager.Next) : nameof(mygamemanager.Home));
                g.Host.Frame();
                Assert.Equal(SceneList.MainMenu, g.Host.Scene.Name);
                // The menu starts the gameplay scene again for the next mission.
                g.Prefs.SetInt(Keys.Selectedlevel, 2);
                g.Runtime.Scenes.Load(SceneList.Gameplay);
            }
            g.Host.RunFrames(2);
        }

        Assert.True(g.Shown("Mission"));
        Assert.False(TimeController.starttimer);
        Assert.Equal("01:15", g.Remaining);
        // Twelve seconds without pressing start must cost nothing; a flag left over from the
        // previous play would show here as a lower value.
        g.Host.AdvanceGame(12f);
        Assert.Equal(75f, g.Timer.timeToCompleteLevel);
        Assert.Equal("01:15", g.Remaining);
        Assert.False(g.Shown("Fail"));

        g.Press(nameof(mygamemanager.Startmission));
        // Both read-outs cut off the half second: 72.5 left shows 01:12 and 2.5 taken shows 00:02,
        // so together they make 74 and not 75.
        g.Host.AdvanceGame(2.5f);
        Assert.Equal("01:12", g.Remaining);
        Assert.Equal("00:02", g.Taken);
    }

    [Fact]
    public void A_stored_mission_outside_the_limits_keeps_the_scene_value_and_stops_each_step_after_the_remaining_time()
    {
        // Mission 3 looks for a third limit in a list of one, so Start throws and the scene's own
        // value remains. The test then sets the time and the flag directly.
        using var g = new Gameplay([1, 1, 1], limits: [90]).Load(mission: 3);
        Assert.Contains(g.Log.Lines, l => l.StartsWith("IndexOutOfRangeException in TimeController on 'Timer' during Start", StringComparison.Ordinal));
        g.Timer.timeToCompleteLevel = 20f;
        TimeController.starttimer = true;
        g.Host.AdvanceGame(1f);
        Assert.Equal("00:19", g.Remaining);
        // Each step lowers the time and writes the remaining read-out before it stops, so that one
        // moves while the taken one stays empty.
        Assert.Equal("", g.Taken);
        Assert.True(g.Timer.timeToCompleteLevel < 19.1f);
    }

    [Fact]
    public void An_empty_read_out_stops_the_step_after_the_failure_is_reported()
    {
        using var g = new Gameplay([1], limits: [0]).Load();
        // With the read-out missing, the step throws when it writes the text. The flag is cleared
        // and the failure shown all the same, so both happen before that write.
        g.Timer.timeTM = null!;
        g.Press(nameof(mygamemanager.Startmission));
        g.Host.Frame();
        Assert.False(TimeController.starttimer);
        Assert.True(g.Shown("Fail"));
        Assert.Contains(g.Log.Lines, l => l.StartsWith("NullReferenceException in TimeController", StringComparison.Ordinal));
    }
}

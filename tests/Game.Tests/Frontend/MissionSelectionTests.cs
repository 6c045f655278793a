/*
 * Tests the levelselection panel and the missions briefing on small scenes built in code, with
 * time stepped by hand. Panel returns the selection closed, so a test can store its preferences
 * first and then activate the object, which triggers the opening logic. Results are read from the
 * preferences, the texts, the pulses and the count of clips played. Both kinds of text wait half a
 * second and then type one character every 0.08 s, and the step lengths in the tests are worked
 * out from those two numbers.
 */
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.frontend;
using DepotRun.Game.mission;
using DepotRun.Game.state;

namespace DepotRun.Game.Tests.Frontend;

/// <summary>
/// Tests in the same xUnit collection do not run in parallel, which matters because each
/// SceneFixture calls the static ProcessState.Reset.
/// </summary>
[Collection(GameProcessState.Name)]
public sealed class MissionSelectionTests
{
    private const int Missions = 10;
    /// <summary>
    /// Plays are counted by clip name, so the two names must differ for clicks and typing sounds to
    /// be told apart. Sharing the clips between tests is harmless because each host keeps its own
    /// count.
    /// </summary>
    private static readonly AudioClip ClickClip = SceneFixture.Clip("click");
    private static readonly AudioClip TypingClip = SceneFixture.Clip("key");

    /// <summary>The 25-character headline of the examples.</summary>
    private const string Headline = "Take the truck to depot 7";

    /// <summary>The panel, closed, with ten mission buttons that each carry a pulse and lock/unlocked markers.</summary>
    private static levelselection Panel(SceneFixture f, string[]? headlines = null, bool otherModeUsable = false)
    {
        // The panel stays inactive while it is built, so its opening runs only when a test
        // activates it.
        var panel = f.Obj("Missions", active: false);
        panel.AddComponent<AudioSource>();
        var strip = f.Obj("Strip", panel);
        var buttons = new SceneObject[Missions];
        for (var i = 0; i < Missions; i++)
        {
            var b = f.Obj("Mission" + (i + 1), strip);
            b.AddComponent<Button>();
            b.AddComponent<ScaleTween>().To = new Vector3(1.3f);
            // The order of these three children matters: the opening test reads the lock as child
            // 1 and the unlocked marker as child 2.
            f.Obj("Label", b);
            f.Obj("Lock", b);
            f.Obj("Unlocked", b);
            buttons[i] = b;
        }
        var othermode = f.Obj("OtherMode", panel);
        othermode.AddComponent<Button>().Interactable = otherModeUsable;
        return f.Add<levelselection>(panel, l =>
        {
            l.levels = buttons;
            // One strip position per mission, 150 apart: 0 for mission 1, -600 for mission 5 and
            // -1350 for mission 10.
            l.lvlpos = [.. Enumerable.Range(0, Missions).Select(i => -150f * i)];
            l.buttonSound = ClickClip;
            l.typingsound = TypingClip;
            l.missiontext = f.Widget<Text>("Caption", panel);
            l.missionhead = f.Widget<Text>("Headline", panel);
            l.headstatements = headlines ?? [.. Enumerable.Range(1, Missions).Select(k => k == 5 ? Headline : "Haul cargo for mission " + k)];
            l.contentarea = strip;
            // The list starts hidden and the seasons start visible, so the tests can see the panel
            // itself switch each of them over.
            l.lvlselection = f.Obj("List", panel, active: false);
            l.seasonselection = f.Obj("Seasons", panel);
            l.othermode = othermode;
        });
    }

    private static bool Pulsing(SceneObject button) => button.GetComponent<ScaleTween>()!.Enabled;

    /// <summary>
    /// With nothing stored the count becomes 1, and 12 is cut to the ten missions and written back.
    /// The other mode opens once six missions are unlocked; at five it keeps whatever the scene had
    /// set.
    /// </summary>
    [Theory]
    [InlineData(null, 1, false, false)]
    [InlineData(5, 5, false, false)]
    [InlineData(5, 5, true, true)]
    [InlineData(6, 6, false, true)]
    [InlineData(12, 10, false, true)]
    public void Opening_clamps_the_unlocked_count_and_selects_the_highest_unlocked_mission(int? stored, int expected, bool otherModeInScene, bool otherModeOpen)
    {
        using var f = new SceneFixture();
        if (stored is { } s)
            f.Prefs.SetInt(Keys.Unlockedlevels, s);
        // Time starts out stopped, so a scale of 1 afterwards can only come from opening the
        // panel.
        f.Runtime.Time.Scale = 0f;
        var l = Panel(f, otherModeUsable: otherModeInScene);
        l.SceneObject.SetActive(true);

        Assert.Equal(1f, f.Runtime.Time.Scale);
        Assert.Equal(expected, f.Prefs.GetInt(Keys.Unlockedlevels));
        Assert.Equal(expected, f.Prefs.GetInt(Keys.Selectedlevel));
        Assert.Equal(expected, l.selectedlevel);
        Assert.Equal("MISSION " + expected, l.missiontext.Value);
        Assert.Equal(otherModeOpen, l.othermode.GetComponent<Button>()!.Interactable);
        Assert.True(l.lvlselection.ActiveSelf);
        Assert.Equal(1, f.Played(ClickClip));
        for (var i = 0; i < Missions; i++)
        {
            var button = l.levels[i];
            var unlocked = i < expected;
            Assert.Equal(unlocked, button.GetComponent<Button>()!.Interactable);
            Assert.Equal(!unlocked, button.Transform.GetChild(1).SceneObject.ActiveSelf);
            Assert.Equal(unlocked, button.Transform.GetChild(2).SceneObject.ActiveSelf);
            Assert.Equal(i == expected - 1, Pulsing(button));
        }

        // The strip needs this time to reach its place; for mission 5 it ends at -600.
        f.Host.AdvanceGame(0.6f);
        Assert.Equal(l.lvlpos[expected - 1], l.contentarea.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Selecting_a_mission_stops_the_typing_and_moves_the_pulse_without_scrolling()
    {
        using var f = new SceneFixture();
        f.Prefs.SetInt(Keys.Unlockedlevels, 5);
        var l = Panel(f);
        l.SceneObject.SetActive(true);
        f.Host.AdvanceGame(1.0f);
        var typed = l.missionhead.Value;
        // After 1.0 s, half a second of typing gives 0.5 / 0.08 = 6.25, so six characters. The
        // range leaves one either way for frame stepping.
        Assert.InRange(typed.Length, 5, 7);
        Assert.StartsWith(typed, Headline, StringComparison.Ordinal);
        Assert.NotEqual(levelselection.RestingScale, l.levels[4].Transform.LocalScale.X);
        var stripX = l.contentarea.Transform.LocalPosition.X;

        SceneFixture.Call(l, nameof(levelselection.selected_level), 3);

        Assert.Equal("", l.missionhead.Value);
        Assert.Equal("MISSION 3", l.missiontext.Value);
        Assert.Equal(3, f.Prefs.GetInt(Keys.Selectedlevel));
        // The first click came from opening the panel, the second from this selection.
        Assert.Equal(2, f.Played(ClickClip));
        // This stays within the new half-second wait, so any character that appears must come from
        // the old typing still running.
        f.Host.AdvanceGame(0.45f);
        Assert.Equal("", l.missionhead.Value);
        for (var i = 0; i < Missions; i++)
        {
            // A pulse that is merely switched off would leave its button at some in-between size,
            // so the others must also be back at the resting scale.
            Assert.Equal(i == 2, Pulsing(l.levels[i]));
            if (i != 2)
                Assert.Equal(new Vector3(levelselection.RestingScale), l.levels[i].Transform.LocalScale);
        }
        Assert.NotEqual(levelselection.RestingScale, l.levels[2].Transform.LocalScale.X);

        // The 0.05 s completes the wait begun above, then each character takes one step, and 0.02
        // s is margin. For the 24 characters of mission 3 that makes 1.99 s.
        f.Host.AdvanceGame(0.05f + 0.08f * l.headstatements[2].Length + 0.02f);
        Assert.Equal(l.headstatements[2], l.missionhead.Value);
        Assert.Equal(stripX, l.contentarea.Transform.LocalPosition.X);
        Assert.True(l.levels[4].GetComponent<Button>()!.Interactable, "selecting does not change the lock display");
    }

    [Fact]
    public void Choosing_the_mode_hides_the_seasons_and_reselects_the_highest_unlocked_mission()
    {
        using var f = new SceneFixture();
        f.Prefs.SetInt(Keys.Unlockedlevels, 4);
        var l = Panel(f);
        l.SceneObject.SetActive(true);
        // Moves the selection away from mission 4 and hides the list, so that modeselected has
        // something to restore.
        SceneFixture.Call(l, nameof(levelselection.selected_level), 2);
        l.lvlselection.SetActive(false);

        SceneFixture.Call(l, nameof(levelselection.modeselected));

        Assert.False(l.seasonselection.ActiveSelf);
        Assert.True(l.lvlselection.ActiveSelf);
        Assert.Equal(4, f.Prefs.GetInt(Keys.Selectedlevel));
        Assert.True(Pulsing(l.levels[3]));
        Assert.False(Pulsing(l.levels[1]));
    }

    [Theory]
    [InlineData(Headline)]
    [InlineData("Go")]
    [InlineData("")]
    public void The_headline_types_one_character_per_0_08_s_after_half_a_second_with_a_sound_each(string headline)
    {
        using var f = new SceneFixture();
        var headlines = Enumerable.Repeat("unused", Missions).ToArray();
        // Nothing is stored, so mission 1 opens and types entry 0. Any other entry would show up
        // as "unused".
        headlines[0] = headline;
        var l = Panel(f, headlines);
        l.SceneObject.SetActive(true);
        var done = 0.5f + 0.08f * headline.Length;

        // Stops just before the last character is due. "Go" ends at 0.66 s, so at 0.62 s only "G"
        // is there, and the next step goes to 0.68 s. Math.Max keeps the expected length at zero
        // for the empty headline.
        f.Host.AdvanceGame(done - 0.04f);
        Assert.Equal(headline[..Math.Max(0, headline.Length - 1)], l.missionhead.Value);
        Assert.Equal(Math.Max(0, headline.Length - 1), f.Played(TypingClip));

        f.Host.AdvanceGame(0.06f);
        Assert.Equal(headline, l.missionhead.Value);
        Assert.Equal(headline.Length, f.Played(TypingClip));

        // A further second shows that the typing has ended and neither repeats nor plays more
        // sounds.
        f.Host.AdvanceGame(1f);
        Assert.Equal(headline, l.missionhead.Value);
        Assert.Equal(headline.Length, f.Played(TypingClip));
    }

    [Fact]
    public void The_typing_halts_while_the_game_is_paused()
    {
        using var f = new SceneFixture();
        var l = Panel(f);
        l.SceneObject.SetActive(true);
        f.Host.AdvanceGame(0.7f);
        var typed = l.missionhead.Value;
        f.Runtime.Time.Scale = 0f;
        // Two seconds would be enough to type the rest of the headline if the pause did not hold
        // it back.
        f.Host.Advance(2f);
        Assert.Equal(typed, l.missionhead.Value);
    }

    [Fact]
    public void The_gameplay_briefing_types_the_stored_mission_and_goes_silent_once_play_starts()
    {
        using var f = new SceneFixture();
        f.Prefs.SetInt(Keys.Selectedlevel, 2);
        const string briefing = "Bring the fuel to the farm";
        var manager = f.Obj("Manager");
        manager.AddComponent<AudioSource>();
        // The manager sits on the same object as the briefing, which goes on typing after play
        // starts but sounds only until then.
        var panels = f.Add<mygamemanager>(manager, g =>
        {
            g.gameplaycontrols = f.Obj("Controls", active: false);
            g.missionpanel = f.Obj("MissionPanel");
            g.buttonSound = ClickClip;
        });
        var m = f.Add<missions>(manager, b =>
        {
            b.levelnumber = f.Widget<Text>("Number");
            b.missionbottom = f.Widget<Text>("Briefing");
            b.bottomstatements = ["Mission one", briefing, "Mission three"];
            b.typingsound = TypingClip;
        });
        f.Host.RunFrames(1);
        Assert.Equal(2, m.level);
        Assert.Equal("MISSION 2", m.levelnumber.Value);

        // The wait and four steps come to 0.82 s, with 0.02 s of margin, so "Brin" is complete and
        // the fifth character is not yet due.
        f.Host.AdvanceGame(0.5f + (0.08f * 4) + 0.02f);
        Assert.Equal("Brin", m.missionbottom.Value);
        Assert.Equal(4, f.Played(TypingClip));

        SceneFixture.Call(panels, nameof(mygamemanager.Startmission));
        Assert.False(panels.soundchk);
        // Long enough for all 26 characters although only 22 remain. The count of sounds must stay
        // at the four played before Startmission.
        f.Host.AdvanceGame(0.08f * briefing.Length);

        Assert.Equal(briefing, m.missionbottom.Value);
        Assert.Equal(4, f.Played(TypingClip));
    }

    [Fact]
    public void A_briefing_away_from_the_mission_panels_ends_at_its_first_character()
    {
        using var f = new SceneFixture();
        f.Prefs.SetInt(Keys.Selectedlevel, 1);
        var o = f.Obj("Briefing");
        o.AddComponent<AudioSource>();
        // No mygamemanager is present here. The level number is still set, but the typing routine
        // ends with a logged NullReferenceException before any text or sound.
        var m = f.Add<missions>(o, b =>
        {
            b.levelnumber = f.Widget<Text>("Number");
            b.missionbottom = f.Widget<Text>("Text");
            b.bottomstatements = ["Mission one"];
            b.typingsound = TypingClip;
        });
        // The whole briefing would need about 1.4 s, so an empty text after two seconds means the
        // typing stopped and is not just late.
        f.Host.AdvanceGame(2f);

        Assert.Equal("MISSION 1", m.levelnumber.Value);
        Assert.Equal("", m.missionbottom.Value);
        Assert.Equal(0, f.Played(TypingClip));
        Assert.True(f.Failed(nameof(NullReferenceException)));
    }
}

/*
 * Drives a GameUI through a HudScene and checks what it does to its text widgets, weapon icons,
 * sound, GUI commands, time scale and the player's input. Each test builds its own scene, whose
 * constructor has already run one frame, then changes the state the HUD reads, runs frames and
 * asserts on the result. Mode 0 is play, mode 2 the pause screen, and mode 1 is what the HUD goes
 * to when the player's aircraft dies. Frame counts are part of several tests, so changing one can
 * change what is proved.
 */
using DepotRun.Engine;

namespace DepotRun.Game.Tests.AirCombat;

/// <summary>
/// xUnit does not run classes that share a collection name in parallel with one another.
/// </summary>
[Collection(GameProcessState.Name)]
public sealed class GameUITests
{
    [Theory]
    [InlineData(3, "3/10")]
    [InlineData(10, "10/10")]
    [InlineData(11, "10/10")] // more kills than enemies: the read-out keeps its last text
    public void The_kill_read_out_shows_kills_out_of_the_enemy_total_up_to_the_total(int killed, string shown)
    {
        using var hud = new HudScene();
        // The first frame at 10 kills gives the read-out "10/10", so the row with 11 has a last
        // text to keep. HudScene sets the total to 10; the row with 3 shows that the text still
        // follows a lower count.
        hud.Game.Killed = 10;
        hud.Host.RunFrames(1);
        hud.Game.Killed = killed;
        hud.Host.RunFrames(2);
        Assert.Equal(shown, hud.KilledText.Value);
    }

    [Fact]
    public void While_playing_the_HUD_shows_the_players_hit_points_and_keeps_player_input_on()
    {
        using var hud = new HudScene();
        // Input is switched off first, so finding it on afterwards proves that the frame turned it
        // on. Likewise 64 differs from the 100 the scene starts with.
        hud.Pilot.Active = false;
        hud.Health.HP = 64;
        hud.Host.RunFrames(1);
        Assert.Equal("64", hud.HealthText.Value);
        Assert.True(hud.Pilot.Active);
        Assert.Equal(TextAnchor.UpperLeft, hud.Host.Runtime.Gui.Skin.Label.Alignment);
        Assert.Equal(16, hud.Host.Runtime.Gui.Skin.Label.FontSize);
    }

    /// <summary>
    /// The percentage is what is left of the progress: 0.58 gives 100 - 58 = 42. At 0.04 the
    /// read-out is still shown, but at 0.02 it is hidden although its text is still written as 98%.
    /// An expected "old" means the HUD left that text alone.
    /// </summary>
    [Theory]
    // ammo, reload progress, infinite -> reload read-out shown, its text, ammo read-out shown, its text
    [InlineData(0, 0.58f, false, true, "Reloading 42%", true, "old")]
    [InlineData(0, 0.04f, false, true, "Reloading 96%", true, "old")]
    [InlineData(0, 0.02f, false, false, "Reloading 98%", true, "old")]
    [InlineData(0, 0.5f, true, false, "old", true, "old")]
    [InlineData(30, 0f, true, true, "old", false, "old")]
    [InlineData(7, 0f, false, false, "old", true, "7")]
    [InlineData(0, 0f, false, false, "old", true, "0")]
    public void The_ammunition_and_reload_read_outs_follow_the_current_launcher(
        int ammo, float progress, bool infinite, bool reloadShown, string reloadText, bool ammoShown, string ammoText)
    {
        using var hud = new HudScene();
        // These values replace whatever the constructor's frame wrote, so each row starts from the
        // same known texts with the reload read-out on.
        hud.ReloadText.Value = "old";
        hud.ReloadText.Enabled = true;
        hud.AmmoText.Value = "old";
        // CurrentWeapon is still 0 here, so the first launcher is the one the HUD reads.
        var launcher = hud.Weapons.Launchers[0];
        launcher.Ammo = ammo;
        launcher.ReloadingProcess = progress;
        launcher.InfinityAmmo = infinite;
        hud.Host.RunFrames(2);
        Assert.Equal((reloadShown, reloadText), (hud.ReloadText.Enabled, hud.ReloadText.Value));
        Assert.Equal((ammoShown, ammoText), (hud.AmmoText.Enabled, hud.AmmoText.Value));
    }

    [Fact]
    public void The_weapon_icon_follows_the_weapons_in_turn_from_weapon_1_and_plays_the_sound_once_per_change()
    {
        using var hud = new HudScene();
        hud.Host.RunFrames(3);
        Assert.Equal([true, false, false, false], hud.Icons.Select(i => i.ActiveSelf));
        Assert.Equal(0, hud.Host.Audio.Count("switch"));

        var shown = new List<bool[]>();
        // The selection goes 1, 2, 3 and then wraps to 0, the order in which the HUD waits for
        // weapons. Each choice is held for three frames, yet the four changes must give four
        // sounds, not twelve.
        foreach (var weapon in new[] { 1, 2, 3, 0 })
        {
            hud.Weapons.CurrentWeapon = weapon;
            hud.Host.RunFrames(3);
            shown.Add([.. hud.Icons.Select(i => i.ActiveSelf)]);
        }
        Assert.Equal(
            [[false, true, false, false], [false, false, true, false], [false, false, false, true], [true, false, false, false]],
            shown);
        Assert.Equal(4, hud.Host.Audio.Count("switch"));
    }

    [Fact]
    public void The_HUD_skips_a_weapon_it_was_not_waiting_for()
    {
        using var hud = new HudScene();
        // The HUD starts on weapon 0 and waits for 1, so jumping to 2 must change neither the icon
        // nor the sound count.
        hud.Weapons.CurrentWeapon = 2;
        hud.Host.RunFrames(2);
        Assert.Equal([true, false, false, false], hud.Icons.Select(i => i.ActiveSelf));
        Assert.Equal(0, hud.Host.Audio.Count("switch"));
    }

    [Fact]
    public void A_HUD_started_before_the_players_aircraft_finds_it_later_and_refreshes_from_the_next_pass()
    {
        using var hud = new HudScene(aircraftLater: true);
        hud.Health.HP = 64;
        hud.Host.RunFrames(3);
        Assert.Equal("", hud.HealthText.Value);
        Assert.Equal("", hud.KilledText.Value);

        hud.AddAircraft();
        hud.Pilot.Active = false;
        // The first frame after the aircraft joins only finds it: input stays off and the texts
        // stay empty. The second frame does the refresh, which is why the two frames are run and
        // checked separately.
        hud.Host.RunFrames(1);
        Assert.False(hud.Pilot.Active);
        Assert.Equal("", hud.HealthText.Value);
        hud.Host.RunFrames(1);
        Assert.True(hud.Pilot.Active);
        Assert.Equal("64", hud.HealthText.Value);
        Assert.Equal("0/10", hud.KilledText.Value);
    }

    [Fact]
    public void The_pause_screen_at_1280x720_freezes_play_and_lays_out_its_label_logo_and_buttons()
    {
        using var hud = new HudScene(mode: 2);
        hud.Host.RunFrames(1);
        Assert.Equal(0f, hud.Host.Runtime.Time.Scale);
        Assert.False(hud.Pilot.Active);
        Assert.False(hud.Host.Runtime.Gui.CursorLocked);
        // The kit's radar and indicator draw beside the HUD; only the pause screen is looked at.
        var pause = hud.Host.Runtime.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Texture || c.Text is "Pause" or "Resume" or "Main menu").ToList();
        // The rectangles hang on the screen's centre, (640, 360). The label spans the width 10
        // below it; the 256 wide logo starts at 640 - 128 = 512 and 150 above it; the 300 wide
        // buttons start at 640 - 150 = 490, at 50 and 100 below it. The comparison also fixes the
        // drawing order, so the label is first.
        var drawn = pause.Select(c => (c.Kind, c.Text, c.Rect)).ToList();
        Assert.Equal(
            [
                (GuiCommandKind.Label, "Pause", new Rect(0, 370, 1280, 30)),
                (GuiCommandKind.Texture, null, new Rect(512, 210, 256, 128)),
                (GuiCommandKind.Button, "Resume", new Rect(490, 410, 300, 40)),
                (GuiCommandKind.Button, "Main menu", new Rect(490, 460, 300, 40)),
            ],
            drawn);
        Assert.Equal(TextAnchor.MiddleCenter, pause[0].Alignment);
    }

    [Fact]
    public void Resume_goes_back_to_play_with_time_running()
    {
        using var hud = new HudScene(mode: 2);
        hud.Host.RunFrames(2);
        // This is the middle of the Resume button: 490 + 150 across and 410 + 20 down. A change to
        // the pause layout must move this point too.
        hud.Click(640, 430);
        Assert.Equal(0, hud.Ui.Mode);
        Assert.Equal(1f, hud.Host.Runtime.Time.Scale);
        // Click leaves the HUD in play mode; one more frame is run before checking that input is
        // back on.
        hud.Host.RunFrames(1);
        Assert.True(hud.Pilot.Active);
        Assert.Equal("combat", hud.Host.Scene.Name);
    }

    [Fact]
    public void Main_menu_loads_the_menu_scene_with_time_running()
    {
        using var hud = new HudScene(mode: 2);
        // The menu scene is registered with no objects, as only its name matters here. It has to
        // be known before the click asks for it.
        hud.Host.Runtime.Scenes.Register(new BuildEntry(0, "Mainmenu", "mainmenu.json"), _ => []);
        hud.Host.RunFrames(2);
        // The Main menu button covers 460 to 500 down the screen, so 480 is its middle.
        hud.Click(640, 480);
        Assert.Equal("Mainmenu", hud.Host.Scene.Name);
        Assert.Equal(1f, hud.Host.Runtime.Time.Scale);
        Assert.Equal(0, hud.Ui.Mode);
    }

    [Fact]
    public void When_the_players_aircraft_dies_the_HUD_stops_and_keeps_its_last_read_outs()
    {
        using var hud = new HudScene();
        // This frame writes "100" and "0/10", the texts that must survive the death.
        hud.Host.RunFrames(1);
        hud.Health.ApplyDamage(100, null);
        // Mode is already 1 when ApplyDamage returns, with no frame run in between. The damage of
        // 100 equals the hit points the scene gives the aircraft.
        Assert.Equal(1, hud.Ui.Mode);
        hud.Game.Killed = 4;
        hud.Host.RunFrames(2);
        Assert.Equal("100", hud.HealthText.Value);
        Assert.Equal("0/10", hud.KilledText.Value);
        Assert.DoesNotContain(hud.Host.Runtime.Gui.Commands, c => c.Text is "Pause" or "Resume");
    }
}

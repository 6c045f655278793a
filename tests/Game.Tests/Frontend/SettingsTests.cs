/*
 * Checks how the settings panel script, its sliders, the stored preferences and the runtime's
 * quality level keep in step. The tests build a panel through the shared helper, which wires an
 * inactive object and then activates it and runs one frame, so start-up sees finished fields. From
 * there they move sliders or call handlers by name and read the results back from sources,
 * preferences and log. Preferences belong to the fixture and outlive a scene change, which the
 * restore test relies on. One test bypasses the panel and checks that installing the game applies
 * the stored quality, and the last covers a panel that mutes the game sound.
 */
using System.Globalization;
using DepotRun.Engine;
using DepotRun.Game.frontend;
using DepotRun.Game.state;
using DepotRun.Kits;

namespace DepotRun.Game.Tests.Frontend;

/// <summary>
/// Joins the collection that runs without parallel tests, because the components built here live
/// beside state the game keeps for the whole process.
/// </summary>
[Collection(GameProcessState.Name)]
public sealed class SettingsTests
{
    /// <summary>
    /// The owner comes as a function because the sliders are made while the script is still being
    /// configured, before the caller's variable is assigned. It is evaluated when the slider
    /// changes, by which time the script exists.
    /// </summary>
    private static Slider BoundSlider(SceneFixture f, string name, float max, Func<settingscript> owner, string handler)
    {
        var slider = f.Widget<Slider>(name);
        slider.Max = max;
        slider.OnValueChanged.AddListener(() => SceneFixture.Call(owner(), handler));
        return slider;
    }

    /// <summary>A settings panel with two music sources, one sound source and the three sliders bound to their handlers.</summary>
    private static settingscript Settings(SceneFixture f, bool withSliders = true)
    {
        // Captured by the slider lambdas below and assigned when Add returns. A slider change
        // during the configuration callback would still find null here.
        settingscript? script = null;
        // Created inactive so that no start-up code can run before the fields are filled in.
        var o = f.Obj("SettingsPanel", active: false);
        script = f.Add<settingscript>(o, s =>
        {
            if (withSliders)
            {
                s.Musicslider = BoundSlider(f, "MusicSlider", 1f, () => script!, nameof(settingscript.MusicSelector));
                s.Soundslider = BoundSlider(f, "SoundSlider", 1f, () => script!, nameof(settingscript.volumeSelector));
                s.QualitySlider = BoundSlider(f, "QualitySlider", 4f, () => script!, nameof(settingscript.Qualityset));
            }
            s.Music = [f.Widget<AudioSource>("Music1"), f.Widget<AudioSource>("Music2")];
            s.Sound = f.Widget<AudioSource>("Effects");
            // 0.3 differs from the 1 that start-up applies by default and from the volumes the
            // tests store, so a source that start-up skipped would show up.
            foreach (var source in s.Music.Append(s.Sound))
                source.Volume = 0.3f;
        });
        // Activation comes after all wiring, and the single frame lets start-up finish before the
        // caller looks at the result.
        o.SetActive(true);
        f.Host.RunFrames(1);
        return script;
    }

    /// <summary>
    /// Halves go to the even neighbour: 0.5 gives 0 and 2.5 gives 2, where rounding away from zero
    /// would give 1 and 3. 1.5 and 3.5 go up to 2 and 4.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    public void The_quality_slider_applies_and_stores_its_value_rounded_half_to_even(float value, int expected)
    {
        using var f = new SceneFixture();
        var s = Settings(f);
        f.Host.Slide("QualitySlider", value);

        // The preference is a float but holds the rounded whole number, and the same number is the
        // last line logged.
        Assert.Equal(expected, f.Prefs.GetFloat(Keys.Quality));
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), f.Host.Log.Lines[^1]);
        // The platform offers fewer presets than the slider reaches; it keeps the level among them.
        Assert.Equal(Math.Min(expected, f.Runtime.Quality.Presets.Count - 1), f.Runtime.Quality.Level);
        // Rounding affects what is stored and applied, not the slider, which stays where it was
        // moved, such as at 2.5.
        Assert.Equal(value, s.QualitySlider!.Value);
    }

    /// <summary>
    /// With nothing stored the level is 0. A stored 9 ends at 2, the highest preset.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(1f, 1)]
    [InlineData(2.5f, 2)]
    [InlineData(9f, 2)] // past the presets: the highest
    public void The_stored_quality_is_in_force_once_the_game_is_put_together(float? stored, int level)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Content = ContentRoot.Find() });
        // The preference must be written before Install, which is what puts it in force. No
        // settings panel exists in this test.
        if (stored is { } value)
            host.Prefs.SetFloat(Keys.Quality, value);
        GameComposition.Install(host.Runtime);
        Assert.Equal(level, host.Runtime.Quality.Level);
    }

    /// <summary>
    /// The first row stores nothing and so shows the defaults: full volume for music and sound, and
    /// quality 0.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 1f, 0)]
    [InlineData(true, 0.25f, 0.5f, 2)]
    public void Start_up_applies_the_stored_settings_to_the_sources_sliders_and_quality(bool stored, float music, float sound, int quality)
    {
        using var f = new SceneFixture();
        // Without stored values the keys stay absent instead of being written with defaults, which
        // the last assertion depends on.
        if (stored)
        {
            f.Prefs.SetFloat(Keys.Music, music);
            f.Prefs.SetFloat(Keys.Sound, sound);
            f.Prefs.SetFloat(Keys.Quality, quality);
        }
        var s = Settings(f);

        Assert.All(s.Music, m => Assert.Equal(music, m.Volume));
        Assert.Equal(sound, s.Sound.Volume);
        Assert.Equal(music, s.Musicslider!.Value);
        Assert.Equal(sound, s.Soundslider!.Value);
        Assert.Equal(quality, s.QualitySlider!.Value);
        Assert.Equal(quality, f.Runtime.Quality.Level);
        // The line is the quality number directly followed by the word, so 0start or 2start.
        Assert.Contains(quality + "start", f.Host.Log.Lines);
        // Applying the default music volume must not write it back: the key exists after start-up
        // just when the test stored it.
        Assert.Equal(stored, f.Prefs.HasKey(Keys.Music.Name));
    }

    [Fact]
    public void Moving_the_music_slider_sets_every_music_source_and_the_next_start_restores_it()
    {
        using var f = new SceneFixture();
        var s = Settings(f);
        f.Host.Slide("MusicSlider", 0.4f);
        f.Host.Slide("SoundSlider", 0.7f);
        Assert.All(s.Music, m => Assert.Equal(0.4f, m.Volume));
        Assert.Equal(0.7f, s.Sound.Volume);
        Assert.Equal(0.4f, f.Prefs.GetFloat(Keys.Music));
        Assert.Equal(0.7f, f.Prefs.GetFloat(Keys.Sound));

        // The new scene keeps the runtime and its preferences. The second panel's sources begin at
        // 0.3 again, so 0.4 and 0.7 can come only from what the sliders stored.
        f.Runtime.NewScene("settings again");
        var again = Settings(f);
        Assert.All(again.Music, m => Assert.Equal(0.4f, m.Volume));
        Assert.Equal(0.4f, again.Musicslider!.Value);
        Assert.Equal(0.7f, again.Sound.Volume);
    }

    [Fact]
    public void Without_sliders_start_up_still_applies_and_a_change_handler_stores_nothing()
    {
        using var f = new SceneFixture();
        f.Prefs.SetFloat(Keys.Sound, 0.6f);
        var s = Settings(f, withSliders: false);
        // The stored 0.6 reaches the sound source, while music, with no stored value, gets the
        // default of 1 in place of the helper's 0.3.
        Assert.Equal(0.6f, s.Sound.Volume);
        Assert.All(s.Music, m => Assert.Equal(1f, m.Volume));

        // The handler needs the missing slider and fails before it stores anything. The failure is
        // recorded by the fixture and asserted afterwards instead of being thrown into the test.
        SceneFixture.Call(s, nameof(settingscript.MusicSelector));
        Assert.True(f.Failed(nameof(NullReferenceException)));
        Assert.False(f.Prefs.HasKey(Keys.Music.Name));
    }

    /// <summary>
    /// The rows pin the order of start-up. An empty music array fails at the music step, before
    /// sound. With music present, the missing sound source fails one step later, after the music
    /// volume and slider were set.
    /// </summary>
    [Theory]
    [InlineData(false, nameof(IndexOutOfRangeException))]
    [InlineData(true, nameof(NullReferenceException))]
    public void Start_up_stops_where_a_source_is_missing_and_keeps_what_it_applied(bool withMusic, string failure)
    {
        using var f = new SceneFixture();
        f.Prefs.SetFloat(Keys.Music, 0.25f);
        f.Prefs.SetFloat(Keys.Sound, 0.5f);
        f.Prefs.SetFloat(Keys.Quality, 1f);
        var o = f.Obj("SettingsPanel", active: false);
        var s = f.Add<settingscript>(o, s =>
        {
            s.Musicslider = f.Widget<Slider>("MusicSlider");
            s.QualitySlider = f.Widget<Slider>("QualitySlider");
            s.QualitySlider.Max = 4f;
            s.Music = withMusic ? [f.Widget<AudioSource>("Music")] : [];
            s.Sound = withMusic ? null! : f.Widget<AudioSource>("Effects");
        });
        o.SetActive(true);
        f.Host.RunFrames(1);

        Assert.True(f.Failed(failure));
        // The quality slider was already set to the stored 1, yet the runtime is still at level 0:
        // applying the level comes after the steps that failed.
        Assert.Equal(1f, s.QualitySlider!.Value);
        Assert.Equal(0, f.Runtime.Quality.Level);
        if (withMusic)
        {
            Assert.Equal(0.25f, s.Music[0].Volume);
            Assert.Equal(0.25f, s.Musicslider!.Value);
        }
        else
        {
            // The stored 0.5 never arrived, so the source still has the volume it was created
            // with.
            Assert.Equal(1f, s.Sound.Volume);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_panel_with_its_own_sound_silences_the_game_sound_when_shown(bool hasOwnSource)
    {
        using var f = new SceneFixture();
        var gameSound = f.Obj("GameSound");
        var panel = f.Obj("Panel", active: false);
        var own = hasOwnSource ? panel.AddComponent<AudioSource>() : null;
        // Disabled beforehand, so that finding it enabled later proves the panel script switched
        // it on.
        if (own is not null)
            own.Enabled = false;
        f.Add<panelsound>(panel, p => p.gamesound = gameSound);

        panel.SetActive(true);

        Assert.False(gameSound.ActiveSelf);
        // With no source of its own this passes by default. That row is really checked by the next
        // assertion, that the missing source caused no null reference failure.
        Assert.True(own?.Enabled ?? true);
        Assert.False(f.Failed(nameof(NullReferenceException)));
    }
}

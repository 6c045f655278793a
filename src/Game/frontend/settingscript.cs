using System.Globalization;
using DepotRun.Engine;
using DepotRun.Game.state;

namespace DepotRun.Game.frontend;

/// <summary>
/// The settings panel: applies the stored music volume, sound volume and graphics quality when
/// it starts, and stores each one as its slider moves.
/// </summary>
public class settingscript : Component
{
    public Slider? Musicslider;
    public Slider? Soundslider;
    public Slider? QualitySlider;
    public AudioSource Sound = null!;
    public AudioSource[] Music = [];

    public void MusicSelector()
    {
        var volume = Musicslider!.Value;
        foreach (var source in Music)
            source.Volume = volume;
        Prefs.SetFloat(Keys.Music, volume);
    }

    public void volumeSelector()
    {
        var volume = Soundslider!.Value;
        Sound.Volume = volume;
        Prefs.SetFloat(Keys.Sound, volume);
    }

    public void Qualityset()
    {
        var level = Whole(QualitySlider!.Value);
        Runtime.Quality.Level = level;
        Prefs.SetFloat(Keys.Quality, level);
        Log(Prefs.GetFloat(Keys.Quality).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The nearest whole number; halfway goes to the even one (2.5 gives 2, 3.5 gives 4).</summary>
    public static int Whole(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    // The sliders are only put in place here, without running their change bindings: start-up
    // shows the stored settings, it does not store them again.
    protected override void OnStart()
    {
        Log(Prefs.GetFloat(Keys.Quality).ToString(CultureInfo.InvariantCulture) + "start");
        var quality = Prefs.GetFloat(Keys.Quality);
        QualitySlider?.SetValueWithoutNotify(quality);
        foreach (var source in Music)
            source.Volume = Prefs.GetFloat(Keys.Music);
        // The sliders show the volume as the sources hold it.
        Musicslider?.SetValueWithoutNotify(Music[0].Volume);
        Sound.Volume = Prefs.GetFloat(Keys.Sound);
        Soundslider?.SetValueWithoutNotify(Sound.Volume);
        Runtime.Quality.Level = Whole(quality);
    }
}

using System.Numerics;

namespace DepotRun.Engine;

/// <summary>
/// Plays clips for its object: one main clip (play, stop, loop) and any number of one-shots.
/// Volume and pitch follow the fields while the clip plays.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<IVoice> oneShots = [];
    private IVoice? voice;

    public AudioClip? Clip { get; set; }

    /// <summary>0 silent to 1 full.</summary>
    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Starts the clip each time the source becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    public bool Mute { get; set; }

    public bool IsPlaying => voice?.IsPlaying ?? false;

    /// <summary>How many one-shots of this source are still sounding.</summary>
    public int OneShotsPlaying
    {
        get
        {
            oneShots.RemoveAll(v => !v.IsPlaying);
            return oneShots.Count;
        }
    }

    public void Play()
    {
        voice?.Stop();
        voice = Clip is null ? null : Runtime.Audio.Play(Clip, EffectiveVolume(1f), Pitch, Loop);
    }

    public void Stop()
    {
        voice?.Stop();
        voice = null;
    }

    /// <summary>Plays a clip once over whatever the source plays, at the source volume times the scale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        oneShots.RemoveAll(v => !v.IsPlaying);
        oneShots.Add(Runtime.Audio.Play(clip, EffectiveVolume(volumeScale), Pitch, loop: false));
    }

    /// <summary>Plays the source's own clip once as a one-shot (a button's click binds to this).</summary>
    public void PlayClipOneShot()
    {
        if (Clip is not null)
            PlayOneShot(Clip);
    }

    /// <summary>
    /// Plays a clip once at a world position, on its own: it does not follow any object, and it
    /// fades with distance from the active camera.
    /// </summary>
    public static void PlayClipAtPoint(Runtime runtime, AudioClip clip, Vector3 position, float volume = 1f)
    {
        var camera = Camera.Active(runtime.Scene);
        var distance = camera is null ? 0f : Vector3.Distance(camera.Transform.Position, position);
        // Full volume within 5 m, fading to silence at 150 m.
        var fade = distance <= 5f ? 1f : MathX.Clamp01(1f - (distance - 5f) / 145f);
        runtime.Audio.Play(clip, volume * fade, 1f, loop: false);
    }

    protected internal override void OnBecameActive()
    {
        if (PlayOnAwake)
            Play();
    }

    protected internal override void OnFrame()
    {
        if (voice is null)
            return;
        voice.SetVolume(EffectiveVolume(1f));
        voice.SetPitch(Pitch);
    }

    protected internal override void OnBecameInactive()
    {
        Stop();
        foreach (var v in oneShots)
            v.Stop();
        oneShots.Clear();
    }

    private float EffectiveVolume(float scale) => Mute ? 0f : MathX.Clamp01(Volume) * scale;
}

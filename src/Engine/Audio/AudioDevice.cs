using System.Diagnostics.CodeAnalysis;

namespace DepotRun.Engine;

/// <summary>A sound being played; the source adjusts it while it plays.</summary>
public interface IVoice
{
    bool IsPlaying { get; }

    void SetVolume(float volume);

    void SetPitch(float pitch);

    [SuppressMessage("Naming", "CA1716:Identifiers should not match keywords", Justification = "Sources stop and loop in the platform's own words; the engine is used from C# only.")]
    void Stop();
}

/// <summary>The sound output. The window supplies one through Raylib; headless runs record what would play.</summary>
public interface IAudioDevice
{
    /// <summary>False when no sound can be played (no device); playing is then silent.</summary>
    bool Available { get; }

    /// <summary>Starts a clip. Looping voices play until stopped.</summary>
    [SuppressMessage("Naming", "CA1716:Identifiers should not match keywords", Justification = "Sources stop and loop in the platform's own words; the engine is used from C# only.")]
    IVoice Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Advances the device once per frame (streams, finished voices).</summary>
    void Update(float realDelta);
}

/// <summary>One sound that a recording device was asked to play.</summary>
public sealed record PlayedSound(string Clip, float Volume, float Pitch, bool Loop, long Frame);

/// <summary>
/// The headless audio device: nothing is heard, every play is recorded, and a voice "plays"
/// for its clip's length, so tests can see what sounded and what still sounds.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<RecordedVoice> voices = [];
    private double now;
    private long frame;

    public bool Available => true;

    public List<PlayedSound> Played { get; } = [];

    public int Count(string clip) => Played.Count(p => p.Clip == clip);

    public IVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Played.Add(new PlayedSound(clip.Name, volume, pitch, loop, frame));
        var v = new RecordedVoice(loop ? double.PositiveInfinity : now + Math.Max(clip.Duration, 0.05f));
        voices.Add(v);
        return v;
    }

    public void Update(float realDelta)
    {
        now += realDelta;
        frame++;
        // A loop rather than RemoveAll with a lambda, which would make a delegate every frame.
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (!voices[i].Check(now))
                voices.RemoveAt(i);
        }
    }

    private sealed class RecordedVoice(double endsAt) : IVoice
    {
        private bool stopped;
        private double clock;

        public bool IsPlaying => !stopped && clock < endsAt;

        public bool Check(double now)
        {
            clock = now;
            return IsPlaying;
        }

        public void SetVolume(float volume) { }

        public void SetPitch(float pitch) { }

        public void Stop() => stopped = true;
    }
}

/// <summary>A device that plays nothing: the game runs silent when no sound device opens.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool Available => false;

    public IVoice Play(AudioClip clip, float volume, float pitch, bool loop) => SilentVoice.Instance;

    public void Update(float realDelta) { }
}

/// <summary>A voice that plays nothing: what a device hands out for a sound it cannot play.</summary>
public sealed class SilentVoice : IVoice
{
    public static readonly SilentVoice Instance = new();

    private SilentVoice()
    {
    }

    public bool IsPlaying => false;

    public void SetVolume(float volume) { }

    public void SetPitch(float pitch) { }

    public void Stop() { }
}

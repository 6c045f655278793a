/*
 * Plays clips through Raylib and hands callers a voice for controlling each play. Play loads a
 * clip on first use, keeps the result on the clip itself, picks one of its slots, starts it and
 * returns a voice tied to that one start. Slots are reused, so a generation number separates a
 * voice's own play from later ones on the same slot. Update has to be called regularly while sound
 * plays: it feeds music streams and restarts looped sounds. Open comes first and Dispose last.
 */
using DepotRun.Engine;
using Raylib_cs;

namespace DepotRun.Desktop.Audio;

/// <summary>
/// Sound through Raylib. Short clips are loaded whole, and each overlapping play gets its own
/// alias of the loaded sound (aliases share the samples); long clips stream as music.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Clips longer than this stream instead of loading whole.</summary>
    private const float StreamAbove = 8f;
    /// <summary>
    /// Counts the loaded sound's own slot too, so a short clip has at most seven aliases.
    /// </summary>
    private const int MaxOverlap = 8;
    private readonly List<ClipData> clips = [];
    private readonly List<Slot> looping = [];

    /// <summary>
    /// Private so that instances come from Open, after the device has reported ready; Available can
    /// therefore be a constant.
    /// </summary>
    private RaylibAudioDevice()
    {
    }

    public bool Available => true;

    /// <summary>Opens the default playback device; null when there is none.</summary>
    public static RaylibAudioDevice? Open()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibAudioDevice() : null;
    }

    public IVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var data = Load(clip);
        if (data is null)
            return SilentVoice.Instance;
        var slot = data.FreeSlot();
        slot.Start(volume, pitch, loop);
        if (loop && !looping.Contains(slot))
            looping.Add(slot);
        // The generation is read after Start, which raises it; a number taken before would make
        // the new voice stale at once.
        return new Voice(slot, slot.Generation);
    }

    public void Update(float realDelta)
    {
        foreach (var c in clips)
        {
            foreach (var s in c.Slots)
                s.Update();
        }
        looping.RemoveAll(s => !s.Active);
    }

    public void Dispose()
    {
        // Sounds and streams are released while the device is still open, then the device is
        // closed.
        foreach (var c in clips)
            c.Unload();
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// DeviceData holds one of three states: a ClipData once loaded, false after a failed load,
    /// anything else when not yet tried. A clip without a path gives null and is not marked.
    /// </summary>
    private ClipData? Load(AudioClip clip)
    {
        if (clip.DeviceData is ClipData known)
            return known;
        if (clip.DeviceData is false || clip.Path is null)
            return null;
        ClipData? data = null;
        // And binds tighter than or: 8.5 s streams, exactly 8 s loads whole, and a clip with no
        // known duration (zero or less) streams only if its path ends in .ogg.
        var isLong = clip.Duration > StreamAbove || clip.Duration <= 0f && clip.Path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase);
        if (isLong)
        {
            var music = Raylib.LoadMusicStream(clip.Path);
            if (music.FrameCount > 0)
                data = new ClipData(music);
        }
        else
        {
            var sound = Raylib.LoadSound(clip.Path);
            if (sound.FrameCount > 0)
                data = new ClipData(sound);
        }
        // Storing false keeps a clip that failed from going back to the disk on every Play.
        clip.DeviceData = data is null ? false : data;
        if (data is not null)
            clips.Add(data);
        return data;
    }

    private sealed class ClipData
    {
        private readonly Sound? sound;

        public ClipData(Sound sound)
        {
            this.sound = sound;
            Slots.Add(new Slot(sound, ownsSound: false));
        }

        public ClipData(Music music) => Slots.Add(new Slot(music));

        public List<Slot> Slots { get; } = [];

        /// <summary>A slot that is not sounding; a new alias while fewer than the overlap limit exist, else the oldest.</summary>
        public Slot FreeSlot()
        {
            foreach (var s in Slots)
            {
                if (!s.Active)
                    return s;
            }
            // A music clip has no sound, so it never gains a second slot: playing it again while
            // active restarts its only stream.
            if (sound is { } shared && Slots.Count < MaxOverlap)
            {
                var alias = new Slot(Raylib.LoadSoundAlias(shared), ownsSound: true);
                Slots.Add(alias);
                return alias;
            }
            // With eight slots started at ticks 11 to 18, the one from 11 is taken; its next Start
            // cuts off the old play and makes that play's voice stale.
            var oldest = Slots[0];
            foreach (var s in Slots)
            {
                if (s.StartedAt < oldest.StartedAt)
                    oldest = s;
            }
            return oldest;
        }

        public void Unload()
        {
            // Aliases go before the sound whose samples they share. The first slot does not own
            // its sound, so that is unloaded once, here.
            foreach (var s in Slots)
                s.Unload();
            if (sound is { } shared)
                Raylib.UnloadSound(shared);
        }
    }

    /// <summary>One playing channel: the loaded sound itself, an alias of it, or a music stream.</summary>
    private sealed class Slot
    {
        /// <summary>
        /// A running count of starts across all slots, not a time; it only orders them by age.
        /// </summary>
        private static long clock;
        private readonly Sound sound;
        private readonly Music music;
        private readonly bool isMusic;
        private readonly bool ownsSound;
        private bool loop;
        private bool stopped = true;

        public Slot(Sound sound, bool ownsSound)
        {
            this.sound = sound;
            this.ownsSound = ownsSound;
        }

        public Slot(Music music)
        {
            this.music = music;
            isMusic = true;
        }

        /// <summary>Bumped on every start, so a voice handed out earlier cannot touch a later play.</summary>
        public int Generation { get; private set; }

        public long StartedAt { get; private set; }

        /// <summary>
        /// A looping slot stays active in the gap between its sound ending and Update replaying it,
        /// so FreeSlot does not see it as free.
        /// </summary>
        public bool Active => !stopped && (loop || Playing);

        private bool Playing => isMusic ? Raylib.IsMusicStreamPlaying(music) : Raylib.IsSoundPlaying(sound);

        public void Start(float volume, float pitch, bool loops)
        {
            Generation++;
            StartedAt = ++clock;
            loop = loops;
            stopped = false;
            // A reused slot still carries the last play's volume and pitch, so both are set on
            // every start.
            SetVolume(volume);
            SetPitch(pitch);
            if (isMusic)
            {
                var m = music;
                m.Looping = loops;
                Raylib.StopMusicStream(m);
                Raylib.PlayMusicStream(m);
            }
            else
            {
                Raylib.StopSound(sound);
                Raylib.PlaySound(sound);
            }
        }

        public void Update()
        {
            // Stop leaves the loop flag set; without this check a stopped loop would start again
            // on the next update.
            if (stopped)
                return;
            if (isMusic)
                Raylib.UpdateMusicStream(music);
            else if (loop && !Raylib.IsSoundPlaying(sound))
                Raylib.PlaySound(sound);
        }

        public void SetVolume(float v)
        {
            if (isMusic)
                Raylib.SetMusicVolume(music, v);
            else
                Raylib.SetSoundVolume(sound, v);
        }

        public void SetPitch(float p)
        {
            if (isMusic)
                Raylib.SetMusicPitch(music, p);
            else
                Raylib.SetSoundPitch(sound, p);
        }

        public void Stop()
        {
            stopped = true;
            if (isMusic)
                Raylib.StopMusicStream(music);
            else
                Raylib.StopSound(sound);
        }

        public bool IsPlaying => !stopped && Playing;

        public void Unload()
        {
            if (isMusic)
                Raylib.UnloadMusicStream(music);
            else if (ownsSound)
                Raylib.UnloadSoundAlias(sound);
        }
    }

    private sealed class Voice(Slot slot, int generation) : IVoice
    {
        /// <summary>
        /// If a voice was issued at generation 3 and the slot has since restarted as 4, the voice
        /// reports not playing and its calls do nothing.
        /// </summary>
        private bool Current => slot.Generation == generation;

        public bool IsPlaying => Current && slot.IsPlaying;

        public void SetVolume(float volume)
        {
            if (Current)
                slot.SetVolume(volume);
        }

        public void SetPitch(float pitch)
        {
            if (Current)
                slot.SetPitch(pitch);
        }

        public void Stop()
        {
            if (Current)
                slot.Stop();
        }
    }
}

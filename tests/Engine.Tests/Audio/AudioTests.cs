/*
 * Checks how the engine picks a sound device and what an AudioSource does with one-shots, its main
 * clip, muting and deactivation. The first test builds its own log and Runtime around the device
 * that AudioFallback.OpenOrSilent returns. The other two use a HeadlessHost, whose audio device
 * records what it is asked to play in Played, and move time on with Frame and Advance before
 * asking the source what still plays.
 */
using DepotRun.Engine;

namespace DepotRun.Engine.Tests.Audio;

public sealed class AudioTests
{
    [Theory]
    [InlineData("no device", false)]
    [InlineData("library missing", false)]
    [InlineData("device opens", true)]
    public void Without_a_sound_device_the_game_runs_silent_with_one_log_line(string situation, bool opens)
    {
        using var log = new DebugLog(null, null);
        var real = new RecordingAudioDevice();
        // Opening can fail by returning null or by throwing DllNotFoundException, and both must
        // end in the silent device. The default arm hands back the recorder, so the success case
        // can be told by reference.
        var device = AudioFallback.OpenOrSilent(situation switch
        {
            "no device" => () => null,
            "library missing" => () => throw new DllNotFoundException("libpulse.so.0"),
            _ => () => real,
        }, log);

        if (opens)
        {
            Assert.Same(real, device);
            Assert.Empty(log.Lines);
            return;
        }
        Assert.IsType<SilentAudioDevice>(device);
        Assert.False(device.Available);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith(AudioFallback.SilentLine, line);

        // Playing on the silent device is harmless and logs nothing more.
        var runtime = new Runtime(new RuntimeOptions { Audio = device, Log = log });
        var source = runtime.NewScene().Create("Speaker").AddComponent<AudioSource>();
        source.PlayOneShot(new AudioClip("click", null, 0.05f));
        source.Clip = new AudioClip("engine", null, 2f);
        source.Loop = true;
        source.Play();
        runtime.Run(0.05f);
        // A looping clip of 2 s would still be playing after 0.05 s on a working device, so false
        // here shows that the silent one never starts it.
        Assert.False(source.IsPlaying);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void One_shots_overlap_at_the_source_volume_times_their_scale_and_end_with_their_clip()
    {
        using var host = new HeadlessHost();
        var obj = host.Runtime.NewScene().Create("Button");
        var source = obj.AddComponent<AudioSource>();
        source.Volume = 0.8f;
        source.Pitch = 1.1f;
        var click = host.Runtime.Assets.AddClip("click", 0.2f);
        source.Clip = click;

        source.PlayOneShot(click);
        host.Frame();
        source.PlayOneShot(click, 0.5f);
        source.PlayClipOneShot();
        Assert.Equal(3, source.OneShotsPlaying);
        Assert.False(source.IsPlaying); // one-shots are not the main clip

        // Volume is the source's volume times the scale: 0.8 * 1 = 0.8, then 0.8 * 0.5 = 0.4, then
        // 0.8 again for the source's own clip. The last value turns from 0 to 1 because one frame
        // ran after the first sound.
        Assert.Equal(
            [new PlayedSound("click", 0.8f, 1.1f, false, 0), new PlayedSound("click", 0.4f, 1.1f, false, 1), new PlayedSound("click", 0.8f, 1.1f, false, 1)],
            host.Audio.Played);
        host.Advance(0.21f);
        Assert.Equal(0, source.OneShotsPlaying);
    }

    [Fact]
    public void Muting_silences_and_deactivating_stops_everything_the_source_plays()
    {
        using var host = new HeadlessHost();
        var obj = host.Runtime.NewScene().Create("Horn");
        var source = obj.AddComponent<AudioSource>();
        var honk = host.Runtime.Assets.AddClip("honk", 1f);
        source.Clip = host.Runtime.Assets.AddClip("engine", 3f);
        source.Loop = true;
        source.Play();
        source.Mute = true;
        source.PlayOneShot(honk);
        // A muted source still starts its sounds, only at volume 0, so they keep counting as
        // playing below until the object is deactivated.
        Assert.Equal(0f, host.Audio.Played[^1].Volume);
        host.Advance(0.1f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, source.OneShotsPlaying);

        obj.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotsPlaying);
    }
}

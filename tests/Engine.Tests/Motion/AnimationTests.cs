/*
 * Checks the engine's motion components by setting them up on objects in a headless host, stepping
 * simulated time and reading back transforms, particle counts and log lines. The two animator
 * tests that build their scene in code share Door(), which hands over a running host that the
 * caller must dispose. The scene-file test reaches the same animation from JSON: it writes a
 * template, checks the content, starts a host from it and instantiates the result. Expected values
 * come from linear motion at known times.
 */
using System.Numerics;
using DepotRun.Engine.Tests.Content;

namespace DepotRun.Engine.Tests.Motion;

public sealed class AnimationTests
{
    [Fact]
    public void The_pulse_swings_the_scale_while_enabled_and_stops_where_it_is_when_disabled()
    {
        using var host = new HeadlessHost();
        var button = host.Runtime.NewScene().Create("Button");
        var pulse = button.AddComponent<ScaleTween>();
        pulse.From = new Vector3(1f);
        pulse.To = new Vector3(1.2f);
        pulse.Duration = 0.5f;
        pulse.Ease = Ease.linear;
        // Half of the 0.5 s leg from 1 to 1.2, so the scale reads 1.1.
        host.Advance(0.25f);
        Assert.Equal(1.1f, button.Transform.LocalScale.X, 2);
        // At 0.75 s in total the pulse is midway through its second leg, hence 1.1 again. A tween
        // that ended at To would read 1.2.
        host.Advance(0.5f);
        Assert.Equal(1.1f, button.Transform.LocalScale.X, 2);
        pulse.Enabled = false;
        // Written after disabling, so a pulse that still ran would overwrite 1.18 within the next
        // 0.3 s.
        button.Transform.LocalScale = new Vector3(1.18f);
        host.Advance(0.3f);
        Assert.Equal(new Vector3(1.18f), button.Transform.LocalScale);
    }

    /// <summary>
    /// Builds a frame with a child door and an animator on the frame. The track path "Door" is
    /// looked up from the animator's object, so it must match the child's name. The host is
    /// returned undisposed.
    /// </summary>
    private static (HeadlessHost, SceneObject Door, Animator) Door()
    {
        var host = new HeadlessHost();
        var scene = host.Runtime.NewScene();
        var frame = scene.Create("Frame");
        var door = scene.Create("Door", frame);
        var animator = frame.AddComponent<Animator>();
        // A key is a time followed by x, y and z angles: the door turns from 0 to 90 degrees about
        // Y in one second.
        animator.States.Add(new AnimatorState
        {
            Name = "door1",
            Duration = 1f,
            Tracks = [new AnimatorTrack { Path = "Door", Property = AnimatedProperty.Rotation, Keys = [[0, 0, 0, 0], [1, 0, 90, 0]] }],
        });
        return (host, door, animator);
    }

    [Fact]
    public void The_animator_plays_a_state_to_its_end_and_pauses_while_disabled()
    {
        var (host, door, animator) = Door();
        // A deconstructed tuple can't carry a using declaration, so the host gets its own here.
        using var _ = host;
        animator.Play("door1");
        host.Advance(0.5f);
        Assert.Equal(45f, door.Transform.LocalEulerAngles.Y, 0);
        animator.Enabled = false;
        // Longer than the rest of the state: if its clock ran on while disabled, the door would be
        // at 90.
        host.Advance(1f);
        Assert.Equal(45f, door.Transform.LocalEulerAngles.Y, 0);
        animator.Enabled = true;
        // 0.5 s before the pause plus 0.6 s now passes the 1 s end. The door holds its last key,
        // and the state stays current though nothing is playing.
        host.Advance(0.6f);
        Assert.Equal(90f, door.Transform.LocalEulerAngles.Y, 3);
        Assert.False(animator.IsPlaying);
        Assert.Equal("door1", animator.CurrentState);
    }

    [Fact]
    public void An_unknown_state_is_one_log_line_and_changes_nothing()
    {
        var (host, door, animator) = Door();
        using var _ = host;
        animator.Play("GarageOpen");
        host.Advance(0.5f);
        // Searching all lines after half a second also shows that the message isn't repeated frame
        // by frame.
        Assert.Single(host.Log.Lines, l => l.Contains("GarageOpen"));
        Assert.Equal("Animator on 'Frame': no state \"GarageOpen\"", host.Log.Lines[^1]);
        Assert.Equal(Quaternion.Identity, door.Transform.LocalRotation);
        Assert.Null(animator.CurrentState);
    }

    /// <summary>
    /// PROPERTY is a placeholder that must be replaced before the file is written. The track path
    /// matches the child's name "Door", not its id "door".
    /// </summary>
    private const string DoorTemplate = """
        { "object": { "id": "frame", "name": "Frame",
            "components": [ { "type": "Animator", "States": [
                { "Name": "door1", "Duration": 1.0, "Tracks": [
                    { "Path": "Door", "Property": "PROPERTY", "Keys": [[0, 0,0,0], [1, 0,90,0]] } ] } ] } ],
            "children": [ { "id": "door", "name": "Door" } ] } }
        """;

    [Fact]
    public void Animator_states_are_written_in_scene_files_as_nested_settings_and_bad_properties_fail_the_check()
    {
        using var content = new TempContent().Write("templates/door.json", DoorTemplate.Replace("PROPERTY", "rotation"));
        Assert.Empty(content.Check());
        var (host, loader) = content.Start();
        using (host)
        {
            host.Runtime.NewScene();
            var frame = host.Runtime.Instantiate(loader.LoadTemplate("templates/door"), Vector3.Zero, Quaternion.Identity);
            frame.GetComponent<Animator>()!.Play("door1");
            host.Advance(1.1f);
            Assert.Equal(90f, frame.FindPath("Door")!.Transform.LocalEulerAngles.Y, 3);
        }

        // Overwrites the same template, now with a property name that the check has to reject by
        // mentioning the setting.
        content.Write("templates/door.json", DoorTemplate.Replace("PROPERTY", "spin"));
        Assert.Contains(content.Check(), p => p.Contains("Property", StringComparison.Ordinal));
    }

    [Fact]
    public void A_one_shot_effect_emits_its_burst_and_particles_change_over_life_and_die()
    {
        using var host = new HeadlessHost();
        var fx = host.Runtime.NewScene().Create("Sparkle");
        // Settings go in before AddComponent, because the burst is emitted as the component is
        // added: the count is 12 before any time passes.
        var particles = new ParticleSystem
        {
            Burst = 12,
            Rate = 0f,
            Lifetime = 0.5f,
            LifetimeVariation = 0f,
            Looping = false,
            Duration = 0.2f,
            StartSize = 0.4f,
            EndSize = 0f,
            Speed = 3f,
            Spread = 30f,
            DestroyWhenDone = true,
        };
        fx.AddComponent(particles);
        Assert.Equal(12, particles.Count);
        // Half of the 0.5 s life: size has gone from 0.4 towards 0 and is about 0.2. At speed 3 a
        // particle covers about 0.75, of which some 0.65 is upward even at 30 degrees off the
        // axis.
        host.Advance(0.25f);
        Assert.Equal(12, particles.Count);
        foreach (var p in particles.Particles)
        {
            Assert.InRange(p.Size, 0.15f, 0.25f);
            Assert.True(p.Position.Y > 0.3f, "sent up the object's up axis");
        }
        // 0.65 s in total outlasts both the emitting time and the last particle, so the object is
        // destroyed as well.
        host.Advance(0.4f);
        Assert.Equal(0, particles.Count);
        Assert.False(particles.IsPlaying);
        Assert.True(fx.IsDestroyed);
    }

    [Fact]
    public void A_looping_emitter_keeps_a_steady_population_until_stopped()
    {
        using var host = new HeadlessHost();
        var fire = host.Runtime.NewScene().Create("Fire");
        var particles = new ParticleSystem { Rate = 50f, Lifetime = 1f, LifetimeVariation = 0f, Gravity = -2f, MaxParticles = 500 };
        fire.AddComponent(particles);
        host.Advance(2f);
        // The population settles at rate times lifetime, 50 × 1 = 50, far below the cap of 500.
        Assert.InRange(particles.Count, 45, 55);
        particles.Stop();
        // Stop ends emission but leaves live particles to finish their 1 s, so the wait is
        // slightly longer.
        host.Advance(1.1f);
        Assert.Equal(0, particles.Count);
        // An explicit Emit works on a stopped system and shows in the count at once.
        particles.Emit(3);
        Assert.Equal(3, particles.Count);
    }
}

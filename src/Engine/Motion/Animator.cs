using System.Numerics;

namespace DepotRun.Engine;

/// <summary>
/// Plays named animation states on its object: keyframed tracks that set the local position,
/// rotation (Euler degrees) or scale of the object or of a child found by path. A scene file
/// writes the states as nested settings on the component:
/// <code>
/// { "type": "Animator", "States": [
///     { "Name": "door1", "Duration": 1.0, "Loop": false, "Tracks": [
///         { "Path": "", "Property": "rotation", "Keys": [[0, 0,0,0], [1, 0,90,0]] },
///         { "Path": "Panel/Handle", "Property": "position", "Keys": [[0, 0,1,0], [0.5, 0,1.1,0]] } ] } ] }
/// </code>
/// Each key is [time, x, y, z], in increasing time; values between keys are interpolated
/// linearly and hold before the first and after the last key. Property is "position",
/// "rotation" or "scale" (the content check rejects anything else). Duration 0 means "until the
/// last key". An unknown state name is one
/// debug-log line; disabling the component pauses the state where it is.
/// </summary>
public class Animator : Component
{
    private AnimatorState? playing;
    private Transform?[] targets = [];
    private float time;

    /// <summary>The states this animator can play.</summary>
    public List<AnimatorState> States { get; set; } = [];

    /// <summary>A state played when the animator first starts; empty for none.</summary>
    public string DefaultState { get; set; } = "";

    /// <summary>The state played last, or null.</summary>
    public string? CurrentState { get; protected set; }

    /// <summary>True while a state is under way (a looping state always is).</summary>
    public bool IsPlaying => playing is not null;

    /// <summary>Plays a state by name from its start; an unknown name is one debug-log line.</summary>
    public virtual void Play(string state)
    {
        var found = States.Find(s => s.Name == state);
        if (found is null)
        {
            Log($"Animator on '{SceneObject.Path}': no state \"{state}\"");
            return;
        }
        CurrentState = state;
        playing = found;
        time = 0f;
        targets = new Transform?[found.Tracks.Count];
        for (var i = 0; i < targets.Length; i++)
        {
            var path = found.Tracks[i].Path;
            targets[i] = string.IsNullOrEmpty(path) ? Transform : SceneObject.FindPath(path)?.Transform;
        }
        Sample();
    }

    protected internal override void OnStart()
    {
        if (DefaultState.Length > 0)
            Play(DefaultState);
    }

    protected internal override void OnFrame()
    {
        if (playing is null)
            return;
        time += Time.Delta;
        var length = playing.Length;
        if (time >= length)
        {
            if (playing.Loop && length > 0f)
            {
                time %= length;
            }
            else
            {
                time = length;
                Sample();
                playing = null;
                return;
            }
        }
        Sample();
    }

    private void Sample()
    {
        var state = playing!;
        for (var i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            var track = state.Tracks[i];
            if (target is null || track.Keys.Count == 0)
                continue;
            var v = track.Sample(time);
            switch (track.Property)
            {
                case AnimatedProperty.Position: target.LocalPosition = v; break;
                case AnimatedProperty.Rotation: target.LocalRotation = MathX.FromEuler(v); break;
                default: target.LocalScale = v; break;
            }
        }
    }
}

/// <summary>A named animation of an <see cref="Animator"/>.</summary>
public sealed class AnimatorState
{
    public string Name { get; set; } = "";

    /// <summary>Seconds; 0 means until the last key of any track.</summary>
    public float Duration { get; set; }

    /// <summary>Starts over when it reaches the end.</summary>
    public bool Loop { get; set; }

    public List<AnimatorTrack> Tracks { get; set; } = [];

    /// <summary>The state's length in seconds.</summary>
    public float Length
    {
        get
        {
            if (Duration > 0f)
                return Duration;
            var last = 0f;
            foreach (var t in Tracks)
            {
                if (t.Keys.Count > 0 && t.Keys[^1].Length > 0)
                    last = MathF.Max(last, t.Keys[^1][0]);
            }
            return last;
        }
    }
}

/// <summary>What an animator track sets on its object.</summary>
public enum AnimatedProperty
{
    Position,

    /// <summary>Euler angles in degrees.</summary>
    Rotation,
    Scale,
}

/// <summary>Keys for one property of one object of an animation state.</summary>
public sealed class AnimatorTrack
{
    /// <summary>Child path from the animator's object ("Door/Hinge"); empty for the object itself.</summary>
    public string Path { get; set; } = "";

    /// <summary>What the keys set, all local; a file names it "position", "rotation" or "scale".</summary>
    public AnimatedProperty Property { get; set; }

    /// <summary>Keys as [time, x, y, z], in increasing time.</summary>
    public List<float[]> Keys { get; set; } = [];

    /// <summary>The value at a time: linear between keys, held outside them.</summary>
    public Vector3 Sample(float time)
    {
        var first = Keys[0];
        if (time <= first[0] || Keys.Count == 1)
            return Value(first);
        for (var i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            if (time > b[0])
                continue;
            var a = Keys[i - 1];
            var span = b[0] - a[0];
            var t = span > 0f ? (time - a[0]) / span : 1f;
            return Vector3.Lerp(Value(a), Value(b), t);
        }
        return Value(Keys[^1]);
    }

    private static Vector3 Value(float[] key) =>
        new(key.Length > 1 ? key[1] : 0f, key.Length > 2 ? key[2] : 0f, key.Length > 3 ? key[3] : 0f);
}

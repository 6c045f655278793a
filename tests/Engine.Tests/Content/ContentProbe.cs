using System.Numerics;

namespace DepotRun.Engine.Tests.Content;

public enum ProbeMode
{
    Idle,
    Racing,
}

public struct ProbeState
{
    public string Name;
    public float Length;
}

public sealed class ProbeSettings
{
    public float Rate;

    public List<ProbeState> States { get; set; } = [];
}

/// <summary>A component with a member of every kind a scene file can set, and methods to bind.</summary>
public sealed class ContentProbe : Component
{
    public int Count;
    public float Speed;
    public double Weight;
    public bool Flag;
    public string Label = "";
    public char Key;
    public ProbeMode Mode;
    public Vector2 Size;
    public Vector3 Offset;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint;
    public int[] targets = [];
    public List<Vector3> Points = [];
    public SceneObject? Other;
    public Transform? Anchor;
    public Text? Caption;
    public ContentProbe? Peer;
    public Template? Spawn;
    public AudioClip? Sound;
    public ProbeSettings Settings = new();
    public int? Limit;
    public SceneEvent OnDone = new();
    private int secret = 1;

    /// <summary>Refuses a negative value, as a setter that checks its input does.</summary>
    public int Laps
    {
        get;
        set => field = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(Laps), "laps cannot be negative");
    }

    public int Clicks { get; private set; }

    public int LastArg { get; private set; }

    /// <summary>What the wake hook saw of the fields it is given: other objects' values must already be set.</summary>
    public string? SeenAtWake { get; private set; }

    public int Secret => secret;

    public void Hit() => Clicks++;

    public void Pick(int level) => LastArg = level;

    public void Two(int a, int b) => LastArg = a + b;

    public static void Shared() { }

    private void Hidden() => secret = 0;

    protected internal override void OnLoaded() =>
        SeenAtWake = $"{Caption?.Value}|{Peer?.Count}|{Peer?.Other?.Name}";
}

/// <summary>A component that cannot do without its references, and two that may stay unset.</summary>
public sealed class NeedsReferences : Component
{
    public SceneObject Target = null!;
    public Text Caption = null!;
    public SceneObject[] Stops = [];
    public AudioClip Sound = null!;
    [ContentOptional] public SceneObject Found = null!;
    public SceneObject? Maybe;
}

/// <summary>Not a component: scene files must not be able to create it.</summary>
public sealed class NotAComponent
{
    public int Value;
}

/// <summary>A component whose constructor fails: loading reports it, checking never runs it.</summary>
public sealed class ThrowsWhenCreated : Component
{
    public ThrowsWhenCreated() => throw new InvalidOperationException("created");
}

public static class FirstTwin
{
    public sealed class Twin : Component;
}

public static class SecondTwin
{
    public sealed class Twin : Component;
}

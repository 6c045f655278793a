namespace DepotRun.Engine;

/// <summary>
/// Game time and real time of the current frame. Game time is real time multiplied by
/// <see cref="Scale"/>; 0 pauses it, and with it physics, delayed calls and routine waits.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const float FixedDelta = 0.02f;

    /// <summary>The longest real frame that counts; a stall does not fire a burst of physics steps.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    private float scale = 1f;

    /// <summary>The game-time multiplier shared by all scenes.</summary>
    public float Scale
    {
        get => scale;
        set => scale = value < 0f ? 0f : value;
    }

    /// <summary>Game seconds of this frame (scaled, clamped).</summary>
    public float Delta { get; private set; }

    /// <summary>Real seconds of this frame (clamped).</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Game seconds since the runtime started.</summary>
    public double Now { get; private set; }

    /// <summary>Real seconds since the runtime started.</summary>
    public double UnscaledNow { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Physics steps run since the runtime started.</summary>
    public long PhysicsStepCount { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta))
            realDelta = 0f;
        UnscaledDelta = MathF.Min(realDelta, MaxFrameDelta);
        Delta = UnscaledDelta * scale;
        Now += Delta;
        UnscaledNow += UnscaledDelta;
        FrameCount++;
    }
}

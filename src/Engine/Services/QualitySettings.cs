namespace DepotRun.Engine;

/// <summary>One graphics quality preset.</summary>
/// <param name="Name">the preset's name.</param>
/// <param name="AntiAliasing">the multisampling it asks of the window (0: none).</param>
/// <param name="HazeScale">
/// How far into the scene's haze the view reaches: beyond <see cref="KeptDistance"/> the fog's
/// start and end, and with them the draw distance, are brought nearer by this share, so at every
/// level the world fades into the haze before it ends, and a lower level only brings the haze nearer.
/// </param>
/// <param name="Shadows">whether shapes cast shadows.</param>
public sealed record QualityPreset(string Name, int AntiAliasing, float HazeScale, bool Shadows)
{
    /// <summary>
    /// Out to this distance every level shows the scene's haze as the scene sets it: a small
    /// scene (the menu's yard) and the street ahead look alike at every level.
    /// </summary>
    public const float KeptDistance = 100f;

    /// <summary>How far the view reaches in a scene whose fog is complete at <paramref name="fogEnd"/>, through a camera that reaches <paramref name="cameraFar"/>.</summary>
    public float DrawDistance(float fogEnd, float cameraFar) => MathF.Min(cameraFar, Nearer(fogEnd));

    /// <summary>
    /// Where the fog starts and where it is complete: the scene's range brought nearer by the
    /// preset, and squeezed in before a view that ends sooner (a camera's far plane), so the world
    /// has faded out wherever the view ends.
    /// </summary>
    public (float Start, float End) FogRange(float fogStart, float fogEnd, float drawDistance)
    {
        var end = MathF.Max(Nearer(fogEnd), 0.001f);
        var squeeze = MathF.Min(1f, drawDistance / end);
        return (Nearer(fogStart) * squeeze, end * squeeze);
    }

    private float Nearer(float distance) =>
        distance <= KeptDistance ? distance : KeptDistance + (distance - KeptDistance) * HazeScale;
}

/// <summary>The ordered graphics quality presets and the level in force; the renderer reads them.</summary>
public sealed class QualitySettings
{
    private int level;

    public IReadOnlyList<QualityPreset> Presets { get; } =
    [
        new("Low", 0, 0.6f, false),
        new("Medium", 2, 0.75f, false),
        new("High", 4, 1f, true),
    ];

    /// <summary>The level in force, kept within the presets.</summary>
    public int Level
    {
        get => level;
        set => level = Math.Clamp(value, 0, Presets.Count - 1);
    }

    public QualityPreset Current => Presets[level];
}

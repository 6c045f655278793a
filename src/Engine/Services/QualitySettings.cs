namespace DepotRun.Engine;

/// <summary>One graphics quality preset.</summary>
public sealed record QualityPreset(string Name, int AntiAliasing, bool Fog, float DrawDistance, bool Shadows);

/// <summary>The ordered graphics quality presets and the level in force; the renderer reads them.</summary>
public sealed class QualitySettings
{
    private int level;

    public IReadOnlyList<QualityPreset> Presets { get; } =
    [
        new("Low", 0, false, 120f, false),
        new("Medium", 2, true, 220f, false),
        new("High", 4, true, 400f, true),
    ];

    /// <summary>The level in force, kept within the presets.</summary>
    public int Level
    {
        get => level;
        set => level = Math.Clamp(value, 0, Presets.Count - 1);
    }

    public QualityPreset Current => Presets[level];
}

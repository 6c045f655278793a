namespace DepotRun.Engine;

/// <summary>A sound from content/sounds, named by its file name without extension.</summary>
public sealed class AudioClip(string name, string? path, float duration)
{
    public string Name { get; } = name;

    /// <summary>The file on disk, or null for a clip made in code.</summary>
    public string? Path { get; } = path;

    /// <summary>Length in seconds (0 when unknown).</summary>
    public float Duration { get; } = duration;

    /// <summary>What the audio device loaded for this clip, kept by the device.</summary>
    internal object? DeviceData { get; set; }

    public override string ToString() => Name;
}

/// <summary>An image from content/textures, named by its file name without extension.</summary>
public sealed class Texture(string name, string? path, int width, int height)
{
    public string Name { get; } = name;

    public string? Path { get; } = path;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>What the renderer loaded for this texture, kept by the renderer.</summary>
    public object? RendererData { get; set; }

    public override string ToString() => Name;
}

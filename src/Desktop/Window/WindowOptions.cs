namespace DepotRun.Desktop.Window;

/// <summary>How the window runs: its size and mode, and the optional measured or scripted runs.</summary>
internal sealed record WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The size came from the command line (else the stored size is used).</summary>
    public bool SizeGiven { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Frames to run before closing; null runs until the player closes the window.</summary>
    public int? Frames { get; init; }

    /// <summary>Where the last frame is saved as a PNG.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Frames to time; the run prints the frame-time percentiles and closes.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>With a bench: only clear and present, for the window's own cost.</summary>
    public bool Empty { get; init; }

    /// <summary>A button (path of object names) that the pointer presses and releases after a few frames.</summary>
    public string? Press { get; init; }

    /// <summary>Every frame drawn in full, even where the back buffer keeps the last one.</summary>
    public bool FullRedraw { get; init; }

    /// <summary>The last frame is drawn again in full and must match the one drawn from the changes.</summary>
    public bool CheckRedraw { get; init; }
}

using System.Globalization;
using DepotRun.Desktop.Window;
using DepotRun.Engine;

namespace DepotRun.Desktop;

/// <summary>
/// The window's options on the depotrun command line: its size and mode, and the measured or
/// scripted runs (a screenshot, frame timings, a scripted press, the redraw check).
/// </summary>
internal sealed class DesktopArgs : ICommandLinePart
{
    /// <summary>The largest window side accepted; larger ones fail inside the window system instead of saying why.</summary>
    public const int MaxSide = 16384;

    public static readonly CommandOption<(int Width, int Height)?> SizeOption =
        CommandOption.Of<(int, int)?>("--size", "WxH", "the window's size in pixels (default 1280x720)", ReadSize);

    public static readonly CommandOption<bool> FullscreenOption = CommandOption.Flag("--fullscreen", "start full screen");

    public static readonly CommandOption<string?> ScreenshotOption =
        CommandOption.Text("--screenshot", "FILE", "with --frames: save the last frame as a PNG, then exit");

    public static readonly CommandOption<int?> BenchFramesOption =
        CommandOption.WholeNumber("--bench-frames", "N", "time N frames and print the frame-time percentiles", 1);

    public static readonly CommandOption<bool> EmptyOption =
        CommandOption.Flag("--empty", "with --bench-frames: a window that only clears and presents");

    public static readonly CommandOption<string?> PressOption =
        CommandOption.Text("--press", "PATH", "click the button at this object path 45 frames in (smoke runs, benches)");

    public static readonly CommandOption<bool> FullRedrawOption =
        CommandOption.Flag("--full-redraw", "draw every frame in full, never only what changed");

    public static readonly CommandOption<bool> CheckRedrawOption =
        CommandOption.Flag("--check-redraw", "draw the last frame again in full; exit 1 unless it matches the one drawn from changes");

    public static DesktopArgs Part { get; } = new();

    public IReadOnlyList<CommandOption> Options { get; } =
        [SizeOption, FullscreenOption, ScreenshotOption, BenchFramesOption, EmptyOption, PressOption, FullRedrawOption, CheckRedrawOption];

    /// <summary>How the window runs, as the command line asks.</summary>
    public static WindowOptions WindowOptions(CommandLine cmd)
    {
        var size = cmd.Get(SizeOption);
        return new WindowOptions
        {
            Width = size?.Width ?? 1280,
            Height = size?.Height ?? 720,
            SizeGiven = size is not null,
            Fullscreen = cmd.Get(FullscreenOption),
            Frames = cmd.Frames,
            Screenshot = cmd.Get(ScreenshotOption),
            BenchFrames = cmd.Get(BenchFramesOption),
            Empty = cmd.Get(EmptyOption),
            Press = cmd.Get(PressOption),
            FullRedraw = cmd.Get(FullRedrawOption),
            CheckRedraw = cmd.Get(CheckRedrawOption),
        };
    }

    /// <summary>A screenshot that could not be written is refused now, not after all the frames have run.</summary>
    public string? Validate(CommandLine cmd) =>
        cmd.Get(ScreenshotOption) is { } path ? ScreenshotProblem(path) : null;

    private static string? ScreenshotProblem(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (folder is not null && !Directory.Exists(folder))
            return $"--screenshot {path}: the folder {folder} does not exist";
        if (Directory.Exists(full))
            return $"--screenshot {path}: that is a folder";
        var existed = File.Exists(full);
        try
        {
            // Opening for writing is the one sure test; a file made only for it is removed again.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write))
            {
            }
            if (!existed)
                File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot {path}: cannot be written ({e.Message})";
        }
    }

    private static (int, int)? ReadSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && Side(parts[0]) is int width && Side(parts[1]) is int height)
            return (width, height);
        throw new FormatException($"--size expects WIDTHxHEIGHT from 1x1 to {MaxSide}x{MaxSide}, for example 1280x720, got \"{text}\"");
    }

    private static int? Side(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= MaxSide ? n : null;
}

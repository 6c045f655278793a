using System.Globalization;

namespace DepotRun.Engine;

/// <summary>
/// The options of the depotrun command. Unknown options and bad values are reported by
/// <see cref="Parse"/> as one clear message.
/// </summary>
public sealed class CommandLine
{
    /// <summary>"check": validate every content file and exit.</summary>
    public bool Check { get; private set; }

    /// <summary>Run without a window.</summary>
    public bool Headless { get; private set; }

    /// <summary>A line-based script to run headless.</summary>
    public string? Script { get; private set; }

    /// <summary>The data folder; else DEPOTRUN_PROFILE, else the user's data folder.</summary>
    public string? Profile { get; private set; }

    /// <summary>Mirror the debug log to standard error.</summary>
    public bool LogConsole { get; private set; }

    /// <summary>The scene to start on instead of the first of the build list.</summary>
    public string? Scene { get; private set; }

    /// <summary>A mission to start at once: stored as the selected mission, then the gameplay scene loads.</summary>
    public int? Mission { get; private set; }

    /// <summary>Frames to run before exiting (headless or windowed).</summary>
    public int? Frames { get; private set; }

    /// <summary>A PNG file the window saves its last frame to.</summary>
    public string? Screenshot { get; private set; }

    /// <summary>Frames the window times before printing its frame figures and exiting.</summary>
    public int? BenchFrames { get; private set; }

    /// <summary>With --bench-frames: a window that only clears and presents.</summary>
    public bool Empty { get; private set; }

    /// <summary>Window width in pixels (--size WIDTHxHEIGHT).</summary>
    public int Width { get; private set; } = 1280;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; private set; } = 720;

    /// <summary>True when --size was given; otherwise the window opens at the size it was last left at.</summary>
    public bool SizeGiven { get; private set; }

    /// <summary>Start the window full screen.</summary>
    public bool Fullscreen { get; private set; }

    /// <summary>Seconds an ad takes to load, overriding the build setting.</summary>
    public float? AdLatency { get; private set; }

    /// <summary>Chance (0..1) that an ad load fills, overriding the build setting.</summary>
    public float? AdFill { get; private set; }

    /// <summary>The auto-driver drives the player's vehicle to every waiting zone (demo drives, benchmarks).</summary>
    public bool AutoDrive { get; private set; }

    /// <summary>A vehicle index to drive in the test-drive scene.</summary>
    public int? Vehicle { get; private set; }

    /// <summary>
    /// Parses the arguments; on a bad one, or a combination that makes no sense (--script
    /// without --headless, --scene with --mission), returns null and a message for the player.
    /// </summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count)
                    throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "check": c.Check = true; break;
                    case "--headless": c.Headless = true; break;
                    case "--script": c.Script = Next(); break;
                    case "--profile": c.Profile = Next(); break;
                    case "--log-console": c.LogConsole = true; break;
                    case "--scene": c.Scene = Next(); break;
                    case "--mission": c.Mission = PositiveInt(a, Next()); break;
                    case "--frames": c.Frames = PositiveInt(a, Next()); break;
                    case "--screenshot": c.Screenshot = Next(); break;
                    case "--bench-frames": c.BenchFrames = PositiveInt(a, Next()); break;
                    case "--empty": c.Empty = true; break;
                    case "--autodrive": c.AutoDrive = true; break;
                    case "--fullscreen": c.Fullscreen = true; break;
                    case "--vehicle": c.Vehicle = NonNegativeInt(a, Next()); break;
                    case "--size":
                        var size = Next().Split('x', 'X');
                        if (size.Length != 2)
                            throw new FormatException("--size expects WIDTHxHEIGHT, for example 1280x720");
                        c.Width = PositiveInt("--size", size[0]);
                        c.Height = PositiveInt("--size", size[1]);
                        c.SizeGiven = true;
                        break;
                    case "--ad-latency":
                        c.AdLatency = Float(a, Next(), 0f, 600f);
                        break;
                    case "--ad-fill":
                        c.AdFill = Float(a, Next(), 0f, 1f);
                        break;
                    default:
                        throw new FormatException($"unknown option {a}");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        error = c.Script is not null && !c.Headless ? "--script needs --headless"
            : c.Scene is not null && c.Mission is not null ? "--scene and --mission cannot be combined: --mission starts the gameplay scene"
            : null;
        return error is null ? c : null;
    }

    /// <summary>
    /// The data folder in force: --profile, else DEPOTRUN_PROFILE, else $XDG_DATA_HOME/depotrun,
    /// else ~/.local/share/depotrun.
    /// </summary>
    public string DataFolder()
    {
        if (!string.IsNullOrEmpty(Profile))
            return Path.GetFullPath(Profile);
        var env = Environment.GetEnvironmentVariable("DEPOTRUN_PROFILE");
        if (!string.IsNullOrEmpty(env))
            return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg))
            return Path.Combine(xdg, "depotrun");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "depotrun");
    }

    private static int PositiveInt(string option, string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new FormatException($"{option} expects a whole number above 0, got \"{value}\"");

    private static int NonNegativeInt(string option, string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0
            ? n
            : throw new FormatException($"{option} expects a whole number from 0, got \"{value}\"");

    private static float Float(string option, string value, float min, float max) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f >= min && f <= max
            ? f
            : throw new FormatException($"{option} expects a number from {min} to {max}, got \"{value}\"");
}

using System.CommandLine;
using System.CommandLine.Help;
using System.Reflection;

namespace DepotRun.Engine;

/// <summary>
/// The options that a layer above the engine adds to the command line (the game's, the window's),
/// and the rule for how they combine with the rest.
/// </summary>
public interface ICommandLinePart
{
    IReadOnlyList<CommandOption> Options { get; }

    /// <summary>Why the parsed options make no sense together, or null when they do.</summary>
    string? Validate(CommandLine commandLine);
}

/// <summary>
/// The depotrun command line: the "check" verb and the engine's own options (scenes, frames,
/// scripts, the data folder, the debug log), plus the options of the parts above the engine.
/// Unknown options and bad values are reported by <see cref="Parse"/> as one clear message.
/// </summary>
public sealed class CommandLine
{
    /// <summary>The verb that validates every content file and exits.</summary>
    public const string CheckVerb = "check";

    public static readonly CommandOption<bool> HeadlessOption =
        CommandOption.Flag("--headless", "run without a window: a scene for some frames, or a script");

    public static readonly CommandOption<string?> SceneOption =
        CommandOption.Text("--scene", "NAME", "start on this scene of the build list (name or build index)");

    public static readonly CommandOption<int?> FramesOption =
        CommandOption.WholeNumber("--frames", "N", $"run N frames, then exit (headless runs default to {HeadlessRunner.DefaultFrames})", 1);

    public static readonly CommandOption<string?> ScriptOption =
        CommandOption.Text("--script", "FILE", "with --headless: run a script; exit 1 names the failing line");

    public static readonly CommandOption<string?> ProfileOption =
        CommandOption.Text("--profile", "DIR", "keep progress, settings and logs in DIR (else DEPOTRUN_PROFILE, else the user's data folder)");

    public static readonly CommandOption<bool> LogConsoleOption =
        CommandOption.Flag("--log-console", "mirror the debug log to standard error");

    public static readonly CommandOption<bool> VersionOption =
        CommandOption.Flag("--version", "print the version and exit");

    private static readonly CommandOption[] EngineOptions =
        [HeadlessOption, SceneOption, FramesOption, ScriptOption, ProfileOption, LogConsoleOption, VersionOption];

    private readonly ParseResult result;
    private readonly Command root;
    private readonly Dictionary<CommandOption, Option> created;

    private CommandLine(ParseResult result, Command root, Dictionary<CommandOption, Option> created)
    {
        this.result = result;
        this.root = root;
        this.created = created;
    }

    /// <summary>The version of this build, as --version prints it.</summary>
    public static string Version { get; } =
        typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>"check": validate every content file and exit.</summary>
    public bool Check => result.CommandResult.Command.Name == CheckVerb;

    /// <summary>--help (or -h): print every verb and option and exit.</summary>
    public bool HelpRequested => result.Action is HelpAction;

    public bool VersionRequested => Get(VersionOption);

    public bool Headless => Get(HeadlessOption);

    public string? Script => Get(ScriptOption);

    public string? Profile => Get(ProfileOption);

    public bool LogConsole => Get(LogConsoleOption);

    public string? Scene => Get(SceneOption);

    public int? Frames => Get(FramesOption);

    /// <summary>The value of an option; its default when it was not given or is not part of this command line.</summary>
    public T? Get<T>(CommandOption<T> option) =>
        created.TryGetValue(option, out var o) ? result.GetValue((Option<T>)o) : default;

    /// <summary>
    /// Parses the arguments; on an unknown option, a bad value, or a combination that makes no
    /// sense (--script without --headless), returns null and one line for the player.
    /// </summary>
    /// <param name="args">the arguments after the program's name.</param>
    /// <param name="error">the line naming the option at fault, or null.</param>
    /// <param name="parts">the options of the layers above the engine.</param>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error, params IReadOnlyList<ICommandLinePart> parts)
    {
        var created = new Dictionary<CommandOption, Option>();
        var root = new Command("depotrun", "DepotRun, a 3D driving game. Without a verb or --headless, it opens the game's window.");
        root.Options.Add(new HelpOption { Description = "print every verb and option, then exit" });
        foreach (var option in EngineOptions.Concat(parts.SelectMany(p => p.Options)))
        {
            var o = option.Create();
            created.Add(option, o);
            root.Options.Add(o);
        }
        var check = new Command(CheckVerb, "validate all content: \"content ok\", or one line per problem and exit 1");
        root.Subcommands.Add(check);
        // Without an action of its own the root would demand a verb.
        root.SetAction(_ => ExitCodes.Ok);
        check.SetAction(_ => ExitCodes.Ok);

        // No response files: an argument starting with @ is an ordinary value.
        var parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        var cmd = new CommandLine(parsed, root, created);
        error = parsed.Errors.Count > 0 ? parsed.Errors[0].Message
            : cmd.HelpRequested ? null
            : cmd.Script is not null && !cmd.Headless ? "--script needs --headless"
            : parts.Select(p => p.Validate(cmd)).FirstOrDefault(e => e is not null);
        return error is null ? cmd : null;
    }

    /// <summary>Every verb and option, one line each.</summary>
    public void WriteHelp(TextWriter output)
    {
        var help = root.Parse(["--help"]);
        // Wide enough that no description wraps onto a second line.
        ((HelpAction)help.Action!).MaxWidth = 240;
        help.Invoke(new InvocationConfiguration { Output = output });
    }
}

/// <summary>
/// A value of the command line that the game refuses once it sees its content, such as a mission
/// the build does not have; the run ends with <see cref="ExitCodes.Usage"/>.
/// </summary>
public sealed class CommandLineException(string message) : Exception(message);

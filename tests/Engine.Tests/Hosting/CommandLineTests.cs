/*
 * Checks how command-line arguments become a CommandLine or a single error line. The nested Part
 * contributes its own options and a rule of its own, and the Parse helper splits a text into
 * arguments and passes a new Part along. The tests cover refused input, values and defaults, the
 * help text and the version.
 */
namespace DepotRun.Engine.Tests.Hosting;

public sealed class CommandLineTests
{
    /// <summary>A part above the engine, as the game and the window add theirs.</summary>
    private sealed class Part : ICommandLinePart
    {
        /// <summary>
        /// The value type is nullable so that an absent option reads as null and cannot be mistaken
        /// for a number the user gave.
        /// </summary>
        public static readonly CommandOption<int?> Level = CommandOption.WholeNumber("--level", "N", "start at level N", 1, 10);
        public static readonly CommandOption<float?> Fill = CommandOption.Number("--fill", "0..1", "fill rate", 0f, 1f);
        public static readonly CommandOption<bool> Fast = CommandOption.Flag("--fast", "go fast");

        public IReadOnlyList<CommandOption> Options { get; } = [Level, Fill, Fast];

        /// <summary>
        /// Returns the error text, or null when the combination is acceptable. It sees the engine's
        /// options as well as its own, which lets a part reject a clash such as --fast with
        /// --headless.
        /// </summary>
        public string? Validate(CommandLine commandLine) =>
            commandLine.Get(Fast) && commandLine.Headless ? "--fast needs a window" : null;
    }

    /// <summary>
    /// Splitting an empty text would yield one empty argument, so that case is turned into no
    /// arguments at all. Values containing spaces cannot be passed this way.
    /// </summary>
    private static CommandLine? Parse(string args, out string? error) =>
        CommandLine.Parse(args.Length == 0 ? [] : args.Split(' '), out error, new Part());

    [Theory]
    [InlineData("--fly", "Unrecognized command or argument '--fly'.")]
    [InlineData("--headless --scene", "Required argument missing for option: '--scene'.")]
    [InlineData("--frames 0", "--frames expects a whole number above 0, got \"0\"")]
    [InlineData("--frames -1", "--frames expects a whole number above 0, got \"-1\"")]
    [InlineData("--frames ten", "--frames expects a whole number above 0, got \"ten\"")]
    [InlineData("--frames 3 --frames 4", "Option '--frames' expects a single argument but 2 were provided.")]
    [InlineData("--level 11", "--level expects a whole number from 1 to 10, got \"11\"")]
    [InlineData("--level abc", "--level expects a whole number from 1 to 10, got \"abc\"")]
    [InlineData("--fill 2", "--fill expects a number from 0 to 1, got \"2\"")]
    [InlineData("--fill NaN", "--fill expects a number from 0 to 1, got \"NaN\"")]
    [InlineData("--fill 1e400", "--fill expects a number from 0 to 1, got \"1e400\"")]
    [InlineData("--script x.script", "--script needs --headless")]
    [InlineData("--headless --fast", "--fast needs a window")]
    [InlineData("check extra", "Unrecognized command or argument 'extra'.")]
    [InlineData("@args.txt", "Unrecognized command or argument '@args.txt'.")]
    public void A_bad_command_line_is_refused_with_one_line_naming_the_option(string args, string message)
    {
        // A refusal is a null result together with the message, so both are checked.
        Assert.Null(Parse(args, out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void An_empty_value_is_refused_where_a_name_or_a_path_is_expected()
    {
        // Calls CommandLine.Parse directly because the helper cannot easily show an empty argument
        // standing after an option.
        Assert.Null(CommandLine.Parse(["--profile", ""], out var error));
        Assert.Equal("--profile expects DIR, got an empty text", error);
    }

    [Fact]
    public void Values_of_the_engine_and_of_a_part_are_read_and_absent_ones_are_their_defaults()
    {
        var cmd = Parse("--headless --scene menu --frames 30 --profile p --level 3 --fill 0.25", out var error);
        Assert.Null(error);
        Assert.NotNull(cmd);
        Assert.False(cmd.Check);
        Assert.Equal((true, "menu", 30, "p"), (cmd.Headless, cmd.Scene, cmd.Frames, cmd.Profile));
        Assert.Equal((3, 0.25f, false), (cmd.Get(Part.Level), cmd.Get(Part.Fill), cmd.Get(Part.Fast)));
        Assert.Null(cmd.Script);

        // "check" is a verb, not an option; the part's options can still be read beside it and
        // give their defaults.
        var check = Parse("check", out _)!;
        Assert.True(check.Check);
        Assert.Null(check.Get(Part.Level));
        // An option of a part that is not on this command line reads as its default.
        Assert.Null(CommandLine.Parse([], out _)!.Get(Part.Level));
    }

    [Fact]
    public void Help_lists_the_verb_and_every_option_of_the_engine_and_the_parts_one_line_each()
    {
        var cmd = Parse("--help", out var error)!;
        Assert.Null(error);
        Assert.True(cmd.HelpRequested);
        var help = new StringWriter();
        cmd.WriteHelp(help);
        // Trim removes the indentation and any carriage return left by splitting on the line feed
        // alone.
        var lines = help.ToString().Split('\n').Select(l => l.Trim()).ToList();
        foreach (var (option, text) in new[]
        {
            ("--headless", "run without a window"), ("--scene <NAME>", "start on this scene"), ("--frames <N>", "run N frames"),
            ("--script <FILE>", "run a script"), ("--profile <DIR>", "keep progress"), ("--log-console", "mirror the debug log"),
            ("--version", "print the version"), ("--level <N>", "start at level N"), ("--fill <0..1>", "fill rate"),
            ("--fast", "go fast"), ("check", "validate all content"),
        })
        {
            // The added space makes the whole option text match, and Single fails if an option is
            // missing or listed twice.
            var line = Assert.Single(lines, l => l.StartsWith(option + " ", StringComparison.Ordinal));
            Assert.Contains(text, line);
        }
        // A bad option beside --help still prints the help.
        Assert.True(Parse("--help --fly", out _)?.HelpRequested);
    }

    [Fact]
    public void Version_is_a_flag_and_the_build_has_a_version()
    {
        Assert.True(Parse("--version", out _)!.VersionRequested);
        // The pattern is anchored only at the start, so a suffix after the three numbers is
        // allowed.
        Assert.Matches(@"^\d+\.\d+\.\d+", CommandLine.Version);
    }
}

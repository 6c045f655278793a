/*
 * Runs the built executable through Depotrun.Run with refused arguments, odd environments and
 * missing or damaged content, then checks the exit code, the two output streams and what was left
 * on disk. Each test case works in a temporary folder of its own, which Dispose deletes. Row data
 * is static and cannot know that folder, so rows write WORK or PROFILE and the test method swaps
 * in the real path before the run. Env supplies the variables a case depends on, so that the
 * machine's own settings do not decide the result.
 */
namespace DepotRun.Desktop.Tests;

/// <summary>
/// The depotrun command as a player or a script starts it: every refusal is one line on standard
/// error with the exit code of the README's table, and never a stack trace.
/// </summary>
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each theory row, so a row starts with an empty folder and
    /// can assert that nothing was added to it.
    /// </summary>
    private readonly string work = Directory.CreateTempSubdirectory("depotrun-startup-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    /// <summary>
    /// Only a path: the folder is not created here, so whatever is found in it was put there by the
    /// run.
    /// </summary>
    private string Profile => Path.Combine(work, "profile");

    /// <summary>
    /// A null value makes Depotrun.Run remove the variable from the child's environment instead of
    /// leaving the inherited one. Names must be unique, as ToDictionary throws on a repeated key.
    /// </summary>
    private static Dictionary<string, string?> Env(params (string Name, string? Value)[] values) =>
        values.ToDictionary(v => v.Name, v => v.Value);

    /// <summary>
    /// Rows are split at each space, so no single argument may contain one. The message leaves out
    /// the "depotrun: " prefix, which the test adds. 16385x720 goes one past the width limit with a
    /// valid height, so the width alone must cause the refusal.
    /// </summary>
    [Theory]
    [InlineData("--size 0x0", "--size expects WIDTHxHEIGHT from 1x1 to 16384x16384, for example 1280x720, got \"0x0\"")]
    [InlineData("--size 99999x99999", "--size expects WIDTHxHEIGHT from 1x1 to 16384x16384, for example 1280x720, got \"99999x99999\"")]
    [InlineData("--size 16385x720", "--size expects WIDTHxHEIGHT from 1x1 to 16384x16384, for example 1280x720, got \"16385x720\"")]
    [InlineData("--frames -1", "--frames expects a whole number above 0, got \"-1\"")]
    [InlineData("--ad-fill 2", "--ad-fill expects a number from 0 to 1, got \"2\"")]
    [InlineData("--ad-latency -1", "--ad-latency expects a number from 0 to 600, got \"-1\"")]
    [InlineData("--mission abc", "--mission expects a whole number above 0, got \"abc\"")]
    [InlineData("--vehicle -2", "--vehicle expects a whole number from 0, got \"-2\"")]
    [InlineData("--fly", "Unrecognized command or argument '--fly'.")]
    [InlineData("--headless --scene menu --mission 2", "--scene and --mission cannot be combined: --mission starts the gameplay scene")]
    [InlineData("--headless --mission 11", "--mission 11: this build has missions 1 to 10")]
    [InlineData("--screenshot WORK/missing/shot.png --frames 3", "--screenshot WORK/missing/shot.png: the folder WORK/missing does not exist")]
    [InlineData("--screenshot WORK --frames 3", "--screenshot WORK: that is a folder")]
    public void A_bad_command_line_is_one_line_and_exit_2(string args, string message)
    {
        var run = Depotrun.Run([.. args.Replace("WORK", work).Split(' '), "--profile", Profile]);
        Assert.Equal($"depotrun: {message.Replace("WORK", work)}", run.ErrorLine);
        Assert.Equal(2, run.Exit);
        // Refused before anything was stored or any folder made.
        Assert.False(Directory.Exists(Path.Combine(work, "missing")));
        // Also holds when the profile folder itself was never made, so this checks for stored
        // preferences and not for the folder.
        Assert.False(File.Exists(Path.Combine(Profile, "prefs.json")));
    }

    [Fact]
    public void An_empty_profile_is_refused_rather_than_silently_using_the_default()
    {
        // ArgumentList hands the empty text over as an argument of its own, so --profile does
        // receive a value.
        var run = Depotrun.Run(["--headless", "--profile", ""]);
        Assert.Equal((2, "depotrun: --profile expects DIR, got an empty text"), (run.Exit, run.ErrorLine));
    }

    [Fact]
    public void Help_lists_every_verb_and_option_and_version_prints_the_version()
    {
        var help = Depotrun.Run(["--help"]);
        Assert.Equal((0, ""), (help.Exit, help.Error));
        var lines = help.Output.Split('\n').Select(l => l.Trim()).ToList();
        foreach (var item in new[]
        {
            "check", "--headless", "--scene <NAME>", "--frames <N>", "--script <FILE>", "--profile <DIR>", "--log-console",
            "--version", "--mission <N>", "--vehicle <N>", "--ad-latency <SECONDS>", "--ad-fill <0..1>", "--autodrive",
            "--size <WxH>", "--fullscreen", "--screenshot <FILE>", "--bench-frames <N>", "--empty", "--press <PATH>",
            "--full-redraw", "--check-redraw", "-?, -h, --help",
        })
        {
            // Trimming removed the indentation, so an entry begins with its name. The added space
            // makes the name end there, and Single fails on a missing entry as well as on a
            // doubled one.
            Assert.Single(lines, l => l.StartsWith(item + " ", StringComparison.Ordinal));
        }

        var version = Depotrun.Run(["--version"]);
        Assert.Equal(0, version.Exit);
        Assert.Matches(@"^depotrun \d+\.\d+\.\d+", version.Output);
    }

    public static TheoryData<string, string?, string?, int, string> Environments => new()
    {
        // HOME, XDG_DATA_HOME, DEPOTRUN_CONTENT, exit code, the one line
        { "", null, null, 4, "depotrun: no data folder: HOME is not set; set it, or start with --profile DIR" },
        { "WORK/nohome", null, null, 4, "depotrun: no data folder: HOME names WORK/nohome, which is not a folder; set it, or start with --profile DIR" },
        { "WORK/nohome", "relative/data", null, 4, "depotrun: no data folder: HOME names WORK/nohome, which is not a folder; set it, or start with --profile DIR" },
        { "WORK", null, "WORK/nocontent", 1, "depotrun: the game's content folder was not found next to the executable or in DEPOTRUN_CONTENT" },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void An_odd_environment_ends_in_one_line_and_its_exit_code(string home, string? xdg, string? content, int exit, string line)
    {
        // DEPOTRUN_PROFILE is removed and no --profile is given, so the data folder has to come
        // from HOME and XDG_DATA_HOME.
        var run = Depotrun.Run(["--headless", "--frames", "1"], Env(
            ("HOME", home.Replace("WORK", work)), ("XDG_DATA_HOME", xdg), ("DEPOTRUN_PROFILE", null),
            ("DEPOTRUN_CONTENT", content?.Replace("WORK", work))));
        Assert.Equal(line.Replace("WORK", work), run.ErrorLine);
        Assert.Equal(exit, run.Exit);
        // Neither nohome nor nocontent may be created, and in the last row, where HOME is this
        // folder, no data may be stored before the content error.
        Assert.Empty(Directory.GetFileSystemEntries(work));
    }

    [Fact]
    public void A_relative_xdg_data_home_is_ignored_and_the_data_goes_under_home()
    {
        var run = Depotrun.Run(["--headless", "--frames", "1"], Env(("HOME", work), ("XDG_DATA_HOME", "relative"), ("DEPOTRUN_PROFILE", null)));
        Assert.Equal((0, ""), (run.Exit, run.Error));
        Assert.Single(Directory.GetFiles(Path.Combine(work, ".local", "share", "depotrun", "logs")));
        // The child inherits the test's current directory, so a relative path taken literally
        // would have appeared here.
        Assert.False(Directory.Exists(Path.Combine(Environment.CurrentDirectory, "relative")));
    }

    [Theory]
    [InlineData("check")]
    [InlineData("--headless --frames 1 --profile PROFILE")]
    public void A_copy_of_the_executable_without_its_content_says_so_in_one_line(string args)
    {
        var copy = Path.Combine(work, "game");
        Directory.CreateDirectory(copy);
        // Copies top-level files only, without subfolders. The copy sits in the temporary folder
        // because the executable also finds content in folders above itself, and the test output
        // lies below the source tree.
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        var executable = Path.Combine(copy, Path.GetFileName(Depotrun.Executable));

        var run = Depotrun.Run(args.Replace("PROFILE", Profile).Split(' '), Env(("DEPOTRUN_CONTENT", null)), executable);
        Assert.Equal("depotrun: the game's content folder was not found next to the executable or in DEPOTRUN_CONTENT", run.ErrorLine);
        Assert.Equal(1, run.Exit);
    }

    [Theory]
    [InlineData("build list", "check")]
    [InlineData("build list", "--headless --frames 1 --profile PROFILE")]
    [InlineData("folder scene", "check")]
    [InlineData("folder scene", "--headless --scene mainmenu --frames 1 --profile PROFILE")]
    public void Broken_content_is_a_content_error_with_exit_1_and_no_stack_trace(string fault, string args)
    {
        var content = Path.Combine(work, "content");
        // Damages a full copy, so the source tree that other tests run from stays intact and the
        // one fault is the only difference.
        foreach (var file in Directory.GetFiles(Depotrun.Content, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(content, Path.GetRelativePath(Depotrun.Content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        if (fault == "build list")
        {
            File.WriteAllText(Path.Combine(content, "scenes", "build.json"), "[ {");
        }
        else
        {
            // The file has to go first, since a folder cannot be created under a name a file still
            // holds. Afterwards the path exists but cannot be read as a file.
            File.Delete(Path.Combine(content, "scenes", "menu.json"));
            Directory.CreateDirectory(Path.Combine(content, "scenes", "menu.json"));
        }
        var run = Depotrun.Run(args.Replace("PROFILE", Profile).Split(' '), Env(("DEPOTRUN_CONTENT", content)));
        Assert.Equal(1, run.Exit);
        // check lists problems on standard output; a run names its one problem on standard error.
        Assert.Contains("scenes/", run.Output + run.Error);
        // .NET begins each stack trace line with this indented "at".
        Assert.DoesNotContain("   at ", run.Error);
        Assert.DoesNotContain("Unhandled exception", run.Error);
    }

    [Fact]
    public void The_mission_shortcut_stores_the_mission_it_starts()
    {
        var run = Depotrun.Run(["--headless", "--mission", "10", "--frames", "2", "--profile", Profile]);
        Assert.Equal((0, ""), (run.Exit, run.Error));
        // Compares raw text, so the single space after the colon matters. Mission 10 is the
        // highest this build accepts, so the match cannot be the start of a longer number.
        Assert.Contains("\"selectedlevel\": 10", File.ReadAllText(Path.Combine(Profile, "prefs.json")));
    }
}

/*
 * Runs HeadlessRunner inside the test process and checks the exit code, the two output streams and
 * the runtime it leaves behind. Run parses the arguments, puts MenuFixture's scenes and the test's
 * own hooks into a GameSetup, and returns all results as an Outcome. Tests that start the game
 * pass --profile with a TempFolder, so stores and logs of different tests stay apart. Failures are
 * expected as a single line on the error stream, which OneLine enforces.
 */
namespace DepotRun.Engine.Tests.Hosting;

public sealed class HeadlessRunnerTests
{
    /// <summary>
    /// Runtime is null when the run ended before Install was called, as it does when the profile is
    /// already in use.
    /// </summary>
    private sealed record Outcome(int Exit, string Output, string Error, Runtime? Runtime);

    /// <summary>
    /// The arguments must parse: a bad command line throws here and never becomes an Outcome. A
    /// hook left out is passed on as null, except install, which just adds to the fixture's scenes.
    /// </summary>
    private static Outcome Run(string[] args, Func<IReadOnlyList<string>>? check = null, Action<Runtime>? install = null, Func<Runtime, bool>? startScene = null)
    {
        var cmd = CommandLine.Parse(args, out var parseError) ?? throw new InvalidOperationException(parseError);
        Runtime? seen = null;
        var setup = new GameSetup
        {
            Install = r =>
            {
                // Kept before anything else runs, so the runtime is still in the Outcome when a
                // test's install throws.
                seen = r;
                MenuFixture.Install(r);
                // Runs after the fixture, whose scenes hold build indexes 0 to 2; an added scene
                // takes another one, such as 5 for "quitter".
                install?.Invoke(r);
            },
            CheckContent = check,
            StartScene = startScene,
        };
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = HeadlessRunner.Run(cmd, setup, output, error);
        return new Outcome(exit, output.ToString(), error.ToString(), seen);
    }

    /// <summary>
    /// Fails on empty text as well as on two lines or more. Where lines end in \r\n the \r stays on
    /// the result, so callers trim it before comparing for equality.
    /// </summary>
    private static string OneLine(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return Assert.Single(lines);
    }

    [Fact]
    public void Check_prints_each_problem_and_fails_or_says_content_ok()
    {
        // The problems come from the delegate, and each is printed unchanged on its own line in
        // the order returned. An empty list is what counts as good content.
        var bad = Run(["check"], () => ["scenes/menu.json, objects[2]: no type \"Buton\"", "templates/crate.json: missing"]);
        Assert.Equal(ExitCodes.Failed, bad.Exit);
        Assert.Equal(["scenes/menu.json, objects[2]: no type \"Buton\"", "templates/crate.json: missing"], bad.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')));
        var good = Run(["check"], () => []);
        Assert.Equal(ExitCodes.Ok, good.Exit);
        Assert.Equal("content ok", OneLine(good.Output).TrimEnd('\r'));
    }

    [Fact]
    public void A_scene_runs_for_the_frames_asked_and_the_store_reaches_the_profile()
    {
        using var profile = new TempFolder();
        var run = Run(["--headless", "--scene", "menu", "--frames", "30", "--profile", profile.Path]);
        Assert.Equal(ExitCodes.Ok, run.Exit);
        Assert.Equal("", run.Error);
        Assert.Equal("menu", run.Runtime!.Scene.Name);
        Assert.Equal(30, run.Runtime.Time.FrameCount);
        // One run makes one log file in the profile's logs folder.
        Assert.Single(Directory.GetFiles(Path.Combine(profile.Path, "logs")));
    }

    /// <summary>
    /// Asks to quit during frame 5. The test expects the count to stop at 5 out of 100, so the
    /// frame that asks is also the last one to run.
    /// </summary>
    private sealed class Quitter : Component
    {
        protected internal override void OnFrame()
        {
            if (Time.FrameCount == 5)
                Runtime.RequestQuit();
        }
    }

    [Fact]
    public void Quitting_ends_a_headless_run_like_closing_the_window()
    {
        using var profile = new TempFolder();
        var run = Run(["--headless", "--scene", "quitter", "--frames", "100", "--profile", profile.Path], install: r =>
            r.Scenes.Register(new BuildEntry(5, "quitter", ""), _ =>
            {
                var o = new SceneObject("Quit Dialog");
                o.AddComponent<Quitter>();
                return [o];
            }));
        Assert.Equal(ExitCodes.Ok, run.Exit);
        Assert.Equal(5, run.Runtime!.Time.FrameCount);
    }

    /// <summary>
    /// The start hook loads scene 2, "gameplay", in each row, so ending there shows that it beat
    /// both the default scene and --scene menu. The script row adds the order: its only line
    /// expects the preference that the hook sets, and would fail if the script ran first.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames 1", "gameplay")]
    [InlineData("--headless --scene menu --frames 1", "gameplay")]
    [InlineData("--headless --script SCRIPT", "gameplay")]
    public void The_game_s_own_start_wins_over_the_scene_choice_and_comes_before_a_script(string args, string scene)
    {
        using var profile = new TempFolder();
        var script = profile.File("s.script");
        File.WriteAllText(script, "expect pref selectedlevel 7\n");
        var run = Run([.. args.Replace("SCRIPT", script).Split(' '), "--profile", profile.Path], startScene: r =>
        {
            r.Prefs.SetInt("selectedlevel", 7);
            r.Scenes.LoadImmediately(2);
            return true;
        });
        Assert.Equal("", run.Error);
        Assert.Equal(ExitCodes.Ok, run.Exit);
        Assert.Equal(scene, run.Runtime!.Scene.Name);
    }

    /// <summary>
    /// Both rows throw the same message, so the exception's type alone decides the exit code.
    /// Activator needs a constructor that takes one string on each type listed.
    /// </summary>
    [Theory]
    [InlineData(typeof(CommandLineException), ExitCodes.Usage)]
    [InlineData(typeof(ContentException), ExitCodes.Failed)]
    public void A_start_the_game_refuses_is_one_line_with_its_exit_code(Type refusal, int exit)
    {
        using var profile = new TempFolder();
        var run = Run(["--headless", "--profile", profile.Path],
            startScene: _ => throw (Exception)Activator.CreateInstance(refusal, "--mission 11: this build has missions 1 to 10")!);
        Assert.Equal(exit, run.Exit);
        Assert.Equal("depotrun: --mission 11: this build has missions 1 to 10", OneLine(run.Error).TrimEnd('\r'));
    }

    [Fact]
    public void A_script_that_passes_exits_0_and_one_that_fails_names_its_line()
    {
        using var profile = new TempFolder();
        var script = profile.File("menu.script");
        // Play adds 1000 to Cash, which is absent from the fresh profile and counts as 0, so the
        // check for 1000 holds on the first run.
        File.WriteAllText(script, "load menu\nclick \"Canvas/Main Panel/Play\"\nexpect pref Cash 1000\ndump prefs\n");
        var pass = Run(["--headless", "--script", script, "--profile", profile.Path]);
        Assert.Equal(ExitCodes.Ok, pass.Exit);
        Assert.Contains("Cash = 1000", pass.Output);

        File.WriteAllText(script, "load menu\n# the second click pays again\nclick \"Canvas/Main Panel/Play\"\nexpect pref Cash 1000\n");
        var fail = Run(["--headless", "--script", script, "--profile", profile.Path]);
        Assert.Equal(ExitCodes.Failed, fail.Exit);
        Assert.Equal($"depotrun: {script} line 4: expect pref Cash 1000: expected the integer 1000, \"Cash\" holds the integer 2000", OneLine(fail.Error).TrimEnd('\r'));
    }

    [Fact]
    public void A_missing_script_or_scene_is_one_line_and_exit_1()
    {
        using var profile = new TempFolder();
        var noScript = Run(["--headless", "--script", profile.File("nope.script"), "--profile", profile.Path]);
        Assert.Equal(ExitCodes.Failed, noScript.Exit);
        Assert.Contains("line 0", OneLine(noScript.Error));
        var noScene = Run(["--headless", "--scene", "garage", "--profile", profile.Path]);
        Assert.Equal(ExitCodes.Failed, noScene.Exit);
        Assert.Equal("depotrun: scene \"garage\" is not in the build list", OneLine(noScene.Error).TrimEnd('\r'));
    }

    [Fact]
    public void A_second_game_on_the_same_profile_is_refused_with_exit_3()
    {
        using var profile = new TempFolder();
        var log = new DebugLog(null, mirrorToConsole: false);
        // Holding the store open here plays the part of the other running game, since the hold
        // works within one process too.
        using (PrefStore.Open(profile.Path, log))
        {
            var run = Run(["--headless", "--frames", "1", "--profile", profile.Path]);
            Assert.Equal(ExitCodes.ProfileInUse, run.Exit);
            Assert.StartsWith("depotrun: another DepotRun is already running with the data folder", OneLine(run.Error));
            // The refusal has to come before Install and before the logs folder is made, so the
            // second game leaves no trace in a profile it does not own.
            Assert.Null(run.Runtime);
            Assert.False(Directory.Exists(Path.Combine(profile.Path, "logs")));
        }
        // With the first store disposed the same folder opens again, so the refused run must not
        // have kept a hold on it.
        Assert.Equal(ExitCodes.Ok, Run(["--headless", "--frames", "1", "--profile", profile.Path]).Exit);
    }

    [Fact]
    public void A_host_leaves_the_store_and_the_log_it_borrows_open_for_their_owner()
    {
        using var folder = new TempFolder();
        using var log = new DebugLog(null, mirrorToConsole: false);
        using var prefs = PrefStore.Open(folder.Path, log);
        log.OpenFile(folder.Path);
        // The empty body is deliberate: creating and disposing the host is the whole step under
        // test. Both objects were passed in through the options, so they belong to the caller.
        using (new HeadlessHost(new RuntimeOptions { Log = log, Prefs = prefs }))
        {
        }
        // A second open is still refused, which shows that disposing the host did not release the
        // store. The writes below then show that the store and the log file both still work.
        Assert.Throws<ProfileInUseException>(() => PrefStore.Open(folder.Path, new DebugLog(null, mirrorToConsole: false)));
        log.Write("after the host");
        prefs.SetInt("Cash", 5);
        prefs.FlushIfDirty(log);
        Assert.Contains("after the host", File.ReadAllText(log.FilePath!));
        Assert.Contains("\"Cash\": 5", File.ReadAllText(folder.File(PrefStore.FileName)));
    }

    [Fact]
    public void An_unusable_data_folder_is_one_line_and_exit_4()
    {
        using var folder = new TempFolder();
        // A plain file where a parent folder is needed makes the profile impossible to create,
        // whatever rights the user running the tests has.
        File.WriteAllText(folder.File("blocker"), "");
        var run = Run(["--headless", "--frames", "1", "--profile", Path.Combine(folder.File("blocker"), "profile")]);
        Assert.Equal(ExitCodes.DataFolderUnusable, run.Exit);
        Assert.Contains("is not usable", OneLine(run.Error));
    }

    [Fact]
    public void An_unexpected_error_is_one_line_for_the_player_and_the_details_go_to_the_log()
    {
        using var profile = new TempFolder();
        // Throwing from install puts the error after the log file has been opened, so there is a
        // place for the details to go.
        var run = Run(["--headless", "--frames", "1", "--profile", profile.Path], install: _ => throw new InvalidOperationException("no ad network"));
        Assert.Equal(ExitCodes.Crashed, run.Exit);
        var line = OneLine(run.Error);
        Assert.Contains("InvalidOperationException: no ad network", line);
        // " at " would be the start of a stack frame. The player's line carries the exception's
        // type and message and the log file's path, while the stack trace is looked for in the
        // file below.
        Assert.DoesNotContain(" at ", line);
        var logFile = Assert.Single(Directory.GetFiles(Path.Combine(profile.Path, "logs")));
        Assert.Contains(logFile, line);
        Assert.Contains("at DepotRun.Engine.Tests.Hosting", File.ReadAllText(logFile));
    }

    [Fact]
    public void Log_console_mirrors_the_debug_log_to_the_error_stream()
    {
        using var profile = new TempFolder();
        var script = profile.File("s.script");
        File.WriteAllText(script, "load menu\nclick \"Canvas/Main Panel/Play\"\n");
        // Both runs use the same script and profile and differ only in --log-console, so the
        // switch alone accounts for the extra text on the error stream.
        var quiet = Run(["--headless", "--script", script, "--profile", profile.Path]);
        Assert.DoesNotContain("play pressed", quiet.Error);
        var loud = Run(["--headless", "--script", script, "--profile", profile.Path, "--log-console"]);
        Assert.Equal(ExitCodes.Ok, loud.Exit);
        Assert.Contains("play pressed", loud.Error);
    }
}

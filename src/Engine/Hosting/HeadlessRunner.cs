namespace DepotRun.Engine;

/// <summary>What the executable gives the headless runner: the content and how to install the game.</summary>
public sealed class GameSetup
{
    /// <summary>The content folder, or null for runs that build their scenes in code.</summary>
    public ContentRoot? Content { get; init; }

    /// <summary>Physics for each scene; the runtime's default when null.</summary>
    public Func<Scene, IPhysicsWorld>? PhysicsFactory { get; init; }

    /// <summary>Puts the game into a new runtime: build list, systems, services.</summary>
    public Action<Runtime> Install { get; init; } = _ => { };

    /// <summary>Validates every content file; one text per problem. Needed by "check".</summary>
    public Func<IReadOnlyList<string>>? CheckContent { get; init; }

    /// <summary>Adds the game's own script verbs.</summary>
    public Action<ScriptRunner>? AddVerbs { get; init; }

    /// <summary>
    /// The game's own first scene when its options ask for one (a mission to start at once):
    /// loads it and returns true, or returns false to leave the choice to --scene and the build
    /// list. Throws <see cref="CommandLineException"/> for a value the content does not have.
    /// </summary>
    public Func<Runtime, bool>? StartScene { get; init; }
}

/// <summary>
/// The windowless modes of the depotrun command: "check" validates the content; "--headless"
/// runs a scene for some frames, or a script, on the real loop without a window.
/// </summary>
public static class HeadlessRunner
{
    /// <summary>Frames a headless run without --frames or --script lasts: one second of play.</summary>
    public const int DefaultFrames = 60;

    /// <summary>True when the command line asks for a mode this runner handles.</summary>
    public static bool Handles(CommandLine cmd) => cmd.Check || cmd.Headless;

    /// <summary>Runs "check" or a headless run and returns the process's exit code (see <see cref="ExitCodes"/>).</summary>
    /// <param name="cmd">the parsed command line; <see cref="Handles"/> must be true.</param>
    /// <param name="setup">the content and the game's installation.</param>
    /// <param name="output">results, dumps and "content ok".</param>
    /// <param name="error">the one line that says why a run failed; the log with --log-console.</param>
    public static int Run(CommandLine cmd, GameSetup setup, TextWriter output, TextWriter error)
    {
        if (!Handles(cmd))
            throw new ArgumentException("neither \"check\" nor --headless was given", nameof(cmd));
        if (cmd.Check)
            return Check(setup, output, error);
        return GameSession.Run(cmd, error, session => RunHeadless(cmd, setup, session, output, error));
    }

    // The game's quit confirmation ends a headless run as it closes the window.
    private static void RunFrames(HeadlessHost host, int frames)
    {
        for (var i = 0; i < frames && !host.Runtime.QuitRequested; i++)
            host.Frame();
    }

    private static int Check(GameSetup setup, TextWriter output, TextWriter error)
    {
        if (setup.CheckContent is null)
        {
            error.WriteLine("depotrun: this build has no content check");
            return ExitCodes.Usage;
        }
        IReadOnlyList<string> problems;
        try
        {
            problems = setup.CheckContent();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException)
        {
            problems = [e.Message];
        }
        foreach (var p in problems)
            output.WriteLine(p);
        if (problems.Count > 0)
            return ExitCodes.Failed;
        output.WriteLine("content ok");
        return ExitCodes.Ok;
    }

    private static int RunHeadless(CommandLine cmd, GameSetup setup, GameSession session, TextWriter output, TextWriter error)
    {
        // The session owns the store and the log it lends the host, and closes them after
        // writing down whatever stopped the run.
        using var host = new HeadlessHost(session.Options(new RuntimeOptions { Content = setup.Content, PhysicsFactory = setup.PhysicsFactory }));
        setup.Install(host.Runtime);
        // A script names its own scenes; the game's start and --scene still apply before it runs.
        if (cmd.Script is null)
        {
            GameSession.LoadFirstScene(host.Runtime, cmd, setup);
            RunFrames(host, cmd.Frames ?? DefaultFrames);
            return ExitCodes.Ok;
        }
        if (setup.StartScene?.Invoke(host.Runtime) != true && cmd.Scene is not null)
            GameSession.LoadScene(host.Runtime, cmd.Scene);
        var runner = new ScriptRunner(host, output);
        setup.AddVerbs?.Invoke(runner);
        var result = runner.RunFile(cmd.Script);
        if (!result.Passed)
        {
            error.WriteLine($"depotrun: {result.Describe(cmd.Script)}");
            return ExitCodes.Failed;
        }
        if (cmd.Frames is int frames)
            RunFrames(host, frames);
        return ExitCodes.Ok;
    }
}

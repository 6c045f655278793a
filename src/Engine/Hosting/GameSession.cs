namespace DepotRun.Engine;

/// <summary>
/// The data folder of one run, opened the same way for the window and for headless runs: the
/// folder's lock, the prefs store and this run's debug log. Disposing it writes what the store
/// still holds and releases the folder.
/// </summary>
public sealed class GameSession : IDisposable
{
    private GameSession(string dataFolder, DebugLog log, PrefStore prefs)
    {
        DataFolder = dataFolder;
        Log = log;
        Prefs = prefs;
    }

    public string DataFolder { get; }

    public DebugLog Log { get; }

    public PrefStore Prefs { get; }

    /// <summary>
    /// Opens the data folder named by the command line. The lock is taken before this run's
    /// log file is made, so a refused second game leaves the running game's logs alone.
    /// </summary>
    /// <param name="cmd">the command line (data folder, --log-console).</param>
    /// <param name="console">where --log-console mirrors the log, and the player reads what went wrong with the saved progress (standard error).</param>
    /// <exception cref="ProfileInUseException">another game holds the folder.</exception>
    /// <exception cref="DataFolderException">the folder cannot be created or written.</exception>
    /// <exception cref="NoDataFolderException">the environment gives no folder for the data.</exception>
    public static GameSession Open(CommandLine cmd, TextWriter console)
    {
        var folder = DataFolders.Choose(cmd.Profile);
        var log = new DebugLog(null, cmd.LogConsole ? console : null);
        try
        {
            // With --log-console the store's lines for the player reach the console through the log.
            var prefs = PrefStore.Open(folder, log, cmd.LogConsole ? null : console);
            log.OpenFile(folder);
            return new GameSession(folder, log, prefs);
        }
        catch
        {
            log.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens the session, runs <paramref name="body"/> with it and closes it, turning every way
    /// of failing into one line on <paramref name="error"/> and an exit code: the player never
    /// sees a stack trace; the details go to the debug log. Content that does not load ends the
    /// run with <see cref="ExitCodes.Failed"/>, a value the content refuses with <see cref="ExitCodes.Usage"/>.
    /// </summary>
    public static int Run(CommandLine cmd, TextWriter error, Func<GameSession, int> body)
    {
        GameSession session;
        try
        {
            session = Open(cmd, error);
        }
        catch (ProfileInUseException e)
        {
            error.WriteLine($"depotrun: {e.Message}");
            return ExitCodes.ProfileInUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"depotrun: {e.Message}");
            return ExitCodes.DataFolderUnusable;
        }
        using (session)
        {
            try
            {
                var code = body(session);
                // The store has told the player already; the exit code says it too.
                session.Prefs.FlushIfDirty(session.Log);
                return code == ExitCodes.Ok && session.Prefs.Dirty ? ExitCodes.ProgressNotSaved : code;
            }
            catch (ContentException e)
            {
                error.WriteLine($"depotrun: {e.Message}");
                return ExitCodes.Failed;
            }
            catch (CommandLineException e)
            {
                error.WriteLine($"depotrun: {e.Message}");
                return ExitCodes.Usage;
            }
            catch (Exception e)
            {
                session.Log.Write($"depotrun stopped by an unexpected error: {e}");
                var where = session.Log.FilePath ?? "the debug log";
                error.WriteLine($"depotrun: the game stopped after an unexpected error ({e.GetType().Name}: {e.Message}); the details are in {where}");
                return ExitCodes.Crashed;
            }
        }
    }

    /// <summary>The runtime options of this session: its log and store, with the host's own devices.</summary>
    public RuntimeOptions Options(RuntimeOptions? host = null) => new()
    {
        Log = Log,
        Prefs = Prefs,
        Audio = host?.Audio,
        Services = host?.Services,
        Content = host?.Content,
        PhysicsFactory = host?.PhysicsFactory,
        Seed = host?.Seed,
    };

    /// <summary>
    /// Loads the scene the command line starts on: the game's own start when its options ask for
    /// one (<see cref="GameSetup.StartScene"/>), else the scene named by --scene (or its build
    /// index), else the first scene of the build list.
    /// </summary>
    /// <exception cref="ContentException">the scene is not in the build list or does not load.</exception>
    /// <exception cref="CommandLineException">the game refuses a value of its options.</exception>
    public static void LoadFirstScene(Runtime runtime, CommandLine cmd, GameSetup setup)
    {
        if (setup.StartScene?.Invoke(runtime) == true)
            return;
        if (cmd.Scene is string scene)
        {
            LoadScene(runtime, scene);
        }
        else
        {
            runtime.Scenes.LoadImmediately(0);
        }
    }

    /// <summary>Replaces the scene at once with the one of this name, else with this build index.</summary>
    /// <exception cref="ContentException">no such scene, or it does not load.</exception>
    public static void LoadScene(Runtime runtime, string nameOrIndex)
    {
        if (runtime.Scenes.Find(nameOrIndex) is null
            && int.TryParse(nameOrIndex, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index))
            runtime.Scenes.LoadImmediately(index);
        else
            runtime.Scenes.LoadImmediately(nameOrIndex);
    }

    public void Dispose()
    {
        Prefs.FlushIfDirty(Log);
        Prefs.Dispose();
        Log.Dispose();
    }
}

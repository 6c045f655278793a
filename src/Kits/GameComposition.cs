using System.Reflection;
using DepotRun.Engine;
using DepotRun.Game.frontend;
using DepotRun.Game.garage;
using DepotRun.Game.mission;
using DepotRun.Game.platform;
using DepotRun.Game.state;
using DepotRun.Kits.Ads;
using DepotRun.Kits.Analytics;
using DepotRun.Kits.Flight;
using DepotRun.Kits.Vehicles;

namespace DepotRun.Kits;

/// <summary>
/// Puts the whole game together on a runtime: the content with every component assembly, and
/// the kits and services the game's components reach through the runtime. The window, the
/// headless runs and the play-through tests all start the game this way.
/// </summary>
public static class GameComposition
{
    /// <summary>The assemblies whose components scene files may name.</summary>
    public static IReadOnlyList<Assembly> Assemblies { get; } =
        [typeof(Runtime).Assembly, typeof(levelmanager).Assembly, typeof(GameComposition).Assembly];

    /// <summary>
    /// Installs the content, the kits and the services on a new runtime, which starts from a fresh
    /// launch's process-wide state.
    /// </summary>
    public static SceneFileLoader Install(Runtime runtime, GameOptions? options = null)
    {
        ProcessState.Reset();
        var loader = GameContent.Install(runtime, runtime.Content ?? ContentRoot.Find(), [.. Assemblies]);
        // The stored graphics quality is in force before the first frame, so the window opens with
        // the anti-aliasing it asks for; the settings panel applies a new level when it is picked.
        runtime.Quality.Level = settingscript.Whole(runtime.Prefs.GetFloat(Keys.Quality));
        // The player's remapped keys drive every reader of the actions from the first frame on.
        runtime.Input.Bindings.Load(runtime.Prefs);
        runtime.Register<IVehicleUpgrades>(new StoredUpgrades(runtime.Prefs));
        if (options is not null)
            runtime.Register(options);
        if (options?.AutoDrive == true)
        {
            AutoDriveSystem.Enable(runtime);
            AutoFlySystem.Enable(runtime);
        }
        FlightKit.Install(runtime);
        LocalAdNetwork.Install(runtime, options is null ? new AdNetworkSettings() : AdNetworkSettings.FromOptions(options));
        // Events go to the data folder beside the stored progress; a run without one keeps them in memory.
        var dataFolder = runtime.Prefs.FilePath is { } prefsFile ? Path.GetDirectoryName(prefsFile) : null;
        runtime.Register<IAnalytics>(dataFolder is null ? new RecordingAnalytics() : AnalyticsFile.Start(dataFolder, runtime.Log));
        return loader;
    }

    /// <summary>
    /// What the hosts need from the game: the content, the installation with the game's options,
    /// the check, the game's script verbs and its own first scene (--mission).
    /// </summary>
    /// <exception cref="ContentException">the content folder is not found.</exception>
    public static GameSetup Setup(CommandLine commandLine)
    {
        var content = ContentRoot.Find();
        var options = GameOptions.From(commandLine);
        return new GameSetup
        {
            Content = content,
            Install = runtime => Install(runtime, options),
            CheckContent = () => ContentCheck.Run(content, Assemblies),
            AddVerbs = AddVerbs,
            StartScene = runtime => options.Mission is int mission && StartMission(runtime, mission),
        };
    }

    /// <summary>
    /// Loads the gameplay scene and makes <paramref name="mission"/> the selected one before its
    /// director starts; a mission the scene does not hold is refused before anything is stored.
    /// </summary>
    /// <exception cref="CommandLineException">the build has no such mission.</exception>
    public static bool StartMission(Runtime runtime, int mission)
    {
        runtime.Scenes.LoadImmediately(SceneList.Gameplay);
        var missions = runtime.Scene.FindFirst<levelmanager>()?.levels.Length ?? 0;
        if (mission > missions)
        {
            throw new CommandLineException(missions == 0
                ? $"--mission {mission}: the gameplay scene of this build holds no missions"
                : $"--mission {mission}: this build has missions 1 to {missions}");
        }
        runtime.Prefs.SetInt(Keys.Selectedlevel, mission);
        return true;
    }

    /// <summary>The game's own script verbs.</summary>
    public static void AddVerbs(ScriptRunner runner) =>
        runner.AddVerb("autodrive", "", step =>
        {
            step.ExpectArgs(0, 0);
            AutoDriveSystem.Enable(step.Runtime);
            AutoFlySystem.Enable(step.Runtime);
        });
}

using System.Reflection;
using DepotRun.Engine;
using DepotRun.Game.frontend;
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

    /// <summary>Installs the content, the kits and the services on a new runtime.</summary>
    public static SceneFileLoader Install(Runtime runtime, CommandLine? commandLine = null)
    {
        var loader = GameContent.Install(runtime, runtime.Content ?? ContentRoot.Find(), [.. Assemblies]);
        // The stored graphics quality is in force before the first frame, so the window opens with
        // the anti-aliasing it asks for; the settings panel applies a new level when it is picked.
        runtime.Quality.Level = settingscript.Whole(runtime.Prefs.GetFloat(Keys.Quality));
        if (commandLine is not null)
            runtime.Register(commandLine);
        if (commandLine?.AutoDrive == true)
        {
            AutoDriveSystem.Enable(runtime);
            AutoFlySystem.Enable(runtime);
        }
        FlightKit.Install(runtime);
        LocalAdNetwork.Install(runtime, commandLine is null ? new AdNetworkSettings() : AdNetworkSettings.FromCommandLine(commandLine));
        // Events go to the data folder beside the stored progress; a run without one keeps them in memory.
        var dataFolder = runtime.Prefs.FilePath is { } prefsFile ? Path.GetDirectoryName(prefsFile) : null;
        runtime.Register<IAnalytics>(dataFolder is null ? new RecordingAnalytics() : AnalyticsFile.Start(dataFolder, runtime.Log));
        return loader;
    }

    /// <summary>What the headless runner needs: the content, the installation, the check and the game's script verbs.</summary>
    public static GameSetup Setup(CommandLine commandLine)
    {
        var content = ContentRoot.Find();
        return new GameSetup
        {
            Content = content,
            Install = runtime => Install(runtime, commandLine),
            CheckContent = () => ContentCheck.Run(content, Assemblies),
            AddVerbs = AddVerbs,
        };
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

using System.Reflection;
using DepotRun.Engine;
using DepotRun.Game.mission;
using DepotRun.Kits.Flight;

namespace DepotRun.Kits;

/// <summary>
/// Puts the whole game together on a runtime: the content with every component assembly, and
/// the kits and services the game's components reach through the runtime. The window, the
/// headless runs and the play-through tests all start the game this way.
/// </summary>
public static class GameSetup
{
    /// <summary>The assemblies whose components scene files may name.</summary>
    public static IReadOnlyList<Assembly> Assemblies { get; } =
        [typeof(Runtime).Assembly, typeof(levelmanager).Assembly, typeof(GameSetup).Assembly];

    public static SceneFileLoader Install(Runtime runtime, CommandLine? commandLine = null)
    {
        var loader = GameContent.Install(runtime, runtime.Content ?? ContentRoot.Find(), [.. Assemblies]);
        if (commandLine is not null)
            runtime.Register(commandLine);
        FlightKit.Install(runtime);
        return loader;
    }
}

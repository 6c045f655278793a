using System.Reflection;
using DepotRun.Engine;

namespace DepotRun.Desktop;

/// <summary>Puts the game's content and its installation together for the window and the headless runner.</summary>
internal static class DesktopSetup
{
    /// <summary>The developer scene that shows every primitive and widget; loadable by name even when the build list leaves it out.</summary>
    public const string Sandbox = "sandbox";

    private static readonly Assembly[] GameAssemblies =
    [
        Assembly.Load(new AssemblyName("DepotRun.Game")),
        Assembly.Load(new AssemblyName("DepotRun.Kits")),
    ];

    public static GameSetup Create()
    {
        var content = ContentRoot.Find();
        return new GameSetup
        {
            Content = content,
            Install = runtime => Install(runtime, content),
            CheckContent = () => ContentCheck.Run(content, GameAssemblies),
        };
    }

    private static void Install(Runtime runtime, ContentRoot content)
    {
        var loader = GameContent.Install(runtime, content, GameAssemblies);
        var scenes = runtime.Scenes;
        if (scenes.Find(Sandbox) is not null || !File.Exists(Path.Combine(content.Scenes, Sandbox + ".json")))
            return;
        // After the game's scenes, so it never takes the place of the first one (while the build list is empty, it is the first).
        var index = scenes.Entries.Count == 0 ? 0 : scenes.Entries.Max(e => e.Index) + 1;
        scenes.Register(new BuildEntry(index, Sandbox, Sandbox + ".json"), _ => loader.LoadScene($"scenes/{Sandbox}.json"));
    }
}

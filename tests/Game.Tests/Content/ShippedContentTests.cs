/*
 * Runs the repository's real content through ContentCheck, then loads it with the game's own
 * loader: registered scenes by name, and after that the scene and template files found on disk.
 */
using DepotRun.Engine;
using DepotRun.Kits;

namespace DepotRun.Game.Tests.Content;

/// <summary>Every file under the repository's content folder, through the real loader and the check.</summary>
[Collection(GameProcessState.Name)]
public sealed class ShippedContentTests
{
    [Fact]
    public void The_shipped_content_passes_the_check()
    {
        Assert.Empty(ContentCheck.Run(ContentRoot.Find(), GameComposition.Assemblies));
    }

    [Fact]
    public void Every_shipped_scene_and_template_loads()
    {
        var root = ContentRoot.Find();
        using var host = new HeadlessHost(new RuntimeOptions { Content = root });
        var loader = GameComposition.Install(host.Runtime);
        // Two frames are run per scene so that its components update as well as load.
        foreach (var entry in host.Runtime.Scenes.Entries)
        {
            host.Runtime.Scenes.LoadImmediately(entry.Name);
            Assert.Equal(entry.Name, host.Scene.Name);
            host.RunFrames(2);
        }
        foreach (var file in Files(root, root.Scenes).Where(f => f != BuildList.File))
            Assert.NotNull(loader.LoadScene(file));
        // LoadTemplate takes the path without its extension, so the suffix is cut off.
        foreach (var file in Files(root, root.Templates))
            Assert.NotNull(loader.LoadTemplate(file[..^".json".Length]).Build(host.Runtime));
    }

    /// <summary>
    /// Backslashes become slashes so that paths compare equal to BuildList.File on Windows too. A
    /// missing folder yields no files.
    /// </summary>
    internal static IEnumerable<string> Files(ContentRoot root, string folder) =>
        Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(root.Directory, f).Replace('\\', '/'))
            : [];
}

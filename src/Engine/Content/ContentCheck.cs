using System.Reflection;

namespace DepotRun.Engine;

/// <summary>
/// Validates all content without running the game: the build list and every .json file under
/// content/scenes and content/templates, read the way a load reads them (types, members,
/// values, references, bindings, templates, sounds, textures). Nothing is created, so no
/// constructor or hook of game code runs.
/// </summary>
public static class ContentCheck
{
    /// <summary>One line per problem ("file, path: expected ..., found ..."); empty when all is well.</summary>
    public static IReadOnlyList<string> Run(ContentRoot root, IEnumerable<Assembly> assemblies)
    {
        var problems = ContentProblems.Collecting();
        using var log = new DebugLog(null, mirrorToConsole: false);
        var assets = new AssetLibrary(root, new RecordingAudioDevice(), log);
        var loader = new SceneFileLoader(root, new ComponentTypes(assemblies), assets, problems);
        BuildList.Read(root, problems);
        foreach (var file in JsonFiles(root, root.Scenes))
        {
            if (file != BuildList.File)
                loader.CompileScene(file);
        }
        foreach (var file in JsonFiles(root, root.Templates))
            loader.TemplateForReference(file[..^".json".Length], null, JsonPath.Root);
        return problems.Lines;
    }

    /// <summary>The .json files below a folder, named from the content folder ("scenes/menu.json").</summary>
    private static IEnumerable<string> JsonFiles(ContentRoot root, string folder)
    {
        if (!Directory.Exists(folder))
            return [];
        return Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root.Directory, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
    }
}

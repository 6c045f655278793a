using System.Reflection;

namespace DepotRun.Engine;

/// <summary>Hooks the content folder up to a runtime: its build list, scene files and templates.</summary>
public static class GameContent
{
    /// <summary>
    /// Reads the build list and makes its scenes loadable through <see cref="Runtime.Scenes"/>.
    /// Scene files may name components of the engine and of <paramref name="assemblies"/>.
    /// The loader is also registered on the runtime, for code that copies templates by path.
    /// </summary>
    /// <exception cref="ContentException">The build list is missing or wrong.</exception>
    public static SceneFileLoader Install(Runtime runtime, ContentRoot root, params Assembly[] assemblies)
    {
        var loader = new SceneFileLoader(runtime, root, new ComponentTypes(assemblies));
        runtime.Scenes.SetBuildList(BuildList.Read(root), loader);
        runtime.Register(loader);
        return loader;
    }
}

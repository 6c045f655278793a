namespace DepotRun.Engine;

/// <summary>One scene of the build list: its index, the name code loads it by, and its file.</summary>
public sealed record BuildEntry(int Index, string Name, string File);

/// <summary>Turns a build-list entry into the top-level objects of a new scene.</summary>
public interface ISceneSource
{
    IReadOnlyList<SceneObject> Build(Scene scene, BuildEntry entry);

    /// <summary>About how many bytes building the entry allocates, before any load of it has shown how many.</summary>
    long AllocationEstimate(BuildEntry entry);
}

/// <summary>
/// Scene loading by build index, by name and reload of the current one. A load replaces the
/// scene at the end of the frame in which it was asked for.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly List<BuildEntry> entries = [];
    private readonly Dictionary<string, Func<Scene, IReadOnlyList<SceneObject>>> codeScenes = new(StringComparer.Ordinal);
    private ISceneSource? source;

    internal SceneManager(Runtime runtime) => this.runtime = runtime;

    public IReadOnlyList<BuildEntry> Entries => entries;

    /// <summary>The scene names that loads will accept; the same scene may have several.</summary>
    public void SetBuildList(IEnumerable<BuildEntry> list, ISceneSource sceneSource)
    {
        entries.Clear();
        entries.AddRange(list);
        source = sceneSource;
    }

    /// <summary>Adds a scene built in code (tests and tools); it answers to its name and index.</summary>
    public void Register(BuildEntry entry, Func<Scene, IReadOnlyList<SceneObject>> build)
    {
        entries.RemoveAll(e => e.Name == entry.Name);
        entries.Add(entry);
        codeScenes[entry.Name] = build;
    }

    public BuildEntry? Find(string name) => entries.FirstOrDefault(e => e.Name == name);

    public BuildEntry? Find(int index) => entries.FirstOrDefault(e => e.Index == index);

    /// <summary>Loads by build index at the end of this frame; an unknown index is a debug-log line.</summary>
    public void Load(int index)
    {
        var entry = Find(index);
        if (entry is null)
        {
            runtime.Log.Write($"Scene with build index {index} couldn't be loaded because it is not in the build list");
            return;
        }
        Request(entry);
    }

    /// <summary>Loads by name at the end of this frame; an unknown name is a debug-log line.</summary>
    public void Load(string name)
    {
        var entry = Find(name);
        if (entry is null)
        {
            runtime.Log.Write($"Scene '{name}' couldn't be loaded because it is not in the build list");
            return;
        }
        Request(entry);
    }

    /// <summary>Loads the current scene again, by its build index.</summary>
    public void Reload() => Load(runtime.Scene.BuildIndex);

    /// <summary>Replaces the scene now, outside the loop (hosts start with this).</summary>
    public void LoadImmediately(string name)
    {
        var entry = Find(name) ?? throw new ContentException($"scene \"{name}\" is not in the build list");
        runtime.LoadNow(Plan(entry));
    }

    public void LoadImmediately(int index)
    {
        var entry = Find(index) ?? throw new ContentException($"no scene with build index {index} in the build list");
        runtime.LoadNow(Plan(entry));
    }

    private void Request(BuildEntry entry) => runtime.RequestLoad(Plan(entry));

    private Runtime.PendingLoad Plan(BuildEntry entry) =>
        new(entry.Name, entry.Index, scene => BuildScene(scene, entry), codeScenes.ContainsKey(entry.Name) ? 0 : source?.AllocationEstimate(entry) ?? 0);

    private IReadOnlyList<SceneObject> BuildScene(Scene scene, BuildEntry entry)
    {
        if (codeScenes.TryGetValue(entry.Name, out var build))
            return build(scene);
        if (source is null)
            throw new ContentException($"scene \"{entry.Name}\" has no source");
        return source.Build(scene, entry);
    }
}

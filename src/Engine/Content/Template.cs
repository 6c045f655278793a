namespace DepotRun.Engine;

/// <summary>
/// A scene-object tree held aside (a file under content/templates, or one made in code) that
/// the runtime copies into the scene on request. Every copy is built afresh.
/// </summary>
public sealed class Template(string path, Func<Runtime, SceneObject> build)
{
    /// <summary>Where the template comes from, as scene files name it ("templates/fire").</summary>
    public string Path { get; } = path;

    /// <summary>Builds a new, detached copy of the tree.</summary>
    public SceneObject Build(Runtime runtime) => build(runtime);

    public override string ToString() => Path;
}

namespace DepotRun.Engine.Tests.Content;

/// <summary>A content folder in the temp directory that a test fills with files and throws away.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = new ContentRoot(Path.Combine(Path.GetTempPath(), "depotrun-content-" + Guid.NewGuid().ToString("N")));
        Write("scenes/build.json", "[]");
    }

    public ContentRoot Root { get; }

    public TempContent Write(string relative, string text)
    {
        var path = Root.PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    /// <summary>A host on this folder with the loader the game would get, the test components included.</summary>
    public (HeadlessHost Host, SceneFileLoader Loader) Start()
    {
        var host = new HeadlessHost(new RuntimeOptions { Content = Root });
        var loader = GameContent.Install(host.Runtime, Root, typeof(ContentProbe).Assembly);
        return (host, loader);
    }

    public IReadOnlyList<string> Check() => ContentCheck.Run(Root, [typeof(ContentProbe).Assembly]);

    public void Dispose()
    {
        if (Directory.Exists(Root.Directory))
            Directory.Delete(Root.Directory, recursive: true);
    }
}

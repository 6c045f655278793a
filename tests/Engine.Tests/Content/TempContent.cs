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

    public TempContent Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    public TempContent Write(string relative, byte[] bytes)
    {
        var path = Root.PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return this;
    }

    /// <summary>A PCM WAV file of mono 16-bit silence, as the game's sounds are written.</summary>
    public static byte[] Wav(float seconds, int rate = 22050)
    {
        var data = (int)(seconds * rate) * 2;
        var wav = new byte[44 + data];
        var w = new BinaryWriter(new MemoryStream(wav));
        w.Write("RIFF"u8);
        w.Write(36 + data);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        return wav;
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

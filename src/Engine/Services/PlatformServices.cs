namespace DepotRun.Engine;

/// <summary>What the game asks of the operating system.</summary>
public interface IPlatformServices
{
    /// <summary>Hands a link to the system browser.</summary>
    void OpenUrl(string url);

    /// <summary>The player confirmed quitting.</summary>
    void Quit();
}

/// <summary>Headless services: links and quits go to the debug log and are remembered.</summary>
public sealed class RecordingServices(DebugLog log) : IPlatformServices
{
    public List<string> OpenedUrls { get; } = [];

    public bool QuitCalled { get; private set; }

    public void OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        log.Write($"open url: {url}");
    }

    public void Quit() => QuitCalled = true;
}

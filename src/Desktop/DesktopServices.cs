using System.Diagnostics;
using DepotRun.Engine;

namespace DepotRun.Desktop;

/// <summary>The operating system's side of the game: links open in the system browser.</summary>
internal sealed class DesktopServices(DebugLog log) : IPlatformServices
{
    public void OpenUrl(string url)
    {
        // Only web links reach the browser, passed as one argument, never through a shell.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Write($"open url refused (not a web link): {url}");
            return;
        }
        log.Write($"open url: {uri.AbsoluteUri}");
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Write($"open url failed: {e.Message}");
        }
    }

    /// <summary>The window closes after the frame in which the runtime asked to quit.</summary>
    public void Quit()
    {
    }
}

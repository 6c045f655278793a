using System.Diagnostics;

namespace DepotRun.Desktop.Tests;

/// <summary>
/// A private virtual X server on the first free display, for the tests that open the window. Where
/// Xvfb is not installed the test using it is skipped with a message saying so.
/// </summary>
internal sealed class XServer : IDisposable
{
    private readonly Process server;

    private XServer(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    /// <summary>The screen's size in pixels, which a full-screen window takes.</summary>
    public const string ScreenSize = "640x480";

    /// <summary>The value of DISPLAY that reaches this server.</summary>
    public string Display { get; }

    public static XServer Start()
    {
        const string xvfb = "/usr/bin/Xvfb";
        Assert.SkipUnless(OperatingSystem.IsLinux() && File.Exists(xvfb), "Xvfb is not installed; the window runs on a private X server");
        // -displayfd: the server picks a free display and writes its number when it is ready.
        var start = new ProcessStartInfo(xvfb, ["-displayfd", "1", "-screen", "0", ScreenSize + "x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var ready = server.StandardOutput.ReadLineAsync();
        if (!ready.Wait(TimeSpan.FromSeconds(10)) || ready.Result is not { Length: > 0 } number)
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not report a display within 10 s");
        }
        return new XServer(server, ":" + number.Trim());
    }

    public void Dispose()
    {
        server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}

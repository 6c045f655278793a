using System.Diagnostics;

namespace DepotRun.Desktop.Tests;

/// <summary>Full screen switched from the keyboard in the window, with keys typed faster than a frame.</summary>
public sealed class FullScreenKeyTests : IDisposable
{
    private const string Xdotool = "/usr/bin/xdotool";

    private readonly string profile = Directory.CreateTempSubdirectory("depotrun-fullscreen-").FullName;

    public void Dispose() => Directory.Delete(profile, recursive: true);

    [Fact]
    public async Task Alt_Enter_and_F11_tapped_faster_than_a_frame_switch_full_screen_every_time()
    {
        Assert.SkipUnless(File.Exists(Xdotool), "xdotool is not installed; it types the keys");
        var cancel = TestContext.Current.CancellationToken;
        using var x = XServer.Start();
        using var game = await WindowedGame.StartAsync(x, profile, ["--size", "320x240", "--ad-fill", "0"], cancel);
        var window = (await XDo(x, cancel, "search", "--sync", "--name", "DepotRun")).Split('\n')[0].Trim();
        // The keys go to the window under the pointer: the middle of the screen is in it either way.
        await XDo(x, cancel, "mousemove", "320", "240");

        // Each chord goes down and up with no pause, well within one frame.
        foreach (var (keys, size) in new[]
        {
            ("alt+Return", XServer.ScreenSize), ("alt+Return", "320x240"), ("F11", XServer.ScreenSize),
            ("F11", "320x240"), ("alt+Return", XServer.ScreenSize), ("F11", "320x240"),
        })
        {
            await XDo(x, cancel, "key", "--delay", "0", keys);
            var waited = Stopwatch.StartNew();
            string geometry;
            while (!(geometry = await XDo(x, cancel, "getwindowgeometry", window)).Contains($"Geometry: {size}", StringComparison.Ordinal))
            {
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(5), $"{keys} left the window at {geometry.Split('\n').FirstOrDefault(l => l.Contains("Geometry", StringComparison.Ordinal))?.Trim()}, not {size}");
                await Task.Delay(50, cancel);
            }
        }
    }

    private static async Task<string> XDo(XServer x, CancellationToken cancel, params string[] args)
    {
        var start = new ProcessStartInfo(Xdotool, args) { RedirectStandardOutput = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = x.Display;
        using var run = Process.Start(start)!;
        var output = await run.StandardOutput.ReadToEndAsync(cancel);
        await run.WaitForExitAsync(cancel);
        Assert.Equal(0, run.ExitCode);
        return output;
    }
}

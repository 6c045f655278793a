using System.Diagnostics;
using System.Globalization;

namespace DepotRun.Desktop.Tests;

/// <summary>The windowed game on a private X server, ended by the system as a player's desktop ends it.</summary>
public sealed class WindowEndTests : IDisposable
{
    private readonly string profile = Directory.CreateTempSubdirectory("depotrun-window-").FullName;

    public void Dispose() => Directory.Delete(profile, recursive: true);

    [Fact]
    public async Task SIGTERM_closes_the_window_after_its_frame_and_the_run_ends_with_exit_0_and_its_log_closed()
    {
        var cancel = TestContext.Current.CancellationToken;
        using var x = XServer.Start();
        var start = new ProcessStartInfo(Depotrun.Executable, ["--profile", profile, "--size", "320x240"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = x.Display;
        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync(cancel);
        var error = game.StandardError.ReadToEndAsync(cancel);
        try
        {
            // The window's loop runs once its first frames have looked at the back buffer.
            var log = Path.Combine(profile, "logs");
            var running = Stopwatch.StartNew();
            while (!(Directory.Exists(log) && Directory.GetFiles(log).SingleOrDefault() is { } file && File.ReadAllText(file).Contains("window: the back buffer", StringComparison.Ordinal)))
            {
                if (game.HasExited)
                    Assert.Fail($"the game ended before its window ran: {await error}");
                Assert.True(running.Elapsed < TimeSpan.FromSeconds(60), "the window did not run its first frames within 60 s");
                await Task.Delay(50, cancel);
            }

            using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)]))
                await kill.WaitForExitAsync(cancel);
            using var bound = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            bound.CancelAfter(TimeSpan.FromSeconds(10));
            await game.WaitForExitAsync(bound.Token);
            await output;

            Assert.Equal(0, game.ExitCode);
            // The window closed, then the session wrote its last line and closed the log.
            Assert.EndsWith("] " + Program.SystemEndLine, File.ReadAllLines(Directory.GetFiles(log).Single())[^1]);
        }
        finally
        {
            if (!game.HasExited)
                game.Kill();
        }
    }
}

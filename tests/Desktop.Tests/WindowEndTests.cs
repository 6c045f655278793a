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
        using var game = await WindowedGame.StartAsync(x, profile, ["--size", "320x240"], cancel);

        using (var kill = Process.Start("kill", ["-TERM", game.Process.Id.ToString(CultureInfo.InvariantCulture)]))
            await kill.WaitForExitAsync(cancel);
        using var bound = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        bound.CancelAfter(TimeSpan.FromSeconds(10));
        await game.Process.WaitForExitAsync(bound.Token);
        await game.Output;

        Assert.Equal(0, game.Process.ExitCode);
        // The window closed, then the session wrote its last line and closed the log.
        Assert.EndsWith("] " + Program.SystemEndLine, File.ReadAllLines(game.LogFile)[^1]);
    }
}

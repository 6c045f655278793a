using System.Diagnostics;

namespace DepotRun.Desktop.Tests;

/// <summary>The game in its window on a private X server, started as a player starts it.</summary>
internal sealed class WindowedGame : IDisposable
{
    private WindowedGame(Process process, string profile)
    {
        Process = process;
        Profile = profile;
        Output = process.StandardOutput.ReadToEndAsync();
        Error = process.StandardError.ReadToEndAsync();
    }

    public Process Process { get; }

    public string Profile { get; }

    public Task<string> Output { get; }

    public Task<string> Error { get; }

    /// <summary>The session's debug log.</summary>
    public string LogFile => Directory.GetFiles(Path.Combine(Profile, "logs")).Single();

    /// <summary>Starts the game and returns once its window's loop runs its first frames.</summary>
    public static async Task<WindowedGame> StartAsync(XServer x, string profile, IEnumerable<string> args, CancellationToken cancel)
    {
        var start = new ProcessStartInfo(Depotrun.Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--profile", profile }.Concat(args))
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = x.Display;
        var game = new WindowedGame(Process.Start(start)!, profile);
        // The window's loop runs once its first frames have looked at the back buffer.
        var log = Path.Combine(profile, "logs");
        var running = Stopwatch.StartNew();
        while (!(Directory.Exists(log) && Directory.GetFiles(log).SingleOrDefault() is { } file && File.ReadAllText(file).Contains("window: the back buffer", StringComparison.Ordinal)))
        {
            if (game.Process.HasExited)
                Assert.Fail($"the game ended before its window ran: {await game.Error}");
            Assert.True(running.Elapsed < TimeSpan.FromSeconds(60), "the window did not run its first frames within 60 s");
            await Task.Delay(50, cancel);
        }
        return game;
    }

    public void Dispose()
    {
        if (!Process.HasExited)
            Process.Kill();
        Process.Dispose();
    }
}

using System.Diagnostics;

namespace DepotRun.Desktop.Tests;

/// <summary>How one run of the depotrun executable ended.</summary>
internal sealed record Outcome(int Exit, string Output, string Error)
{
    /// <summary>The one line on standard error; fails when there are more or none.</summary>
    public string ErrorLine => Assert.Single(Error.Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd('\r');
}

/// <summary>Starts the built depotrun executable as a player or a script would, and waits for it.</summary>
internal static class Depotrun
{
    public static string Executable { get; } =
        Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "depotrun.exe" : "depotrun");

    /// <summary>The content of the source tree, which the built executable finds above itself.</summary>
    public static string Content { get; } = FindContent();

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "content", "scenes", "build.json")))
                return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("no content folder above the tests");
    }

    /// <param name="args">the arguments.</param>
    /// <param name="environment">variables to set (a null value removes one).</param>
    /// <param name="executable">another copy of the executable, for runs from elsewhere.</param>
    public static Outcome Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? executable = null)
    {
        var start = new ProcessStartInfo(executable ?? Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        // No window: a run that would open one must say so and stop.
        start.Environment.Remove("DISPLAY");
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"depotrun {string.Join(' ', args)} did not end within 120 s");
        }
        return new Outcome(process.ExitCode, output.Result, error.Result);
    }
}

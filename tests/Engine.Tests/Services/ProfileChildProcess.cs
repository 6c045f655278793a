using System.Diagnostics;

namespace DepotRun.Engine.Tests;

/// <summary>Starts the ProfileChild program on a data folder and kills it (SIGKILL) on request.</summary>
public sealed class ProfileChildProcess : IDisposable
{
    private readonly Process process;

    private ProfileChildProcess(Process process) => this.process = process;

    /// <summary>Starts the child and waits until it says its store is open.</summary>
    /// <param name="dataFolder">the folder whose store the child opens.</param>
    /// <param name="mode">"count" or "hold".</param>
    /// <param name="wrapper">a program and its arguments that start the child in turn (a tracer), or null.</param>
    public static ProfileChildProcess Start(string dataFolder, string mode, IReadOnlyList<string>? wrapper = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "DepotRun.ProfileChild.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var command = (wrapper ?? []).Append(dotnet).ToList();
        var info = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in command.Skip(1))
            info.ArgumentList.Add(arg);
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(dataFolder);
        info.ArgumentList.Add(mode);
        var p = Process.Start(info) ?? throw new InvalidOperationException("the child did not start");
        var child = new ProfileChildProcess(p);
        var ready = p.StandardOutput.ReadLineAsync();
        if (!ready.Wait(TimeSpan.FromSeconds(20)) || ready.Result != "ready")
        {
            child.Kill();
            throw new InvalidOperationException($"the child did not open the store: {p.StandardError.ReadToEnd()}");
        }
        return child;
    }

    /// <summary>Kills the child (and a wrapper's children) the hard way (SIGKILL on Unix: no handler, no flush) and waits for it.</summary>
    public void Kill()
    {
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }
}

using System.Diagnostics;

namespace DepotRun.Engine.Tests;

/// <summary>Starts the ProfileChild program on a data folder and kills it (SIGKILL) on request.</summary>
public sealed class ProfileChildProcess : IDisposable
{
    private readonly Process process;

    private ProfileChildProcess(Process process) => this.process = process;

    /// <summary>Starts the child and waits until it says its store is open.</summary>
    public static ProfileChildProcess Start(string dataFolder, string mode)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "DepotRun.ProfileChild.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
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

    /// <summary>Kills the child the hard way (SIGKILL on Unix: no handler, no flush) and waits for it.</summary>
    public void Kill()
    {
        if (!process.HasExited)
            process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }
}

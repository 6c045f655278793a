using System.Diagnostics;

namespace DepotRun.Engine.Tests;

/// <summary>
/// A small tmpfs mounted for one test, to be filled up and freed again. Mounting needs root (as
/// in CI); elsewhere the test using it is skipped with a message saying why.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private readonly string filler;

    public SmallDisk(int kilobytes = 512)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "a full disk is made with tmpfs, which only Linux has");
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "depotrun-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        var (code, error) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "depotrun-test", Path);
        if (code != 0)
        {
            Directory.Delete(Path);
            Assert.Skip($"cannot mount a tmpfs to fill ({error.Trim()}); the full-disk case needs root, as in CI");
        }
        filler = System.IO.Path.Combine(Path, "filler");
    }

    /// <summary>The mounted folder.</summary>
    public string Path { get; }

    /// <summary>Takes every free byte with one file.</summary>
    public void Fill()
    {
        using var fs = new FileStream(filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true)
                fs.Write(block);
        }
        catch (IOException)
        {
            // Full: what is left is less than a block.
        }
        for (var tail = 1024; tail > 0; tail /= 2)
        {
            try
            {
                while (true)
                    fs.Write(block.AsSpan(0, tail));
            }
            catch (IOException)
            {
                // Full at this size; try the smaller ones.
            }
        }
    }

    /// <summary>Gives back what <see cref="Fill"/> took.</summary>
    public void Free() => File.Delete(filler);

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path);
        }
        catch (IOException)
        {
            // Still busy: the temp folder is cleaned by the system.
        }
    }

    private static (int Code, string Error) Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            var error = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, error);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}

using System.Runtime.InteropServices;

namespace DepotRun.Engine;

/// <summary>
/// Where a run keeps progress, settings and logs: --profile, else DEPOTRUN_PROFILE, else the
/// platform's folder for an application's own data: $XDG_DATA_HOME/depotrun (else
/// ~/.local/share/depotrun) on Linux, %APPDATA%\DepotRun on Windows, ~/Library/Application
/// Support/DepotRun on macOS.
/// </summary>
public static class DataFolders
{
    /// <summary>The data folder of this run on this machine.</summary>
    /// <exception cref="NoDataFolderException">the environment names no usable home.</exception>
    public static string Choose(string? profile) =>
        Choose(profile, Environment.GetEnvironmentVariable, CurrentPlatform());

    /// <summary>The data folder for a platform and an environment (a table test tries them all).</summary>
    /// <param name="profile">the --profile option, or null.</param>
    /// <param name="environment">reads an environment variable; null when it is not set.</param>
    /// <param name="platform">Linux, Windows or OSX; any other is treated as Linux.</param>
    /// <exception cref="NoDataFolderException">the variable the platform's folder hangs off is unset, relative or names no folder.</exception>
    public static string Choose(string? profile, Func<string, string?> environment, OSPlatform platform)
    {
        if (!string.IsNullOrEmpty(profile))
            return Path.GetFullPath(profile);
        if (environment("DEPOTRUN_PROFILE") is { Length: > 0 } chosen)
            return Path.GetFullPath(chosen);
        if (platform == OSPlatform.Windows)
            return Path.Combine(Existing("APPDATA", environment), "DepotRun");
        if (platform == OSPlatform.OSX)
            return Path.Combine(Existing("HOME", environment), "Library", "Application Support", "DepotRun");
        // The XDG rule: a relative XDG_DATA_HOME is ignored, as if it were not set.
        if (environment("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, "depotrun");
        return Path.Combine(Existing("HOME", environment), ".local", "share", "depotrun");
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;

    // A home that is missing or relative would put the data folder wherever the game was started.
    private static string Existing(string variable, Func<string, string?> environment)
    {
        var value = environment(variable);
        if (string.IsNullOrEmpty(value))
            throw new NoDataFolderException($"{variable} is not set");
        if (!Path.IsPathFullyQualified(value))
            throw new NoDataFolderException($"{variable} is a relative path ({value})");
        if (!Directory.Exists(value))
            throw new NoDataFolderException($"{variable} names {value}, which is not a folder");
        return value;
    }
}

/// <summary>The environment gives the game no folder for its data.</summary>
public sealed class NoDataFolderException(string problem)
    : IOException($"no data folder: {problem}; set it, or start with --profile DIR");

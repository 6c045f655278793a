using System.Globalization;

namespace DepotRun.Engine;

/// <summary>
/// Developer log lines in plain text, never shown to the player: one file per run in the data
/// folder (the last few runs kept), mirrored to standard error when asked. Lines written since
/// the start are also kept in memory, so scripts and tests can look for them.
/// </summary>
public sealed class DebugLog : IDisposable
{
    /// <summary>How many run logs stay in the data folder.</summary>
    public const int RunsKept = 5;

    private readonly List<string> lines = [];
    private readonly StreamWriter? file;
    private readonly bool mirrorToConsole;

    /// <param name="directory">the data folder, or null to keep the lines in memory only.</param>
    /// <param name="mirrorToConsole">also write every line to standard error.</param>
    public DebugLog(string? directory, bool mirrorToConsole)
    {
        this.mirrorToConsole = mirrorToConsole;
        if (directory is null)
            return;
        try
        {
            var logs = Path.Combine(directory, "logs");
            Directory.CreateDirectory(logs);
            var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            FilePath = Path.Combine(logs, $"run-{stamp}-{Environment.ProcessId}.log");
            file = new StreamWriter(FilePath, append: false) { AutoFlush = true };
            PruneOldRuns(logs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FilePath = null;
            Console.Error.WriteLine($"depotrun: cannot write the debug log in {directory}: {e.Message}");
        }
    }

    public string? FilePath { get; }

    /// <summary>Lines written since the log was opened.</summary>
    public IReadOnlyList<string> Lines => lines;

    public void Write(string line)
    {
        lines.Add(line);
        file?.WriteLine(line);
        if (mirrorToConsole)
            Console.Error.WriteLine(line);
    }

    /// <summary>True when a line written at or after <paramref name="fromIndex"/> contains the text.</summary>
    public bool Contains(string text, int fromIndex = 0)
    {
        for (var i = Math.Max(0, fromIndex); i < lines.Count; i++)
        {
            if (lines[i].Contains(text, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>How many lines written at or after <paramref name="fromIndex"/> equal the text exactly.</summary>
    public int Count(string exactLine, int fromIndex = 0)
    {
        var n = 0;
        for (var i = Math.Max(0, fromIndex); i < lines.Count; i++)
        {
            if (lines[i] == exactLine)
                n++;
        }
        return n;
    }

    public void Dispose() => file?.Dispose();

    private static void PruneOldRuns(string logs)
    {
        var old = new DirectoryInfo(logs).GetFiles("run-*.log").OrderByDescending(f => f.Name, StringComparer.Ordinal).Skip(RunsKept);
        foreach (var f in old)
        {
            try
            {
                f.Delete();
            }
            catch (IOException)
            {
                // Another run may still hold it; it goes next time.
            }
        }
    }
}

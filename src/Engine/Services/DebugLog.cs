using System.Globalization;

namespace DepotRun.Engine;

/// <summary>
/// Developer log lines in plain text, never shown to the player: one file per run in the data
/// folder's "logs" folder (the last <see cref="RunsKept"/> runs kept), mirrored to standard error
/// when asked. Lines written since the start are also kept in memory, so scripts and tests can
/// look for them. Safe to write from any thread (ad network callbacks arrive on their own).
/// </summary>
public sealed class DebugLog : IDisposable
{
    /// <summary>How many run logs stay in the data folder.</summary>
    public const int RunsKept = 5;

    private readonly List<string> lines = [];
    private readonly Lock gate = new();
    private readonly TextWriter? mirror;
    private StreamWriter? file;
    private bool disposed;

    /// <param name="directory">the data folder, or null to keep the lines in memory only.</param>
    /// <param name="mirrorToConsole">also write every line to standard error.</param>
    public DebugLog(string? directory, bool mirrorToConsole)
        : this(directory, mirrorToConsole ? Console.Error : null)
    {
    }

    /// <param name="directory">the data folder, or null to keep the lines in memory only (see <see cref="OpenFile"/>).</param>
    /// <param name="mirror">where every line is also written, or null.</param>
    public DebugLog(string? directory, TextWriter? mirror)
    {
        this.mirror = mirror;
        if (directory is not null)
            OpenFile(directory);
    }

    /// <summary>The run's log file, or null while the lines are kept in memory only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Lines written since the log was opened (a copy, safe to keep).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate)
                return lines.ToArray();
        }
    }

    /// <summary>How many lines have been written; a later <see cref="Contains"/> can start here.</summary>
    public int LineCount
    {
        get
        {
            lock (gate)
                return lines.Count;
        }
    }

    /// <summary>
    /// Starts this run's file in the data folder's "logs" folder, writes the lines so far into it
    /// and removes the oldest run logs beyond <see cref="RunsKept"/>. When the folder cannot be
    /// written the lines stay in memory and one line says why; false then.
    /// </summary>
    public bool OpenFile(string directory)
    {
        lock (gate)
        {
            if (file is not null || disposed)
                return file is not null;
            try
            {
                var logs = Path.Combine(directory, "logs");
                Directory.CreateDirectory(logs);
                // Down to a tenth of a microsecond, so names sort by age even for runs started together.
                var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fffffff", CultureInfo.InvariantCulture);
                var path = Path.Combine(logs, $"run-{stamp}-{Environment.ProcessId}.log");
                file = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
                FilePath = path;
                foreach (var line in lines)
                    file.WriteLine(line);
                PruneOldRuns(logs, keep: path);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                FilePath = null;
                WriteLocked($"debug log: cannot write a log file in {directory}: {e.Message}");
                return false;
            }
        }
    }

    public void Write(string line)
    {
        lock (gate)
            WriteLocked(line);
    }

    /// <summary>True when a line written at or after <paramref name="fromIndex"/> contains the text.</summary>
    public bool Contains(string text, int fromIndex = 0)
    {
        lock (gate)
        {
            for (var i = Math.Max(0, fromIndex); i < lines.Count; i++)
            {
                if (lines[i].Contains(text, StringComparison.Ordinal))
                    return true;
            }
            return false;
        }
    }

    /// <summary>How many lines written at or after <paramref name="fromIndex"/> equal the text exactly.</summary>
    public int Count(string exactLine, int fromIndex = 0)
    {
        lock (gate)
        {
            var n = 0;
            for (var i = Math.Max(0, fromIndex); i < lines.Count; i++)
            {
                if (lines[i] == exactLine)
                    n++;
            }
            return n;
        }
    }

    /// <summary>Closes the file; later lines are still kept in memory and mirrored.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            file?.Dispose();
            file = null;
        }
    }

    private void WriteLocked(string line)
    {
        lines.Add(line);
        try
        {
            file?.WriteLine(line);
        }
        catch (IOException)
        {
            // A full disk must not take the game down with it; the line stays in memory.
        }
        mirror?.WriteLine(line);
    }

    private static void PruneOldRuns(string logs, string keep)
    {
        // Names start with the date and time, so ordinal order is age order.
        var old = new DirectoryInfo(logs).GetFiles("run-*.log")
            .Where(f => f.FullName != keep)
            .OrderByDescending(f => f.Name, StringComparer.Ordinal)
            .Skip(RunsKept - 1);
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

using System.Globalization;

namespace DepotRun.Engine;

/// <summary>
/// Developer log lines in plain text, never shown to the player: one file per run in the data
/// folder's "logs" folder (the last <see cref="RunsKept"/> runs kept), mirrored to standard error
/// when asked. In the file each line starts with the time of day and the frame number. The last
/// <see cref="MemoryLines"/> lines are also kept in memory, so scripts and tests can look for
/// them. Safe to write from any thread (ad network callbacks arrive on their own).
/// </summary>
public sealed class DebugLog : IDisposable
{
    /// <summary>How many run logs stay in the data folder.</summary>
    public const int RunsKept = 5;

    /// <summary>How many of the latest lines stay in memory for scripts and tests.</summary>
    public const int MemoryLines = 10_000;

    /// <summary>The size at which a run's file stops growing, unless a log is given another.</summary>
    public const long DefaultFileLimit = 8L * 1024 * 1024;

    private const string TruncatedLine = "log truncated: this run's log file reached its size limit; later lines are not written to it";

    // The truncation line with its time and the longest frame number.
    private static readonly int TruncatedReserve = LineFile.SizeOf(TruncatedLine) + 48;

    // A ring: line number n (counted from the first line of the log) sits at n % MemoryLines.
    private readonly string[] ring = new string[MemoryLines];
    private readonly Lock gate = new();
    private readonly TextWriter? mirror;
    private int total;
    private LineFile? file;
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

    /// <summary>The most bytes this run's file grows to; its last line then says it was truncated.</summary>
    public long FileLimit { get; init; } = DefaultFileLimit;

    /// <summary>Lines kept in memory (the last <see cref="MemoryLines"/>), oldest first; a copy, safe to keep.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate)
                return LinesSinceLocked(0);
        }
    }

    /// <summary>How many lines have been written; a later <see cref="Contains"/> or <see cref="LinesSince"/> can start here.</summary>
    public int LineCount
    {
        get
        {
            lock (gate)
                return total;
        }
    }

    /// <summary>The game time whose frame numbers the file's lines carry; none before a runtime starts.</summary>
    internal GameTime? Clock { get; set; }

    /// <summary>
    /// Starts this run's file in the data folder's "logs" folder, writes the lines so far into it
    /// and removes the oldest run logs beyond <see cref="RunsKept"/>. When the folder cannot be
    /// written the lines stay in memory and one line says why; false then.
    /// </summary>
    public bool OpenFile(string directory)
    {
        lock (gate)
        {
            // One file a run: a file that filled up or failed is not started again.
            if (FilePath is not null || disposed)
                return file is not null;
            try
            {
                var logs = Path.Combine(directory, "logs");
                Directory.CreateDirectory(logs);
                // Down to a tenth of a microsecond, so names sort by age even for runs started together.
                var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fffffff", CultureInfo.InvariantCulture);
                var path = Path.Combine(logs, $"run-{stamp}-{Environment.ProcessId}.log");
                file = LineFile.Open(path, FileMode.CreateNew);
                FilePath = path;
                PruneOldRuns(logs, keep: path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file?.Dispose();
                file = null;
                FilePath = null;
                AddLocked($"debug log: cannot write a log file in {directory}: {e.Message}");
                return false;
            }
            foreach (var line in LinesSinceLocked(0))
                WriteToFileLocked(line);
            return file is not null;
        }
    }

    public void Write(string line)
    {
        lock (gate)
        {
            AddLocked(line);
            WriteToFileLocked(line);
        }
    }

    /// <summary>The lines kept in memory whose number is <paramref name="fromIndex"/> or later (see <see cref="LineCount"/>).</summary>
    public IReadOnlyList<string> LinesSince(int fromIndex)
    {
        lock (gate)
            return LinesSinceLocked(fromIndex);
    }

    /// <summary>True when a line written at or after <paramref name="fromIndex"/> contains the text.</summary>
    public bool Contains(string text, int fromIndex = 0)
    {
        lock (gate)
        {
            for (var i = FirstKept(fromIndex); i < total; i++)
            {
                if (ring[i % MemoryLines].Contains(text, StringComparison.Ordinal))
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
            for (var i = FirstKept(fromIndex); i < total; i++)
            {
                if (ring[i % MemoryLines] == exactLine)
                    n++;
            }
            return n;
        }
    }

    /// <summary>Closes the file; later lines are still kept in memory and mirrored. Never throws.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            file?.Dispose();
            file = null;
        }
    }

    private int FirstKept(int fromIndex) => Math.Max(Math.Max(0, fromIndex), total - MemoryLines);

    private string[] LinesSinceLocked(int fromIndex)
    {
        var first = FirstKept(fromIndex);
        var copy = new string[Math.Max(0, total - first)];
        for (var i = 0; i < copy.Length; i++)
            copy[i] = ring[(first + i) % MemoryLines];
        return copy;
    }

    private void AddLocked(string line)
    {
        ring[total % MemoryLines] = line;
        total++;
        mirror?.WriteLine(line);
    }

    private void WriteToFileLocked(string line)
    {
        if (file is null)
            return;
        try
        {
            var stamped = Stamped(line);
            // Room is always left for the line that says the file stops here.
            if (file.Length + LineFile.SizeOf(stamped) > FileLimit - TruncatedReserve)
            {
                file.WriteLine(Stamped(TruncatedLine));
                CloseFileLocked();
                AddLocked(TruncatedLine);
                return;
            }
            file.WriteLine(stamped);
        }
        catch (IOException e)
        {
            // A full disk must not take the game down with it: the file stops here, once, and
            // the lines go on in memory and in the mirror.
            CloseFileLocked();
            AddLocked($"debug log: cannot write to {FilePath}: {e.Message}; later lines are kept in memory only");
        }
    }

    private string Stamped(string line) =>
        string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:HH:mm:ss.fff} [frame {Clock?.FrameCount ?? 0}] {line}");

    private void CloseFileLocked()
    {
        file?.Dispose();
        file = null;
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

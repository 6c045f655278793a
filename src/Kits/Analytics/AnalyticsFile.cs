using System.Text;
using System.Text.Json;
using DepotRun.Engine;
using DepotRun.Game.platform;

namespace DepotRun.Kits.Analytics;

/// <summary>
/// The analytics sink of the desktop build: every event becomes one JSON line
/// <c>{"time":…,"run":…,"event":…}</c> appended to <see cref="FileName"/> in the data folder.
/// Each start of the application gets its own run id, so the lines of one session can be told
/// apart. The file is bounded: when the next line would take it past its size limit it becomes
/// <see cref="PreviousFileName"/> (replacing the one before) and a new file starts. A sink that
/// cannot write says so once in the debug log and drops the events: the game never stops for
/// its analytics.
/// </summary>
public sealed class AnalyticsFile : IAnalytics, IDisposable
{
    /// <summary>The file the events are appended to, in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>The events before the last rotation, in the data folder.</summary>
    public const string PreviousFileName = "analytics.previous.jsonl";

    /// <summary>The size at which the file is rotated, unless the sink is given another.</summary>
    public const long DefaultSizeLimit = 4L * 1024 * 1024;

    private readonly DebugLog log;
    private readonly TimeProvider clock;
    private readonly long sizeLimit;
    private LineFile? file;

    private AnalyticsFile(string? path, LineFile? file, DebugLog log, TimeProvider clock, long sizeLimit)
    {
        FilePath = path;
        this.file = file;
        this.log = log;
        this.clock = clock;
        this.sizeLimit = sizeLimit;
    }

    /// <summary>The run id written with every event of this session.</summary>
    public string RunId { get; } = Guid.NewGuid().ToString("N");

    /// <summary>The file written to, or null when it could not be opened.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// Opens the sink when the application starts, before the first event. Failing to open the
    /// file is a debug-log line, not an error: the returned sink then drops every event.
    /// </summary>
    /// <param name="dataFolder">the user's data folder (created when missing).</param>
    /// <param name="log">where a failure to write is reported.</param>
    /// <param name="clock">the source of the event times; the system clock unless a test supplies one.</param>
    /// <param name="sizeLimit">the most bytes the file holds before it is rotated.</param>
    public static AnalyticsFile Start(string dataFolder, DebugLog log, TimeProvider? clock = null, long sizeLimit = DefaultSizeLimit)
    {
        var path = Path.Combine(dataFolder, FileName);
        clock ??= TimeProvider.System;
        try
        {
            Directory.CreateDirectory(dataFolder);
            return new AnalyticsFile(path, LineFile.Open(path, FileMode.Append), log, clock, sizeLimit);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"analytics: cannot open {path}: {e.Message}; events of this run are not kept");
            return new AnalyticsFile(null, null, log, clock, sizeLimit);
        }
    }

    public void LogEvent(string name)
    {
        if (file is null)
            return;
        try
        {
            var line = Line(name);
            if (file.Length > 0 && file.Length + LineFile.SizeOf(line) > sizeLimit)
                Rotate();
            file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"analytics: cannot write to {FilePath}: {e.Message}; later events of this run are dropped");
            Dispose();
        }
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }

    private void Rotate()
    {
        file!.Dispose();
        file = null;
        File.Move(FilePath!, Path.Combine(Path.GetDirectoryName(FilePath)!, PreviousFileName), overwrite: true);
        file = LineFile.Open(FilePath!, FileMode.Append);
    }

    private string Line(string name)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", clock.GetUtcNow());
            json.WriteString("run", RunId);
            json.WriteString("event", name);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

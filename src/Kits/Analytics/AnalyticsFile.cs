using System.Text;
using System.Text.Json;
using DepotRun.Engine;
using DepotRun.Game.platform;

namespace DepotRun.Kits.Analytics;

/// <summary>
/// The analytics sink of the desktop build: every event becomes one JSON line
/// <c>{"time":…,"run":…,"event":…}</c> appended to <see cref="FileName"/> in the data folder.
/// Each start of the application gets its own run id, so the lines of one session can be told
/// apart. A sink that cannot write says so once in the debug log and drops the events: the game
/// never stops for its analytics.
/// </summary>
public sealed class AnalyticsFile : IAnalytics, IDisposable
{
    /// <summary>The file the events are appended to, in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private readonly DebugLog log;
    private readonly TimeProvider clock;
    private StreamWriter? writer;

    private AnalyticsFile(string? path, StreamWriter? writer, DebugLog log, TimeProvider clock)
    {
        FilePath = path;
        this.writer = writer;
        this.log = log;
        this.clock = clock;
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
    public static AnalyticsFile Start(string dataFolder, DebugLog log, TimeProvider? clock = null)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            var writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
            return new AnalyticsFile(path, writer, log, clock ?? TimeProvider.System);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"analytics: cannot open {path}: {e.Message}; events of this run are not kept");
            return new AnalyticsFile(null, null, log, clock ?? TimeProvider.System);
        }
    }

    public void LogEvent(string name)
    {
        if (writer is null)
            return;
        try
        {
            writer.WriteLine(Line(name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"analytics: cannot write to {FilePath}: {e.Message}; later events of this run are dropped");
            writer.Dispose();
            writer = null;
        }
    }

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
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

/*
 * Exercises the analytics sink against real files in a temporary folder: appending, rotation at a
 * size limit, and the two failures of opening and writing. Each test starts a sink, logs events,
 * disposes it where the file is to be read back, and then checks the JSON lines and the shared
 * log, where the sink reports its trouble.
 */
using System.Text.Json;
using DepotRun.Engine;
using DepotRun.Kits.Analytics;

namespace DepotRun.Game.Tests.Frontend;

public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. Tests that need the folder beforehand create it, and the others
    /// leave that to AnalyticsFile.Start.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "depotrun-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog log = new(null, mirrorToConsole: false);

    /// <summary>
    /// Pins the time so that the written timestamp can be compared exactly.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    /// <summary>
    /// Clone detaches each element from the document it was parsed from.
    /// </summary>
    private List<JsonElement> Lines() =>
        [.. File.ReadAllLines(Path.Combine(folder, AnalyticsFile.FileName)).Select(l => JsonDocument.Parse(l).RootElement.Clone())];

    [Fact]
    public void Each_event_is_appended_as_one_json_line_with_its_time_and_the_run_id()
    {
        var when = new DateTimeOffset(2026, 3, 14, 9, 26, 53, TimeSpan.Zero);
        string firstRun;
        using (var sink = AnalyticsFile.Start(folder, log, new FixedClock(when)))
        {
            firstRun = sink.RunId;
            sink.LogEvent("Mainmenu started");
            // The quote and the line break must be escaped: a raw line break would split the event
            // over two lines and fail the parse in Lines.
            sink.LogEvent("a \"quoted\"\nname");
        }
        // A second run on the same folder must append under a new id, giving three lines in all.
        using (var next = AnalyticsFile.Start(folder, log))
        {
            Assert.NotEqual(firstRun, next.RunId);
            next.LogEvent("Play Button Pressed");
        }

        var lines = Lines();
        Assert.Equal(["Mainmenu started", "a \"quoted\"\nname", "Play Button Pressed"], lines.Select(l => l.GetProperty("event").GetString()));
        Assert.Equal([firstRun, firstRun], lines.Take(2).Select(l => l.GetProperty("run").GetString()));
        Assert.Equal(when, lines[0].GetProperty("time").GetDateTimeOffset());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_sink_that_cannot_open_its_file_says_so_once_and_drops_the_events()
    {
        Directory.CreateDirectory(folder);
        var notAFolder = Path.Combine(folder, "occupied");
        // A plain file now stands where the sink expects a folder, so opening must fail.
        File.WriteAllText(notAFolder, "");
        using var sink = AnalyticsFile.Start(notAFolder, log);

        sink.LogEvent("Play Button Pressed");

        Assert.Null(sink.FilePath);
        Assert.Single(log.Lines, l => l.StartsWith("analytics: cannot open", StringComparison.Ordinal));
    }

    private string[] Events(string file) =>
        [.. File.ReadAllLines(Path.Combine(folder, file)).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!)];

    [Fact]
    public void A_file_at_its_size_limit_becomes_the_previous_file_and_a_new_one_starts()
    {
        const long limit = 1000;
        // Thirty events overflow 1000 bytes, so rotation happens during the run.
        using (var sink = AnalyticsFile.Start(folder, log, sizeLimit: limit))
        {
            for (var i = 0; i < 30; i++)
                sink.LogEvent($"event {i}");
        }
        var current = Events(AnalyticsFile.FileName);
        var previous = Events(AnalyticsFile.PreviousFileName);
        Assert.Equal("event 29", current[^1]);
        // The two files hold the latest events in order, with none missing between them.
        var latest = previous.Concat(current).Select(e => int.Parse(e["event ".Length..], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // If both files together hold 12 events, the expected numbers are 18 to 29.
        Assert.Equal(Enumerable.Range(30 - latest.Length, latest.Length), latest);
        Assert.All(new[] { AnalyticsFile.FileName, AnalyticsFile.PreviousFileName }, f => Assert.InRange(new FileInfo(Path.Combine(folder, f)).Length, 1, limit));

        // A file found over the limit at the start is rotated before the first event of the run.
        File.AppendAllText(Path.Combine(folder, AnalyticsFile.FileName), new string('x', (int)limit) + "\n");
        // The filler line isn't JSON, so Events would throw if it were still in the current file.
        using (var next = AnalyticsFile.Start(folder, log, sizeLimit: limit))
            next.LogEvent("Mainmenu started");
        Assert.Equal(["Mainmenu started"], Events(AnalyticsFile.FileName));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_sink_whose_disk_is_full_says_so_once_drops_the_rest_and_closes_quietly()
    {
        Assert.SkipUnless(File.Exists("/dev/full"), "/dev/full, a device that is always full, is not on this system");
        Directory.CreateDirectory(folder);
        // The link lets the sink open its usual path while writes fail for lack of space.
        File.CreateSymbolicLink(Path.Combine(folder, AnalyticsFile.FileName), "/dev/full");
        // Disposal is called by hand below because it must come before the log is checked: it may
        // not add a second line.
        var sink = AnalyticsFile.Start(folder, log);

        sink.LogEvent("Play Button Pressed");
        sink.LogEvent("Settings Button Pressed");
        sink.Dispose();

        var line = Assert.Single(log.Lines);
        Assert.StartsWith($"analytics: cannot write to {Path.Combine(folder, AnalyticsFile.FileName)}: No space left on device", line);
    }

    /// <summary>
    /// xUnit makes a new instance per test, so this cleans up after each one. A skipped test may
    /// have left no folder.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }
}

using System.Text.Json;
using DepotRun.Engine;
using DepotRun.Kits.Analytics;

namespace DepotRun.Game.Tests.Frontend;

public sealed class AnalyticsFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "depotrun-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog log = new(null, mirrorToConsole: false);

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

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
            sink.LogEvent("a \"quoted\"\nname");
        }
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
        File.WriteAllText(notAFolder, "");
        using var sink = AnalyticsFile.Start(notAFolder, log);

        sink.LogEvent("Play Button Pressed");

        Assert.Null(sink.FilePath);
        Assert.Single(log.Lines, l => l.StartsWith("analytics: cannot open", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        log.Dispose();
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }
}

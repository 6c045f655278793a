/*
 * Checks that DebugLog delivers the same lines to three places: a stamped file in a logs folder,
 * an optional mirror writer and a bounded list in memory. The tests write lines, then read the
 * file back through FileTexts, which strips the time and frame stamp so that disk and memory can
 * be compared as bare text. A null folder gives a log without a file. Failures of the file, by a
 * size limit, a blocked folder or a full disk, must leave the memory side working.
 */
using System.Text.RegularExpressions;

namespace DepotRun.Engine.Tests.Services;

public sealed partial class DebugLogTests
{
    // A file line: the time of day, the frame number, the text.
    [GeneratedRegex(@"^(\d\d:\d\d:\d\d\.\d{3}) \[frame (\d+)\] (.*)$")]
    private static partial Regex FileLine();

    /// <summary>
    /// A line without a stamp becomes a marker text that holds the line, so a failed comparison
    /// shows what was really in the file.
    /// </summary>
    private static string TextOf(string fileLine) => FileLine().Match(fileLine) is { Success: true } m ? m.Groups[3].Value : $"(not a stamped line: {fileLine})";

    private static string[] FileTexts(string path) => [.. File.ReadAllLines(path).Select(TextOf)];

    [Fact]
    public void Each_run_gets_a_file_in_logs_and_only_the_last_five_are_kept()
    {
        using var folder = new TempFolder();
        var paths = new List<string>();
        for (var run = 0; run < 7; run++)
        {
            // Declared inside the loop body, so each run's log is closed before the next one opens
            // its file.
            using var log = new DebugLog(folder.Path, mirrorToConsole: false);
            log.Write($"run {run}");
            paths.Add(log.FilePath!);
        }
        var logs = Path.Combine(folder.Path, "logs");
        // Of seven files the first two are gone, which leaves runs 2 to 6. Both sides are sorted
        // because GetFiles promises no order.
        Assert.Equal(paths.Skip(2).Order(StringComparer.Ordinal), Directory.GetFiles(logs).Order(StringComparer.Ordinal));
        Assert.Equal(["run 6"], FileTexts(paths[^1]));
    }

    [Fact]
    public void Lines_written_before_the_file_opens_reach_it_and_every_line_is_mirrored()
    {
        using var folder = new TempFolder();
        var mirror = new StringWriter();
        using var log = new DebugLog(null, mirror);
        log.Write("before");
        Assert.Null(log.FilePath);
        Assert.True(log.OpenFile(folder.Path));
        log.Write("after");
        // The log is still open here, so both lines must have reached the file without a Dispose,
        // the earlier one first.
        Assert.Equal(["before", "after"], FileTexts(log.FilePath!));
        Assert.Equal($"before{Environment.NewLine}after{Environment.NewLine}", mirror.ToString());
    }

    private sealed class FrameLogger : Component
    {
        protected internal override void OnFrame()
        {
            // Frames 1 and 40 are the first and last of RunFrames(40), so the stamp is checked at
            // both ends of the run.
            if (Time.FrameCount is 1 or 40)
                Log($"tick at {Time.FrameCount}");
        }
    }

    [Fact]
    public void File_lines_carry_the_time_of_day_and_the_frame_they_were_written_in()
    {
        using var folder = new TempFolder();
        var log = new DebugLog(folder.Path, mirrorToConsole: false);
        using (var host = new HeadlessHost(new RuntimeOptions { Log = log }))
        {
            host.Runtime.NewScene().Create("logger").AddComponent<FrameLogger>();
            host.RunFrames(40);
        }
        // The filter drops whatever else was logged during the run. What remains pairs the frame
        // in the stamp with the frame the component saw itself.
        var lines = File.ReadAllLines(log.FilePath!).Select(l => FileLine().Match(l)).Where(m => m.Success && m.Groups[3].Value.StartsWith("tick", StringComparison.Ordinal)).ToList();
        Assert.Equal(["1 tick at 1", "40 tick at 40"], lines.Select(m => $"{m.Groups[2].Value} {m.Groups[3].Value}"));
        // Time of day: how long ago it was, going round midnight if need be.
        var age = TimeOnly.FromDateTime(DateTime.Now) - TimeOnly.ParseExact(lines[0].Groups[1].Value, "HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        // Subtracting TimeOnly values goes round the clock: 00:00:01 minus 23:59:59 is 2 seconds,
        // not a negative span.
        Assert.InRange(age.TotalSeconds, 0, 10);
        // Memory and the mirror keep the bare text that scripts look for.
        Assert.Contains("tick at 40", log.Lines);
    }

    [Fact]
    public void A_run_log_stops_at_its_size_limit_with_a_last_line_saying_so_and_memory_goes_on()
    {
        using var folder = new TempFolder();
        // A thousand lines of more than 40 bytes each come to about ten times this limit, so the
        // file is sure to hit it.
        var log = new DebugLog(folder.Path, mirrorToConsole: false) { FileLimit = 4096 };
        for (var i = 0; i < 1000; i++)
            log.Write($"line {i} of a long run");
        log.Dispose();
        var onDisk = FileTexts(log.FilePath!);
        // The upper bound includes the closing notice, so room must be kept for it. The lower
        // bound fails a log that gives up long before the limit.
        Assert.InRange(new FileInfo(log.FilePath!).Length, 3500, 4096);
        Assert.StartsWith("log truncated", onDisk[^1]);
        Assert.Equal(Enumerable.Range(0, onDisk.Length - 1).Select(i => $"line {i} of a long run"), onDisk[..^1]);
        Assert.Equal("line 999 of a long run", log.Lines[^1]);
        Assert.Equal(1, log.Count(log.Lines.Single(l => l.StartsWith("log truncated", StringComparison.Ordinal))));
    }

    [Fact]
    public void Memory_keeps_the_latest_lines_and_line_numbers_keep_counting()
    {
        var log = new DebugLog(null, mirrorToConsole: false);
        for (var i = 0; i < DebugLog.MemoryLines + 3; i++)
            log.Write($"line {i}");
        Assert.Equal(DebugLog.MemoryLines + 3, log.LineCount);
        Assert.Equal(DebugLog.MemoryLines, log.Lines.Count);
        Assert.Equal("line 3", log.Lines[0]);
        Assert.Equal(0, log.Count("line 2"));
        Assert.Equal(["line 10001", "line 10002"], log.LinesSince(log.LineCount - 2));
        Assert.Equal(0, log.Count("line 5", fromIndex: 6));
        Assert.Equal(1, log.Count("line 5", fromIndex: 5));
        Assert.Empty(log.LinesSince(log.LineCount));
    }

    [Fact]
    public void A_folder_that_cannot_hold_logs_keeps_the_lines_in_memory_and_says_why()
    {
        using var folder = new TempFolder();
        // A file that already has the name of the logs folder stops the folder from being made,
        // and the constructor must survive that.
        File.WriteAllText(folder.File("logs"), "a file where the logs folder should be");
        using var log = new DebugLog(folder.Path, mirrorToConsole: false);
        log.Write("still kept");
        Assert.Null(log.FilePath);
        Assert.Contains(log.Lines, l => l.StartsWith("debug log: cannot write a log file in", StringComparison.Ordinal));
        Assert.True(log.Contains("still kept"));
    }

    [Fact]
    public void On_a_full_disk_the_file_stops_once_the_lines_go_on_in_memory_and_closing_does_not_throw()
    {
        using var disk = new SmallDisk();
        var mirror = new StringWriter();
        var log = new DebugLog(disk.Path, mirror);
        log.Write("before the disk filled");
        disk.Fill();
        // The file's current page may still have room after the disk is full. Two hundred lines of
        // over 80 characters outgrow it, so a write is bound to fail.
        for (var i = 0; i < 200; i++)
            log.Write($"a line the disk has no room for, number {i}, long enough to need a new page of the file");
        log.Dispose();
        log.Dispose();

        // Single makes sure the failure is reported once, not again for each of the lines that
        // follow.
        Assert.Single(log.Lines, l => l.StartsWith($"debug log: cannot write to {log.FilePath}: No space left on device", StringComparison.Ordinal));
        Assert.Equal("a line the disk has no room for, number 199, long enough to need a new page of the file", log.Lines[^1]);
        Assert.Contains("cannot write to", mirror.ToString());
        Assert.Equal("before the disk filled", FileTexts(log.FilePath!)[0]);
    }

    [Fact]
    public void Lines_from_several_threads_all_arrive_whole()
    {
        using var folder = new TempFolder();
        var log = new DebugLog(folder.Path, mirrorToConsole: false);
        Parallel.For(0, 4, t =>
        {
            for (var i = 0; i < 2000; i++)
                log.Write($"thread {t} line {i}");
        });
        log.Dispose();
        Assert.Equal(8000, log.LineCount);
        var onDisk = FileTexts(log.FilePath!);
        Assert.Equal(8000, onDisk.Length);
        // The anchored pattern fails if two threads' texts are mixed in one line. A line with a
        // damaged stamp fails too, through the marker from TextOf.
        Assert.All(onDisk, l => Assert.Matches(@"^thread \d line \d+$", l));
    }

    [Fact]
    public void Searches_start_at_the_line_given()
    {
        var log = new DebugLog(null, mirrorToConsole: false);
        log.Write("Parked Truck");
        var start = log.LineCount;
        log.Write("Unlocked level!!!");
        log.Write("Unlocked level!!!");
        Assert.False(log.Contains("Parked", start));
        // Contains accepts part of a line, while Count compares whole lines: "Unlocked level"
        // gives 0 below although two lines begin with it.
        Assert.True(log.Contains("level!!", start));
        Assert.Equal(2, log.Count("Unlocked level!!!", start));
        Assert.Equal(0, log.Count("Unlocked level", start));
    }
}

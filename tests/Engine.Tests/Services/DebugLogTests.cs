namespace DepotRun.Engine.Tests.Services;

public sealed class DebugLogTests
{
    [Fact]
    public void Each_run_gets_a_file_in_logs_and_only_the_last_five_are_kept()
    {
        using var folder = new TempFolder();
        var paths = new List<string>();
        for (var run = 0; run < 7; run++)
        {
            using var log = new DebugLog(folder.Path, mirrorToConsole: false);
            log.Write($"run {run}");
            paths.Add(log.FilePath!);
        }
        var logs = Path.Combine(folder.Path, "logs");
        Assert.Equal(paths.Skip(2).Order(StringComparer.Ordinal), Directory.GetFiles(logs).Order(StringComparer.Ordinal));
        Assert.Equal(["run 6"], File.ReadAllLines(paths[^1]));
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
        Assert.Equal(["before", "after"], File.ReadAllLines(log.FilePath!));
        Assert.Equal($"before{Environment.NewLine}after{Environment.NewLine}", mirror.ToString());
    }

    [Fact]
    public void A_folder_that_cannot_hold_logs_keeps_the_lines_in_memory_and_says_why()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("logs"), "a file where the logs folder should be");
        using var log = new DebugLog(folder.Path, mirrorToConsole: false);
        log.Write("still kept");
        Assert.Null(log.FilePath);
        Assert.Contains(log.Lines, l => l.StartsWith("debug log: cannot write a log file in", StringComparison.Ordinal));
        Assert.True(log.Contains("still kept"));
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
        var onDisk = File.ReadAllLines(log.FilePath!);
        Assert.Equal(8000, onDisk.Length);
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
        Assert.True(log.Contains("level!!", start));
        Assert.Equal(2, log.Count("Unlocked level!!!", start));
        Assert.Equal(0, log.Count("Unlocked level", start));
    }
}

/*
 * Checks PrefStore, which keeps int and float values in memory and saves them to a JSON file in a
 * profile folder. A set marks the store dirty, and a flush, called directly or by the host at the
 * end of a frame, writes a temporary file and renames it over the old one. An open store locks its
 * folder, so a test must dispose one store before it opens the next. Child processes and small
 * disks bring about kills, lock conflicts and full disks.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace DepotRun.Engine.Tests.Services;

public sealed class PrefStoreTests
{
    /// <summary>
    /// The first path that exists is used; if none does, the test that traces system calls is
    /// skipped.
    /// </summary>
    private static readonly string[] StracePaths = ["/usr/bin/strace", "/bin/strace"];

    [Fact]
    public void Values_persist_across_store_instances_and_absent_keys_read_as_their_absent_value()
    {
        using var folder = new TempFolder();
        var log = new DebugLog(null, mirrorToConsole: false);
        // The block closes this store before the second one opens; with both open at once the
        // second would be refused with ProfileInUseException.
        using (var prefs = PrefStore.Open(folder.Path, log))
        {
            prefs.SetInt("Cash", 1500);
            prefs.SetInt("unlockedlevels", -3);
            prefs.SetFloat("music", 0.25f);
            prefs.SetFloat("quality", 2f);
            prefs.SetInt("sound", 1);
            // Setting a key again with the other type replaces the value, so "sound" must come
            // back as the float 0.5 and not the int 1.
            prefs.SetFloat("sound", 0.5f);
            prefs.FlushIfDirty(log);
        }
        using (var prefs = PrefStore.Open(folder.Path, log))
        {
            Assert.Equal(1500, prefs.GetInt("Cash", 0));
            Assert.Equal(-3, prefs.GetInt("unlockedlevels", 0));
            Assert.Equal(0.25f, prefs.GetFloat("music", 1f));
            Assert.Equal(2f, prefs.GetFloat("quality", 0f));
            Assert.True(prefs.HoldsFloat("sound"));
            Assert.Equal(0.5f, prefs.GetFloat("sound", 1f));
            Assert.Equal(7, prefs.GetInt("Gun", 7));
            Assert.Equal(1f, prefs.GetFloat("PP", 1f));
            Assert.False(prefs.HasKey("Gun"));
        }
        // Neither the missing file at the first open nor the reads of absent keys may be logged as
        // problems.
        Assert.Empty(log.Lines);
    }

    private sealed class Writer : Component
    {
        /// <summary>
        /// Starts at -1 so that a component that never wrote can be told from one that read back
        /// the default 0.
        /// </summary>
        public int SeenInSameFrame = -1;

        protected internal override void OnFrame()
        {
            if (Time.FrameCount != 3)
                return;
            Prefs.SetInt("Cash", 1000);
            SeenInSameFrame = Prefs.GetInt("Cash", 0);
        }
    }

    [Fact]
    public void A_write_is_visible_at_once_and_on_disk_at_the_end_of_its_frame()
    {
        using var folder = new TempFolder();
        var log = new DebugLog(null, mirrorToConsole: false);
        using var prefs = PrefStore.Open(folder.Path, log);
        using var host = new HeadlessHost(new RuntimeOptions { Log = log, Prefs = prefs });
        var writer = host.Runtime.NewScene().Create("writer").AddComponent<Writer>();
        host.RunFrames(2);
        // Two frames without a write must leave no file, so the file found later comes from frame
        // 3.
        Assert.False(File.Exists(folder.File(PrefStore.FileName)));
        host.Frame();
        Assert.Equal(1000, writer.SeenInSameFrame);
        // Nothing here calls FlushIfDirty, so a clean store shows that the frame itself did the
        // flush.
        Assert.False(host.Prefs.Dirty);
        using var doc = JsonDocument.Parse(File.ReadAllText(folder.File(PrefStore.FileName)));
        Assert.Equal(1000, doc.RootElement.GetProperty("ints").GetProperty("Cash").GetInt32());
    }

    [Fact]
    public void A_process_killed_in_the_middle_of_writes_always_leaves_one_of_the_written_states()
    {
        using var folder = new TempFolder();
        // The fixed seed repeats the same series of waits, 5 to 39 ms, though where a kill lands
        // still depends on timing.
        var random = new Random(7);
        var last = 0;
        var log = new DebugLog(null, mirrorToConsole: false);
        for (var kill = 0; kill < 20; kill++)
        {
            using (var child = ProfileChildProcess.Start(folder.Path, "count"))
            {
                Thread.Sleep(random.Next(5, 40));
                child.Kill();
            }
            // The dead child's lock is gone, and the file holds a whole state: both keys in step.
            using var prefs = PrefStore.Open(folder.Path, log);
            var counter = prefs.GetInt(ProfileChild.Program.CounterKey, 0);
            // The child saves both keys as one state: a counter of 9 belongs with 4.5. Any other
            // half would mean that the file mixes two states. Before the first write both read as
            // 0, which also passes.
            Assert.Equal(counter / 2f, prefs.GetFloat(ProfileChild.Program.HalfKey, 0f));
            // Equal is allowed, since a child may be killed before it saves anything new. A
            // smaller value would mean that a saved state was lost.
            Assert.True(counter >= last, $"kill {kill}: the counter went back from {last} to {counter}");
            last = counter;
        }
        // Guards against a hollow pass: with hardly any writes, the kills would not have landed
        // among them.
        Assert.True(last > 20, $"the child wrote only {last} states in 20 runs");
        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(folder.Path, "prefs.unreadable-*"));
    }

    /// <summary>
    /// The cases cover text that is not JSON, JSON that is cut off, a root that is not an object,
    /// and values of the wrong type. 99999999999 is a valid JSON number but lies above the int
    /// maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"ints\": {\"Cash\": 12")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"Cash\": \"lots\"}}")]
    [InlineData("{\"ints\": {\"Cash\": 99999999999}}")]
    [InlineData("{\"floats\": {\"music\": true}}")]
    public void An_unreadable_file_is_kept_aside_under_a_dated_name_and_the_store_starts_from_defaults(string content)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(PrefStore.FileName), content);
        var log = new DebugLog(null, mirrorToConsole: false);
        using var prefs = PrefStore.Open(folder.Path, log);
        Assert.Empty(prefs.Entries());
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "prefs.unreadable-*"));
        Assert.Matches(new Regex(@"prefs\.unreadable-\d{8}-\d{6}\.json$"), aside);
        Assert.Equal(content, File.ReadAllText(aside));
        // The file is moved, not copied: its content survives under the new name and the old name
        // is free for the next save.
        Assert.False(File.Exists(folder.File(PrefStore.FileName)));
        var line = Assert.Single(log.Lines);
        Assert.Contains("could not be read", line);
        Assert.Contains(Path.GetFileName(aside), line);
    }

    [Fact]
    public void Unreadable_files_met_in_the_same_second_are_all_kept()
    {
        using var folder = new TempFolder();
        var log = new DebugLog(null, mirrorToConsole: false);
        // The dated name goes down to the second, and these rounds normally fall within one, so
        // the store has to find a free name each time and not overwrite an earlier file.
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(folder.File(PrefStore.FileName), $"broken {i}");
            PrefStore.Open(folder.Path, log).Dispose();
        }
        var kept = Directory.GetFiles(folder.Path, "prefs.unreadable-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["broken 0", "broken 1", "broken 2"], kept);
    }

    [Fact]
    public void A_second_store_on_the_folder_is_refused_while_the_first_is_open()
    {
        using var folder = new TempFolder();
        var log = new DebugLog(null, mirrorToConsole: false);
        // Not in a using, because the lock has to be released halfway through to show that the
        // folder can then be opened again.
        var first = PrefStore.Open(folder.Path, log);
        var e = Assert.Throws<ProfileInUseException>(() => PrefStore.Open(folder.Path, log));
        Assert.Contains(folder.Path, e.Message);
        first.Dispose();
        PrefStore.Open(folder.Path, log).Dispose();
    }

    [Fact]
    public void The_lock_of_a_killed_process_does_not_outlive_it()
    {
        using var folder = new TempFolder();
        var log = new DebugLog(null, mirrorToConsole: false);
        using (var child = ProfileChildProcess.Start(folder.Path, "hold"))
        {
            // Start returns only once the child has said its store is open, so the lock is already
            // held here. Kill waits for the process to end, so the later open does not race with
            // it.
            Assert.Throws<ProfileInUseException>(() => PrefStore.Open(folder.Path, log));
            child.Kill();
        }
        PrefStore.Open(folder.Path, log).Dispose();
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_an_io_error_naming_it()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("blocker"), "a file where the data folder should be");
        // The parent of this path is a file, so the folder cannot be made even by root, which a
        // test based on permissions could not promise.
        var target = Path.Combine(folder.File("blocker"), "depotrun");
        var e = Assert.ThrowsAny<IOException>(() => PrefStore.Open(target, new DebugLog(null, mirrorToConsole: false)));
        Assert.IsType<DataFolderException>(e);
        Assert.Contains(target, e.Message);
        Assert.Contains("not usable", e.Message);
    }

    [Fact]
    public void A_write_that_fails_keeps_the_values_tells_once_and_succeeds_later()
    {
        using var folder = new TempFolder();
        var log = new DebugLog(null, mirrorToConsole: false);
        var console = new StringWriter();
        using var prefs = PrefStore.Open(folder.Path, log, console);
        var obstacle = folder.File(PrefStore.FileName + ".tmp");
        // A folder under the temporary file's name makes each flush fail until it is deleted.
        Directory.CreateDirectory(obstacle);
        prefs.SetInt("Cash", 5);
        prefs.FlushIfDirty(log);
        // The second flush fails as well, which shows that a repeated failure adds no second
        // message.
        prefs.FlushIfDirty(log);
        Assert.True(prefs.Dirty);
        Assert.Equal(5, prefs.GetInt("Cash", 0));
        var told = Assert.Single(log.Lines);
        Assert.StartsWith($"depotrun: progress could not be saved in {folder.Path}: ", told);
        Assert.Equal(told + Environment.NewLine, console.ToString());
        Assert.Equal(told["depotrun: ".Length..], prefs.SaveProblem);

        Directory.Delete(obstacle);
        // No value is set again: the store stayed dirty after the failures, and that alone makes
        // this flush write.
        prefs.FlushIfDirty(log);
        Assert.False(prefs.Dirty);
        Assert.Null(prefs.SaveProblem);
        Assert.Equal($"depotrun: progress saved again in {folder.Path}", log.Lines[^1]);
        Assert.Contains("\"Cash\": 5", File.ReadAllText(folder.File(PrefStore.FileName)));
    }

    private sealed class Seller : Component
    {
        /// <summary>
        /// Writes a new value each frame, so the store always has something to save and Cash tells
        /// which frame was saved last.
        /// </summary>
        protected internal override void OnFrame() => Prefs.SetInt("Cash", (int)Time.FrameCount);
    }

    [Fact]
    public void On_a_full_disk_progress_stays_in_memory_the_banner_says_so_and_the_latest_is_written_when_space_returns()
    {
        using var disk = new SmallDisk();
        var log = new DebugLog(null, mirrorToConsole: false);
        var console = new StringWriter();
        using var host = new HeadlessHost(new RuntimeOptions { Log = log, Prefs = PrefStore.Open(disk.Path, log, console) });
        host.Runtime.NewScene().Create("seller").AddComponent<Seller>();
        host.RunFrames(2);
        disk.Fill();
        host.RunFrames(30);

        Assert.True(host.Prefs.Dirty);
        // 2 frames before the disk filled and 30 after it make 32, so memory kept up while the
        // saves failed.
        Assert.Equal(32, host.Prefs.GetInt("Cash", 0));
        var told = $"depotrun: progress could not be saved: no space left in {disk.Path}";
        Assert.Equal(told + Environment.NewLine, console.ToString());
        Assert.Equal(1, log.Count(told));
        Assert.Contains(host.Runtime.Gui.Commands, c => c.Kind == GuiCommandKind.Box);
        Assert.Contains(host.Runtime.Gui.Commands, c => c.Text == $"Progress could not be saved: no space left in {disk.Path}");
        Assert.Empty(Directory.GetFiles(disk.Path, "*.tmp"));

        disk.Free();
        host.Frame();
        Assert.False(host.Prefs.Dirty);
        // Frame 33 sets Cash once more before its flush, so the file jumps to 33 and the values of
        // the failed frames are never written.
        Assert.Contains("\"Cash\": 33", File.ReadAllText(Path.Combine(disk.Path, PrefStore.FileName)));
        // The banner has to be gone by the frame after the one that saved, so one more frame is
        // run before looking.
        host.Frame();
        Assert.DoesNotContain(host.Runtime.Gui.Commands, c => c.Kind == GuiCommandKind.Box);
        Assert.EndsWith($"depotrun: progress saved again in {disk.Path}{Environment.NewLine}", console.ToString());
    }
    [Fact]
    public void Every_rename_of_the_values_file_is_followed_by_a_flush_of_its_folder()
    {
        var strace = StracePaths.FirstOrDefault(File.Exists);
        Assert.SkipWhen(strace is null, "strace is not installed; it watches the system calls of a writing child");
        using var folder = new TempFolder();
        var trace = folder.File("calls.txt");
        var data = Path.Combine(folder.Path, "data");
        // The -f option makes strace follow the child's threads, and the trace is limited to the
        // calls that the loop below looks for.
        using (var child = ProfileChildProcess.Start(data, "count", [strace, "-f", "-o", trace, "-e", "trace=rename,renameat,renameat2,openat,fsync"]))
        {
            Thread.Sleep(300);
            child.Kill();
        }
        // Per writing thread: rename(tmp, prefs.json), then open the folder as fd N and fsync(N).
        var renames = 0;
        // Set by a rename and cleared by an fsync of the folder. If openat returns 57, folderFd
        // becomes "57" and fsync(57) completes the round. It is not checked after the loop,
        // because the kill may fall between a rename and its flush.
        var pendingFolderFlush = false;
        string? folderFd = null;
        foreach (var line in File.ReadLines(trace))
        {
            // The line must end in "= 0", so a rename that failed or never finished is not
            // counted.
            if (line.Contains($"\"{data}/{PrefStore.FileName}.tmp\", \"{data}/{PrefStore.FileName}\"") && line.EndsWith("= 0", StringComparison.Ordinal))
            {
                Assert.False(pendingFolderFlush, "a rename came before the folder of the one before it was flushed");
                pendingFolderFlush = true;
                renames++;
            }
            else if (pendingFolderFlush && line.Contains($"openat(AT_FDCWD, \"{data}\", O_RDONLY", StringComparison.Ordinal))
            {
                folderFd = line[(line.LastIndexOf('=') + 1)..].Trim();
            }
            else if (pendingFolderFlush && folderFd is not null && line.Contains($"fsync({folderFd})", StringComparison.Ordinal))
            {
                Assert.EndsWith("= 0", line);
                pendingFolderFlush = false;
                folderFd = null;
            }
        }
        // Without a minimum, a trace with no renames at all would pass.
        Assert.True(renames >= 3, $"only {renames} writes were seen");
    }
}

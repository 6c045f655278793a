/*
 * Starts the headless runner on data folders that are damaged, unusable or on a full disk, and
 * checks the exit code, the text on stderr and what is left on the disk. Run writes a script to a
 * temporary file, parses a real command line and returns both results as an Outcome. The scripts
 * themselves check the Cash value the game sees, so a wrong value would show in the exit code too.
 */
using DepotRun.Engine.Tests.Hosting;

namespace DepotRun.Engine.Tests.Services;

/// <summary>What a run makes of odd things in its data folder: the exit code and the one line the player reads.</summary>
public sealed class DataFolderRunTests
{
    private sealed record Outcome(int Exit, string Error);

    private static Outcome Run(string profile, string scriptText)
    {
        // A fresh name for each run keeps tests running at the same time from sharing a script.
        var script = Path.Combine(Path.GetTempPath(), $"depotrun-{Guid.NewGuid():N}.script");
        File.WriteAllText(script, scriptText);
        try
        {
            var cmd = CommandLine.Parse(["--headless", "--script", script, "--profile", profile], out var parseError) ?? throw new InvalidOperationException(parseError);
            var error = new StringWriter();
            // A values file that is a named pipe, once opened for reading, waits for a writer for ever.
            var run = Task.Run(() => HeadlessRunner.Run(cmd, new GameSetup { Install = MenuFixture.Install }, new StringWriter(), error));
            // WaitAny gives index 0 when the run ends and -1 on a timeout. It does not throw for a
            // failed run; reading Result below does that. A run that timed out is not stopped and
            // keeps its thread.
            Assert.True(Task.WaitAny([run], TimeSpan.FromSeconds(20)) == 0, "the run did not come back");
            return new Outcome(run.Result, error.ToString());
        }
        finally
        {
            File.Delete(script);
        }
    }

    private const string Valid = "{\"ints\": {\"Cash\": 2500}, \"floats\": {}}";

    /// <summary>What sits under the values file's name, the exit code, and the start of the line on stderr ("" for none).</summary>
    public static TheoryData<string, int, string> OddValuesFiles => new()
    {
        { "a byte order mark before valid JSON", ExitCodes.Ok, "" },
        { "a comment line before valid JSON", ExitCodes.Ok, "depotrun: prefs.json could not be read (" },
        { "a file cut off in the middle", ExitCodes.Ok, "depotrun: prefs.json could not be read (" },
        { "a folder", ExitCodes.DataFolderUnusable, "depotrun: the data folder DATA is not usable: prefs.json is a folder, not a file" },
        { "a named pipe", ExitCodes.DataFolderUnusable, "depotrun: the data folder DATA is not usable: prefs.json is not a regular file" },
    };

    [Theory]
    [MemberData(nameof(OddValuesFiles))]
    public void Odd_values_files_are_read_kept_aside_with_a_line_naming_the_file_or_refused(string what, int exit, string told)
    {
        using var profile = new TempFolder();
        var path = profile.File(PrefStore.FileName);
        var written = "";
        switch (what)
        {
            case "a byte order mark before valid JSON":
                // The mark is put in by hand because WriteAllText adds none by default. The
                // variable written stays empty, as this file is read normally and nothing is kept
                // aside to compare.
                File.WriteAllBytes(path, [.. System.Text.Encoding.UTF8.Preamble, .. System.Text.Encoding.UTF8.GetBytes(Valid)]);
                break;
            case "a comment line before valid JSON":
                written = "// my progress\n" + Valid;
                File.WriteAllText(path, written);
                break;
            case "a file cut off in the middle":
                // The first 17 characters end just after the colon that follows "Cash", so the
                // value is missing and both braces are left open.
                written = Valid[..17];
                File.WriteAllText(path, written);
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            case "a named pipe":
                Assert.SkipUnless(OperatingSystem.IsLinux(), "named pipes are made with mkfifo here");
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                    mkfifo.WaitForExit();
                break;
        }

        // Only the file with the byte order mark yields its 2500; after an unreadable one the game
        // starts from defaults, where Cash is absent.
        var run = Run(profile.Path, what.Contains("byte order") ? "expect pref Cash 2500\n" : "expect pref Cash absent\n");

        Assert.Equal(exit, run.Exit);
        if (told.Length == 0)
        {
            Assert.Equal("", run.Error);
            return;
        }
        // Single also proves that the player gets one line and not a stack trace or a second
        // message.
        var line = Assert.Single(run.Error.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // The folder's path is known only at run time, so DATA stands for it in the table. Only
        // the start is compared, because the reason in brackets comes from the reader and is not
        // fixed here.
        Assert.StartsWith(told.Replace("DATA", profile.Path, StringComparison.Ordinal), line);
        // A refused folder ends the run with another code, and no copy is looked for in that case.
        if (exit == ExitCodes.Ok)
        {
            // The file kept aside is named, and holds what the player had.
            var aside = Assert.Single(Directory.GetFiles(profile.Path, "prefs.unreadable-*"));
            Assert.EndsWith($"; kept it as {aside} and started from defaults", line);
            // Compared in full, so a copy that was shortened or rewritten as defaults would fail.
            Assert.Equal(written, File.ReadAllText(aside));
        }
    }

    [Fact]
    public void A_run_on_a_full_disk_says_once_that_progress_was_not_saved_and_ends_with_exit_6()
    {
        using var disk = new SmallDisk();
        var profile = Path.Combine(disk.Path, "profile");
        // Created before the disk is filled, as a full disk might have no room for the folder.
        Directory.CreateDirectory(profile);
        disk.Fill();

        // Cash must read 1000 although nothing can be stored, so play goes on from memory. The 30
        // further frames give a repeated message time to appear, and the exact comparison of
        // stderr below would catch it.
        var run = Run(profile, "load menu\nclick \"Canvas/Main Panel/Play\"\nexpect pref Cash 1000\nframes 30\n");

        Assert.Equal(ExitCodes.ProgressNotSaved, run.Exit);
        Assert.Equal($"depotrun: progress could not be saved: no space left in {profile}{Environment.NewLine}", run.Error);
        Assert.False(File.Exists(Path.Combine(profile, PrefStore.FileName)));
        // A failed save must not leave its half-written temporary file behind either.
        Assert.Empty(Directory.GetFiles(profile, "*.tmp"));
    }
}

/*
 * Runs a scripted headless game whose profile folder lies on a filled disk, and checks the exit
 * code, the single message on the error writer and the files left behind. The script sits in a
 * separate temp folder, so the full disk affects the profile and not the reading of the script.
 */
using DepotRun.Engine.Tests.Hosting;

namespace DepotRun.Engine.Tests.Services;

public sealed class FullDiskRunTests
{
    [SkippableFact]
    public void A_run_on_a_full_disk_says_once_that_progress_was_not_saved_and_ends_with_exit_6()
    {
        using var disk = new SmallDisk();
        using var scripts = new TempFolder();
        var script = scripts.File("play.script");
        File.WriteAllText(script, "load menu\nclick \"Canvas/Main Panel/Play\"\nexpect pref Cash 1000\nframes 30\n");
        var profile = Path.Combine(disk.Path, "profile");
        Directory.CreateDirectory(profile);
        disk.Fill();

        var cmd = CommandLine.Parse(["--headless", "--script", script, "--profile", profile], out var parseError) ?? throw new InvalidOperationException(parseError);
        var error = new StringWriter();
        var exit = HeadlessRunner.Run(cmd, new GameSetup { Install = MenuFixture.Install }, new StringWriter(), error);

        Assert.Equal(ExitCodes.ProgressNotSaved, exit);
        Assert.Equal($"depotrun: progress could not be saved: no space left in {profile}{Environment.NewLine}", error.ToString());
        Assert.False(File.Exists(Path.Combine(profile, PrefStore.FileName)));
        // A failed save must also clear away its temporary file, not just leave the values file
        // unwritten.
        Assert.Empty(Directory.GetFiles(profile, "*.tmp"));
    }
}

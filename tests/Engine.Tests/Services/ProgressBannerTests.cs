/*
 * Opens a store on a cut-off values file, so that the file is set aside, and checks the banner
 * that the host draws about it. The first frame must show one box and one label with the new file
 * name, and both must be gone after KeptAsideSeconds.
 */
namespace DepotRun.Engine.Tests.Services;

public sealed class ProgressBannerTests
{
    [Fact]
    public void A_kept_aside_file_is_named_across_the_top_of_the_screen_for_the_first_seconds_only()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(PrefStore.FileName), "{\"ints\": {\"Cash\": 12");
        var log = new DebugLog(null, mirrorToConsole: false);
        using var host = new HeadlessHost(new RuntimeOptions { Log = log, Prefs = PrefStore.Open(folder.Path, log) });
        host.Runtime.NewScene();
        host.Frame();

        var commands = host.Runtime.Gui.Commands;
        var box = Assert.Single(commands, c => c.Kind == GuiCommandKind.Box);
        var label = Assert.Single(commands, c => c.Kind == GuiCommandKind.Label);
        Assert.EndsWith($"kept as {host.Prefs.KeptAside}", label.Text);
        // Position and width are checked loosely, near the top and over half the screen, so small
        // layout changes pass.
        Assert.True(box.Rect.Y < 20f && box.Rect.Width > host.Runtime.ScreenWidth / 2f, $"the banner is at {box.Rect}");

        host.Advance((float)ProgressBanner.KeptAsideSeconds);
        Assert.Empty(host.Runtime.Gui.Commands);
    }
}

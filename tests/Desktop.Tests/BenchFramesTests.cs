using System.Text.RegularExpressions;

namespace DepotRun.Desktop.Tests;

/// <summary>The window's frame-time bench on a private X server.</summary>
public sealed class BenchFramesTests : IDisposable
{
    private readonly string profile = Directory.CreateTempSubdirectory("depotrun-bench-").FullName;

    public void Dispose() => Directory.Delete(profile, recursive: true);

    [Fact]
    public void After_Start_with_no_pedal_pressed_every_timed_frame_finds_the_truck_and_camera_at_rest()
    {
        using var x = XServer.Start();
        var run = Depotrun.Run(
            ["--profile", profile, "--size", "320x240", "--bench-frames", "60", "--mission", "1", "--press", "Canvas/Mission panel/Window/Start"],
            new Dictionary<string, string?> { ["DISPLAY"] = x.Display });

        Assert.Equal(0, run.Exit);
        // A frame drawn in full is one where the view moved: the camera was still swinging round.
        Assert.Contains("60 frames drawn from changes only", run.Output, StringComparison.Ordinal);
        Assert.Contains("60 frames at 320x240", run.Output, StringComparison.Ordinal);
        // bench/window-frames gives the reference program as many boxes as these shapes in view.
        var inView = Regex.Match(run.Output, @"on average (\d+) shapes drawn one by one and (\d+) in (\d+) cells of scenery in view");
        Assert.True(inView.Success, run.Output);
        Assert.InRange(int.Parse(inView.Groups[1].Value), 1, 200);
        Assert.InRange(int.Parse(inView.Groups[2].Value), 100, 2000);
    }
}

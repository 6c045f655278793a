using System.Diagnostics;
using DepotRun.Engine;
using Raylib_cs;

namespace DepotRun.Desktop.Window;

/// <summary>
/// Ends a frame: once it has been handed to the graphics as soon as it was drawn
/// (<see cref="Rendering.GraphicsQueue"/>), and the next frame has been worked out meanwhile, shows
/// it in the window and paces the loop (<see cref="Present"/>). A frame drawn in full is swapped in
/// as usual. A frame drawn from its changes (only ever on a window that keeps its back buffer)
/// sends just the changed rectangles to the window where the platform can, and nothing at all
/// when nothing changed. The whole picture still goes out a few times a second, so a window
/// uncovered by another one is whole again straight away.
/// </summary>
internal sealed class FramePresenter(SubBufferPresent? subBuffer)
{
    private const double WholePictureEvery = 0.25;

    private readonly Stopwatch sinceWhole = Stopwatch.StartNew();

    /// <summary>The time a frame should take; 0 runs flat out.</summary>
    public double FrameSeconds { get; set; }

    /// <summary>True when a frame drawn from its changes sends only those rectangles to the window.</summary>
    public bool SendsChangesOnly => subBuffer is not null;

    /// <param name="drawn">what the frame drew.</param>
    /// <param name="screenHeight">the window's height in pixels.</param>
    /// <param name="frame">time since the frame started, for pacing (0 seconds per frame runs flat out).</param>
    /// <remarks>Shows the frame submitted last.</remarks>
    public void Present(DamageRegion drawn, int screenHeight, Stopwatch frame)
    {
        if (!drawn.IsFull && subBuffer is not null && sinceWhole.Elapsed.TotalSeconds < WholePictureEvery)
        {
            Rlgl.DrawRenderBatchActive();
            for (var i = 0; i < drawn.Rects.Count; i++)
                subBuffer.Show(drawn.Rects[i], screenHeight);
            Raylib.PollInputEvents();
        }
        else
        {
            Raylib.EndDrawing();
            sinceWhole.Restart();
        }
        var spare = FrameSeconds - frame.Elapsed.TotalSeconds;
        if (spare > 0)
            Raylib.WaitTime(spare);
    }
}

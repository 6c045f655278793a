using System.Diagnostics;

namespace DepotRun.Desktop.Rendering;

/// <summary>
/// Running totals of the scene renderer's work, for the frame bench: draw calls made, the vertices
/// they hand to the GPU (software GL shades them on the main thread), and time spent putting
/// shapes into batches (moving vertices on the CPU and uploading them).
/// </summary>
internal sealed class RenderStats
{
    public long DrawCalls { get; private set; }

    public long Vertices { get; private set; }

    public long BatchTicks { get; private set; }

    public void CountDraw(int vertices)
    {
        DrawCalls++;
        Vertices += vertices;
    }

    public void AddBatchTime(long startTimestamp) => BatchTicks += Stopwatch.GetTimestamp() - startTimestamp;

    public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}

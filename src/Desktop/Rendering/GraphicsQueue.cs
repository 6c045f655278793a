using System.Runtime.InteropServices;
using Raylib_cs;

namespace DepotRun.Desktop.Rendering;

/// <summary>
/// Hands what has been drawn so far to the graphics. Software GL (Mesa's llvmpipe) sets up a
/// frame's triangles on the thread that draws them but rasterises them, in threads of its own,
/// only once they are flushed. Flushed in parts, the rasterisers start on the first part of a
/// frame while the main thread still sets up the rest; flushed at its end, they work on the
/// frame while the main thread runs the game's next one. What Raylib still holds in its own batch
/// goes only when that batch is drawn (<see cref="Rlgl.DrawRenderBatchActive"/>).
/// </summary>
internal static partial class GraphicsQueue
{
    public static void Flush()
    {
        // A graphics card takes the commands as they come; only software GL holds them until a flush.
        if (OperatingSystem.IsLinux())
            glFlush();
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glFlush();
}

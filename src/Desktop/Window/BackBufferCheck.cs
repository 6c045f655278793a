using Raylib_cs;

namespace DepotRun.Desktop.Window;

/// <summary>
/// Finds out whether the window keeps the back buffer's pixels across a swap, as a copying swap
/// does (software GL under X), or hands back an older or blank buffer, as a flipping one does
/// (most graphics cards). Only a kept buffer lets a frame draw just what changed. For a few
/// frames after the window opens or changes size, the corner pixel gets a colour of its own
/// just before the swap and is read back after it; every frame must find its predecessor's.
/// </summary>
internal sealed unsafe class BackBufferCheck
{
    private const int FramesToPass = 3;

    private static readonly Color[] Marks = [new(201, 13, 77, 255), new(17, 233, 101, 255), new(99, 44, 222, 255)];

    private (int Width, int Height) size;
    private int passed;
    private Color? marked;

    /// <summary>True once the buffer was seen kept, false once it was not, null while checking.</summary>
    public bool? Keeps { get; private set; }

    /// <summary>
    /// At the start of a frame, before anything is drawn: true when this frame may draw only what
    /// changed. While checking, and in the frame the check passes, the frame is drawn in full.
    /// </summary>
    public bool BeginFrame(int width, int height)
    {
        if (size != (width, height))
        {
            // A window of a new size has new buffers, which may swap differently: check again.
            size = (width, height);
            if (Keeps != false)
                (Keeps, passed, marked) = (null, 0, null);
            return false;
        }
        if (Keeps is { } known)
            return known;
        if (marked is { } mark)
        {
            marked = null;
            if (!CornerIs(mark, width, height))
            {
                Keeps = false;
                return false;
            }
            if (++passed >= FramesToPass)
                Keeps = true;
        }
        return false;
    }

    /// <summary>After a frame is drawn and before it is shown: while checking, colours the corner pixel.</summary>
    public void EndFrame()
    {
        if (Keeps is not null)
            return;
        var mark = Marks[passed % Marks.Length];
        Raylib.BeginScissorMode(0, 0, 1, 1);
        Raylib.ClearBackground(mark);
        Raylib.EndScissorMode();
        marked = mark;
    }

    private static bool CornerIs(Color mark, int width, int height)
    {
        // Raylib reads the whole screen, top row first; only a few frames pay for it.
        var pixels = Rlgl.ReadScreenPixels(width, height);
        try
        {
            return pixels[0] == mark.R && pixels[1] == mark.G && pixels[2] == mark.B;
        }
        finally
        {
            Raylib.MemFree(pixels);
        }
    }
}

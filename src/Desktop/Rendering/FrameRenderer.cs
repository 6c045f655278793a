using DepotRun.Engine;
using Raylib_cs;

namespace DepotRun.Desktop.Rendering;

/// <summary>
/// Draws a frame: the 3D scene, the UI canvases and the immediate-mode GUI. When the window keeps
/// the back buffer's pixels from one frame to the next and the view stands still, only the parts
/// of the screen where something changed are drawn again, each layer clipped to them; the rest
/// of the picture is still there from the frames before. On software GL, where every pixel is
/// paid for, a menu or a scene seen from a fixed camera then costs a fraction of a full frame.
/// A frame is noted first (<see cref="Collect"/>, no drawing) and drawn from its notes after, so the
/// noting can be done while the graphics still work on the frame before.
/// </summary>
internal sealed class FrameRenderer(SceneRenderer scene, CanvasRenderer canvas, GuiRenderer gui)
{
    private readonly DamageRegion damage = new();
    private (int Width, int Height) size;

    /// <summary>The region drawn in the last frame.</summary>
    public DamageRegion LastDrawn => damage;

    /// <summary>Notes this frame's scene, canvases and GUI as they stand, for a screen of this size.</summary>
    public void Collect(Runtime runtime, int width, int height)
    {
        scene.Collect(runtime, width, height);
        canvas.Collect(runtime, width, height);
        gui.Collect(runtime);
        size = (width, height);
    }

    /// <summary>
    /// Draws the frame last collected. <paramref name="changesOnly"/> says whether the back buffer
    /// still holds the frame before; without it everything is drawn.
    /// </summary>
    public void Draw(bool changesOnly)
    {
        damage.Reset(size.Width, size.Height);
        if (!changesOnly || scene.ViewChanged)
        {
            damage.AddFull();
        }
        else
        {
            scene.AddChanges(damage);
            canvas.AddChanges(damage);
            gui.AddChanges(damage);
        }

        var rects = damage.Rects;
        for (var i = 0; i < rects.Count; i++)
        {
            var clip = rects[i];
            if (!damage.IsFull)
                Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height);
            scene.Draw(damage, clip);
            canvas.Draw(damage, clip);
            gui.Draw(damage, clip);
            if (!damage.IsFull)
                Raylib.EndScissorMode();
        }
    }
}

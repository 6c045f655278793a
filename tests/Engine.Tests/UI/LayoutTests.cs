/*
 * Checks how canvas units, anchors, pivots and scales turn into screen pixels, and which objects
 * take part in layout. The first two theories call UiLayout directly with plain numbers, so they
 * need no runtime. The tests on parents and inactive objects build a tree through UiFixture, run
 * one frame so that layout happens, and then read the resulting rects or the canvas's node list.
 * Anchored positions count y upwards while screen rects count it downwards from the top, which is
 * why expected y values look mirrored.
 */
using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// The expected scale is the smaller of width / 1280 and height / 720. For 800x720 that is
    /// min(0.625, 1) = 0.625; taking the larger ratio would push part of the reference area off the
    /// window.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(1920, 720, 1f)] // wide: height decides, the sides get room
    [InlineData(1280, 1024, 1f)] // tall: width decides, top and bottom get room
    [InlineData(800, 720, 0.625f)]
    public void Canvas_scale_keeps_the_reference_area_whole(int width, int height, float expected) =>
        Assert.Equal(expected, UiLayout.CanvasScale(width, height), 4);

    // anchorMin, anchorMax, pivot, anchored position, size delta, object scale, window -> screen rect
    [Theory]
    [InlineData("centred", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 1f, 1280, 720, 590f, 310f, 100f, 100f)]
    [InlineData("centred, twice the window", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10f, 20f, 100f, 50f, 1f, 2560, 1440, 1200f, 630f, 200f, 100f)]
    [InlineData("top-left corner", 0f, 1f, 0f, 1f, 0f, 1f, 24f, -24f, 200f, 50f, 1f, 1280, 720, 24f, 24f, 200f, 50f)]
    [InlineData("top-left, doubled", 0f, 1f, 0f, 1f, 0f, 1f, 24f, -24f, 200f, 50f, 1f, 2560, 1440, 48f, 48f, 400f, 100f)]
    [InlineData("top-right of a wide window", 1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 1f, 1920, 720, 1810f, 10f, 100f, 50f)]
    [InlineData("bottom-right of a tall window", 1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 100f, 50f, 1f, 1280, 1024, 1170f, 964f, 100f, 50f)]
    [InlineData("stretched with margins", 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 1f, 1280, 720, 20f, 20f, 1240f, 680f)]
    [InlineData("bottom bar stretched across", 0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 20f, -100f, 60f, 1f, 1920, 720, 50f, 640f, 1820f, 60f)]
    [InlineData("half scale about the pivot", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 0.5f, 1280, 720, 590f, 335f, 100f, 50f)]
    [InlineData("double scale about a corner pivot", 0f, 1f, 0f, 1f, 0f, 1f, 0f, 0f, 100f, 40f, 2f, 1280, 720, 0f, 0f, 200f, 80f)]
    public void Rect_transform_places_in_screen_pixels(string situation,
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float sizeX, float sizeY, float objectScale, int width, int height,
        float x, float y, float w, float h)
    {
        // The scale comes from the same window size as the parent rect, so margins grow with the
        // window. In the bottom bar case the scale is 1: the width is 1920 - 100 = 1820, and the
        // bottom edge sits 20 above 720, at 700, so a height of 60 puts the top at 640.
        var scale = UiLayout.CanvasScale(width, height);
        var rect = UiLayout.Place(new Rect(0, 0, width, height), new Vector2(scale), new(minX, minY), new(maxX, maxY),
            new(pivotX, pivotY), new(posX, posY), new(sizeX, sizeY), new(objectScale));
        Assert.True(Near(rect, new Rect(x, y, w, h)), $"{situation}: got {rect}");
    }

    [Fact]
    public void Children_follow_the_parent_rect_and_its_scale()
    {
        using var ui = new UiFixture(2560, 1440);
        var panel = ui.Widget(ui.Canvas, "Panel", new(100, 0), new(400, 200));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var fill = ui.Widget(panel, "Fill", Vector2.Zero, Vector2.Zero);
        var rt = fill.GetComponent<RectTransform>()!;
        // With the anchors on opposite corners, the zero size delta given above means "as large as
        // the parent" and no longer "no size".
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        var badge = ui.Widget(panel, "Badge", new(40, 0), new(20, 20));
        ui.Host.Frame();

        // Panel: 400x200 units at scale 2, halved by its own scale, centred 200 px right of the middle.
        Assert.True(Near(panel.GetComponent<RectTransform>()!.ScreenRect, new Rect(1280 + 200 - 200, 720 - 100, 400, 200)));
        Assert.True(Near(rt.ScreenRect, panel.GetComponent<RectTransform>()!.ScreenRect));
        // The badge's offset and size shrink with the panel: 2 x 0.5 pixels per unit.
        Assert.True(Near(badge.GetComponent<RectTransform>()!.ScreenRect, new Rect(1480 + 40 - 10, 720 - 10, 20, 20)));
    }

    [Fact]
    public void Inactive_objects_are_not_laid_out_or_drawn()
    {
        using var ui = new UiFixture();
        var shown = ui.Widget(ui.Canvas, "Shown", Vector2.Zero, new(10, 10));
        var hidden = ui.Widget(ui.Canvas, "Hidden", Vector2.Zero, new(10, 10));
        // Inside is active itself, so its absence from the list shows that a hidden parent takes
        // its children out too.
        ui.Widget(hidden, "Inside", Vector2.Zero, new(10, 10));
        hidden.SetActive(false);
        ui.Host.Frame();
        // The comparison covers order as well as content: the parent comes before what it holds.
        var drawn = CanvasSystem.Of(ui.Host.Runtime).Nodes.Select(n => n.SceneObject.Name).ToList();
        Assert.Equal(["Canvas", "Shown"], drawn);
    }

    /// <summary>
    /// NaN has its own row because Math.Clamp passes NaN through, so a plain clamp would not give
    /// the 0 expected here.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        var image = new Image { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// Allows 0.01 pixel of float error per component. A NaN in either rect makes a comparison
    /// false, so it counts as a mismatch.
    /// </summary>
    private static bool Near(Rect a, Rect b) =>
        MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f && MathF.Abs(a.Width - b.Width) < 0.01f && MathF.Abs(a.Height - b.Height) < 0.01f;
}

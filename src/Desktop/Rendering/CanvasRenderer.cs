using System.Numerics;
using DepotRun.Engine;
using Raylib_cs;
using EngineColor = DepotRun.Engine.Color;
using EngineImage = DepotRun.Engine.Image;

namespace DepotRun.Desktop.Rendering;

/// <summary>
/// Draws the canvases in the order the canvas system laid them out: images (with fills and
/// rounded corners, tinted by a button on the same object), sliders and texts. Like the scene,
/// a frame is noted first (<see cref="Collect"/>) and drawn from the notes, in full or within
/// one rectangle of the screen.
/// </summary>
internal sealed class CanvasRenderer
{
    private const int RadialSegments = 48;

    /// <summary>Frames a new window size must hold before its font sizes are made ahead: not at every step of a drag.</summary>
    private const int SizeSettledFrames = 30;

    private readonly Vector2[] fan = new Vector2[RadialSegments + 2];
    private readonly FrameItems<Widget> widgets;
    private readonly TextLayouts texts;
    private (Scene? Scene, int Width, int Height) fontsReady;
    private (int Width, int Height) lastSize;
    private int sizeHeld;

    public CanvasRenderer(TextLayouts texts)
    {
        this.texts = texts;
        widgets = new(Bounds);
    }

    /// <summary>Lays the canvases out for this very window size and notes every widget that draws something.</summary>
    public void Collect(Runtime runtime, int width, int height)
    {
        widgets.BeginFrame();
        sizeHeld = lastSize == (width, height) ? sizeHeld + 1 : 0;
        lastSize = (width, height);
        var newScene = !ReferenceEquals(fontsReady.Scene, runtime.Scene);
        if (newScene || (fontsReady != (runtime.Scene, width, height) && sizeHeld >= SizeSettledFrames))
        {
            fontsReady = (runtime.Scene, width, height);
            PrepareFonts(runtime.Scene, UiLayout.CanvasScale(width, height));
        }
        var system = runtime.GetSystem<CanvasSystem>();
        if (system is null)
            return;
        // The frame's widgets may have moved since the tick.
        system.Layout(width, height);
        var nodes = system.Nodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            if (Widget.Of(nodes[i]) is { } widget)
                widgets.Add(widget);
        }
    }

    /// <summary>
    /// Rasterises the font sizes of every text of the scene, shown or not, while it loads (and once
    /// a new window size has settled): a panel that appears later (the HUD at the start of a
    /// mission, the success panel) would otherwise stall its first frame for milliseconds per size.
    /// </summary>
    private void PrepareFonts(Scene scene, float scale)
    {
        foreach (var obj in scene.AllObjects())
        {
            if (obj.GetComponent<Text>() is { } t)
                texts.Prepare(TextLook.PixelSizeOf(t, scale), t.Bold);
        }
    }

    /// <summary>Adds where widgets changed, came or went since the last frame.</summary>
    public void AddChanges(DamageRegion region) => widgets.AddChanges(region);

    /// <summary>Draws the noted widgets: all of them, or, for a region that is not full, those reaching into <paramref name="clip"/>.</summary>
    public void Draw(DamageRegion region, Rect clip)
    {
        for (var i = 0; i < widgets.Count; i++)
        {
            if (!widgets.InPass(i, region, clip))
                continue;
            var w = widgets[i];
            if (w.Image is { } image)
                DrawImage(image, w.Rect, w.PixelScale);
            if (w.Slider is { } slider)
                DrawSlider(slider, w.Rect);
            if (w.Text is { } text)
                texts.Draw(text, w.Rect);
        }
    }

    /// <summary>The screen area a widget may colour: its rectangle, a slider's knob past the ends, a text running over.</summary>
    private Rect Bounds(Widget w)
    {
        var r = w.Rect;
        if (w.Slider is not null)
            r = new Rect(r.X - r.Height, r.Y, r.Width + 2f * r.Height, r.Height);
        return w.Text is { } text ? Rect.Union(r, texts.Bounds(text, w.Rect)) : r;
    }

    private void DrawImage(ImageLook image, Rect rect, float scale)
    {
        if (image.Colour.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return;
        var c = RaylibConvert.Color(image.Colour);
        var amount = image.Fill == FillMethod.None ? 1f : image.FillAmount;
        if (amount <= 0f)
            return;
        var radius = image.CornerRadius * scale;
        var round = radius * 2f >= MathF.Min(rect.Width, rect.Height) - 0.5f;
        if (image.Fill == FillMethod.Radial && amount < 1f)
        {
            DrawRadial(rect, amount, round, c);
            return;
        }
        var cut = image.Fill switch
        {
            FillMethod.Horizontal => rect with { Width = rect.Width * amount },
            // A vertical bar fills from the bottom up.
            FillMethod.Vertical => new Rect(rect.X, rect.Y + rect.Height * (1f - amount), rect.Width, rect.Height * amount),
            _ => rect,
        };
        if (TextureCache.Get(image.Texture) is { } texture)
        {
            var source = image.Fill switch
            {
                FillMethod.Horizontal => new Rectangle(0, 0, texture.Width * amount, texture.Height),
                FillMethod.Vertical => new Rectangle(0, texture.Height * (1f - amount), texture.Width, texture.Height * amount),
                _ => new Rectangle(0, 0, texture.Width, texture.Height),
            };
            Raylib.DrawTexturePro(texture, source, RaylibConvert.Rectangle(cut), Vector2.Zero, 0f, c);
            return;
        }
        if (radius > 0.5f)
        {
            var roundness = MathF.Min(1f, 2f * radius / MathF.Max(1f, MathF.Min(cut.Width, cut.Height)));
            Raylib.DrawRectangleRounded(RaylibConvert.Rectangle(cut), roundness, 8, c);
        }
        else
        {
            Raylib.DrawRectangleRec(RaylibConvert.Rectangle(cut), c);
        }
    }

    /// <summary>
    /// A clock-hand cut of the rectangle (of the ellipse inside it, for a fully rounded image),
    /// starting at twelve o'clock and running clockwise.
    /// </summary>
    private unsafe void DrawRadial(Rect rect, float amount, bool elliptic, Raylib_cs.Color c)
    {
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        var half = new Vector2(rect.Width / 2f, rect.Height / 2f);
        var steps = Math.Max(1, (int)MathF.Ceiling(RadialSegments * amount));
        // Raylib fans wind counter-clockwise on screen, so the points run from the end angle back to twelve.
        fan[0] = centre;
        for (var i = 0; i <= steps; i++)
        {
            var angle = MathF.Tau * amount * (steps - i) / steps;
            var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            // Stretch the direction out to the edge of the rectangle or of its ellipse.
            var reach = elliptic
                ? 1f / MathF.Sqrt(dir.X * dir.X / (half.X * half.X) + dir.Y * dir.Y / (half.Y * half.Y))
                : MathF.Min(dir.X == 0f ? float.MaxValue : half.X / MathF.Abs(dir.X), dir.Y == 0f ? float.MaxValue : half.Y / MathF.Abs(dir.Y));
            fan[i + 1] = centre + dir * reach;
        }
        fixed (Vector2* points = fan)
            Raylib.DrawTriangleFan(points, steps + 2, c);
    }

    private static void DrawSlider(SliderLook slider, Rect rect)
    {
        var barHeight = slider.ShowHandle ? MathF.Max(4f, rect.Height * 0.36f) : rect.Height;
        var bar = new Rectangle(rect.X, rect.Y + (rect.Height - barHeight) / 2f, rect.Width, barHeight);
        // A bar without a knob is a read-out, never a greyed-out control.
        var dim = slider.Interactable || !slider.ShowHandle ? 1f : 0.5f;
        Raylib.DrawRectangleRounded(bar, 1f, 8, RaylibConvert.Color(slider.BackgroundColor));
        var t = MathX.Clamp01(slider.Normalized);
        if (t > 0f)
        {
            var fill = bar with { Width = MathF.Max(barHeight, bar.Width * t) };
            Raylib.DrawRectangleRounded(fill, 1f, 8, RaylibConvert.Color(slider.FillColor with { A = slider.FillColor.A * dim }));
        }
        if (!slider.ShowHandle)
            return;
        var knob = new Vector2(rect.X + rect.Width * t, rect.Y + rect.Height / 2f);
        var r = rect.Height * 0.42f;
        Raylib.DrawCircleV(knob, r + 1.5f, new Raylib_cs.Color(20, 24, 32, 120));
        Raylib.DrawCircleV(knob, r, RaylibConvert.Color(new EngineColor(0.97f, 0.97f, 0.98f, dim)));
    }

    /// <summary>An image as drawn: its colour already tinted by the button on its object.</summary>
    private readonly record struct ImageLook(EngineColor Colour, FillMethod Fill, float FillAmount, float CornerRadius, Texture? Texture);

    private readonly record struct SliderLook(float Normalized, bool Interactable, bool ShowHandle, EngineColor BackgroundColor, EngineColor FillColor);

    /// <summary>A laid-out node with everything its image, slider and text draw from.</summary>
    private readonly record struct Widget(Rect Rect, float PixelScale, ImageLook? Image, SliderLook? Slider, TextLook? Text)
    {
        /// <summary>What the node draws, or null when it draws nothing.</summary>
        public static Widget? Of(UiNode node)
        {
            var obj = node.SceneObject;
            ImageLook? image = null;
            SliderLook? slider = null;
            TextLook? text = null;
            if (obj.GetComponent<EngineImage>() is { Enabled: true } i)
            {
                var tint = obj.GetComponent<Button>() is { Enabled: true } button ? button.CurrentTint : EngineColor.White;
                image = new ImageLook(i.Color * tint, i.Fill, i.FillAmount, i.CornerRadius, i.Texture);
            }
            if (obj.GetComponent<Slider>() is { Enabled: true } s)
                slider = new SliderLook(s.Normalized, s.Interactable, s.ShowHandle, s.BackgroundColor, s.FillColor);
            if (obj.GetComponent<Text>() is { Enabled: true } t && t.Value.Length > 0)
            {
                text = new TextLook(t.Value, TextLook.PixelSizeOf(t, node.PixelScale), t.Bold, t.Wrap ? node.Rect.Width : 0f, t.Alignment, t.Color);
            }
            return image is null && slider is null && text is null ? null : new Widget(node.Rect, node.PixelScale, image, slider, text);
        }
    }
}

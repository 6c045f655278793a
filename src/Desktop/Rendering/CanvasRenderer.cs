using System.Numerics;
using DepotRun.Engine;
using Raylib_cs;
using EngineColor = DepotRun.Engine.Color;
using EngineImage = DepotRun.Engine.Image;

namespace DepotRun.Desktop.Rendering;

/// <summary>
/// Draws the canvases in the order the canvas system laid them out: images (with fills and
/// rounded corners, tinted by a button on the same object), sliders and texts.
/// </summary>
internal sealed class CanvasRenderer(TextLayouts texts)
{
    private const int RadialSegments = 48;
    private readonly Vector2[] fan = new Vector2[RadialSegments + 2];

    public void Draw(Runtime runtime, int width, int height)
    {
        var system = runtime.GetSystem<CanvasSystem>();
        if (system is null)
            return;
        // Lay out again for this very window size: the frame's widgets may have moved since the tick.
        system.Layout(width, height);
        var nodes = system.Nodes;
        for (var i = 0; i < nodes.Count; i++)
            DrawNode(nodes[i]);
    }

    private void DrawNode(UiNode node)
    {
        var obj = node.Object;
        if (obj.GetComponent<EngineImage>() is { Enabled: true } image)
        {
            var tint = obj.GetComponent<Button>() is { Enabled: true } button ? button.CurrentTint : EngineColor.White;
            DrawImage(image, node.Rect, node.PixelScale, image.Color * tint);
        }
        if (obj.GetComponent<Slider>() is { Enabled: true } slider)
            DrawSlider(slider, node.Rect);
        if (obj.GetComponent<Text>() is { Enabled: true } text && text.Value.Length > 0)
            DrawText(text, node.Rect, node.PixelScale);
    }

    private void DrawImage(EngineImage image, Rect rect, float scale, EngineColor colour)
    {
        if (colour.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return;
        var c = RaylibConvert.Color(colour);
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

    private static void DrawSlider(Slider slider, Rect rect)
    {
        var barHeight = MathF.Max(4f, rect.Height * 0.36f);
        var bar = new Rectangle(rect.X, rect.Y + (rect.Height - barHeight) / 2f, rect.Width, barHeight);
        var dim = slider.Interactable ? 1f : 0.5f;
        Raylib.DrawRectangleRounded(bar, 1f, 8, RaylibConvert.Color(slider.BackgroundColor));
        var t = MathX.Clamp01(slider.Normalized);
        if (t > 0f)
        {
            var fill = bar with { Width = MathF.Max(barHeight, bar.Width * t) };
            Raylib.DrawRectangleRounded(fill, 1f, 8, RaylibConvert.Color(slider.FillColor with { A = slider.FillColor.A * dim }));
        }
        var knob = new Vector2(rect.X + rect.Width * t, rect.Y + rect.Height / 2f);
        var r = rect.Height * 0.42f;
        Raylib.DrawCircleV(knob, r + 1.5f, new Raylib_cs.Color(20, 24, 32, 120));
        Raylib.DrawCircleV(knob, r, RaylibConvert.Color(new EngineColor(0.97f, 0.97f, 0.98f, dim)));
    }

    private void DrawText(Text text, Rect rect, float scale)
    {
        var px = Math.Max(6, (int)MathF.Round(text.FontSize * scale));
        var layout = texts.Get(text.Value, px, text.Bold, text.Wrap ? rect.Width : 0f);
        texts.Draw(layout, px, text.Bold, rect, text.Alignment, RaylibConvert.Color(text.Color));
    }
}

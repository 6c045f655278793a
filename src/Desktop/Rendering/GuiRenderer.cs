using DepotRun.Engine;
using Raylib_cs;

namespace DepotRun.Desktop.Rendering;

/// <summary>
/// Draws the immediate-mode GUI commands of the last pass, in screen pixels, above the canvas.
/// Like the canvas, a frame is noted first (<see cref="Collect"/>) and drawn from the notes, in
/// full or within one rectangle of the screen.
/// </summary>
internal sealed class GuiRenderer
{
    private readonly FrameItems<Item> items;
    private readonly TextLayouts texts;

    public GuiRenderer(TextLayouts texts)
    {
        this.texts = texts;
        items = new(Bounds);
    }

    /// <summary>Notes the last pass's commands, with the colour each button shows under the pointer.</summary>
    public void Collect(Runtime runtime)
    {
        items.BeginFrame();
        var gui = runtime.Gui;
        var commands = gui.Commands;
        var pointer = runtime.Input.Pointer;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            var colour = c.Kind == GuiCommandKind.Button ? gui.Skin.ButtonColor : c.Kind == GuiCommandKind.Box ? c.Color : default;
            if (c.Kind == GuiCommandKind.Button && c.Rect.Contains(pointer))
                colour = Engine.Color.Lerp(colour, Engine.Color.White, runtime.Input.PointerDown ? 0.1f : 0.22f);
            var text = string.IsNullOrEmpty(c.Text) ? (TextLook?)null
                // GUI labels wrap at their rectangle like the canvas texts do.
                : new TextLook(c.Text, c.FontSize, false, c.Rect.Width, c.Alignment, c.Color);
            if (c.Kind == GuiCommandKind.Quad)
                colour = c.Color;
            items.Add(new Item(c.Kind, c.Rect, c.Texture, text, colour, c.Corners));
        }
    }

    /// <summary>Adds where commands changed, came or went since the last frame.</summary>
    public void AddChanges(DamageRegion region) => items.AddChanges(region);

    /// <summary>Draws the noted commands: all of them, or, for a region that is not full, those reaching into <paramref name="clip"/>.</summary>
    public void Draw(DamageRegion region, Rect clip)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (!items.InPass(i, region, clip))
                continue;
            var c = items[i];
            switch (c.Kind)
            {
                case GuiCommandKind.Button:
                case GuiCommandKind.Box:
                    Raylib.DrawRectangleRounded(RaylibConvert.Rectangle(c.Rect), 0.25f, 6, RaylibConvert.Color(c.ButtonColour));
                    break;
                case GuiCommandKind.Texture:
                    if (TextureCache.Get(c.Texture) is { } texture)
                    {
                        var source = new Rectangle(0, 0, texture.Width, texture.Height);
                        Raylib.DrawTexturePro(texture, source, RaylibConvert.Rectangle(c.Rect), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
                    }
                    break;
                case GuiCommandKind.Quad:
                    DrawQuad(c.Corners, RaylibConvert.Color(c.ButtonColour));
                    break;
            }
            if (c.Kind != GuiCommandKind.Texture && c.Text is { } text)
                texts.Draw(text, c.Rect);
        }
    }

    // Raylib fills only triangles whose corners run counter-clockwise on screen, so a quad going
    // the other way is walked backwards. A triangle's repeated corner makes one half empty.
    private static void DrawQuad(GuiQuad q, Raylib_cs.Color colour)
    {
        var (a, b, c, d) = (q.A, q.B, q.C, q.D);
        if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0f)
            (b, d) = (d, b);
        Raylib.DrawTriangle(a, b, c, colour);
        Raylib.DrawTriangle(a, c, d, colour);
    }

    private Rect Bounds(Item c) => c.Text is { } text ? Rect.Union(c.Rect, texts.Bounds(text, c.Rect)) : c.Rect;

    /// <summary>A command as drawn; a button keeps the colour it shows this frame, a quad its own.</summary>
    private readonly record struct Item(GuiCommandKind Kind, Rect Rect, Texture? Texture, TextLook? Text, Engine.Color ButtonColour, GuiQuad Corners);
}

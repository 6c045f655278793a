using DepotRun.Engine;
using Raylib_cs;

namespace DepotRun.Desktop.Rendering;

/// <summary>Draws the immediate-mode GUI commands of the last pass, in screen pixels, above the canvas.</summary>
internal sealed class GuiRenderer(TextLayouts texts)
{
    public void Draw(Runtime runtime)
    {
        var gui = runtime.Gui;
        var commands = gui.Commands;
        var pointer = runtime.Input.Pointer;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case GuiCommandKind.Label:
                    DrawText(c);
                    break;
                case GuiCommandKind.Button:
                    var colour = gui.Skin.ButtonColor;
                    if (c.Rect.Contains(pointer))
                        colour = Engine.Color.Lerp(colour, Engine.Color.White, runtime.Input.PointerDown ? 0.1f : 0.22f);
                    Raylib.DrawRectangleRounded(RaylibConvert.Rectangle(c.Rect), 0.25f, 6, RaylibConvert.Color(colour));
                    DrawText(c);
                    break;
                case GuiCommandKind.Texture:
                    if (TextureCache.Get(c.Texture) is { } texture)
                    {
                        var source = new Rectangle(0, 0, texture.Width, texture.Height);
                        Raylib.DrawTexturePro(texture, source, RaylibConvert.Rectangle(c.Rect), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
                    }
                    break;
            }
        }
    }

    private void DrawText(GuiCommand c)
    {
        if (string.IsNullOrEmpty(c.Text))
            return;
        // GUI labels wrap at their rectangle like the canvas texts do.
        var layout = texts.Get(c.Text, c.FontSize, bold: false, c.Rect.Width);
        texts.Draw(layout, c.FontSize, false, c.Rect, c.Alignment, RaylibConvert.Color(c.Color));
    }
}

using System.Numerics;

namespace DepotRun.Engine;

/// <summary>A rectangle in screen pixels, origin at the top-left corner, y downward.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>True when the two share some area (touching edges do not count).</summary>
    public bool Overlaps(Rect other) =>
        X < other.X + other.Width && other.X < X + Width && Y < other.Y + other.Height && other.Y < Y + Height;

    /// <summary>The smallest rectangle holding both.</summary>
    public static Rect Union(Rect a, Rect b)
    {
        var x0 = MathF.Min(a.X, b.X);
        var y0 = MathF.Min(a.Y, b.Y);
        var x1 = MathF.Max(a.X + a.Width, b.X + b.Width);
        var y1 = MathF.Max(a.Y + a.Height, b.Y + b.Height);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>How an immediate-mode label or button draws its text.</summary>
public sealed class GuiStyle
{
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Font size in pixels; 0 means the skin's default.</summary>
    public int FontSize { get; set; }

    public Color TextColor { get; set; } = Color.White;

    public GuiStyle Clone() => new() { Alignment = Alignment, FontSize = FontSize, TextColor = TextColor };
}

/// <summary>The styles the immediate-mode GUI draws with.</summary>
public sealed class GuiSkin
{
    public GuiStyle Label { get; set; } = new();

    public GuiStyle Button { get; set; } = new() { Alignment = TextAnchor.MiddleCenter };

    public Color ButtonColor { get; set; } = new(0.13f, 0.15f, 0.2f, 0.85f);

    public int DefaultFontSize { get; set; } = 16;
}

/// <summary>What one GUI call asked to draw, for the renderer (and for tests). A quad also carries its corners; its rectangle holds them.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, string? Text, Texture? Texture, TextAnchor Alignment, int FontSize, Color Color, GuiQuad Corners = default);

public enum GuiCommandKind
{
    Label,
    Button,
    Texture,

    /// <summary>A filled rectangle in <see cref="GuiCommand.Color"/>, under what is drawn after it.</summary>
    Box,

    /// <summary>A filled convex quad in <see cref="GuiCommand.Color"/> (markers, map roads); its corners are <see cref="GuiCommand.Corners"/>.</summary>
    Quad,
}

/// <summary>Four corners in screen pixels, in order round a convex shape; a triangle repeats its last corner.</summary>
public readonly record struct GuiQuad(Vector2 A, Vector2 B, Vector2 C, Vector2 D)
{
    /// <summary>The smallest rectangle holding the corners.</summary>
    public Rect Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(A, B), Vector2.Min(C, D));
            var max = Vector2.Max(Vector2.Max(A, B), Vector2.Max(C, D));
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }
}

/// <summary>
/// The immediate-mode GUI: labels, buttons and textures at pixel rectangles, drawn above the UI
/// canvas. Components call it from their GUI hook; the pass's commands are kept until the next
/// pass for the renderer.
/// </summary>
public sealed class Gui
{
    private readonly Runtime runtime;
    private readonly GuiSkin defaultSkin = new();
    private List<GuiCommand> building = new(32);
    private List<GuiCommand> last = new(32);

    internal Gui(Runtime runtime)
    {
        this.runtime = runtime;
        Skin = defaultSkin;
    }

    /// <summary>The skin in force; a pass starts with the default one.</summary>
    public GuiSkin Skin { get; set; }

    public int ScreenWidth => runtime.ScreenWidth;

    public int ScreenHeight => runtime.ScreenHeight;

    /// <summary>True while the pointer is captured by the game (hidden and locked to the window).</summary>
    public bool CursorLocked { get; set; }

    /// <summary>The commands of the last finished pass.</summary>
    public IReadOnlyList<GuiCommand> Commands => last;

    public void Label(Rect rect, string text, GuiStyle? style = null)
    {
        var s = style ?? Skin.Label;
        building.Add(new GuiCommand(GuiCommandKind.Label, rect, text, null, s.Alignment, FontSizeOf(s), s.TextColor));
    }

    /// <summary>Draws a button; true in the pass in which the pointer is released over it.</summary>
    public bool Button(Rect rect, string text)
    {
        var s = Skin.Button;
        building.Add(new GuiCommand(GuiCommandKind.Button, rect, text, null, s.Alignment, FontSizeOf(s), s.TextColor));
        var input = runtime.Input;
        return input.PointerReleased && rect.Contains(input.Pointer);
    }

    /// <summary>Fills a rectangle with a colour, as a panel behind the labels drawn after it.</summary>
    public void Box(Rect rect, Color color) =>
        building.Add(new GuiCommand(GuiCommandKind.Box, rect, null, null, TextAnchor.UpperLeft, 0, color));

    /// <summary>A filled convex quad of one colour (markers, map roads); corners go round the shape in either direction.</summary>
    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        var corners = new GuiQuad(a, b, c, d);
        building.Add(new GuiCommand(GuiCommandKind.Quad, corners.Bounds, null, null, TextAnchor.UpperLeft, 0, color, corners));
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Quad(a, b, c, c, color);

    public void DrawTexture(Rect rect, Texture texture) =>
        building.Add(new GuiCommand(GuiCommandKind.Texture, rect, null, texture, TextAnchor.UpperLeft, 0, Color.White));

    internal void BeginPass()
    {
        Skin = defaultSkin;
        building.Clear();
    }

    internal void EndPass() => (last, building) = (building, last);

    private int FontSizeOf(GuiStyle s) => s.FontSize > 0 ? s.FontSize : Skin.DefaultFontSize;
}

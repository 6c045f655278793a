using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using DepotRun.Engine;
using Raylib_cs;

namespace DepotRun.Desktop.Rendering;

/// <summary>One line of laid-out text: its UTF-8 bytes in native memory and its width in pixels.</summary>
internal readonly record struct TextLine(IntPtr Utf8, float Width);

/// <summary>A text as drawn: content, pixel size, weight, wrap width (0 for none), alignment and colour.</summary>
internal readonly record struct TextLook(string Value, int PixelSize, bool Bold, float WrapWidth, TextAnchor Alignment, Engine.Color Colour)
{
    /// <summary>The pixel size a canvas text is drawn at, at a number of pixels per reference unit.</summary>
    public static int PixelSizeOf(Text text, float pixelScale) => Math.Max(6, (int)MathF.Round(text.FontSize * pixelScale));
}

/// <summary>Text broken into lines for one font size and wrap width.</summary>
internal sealed class TextLayout(TextLine[] lines, float lineHeight)
{
    public TextLine[] Lines { get; } = lines;

    public float LineHeight { get; } = lineHeight;

    public float Height => Lines.Length * LineHeight;

    internal long LastUsed { get; set; }

    internal void Free()
    {
        foreach (var l in Lines)
            Marshal.FreeHGlobal(l.Utf8);
    }
}

/// <summary>
/// Laid-out text by content, size and wrap width, so a text drawn every frame is measured and
/// encoded once: drawing an unchanged text allocates nothing. Layouts unused for a while go.
/// </summary>
internal sealed unsafe class TextLayouts(Fonts fonts) : IDisposable
{
    private const long KeepFrames = 600;
    private readonly Dictionary<Key, TextLayout> cache = [];
    private readonly List<Key> expired = [];
    private long frame;

    /// <summary>Lays out a text (cached); a wrap width of 0 or less means no wrapping.</summary>
    private TextLayout Get(in TextLook look)
    {
        var key = new Key(look.Value, look.PixelSize, look.Bold, look.WrapWidth > 0f ? (int)look.WrapWidth : 0);
        if (!cache.TryGetValue(key, out var layout))
        {
            layout = Build(look.Value, fonts.Get(look.PixelSize, look.Bold), look.PixelSize, key.Wrap);
            cache[key] = layout;
        }
        layout.LastUsed = frame;
        return layout;
    }

    /// <summary>Rasterises a font size ahead of its first use.</summary>
    public void Prepare(int pixelSize, bool bold) => fonts.Get(pixelSize, bold);

    /// <summary>Draws a text aligned in a rectangle.</summary>
    public void Draw(in TextLook look, Rect rect)
    {
        var layout = Get(look);
        var font = fonts.Get(look.PixelSize, look.Bold);
        var colour = RaylibConvert.Color(look.Colour);
        for (var i = 0; i < layout.Lines.Length; i++)
            Raylib.DrawTextEx(font, (sbyte*)layout.Lines[i].Utf8, LineOrigin(layout, i, look, rect), look.PixelSize, 0f, colour);
    }

    /// <summary>
    /// The screen area a text's glyphs may colour when drawn in a rectangle (it may run over the
    /// rectangle): its lines, with room for the glyphs' padding and overhang.
    /// </summary>
    public Rect Bounds(in TextLook look, Rect rect)
    {
        var layout = Get(look);
        var spare = 4f + look.PixelSize * 0.25f;
        Rect? area = null;
        for (var i = 0; i < layout.Lines.Length; i++)
        {
            var at = LineOrigin(layout, i, look, rect);
            var line = new Rect(at.X - spare, at.Y - spare, layout.Lines[i].Width + 2f * spare, look.PixelSize + 2f * spare);
            area = area is { } a ? Rect.Union(a, line) : line;
        }
        return area ?? rect;
    }

    /// <summary>Where a line's top-left corner goes for the text's alignment, in whole pixels to keep the glyphs crisp.</summary>
    private static Vector2 LineOrigin(TextLayout layout, int index, in TextLook look, Rect rect)
    {
        var column = (int)look.Alignment % 3;
        var row = (int)look.Alignment / 3;
        var top = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - layout.Height) / 2f,
            _ => rect.Y + rect.Height - layout.Height,
        };
        var width = layout.Lines[index].Width;
        var x = column switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - width) / 2f,
            _ => rect.X + rect.Width - width,
        };
        return new Vector2(MathF.Round(x), MathF.Round(top + index * layout.LineHeight + (layout.LineHeight - look.PixelSize) / 2f));
    }

    /// <summary>Called once per frame: forgets layouts that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0)
            return;
        expired.Clear();
        foreach (var (key, layout) in cache)
        {
            if (frame - layout.LastUsed > KeepFrames)
                expired.Add(key);
        }
        foreach (var key in expired)
        {
            cache[key].Free();
            cache.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var layout in cache.Values)
            layout.Free();
        cache.Clear();
    }

    private static TextLayout Build(string text, Font font, int size, int wrap)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (wrap <= 0)
            {
                lines.Add(paragraph);
                continue;
            }
            var current = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Measure(font, candidate, size) > wrap)
                {
                    lines.Add(current.ToString());
                    current.Clear().Append(word);
                }
                else
                {
                    current.Clear().Append(candidate);
                }
            }
            lines.Add(current.ToString());
        }
        var result = new TextLine[lines.Count];
        for (var i = 0; i < lines.Count; i++)
            result[i] = new TextLine(Encode(lines[i]), Measure(font, lines[i], size));
        return new TextLayout(result, MathF.Ceiling(size * 1.2f));
    }

    private static float Measure(Font font, string s, int size) => s.Length == 0 ? 0f : Raylib.MeasureTextEx(font, s, size, 0f).X;

    private static IntPtr Encode(string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        var p = Marshal.AllocHGlobal(bytes.Length + 1);
        Marshal.Copy(bytes, 0, p, bytes.Length);
        ((byte*)p)[bytes.Length] = 0;
        return p;
    }

    private readonly record struct Key(string Text, int Size, bool Bold, int Wrap);
}

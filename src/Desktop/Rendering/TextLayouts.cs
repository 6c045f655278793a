using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using DepotRun.Engine;
using Raylib_cs;

namespace DepotRun.Desktop.Rendering;

/// <summary>One line of laid-out text: its UTF-8 bytes in native memory and its width in pixels.</summary>
internal readonly record struct TextLine(IntPtr Utf8, float Width);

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

    /// <summary>Lays out a text (cached); <paramref name="wrapWidth"/> 0 or less means no wrapping.</summary>
    public TextLayout Get(string text, int pixelSize, bool bold, float wrapWidth)
    {
        var key = new Key(text, pixelSize, bold, wrapWidth > 0f ? (int)wrapWidth : 0);
        if (!cache.TryGetValue(key, out var layout))
        {
            layout = Build(text, fonts.Get(pixelSize, bold), pixelSize, key.Wrap);
            cache[key] = layout;
        }
        layout.LastUsed = frame;
        return layout;
    }

    /// <summary>Draws a laid-out text aligned in a rectangle.</summary>
    public void Draw(TextLayout layout, int pixelSize, bool bold, Rect rect, TextAnchor alignment, Raylib_cs.Color colour)
    {
        var font = fonts.Get(pixelSize, bold);
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - layout.Height) / 2f,
            _ => rect.Y + rect.Height - layout.Height,
        };
        var lines = layout.Lines;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - line.Width) / 2f,
                _ => rect.X + rect.Width - line.Width,
            };
            // Whole pixels keep the glyphs crisp.
            var at = new Vector2(MathF.Round(x), MathF.Round(top + i * layout.LineHeight + (layout.LineHeight - pixelSize) / 2f));
            Raylib.DrawTextEx(font, (sbyte*)line.Utf8, at, pixelSize, 0f, colour);
        }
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

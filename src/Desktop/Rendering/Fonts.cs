using DepotRun.Engine;
using Raylib_cs;

namespace DepotRun.Desktop.Rendering;

/// <summary>
/// The game's TTF font rasterised at each pixel size the first time that size is drawn, so
/// text stays sharp at any window size. Regular and bold faces come from content/fonts.
/// </summary>
internal sealed class Fonts : IDisposable
{
    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly Dictionary<(int Size, bool Bold), Font> loaded = [];
    private readonly string? regularPath;
    private readonly string? boldPath;

    public Fonts(ContentRoot? content)
    {
        var files = content is not null && Directory.Exists(content.Fonts)
            ? Directory.GetFiles(content.Fonts, "*.ttf").OrderBy(f => f, StringComparer.Ordinal).ToArray()
            : [];
        regularPath = files.FirstOrDefault(f => !Path.GetFileName(f).Contains("Bold", StringComparison.OrdinalIgnoreCase)) ?? files.FirstOrDefault();
        boldPath = files.FirstOrDefault(f => Path.GetFileName(f).Contains("Bold", StringComparison.OrdinalIgnoreCase)) ?? regularPath;
    }

    /// <summary>True when no TTF font was found and Raylib's built-in pixel font stands in.</summary>
    public bool UsingFallback => regularPath is null;

    public Font Get(int pixelSize, bool bold)
    {
        pixelSize = Math.Clamp(pixelSize, 6, 256);
        if (loaded.TryGetValue((pixelSize, bold), out var font))
            return font;
        var path = bold ? boldPath : regularPath;
        font = path is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(path, pixelSize, Codepoints, Codepoints.Length);
        if (path is not null)
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        loaded[(pixelSize, bold)] = font;
        return font;
    }

    public void Dispose()
    {
        foreach (var f in loaded.Values)
        {
            if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
                Raylib.UnloadFont(f);
        }
        loaded.Clear();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
            list.Add(c);
        for (var c = 160; c < 256; c++)
            list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193, 0x2605]);
        return [.. list];
    }
}

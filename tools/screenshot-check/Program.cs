/*
 * Decodes screenshots with raylib on the CPU and judges them by pixel statistics, in one of two
 * modes picked by the first argument. The default mode takes one file and tests its size, colour
 * variety, mean brightness and the mix of bright and dark pixels in a rectangle. The other mode
 * averages a small patch around one point in each file and compares the results with the first
 * file's. Both go through the same argument parser and print each verdict through a helper that
 * hands the result back, so a failed check doesn't stop the later ones. The exit code is 0 for a
 * pass, 1 for a failed check or unreadable picture, and 2 for bad arguments.
 */
using System.Globalization;
using Raylib_cs;

namespace DepotRun.Tools.ScreenshotCheck;

/// <summary>
/// Checks a screenshot of the sandbox: the expected size, a real picture (many distinct
/// colours, not black), and text in a given rectangle (bright glyph pixels on a darker panel).
/// With "--same-colour X,Y" it checks instead that several screenshots of one view (taken at
/// different quality levels, say) show the same colour around one point.
/// Prints one line per check and returns non-zero when any fails. The window smoke run uses it
/// on the game's screenshots.
/// </summary>
public static class Program
{
    public const string Usage = "usage: screenshot-check FILE WIDTHxHEIGHT X,Y,W,H (the rectangle that must hold text)\n"
        + "       screenshot-check --same-colour X,Y FILE FILE... (the colour around X,Y alike in every file)";

    /// <summary>How far apart, in 0..255 per channel, the same surface may come out in two pictures.</summary>
    private const int ColourTolerance = 8;

    /// <summary>Half the side of the square of pixels averaged around a point.</summary>
    private const int PatchRadius = 2;

    public static unsafe int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--same-colour")
            return SameColour(args);
        if (args.Length != 3 || !TryInts(args[1], 'x', 2, out var size) || !TryInts(args[2], ',', 4, out var box))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (!File.Exists(args[0]))
        {
            Console.Error.WriteLine($"FAIL: no screenshot at {args[0]}");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(args[0]);
        try
        {
            if (image.Data == null)
            {
                Console.Error.WriteLine($"FAIL: {args[0]} is not a readable image");
                return 1;
            }
            // The pixel arithmetic below assumes four bytes per pixel, so convert first. The
            // conversion may replace the buffer, which is why the data pointer is taken only
            // afterwards.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = (byte*)image.Data;
            // Combined with &= rather than &&, so each Report call still runs and prints after an
            // earlier failure.
            var ok = true;
            ok &= Report(image.Width == size[0] && image.Height == size[1],
                $"size {image.Width}x{image.Height}, expected {size[0]}x{size[1]}");

            var colours = new HashSet<int>();
            double lumaSum = 0;
            var count = 0;
            // Sampling every second pixel in both directions reads about a quarter of the picture,
            // which is enough for these totals.
            for (var y = 0; y < image.Height; y += 2)
            {
                for (var x = 0; x < image.Width; x += 2)
                {
                    var p = pixels + (y * image.Width + x) * 4;
                    // Keeps the top five bits of each channel, so near-identical shades count
                    // once: (255,128,7) and (250,130,0) both give 31, 16, 0 and the key 32256.
                    colours.Add((p[0] >> 3) << 10 | (p[1] >> 3) << 5 | (p[2] >> 3));
                    lumaSum += Luma(p);
                    count++;
                }
            }
            var mean = count == 0 ? 0 : lumaSum / count;
            ok &= Report(colours.Count >= 200, $"{colours.Count} distinct colours (at least 200)");
            ok &= Report(mean > 40 && mean < 245, string.Create(CultureInfo.InvariantCulture, $"mean brightness {mean:F0} of 255 (not black, not blank)"));

            int bright = 0, dark = 0, inside = 0;
            // The rectangle is clipped to the picture, and its far edges are exclusive:
            // 10,20,100,30 covers x 10 to 109 and y 20 to 49.
            for (var y = Math.Max(0, box[1]); y < Math.Min(image.Height, box[1] + box[3]); y++)
            {
                for (var x = Math.Max(0, box[0]); x < Math.Min(image.Width, box[0] + box[2]); x++)
                {
                    var l = Luma(pixels + (y * image.Width + x) * 4);
                    inside++;
                    // Pixels with luma from 110 to 215, such as smoothed glyph edges, count in
                    // neither group but still enlarge the total that both shares are divided by.
                    if (l > 215)
                        bright++;
                    else if (l < 110)
                        dark++;
                }
            }
            // A rectangle wholly outside the picture leaves no pixels; its shares become 0 and the
            // text check fails instead of dividing by zero.
            var brightShare = inside == 0 ? 0 : bright / (double)inside;
            var darkShare = inside == 0 ? 0 : dark / (double)inside;
            ok &= Report(brightShare is > 0.02 and < 0.6 && darkShare > 0.2, string.Create(CultureInfo.InvariantCulture,
                $"text rectangle {args[2]}: {brightShare:P1} bright glyph pixels (2% to 60%) on {darkShare:P1} dark panel (over 20%)"));
            Console.WriteLine(ok ? "screenshot check passed" : "screenshot check FAILED");
            return ok ? 0 : 1;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Needs at least four arguments: the switch, the point and two files to compare. The first
    /// unreadable file ends the run before any comparison is printed.
    /// </summary>
    private static int SameColour(string[] args)
    {
        if (args.Length < 4 || !TryInts(args[1], ',', 2, out var at))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var colours = new List<(string File, int R, int G, int B)>();
        foreach (var file in args.Skip(2))
        {
            if (MeanColour(file, at[0], at[1]) is not { } c)
            {
                Console.Error.WriteLine($"FAIL: {file} is not a readable image holding the point {args[1]}");
                return 1;
            }
            colours.Add((file, c.R, c.G, c.B));
        }
        // Every file is compared with the first, not with its neighbours, so reds of 100, 92 and
        // 108 pass although the last two differ by 16.
        var first = colours[0];
        var ok = true;
        foreach (var c in colours)
        {
            var alike = Math.Abs(c.R - first.R) <= ColourTolerance && Math.Abs(c.G - first.G) <= ColourTolerance
                && Math.Abs(c.B - first.B) <= ColourTolerance;
            ok &= Report(alike, $"{c.File}: ({c.R},{c.G},{c.B}) around {args[1]}, the first file ({first.R},{first.G},{first.B})");
        }
        Console.WriteLine(ok ? "colour check passed" : "colour check FAILED");
        return ok ? 0 : 1;
    }

    /// <summary>The mean colour of the small square around a point, or null when the file or the point is missing.</summary>
    private static unsafe (int R, int G, int B)? MeanColour(string file, int x, int y)
    {
        if (!File.Exists(file))
            return null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(file);
        try
        {
            // The whole patch must lie inside the picture, or the loop would read outside the
            // buffer. With a width of 100, x may run from 2 to 97.
            if (image.Data == null || x < PatchRadius || y < PatchRadius || x + PatchRadius >= image.Width || y + PatchRadius >= image.Height)
                return null;
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = (byte*)image.Data;
            var (r, g, b, n) = (0, 0, 0, 0);
            for (var py = y - PatchRadius; py <= y + PatchRadius; py++)
            {
                for (var px = x - PatchRadius; px <= x + PatchRadius; px++)
                {
                    var p = pixels + (py * image.Width + px) * 4;
                    (r, g, b, n) = (r + p[0], g + p[1], b + p[2], n + 1);
                }
            }
            // Integer division drops the fraction; n is 25 here, since the bounds test admits only
            // full 5 by 5 patches.
            return (r / n, g / n, b / n);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The weights add up to 1, so the result stays within 0 to 255. Alpha is ignored.
    /// </summary>
    private static unsafe double Luma(byte* p) => 0.2126 * p[0] + 0.7152 * p[1] + 0.0722 * p[2];

    private static bool Report(bool passed, string what)
    {
        Console.WriteLine($"{(passed ? "ok  " : "FAIL")} {what}");
        return passed;
    }

    /// <summary>
    /// Succeeds only with exactly count integers: "1280x720" split on 'x' gives 1280 and 720. Signs
    /// are accepted, so values can be negative. After a false return the array may have another
    /// length or be partly filled, so callers must not use it.
    /// </summary>
    private static bool TryInts(string text, char separator, int count, out int[] values)
    {
        var parts = text.Split(separator);
        values = new int[parts.Length];
        if (parts.Length != count)
            return false;
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i]))
                return false;
        }
        return true;
    }
}

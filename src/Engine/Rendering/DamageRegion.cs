namespace DepotRun.Engine;

/// <summary>
/// The parts of the screen a frame must draw again: a few whole-pixel rectangles, or the whole
/// screen. Rectangles that touch are merged, and so are two whose union wastes little area or,
/// past <see cref="MaxRects"/>, the least: a frame never draws one place twice and never makes
/// more than a handful of passes.
/// </summary>
public sealed class DamageRegion
{
    public const int MaxRects = 4;

    /// <summary>Pixels added around every rectangle: edges of shapes and glyphs may round outward.</summary>
    public const int Margin = 2;

    private readonly List<Rect> rects = new(MaxRects + 1);
    private int width;
    private int height;

    /// <summary>True when the whole screen is to be drawn.</summary>
    public bool IsFull { get; private set; }

    /// <summary>The rectangles to draw, in whole pixels inside the screen; the screen itself when full.</summary>
    public IReadOnlyList<Rect> Rects => rects;

    /// <summary>Starts a frame of the given screen size with nothing to draw.</summary>
    public void Reset(int screenWidth, int screenHeight)
    {
        width = screenWidth;
        height = screenHeight;
        IsFull = false;
        rects.Clear();
    }

    public void AddFull()
    {
        IsFull = true;
        rects.Clear();
        if (width > 0 && height > 0)
            rects.Add(new Rect(0, 0, width, height));
    }

    /// <summary>
    /// Marks a rectangle of the screen (any part outside it is dropped) to be drawn again. One
    /// that is not a number anywhere (a thing placed at NaN) may be anywhere: the whole screen.
    /// </summary>
    public void Add(Rect area)
    {
        if (float.IsNaN(area.X) || float.IsNaN(area.Y) || float.IsNaN(area.Width) || float.IsNaN(area.Height))
            AddFull();
        if (IsFull || area.Width <= 0f || area.Height <= 0f)
            return;
        var x0 = MathF.Max(0f, MathF.Floor(area.X) - Margin);
        var y0 = MathF.Max(0f, MathF.Floor(area.Y) - Margin);
        var x1 = MathF.Min(width, MathF.Ceiling(area.X + area.Width) + Margin);
        var y1 = MathF.Min(height, MathF.Ceiling(area.Y + area.Height) + Margin);
        if (x1 > x0 && y1 > y0)
            Insert(new Rect(x0, y0, x1 - x0, y1 - y0));
    }

    private void Insert(Rect added)
    {
        AddMerged(added);
        // Every rectangle is a pass over the layers, which costs about as much as filling an
        // eighth of the screen: pairs are merged while that wastes less, or while there are too many.
        while (rects.Count > 1)
        {
            var (waste, a, b) = CheapestPair();
            if (rects.Count <= MaxRects && waste > width * height / 8f)
                break;
            var merged = Rect.Union(rects[a], rects[b]);
            rects.RemoveAt(b);
            rects.RemoveAt(a);
            AddMerged(merged);
        }
        if (rects.Count == 1 && rects[0].Width >= width && rects[0].Height >= height)
            IsFull = true;
    }

    /// <summary>Adds a rectangle, merged with every one it touches (the union may touch more, so they are all looked at again).</summary>
    private void AddMerged(Rect added)
    {
        for (var i = 0; i < rects.Count; i++)
        {
            if (!Touch(rects[i], added))
                continue;
            added = Rect.Union(rects[i], added);
            rects.RemoveAt(i);
            i = -1;
        }
        rects.Add(added);
    }

    private (float Waste, int A, int B) CheapestPair()
    {
        var best = (Waste: float.MaxValue, A: 0, B: 1);
        for (var a = 0; a < rects.Count; a++)
        {
            for (var b = a + 1; b < rects.Count; b++)
            {
                var waste = Area(Rect.Union(rects[a], rects[b])) - Area(rects[a]) - Area(rects[b]);
                if (waste < best.Waste)
                    best = (waste, a, b);
            }
        }
        return best;
    }

    private static bool Touch(Rect a, Rect b) =>
        a.X <= b.X + b.Width && b.X <= a.X + a.Width && a.Y <= b.Y + b.Height && b.Y <= a.Y + a.Height;

    private static float Area(Rect r) => r.Width * r.Height;

}

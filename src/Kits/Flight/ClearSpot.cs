using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Kits.Flight;

/// <summary>
/// Where a marker's box goes on the screen: whole on it, off the HUD's panels, and as near as it
/// can be to where it would stand. The places looked at are the box pulled onto the screen and
/// every spot where it just meets a panel's side (or two panels' sides at once, in a corner).
/// </summary>
internal static class ClearSpot
{
    /// <summary>Most panels a marker keeps off; any more are not looked at.</summary>
    public const int MaxPanels = 24;

    /// <param name="box">the marker's box where it would stand.</param>
    /// <param name="screen">the area the box must stay whole in.</param>
    /// <param name="panels">the panels to keep off, each grown by the gap to leave.</param>
    /// <returns>how far to move the box; when no spot is free, just onto the screen.</returns>
    public static Vector2 Find(Rect box, Rect screen, ReadOnlySpan<Rect> panels)
    {
        panels = panels[..Math.Min(panels.Length, MaxPanels)];
        var onScreen = new Vector2(Pull(box.X, box.Width, screen.X, screen.Width), Pull(box.Y, box.Height, screen.Y, screen.Height));
        if (Free(box with { X = onScreen.X, Y = onScreen.Y }, panels))
            return onScreen - new Vector2(box.X, box.Y);

        Span<float> xs = stackalloc float[2 * panels.Length + 1];
        Span<float> ys = stackalloc float[2 * panels.Length + 1];
        xs[0] = onScreen.X;
        ys[0] = onScreen.Y;
        for (var i = 0; i < panels.Length; i++)
        {
            var p = panels[i];
            (xs[2 * i + 1], xs[2 * i + 2]) = (p.X - box.Width, p.X + p.Width);
            (ys[2 * i + 1], ys[2 * i + 2]) = (p.Y - box.Height, p.Y + p.Height);
        }
        var best = onScreen;
        var nearest = float.MaxValue;
        foreach (var x in xs)
        {
            foreach (var y in ys)
            {
                var spot = box with { X = x, Y = y };
                var distance = Vector2.DistanceSquared(new Vector2(x, y), onScreen);
                if (distance < nearest && Within(spot, screen) && Free(spot, panels))
                    (best, nearest) = (new Vector2(x, y), distance);
            }
        }
        return best - new Vector2(box.X, box.Y);
    }

    /// <summary>A start along one axis that keeps a length whole inside the screen's span (its near edge when it cannot fit).</summary>
    private static float Pull(float start, float length, float edge, float span) => MathF.Max(edge, MathF.Min(start, edge + span - length));

    private static bool Within(Rect box, Rect screen) =>
        box.X >= screen.X && box.Y >= screen.Y && box.X + box.Width <= screen.X + screen.Width && box.Y + box.Height <= screen.Y + screen.Height;

    private static bool Free(Rect box, ReadOnlySpan<Rect> panels)
    {
        foreach (var p in panels)
        {
            if (p.Overlaps(box))
                return false;
        }
        return true;
    }
}

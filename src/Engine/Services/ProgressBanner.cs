namespace DepotRun.Engine;

/// <summary>
/// A strip across the top of the screen, drawn over the rest of the GUI, that tells the player
/// about their saved progress: for as long as it cannot be saved, and for the first seconds of a
/// run whose stored file could not be read and was kept aside.
/// </summary>
internal static class ProgressBanner
{
    /// <summary>Real seconds from the start for which the kept-aside file is named.</summary>
    public const double KeptAsideSeconds = 12;

    private static readonly GuiStyle Style = new() { Alignment = TextAnchor.MiddleCenter, FontSize = 17, TextColor = Color.White };
    private static readonly Color Fill = new(0.5f, 0.1f, 0.08f, 0.92f);

    /// <summary>The banner's text this frame, or null when there is nothing to tell.</summary>
    public static string? Text(PrefStore prefs, double realSeconds)
    {
        if (prefs.SaveProblem is { } problem)
            return char.ToUpperInvariant(problem[0]) + problem[1..];
        if (prefs.KeptAside is { } file && realSeconds < KeptAsideSeconds)
            return $"Your saved progress could not be read, so the game started afresh; the old file is kept as {file}";
        return null;
    }

    public static void Draw(Runtime runtime)
    {
        if (Text(runtime.Prefs, runtime.Time.UnscaledNow) is not { } text)
            return;
        var gui = runtime.Gui;
        var width = MathF.Min(gui.ScreenWidth - 24f, 960f);
        var box = new Rect((gui.ScreenWidth - width) / 2f, 8f, width, 48f);
        gui.Box(box, Fill);
        gui.Label(new Rect(box.X + 14f, box.Y, box.Width - 28f, box.Height), text, Style);
    }
}

using DepotRun.Engine;
using DepotRun.Game.state;
using Raylib_cs;

namespace DepotRun.Desktop.Window;

/// <summary>
/// The player's display settings in the window: full screen or windowed ("fullscreen", also
/// switched by F11 and Alt+Enter), vertical sync ("vsync"), and the window's size, kept across
/// runs ("windowwidth", "windowheight"). The settings page changes the stored values; the window
/// follows them every frame. Measured and scripted runs leave them alone.
/// </summary>
internal sealed class DisplaySettings(PrefStore prefs, WindowOptions options)
{
    private bool? vsyncApplied;
    private int windowedWidth;
    private int windowedHeight;

    private bool Applies => options.BenchFrames is null && options.Frames is null;

    /// <summary>The size to open the window at: the command line's, else the size it was last left at.</summary>
    public (int Width, int Height) OpeningSize()
    {
        var (w, h) = (prefs.GetInt(Keys.Windowwidth), prefs.GetInt(Keys.Windowheight));
        return !Applies || options.SizeGiven || w <= 0 || h <= 0 ? (options.Width, options.Height) : (w, h);
    }

    /// <summary>Whether the window opens waiting for the display (a bench never waits).</summary>
    public bool VSync => options.BenchFrames is null && prefs.GetInt(Keys.Vsync) != 0;

    /// <summary>After the window opened: into full screen when asked on the command line or stored.</summary>
    public void Open()
    {
        vsyncApplied = VSync;
        if (options.Fullscreen || (Applies && prefs.GetInt(Keys.Fullscreen) == 1))
            SetFullscreen(true);
    }

    /// <summary>Once per frame, after the game's frame: the toggle keys, then whatever the store now asks for.</summary>
    /// <returns>true when vertical sync was switched (the frame pacing follows it).</returns>
    public bool Update(InputState input)
    {
        if (!Applies)
            return false;
        var alt = input.IsDown(Key.LeftAlt) || input.IsDown(Key.RightAlt);
        if (input.WasPressed(Key.F11) || (alt && input.WasPressed(Key.Enter)))
            prefs.SetInt(Keys.Fullscreen, Raylib.IsWindowFullscreen() ? 0 : 1);

        var full = prefs.GetInt(Keys.Fullscreen) == 1;
        if (full != Raylib.IsWindowFullscreen())
            SetFullscreen(full);
        else if (!full && Raylib.IsWindowResized())
        {
            prefs.SetInt(Keys.Windowwidth, Raylib.GetScreenWidth());
            prefs.SetInt(Keys.Windowheight, Raylib.GetScreenHeight());
        }

        var vsync = VSync;
        if (vsync == vsyncApplied)
            return false;
        vsyncApplied = vsync;
        if (vsync)
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        return true;
    }

    private void SetFullscreen(bool full)
    {
        if (full)
        {
            // Full screen takes the monitor's own size; the windowed size comes back afterwards.
            windowedWidth = Raylib.GetScreenWidth();
            windowedHeight = Raylib.GetScreenHeight();
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            if (windowedWidth > 0 && windowedHeight > 0)
                Raylib.SetWindowSize(windowedWidth, windowedHeight);
        }
    }
}

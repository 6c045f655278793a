using System.Globalization;
using DepotRun.Engine;

namespace DepotRun.Game.frontend;

/// <summary>
/// The frame-time read-out at the top left of the screen, for developers: F3 shows and hides it
/// in every scene (it starts hidden). It averages the real frame time, so it keeps measuring
/// frames while the game is paused.
/// </summary>
public class fpsDisplay : Component
{
    /// <summary>The key that shows and hides the read-out.</summary>
    public const Key ToggleKey = Key.F3;

    private float deltaTime;

    /// <summary>Whether the read-out is drawn; the runtime keeps it across scene loads, like the key's last press.</summary>
    public bool Shown
    {
        get => Runtime.GetOrRegister<ReadoutSwitch>().Shown;
        set => Runtime.GetOrRegister<ReadoutSwitch>().Shown = value;
    }

    /// <summary>The read-out for a smoothed frame time in seconds.</summary>
    public static string Format(float frameSeconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", frameSeconds * 1000f, 1f / frameSeconds);

    protected override void OnFrame()
    {
        deltaTime += (Time.UnscaledDelta - deltaTime) * 0.1f;
        if (Runtime.Input.WasPressed(ToggleKey))
            Shown = !Shown;
    }

    protected override void OnGui()
    {
        if (!Shown)
            return;
        var gui = Runtime.Gui;
        var w = gui.ScreenWidth;
        var h = gui.ScreenHeight;
        var style = new GuiStyle
        {
            Alignment = TextAnchor.UpperLeft,
            FontSize = h * 2 / 20,
            TextColor = new Color(1f, 1f, 1f, 1f),
        };
        var rect = new Rect(0, 0, w, h * 2 / 100);
        gui.Label(rect, Format(deltaTime), style);
    }

    private sealed class ReadoutSwitch
    {
        public bool Shown;
    }
}

using DepotRun.Engine;

namespace DepotRun.Game.frontend;

/// <summary>
/// One key slot of a driving or flying action on the controls page: shows the key bound there
/// (or "PRESS A KEY" while its panel listens for it, with the slot's image and lettering
/// swapping colours so the waiting slot stands out); its button calls <see cref="Listen"/>.
/// </summary>
public sealed class KeyBindingSlot : Component
{
    public const string Waiting = "PRESS A KEY";

    /// <summary>The action, as the input bindings name it ("Throttle", "PitchUp", ...).</summary>
    public string action = "";

    /// <summary>0 for the first key, 1 for the second.</summary>
    public int slot;

    public ControlsPanel panel = null!;

    public Text label = null!;

    private Image? image;
    private Color imageColor;
    private Color labelColor;

    public void Listen() => panel.Listen(this);

    protected override void OnStart()
    {
        image = GetComponent<Image>();
        imageColor = image?.Color ?? default;
        labelColor = label.Color;
    }

    protected override void OnFrame()
    {
        var waiting = panel.IsListening(this);
        label.Value = waiting ? Waiting : NameOf(Runtime.Input.Bindings.KeyAt(action, slot));
        label.Color = waiting ? imageColor : labelColor;
        if (image is not null)
            image.Color = waiting ? labelColor : imageColor;
    }

    /// <summary>How a key reads on its button.</summary>
    public static string NameOf(Key key) => key switch
    {
        Key.None => "\u2014",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.Left => "\u2190",
        Key.Right => "\u2192",
        Key.Up => "\u2191",
        Key.Down => "\u2193",
        Key.LeftShift => "L SHIFT",
        Key.RightShift => "R SHIFT",
        Key.LeftControl => "L CTRL",
        Key.RightControl => "R CTRL",
        Key.LeftAlt => "L ALT",
        Key.RightAlt => "R ALT",
        Key.Backspace => "BACKSPACE",
        _ => key.ToString().ToUpperInvariant(),
    };
}

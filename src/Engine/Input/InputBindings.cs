namespace DepotRun.Engine;

/// <summary>What one action listens to: keys, gamepad buttons and an optional axis direction.</summary>
public sealed class ActionBinding(Key[] keys, PadButton[] buttons, PadAxis? axis = null, float axisSign = 1f)
{
    /// <summary>An axis past this fraction of its travel counts as pressed.</summary>
    public const float AxisThreshold = 0.35f;

    public Key[] Keys { get; set; } = keys;

    public PadButton[] Buttons { get; set; } = buttons;

    public PadAxis? Axis { get; set; } = axis;

    /// <summary>+1: the axis counts when positive; -1: when negative.</summary>
    public float AxisSign { get; set; } = axisSign;
}

/// <summary>
/// The one table of the game's controls: named actions ("Throttle", "Brake", "SteerLeft",
/// "SteerRight", "Handbrake", "Horn", "Camera", "Reset", "Pause", "FpsToggle", "Fire",
/// "WeaponSwitch", and the menus' "Cancel", "ScrollLeft", "ScrollRight") mapped to keys, gamepad buttons and axes. Code reads actions, never key codes.
/// </summary>
public sealed class InputBindings
{
    private readonly Dictionary<string, ActionBinding> actions = new(StringComparer.Ordinal);

    /// <summary>The default layout: WASD or arrows, Space, and a common gamepad layout.</summary>
    public InputBindings()
    {
        Set("Throttle", new([Key.W, Key.Up], [], PadAxis.RightTrigger));
        Set("Brake", new([Key.S, Key.Down], [], PadAxis.LeftTrigger));
        Set("SteerLeft", new([Key.A, Key.Left], [], PadAxis.LeftX, -1f));
        Set("SteerRight", new([Key.D, Key.Right], [], PadAxis.LeftX));
        Set("Handbrake", new([Key.Space], [PadButton.South]));
        Set("Horn", new([Key.H], [PadButton.West]));
        Set("Camera", new([Key.C], [PadButton.North]));
        Set("Reset", new([Key.R], [PadButton.Select]));
        Set("Pause", new([Key.Escape, Key.P], [PadButton.Start]));
        Set("FpsToggle", new([Key.F3], []));
        Set("Fire", new([Key.LeftControl, Key.F], [PadButton.RightShoulder]));
        Set("WeaponSwitch", new([Key.Q], [PadButton.LeftShoulder]));
        Set("Cancel", new([Key.Escape], []));
        Set("ScrollLeft", new([Key.Left], []));
        Set("ScrollRight", new([Key.Right], []));
    }

    public IEnumerable<string> Actions => actions.Keys;

    /// <summary>Binds (or rebinds) an action.</summary>
    public void Set(string action, ActionBinding binding) => actions[action] = binding;

    /// <summary>The binding of an action; an unknown action is a mistake in code and throws.</summary>
    public ActionBinding this[string action] =>
        actions.TryGetValue(action, out var b) ? b : throw new KeyNotFoundException($"no input action \"{action}\"");

    /// <summary>How strongly the action is held, 0 to 1 (keys and buttons give 1, axes their travel).</summary>
    public float Value(InputState input, string action)
    {
        var b = this[action];
        foreach (var k in b.Keys)
        {
            if (input.IsDown(k))
                return 1f;
        }
        foreach (var p in b.Buttons)
        {
            if (input.IsDown(p))
                return 1f;
        }
        if (b.Axis is { } axis && input.PadConnected)
        {
            var v = input.Axis(axis) * b.AxisSign;
            return v > 0f ? MathX.Clamp01(v) : 0f;
        }
        return 0f;
    }

    public bool IsDown(InputState input, string action) => Value(input, action) >= ActionBinding.AxisThreshold;

    /// <summary>A key or button of the action went down this frame.</summary>
    public bool WasPressed(InputState input, string action)
    {
        var b = this[action];
        foreach (var k in b.Keys)
        {
            if (input.WasPressed(k))
                return true;
        }
        foreach (var p in b.Buttons)
        {
            if (input.WasPressed(p))
                return true;
        }
        return false;
    }
}

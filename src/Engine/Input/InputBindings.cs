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
/// The one table of the game's controls: named actions mapped to keys, gamepad buttons and axes.
/// Code reads actions, never key codes. Driving: "Throttle", "Brake", "SteerLeft", "SteerRight",
/// "Handbrake", "Horn", "Camera", "Reset". Flying: "PitchDown", "PitchUp", "RollLeft",
/// "RollRight", "YawLeft", "YawRight", "ThrottleUp", "ThrottleDown", "Fire", "WeaponSwitch".
/// Fixed: "Pause", "FpsToggle", and the menus' "Cancel", "Submit", "ScrollLeft", "ScrollRight".
/// The driving and flying actions each have two key slots the player may remap (the gamepad stays
/// as it is); a remap is kept in the prefs store, one int per slot, under "key.ACTION.SLOT".
/// </summary>
public sealed class InputBindings
{
    /// <summary>Key slots per remappable action.</summary>
    public const int Slots = 2;

    /// <summary>The remappable actions, driving then flying; a key is unique within its own group only.</summary>
    public static readonly IReadOnlyList<string> DrivingActions =
        ["Throttle", "Brake", "SteerLeft", "SteerRight", "Handbrake", "Horn", "Camera", "Reset"];

    public static readonly IReadOnlyList<string> FlyingActions =
        ["PitchDown", "PitchUp", "RollLeft", "RollRight", "YawLeft", "YawRight", "ThrottleUp", "ThrottleDown", "Fire", "WeaponSwitch"];

    /// <summary>Keys the game keeps for itself: Esc, P (pause), F3 (frame time), F11 (full screen).</summary>
    public static readonly IReadOnlySet<Key> Reserved = new HashSet<Key> { Key.Escape, Key.P, Key.F3, Key.F11 };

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
        // The aircraft's sticks and triggers are read as axes by its controller; these are its keys.
        Set("PitchDown", new([Key.W], []));
        Set("PitchUp", new([Key.S], []));
        Set("RollLeft", new([Key.A], []));
        Set("RollRight", new([Key.D], []));
        Set("YawLeft", new([Key.Q], []));
        Set("YawRight", new([Key.E], []));
        Set("ThrottleUp", new([Key.LeftShift, Key.RightShift], []));
        Set("ThrottleDown", new([Key.LeftControl, Key.RightControl], []));
        Set("Fire", new([Key.Space], [PadButton.South]));
        Set("WeaponSwitch", new([Key.Tab], [PadButton.North]));
        Set("Pause", new([Key.Escape, Key.P], [PadButton.Start]));
        Set("FpsToggle", new([Key.F3], []));
        Set("Cancel", new([Key.Escape], []));
        Set("Submit", new([Key.Enter], [PadButton.South]));
        Set("ScrollLeft", new([Key.Left], []));
        Set("ScrollRight", new([Key.Right], []));
    }

    public IEnumerable<string> Actions => actions.Keys;

    /// <summary>Binds (or rebinds) an action.</summary>
    public void Set(string action, ActionBinding binding) => actions[action] = binding;

    /// <summary>The binding of an action; an unknown action is a mistake in code and throws.</summary>
    public ActionBinding this[string action] =>
        actions.TryGetValue(action, out var b) ? b : throw new KeyNotFoundException($"no input action \"{action}\"");

    /// <summary>The key in one slot of a remappable action (<see cref="Key.None"/>: the slot is empty).</summary>
    public Key KeyAt(string action, int slot)
    {
        var keys = this[action].Keys;
        return slot < keys.Length ? keys[slot] : Key.None;
    }

    /// <summary>
    /// Puts a key in one slot of a remappable action. A key already in another slot of the same
    /// group moves to where this slot's old key was, so the two swap. Reserved keys, and actions
    /// that are not remappable, are refused (false).
    /// </summary>
    public bool SetKey(string action, int slot, Key key)
    {
        var group = GroupOf(action);
        if (group is null || slot is < 0 or >= Slots || key == Key.None || Reserved.Contains(key))
            return false;
        var old = KeyAt(action, slot);
        foreach (var other in group)
        {
            for (var s = 0; s < Slots; s++)
            {
                if (KeyAt(other, s) == key && (other != action || s != slot))
                    Put(other, s, old);
            }
        }
        Put(action, slot, key);
        return true;
    }

    /// <summary>Every remappable action back to its default keys.</summary>
    public void ResetToDefaults()
    {
        var defaults = new InputBindings();
        foreach (var action in DrivingActions.Concat(FlyingActions))
            this[action].Keys = defaults[action].Keys.ToArray();
    }

    /// <summary>Stores every remappable slot's key, so the layout survives a restart.</summary>
    public void Save(PrefStore prefs)
    {
        foreach (var action in DrivingActions.Concat(FlyingActions))
        {
            for (var s = 0; s < Slots; s++)
                prefs.SetInt(PrefKey(action, s), (int)KeyAt(action, s));
        }
    }

    /// <summary>Takes the stored slots that hold a known key; the others keep their defaults.</summary>
    public void Load(PrefStore prefs)
    {
        foreach (var action in DrivingActions.Concat(FlyingActions))
        {
            for (var s = 0; s < Slots; s++)
            {
                var name = PrefKey(action, s);
                if (prefs.HoldsInt(name) && Enum.IsDefined((Key)prefs.GetInt(name, 0)))
                    Put(action, s, (Key)prefs.GetInt(name, 0));
            }
        }
    }

    /// <summary>The prefs key of one slot of an action.</summary>
    public static string PrefKey(string action, int slot) => $"key.{action}.{slot.ToString(System.Globalization.CultureInfo.InvariantCulture)}";

    private static IReadOnlyList<string>? GroupOf(string action) =>
        DrivingActions.Contains(action) ? DrivingActions : FlyingActions.Contains(action) ? FlyingActions : null;

    private void Put(string action, int slot, Key key)
    {
        var binding = this[action];
        var keys = new Key[Slots];
        for (var s = 0; s < Slots; s++)
            keys[s] = s < binding.Keys.Length ? binding.Keys[s] : Key.None;
        keys[slot] = key;
        binding.Keys = keys;
    }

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

namespace DepotRun.Engine;

/// <summary>What the player can ask for with keys and gamepad buttons.</summary>
public enum InputAction
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Horn,
    Camera,
    Reset,
    Pause,
    FpsToggle,
    PitchUp,
    PitchDown,
    RollLeft,
    RollRight,
    YawLeft,
    YawRight,
    ThrottleUp,
    ThrottleDown,
    Fire,
    NextWeapon,
}

/// <summary>
/// The one table of key and gamepad bindings: every control reads actions through it, so keys
/// are never scattered through the code.
/// </summary>
public sealed class InputBindings
{
    private readonly Dictionary<InputAction, (Key[] Keys, PadButton[] Pad)> table;

    public InputBindings(Dictionary<InputAction, (Key[] Keys, PadButton[] Pad)> table) => this.table = table;

    /// <summary>The game's bindings: arrows or WASD to drive, space handbrake, H horn, C camera, R reset.</summary>
    public static InputBindings Default { get; } = new(new()
    {
        [InputAction.Throttle] = ([Key.Up, Key.W], [PadButton.South]),
        [InputAction.Brake] = ([Key.Down, Key.S], [PadButton.West]),
        [InputAction.SteerLeft] = ([Key.Left, Key.A], []),
        [InputAction.SteerRight] = ([Key.Right, Key.D], []),
        [InputAction.Handbrake] = ([Key.Space], [PadButton.East]),
        [InputAction.Horn] = ([Key.H], [PadButton.LeftStick]),
        [InputAction.Camera] = ([Key.C], [PadButton.North]),
        [InputAction.Reset] = ([Key.R], [PadButton.Select]),
        [InputAction.Pause] = ([Key.Escape, Key.P], [PadButton.Start]),
        [InputAction.FpsToggle] = ([Key.F3], []),
        [InputAction.PitchUp] = ([Key.S], []),
        [InputAction.PitchDown] = ([Key.W], []),
        [InputAction.RollLeft] = ([Key.A], []),
        [InputAction.RollRight] = ([Key.D], []),
        [InputAction.YawLeft] = ([Key.Q], [PadButton.LeftShoulder]),
        [InputAction.YawRight] = ([Key.E], [PadButton.RightShoulder]),
        [InputAction.ThrottleUp] = ([Key.LeftShift, Key.RightShift], []),
        [InputAction.ThrottleDown] = ([Key.LeftControl, Key.RightControl], []),
        [InputAction.Fire] = ([Key.Space], [PadButton.South]),
        [InputAction.NextWeapon] = ([Key.Tab], [PadButton.North]),
    });

    public bool IsDown(InputState input, InputAction action)
    {
        var (keys, pad) = table[action];
        foreach (var k in keys)
        {
            if (input.IsDown(k))
                return true;
        }
        foreach (var p in pad)
        {
            if (input.IsDown(p))
                return true;
        }
        return false;
    }

    public bool WasPressed(InputState input, InputAction action)
    {
        var (keys, pad) = table[action];
        foreach (var k in keys)
        {
            if (input.WasPressed(k))
                return true;
        }
        foreach (var p in pad)
        {
            if (input.WasPressed(p))
                return true;
        }
        return false;
    }

    /// <summary>The keys bound to an action, for help texts.</summary>
    public IReadOnlyList<Key> KeysOf(InputAction action) => table[action].Keys;
}

using DepotRun.Engine;
using Raylib_cs;

namespace DepotRun.Desktop.Input;

/// <summary>
/// Reads Raylib's keyboard, mouse (buttons and wheel) and first gamepad into the game's input
/// state once per frame. A key or a left click that came and went between two frames still counts
/// as a press: keys from Raylib's queue of presses, clicks (which Raylib does not queue) from the X
/// server's own count.
/// </summary>
internal sealed class RaylibInput : IDisposable
{
    private static readonly (KeyboardKey Raylib, Key Game)[] Keys = BuildKeys();

    private static readonly Dictionary<KeyboardKey, Key> KeyOf = Keys.ToDictionary(k => k.Raylib, k => k.Game);

    private readonly HashSet<Key> tapped = [];

    private static readonly (GamepadButton Raylib, PadButton Game)[] Buttons =
    [
        (GamepadButton.RightFaceDown, PadButton.South),
        (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West),
        (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Select),
        (GamepadButton.LeftThumb, PadButton.LeftStick),
        (GamepadButton.RightThumb, PadButton.RightStick),
    ];

    private const float StickDeadZone = 0.12f;

    private readonly RawClicks? rawClicks = RawClicks.TryOpen();

    /// <summary>Clicks the X server counted less presses Raylib reported; above 0, clicks Raylib missed.</summary>
    private int owed;

    /// <param name="input">the state to write.</param>
    /// <param name="pointer">false while a scripted press owns the pointer.</param>
    public void Poll(InputState input, bool pointer = true)
    {
        // Presses come from Raylib's queue, which keeps a key tapped faster than a frame; such a key
        // is already up again, so its release is reported with its press. A key still held that
        // is in the queue was let go and pressed again meanwhile: reported down again, a new press.
        tapped.Clear();
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (KeyOf.TryGetValue((KeyboardKey)code, out var key) && tapped.Add(key))
                input.KeyDown(key);
        }
        foreach (var (rl, key) in Keys)
        {
            if (Raylib.IsKeyReleased(rl) || (tapped.Contains(key) && !Raylib.IsKeyDown(rl)))
                input.KeyUp(key);
        }

        if (pointer)
        {
            input.Pointer = Raylib.GetMousePosition();
            input.Wheel = Raylib.GetMouseWheelMove();
            PollButton(input);
        }

        var pad = Raylib.IsGamepadAvailable(0);
        input.PadConnected = pad;
        if (!pad)
            return;
        foreach (var (rl, button) in Buttons)
            input.SetPad(button, Raylib.IsGamepadButtonDown(0, rl));
        input.SetAxis(PadAxis.LeftX, DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX)));
        input.SetAxis(PadAxis.LeftY, DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        input.SetAxis(PadAxis.RightX, DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX)));
        input.SetAxis(PadAxis.RightY, DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
        // Raylib reports triggers from -1 (released) to 1 (pulled).
        input.SetAxis(PadAxis.LeftTrigger, MathX.Clamp01((Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) / 2f));
        input.SetAxis(PadAxis.RightTrigger, MathX.Clamp01((Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) / 2f));
    }

    public void Dispose() => rawClicks?.Dispose();

    private void PollButton(InputState input)
    {
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        owed += rawClicks?.TakeCompleted(counting: Raylib.IsCursorOnScreen()) ?? 0;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            owed = Math.Max(-2, owed - 1);
        if (!down && owed > 0 && !Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            owed--;
            input.SetPointerButton(true);
        }
        input.SetPointerButton(down);
    }

    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;

    private static (KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, Key)>();
        for (var c = 'A'; c <= 'Z'; c++)
            list.Add((KeyboardKey.A + (c - 'A'), Key.A + (c - 'A')));
        for (var d = 0; d <= 9; d++)
            list.Add((KeyboardKey.Zero + d, Key.Digit0 + d));
        for (var f = 0; f < 12; f++)
            list.Add((KeyboardKey.F1 + f, Key.F1 + f));
        list.AddRange(
        [
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        ]);
        return [.. list];
    }
}

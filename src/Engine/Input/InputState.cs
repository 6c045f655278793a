using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace DepotRun.Engine;

/// <summary>
/// Keys the game binds; the window maps its own key codes onto these. Remapped keys are stored by
/// number, so new keys go at the end.
/// </summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftAlt, RightAlt,
}

/// <summary>Gamepad buttons by position, as on common controllers.</summary>
public enum PadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, Start, Select, LeftStick, RightStick,
}

/// <summary>Gamepad axes; sticks from -1 to 1, triggers from 0 to 1.</summary>
public enum PadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}

/// <summary>
/// Keyboard, pointer and first-gamepad state for this frame. Hosts write it (the window from
/// Raylib, headless runs from scripts); components read it.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> down = [];
    private readonly HashSet<Key> pressed = [];
    private readonly HashSet<Key> released = [];
    private readonly HashSet<PadButton> padDown = [];
    private readonly HashSet<PadButton> padPressed = [];
    private readonly float[] axes = new float[6];
    private readonly HashSet<Key> queuedDown = [];
    private readonly HashSet<Key> queuedUp = [];
    private readonly HashSet<Key> heldOver = [];

    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    [SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "The mouse pointer, not a pointer type.")]
    public Vector2 Pointer { get; set; }

    public bool PointerDown { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    /// <summary>Mouse wheel notches this frame: positive away from the player (up), negative towards.</summary>
    public float Wheel { get; set; }

    public bool PadConnected { get; set; }

    /// <summary>The game's actions and what triggers them.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>How strongly an action is held, 0 to 1.</summary>
    public float ActionValue(string action) => Bindings.Value(this, action);

    public bool IsActionDown(string action) => Bindings.IsDown(this, action);

    public bool WasActionPressed(string action) => Bindings.WasPressed(this, action);

    public bool IsDown(Key key) => down.Contains(key);

    public bool WasPressed(Key key) => pressed.Contains(key);

    public bool WasReleased(Key key) => released.Contains(key);

    /// <summary>The keys that went down this frame.</summary>
    public IReadOnlyCollection<Key> PressedKeys => pressed;

    /// <summary>A reader that handled a key press takes it, so readers later in the frame do not see it.</summary>
    public void Consume(Key key) => pressed.Remove(key);

    public bool IsDown(PadButton b) => padDown.Contains(b);

    public bool WasPressed(PadButton b) => padPressed.Contains(b);

    public float Axis(PadAxis axis) => axes[(int)axis];

    /// <summary>
    /// A key went down (hosts call this; the change shows from the next frame). A key already held
    /// went up and down again meanwhile, so it counts as a new press.
    /// </summary>
    public void KeyDown(Key key) => queuedDown.Add(key);

    public void KeyUp(Key key) => queuedUp.Add(key);

    public void SetPointerButton(bool isDown)
    {
        PointerPressed |= isDown && !PointerDown;
        PointerReleased |= !isDown && PointerDown;
        PointerDown = isDown;
    }

    public void SetPad(PadButton b, bool isDown)
    {
        if (isDown && padDown.Add(b))
            padPressed.Add(b);
        else if (!isDown)
            padDown.Remove(b);
    }

    public void SetAxis(PadAxis axis, float value) => axes[(int)axis] = value;

    /// <summary>
    /// Called by the runtime at the start of a frame: queued key changes take effect. The order of
    /// the changes between two frames is lost, so when a key went down, the keys let go meanwhile
    /// stay held for this frame and come up in the next: a key tapped faster than a frame reads as
    /// one press, held for a frame, and a chord typed faster than a frame (Alt+Enter) reads as a chord.
    /// </summary>
    internal void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        foreach (var k in heldOver)
            Release(k);
        heldOver.Clear();
        foreach (var k in queuedDown)
        {
            down.Add(k);
            pressed.Add(k);
        }
        foreach (var k in queuedUp)
        {
            if (queuedDown.Count > 0)
                heldOver.Add(k);
            else
                Release(k);
        }
        queuedDown.Clear();
        queuedUp.Clear();
    }

    private void Release(Key k)
    {
        if (down.Remove(k))
            released.Add(k);
    }

    /// <summary>Called by hosts after a frame: one-frame pointer and pad edges are cleared.</summary>
    public void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        Wheel = 0f;
        padPressed.Clear();
    }
}

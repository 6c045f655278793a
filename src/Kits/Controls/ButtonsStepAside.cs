using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Kits.Controls;

/// <summary>
/// Whether a set of on-screen buttons shows, as the "onscreencontrols" setting says: by default
/// they step aside at the first key or gamepad input (one of the controls' actions, or a gamepad
/// stick or trigger) and come back when the mouse moves over the lower half of the screen or clicks.
/// </summary>
internal sealed class ButtonsStepAside(IReadOnlyList<string> actions)
{
    // How far the mouse must move, in pixels, to count as reaching for the buttons.
    private const float MouseMoveThreshold = 3f;

    // Stick and trigger travel that counts as a player on the gamepad, not a resting stick's drift.
    private const float PadDeadZone = 0.2f;

    private static readonly PadAxis[] PadAxes = Enum.GetValues<PadAxis>();

    private Vector2 lastPointer;

    /// <summary>True while the buttons show.</summary>
    public bool Shown { get; private set; } = true;

    /// <summary>The controls came up: the buttons show unless the setting says never.</summary>
    public void Begin(InputState input, int setting)
    {
        lastPointer = input.Pointer;
        Shown = setting != DrivingControls.Never;
    }

    /// <summary>Follows this frame's input; true when the buttons are to show or hide now.</summary>
    public bool Update(InputState input, int setting, float screenHeight)
    {
        var pointer = input.Pointer;
        var moved = Vector2.Distance(pointer, lastPointer) >= MouseMoveThreshold;
        lastPointer = pointer;
        var show = setting switch
        {
            DrivingControls.Always => true,
            DrivingControls.Never => false,
            _ when input.PointerPressed || (moved && pointer.Y >= screenHeight / 2f) => true,
            _ when !input.PointerDown && KeysOrPadUsed(input) => false,
            _ => Shown,
        };
        if (show == Shown)
            return false;
        Shown = show;
        return true;
    }

    private bool KeysOrPadUsed(InputState input)
    {
        foreach (var action in actions)
        {
            if (input.WasActionPressed(action) || input.ActionValue(action) > 0f)
                return true;
        }
        foreach (var axis in PadAxes)
        {
            if (MathF.Abs(input.Axis(axis)) > PadDeadZone)
                return true;
        }
        return false;
    }
}

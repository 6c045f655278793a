using DepotRun.Engine;
using DepotRun.Kits.Flight;

namespace DepotRun.Kits.Controls;

/// <summary>
/// The on-screen flying controls: hold the stick buttons to pitch and roll (stick up pushes
/// the nose down, as a real stick does), the throttle buttons to open or close the throttle,
/// fire to shoot; a press of the weapon button selects the next weapon. Feeds the player's
/// aircraft, where the keyboard and gamepad join in.
/// </summary>
public sealed class FlyingControls : Component
{
    private PlayerController? pilot;
    private bool switchWasHeld;

    public Button? StickUp { get; set; }

    public Button? StickDown { get; set; }

    public Button? StickLeft { get; set; }

    public Button? StickRight { get; set; }

    public Button? ThrottleUp { get; set; }

    public Button? ThrottleDown { get; set; }

    public Button? Fire { get; set; }

    public Button? SwitchWeapon { get; set; }

    protected override void OnFrame()
    {
        var switchHeld = Held(SwitchWeapon);
        var switchPressed = switchHeld && !switchWasHeld;
        switchWasHeld = switchHeld;
        if (pilot is not { IsActiveAndEnabled: true })
            pilot = FindFirst<PlayerController>();
        pilot?.Feed(new FlightInput(
            Axis(StickDown, StickUp),
            Axis(StickRight, StickLeft),
            0f,
            Axis(ThrottleUp, ThrottleDown),
            Held(Fire),
            switchPressed));
    }

    private static bool Held(Button? button) => button is { Held: true, Interactable: true };

    private static float Axis(Button? positive, Button? negative) => (Held(positive) ? 1f : 0f) - (Held(negative) ? 1f : 0f);
}

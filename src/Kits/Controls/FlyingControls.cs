using DepotRun.Engine;
using DepotRun.Game.state;
using DepotRun.Kits.Flight;

namespace DepotRun.Kits.Controls;

/// <summary>
/// The on-screen flying controls: hold the stick buttons to pitch and roll (stick up pushes
/// the nose down, as a real stick does), the throttle buttons to open or close the throttle,
/// fire to shoot; a press of the weapon button selects the next weapon. Feeds the player's
/// aircraft, where the keyboard and gamepad join in. The buttons step aside for a player on the
/// keyboard or a gamepad as the driving buttons do; the combat read-outs beside them stay.
/// </summary>
public sealed class FlyingControls : Component
{
    private readonly ButtonsStepAside buttons = new(
        ["PitchDown", "PitchUp", "RollLeft", "RollRight", "YawLeft", "YawRight", "ThrottleUp", "ThrottleDown", "Fire", "WeaponSwitch"]);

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

    /// <summary>True while the on-screen buttons are shown.</summary>
    public bool ButtonsShown => buttons.Shown;

    protected override void OnBecameActive()
    {
        buttons.Begin(Runtime.Input, Prefs.GetInt(Keys.Onscreencontrols));
        ShowButtons();
    }

    protected override void OnFrame()
    {
        if (buttons.Update(Runtime.Input, Prefs.GetInt(Keys.Onscreencontrols), Runtime.ScreenHeight))
            ShowButtons();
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

    private void ShowButtons()
    {
        foreach (var button in (Button?[])[StickUp, StickDown, StickLeft, StickRight, ThrottleUp, ThrottleDown, Fire, SwitchWeapon])
            button?.SceneObject.SetActive(buttons.Shown);
    }

    private static bool Held(Button? button) => button is { Held: true, Interactable: true };

    private static float Axis(Button? positive, Button? negative) => (Held(positive) ? 1f : 0f) - (Held(negative) ? 1f : 0f);
}

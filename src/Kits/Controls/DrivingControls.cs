using DepotRun.Engine;
using DepotRun.Game.state;
using DepotRun.Kits.Cameras;
using DepotRun.Kits.Vehicles;

namespace DepotRun.Kits.Controls;

/// <summary>
/// The driving controls: one scene object the game shows and hides. While it is active, the
/// on-screen buttons (held with the pointer), the keyboard and the first gamepad drive the
/// vehicle the player currently drives. The buttons (the object's children) step aside for a
/// player on the keyboard or a gamepad, as the "onscreencontrols" setting says: by default they
/// hide at the first key or gamepad input and come back when the mouse moves over the lower half
/// of the screen or clicks.
/// </summary>
public sealed class DrivingControls : Component, IVehicleDriver
{
    /// <summary>The values of the "onscreencontrols" setting.</summary>
    public const int Auto = 0, Always = 1, Never = 2;

    // The actions that show a player is on the keyboard or a gamepad.
    private readonly ButtonsStepAside buttons = new(["Throttle", "Brake", "SteerLeft", "SteerRight", "Handbrake", "Horn", "Camera", "Reset"]);

    /// <summary>True while the on-screen buttons are shown.</summary>
    public bool ButtonsShown => buttons.Shown;

    public Button? SteerLeft { get; set; }

    public Button? SteerRight { get; set; }

    public Button? Throttle { get; set; }

    public Button? Brake { get; set; }

    public Button? Handbrake { get; set; }

    /// <summary>What sounds the horn (the scene binds the horn component here); H and the horn button raise it.</summary>
    public SceneEvent OnHorn { get; set; } = new();

    public Button? HornButton { get; set; }

    public Button? CameraButton { get; set; }

    public VehicleInput Drive(CarController car, float dt)
    {
        var input = Runtime.Input;
        var steer = input.ActionValue("SteerRight") - input.ActionValue("SteerLeft");
        if (Held(SteerLeft))
            steer -= 1f;
        if (Held(SteerRight))
            steer += 1f;
        return new VehicleInput
        {
            Steer = Math.Clamp(steer, -1f, 1f),
            Throttle = Held(Throttle) ? 1f : input.ActionValue("Throttle"),
            Brake = Held(Brake) ? 1f : input.ActionValue("Brake"),
            Handbrake = Held(Handbrake) || input.IsActionDown("Handbrake"),
        };
    }

    protected override void OnBecameActive()
    {
        buttons.Begin(Runtime.Input, Prefs.GetInt(Keys.Onscreencontrols));
        ShowButtons();
        Runtime.Register<IVehicleDriver>(this);
        HornButton?.OnClick.AddListener(Horn);
        CameraButton?.OnClick.AddListener(SwitchCamera);
    }

    protected override void OnBecameInactive()
    {
        if (Runtime.Get<IVehicleDriver>() == this)
            Runtime.Unregister<IVehicleDriver>();
        HornButton?.OnClick.RemoveListener(Horn);
        CameraButton?.OnClick.RemoveListener(SwitchCamera);
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (buttons.Update(input, Prefs.GetInt(Keys.Onscreencontrols), Runtime.ScreenHeight))
            ShowButtons();
        if (input.WasActionPressed("Horn"))
            Horn();
        if (input.WasActionPressed("Camera"))
            SwitchCamera();
        if (input.WasActionPressed("Reset"))
            CarController.PlayerVehicle(Scene)?.ResetVehicle();
    }

    private void ShowButtons()
    {
        foreach (var child in Transform.Children)
            child.SceneObject.SetActive(buttons.Shown);
    }

    private void Horn() => OnHorn.Invoke();

    private void SwitchCamera() => FindFirst<ChaseCamera>()?.ToggleView();

    private static bool Held(Button? b) => b is { Held: true, Interactable: true };
}

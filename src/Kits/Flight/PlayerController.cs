using DepotRun.Engine;
using DepotRun.Game.platform.flight;

namespace DepotRun.Kits.Flight;

/// <summary>
/// Flies the aircraft it sits on from the player's controls: keyboard (W/S pitch, A/D roll, Q/E
/// yaw, Shift/Ctrl throttle, Space fire, Tab next weapon), the gamepad, and whatever other
/// sources feed it (the on-screen flying controls, the auto-pilot). Off, or while the game is
/// paused (time scale 0), it centres the controls and neither fires nor changes weapon.
/// </summary>
public sealed class PlayerController : Component, IPlayerController
{
    private FlightInput fed;
    private FlightInput? stick;
    private FlightController? flight;
    private WeaponController? weapons;

    public bool Active { get; set; } = true;

    /// <summary>The commands flown in the last frame.</summary>
    public FlightInput Current { get; private set; }

    /// <summary>Adds commands from another source; they are flown in the next frame tick of this controller.</summary>
    public void Feed(in FlightInput input) => fed = fed.Merge(input);

    /// <summary>
    /// Flies the pitch, roll and yaw of <paramref name="commands"/> instead of the player's in the
    /// next frame tick (the combat area turning the aircraft back); throttle and weapons stay the player's.
    /// </summary>
    public void TakeStick(in FlightInput commands) => stick = commands;

    protected override void OnStart()
    {
        flight = GetComponent<FlightController>();
        weapons = GetComponent<WeaponController>();
    }

    protected override void OnFrame()
    {
        var listening = Active && Time.Scale > 0f;
        var commands = listening ? FromDevices(Runtime.Input).Merge(fed) : default;
        if (listening && stick is { } s)
            commands = commands with { Pitch = s.Pitch, Roll = s.Roll, Yaw = s.Yaw };
        fed = default;
        stick = null;
        Current = commands;
        flight?.SetInput(commands);
        // A parked aircraft (its flight controller off until the mission starts) holds its fire.
        if (weapons is null || !listening || flight is { IsActiveAndEnabled: false })
            return;
        if (commands.SwitchWeapon)
            weapons.SwitchWeapon();
        if (commands.Fire)
            weapons.LaunchWeapon();
    }

    private static FlightInput FromDevices(InputState keys)
    {
        // Keys come through the (remappable) flying actions; the gamepad's sticks and triggers directly.
        var pitch = Axis(keys, "PitchUp", "PitchDown") + keys.Axis(PadAxis.LeftY);
        var roll = Axis(keys, "RollRight", "RollLeft") + keys.Axis(PadAxis.LeftX);
        var yaw = Axis(keys, "YawRight", "YawLeft") + keys.Axis(PadAxis.RightX);
        var throttle = Axis(keys, "ThrottleUp", "ThrottleDown") + keys.Axis(PadAxis.RightTrigger) - keys.Axis(PadAxis.LeftTrigger);
        var fire = keys.IsActionDown("Fire");
        var next = keys.WasActionPressed("WeaponSwitch");
        return new FlightInput(Math.Clamp(pitch, -1f, 1f), Math.Clamp(roll, -1f, 1f), Math.Clamp(yaw, -1f, 1f), Math.Clamp(throttle, -1f, 1f), fire, next);
    }

    private static float Axis(InputState keys, string positive, string negative) => keys.ActionValue(positive) - keys.ActionValue(negative);
}

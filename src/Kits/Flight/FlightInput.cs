namespace DepotRun.Kits.Flight;

/// <summary>
/// One frame of pilot commands. Axes run from -1 to 1: <see cref="Pitch"/> positive raises the
/// nose, <see cref="Roll"/> positive dips the right wing, <see cref="Yaw"/> positive turns the nose
/// right, <see cref="Throttle"/> positive opens the throttle.
/// </summary>
public readonly record struct FlightInput(float Pitch, float Roll, float Yaw, float Throttle, bool Fire = false, bool SwitchWeapon = false)
{
    /// <summary>Both sources at once: axes add up (within -1..1), buttons count when either holds them.</summary>
    public FlightInput Merge(in FlightInput other) => new(
        Math.Clamp(Pitch + other.Pitch, -1f, 1f),
        Math.Clamp(Roll + other.Roll, -1f, 1f),
        Math.Clamp(Yaw + other.Yaw, -1f, 1f),
        Math.Clamp(Throttle + other.Throttle, -1f, 1f),
        Fire || other.Fire,
        SwitchWeapon || other.SwitchWeapon);
}

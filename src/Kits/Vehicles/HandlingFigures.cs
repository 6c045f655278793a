namespace DepotRun.Kits.Vehicles;

/// <summary>How one vehicle handles on a flat, dry yard; distances in metres, times in seconds, angles in degrees.</summary>
public readonly record struct HandlingFigures(
    string Vehicle,
    float ZeroTo50,
    float Stop40,
    float Stop60,
    float Coast40,
    float TurningCircle,
    float Tap40,
    float ReverseDelay);

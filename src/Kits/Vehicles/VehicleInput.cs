namespace DepotRun.Kits.Vehicles;

/// <summary>What a driver asks of a vehicle in one physics step.</summary>
public struct VehicleInput
{
    /// <summary>0 to 1.</summary>
    public float Throttle { get; set; }

    /// <summary>0 to 1; held at standstill it engages reverse.</summary>
    public float Brake { get; set; }

    /// <summary>-1 full left to 1 full right.</summary>
    public float Steer { get; set; }

    public bool Handbrake { get; set; }

    public static VehicleInput Idle => default;
}

/// <summary>Something that drives a vehicle: the player's controls or the auto-driver.</summary>
public interface IVehicleDriver
{
    VehicleInput Drive(CarController car, float dt);
}

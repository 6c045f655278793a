using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Kits.Vehicles;

/// <summary>
/// The way to a destination zone, for the auto-driver: waypoints in world space ending at the box
/// collider of this object. Level designers put one on every zone so each leg can be driven
/// unattended (tests, the menu's demo drive).
/// </summary>
public sealed class DriveRoute : Component
{
    public List<Vector3> Waypoints { get; set; } = [];

    /// <summary>Cruising speed for this leg in km/h.</summary>
    public float CruiseKmh { get; set; } = 36f;

    /// <summary>An auto-driver for this route, aiming at the centre of this object's box collider.</summary>
    public AutoDriver CreateDriver()
    {
        var box = GetComponent<BoxCollider>();
        var centre = box is null ? Transform.Position : Transform.TransformPoint(box.Center);
        var size = box is null ? new Vector3(4f, 4f, 8f) : box.Size * Transform.LossyScale;
        // A box turned a quarter turn swaps its footprint on the ground.
        var yaw = Transform.EulerAngles.Y;
        var quarter = MathF.Abs(MathF.Sin(yaw * MathX.Deg2Rad)) > 0.7f;
        var footprint = quarter ? new Vector3(size.Z, size.Y, size.X) : size;
        return new AutoDriver(Waypoints, centre, footprint) { CruiseKmh = CruiseKmh };
    }
}

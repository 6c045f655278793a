using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Kits.Vehicles;

/// <summary>Keeps its object hovering over the vehicle the player drives (the guidance arrow rides on it).</summary>
public sealed class FollowPlayerVehicle : Component
{
    public Vector3 Offset { get; set; } = new(0f, 5.5f, 0f);

    protected override void OnFrame()
    {
        var car = CarController.PlayerVehicle(Scene);
        if (car is not null)
            Transform.Position = car.Transform.Position + Offset;
    }
}

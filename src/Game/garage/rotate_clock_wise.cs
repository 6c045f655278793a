using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Game.garage;

/// <summary>A wheel: turns its object about its own forward axis a fixed step every frame.</summary>
public class rotate_clock_wise : Component
{
    protected override void OnFrame() => Transform.Rotate(Vector3.UnitZ, rotate_car.StepDegrees);
}

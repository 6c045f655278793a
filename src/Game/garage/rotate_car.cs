using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Game.garage;

/// <summary>A turntable: turns its object about its own vertical axis a fixed step every frame.</summary>
public class rotate_car : Component
{
    /// <summary>Degrees per frame, so the turn follows the frame rate.</summary>
    public const float StepDegrees = 0.3f;

    protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, StepDegrees);
}

using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Game.mission;

/// <summary>The local axis a <see cref="FanRotate"/> turns about.</summary>
public enum Axis
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>
/// Spins fans and wheels at a fixed number of degrees per physics step; the garage negates
/// <see cref="speed"/> to turn a wheel the other way.
/// </summary>
public class FanRotate : Component
{
    public float speed;
    public Axis RotateAxis;

    protected override void OnPhysicsTick()
    {
        var axis = RotateAxis switch
        {
            Axis.Y => Vector3.UnitY,
            Axis.Z => Vector3.UnitZ,
            _ => Vector3.UnitX,
        };
        Transform.Rotate(axis, speed);
    }
}

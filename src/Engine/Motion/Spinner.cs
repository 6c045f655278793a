using System.Numerics;

namespace DepotRun.Engine;

/// <summary>Turns its object about a local axis at a steady rate, on physics ticks, so it stops while the game is paused.</summary>
public sealed class Spinner : Component
{
    /// <summary>Local axis to turn about.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>Degrees per second; negative turns the other way.</summary>
    public float Speed { get; set; } = 180f;

    protected internal override void OnPhysicsTick()
    {
        if (Axis.LengthSquared() > 0f)
            Transform.Rotate(Axis, Speed * GameTime.FixedDelta);
    }
}

using System.Numerics;

namespace DepotRun.Engine;

/// <summary>
/// A physics body on the object. Colliders on the object and on its descendants without a
/// body of their own are its shapes. Kinematic bodies are moved only by their transform.
/// </summary>
public class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;

    /// <summary>Frozen: physics no longer moves the body; it keeps its place until released.</summary>
    public virtual bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Centre of mass in the object's local space.</summary>
    public Vector3 CenterOfMass { get; set; }

    public virtual Vector3 Velocity { get; set; }

    public virtual Vector3 AngularVelocity { get; set; }

    /// <summary>Adds a force (newtons) for the next physics step, at the centre of mass.</summary>
    public virtual void AddForce(Vector3 force) { }

    /// <summary>Adds a force (newtons) at a world position for the next physics step.</summary>
    public virtual void AddForceAtPosition(Vector3 force, Vector3 worldPosition) { }

    /// <summary>Adds a torque (newton metres, world axes) for the next physics step.</summary>
    public virtual void AddTorque(Vector3 torque) { }

    /// <summary>The velocity of the body at a world point.</summary>
    public Vector3 PointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Transform.Position);
}

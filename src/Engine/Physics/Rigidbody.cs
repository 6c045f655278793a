using System.Numerics;

namespace DepotRun.Engine;

/// <summary>
/// A physics body on the object. Colliders on the object and on its descendants without a
/// body of their own are its shapes. Kinematic bodies are moved only by their transform.
/// Forces, torques and velocities set while the body is out of the world are kept for when it enters.
/// </summary>
public class Rigidbody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private float drag;
    private float angularDrag = 0.05f;
    private Vector3 centerOfMass;
    private bool continuousCollision;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    /// <summary>Mass in kilograms; the inertia follows the shapes, scaled to this mass.</summary>
    public float Mass
    {
        get => mass;
        set { mass = MathF.Max(value, 1e-4f); Body?.ApplySettings(); }
    }

    /// <summary>Frozen: physics no longer moves the body; it keeps its place, without velocity, until released.</summary>
    public virtual bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
                return;
            isKinematic = value;
            if (value)
            {
                velocity = Vector3.Zero;
                angularVelocity = Vector3.Zero;
                PendingForce = Vector3.Zero;
                PendingTorque = Vector3.Zero;
            }
            Body?.ApplyMotionType();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; Body?.ApplySettings(); }
    }

    /// <summary>Sweeps the body between steps so a fast, small one (a projectile) cannot pass through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set { continuousCollision = value; Body?.ApplySettings(); }
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag
    {
        get => drag;
        set { drag = MathF.Max(0f, value); Body?.ApplySettings(); }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(0f, value); Body?.ApplySettings(); }
    }

    /// <summary>
    /// Centre of mass in the object's local space: the point the body turns about and where
    /// <see cref="AddForce"/> acts. A low centre keeps a car on its wheels.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set { centerOfMass = value; Body?.MarkShapesChanged(); }
    }

    /// <summary>World velocity in metres per second; always zero while kinematic.</summary>
    public virtual Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity : velocity;
        set
        {
            if (isKinematic)
                return;
            velocity = value;
            Body?.SetVelocity(value);
        }
    }

    /// <summary>World angular velocity in radians per second; always zero while kinematic.</summary>
    public virtual Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity : angularVelocity;
        set
        {
            if (isKinematic)
                return;
            angularVelocity = value;
            Body?.SetAngularVelocity(value);
        }
    }

    /// <summary>Adds a force (newtons) for the next physics step, at the centre of mass.</summary>
    public virtual void AddForce(Vector3 force)
    {
        if (!isKinematic)
            PendingForce += force;
    }

    /// <summary>Adds a force (newtons) at a world position for the next physics step.</summary>
    public virtual void AddForceAtPosition(Vector3 force, Vector3 worldPosition)
    {
        if (isKinematic)
            return;
        PendingForce += force;
        PendingTorque += Vector3.Cross(worldPosition - WorldCenterOfMass, force);
    }

    /// <summary>Adds a torque (newton metres, world axes) for the next physics step.</summary>
    public virtual void AddTorque(Vector3 torque)
    {
        if (!isKinematic)
            PendingTorque += torque;
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Transform.TransformPoint(centerOfMass);

    /// <summary>The velocity of the body at a world point.</summary>
    public Vector3 PointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>The physics entry while the body is in a world.</summary>
    internal PhysicsBody? Body { get; set; }

    internal Vector3 PendingForce { get; set; }

    internal Vector3 PendingTorque { get; set; }

    /// <summary>The velocities a body entering the world starts with.</summary>
    internal (Vector3 Linear, Vector3 Angular) StoredVelocities => (velocity, angularVelocity);

    /// <summary>Keeps the body's last velocities when it leaves the world.</summary>
    internal void KeepVelocities(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }
}

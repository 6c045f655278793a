using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace DepotRun.Engine;

/// <summary>
/// One body of the Jitter world and the colliders that are its shapes: a rigid body's, or a
/// single static collider's. Keeps the body and the transforms in step both ways; transform
/// changes only raise flags here and are applied before the next step or ray cast.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly JitterWorld world;
    private readonly List<Collider> colliders = [];
    private readonly List<Placement> placements = [];
    private readonly Action<Transform> ownMoved;
    private readonly Action<Transform> shapeMoved;
    private bool shapesChanged = true;
    private bool shapeTransformsMoved;
    private bool poseMoved = true;

    public PhysicsBody(JitterWorld world, Transform transform, Rigidbody? component)
    {
        this.world = world;
        Transform = transform;
        Component = component;
        Body = world.World.CreateRigidBody();
        Body.Tag = this;
        ownMoved = _ => OnMoved(pose: true);
        shapeMoved = _ => OnMoved(pose: false);
        transform.Moved += ownMoved;
        world.SubscribeContacts(Body);
        ApplyMotionType();
        ApplySettings();
        if (component is not null)
        {
            var (linear, angular) = component.StoredVelocities;
            SetVelocity(linear);
            SetAngularVelocity(angular);
        }
        world.MarkDirty(this);
    }

    public JBody Body { get; }

    /// <summary>The rigid body component, or null for a static collider.</summary>
    public Rigidbody? Component { get; }

    public Transform Transform { get; }

    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Queued for a refresh before the next step.</summary>
    public bool Queued { get; set; }

    /// <summary>Out of the world for good; late references skip it.</summary>
    public bool Removed { get; private set; }

    public bool HasRigidbody => Component is not null;

    public bool IsDynamic => Component is { IsKinematic: false };

    public Vector3 Velocity => Body.Velocity;

    public Vector3 AngularVelocity => Body.AngularVelocity;

    public void Add(Collider c)
    {
        colliders.Add(c);
        placements.Add(default);
        c.Body = this;
        if (c.Transform != Transform)
            c.Transform.Moved += shapeMoved;
        MarkShapesChanged();
    }

    public void Remove(Collider c)
    {
        var i = colliders.IndexOf(c);
        if (i < 0)
            return;
        colliders.RemoveAt(i);
        placements.RemoveAt(i);
        if (c.Transform != Transform)
            c.Transform.Moved -= shapeMoved;
        c.Body = null;
        MarkShapesChanged();
    }

    public void MarkShapesChanged()
    {
        shapesChanged = true;
        world.MarkDirty(this);
    }

    /// <summary>Brings the shapes and the pose up to date with the scene.</summary>
    public void Refresh()
    {
        // The pose goes first so that new shapes enter the broad phase where they are.
        if (poseMoved)
        {
            poseMoved = false;
            Body.Position = Origin();
            Body.Orientation = Transform.Rotation;
            if (IsDynamic)
                Body.SetActivationState(true);
        }
        if (shapesChanged || (shapeTransformsMoved && PlacementsChanged()))
            RebuildShapes();
        shapesChanged = false;
        shapeTransformsMoved = false;
    }

    /// <summary>Writes the stepped pose to the transform (the caller keeps its own sync from reacting).</summary>
    public void WritePose()
    {
        Quaternion rotation = Body.Orientation;
        Vector3 position = Body.Position;
        Transform.Rotation = rotation;
        var com = Component!.CenterOfMass;
        Transform.Position = com == Vector3.Zero ? position : position - Vector3.Transform(com * Transform.LossyScale, rotation);
        poseMoved = false;
    }

    public void ApplyMotionType()
    {
        if (Component is null)
        {
            Body.MotionType = MotionType.Static;
            return;
        }
        if (Component.IsKinematic)
        {
            Body.MotionType = MotionType.Kinematic;
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
        else
        {
            Body.MotionType = MotionType.Dynamic;
            Body.SetMassInertia(Component.Mass);
            Body.SetActivationState(true);
        }
    }

    public void ApplySettings()
    {
        if (Component is null)
            return;
        Body.AffectedByGravity = Component.UseGravity;
        Body.EnableCcd = Component.ContinuousCollision;
        Body.Damping = (StepDamping(Component.Drag), StepDamping(Component.AngularDrag));
        if (!Component.IsKinematic)
            Body.SetMassInertia(Component.Mass);
    }

    public void SetVelocity(Vector3 v)
    {
        if (IsDynamic)
            Body.Velocity = v;
    }

    public void SetAngularVelocity(Vector3 v)
    {
        if (IsDynamic)
            Body.AngularVelocity = v;
    }

    /// <summary>Hands the forces gathered since the last step to the body.</summary>
    public void ApplyPendingForces()
    {
        var c = Component!;
        if (c.PendingForce != Vector3.Zero)
            Body.AddForce(c.PendingForce, true);
        if (c.PendingTorque != Vector3.Zero)
        {
            Body.Torque += c.PendingTorque;
            Body.SetActivationState(true);
        }
        c.PendingForce = Vector3.Zero;
        c.PendingTorque = Vector3.Zero;
    }

    /// <summary>Takes the body out of the world; its colliders go with it.</summary>
    public void Destroy()
    {
        Removed = true;
        Transform.Moved -= ownMoved;
        world.ForgetShapesOf(this, stillTouching: false);
        foreach (var c in colliders)
        {
            if (c.Transform != Transform)
                c.Transform.Moved -= shapeMoved;
            c.Body = null;
        }
        colliders.Clear();
        placements.Clear();
        Component?.KeepVelocities(Velocity, AngularVelocity);
        world.World.Remove(Body);
    }

    // Unity-style drag per second turned into Jitter's loss per step.
    private static float StepDamping(float perSecond) => Math.Clamp(1f - 1f / (1f + perSecond * GameTime.FixedDelta), 0f, 1f);

    private void OnMoved(bool pose)
    {
        if (world.WritingPoses)
            return;
        if (pose)
            poseMoved = true;
        else
            shapeTransformsMoved = true;
        world.MarkDirty(this);
    }

    private Vector3 Origin() => Component is null || Component.CenterOfMass == Vector3.Zero
        ? Transform.Position
        : Transform.TransformPoint(Component.CenterOfMass);

    private Placement PlacementOf(Collider c)
    {
        var inverse = Quaternion.Inverse(Transform.Rotation);
        var centre = c.Transform.TransformPoint(c.Center);
        return new Placement(
            Vector3.Transform(centre - Origin(), inverse),
            Quaternion.Normalize(inverse * c.Transform.Rotation),
            c.Transform.LossyScale);
    }

    private bool PlacementsChanged()
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            if (!placements[i].Near(PlacementOf(colliders[i])))
                return true;
        }
        return false;
    }

    private void RebuildShapes()
    {
        world.ForgetShapesOf(this, stillTouching: true);
        Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var p = PlacementOf(c);
            placements[i] = p;
            var shape = c.CreateShape(p.Scale);
            if (p.Offset.LengthSquared() > 1e-12f || MathF.Abs(MathF.Abs(p.Rotation.W) - 1f) > 1e-6f)
                shape = new TransformedShape(shape, p.Offset, JMatrix.CreateFromQuaternion(p.Rotation));
            c.Shape = shape;
            Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            world.RememberShape(shape, c);
        }
        if (IsDynamic)
        {
            Body.SetMassInertia(Component!.Mass);
            // Awake, the body finds its contacts again at once, where they count as carried on.
            Body.SetActivationState(true);
        }
    }

    private readonly record struct Placement(Vector3 Offset, Quaternion Rotation, Vector3 Scale)
    {
        public bool Near(Placement o) =>
            Vector3.DistanceSquared(Offset, o.Offset) < 1e-10f
            && MathF.Abs(Quaternion.Dot(Rotation, o.Rotation)) > 1f - 1e-7f
            && Vector3.DistanceSquared(Scale, o.Scale) < 1e-10f;
    }
}

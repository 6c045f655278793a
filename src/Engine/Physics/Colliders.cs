using System.Numerics;
using Jitter2.Collision.Shapes;

namespace DepotRun.Engine;

/// <summary>
/// A collision shape. Without a rigid body on the object or an ancestor it is static scenery.
/// A trigger volume reports what enters, stays and leaves without blocking it.
/// Disabling the component takes the shape out of the world (with exit reports for what it was touching).
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    /// <summary>A trigger volume: reports enter, stay and exit and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { isTrigger = value; ShapeChanged(); }
    }

    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>The body that carries this shape: on this object or the nearest ancestor.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var body = t.SceneObject.GetComponent<Rigidbody>();
                if (body is not null)
                    return body;
            }
            return null;
        }
    }

    /// <summary>The physics entry carrying this shape while it is in a world.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>The world's shape for this collider (offset and scaled), null while out of the world.</summary>
    internal RigidBodyShape? Shape { get; set; }

    /// <summary>Unique within its world; orders trigger pairs.</summary>
    internal int PhysicsId { get; set; }

    /// <summary>Where the collider stands in its world's list of colliders; -1 while in none.</summary>
    internal int WorldSlot { get; set; } = -1;

    /// <summary>The shape in the collider's own frame, sized by the object's world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Size, centre or trigger flag changed: the shape is rebuilt before the next step.</summary>
    protected void ShapeChanged() => Body?.MarkShapesChanged();

    private protected static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-3f);
}

public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full extents in local units.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxShape(new Jitter2.LinearMath.JVector(Positive(size.X * scale.X), Positive(size.Y * scale.Y), Positive(size.Z * scale.Z)));
}

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return new SphereShape(Positive(radius * s));
    }
}

public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    /// <summary>Full height, caps included.</summary>
    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    /// <summary>Axis of the capsule: 0 x, 1 y, 2 z.</summary>
    public int Direction
    {
        get => direction;
        set { direction = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // The capsule's own axis takes that axis' scale; its radius the larger of the other two.
        var (along, across1, across2) = direction switch
        {
            0 => (scale.X, scale.Y, scale.Z),
            2 => (scale.Z, scale.X, scale.Y),
            _ => (scale.Y, scale.X, scale.Z),
        };
        var r = Positive(radius * MathF.Max(MathF.Abs(across1), MathF.Abs(across2)));
        var length = MathF.Max(0f, MathF.Abs(height * along) - 2f * r);
        var capsule = new CapsuleShape(r, length);
        if (direction == 1)
            return capsule;
        // Jitter's capsule lies along y; turn it onto the asked axis.
        var turn = direction == 0
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)
            : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        return new TransformedShape(capsule, Jitter2.LinearMath.JVector.Zero, Jitter2.LinearMath.JMatrix.CreateFromQuaternion(turn));
    }
}

using System.Numerics;

namespace DepotRun.Engine;

/// <summary>
/// A collision shape. Without a rigid body on the object or an ancestor it is static scenery.
/// A trigger volume reports what enters, stays and leaves without blocking it.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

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
}

public sealed class BoxCollider : Collider
{
    /// <summary>Full extents in local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>Full height, caps included.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>Axis of the capsule: 0 x, 1 y, 2 z.</summary>
    public int Direction { get; set; } = 1;
}

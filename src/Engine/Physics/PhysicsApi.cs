using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace DepotRun.Engine;

/// <summary>
/// The physics world of one scene. The runtime tells it which components become live or go,
/// and steps it once per physics tick; it reports triggers and collisions back through
/// <see cref="Runtime.DispatchContact"/>.
/// </summary>
public interface IPhysicsWorld : IDisposable
{
    void ComponentActivated(Component c);

    void ComponentDeactivated(Component c);

    void ComponentDestroyed(Component c);

    /// <summary>Advances the world by one fixed step and delivers trigger and collision reports.</summary>
    [SuppressMessage("Naming", "CA1716:Identifiers should not match keywords", Justification = "A physics world steps, in the physics library's own word; the engine is used from C# only.")]
    void Step(float dt);

    /// <summary>The nearest hit along a ray, or null. Layers outside <paramref name="layerMask"/> and the ignored body are skipped, and so are trigger volumes.</summary>
    RaycastHit? Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask = ~0, Rigidbody? ignore = null);
}

/// <summary>A ray cast's hit: where, the surface normal, how far, and what.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider);

/// <summary>A collision report: the other object and its collider.</summary>
public sealed class Collision(Collider collider, Vector3 relativeVelocity)
{
    public Collider Collider { get; } = collider;

    public SceneObject SceneObject => Collider.SceneObject;

    public Vector3 RelativeVelocity { get; } = relativeVelocity;
}

using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Kits.Flight;

/// <summary>
/// Hurts its own unit when it runs into something, by how hard it hit: the speed at which it met
/// the surface, less a speed that does no harm, so a touch-down on the runway or a nudge while
/// taxiing costs nothing and a dive into the ground is the end. What it hit counts as the killer.
/// </summary>
public sealed class CollisionDamage : Component
{
    /// <summary>How far from the unit's middle the surface it met is looked for, metres.</summary>
    private const float Reach = 30f;

    private Rigidbody? body;
    private FlightController? flight;
    private Vector3 before;

    /// <summary>Impact speed that does no harm, metres per second.</summary>
    public float SafeSpeed { get; set; } = 4f;

    /// <summary>Hit points lost for each metre per second of impact speed above <see cref="SafeSpeed"/>.</summary>
    public float DamagePerSpeed { get; set; } = 150f;

    /// <summary>The impact speed of the last collision, metres per second.</summary>
    public float LastImpactSpeed { get; private set; }

    /// <summary>Damage of a collision at <paramref name="impactSpeed"/>.</summary>
    public int DamageAt(float impactSpeed) => (int)MathF.Max(0f, (impactSpeed - SafeSpeed) * DamagePerSpeed);

    protected override void OnStart()
    {
        body = GetComponent<Rigidbody>();
        flight = GetComponent<FlightController>();
    }

    // The velocity the body goes into the step with, for bodies that nothing else drives.
    protected override void OnPhysicsTick() => before = body?.Velocity ?? Vector3.Zero;

    protected override void OnCollisionBegin(Collision collision)
    {
        LastImpactSpeed = ImpactSpeed(collision);
        var damage = DamageAt(LastImpactSpeed);
        if (damage > 0)
            DamageTargets.UnitOf(SceneObject)?.ApplyDamage(damage, collision.SceneObject);
    }

    /// <summary>
    /// The speed straight into the surface that was met: the velocity going into the step (a flying
    /// aircraft's is set by its flight controller just before it), less the other body's, along
    /// the surface's normal. The surface is found by a ray along that velocity or toward the other
    /// collider; where neither finds it, what the contact took from the velocity in its first step stands in.
    /// </summary>
    private float ImpactSpeed(Collision collision)
    {
        if (body is null)
            return collision.RelativeVelocity.Length();
        var given = flight is { IsActiveAndEnabled: true } ? flight.StepVelocity : before;
        var relative = given - (collision.Collider.AttachedRigidbody?.Velocity ?? Vector3.Zero);
        if (SurfaceNormal(relative, collision.Collider) is { } normal)
            return MathF.Max(0f, -Vector3.Dot(relative, normal));
        return Vector3.Distance(given, body.Velocity);
    }

    private Vector3? SurfaceNormal(Vector3 relative, Collider other)
    {
        var physics = Scene.Physics;
        var from = Transform.Position;
        if (relative.LengthSquared() > 1e-6f && physics.Raycast(from, relative, Reach, ~0, body) is { } along && along.Collider == other)
            return along.Normal;
        var toward = other.Transform.TransformPoint(other.Center) - from;
        if (toward.LengthSquared() > 1e-6f && physics.Raycast(from, toward, Reach, ~0, body) is { } direct && direct.Collider == other)
            return direct.Normal;
        return null;
    }
}

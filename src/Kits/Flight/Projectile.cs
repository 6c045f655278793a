using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Kits.Flight;

/// <summary>
/// A shot in flight. Each physics step it casts a ray over the distance it covers, so a fast shot
/// never passes through a thin target; the first thing it meets takes the damage (and a blast
/// hurts what stands around), and the shot is spent. A shot that falls (a bomb) is pulled down by
/// gravity and turns its nose along its path.
/// </summary>
public sealed class Projectile : Component
{
    private const int MaxSkips = 4;
    private float lifeLeft;
    private bool spent;

    public SceneObject? Shooter { get; private set; }

    public int Damage { get; private set; }

    public float ExplosionRadius { get; private set; }

    /// <summary>World velocity, metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Falls under gravity.</summary>
    public bool Falls { get; private set; }

    public Template? ImpactEffect { get; private set; }

    /// <summary>Sends the shot off at <paramref name="velocity"/>.</summary>
    public void Launch(SceneObject shooter, int damage, float explosionRadius, Vector3 velocity, bool falls, float lifetime, Template? impactEffect)
    {
        Shooter = shooter;
        Damage = damage;
        ExplosionRadius = explosionRadius;
        Velocity = velocity;
        Falls = falls;
        lifeLeft = lifetime;
        ImpactEffect = impactEffect;
    }

    protected override void OnPhysicsTick()
    {
        if (spent)
            return;
        const float dt = GameTime.FixedDelta;
        var step = Velocity * dt;
        var distance = step.Length();
        if (distance > 1e-6f && FirstHit(Transform.Position, step / distance, distance) is { } hit)
        {
            Impact(hit);
            return;
        }
        Transform.Position += step;
        if (Falls)
        {
            Velocity += new Vector3(0f, JitterWorld.GravityY * dt, 0f);
            Transform.LookAt(Transform.Position + Velocity);
        }
        lifeLeft -= dt;
        if (lifeLeft <= 0f)
            Spend();
    }

    /// <summary>The first hit along the way that is not the shooter itself.</summary>
    private RaycastHit? FirstHit(Vector3 from, Vector3 direction, float distance)
    {
        var ignore = Shooter?.GetComponent<Rigidbody>();
        for (var i = 0; i < MaxSkips; i++)
        {
            var hit = Scene.Physics.Raycast(from, direction, distance, ~0, ignore);
            if (hit is not { } h)
                return null;
            if (Shooter is null || !h.Collider.Transform.IsChildOf(Shooter.Transform))
                return h;
            // Part of the shooter without a body of its own: look on past it.
            var skipped = h.Distance + 0.01f;
            from += direction * skipped;
            distance -= skipped;
            if (distance <= 0f)
                return null;
        }
        return null;
    }

    private void Impact(RaycastHit hit)
    {
        var unit = DamageTargets.UnitOf(hit.Collider.SceneObject);
        unit?.ApplyDamage(Damage, Shooter);
        if (ExplosionRadius > 0f)
            Explosion.Damage(Scene, hit.Point, ExplosionRadius, Damage, Shooter, unit);
        if (ImpactEffect is not null)
            Instantiate(ImpactEffect, hit.Point, Transform.Rotation);
        Spend();
    }

    private void Spend()
    {
        spent = true;
        Destroy(SceneObject);
    }
}

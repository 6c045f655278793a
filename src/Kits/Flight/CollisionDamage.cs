using DepotRun.Engine;

namespace DepotRun.Kits.Flight;

/// <summary>Hurts its own unit when it runs into something; what it hit counts as the killer.</summary>
public sealed class CollisionDamage : Component
{
    public int Damage { get; set; } = 50;

    protected override void OnCollisionBegin(Collision collision) =>
        DamageTargets.UnitOf(SceneObject)?.ApplyDamage(Damage, collision.SceneObject);
}

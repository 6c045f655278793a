using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.aircombat;

namespace DepotRun.Kits.Flight;

/// <summary>Blast damage: every unit within the radius is hurt, the nearer the harder.</summary>
public static class Explosion
{
    /// <summary>
    /// Hurts the active units within <paramref name="radius"/> of <paramref name="center"/> with up to
    /// <paramref name="damage"/>, falling to nothing at the edge. <paramref name="spared"/> (the unit hit
    /// directly, which already took its damage) is left out.
    /// </summary>
    public static void Damage(Scene scene, Vector3 center, float radius, int damage, SceneObject? killer, DamageManager? spared = null)
    {
        foreach (var unit in scene.FindAll<DamageManager>())
        {
            if (unit == spared)
                continue;
            var distance = Vector3.Distance(unit.Transform.Position, center);
            if (distance > radius)
                continue;
            var amount = (int)MathF.Ceiling(damage * (1f - distance / radius));
            if (amount > 0)
                unit.ApplyDamage(amount, killer);
        }
    }
}

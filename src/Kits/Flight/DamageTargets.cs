using DepotRun.Engine;
using DepotRun.Game.aircombat;

namespace DepotRun.Kits.Flight;

/// <summary>How the kit's damage finds the unit it hurts.</summary>
public static class DamageTargets
{
    /// <summary>The <see cref="DamageManager"/> on the object or its nearest ancestor that has one.</summary>
    public static DamageManager? UnitOf(SceneObject hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var unit = t.SceneObject.GetComponent<DamageManager>();
            if (unit is not null)
                return unit;
        }
        return null;
    }
}

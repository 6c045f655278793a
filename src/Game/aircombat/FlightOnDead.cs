using DepotRun.Engine;

namespace DepotRun.Game.aircombat;

/// <summary>
/// Where a unit's death is announced: the flight kit's enemy and player death handlers derive
/// from this and react to the unit's last hit.
/// </summary>
public class FlightOnDead : Component
{
    /// <summary>The unit on this object has just lost its last hit points to <paramref name="killer"/> (may be empty).</summary>
    public virtual void OnDead(SceneObject? killer) { }
}

using DepotRun.Engine;

namespace DepotRun.Game.aircombat;

/// <summary>Marks the middle of the battle; the AI pilots circle it.</summary>
public sealed class BattleCenter : Component
{
    /// <summary>The AI pilots keep above the centre's height.</summary>
    public bool FixedFloor = true;
}

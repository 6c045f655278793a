using DepotRun.Engine;
using DepotRun.Game.state;

namespace DepotRun.Game.frontend;

/// <summary>
/// Marks a mission button as won: its <see cref="won"/> badge shows while a later mission is
/// unlocked, which only winning this one (or a later one) brings about.
/// </summary>
public sealed class MissionBadge : Component
{
    /// <summary>The button's mission number.</summary>
    public int mission;

    public SceneObject won = null!;

    protected override void OnFrame() => won.SetActive(Prefs.GetInt(Keys.Unlockedlevels) > mission);
}

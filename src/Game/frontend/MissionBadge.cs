using DepotRun.Engine;
using DepotRun.Game.state;

namespace DepotRun.Game.frontend;

/// <summary>
/// Marks a mission button as won: its <see cref="won"/> badge shows while a later mission is
/// unlocked, which only winning this one (or a later one) brings about. Its <see cref="chosen"/>
/// ring shows while it is the stored mission, the one START begins.
/// </summary>
public sealed class MissionBadge : Component
{
    /// <summary>The button's mission number.</summary>
    public int mission;

    public SceneObject won = null!;

    public SceneObject chosen = null!;

    // Right as the panel opens, and after every win that raised the unlocked count since.
    protected override void OnBecameActive() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        won.SetActive(Prefs.GetInt(Keys.Unlockedlevels) > mission);
        chosen.SetActive(Prefs.GetInt(Keys.Selectedlevel) == mission);
    }
}

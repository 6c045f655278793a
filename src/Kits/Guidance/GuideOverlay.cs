using DepotRun.Engine;

namespace DepotRun.Kits.Guidance;

/// <summary>
/// What the guides share: they draw with the immediate-mode GUI, which lies over the whole canvas,
/// so they stand down while any panel of <see cref="HiddenUnder"/> shows (briefing, pause, outcome).
/// </summary>
public abstract class GuideOverlay : Component
{
    /// <summary>Panels that cover the guide while they show.</summary>
    public List<SceneObject> HiddenUnder { get; set; } = [];

    /// <summary>True while a covering panel shows.</summary>
    protected bool Covered
    {
        get
        {
            foreach (var panel in HiddenUnder)
            {
                if (panel.ActiveInHierarchy)
                    return true;
            }
            return false;
        }
    }
}

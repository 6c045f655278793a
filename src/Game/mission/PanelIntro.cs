using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Game.mission;

/// <summary>
/// Lets a moment pass before a panel's window shows: when the panel opens, this window (the object
/// it sits on) stays out of sight for <see cref="delay"/> seconds, then grows to its size. The
/// failure panel uses it so that the hit that ended the mission (the jolt, the sound, the barrel
/// going over) is seen before the window covers it; the panel itself opens on time.
/// </summary>
public class PanelIntro : Component
{
    public float delay = 0.7f;
    public float grow = 0.25f;

    private float elapsed = -1f;

    protected override void OnBecameActive()
    {
        elapsed = 0f;
        Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnFrame()
    {
        if (elapsed < 0f)
            return;
        // Real time: the panel freezes the world's time soon after it opens.
        elapsed += Time.UnscaledDelta;
        var share = grow > 0f ? MathX.Clamp01((elapsed - delay) / grow) : elapsed >= delay ? 1f : 0f;
        var size = Ease.easeOutBack.Evaluate(share);
        Transform.LocalScale = new Vector3(size, size, 1f);
        if (share >= 1f)
            elapsed = -1f;
    }
}

using DepotRun.Engine;

namespace DepotRun.Game.frontend;

/// <summary>
/// Shows its pop-up on every second activation (or every one, with <see cref="always"/>). Shown
/// over a paused game, it lets game time run for three seconds so the pop-up can animate in.
/// </summary>
public class popup : Component
{
    /// <summary>Seconds of game time the pop-up gets to animate before the pause returns.</summary>
    public const float AnimationWindow = 3f;

    public SceneObject popuppanel = null!;
    private int i = 1;
    public bool always;

    /// <summary>Puts the pause back after the pop-up's animation window.</summary>
    public void wait() => Time.Scale = 0f;

    protected override void OnBecameActive()
    {
        if (Time.Scale == 0f)
        {
            Time.Scale = 1f;
            Invoke(nameof(wait), AnimationWindow);
        }
        if (i == 1)
        {
            popuppanel.Transform.Parent!.Parent!.SceneObject.SetActive(true);
            popuppanel.GetComponent<Animator>()!.Enabled = true;
        }
        if (!always)
            i = -i;
    }

    protected override void OnBecameInactive() => popuppanel.GetComponent<Animator>()!.Enabled = false;
}

using DepotRun.Engine;

namespace DepotRun.Game.frontend;

/// <summary>A panel with a sound of its own: showing it silences the scene's game sound and starts the panel's source.</summary>
public class panelsound : Component
{
    public SceneObject? gamesound;

    protected override void OnBecameActive()
    {
        gamesound?.SetActive(false);
        var own = GetComponent<AudioSource>();
        if (own is not null)
            own.Enabled = true;
    }
}

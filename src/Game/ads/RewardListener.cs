using DepotRun.Engine;

namespace DepotRun.Game.ads;

/// <summary>
/// Passes one reward event of the shared ad manager on to this scene's own bindings while its
/// object is active. Scenes loaded after the ad manager's scene cannot bind to its events
/// directly, so their reward offers listen through this.
/// </summary>
public sealed class RewardListener : Component
{
    /// <summary>The reward event listened to.</summary>
    public RewardEvent listen;

    /// <summary>Called on each reward while active.</summary>
    public SceneEvent onreward = new();

    private SceneEvent? source;
    private bool started;

    protected override void OnStart()
    {
        started = true;
        Subscribe();
    }

    // Before the first start the ad manager of the same scene may not have registered yet.
    protected override void OnBecameActive()
    {
        if (started)
            Subscribe();
    }

    protected override void OnBecameInactive()
    {
        source?.RemoveListener(Relay);
        source = null;
    }

    private void Subscribe()
    {
        if (source is not null || adsplugin.instance is not { } ads)
            return;
        source = listen switch
        {
            RewardEvent.OnwatchvideoAdlevels => ads.OnwatchvideoAdlevels,
            RewardEvent.doublereward => ads.doublereward,
            _ => ads.OnwatchvideoAd,
        };
        source.AddListener(Relay);
    }

    private void Relay() => onreward.Invoke();
}

namespace DepotRun.Game.ads;

/// <summary>The three reward events of the ad manager, as a scene names the one it listens to.</summary>
public enum RewardEvent
{
    OnwatchvideoAd,
    OnwatchvideoAdlevels,
    doublereward,
}

namespace DepotRun.Game.platform.ads;

/// <summary>A full-screen video that grants a reward only when the player has watched it to the end.</summary>
public interface IRewardedAd
{
    event Action? OnAdLoaded;

    event Action<Reward>? OnUserEarnedReward;

    event Action? OnAdClosed;

    /// <summary>False until the SDK has loaded the ad, and again once it has been shown.</summary>
    bool IsLoaded { get; }

    void LoadAd(AdRequest request);

    void Show();
}

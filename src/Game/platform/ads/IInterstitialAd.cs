namespace DepotRun.Game.platform.ads;

/// <summary>A full-screen ad shown between screens; closed comes after the player has closed it.</summary>
public interface IInterstitialAd
{
    event Action? OnAdLoaded;

    event Action<AdError>? OnAdFailedToLoad;

    event Action? OnAdOpening;

    event Action? OnAdClosed;

    /// <summary>False until the SDK has loaded the ad, and again once it has been shown.</summary>
    bool IsLoaded { get; }

    void LoadAd(AdRequest request);

    void Show();

    /// <summary>Releases the ad; it loads and shows nothing afterwards.</summary>
    void Destroy();
}

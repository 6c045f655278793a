namespace DepotRun.Game.platform.ads;

/// <summary>
/// A banner anchored at a screen position. It shows once loaded unless hidden; a hidden view
/// stays hidden when its load completes afterwards.
/// </summary>
public interface IBannerView
{
    event Action? OnAdLoaded;

    event Action<AdError>? OnAdFailedToLoad;

    /// <summary>The player opened the banner's ad.</summary>
    event Action? OnAdOpening;

    /// <summary>The player came back from the banner's ad.</summary>
    event Action? OnAdClosed;

    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    /// <summary>Releases the view and takes it off the screen.</summary>
    void Destroy();

    /// <summary>The view's height on screen in pixels.</summary>
    float GetHeightInPixels();

    /// <summary>The view's width on screen in pixels.</summary>
    float GetWidthInPixels();
}

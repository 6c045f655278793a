namespace DepotRun.Game.platform.ads;

/// <summary>
/// The ads SDK as the game sees it: set-up, requests, and the four ad kinds. Every callback and
/// event of the SDK reaches the game on the main thread, where scene objects may be touched.
/// </summary>
public interface IAdsSdk
{
    /// <summary>Starts the SDK; <paramref name="completed"/> runs once it is ready. Loads may be issued before that.</summary>
    void Initialize(Action<InitializationStatus> completed);

    /// <summary>A default request (no keywords, targeting or extras), accepted by every load.</summary>
    AdRequest BuildRequest();

    /// <summary>
    /// Loads an app-open ad; <paramref name="completed"/> comes once, with either a loaded ad and
    /// no error or no ad and an error that carries a message.
    /// </summary>
    void LoadAppOpenAd(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> completed);

    /// <summary>A new interstitial for the ad unit, not loaded yet.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>A new rewarded ad for the ad unit, not loaded yet.</summary>
    IRewardedAd CreateRewardedAd(string adUnitId);

    /// <summary>A banner view of the size anchored at the position; nothing is on screen before it loads.</summary>
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    /// <summary>The anchored adaptive banner size for the current screen orientation at this width (<see cref="AdSize.FullWidth"/> for the whole screen).</summary>
    AdSize AnchoredAdaptiveSize(int width);
}

/*
 * Each showing uses up a filled load: LoadAd sets IsLoaded, and Show clears it and opens a
 * full-screen ad through the network, which also queues the events for its frame update.
 */
using DepotRun.Game.platform.ads;

namespace DepotRun.Kits.Ads;

/// <summary>An interstitial: closable 3 to 5 seconds after it appears, shown at most once per load.</summary>
public sealed class LocalInterstitialAd : IInterstitialAd
{
    public const float MinCloseSeconds = 3f;
    public const float MaxCloseSeconds = 5f;

    private readonly LocalAdNetwork network;

    internal LocalInterstitialAd(LocalAdNetwork network, string adUnitId)
    {
        this.network = network;
        AdUnitId = adUnitId;
    }

    public event Action? OnAdLoaded;

    public event Action<AdError>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action? OnAdClosed;

    public string AdUnitId { get; }

    public bool IsLoaded { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>On screen now, or null.</summary>
    public FullScreenAd? Screen { get; private set; }

    public void LoadAd(AdRequest request) =>
        network.Load(AdUnitId, filled =>
        {
            if (IsDestroyed)
                return;
            if (filled)
            {
                IsLoaded = true;
                OnAdLoaded?.Invoke();
            }
            else
            {
                // IsLoaded is left alone, so an ad from an earlier filled load can still be shown.
                OnAdFailedToLoad?.Invoke(new AdError(LocalAdNetwork.NoFillMessage));
            }
        });

    public void Show()
    {
        if (!IsLoaded || IsDestroyed)
            return;
        IsLoaded = false;
        // Drawn anew for each showing: with 3.4 the countdown starts at "Close in 4", and the
        // close control appears once 3.4 seconds have passed.
        var closeAfter = network.Runtime.Random.Range(MinCloseSeconds, MaxCloseSeconds);
        Screen = network.Open("Interstitial", closeAfter, rewardAfter: null, closed: () => network.Post(0f, () => OnAdClosed?.Invoke()));
        network.Post(0f, () => OnAdOpening?.Invoke());
    }

    /// <summary>
    /// An ad already on screen stays there and still reports its closing; pending loads and later
    /// calls to Show come to nothing.
    /// </summary>
    public void Destroy()
    {
        IsDestroyed = true;
        IsLoaded = false;
    }
}

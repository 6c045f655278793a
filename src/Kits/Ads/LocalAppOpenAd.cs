using DepotRun.Game.platform.ads;

namespace DepotRun.Kits.Ads;

/// <summary>A loaded app-open ad: shown once, closable at once, dismissed by its close control.</summary>
public sealed class LocalAppOpenAd : IAppOpenAd
{
    /// <summary>What one impression earns, in millionths of a US dollar.</summary>
    public const long ImpressionValueMicros = 1500;

    private readonly LocalAdNetwork network;
    private bool shown;

    internal LocalAppOpenAd(LocalAdNetwork network) => this.network = network;

    public event Action? OnAdDidDismissFullScreenContent;

    public event Action<AdError>? OnAdFailedToPresentFullScreenContent;

    public event Action? OnAdDidPresentFullScreenContent;

    public event Action? OnAdDidRecordImpression;

    public event Action<AdValue>? OnAdPaid;

    /// <summary>On screen now, or null.</summary>
    public FullScreenAd? Screen { get; private set; }

    public void Show()
    {
        // Asking again while it is up changes nothing; asking after it has gone is a failure.
        if (Screen is { IsOpen: true })
            return;
        if (shown)
        {
            network.Post(0f, () => OnAdFailedToPresentFullScreenContent?.Invoke(new AdError("The ad has already been shown.")));
            return;
        }
        shown = true;
        Screen = network.Open("AppOpen", closeAfter: 0f, rewardAfter: null, closed: () => network.Post(0f, () => OnAdDidDismissFullScreenContent?.Invoke()));
        network.Post(0f, () =>
        {
            OnAdDidPresentFullScreenContent?.Invoke();
            OnAdDidRecordImpression?.Invoke();
            OnAdPaid?.Invoke(new AdValue("USD", ImpressionValueMicros));
        });
    }
}

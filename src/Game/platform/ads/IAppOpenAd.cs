namespace DepotRun.Game.platform.ads;

/// <summary>A loaded app-open ad. Its events follow a show; a handler attached twice runs twice.</summary>
public interface IAppOpenAd
{
    event Action? OnAdDidDismissFullScreenContent;

    event Action<AdError>? OnAdFailedToPresentFullScreenContent;

    event Action? OnAdDidPresentFullScreenContent;

    event Action? OnAdDidRecordImpression;

    event Action<AdValue>? OnAdPaid;

    /// <summary>Covers the screen with the ad.</summary>
    void Show();
}

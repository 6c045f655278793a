using DepotRun.Game.platform.ads;

namespace DepotRun.Kits.Ads;

/// <summary>A rewarded video: closable at once, but it grants its reward only after five seconds on screen.</summary>
public sealed class LocalRewardedAd : IRewardedAd
{
    public const float WatchSeconds = 5f;

    /// <summary>What watching to the end grants.</summary>
    public static readonly Reward Granted = new("coins", 10);

    private readonly LocalAdNetwork network;

    internal LocalRewardedAd(LocalAdNetwork network, string adUnitId)
    {
        this.network = network;
        AdUnitId = adUnitId;
    }

    public event Action? OnAdLoaded;

    public event Action<Reward>? OnUserEarnedReward;

    public event Action? OnAdClosed;

    public string AdUnitId { get; }

    public bool IsLoaded { get; private set; }

    /// <summary>On screen now, or null.</summary>
    public FullScreenAd? Screen { get; private set; }

    // The rewarded contract has no failure event: an unfilled load just never becomes loaded.
    public void LoadAd(AdRequest request) =>
        network.Load(AdUnitId, filled =>
        {
            if (!filled)
                return;
            IsLoaded = true;
            OnAdLoaded?.Invoke();
        });

    public void Show()
    {
        if (!IsLoaded)
            return;
        IsLoaded = false;
        Screen = network.Open("Rewarded", closeAfter: 0f, rewardAfter: WatchSeconds,
            closed: () => network.Post(0f, () => OnAdClosed?.Invoke()),
            earned: () => network.Post(0f, () => OnUserEarnedReward?.Invoke(Granted)));
    }
}

using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.platform.ads;

namespace DepotRun.Kits.Ads;

/// <summary>
/// The ad network of the desktop build: the contract of a mobile ads SDK, served locally with
/// house ads. Loads complete after the configured latency and fill by chance; every callback is
/// queued and delivered on the main thread from the frame loop, counted in real time so ads
/// load and count down while the game is paused.
/// </summary>
public sealed class LocalAdNetwork : IAdsSdk, IFrameSystem
{
    /// <summary>The error message of an unfilled load.</summary>
    public const string NoFillMessage = "No fill.";

    /// <summary>Height of the anchored adaptive banner in landscape, in canvas units.</summary>
    public const int AdaptiveHeightLandscape = 90;

    public const int AdaptiveHeightPortrait = 50;

    private readonly Runtime runtime;
    private readonly List<Pending> pending = [];
    private readonly List<Pending> due = [];
    private readonly List<FullScreenAd> fullScreen = [];
    private readonly List<LocalBannerView> banners = [];
    private double clock;
    private long sequence;
    private int nextCreative;

    private LocalAdNetwork(Runtime runtime, AdNetworkSettings settings)
    {
        if (!(settings.LatencySeconds >= 0f))
            throw new ArgumentOutOfRangeException(nameof(settings), $"ad latency must be 0 or more seconds, got {settings.LatencySeconds}");
        if (!(settings.FillRate is >= 0f and <= 1f))
            throw new ArgumentOutOfRangeException(nameof(settings), $"ad fill must be from 0 to 1, got {settings.FillRate}");
        this.runtime = runtime;
        Settings = settings;
        Overlay = new AdOverlay(runtime);
    }

    public AdNetworkSettings Settings { get; }

    /// <summary>Every banner view created, destroyed ones included, in the order of creation.</summary>
    public IReadOnlyList<LocalBannerView> Banners => banners;

    /// <summary>The full-screen ads on screen, the top one last.</summary>
    public IReadOnlyList<FullScreenAd> FullScreenAds => fullScreen;

    internal AdOverlay Overlay { get; }

    internal Runtime Runtime => runtime;

    /// <summary>Makes the network the runtime's ads SDK and delivers its callbacks each frame.</summary>
    public static LocalAdNetwork Install(Runtime runtime, AdNetworkSettings settings)
    {
        var network = new LocalAdNetwork(runtime, settings);
        runtime.Register<IAdsSdk>(network);
        runtime.AddSystem(network);
        return network;
    }

    public void Initialize(Action<InitializationStatus> completed) => Post(0f, () => completed(new InitializationStatus(true)));

    public AdRequest BuildRequest() => new();

    public void LoadAppOpenAd(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> completed) =>
        Load(adUnitId, filled =>
        {
            if (filled)
                completed(new LocalAppOpenAd(this), null);
            else
                completed(null, new AdError(NoFillMessage));
        });

    public IInterstitialAd CreateInterstitial(string adUnitId) => new LocalInterstitialAd(this, adUnitId);

    public IRewardedAd CreateRewardedAd(string adUnitId) => new LocalRewardedAd(this, adUnitId);

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        var view = new LocalBannerView(this, adUnitId, size, position);
        banners.Add(view);
        return view;
    }

    public AdSize AnchoredAdaptiveSize(int width) =>
        new(width, runtime.ScreenWidth >= runtime.ScreenHeight ? AdaptiveHeightLandscape : AdaptiveHeightPortrait);

    void IFrameSystem.Update(Runtime r)
    {
        var delta = r.Time.UnscaledDelta;
        clock += delta;
        foreach (var ad in fullScreen.ToArray())
            ad.Tick(delta);
        Deliver();
    }

    // The overlay and every ad outlive scene loads, as the ads of a mobile SDK outlive screens.
    void IFrameSystem.SceneUnloaded(Scene oldScene)
    {
    }

    /// <summary>The size of a banner on screen in pixels; a full-width one spans the screen.</summary>
    internal Vector2 PixelSize(AdSize size)
    {
        var scale = UiLayout.CanvasScale(runtime.ScreenWidth, runtime.ScreenHeight);
        var width = size.IsFullWidth ? runtime.ScreenWidth : size.Width * scale;
        return new Vector2(width, size.Height * scale);
    }

    /// <summary>Completes a load after the latency, filled or not by a draw of the game's random numbers.</summary>
    internal void Load(string adUnitId, Action<bool> completed) =>
        Post(Settings.LatencySeconds, () =>
        {
            var filled = runtime.Random.Value < Settings.FillRate;
            if (!filled)
                runtime.Log.Write($"local ad network: no fill for {adUnitId}");
            completed(filled);
        });

    /// <summary>Queues a callback for the main thread, due after <paramref name="seconds"/> of real time.</summary>
    internal void Post(float seconds, Action callback) => pending.Add(new Pending(clock + seconds, sequence++, callback));

    internal AdCreative NextCreative()
    {
        var creative = AdCreative.HouseAds[nextCreative];
        nextCreative = (nextCreative + 1) % AdCreative.HouseAds.Count;
        return creative;
    }

    internal FullScreenAd Open(string name, float closeAfter, float? rewardAfter, Action closed, Action? earned = null) =>
        Open(name, NextCreative(), closeAfter, rewardAfter, closed, earned);

    internal FullScreenAd Open(string name, AdCreative creative, float closeAfter, float? rewardAfter, Action closed, Action? earned = null)
    {
        FullScreenAd? ad = null;
        ad = new FullScreenAd(Overlay, name, creative, closeAfter, rewardAfter, () =>
        {
            fullScreen.Remove(ad!);
            closed();
        }, earned);
        fullScreen.Add(ad);
        return ad;
    }

    /// <summary>
    /// Runs the callbacks that are due, oldest first. Callbacks queued meanwhile wait for the next
    /// frame, so a handler that starts a load with no latency cannot spin the loop.
    /// </summary>
    private void Deliver()
    {
        due.Clear();
        foreach (var p in pending)
        {
            if (p.Due <= clock)
                due.Add(p);
        }
        if (due.Count == 0)
            return;
        pending.RemoveAll(p => p.Due <= clock);
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        foreach (var p in due)
        {
            try
            {
                p.Callback();
            }
            catch (Exception e)
            {
                runtime.Log.Write($"{e.GetType().Name} in an ad callback: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    private readonly record struct Pending(double Due, long Sequence, Action Callback);
}

using System.Globalization;
using DepotRun.Engine;
using DepotRun.Game.platform.ads;

namespace DepotRun.Game.ads;

/// <summary>
/// The shared ad manager. The first one to come to life serves the whole run and survives every
/// scene load; it owns every ad object of the ads SDK that the game uses. Its full-screen ads
/// live here, its banners in the Banners file.
/// </summary>
public sealed partial class adsplugin : Component
{
    // The ad units of this build, kept together so that a release build swaps them in one place.
    private const string appOpen_adId = "local-ad-unit/app-open";
    private readonly string banner_Id = "local-ad-unit/banner";
    private readonly string medieumrectangle_Id = "local-ad-unit/medium-rectangle";
    private readonly string Init_adId = "local-ad-unit/interstitial";
    private readonly string rewarded_AdId = "local-ad-unit/rewarded";

    /// <summary>The shared ad manager; set by the first one registered.</summary>
    public static adsplugin? instance;

    // Every initialisation of the SDK, by any ad manager, reuses this one callback.
    private static Action<InitializationStatus>? initialized;

    /// <summary>True from the moment the app-open ad is presented until it is dismissed.</summary>
    public bool isShowingAd;

    /// <summary>Fired on every earned reward; what it gives is up to the listeners.</summary>
    public SceneEvent OnwatchvideoAd = new();

    public SceneEvent OnwatchvideoAdlevels = new();

    public SceneEvent doublereward = new();

    private IAppOpenAd? ad;
    private IInterstitialAd? interstitial;
    private IRewardedAd? rewardedAd;

    /// <summary>An app-open ad is held.</summary>
    public bool IsAdAvailable => ad is not null;

    private IAdsSdk Sdk => Runtime.Get<IAdsSdk>() ?? throw new InvalidOperationException("no ads SDK is registered");

    protected override void OnLoaded()
    {
        if (instance is not null && !instance.SceneObject.IsDestroyed)
            return;
        instance = this;
        Runtime.KeepAcrossLoads(SceneObject);
    }

    protected override void OnStart()
    {
        Time.Scale = 1f;
        Sdk.Initialize(initialized ??= _ => { });
        Invoke(nameof(RequestInterstitial), 1.5f);
        LoadAd();
        Invoke(nameof(ShowAdIfAvailable), 2.5f);
        CreateAndLoadRewardedAd();
        Invoke(nameof(RequestBanner), 2f);
        RequestBanner();
        RequestMediumBanner();
    }

    // ---- app-open ad ---------------------------------------------------------------------

    public void LoadAd()
    {
        Log("AppOpenLoading");
        Sdk.LoadAppOpenAd(appOpen_adId, ScreenOrientation.LandscapeLeft, Sdk.BuildRequest(), (loaded, error) =>
        {
            if (error is not null || loaded is null)
            {
                Log(string.Format(CultureInfo.InvariantCulture, "Failed to load the ad. (reason: {0})", error?.Message));
                return;
            }
            Log("AppOpen Loaded");
            ad = loaded;
        });
    }

    public void ShowAdIfAvailable()
    {
        if (ad is null)
        {
            Log("adnotavailable");
            return;
        }
        Log("AppOpenShowing");
        // Attached at every show, not at load: a second show of the same ad doubles every handler.
        ad.OnAdDidDismissFullScreenContent += HandleAdDidDismissFullScreenContent;
        ad.OnAdFailedToPresentFullScreenContent += HandleAdFailedToPresentFullScreenContent;
        ad.OnAdDidPresentFullScreenContent += HandleAdDidPresentFullScreenContent;
        ad.OnAdDidRecordImpression += HandleAdDidRecordImpression;
        ad.OnAdPaid += HandlePaidEvent;
        ad.Show();
    }

    private void HandleAdDidDismissFullScreenContent()
    {
        Log("Closed app open ad");
        ad = null;
        isShowingAd = false;
    }

    private void HandleAdFailedToPresentFullScreenContent(AdError error)
    {
        Log(string.Format(CultureInfo.InvariantCulture, "Failed to present the ad (reason: {0})", error.Message));
        ad = null;
    }

    private void HandleAdDidPresentFullScreenContent()
    {
        Log("Displayed app open ad");
        isShowingAd = true;
    }

    private void HandleAdDidRecordImpression() => Log("Recorded ad impression");

    private void HandlePaidEvent(AdValue value) =>
        Log(string.Format(CultureInfo.InvariantCulture, "Received paid event. (currency: {0}, value: {1}", value.CurrencyCode, value.Value));

    // ---- interstitial --------------------------------------------------------------------

    public void RequestInterstitial()
    {
        Log("intr Loading");
        interstitial = Sdk.CreateInterstitial(Init_adId);
        interstitial.OnAdLoaded += HandleOnAdLoadedInterstitial;
        interstitial.OnAdFailedToLoad += HandleOnAdFailedToLoadInterstitial;
        interstitial.OnAdOpening += HandleOnAdOpenedInterstitial;
        interstitial.OnAdClosed += HandleOnAdClosedInterstitial;
        interstitial.LoadAd(Sdk.BuildRequest());
    }

    public void Showinterstial()
    {
        if (interstitial is not null && interstitial.IsLoaded)
        {
            interstitial.Show();
            Log("INTERSTITIAL SHOWN");
        }
        else
        {
            Log("INTERSTITIAL NOT READY");
        }
    }

    public bool IsInterstitialAvailable() => interstitial is not null && interstitial.IsLoaded;

    private void HandleOnAdLoadedInterstitial() => Log("HandleAdLoaded event received");

    // A failed interstitial is kept as it is: only a close asks for a new one.
    private void HandleOnAdFailedToLoadInterstitial(AdError error)
    {
    }

    private void HandleOnAdOpenedInterstitial() => Log("HandleAdOpened event received");

    private void HandleOnAdClosedInterstitial()
    {
        interstitial?.Destroy();
        RequestInterstitial();
        Log("HandleAdClosed event received");
    }

    // ---- rewarded ad ---------------------------------------------------------------------

    public void CreateAndLoadRewardedAd()
    {
        rewardedAd = Sdk.CreateRewardedAd(rewarded_AdId);
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(Sdk.BuildRequest());
    }

    public void ShowRewardedAd()
    {
        if (rewardedAd is not null && rewardedAd.IsLoaded)
            rewardedAd.Show();
    }

    public bool IsRewardedAvailable() => rewardedAd is not null && rewardedAd.IsLoaded;

    private void HandleRewardedAdLoaded() => Log("HandleRewardedAdLoaded event received");

    private void HandleUserEarnedReward(Reward reward)
    {
        OnwatchvideoAd.Invoke();
        OnwatchvideoAdlevels.Invoke();
        doublereward.Invoke();
        Log("HandleRewardedAdRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
    }

    private void HandleRewardedAdClosed()
    {
        CreateAndLoadRewardedAd();
        Log("HandleRewardedAdClosed event received");
    }
}

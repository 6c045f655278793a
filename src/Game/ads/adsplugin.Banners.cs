/*
 * Keeps one view per banner in a private field and splits its life into request and show or hide.
 * A request builds the view through the SDK, attaches the log handlers, starts the load and hides
 * the view. The show and hide methods then only toggle the view, and do nothing while its field is
 * null. Three of the banners are built once through a shared helper, while the adaptive one is
 * rebuilt on each request.
 */
using System.Globalization;
using DepotRun.Game.platform.ads;

namespace DepotRun.Game.ads;

// The four banner views. Each is created hidden and shows only when a placement asks for it.
public sealed partial class adsplugin
{
    private IBannerView? bannerView;
    private IBannerView? normalBanner;
    private IBannerView? MediumRectangleView;
    private IBannerView? adaptiveBannerView;

    public void RequestBanner()
    {
        // Hides only a view created by this very call. OnStart requests this banner at once and
        // again 2 seconds later; the second call gets false, so a banner shown in between stays
        // up.
        if (CreateBanner(ref bannerView, banner_Id, AdSize.Banner, AdPosition.TopRight))
            HideBanner();
    }

    public void ShowBanner() => SetBannerVisible(bannerView, true, logged: true);

    public void HideBanner() => SetBannerVisible(bannerView, false, logged: true);

    public void RequestNormalBanner()
    {
        if (CreateBanner(ref normalBanner, banner_Id, AdSize.Banner, AdPosition.TopRight))
            HideNormalBanner();
    }

    public void ShowNormalBanner() => SetBannerVisible(normalBanner, true, logged: true);

    public void HideNormalBanner() => SetBannerVisible(normalBanner, false, logged: true);

    public void RequestMediumBanner()
    {
        if (CreateBanner(ref MediumRectangleView, medieumrectangle_Id, AdSize.MediumRectangle, AdPosition.BottomRight))
            HideMediumBanner();
    }

    public void ShowMediumBanner() => SetBannerVisible(MediumRectangleView, true, logged: false);

    public void HideMediumBanner() => SetBannerVisible(MediumRectangleView, false, logged: false);

    public void RequestAdaptiveBanner()
    {
        // Unlike the other banners, a repeated request replaces the view, so the old one is
        // destroyed before the field loses its only reference here.
        adaptiveBannerView?.Destroy();
        var size = Sdk.AnchoredAdaptiveSize(AdSize.FullWidth);
        adaptiveBannerView = Sdk.CreateBannerView(banner_Id, size, AdPosition.Top);
        // Handlers go on before LoadAd, so an early load event still reaches them, and the field
        // is already set when HandleAdLoaded reads the size from it.
        adaptiveBannerView.OnAdLoaded += HandleAdLoaded;
        adaptiveBannerView.OnAdFailedToLoad += HandleAdFailedToLoad;
        adaptiveBannerView.OnAdOpening += HandleAdOpening;
        adaptiveBannerView.OnAdClosed += HandleAdClosed;
        adaptiveBannerView.LoadAd(Sdk.BuildRequest());
        HideAdaptiveBanner();
    }

    public void ShowAdaptiveBanner() => SetBannerVisible(adaptiveBannerView, true, logged: false);

    public void HideAdaptiveBanner() => SetBannerVisible(adaptiveBannerView, false, logged: false);

    /// <summary>Creates and loads a banner into an empty field; false when the field already held one.</summary>
    private bool CreateBanner(ref IBannerView? field, string adUnitId, AdSize size, AdPosition position)
    {
        // Tests whether a view exists, not whether its ad loaded: after a failed load the field is
        // still filled and a further request returns false.
        if (field is not null)
            return false;
        field = Sdk.CreateBannerView(adUnitId, size, position);
        field.OnAdLoaded += HandleOnAdLoaded;
        field.OnAdOpening += HandleOnAdOpened;
        field.OnAdClosed += HandleOnAdClosed;
        field.LoadAd(Sdk.BuildRequest());
        return true;
    }

    private void SetBannerVisible(IBannerView? view, bool visible, bool logged)
    {
        // A call before the view exists is dropped without a log line and not remembered; the
        // later request still leaves the banner hidden.
        if (view is null)
            return;
        if (visible)
            view.Show();
        else
            view.Hide();
        if (logged)
            Log(visible ? "ShowBanner" : "HideBanner");
    }

    private void HandleOnAdLoaded() => Log("HandleAdLoaded event received");

    private void HandleOnAdOpened() => Log("HandleAdOpened event received");

    private void HandleOnAdClosed() => Log("HandleAdClosed event received");

    private void HandleAdLoaded()
    {
        Log("HandleAdLoaded event received");
        Log(string.Format(CultureInfo.InvariantCulture, "Ad Height: {0}, width: {1}", adaptiveBannerView?.GetHeightInPixels(), adaptiveBannerView?.GetWidthInPixels()));
    }

    // A failed adaptive banner stays as an empty view; nothing retries it.
    private void HandleAdFailedToLoad(AdError error)
    {
    }

    private void HandleAdOpening() => Log("HandleAdOpening event received");

    private void HandleAdClosed() => Log("HandleAdClosed event received");
}

/*
 * Checks the local ad network in two ways: directly, by installing it on a bare HeadlessHost, and
 * through the ad manager, by starting an AdsRig and reading its banners and top ad. The direct
 * tests cover latency, seeded fill, settings and the one-time app open ad. The rig tests cover
 * what a player meets: clicks and Esc stopped by a full-screen ad, canvas order, landing pages and
 * the placing of the close control. Time moves when a test advances the host, so loads and close
 * delays fall at known moments.
 */
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.platform.ads;
using DepotRun.Kits;
using DepotRun.Kits.Ads;

namespace DepotRun.Game.Tests.Ads;

[Collection(GameProcessState.Name)]
public sealed class LocalAdNetworkTests
{
    /// <summary>
    /// Issues the loads back to back on a fresh host and records true for a fill and false for a
    /// failure, in the order the callbacks arrive. The host is new on each call, so the seed alone
    /// decides the draws and two calls with one seed can be compared item by item.
    /// </summary>
    private static List<bool> FillOutcomes(int seed, int loads)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = seed });
        host.Runtime.NewScene();
        var network = LocalAdNetwork.Install(host.Runtime, new AdNetworkSettings { LatencySeconds = 0.25f, FillRate = 0.5f });
        var outcomes = new List<bool>();
        for (var i = 0; i < loads; i++)
        {
            var ad = network.CreateInterstitial("local-ad-unit/interstitial");
            ad.OnAdLoaded += () => outcomes.Add(true);
            ad.OnAdFailedToLoad += e => outcomes.Add(false);
            ad.LoadAd(network.BuildRequest());
        }
        // With a latency of 0.25 s nothing may arrive by 0.2 s, and everything is due by 0.2 + 0.1
        // = 0.3 s.
        host.Advance(0.2f);
        Assert.Empty(outcomes);
        host.Advance(0.1f);
        return outcomes;
    }

    [Fact]
    public void Loads_complete_after_the_latency_and_fill_by_a_seeded_draw_that_repeats()
    {
        var first = FillOutcomes(seed: 7, loads: 40);
        Assert.Equal(40, first.Count);
        // A fill rate of 0.5 over 40 loads gives about 20 fills. The wide range rules out a
        // network that fills everything or nothing without tying the test to one sequence of
        // draws.
        Assert.InRange(first.Count(f => f), 8, 32);
        Assert.Equal(first, FillOutcomes(seed: 7, loads: 40));
    }

    /// <summary>
    /// The cases are no arguments, both arguments, and fill alone. The last one shows that an
    /// explicit 0 is kept as a value and that an option left out falls back to its default.
    /// </summary>
    [Theory]
    [InlineData(new string[0], AdNetworkSettings.DefaultLatencySeconds, AdNetworkSettings.DefaultFillRate)]
    [InlineData(new[] { "--ad-latency", "2.5", "--ad-fill", "0.25" }, 2.5f, 0.25f)]
    [InlineData(new[] { "--ad-fill", "0" }, AdNetworkSettings.DefaultLatencySeconds, 0f)]
    public void The_command_line_overrides_the_build_settings(string[] args, float latency, float fill)
    {
        var settings = AdNetworkSettings.FromOptions(GameOptions.From(CommandLine.Parse(args, out _, GameOptions.Part)!));
        Assert.Equal((latency, fill), (settings.LatencySeconds, settings.FillRate));
    }

    /// <summary>
    /// Latency may not be negative and fill must lie within 0 to 1. NaN has its own case because it
    /// compares false with any bound, so a plain "less than zero" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(0.5f, 1.5f)]
    [InlineData(0.5f, -0.1f)]
    public void Settings_outside_their_range_are_refused(float latency, float fill)
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            LocalAdNetwork.Install(host.Runtime, new AdNetworkSettings { LatencySeconds = latency, FillRate = fill }));
    }

    /// <summary>A game canvas below the ads, holding one button laid out by <paramref name="rect"/>.</summary>
    private static (SceneObject Canvas, Button Button) GameCanvasWith(RectTransform rect)
    {
        var canvas = new SceneObject("GameCanvas");
        canvas.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        // Sort order 10 puts this canvas under the ad overlay, which has order 1000, so the
        // overlay gets the first chance at a click or Esc.
        canvas.AddComponent(new Canvas { SortOrder = 10 });
        var widget = new SceneObject("Button");
        widget.AddComponent(rect);
        widget.AddComponent<Image>();
        var button = widget.AddComponent<Button>();
        widget.Transform.SetParent(canvas.Transform, keepWorldPlacement: false);
        return (canvas, button);
    }

    [Fact]
    public void A_full_screen_ad_takes_every_click_until_its_close_control_is_used()
    {
        // The button is stretched over the whole canvas, so a click that gets past the ad is
        // counted wherever it lands.
        var (gameCanvas, play) = GameCanvasWith(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        var clicks = 0;
        play.OnClick.AddListener(() => clicks++);
        using var rig = new AdsRig(latency: 0.5f, after: () => [gameCanvas]);
        rig.Start();
        // By 2.6 s the app open ad is on screen, and it serves here as the full-screen ad.
        rig.At(2.6f);
        var ad = rig.Top!;
        var closeRect = ad.CloseControl.GetComponent<RectTransform>()!;

        // Press and release get a frame each, because input changed twice between two frames could
        // go unseen.
        void ClickAt(Vector2 point)
        {
            rig.Runtime.Input.Pointer = point;
            rig.Runtime.Input.SetPointerButton(true);
            rig.Host.Frame();
            rig.Runtime.Input.SetPointerButton(false);
            rig.Host.Frame();
        }

        var centre = new Vector2(640f, 360f);
        ClickAt(centre);
        Assert.Equal(0, clicks);
        Assert.True(ad.IsOpen);

        // ScreenRect gives a corner and a size, so half the width and height are added to hit the
        // middle of the control.
        var rect = closeRect.ScreenRect;
        ClickAt(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
        rig.Host.RunFrames(1);
        Assert.False(ad.IsOpen);
        Assert.Equal(1, rig.Count("Closed app open ad"));

        // The same point now reaches the button, which shows that the earlier count of 0 came from
        // the ad and not from a click that missed.
        ClickAt(centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Esc_closes_a_full_screen_ad_once_it_may_be_closed_and_never_reaches_the_game_behind_it()
    {
        // A BACK button at the top left, which Esc presses when nothing covers it.
        var (gameCanvas, back) = GameCanvasWith(new RectTransform
        {
            AnchorMin = new Vector2(0f, 1f),
            AnchorMax = new Vector2(0f, 1f),
            AnchoredPosition = new Vector2(110f, -50f),
            SizeDelta = new Vector2(180f, 64f),
        });
        back.Cancel = true;
        var backs = 0;
        back.OnClick.AddListener(() => backs++);
        using var rig = new AdsRig(latency: 0.5f, after: () => [gameCanvas]).StartPastAppOpen();

        // Key down and key up each get a frame, so one call is one complete press.
        void Esc()
        {
            rig.Runtime.Input.KeyDown(Key.Escape);
            rig.Host.Frame();
            rig.Runtime.Input.KeyUp(Key.Escape);
            rig.Host.Frame();
        }

        rig.Ads.Showinterstial();
        var ad = rig.Top!;
        // 1 s is under the 3 s minimum before an interstitial may be closed, so this Esc must
        // neither close the ad nor press BACK.
        rig.Host.Advance(1f);
        Esc();
        Assert.True(ad.IsOpen);
        Assert.Equal(0, backs);

        // 1 + 4.5 = 5.5 s is past the 5 s maximum wait, so the next Esc closes the ad. BACK must
        // still read 0, as one press may not do both.
        rig.Host.Advance(4.5f);
        Esc();
        Assert.False(ad.IsOpen);
        Assert.Equal(0, backs);

        // With the ad gone, a third press reaches BACK, proving that the button was listening all
        // along.
        Esc();
        Assert.Equal(1, backs);
    }

    [Fact]
    public void Every_house_ads_call_to_action_is_lettered_to_stand_out_from_its_pill()
    {
        // Gives the brightness of a colour as the eye weighs it, from 0 for black to 1 for white.
        // The channels are first turned from their stored curve into linear light, so a stored 0.5
        // counts as about 0.21, and then summed with green weighing most.
        static double Luminance(Color c)
        {
            static double Linear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
        }

        foreach (var ad in AdCreative.HouseAds)
        {
            var (a, b) = (Luminance(ad.Accent), Luminance(ad.ActionText));
            // The lighter colour goes on top, so the ratio is at least 1 whichever way round the
            // pair is. White on black gives 1.05 / 0.05 = 21, and two equal colours give 1.
            var contrast = (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
            Assert.True(contrast >= 4.5, $"\"{ad.CallToAction}\" reads at a contrast of {contrast:0.0}");
        }
    }

    [Fact]
    public void Banners_sit_below_full_screen_ads_on_a_canvas_above_the_game()
    {
        using var rig = new AdsRig(latency: 0.5f);
        rig.Start();
        rig.At(2.6f);
        // The banner is asked for while the app open ad is up, so both layers are filled when the
        // parents are compared.
        rig.Ads.ShowBanner();

        var overlay = rig.Host.Find("AdOverlay");
        Assert.True(overlay.SurvivesSceneLoad);
        Assert.Equal(1000, overlay.GetComponent<Canvas>()!.SortOrder);
        // The order of the children matters as well as their names: the later sibling, FullScreen,
        // lies over Banners within the one canvas.
        Assert.Equal(["Banners", "FullScreen"], overlay.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Same(overlay.FindPath("Banners"), rig.SmallBanner.SceneObject!.Transform.Parent!.SceneObject);
        Assert.Same(overlay.FindPath("FullScreen"), rig.Top!.SceneObject.Transform.Parent!.SceneObject);
        Assert.Equal("Ad", rig.SmallBanner.SceneObject.FindPath("Badge/Text")!.GetComponent<Text>()!.Value);
        Assert.NotNull(rig.Top.SceneObject.FindPath("Panel/Badge"));
        var headline = rig.Top.SceneObject.FindPath("Panel/Headline")!.GetComponent<Text>()!.Value;
        Assert.Contains(headline, AdCreative.HouseAds.Select(c => c.Headline));
    }

    [Fact]
    public void Clicking_a_banner_opens_its_ad_and_coming_back_closes_it()
    {
        using var rig = new AdsRig(latency: 0.5f).StartPastAppOpen();
        rig.Ads.ShowMediumBanner();
        rig.MediumBanner.SceneObject!.GetComponent<Button>()!.Click();
        rig.Host.RunFrames(1);
        // The click puts a full-screen landing page on top. Closing that page is what raises the
        // banner's closed event, and the banner itself stays on screen.
        Assert.Equal("Landing", rig.Top?.SceneObject.Name);
        Assert.Equal(1, rig.Count("HandleAdOpened event received"));
        rig.CloseTop();
        Assert.Equal(1, rig.Count("HandleAdClosed event received"));
        Assert.True(rig.MediumBanner.OnScreen);
    }

    [Fact]
    public void An_app_open_ad_shown_again_after_it_has_gone_fails_to_present()
    {
        using var host = new HeadlessHost();
        host.Runtime.NewScene();
        // Even with zero latency the ad is delivered by a frame, so RunFrames must come before ad
        // is used.
        var network = LocalAdNetwork.Install(host.Runtime, new AdNetworkSettings { LatencySeconds = 0f });
        IAppOpenAd? ad = null;
        network.LoadAppOpenAd("local-ad-unit/app-open", ScreenOrientation.LandscapeLeft, network.BuildRequest(), (a, _) => ad = a);
        host.RunFrames(1);
        var failures = new List<string>();
        ad!.OnAdFailedToPresentFullScreenContent += e => failures.Add(e.Message);
        // The first Show and its Close use the ad up. Failures are compared after both calls, so
        // the single message also proves that the first Show raised none.
        ad.Show();
        network.FullScreenAds[0].Close();
        host.RunFrames(1);
        ad.Show();
        host.RunFrames(1);
        Assert.Empty(network.FullScreenAds);
        Assert.Equal(["The ad has already been shown."], failures);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_full_screen_ads_close_control_stands_clear_of_the_banners(int width, int height)
    {
        using var rig = new AdsRig(latency: 0.5f);
        // The screen size is set before Start, so banners and ad are laid out for the size under
        // test.
        rig.Runtime.ScreenWidth = width;
        rig.Runtime.ScreenHeight = height;
        rig.Start();
        rig.Ads.ShowBanner();
        rig.Ads.ShowMediumBanner();
        rig.At(2.6f);
        var close = rig.Top!.CloseControl.GetComponent<RectTransform>()!.ScreenRect;
        // Both banners must really be showing, otherwise the overlap check below would pass
        // without proving anything.
        Assert.True(rig.SmallBanner.OnScreen && rig.MediumBanner.OnScreen);
        foreach (var banner in new[] { rig.SmallBanner, rig.MediumBanner })
        {
            var r = banner.SceneObject!.GetComponent<RectTransform>()!.ScreenRect;
            // Two rectangles overlap when they cross on both axes. The comparisons are strict, so
            // touching edges are clear: a control ending at x 150 beside a banner starting at x
            // 150 does not overlap.
            var overlaps = close.X < r.X + r.Width && r.X < close.X + close.Width && close.Y < r.Y + r.Height && r.Y < close.Y + close.Height;
            Assert.False(overlaps, $"Close at {close} overlaps {banner.SceneObject.Name} at {r}");
        }
    }
}

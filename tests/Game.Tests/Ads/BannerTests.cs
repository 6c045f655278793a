/*
 * Checks when the ad manager's banners are created, loaded, shown and hidden, both by direct calls
 * and by panels that carry a placement component. Each test starts an AdsRig, moves game time past
 * the 0.5 s load latency, acts, and then compares the banner state and the log lines. The log is
 * part of what is tested, so exact lines and their counts matter. The manager is reached through
 * the static adsplugin.instance, which outlives a single test.
 */
using DepotRun.Engine;
using DepotRun.Game.ads;
using DepotRun.Game.platform.ads;

namespace DepotRun.Game.Tests.Ads;

/// <summary>
/// Test classes in one xUnit collection do not run at the same time, which matters because the rig
/// resets process-wide state and the manager instance is static.
/// </summary>
[Collection(GameProcessState.Name)]
public sealed class BannerTests
{
    /// <summary>
    /// The active state is set before the panel joins a scene. An inactive panel's placement
    /// therefore first acts when a test switches it on.
    /// </summary>
    private static SceneObject Panel<T>(string name, bool active) where T : Component, new()
    {
        var panel = new SceneObject(name);
        panel.AddComponent<T>();
        panel.SetActive(active);
        return panel;
    }

    [Fact]
    public void Start_up_banners_are_created_hidden_stay_hidden_after_loading_and_are_not_requested_twice()
    {
        using var rig = new AdsRig(latency: 0.5f);
        rig.Start();
        var small = rig.SmallBanner;
        var medium = rig.MediumBanner;
        Assert.Equal((AdSize.Banner, AdPosition.TopRight), (small.Size, small.Position));
        Assert.Equal((AdSize.MediumRectangle, AdPosition.BottomRight), (medium.Size, medium.Position));
        Assert.False(small.Visible);
        Assert.False(medium.Visible);
        // Two banners are hidden but one line is logged: hiding the medium banner writes nothing.
        Assert.Equal(1, rig.Count("HideBanner"));

        rig.At(1f);
        // At 1 s the 0.5 s latency is over. Having loaded must not bring a banner on screen by
        // itself.
        Assert.True(small.IsLoaded && medium.IsLoaded);
        Assert.False(small.OnScreen || medium.OnScreen);
        Assert.Equal(2, rig.Count("HandleAdLoaded event received"));

        var from = rig.Log.Lines.Count;
        // Runs further into the start-up to show that no second request follows: still two
        // banners, and no new HideBanner line.
        rig.At(2.1f);
        Assert.Equal(2, rig.Network.Banners.Count);
        Assert.DoesNotContain("HideBanner", rig.LinesSince(from));
    }

    [Fact]
    public void Panels_show_their_banner_when_they_appear_and_hide_it_when_they_go()
    {
        var bannerPanel = Panel<AdBannerOnShow>("Success", active: false);
        var mediumPanel = Panel<AdMediumBannerOnShow>("Fail", active: false);
        using var rig = new AdsRig(after: () => [bannerPanel, mediumPanel]);
        rig.Start();
        rig.At(1f);

        bannerPanel.SetActive(true);
        // No frame runs between SetActive and this check, so the placement must act within the
        // SetActive call itself.
        Assert.Equal("ShowBanner", rig.Log.Lines[^1]);
        Assert.True(rig.SmallBanner.OnScreen);
        bannerPanel.SetActive(false);
        Assert.Equal("HideBanner", rig.Log.Lines[^1]);
        Assert.False(rig.SmallBanner.OnScreen);

        var from = rig.Log.Lines.Count;
        mediumPanel.SetActive(true);
        Assert.True(rig.MediumBanner.OnScreen);
        mediumPanel.SetActive(false);
        Assert.False(rig.MediumBanner.OnScreen);
        // Showing and hiding the medium banner leaves no log lines, unlike the small one.
        Assert.Empty(rig.LinesSince(from));
    }

    [Fact]
    public void The_last_of_two_panels_on_one_banner_decides_and_hiding_one_hides_it()
    {
        var first = Panel<AdBannerOnShow>("Pause", active: false);
        var second = Panel<AdBannerOnShow>("Settings", active: false);
        using var rig = new AdsRig(after: () => [first, second]);
        rig.Start();
        rig.At(1f);

        first.SetActive(true);
        second.SetActive(true);
        first.SetActive(false);
        // The second panel is still active, yet the banner is gone. Placements are not counted:
        // the latest show or hide wins, whichever panel it came from.
        Assert.True(second.ActiveSelf);
        Assert.False(rig.SmallBanner.OnScreen);
        Assert.Equal(["ShowBanner", "ShowBanner", "HideBanner"], rig.Log.Lines.TakeLast(3));
    }

    [Fact]
    public void A_panel_that_appears_before_the_ad_manager_or_its_banners_exist_does_nothing()
    {
        var early = Panel<AdBannerOnShow>("Main", active: true);
        var alsoEarly = Panel<AdInterOnShow>("Intro", active: true);
        var beforeBanners = Panel<AdBannerOnShow>("Hud", active: true);
        // Scene order matters here: two panels come before the manager and so appear when there is
        // none, while the third comes after it but before its banners have been created.
        using var rig = new AdsRig(before: () => [early, alsoEarly], after: () => [beforeBanners]);
        rig.Start();
        rig.At(1f);
        Assert.Equal(0, rig.Count("ShowBanner"));
        Assert.Equal(0, rig.Count("INTERSTITIAL NOT READY"));
        // The banner has loaded by now but stays hidden, so a show call that came too early is
        // dropped and not made up for later.
        Assert.False(rig.SmallBanner.OnScreen);
        rig.AssertNoFailures();

        // Without any ad manager, placements and show calls stay silent.
        adsplugin.instance = null;
        var from = rig.Log.Lines.Count;
        // Switching off and on again runs both the hide and the show side of each placement with
        // no manager present.
        early.SetActive(false);
        early.SetActive(true);
        alsoEarly.SetActive(false);
        alsoEarly.SetActive(true);
        Assert.Empty(rig.LinesSince(from));
    }

    [Fact]
    public void A_shown_banner_stays_on_screen_in_the_next_scene()
    {
        using var rig = new AdsRig();
        rig.Runtime.Scenes.Register(new BuildEntry(2, "gameplay", ""), _ => [new SceneObject("Level")]);
        rig.Start();
        rig.At(1f);
        rig.Ads.ShowBanner();
        rig.Runtime.Scenes.Load("gameplay");
        // Load does not switch scenes on the spot as LoadImmediately does, so frames must run
        // before the new scene is checked.
        rig.Host.RunFrames(2);

        Assert.Equal("gameplay", rig.Runtime.Scene.Name);
        Assert.True(rig.SmallBanner.OnScreen);
        // The banner's object must belong to the new scene; otherwise it would have gone with the
        // old one. The manager has to survive the change in the same way.
        Assert.Same(rig.Runtime.Scene, rig.SmallBanner.SceneObject!.Scene);
        Assert.Same(rig.Ads, adsplugin.instance);
        Assert.False(rig.Ads.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(1280, 720, "Ad Height: 90, width: 1280")]
    [InlineData(1920, 1080, "Ad Height: 135, width: 1920")]
    public void Requesting_the_adaptive_banner_again_replaces_it_and_the_loaded_one_logs_its_size(int width, int height, string sizeLine)
    {
        using var rig = new AdsRig(latency: 0.5f);
        // Set before the start-up so that the banner is sized for this window. Going from 1280 to
        // 1920 is a factor of 1.5, which takes the height from 90 to 135.
        rig.Runtime.ScreenWidth = width;
        rig.Runtime.ScreenHeight = height;
        rig.StartPastAppOpen();

        var from = rig.Log.Lines.Count;
        rig.Ads.RequestAdaptiveBanner();
        rig.Ads.RequestAdaptiveBanner();
        // The Top position tells the adaptive banners from the start-up pair at the right-hand
        // corners. A destroyed banner stays in the network's list, hence two entries.
        var adaptive = rig.Network.Banners.Where(b => b.Position == AdPosition.Top).ToList();
        Assert.Equal(2, adaptive.Count);
        Assert.True(adaptive[0].IsDestroyed);
        Assert.False(adaptive[1].IsDestroyed);
        Assert.True(adaptive[1].Size.IsFullWidth);

        rig.Host.Advance(0.6f);
        Assert.True(adaptive[1].IsLoaded);
        Assert.False(adaptive[1].OnScreen);
        // One load line for two requests: the replaced banner must not report a load after it was
        // destroyed.
        Assert.Equal(["HandleAdLoaded event received", sizeLine], rig.LinesSince(from));

        rig.Ads.ShowAdaptiveBanner();
        Assert.True(adaptive[1].OnScreen);
        // Still two lines, so showing the adaptive banner logs nothing.
        Assert.Equal(2, rig.LinesSince(from).Count());
    }

    [Fact]
    public void A_scene_loaded_during_start_up_keeps_the_schedule_and_its_active_placements_show_their_banner()
    {
        var hud = Panel<AdBannerOnShow>("Hud", active: true);
        using var rig = new AdsRig(latency: 0.5f);
        rig.Runtime.Scenes.Register(new BuildEntry(2, "gameplay", ""), _ => [hud]);
        rig.Start();
        rig.At(1f);
        // Changes the scene at 1 s, in the middle of the start-up. The manager and its banners
        // already exist, so the active panel in the new scene shows its banner at once.
        rig.Runtime.Scenes.Load("gameplay");
        rig.Host.RunFrames(2);

        Assert.Equal(1, rig.Count("ShowBanner"));
        Assert.True(rig.SmallBanner.OnScreen);
        // Takes the time since the start-up past 2.6 s, when the app-open ad is due. One line each
        // for the interstitial and the app-open ad shows that the schedule neither stopped nor
        // began again.
        rig.Host.AdvanceGame(1.6f);
        Assert.Equal(1, rig.Count("intr Loading"));
        Assert.Equal(1, rig.Count("AppOpenShowing"));
        Assert.Equal(2, rig.Network.Banners.Count);
        rig.AssertNoFailures();
    }

    [Fact]
    public void The_normal_banner_is_created_once_hidden_at_the_top_right_and_logs_like_the_small_one()
    {
        using var rig = new AdsRig(latency: 0.5f).StartPastAppOpen();
        var from = rig.Log.Lines.Count;
        rig.Ads.RequestNormalBanner();
        rig.Ads.RequestNormalBanner();
        // Skips the two start-up banners. From here on rig.SmallBanner would throw, since this
        // banner has the same unit id and position and Single would find two matches.
        var normal = Assert.Single(rig.Network.Banners.Skip(2));
        Assert.Equal(("local-ad-unit/banner", AdSize.Banner, AdPosition.TopRight), (normal.AdUnitId, normal.Size, normal.Position));
        // The second request adds neither a banner nor a line; the HideBanner comes from the
        // first.
        Assert.Equal(["HideBanner"], rig.LinesSince(from));

        rig.Host.Advance(0.6f);
        Assert.True(normal.IsLoaded);
        Assert.False(normal.OnScreen);
        rig.Ads.ShowNormalBanner();
        Assert.True(normal.OnScreen);
        rig.Ads.HideNormalBanner();
        Assert.False(normal.OnScreen);
        Assert.Equal(["HideBanner", "HandleAdLoaded event received", "ShowBanner", "HideBanner"], rig.LinesSince(from));
    }
}

/*
 * Plays a small scene with a fill rate of 0, so loads fail, and checks that the game carries on
 * without an ad. A frame counter shows that time kept running, a panel with the three
 * show-on-enable components makes the requests a win screen would, and the log counts show how the
 * manager answered.
 */
using DepotRun.Engine;
using DepotRun.Game.ads;

namespace DepotRun.Game.Tests.Ads;

[Collection(GameProcessState.Name)]
public sealed class NoFillTests
{
    /// <summary>
    /// Counts the frames in which the game object was updated, as proof that failing ads never
    /// stalled or paused it.
    /// </summary>
    private sealed class FrameCounter : Component
    {
        public int Frames;

        protected override void OnFrame() => Frames++;
    }

    [Fact]
    public void With_no_fill_the_game_plays_on_logs_the_failures_and_never_shows_an_ad()
    {
        var game = new SceneObject("Game");
        var counter = game.AddComponent<FrameCounter>();
        var panel = new SceneObject("Success");
        panel.AddComponent<AdBannerOnShow>();
        panel.AddComponent<AdMediumBannerOnShow>();
        panel.AddComponent<AdInterOnShow>();
        panel.SetActive(false);
        using var rig = new AdsRig(latency: 0.5f, fill: 0f, after: () => [game, panel]);
        rig.Start();

        // RunUntil stops early if an ad appears, so false means the full 5 s went by without one.
        var anyAd = rig.Host.RunUntil(() => rig.Top is not null || rig.Network.Banners.Any(b => b.OnScreen), 5f);
        Assert.False(anyAd);
        panel.SetActive(true);
        rig.Ads.ShowRewardedAd();
        rig.Ads.RequestAdaptiveBanner();
        rig.Ads.ShowAdaptiveBanner();
        anyAd = rig.Host.RunUntil(() => rig.Top is not null || rig.Network.Banners.Any(b => b.OnScreen), 7f);

        Assert.False(anyAd);
        // The two waits add up to 5 + 7 = 12 s, about 720 frames at 60 a second, and the range
        // leaves room for rounding.
        Assert.InRange(counter.Frames, 700, 730);
        Assert.Equal(1f, rig.Runtime.Time.Scale);
        Assert.Equal(1, rig.Count("Failed to load the ad. (reason: No fill.)"));
        Assert.Equal(1, rig.Count("adnotavailable"));
        Assert.Equal(1, rig.Count("INTERSTITIAL NOT READY"));
        Assert.Equal(1, rig.Count("ShowBanner"));
        Assert.Equal(0, rig.Count("HandleAdLoaded event received"));
        Assert.Equal(0, rig.Count("HandleRewardedAdLoaded event received"));
        Assert.Equal(1, rig.Count("intr Loading"));
        Assert.Equal(6, rig.Log.Lines.Count(l => l.StartsWith("local ad network: no fill for ", StringComparison.Ordinal)));
        rig.AssertNoFailures();
    }
}

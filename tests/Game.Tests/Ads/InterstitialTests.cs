/*
 * Runs the ad manager inside an AdsRig on simulated time and judges interstitials by three things:
 * the log lines written, the full-screen ad on top, and the availability flag. A test builds its
 * own rig, moves time on with At, Advance or RunFrames, then compares log counts or the lines
 * added since a remembered position. Together the tests cover asking too early, the show, close
 * and reload cycle, and a load that fails.
 */
using DepotRun.Engine;
using DepotRun.Game.ads;

namespace DepotRun.Game.Tests.Ads;

[Collection(GameProcessState.Name)]
public sealed class InterstitialTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Asking_before_the_first_request_at_1_5s_only_writes_the_failure_line(bool throughPanel)
    {
        // The panel is hidden before the rig takes it, so its component asks for an ad when
        // SetActive(true) runs, not at scene start.
        var panel = new SceneObject("Panel");
        panel.AddComponent<AdInterOnShow>();
        panel.SetActive(false);
        using var rig = new AdsRig(after: () => [panel]);
        rig.Start();
        rig.At(1f);

        var from = rig.Log.Lines.Count;
        if (throughPanel)
            panel.SetActive(true);
        else
            rig.Ads.Showinterstial();
        rig.Host.RunFrames(1);

        Assert.Equal(["INTERSTITIAL NOT READY"], rig.LinesSince(from));
        Assert.Null(rig.Top);
        Assert.False(rig.Ads.IsInterstitialAvailable());
    }

    [Fact]
    public void A_closed_interstitial_is_replaced_by_a_new_request_before_the_closed_line()
    {
        using var rig = new AdsRig(latency: 0.5f).StartPastAppOpen();
        Assert.True(rig.Ads.IsInterstitialAvailable());

        rig.Ads.Showinterstial();
        Assert.Equal("INTERSTITIAL SHOWN", rig.Log.Lines[^1]);
        Assert.False(rig.Ads.IsInterstitialAvailable());
        var shown = rig.Top!;
        Assert.Equal("Interstitial", shown.SceneObject.Name);
        rig.Host.RunFrames(1);
        Assert.Equal(1, rig.Count("HandleAdOpened event received"));

        // The close control waits 3 to 5 seconds.
        rig.Host.Advance(2.9f);
        Assert.False(shown.CanClose);
        // 2.9 s falls short of the shortest wait and 2.9 + 2.2 = 5.1 s passes the longest, so both
        // checks hold whatever delay was drawn.
        rig.Host.Advance(2.2f);
        Assert.True(shown.CanClose);

        var from = rig.Log.Lines.Count;
        rig.CloseTop();
        var loading = rig.IndexOf("intr Loading", from);
        var closed = rig.IndexOf("HandleAdClosed event received", from);
        Assert.True(loading >= 0 && closed > loading, string.Join(" | ", rig.LinesSince(from)));
        Assert.False(shown.IsOpen);

        rig.Host.Advance(0.6f);
        // Counting starts at the closed line, so the load that filled the first ad is left out.
        Assert.Equal(1, rig.LinesSince(closed).Count(l => l == "HandleAdLoaded event received"));
        Assert.True(rig.Ads.IsInterstitialAvailable());
        rig.Ads.Showinterstial();
        Assert.Equal(2, rig.Count("INTERSTITIAL SHOWN"));
        rig.AssertNoFailures();
    }

    [Fact]
    public void A_failed_interstitial_load_is_never_retried()
    {
        using var rig = new AdsRig(latency: 0.5f, fill: 0f);
        rig.Start();
        // t takes the values 5, 10, 15, 20, 25 and 30, which gives six refusals against a single
        // load request.
        for (var t = 5f; t <= 30f; t += 5f)
        {
            rig.At(t);
            rig.Ads.Showinterstial();
        }
        Assert.Equal(1, rig.Count("intr Loading"));
        Assert.Equal(6, rig.Count("INTERSTITIAL NOT READY"));
        Assert.Equal(0, rig.Count("INTERSTITIAL SHOWN"));
        Assert.Null(rig.Top);
    }
}

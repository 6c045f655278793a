/*
 * Follows a rewarded ad from ShowRewardedAd to the coins in the player's prefs. When an ad has
 * been watched for WatchSeconds the manager fires its three events and then logs the reward; a
 * RewardListener picks one of those events and calls CoinReward.Pay, which raises the stored cash.
 * The tests check the event order, a single payment per reward, an ad closed early, and an offer
 * that pays once until its panel is shown again.
 */
using DepotRun.Engine;
using DepotRun.Game.ads;
using DepotRun.Game.state;
using DepotRun.Kits.Ads;

namespace DepotRun.Game.Tests.Ads;

[Collection(GameProcessState.Name)]
public sealed class RewardTests
{
    private const string RewardLine = "HandleRewardedAdRewarded event received for 10 coins";

    [Fact]
    public void A_reward_watched_to_the_end_fires_the_three_events_in_order_then_logs_it()
    {
        using var rig = new AdsRig().StartPastAppOpen();
        var order = new List<string>();
        // Starts at -1 so that a handler that never ran cannot be mistaken for one that ran and
        // counted 0 lines.
        var rewardLinesDuringEvents = -1;
        rig.Ads.OnwatchvideoAd.AddListener(() => order.Add("video"));
        rig.Ads.OnwatchvideoAdlevels.AddListener(() => order.Add("levels"));
        rig.Ads.doublereward.AddListener(() =>
        {
            order.Add("double");
            rewardLinesDuringEvents = rig.Count(RewardLine);
        });

        rig.Ads.ShowRewardedAd();
        Assert.Equal("Rewarded", rig.Top?.SceneObject.Name);
        // The two steps stop 0.1 s before and 0.1 s after the watch time, which pins the reward to
        // that moment.
        rig.Host.Advance(LocalRewardedAd.WatchSeconds - 0.1f);
        Assert.Empty(order);
        rig.Host.Advance(0.2f);
        Assert.Equal(["video", "levels", "double"], order);
        Assert.Equal(0, rewardLinesDuringEvents);
        Assert.Equal(1, rig.Count(RewardLine));

        rig.CloseTop();
        Assert.Equal(1, rig.Count("HandleRewardedAdClosed event received"));
        rig.Host.Advance(0.6f);
        // Two loads are expected: the ad just watched and the one requested after it closed. The
        // event list is checked again afterwards because neither closing nor reloading may give a
        // second reward.
        Assert.Equal(2, rig.Count("HandleRewardedAdLoaded event received"));
        Assert.True(rig.Ads.IsRewardedAvailable());
        Assert.Equal(["video", "levels", "double"], order);
    }

    /// <summary>
    /// The manager fires all three events for one reward, so a listener that answered to more than
    /// its chosen one would pay 500 or 750 instead of 250.
    /// </summary>
    [Theory]
    [InlineData(RewardEvent.OnwatchvideoAd)]
    [InlineData(RewardEvent.OnwatchvideoAdlevels)]
    [InlineData(RewardEvent.doublereward)]
    public void A_coin_offer_listening_to_one_event_pays_once_per_reward(RewardEvent listened)
    {
        // The offer lives in the scene after the ad manager's, as a later scene's content would.
        var offer = new SceneObject("Offer");
        var coins = offer.AddComponent<CoinReward>();
        coins.coins = 250;
        var listener = offer.AddComponent<RewardListener>();
        listener.listen = listened;
        // Pay is looked up by reflection and bound to this CoinReward. Using nameof makes a
        // renamed method break the build instead of the lookup.
        listener.onreward.Add(new Binding(coins, typeof(CoinReward).GetMethod(nameof(CoinReward.Pay))!, null));
        using var rig = new AdsRig(after: () => [offer]);
        rig.Host.Prefs.SetInt(Keys.Cash, 1000);
        rig.StartPastAppOpen();

        coins.Watch();
        rig.Host.Advance(LocalRewardedAd.WatchSeconds + 0.2f);
        // 1000 stored at the start plus one payment of 250.
        Assert.Equal(1250, rig.Host.Prefs.GetInt(Keys.Cash));
        Assert.Equal(1, rig.Count(RewardLine));

        // An offer that has gone from the screen no longer pays.
        rig.CloseTop();
        offer.SetActive(false);
        rig.Host.Advance(0.6f);
        rig.Ads.ShowRewardedAd();
        rig.Host.Advance(LocalRewardedAd.WatchSeconds + 0.2f);
        // The second reward did happen, as its log line shows, so the unchanged cash is due to the
        // inactive offer and not to a missing reward.
        Assert.Equal(2, rig.Count(RewardLine));
        Assert.Equal(1250, rig.Host.Prefs.GetInt(Keys.Cash));
        rig.AssertNoFailures();
    }

    [Fact]
    public void A_rewarded_ad_closed_early_gives_nothing_and_a_new_one_loads()
    {
        using var rig = new AdsRig().StartPastAppOpen();
        var fired = 0;
        rig.Ads.OnwatchvideoAd.AddListener(() => fired++);
        rig.Ads.OnwatchvideoAdlevels.AddListener(() => fired++);
        rig.Ads.doublereward.AddListener(() => fired++);

        rig.Ads.ShowRewardedAd();
        // The ad is closed after 2 s, before the reward falls due.
        rig.Host.Advance(2f);
        rig.CloseTop();
        Assert.Equal(1, rig.Count("HandleRewardedAdClosed event received"));

        // Nothing loaded yet: asking again does nothing and writes nothing.
        var from = rig.Log.Lines.Count;
        rig.Ads.ShowRewardedAd();
        Assert.Empty(rig.LinesSince(from));
        Assert.Null(rig.Top);

        // The long wait gives a late reward time to show itself and also lets the replacement ad
        // load.
        rig.Host.Advance(10f);
        Assert.Equal(0, fired);
        Assert.Equal(0, rig.Count(RewardLine));
        Assert.Equal(2, rig.Count("HandleRewardedAdLoaded event received"));
        Assert.True(rig.Ads.IsRewardedAvailable());
    }

    [Fact]
    public void A_one_time_offer_pays_once_hides_its_button_and_comes_back_with_the_next_win()
    {
        var panel = new SceneObject("Success panel");
        var button = new SceneObject("Double");
        button.Transform.SetParent(panel.Transform, keepWorldPlacement: false);
        var coins = panel.AddComponent<CoinReward>();
        coins.coins = 1000;
        coins.once = true;
        // The offer is the child button, not the panel. Hiding it leaves the panel and its
        // listener active, so it is the once rule that has to stop a second payment.
        coins.offer = button;
        var listener = panel.AddComponent<RewardListener>();
        listener.listen = RewardEvent.doublereward;
        listener.onreward.Add(new Binding(coins, typeof(CoinReward).GetMethod(nameof(CoinReward.Pay))!, null));
        using var rig = new AdsRig(after: () => [panel]);
        rig.StartPastAppOpen();

        // Closing the ad and waiting 0.6 s leaves a fresh one loaded, so the calls can follow one
        // another.
        void WatchToTheEnd()
        {
            rig.Ads.ShowRewardedAd();
            rig.Host.Advance(LocalRewardedAd.WatchSeconds + 0.2f);
            rig.CloseTop();
            rig.Host.Advance(0.6f);
        }

        WatchToTheEnd();
        Assert.Equal(1000, rig.Host.Prefs.GetInt(Keys.Cash));
        Assert.False(button.ActiveSelf);
        // This ad is rewarded too, giving two reward lines, yet cash stays at 1000 because the
        // offer has been spent.
        WatchToTheEnd();
        Assert.Equal(2, rig.Count(RewardLine));
        Assert.Equal(1000, rig.Host.Prefs.GetInt(Keys.Cash));

        // The panel of the next win offers it again.
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.True(button.ActiveSelf);
        // The offer is open again, so a second payment takes cash from 1000 to 2000.
        WatchToTheEnd();
        Assert.Equal(2000, rig.Host.Prefs.GetInt(Keys.Cash));
        rig.AssertNoFailures();
    }
}

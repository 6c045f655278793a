/*
 * Loads a second scene that brings its own ad manager and checks how the two live side by side.
 * The newcomer runs its full start-up and shows its own app open ad, while adsplugin.instance goes
 * on pointing at the first manager, which survives scene loads. A third scene without a manager
 * then shows which of the two is destroyed.
 */
using DepotRun.Engine;
using DepotRun.Game.ads;

namespace DepotRun.Game.Tests.Ads;

[Collection(GameProcessState.Name)]
public sealed class SecondManagerTests
{
    [Fact]
    public void A_later_scenes_ad_manager_runs_its_own_start_up_but_the_first_stays_shared()
    {
        using var rig = new AdsRig(latency: 0.5f);
        rig.Runtime.Scenes.Register(new BuildEntry(2, "gameplay", ""), _ => rig.Scene(withManager: true));
        rig.Runtime.Scenes.Register(new BuildEntry(3, "garage", ""), _ => [new SceneObject("Garage")]);
        rig.StartPastAppOpen();
        var first = rig.Ads;

        // A paused game moves on to a scene with an ad manager of its own.
        rig.Runtime.Time.Scale = 0f;
        rig.Runtime.Scenes.Load("gameplay");
        rig.Host.RunFrames(2);
        var managers = rig.Runtime.Scene.FindAll<adsplugin>();
        Assert.Equal(2, managers.Count);
        var second = managers.Single(m => m != first);

        // The scale was set to 0 before the load, so 1 here shows that the new manager's start-up
        // set time running again.
        Assert.Equal(1f, rig.Runtime.Time.Scale);
        Assert.Same(first, adsplugin.instance);
        Assert.False(second.SceneObject.SurvivesSceneLoad);
        Assert.Equal(2, rig.Count("AppOpenLoading"));
        // Both managers share one network, so the counts add up: two banners from each.
        Assert.Equal(4, rig.Network.Banners.Count);

        rig.Host.AdvanceGame(2.6f);
        Assert.Equal(2, rig.Count("AppOpenShowing"));
        Assert.Equal("AppOpen", rig.Top?.SceneObject.Name);
        // The app open ad on screen belongs to the second manager, and the first one's was used up
        // during StartPastAppOpen.
        Assert.True(second.IsAdAvailable);
        Assert.False(first.IsAdAvailable);
        rig.CloseTop();
        Assert.Equal(2, rig.Count("Closed app open ad"));

        rig.Runtime.Scenes.Load("garage");
        rig.Host.RunFrames(1);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.Same(first, adsplugin.instance);
        rig.AssertNoFailures();
    }
}

using DepotRun.Engine;
using DepotRun.Game.frontend;
using DepotRun.Game.mission;
using DepotRun.Game.state;
using DepotRun.Game.Tests.Frontend;
using DepotRun.Kits.Vehicles;

namespace DepotRun.Game.Tests.Mission;

/// <summary>
/// From a fresh launch, the menu and the gameplay scene's panels played from the keyboard alone, with
/// the ads the shipped game shows over them: Enter takes a panel's way on (start, resume, next, restart), Esc closes an ad and
/// then leaves for the menu.
/// </summary>
[Collection(GameProcessState.Name)]
public sealed class PanelKeysTests : IDisposable
{
    private readonly HeadlessHost host = Player.Launch();

    public void Dispose() => host.Dispose();

    private bool Shown(string path) => host.Find(path).ActiveInHierarchy;

    private int OpenAds => host.Runtime.Get<Game.platform.ads.IAdsSdk>() is Kits.Ads.LocalAdNetwork n ? n.FullScreenAds.Count(a => a.IsOpen) : 0;

    /// <summary>From a fresh launch to mission 1's briefing on the keys alone: Esc closes the start-up ad, Enter accepts the privacy notice, plays and starts.</summary>
    private void ToBriefing()
    {
        host.Runtime.Scenes.LoadImmediately(0);
        Assert.True(host.RunUntil(() => host.Scene.Name == "mainmenu" && OpenAds > 0, 20f), "no start-up ad over the menu");
        Assert.True(host.RunUntil(() => { host.Tap(Key.Escape); return OpenAds == 0; }, 10f), "Esc did not close the start-up ad");
        Assert.True(Shown("Canvas/Privacy"));
        host.Tap(Key.Enter);
        Assert.Equal(1, host.Prefs.GetInt(Keys.PP.Name, 0));
        Assert.True(Shown("Canvas/Main panel"));
        host.Tap(Key.Enter);
        Assert.True(Shown("Canvas/Mission selection"));
        host.Tap(Key.Enter);
        Assert.True(host.RunUntil(() => host.Scene.BuildIndex == SceneList.Gameplay, 3f), "the gameplay scene did not load");
        host.Advance(0.5f);
    }

    /// <summary>Esc, as often as it takes, until the outcome panel's ad has gone; the panel stays.</summary>
    private void CloseAdOver(string panel)
    {
        Assert.True(host.RunUntil(() => OpenAds > 0, 5f), $"no ad over the {panel}");
        Assert.True(host.RunUntil(() => { host.Tap(Key.Escape); return OpenAds == 0; }, 10f), $"Esc did not close the ad over the {panel}");
        Assert.True(Shown(panel), $"closing the ad also closed the {panel}");
    }

    [Fact]
    public void Enter_starts_resumes_and_goes_on_to_the_next_mission()
    {
        ToBriefing();
        host.Tap(Key.Enter);
        Assert.False(Shown("Canvas/Mission panel"));
        Assert.True(TimeController.starttimer);

        host.Tap(Key.P);
        Assert.True(Shown("Canvas/Pause panel"));
        host.Tap(Key.Enter);
        Assert.False(Shown("Canvas/Pause panel"));
        Assert.Equal(1f, host.Runtime.Time.Scale);

        AutoDriveSystem.Enable(host.Runtime);
        Assert.True(host.RunUntil(() => Shown("Canvas/Success panel"), 60f), "mission 1 was not won");
        CloseAdOver("Canvas/Success panel");
        host.Tap(Key.Enter);
        Assert.True(host.RunUntil(() => host.Scene.Name == "mainmenu", 2f), "Enter did not go on to the menu");
        Assert.True(MainMenu.gameplayback);
    }

    [Fact]
    public void After_a_failure_Enter_restarts_and_Esc_goes_home()
    {
        ToBriefing();
        host.Tap(Key.Enter);
        // A few seconds of driving, as long as the next ad takes to load.
        host.Advance(5f);
        levelmanager.instance!.FailWith("You hit a barrel");
        Assert.True(host.RunUntil(() => Shown("Canvas/Failure panel"), 1f));
        CloseAdOver("Canvas/Failure panel");
        var failed = host.Scene;
        host.Tap(Key.Enter);
        Assert.True(host.RunUntil(() => host.Scene != failed, 2f), "Enter did not restart");
        Assert.Equal(SceneList.Gameplay, host.Scene.BuildIndex);
        host.Advance(0.5f);

        host.Tap(Key.Enter);
        host.Advance(5f);
        levelmanager.instance!.FailWith("Time is up");
        Assert.True(host.RunUntil(() => Shown("Canvas/Failure panel"), 1f));
        CloseAdOver("Canvas/Failure panel");
        host.Tap(Key.Escape);
        Assert.True(host.RunUntil(() => host.Scene.Name == "mainmenu", 2f), "Esc did not go home");
        Assert.False(MainMenu.gameplayback);
    }
}

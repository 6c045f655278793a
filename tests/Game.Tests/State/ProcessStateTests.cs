/*
 * Checks how long the game's static state lives: it must survive scene loads within one runtime
 * and be gone once a second runtime is composed. The first host is disposed before the second
 * launches, because the statics belong to the process and both would share them. The first block
 * asserts that the values are set, which makes the later null and false results proof of a reset.
 */
using DepotRun.Engine;
using DepotRun.Game.ads;
using DepotRun.Game.frontend;
using DepotRun.Game.mission;
using DepotRun.Game.state;
using DepotRun.Game.Tests.Frontend;

namespace DepotRun.Game.Tests.State;

[Collection(GameProcessState.Name)]
public sealed class ProcessStateTests
{
    [Fact]
    public void The_flags_and_singletons_carry_across_scene_loads_and_a_newly_composed_runtime_starts_without_them()
    {
        using (var host = Player.Launch())
        {
            host.Runtime.Scenes.LoadImmediately(0);
            var ads = host.Find("Ads").GetComponent<adsplugin>();
            host.Prefs.SetInt(Keys.Selectedlevel, 1);
            host.Runtime.Scenes.LoadImmediately(SceneList.Gameplay);
            host.RunFrames(5);
            var director = levelmanager.instance;
            Assert.NotNull(director);
            var panels = host.Find("GameManager").GetComponent<mygamemanager>()!;
            panels.Startmission();
            panels.Next();
            host.RunFrames(2);

            Assert.Equal(SceneList.MainMenu, host.Scene.Name);
            Assert.True(MainMenu.gameplayback);
            Assert.True(TimeController.starttimer);
            Assert.Same(director, levelmanager.instance);
            Assert.Same(ads, adsplugin.instance);
        }

        using var next = Player.Launch();
        Assert.Null(levelmanager.instance);
        Assert.Null(adsplugin.instance);
        Assert.False(MainMenu.gameplayback);
        Assert.False(TimeController.starttimer);
    }
}

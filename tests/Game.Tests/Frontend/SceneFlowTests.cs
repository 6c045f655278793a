/*
 * Tests the small components that move the player between scenes and panels: delayed scene
 * loaders, an overlay that hides itself, and a swap of two menu panels. The loader tests register
 * an empty target scene first, then step the time to just before and just after the delay and
 * compare the current scene, which starts out as "menu". The handlers are called through
 * SceneFixture.Call, as a bound button would.
 */
using DepotRun.Engine;
using DepotRun.Game.frontend;
using DepotRun.Game.state;

namespace DepotRun.Game.Tests.Frontend;

/// <summary>
/// Keeps these tests from running in parallel with others in the collection, since each fixture
/// resets the process state.
/// </summary>
[Collection(GameProcessState.Name)]
public sealed class SceneFlowTests
{
    /// <summary>
    /// Registers a scene without objects under the given build entry, so a load has somewhere to go
    /// without any scene content.
    /// </summary>
    private static void RegisterTarget(SceneFixture f, BuildEntry entry) => f.Runtime.Scenes.Register(entry, _ => []);

    [Fact]
    public void LoadNext_loads_the_car_selection_two_seconds_after_it_starts()
    {
        using var f = new SceneFixture();
        RegisterTarget(f, new BuildEntry(4, SceneList.Carselection, ""));
        f.Add<LoadNext>(f.Obj("Loader"));
        // The two steps stop at 1.95 s and 2.05 s, so a load that comes too early or too late
        // fails.
        f.Host.AdvanceGame(1.95f);
        Assert.Equal("menu", f.Scene.Name);
        f.Host.AdvanceGame(0.1f);
        Assert.Equal(SceneList.Carselection, f.Scene.Name);
    }

    [Fact]
    public void LoadNextScene_loads_the_named_scene_after_its_delay()
    {
        using var f = new SceneFixture();
        RegisterTarget(f, new BuildEntry(5, "Depot", ""));
        f.Add<LoadNextScene>(f.Obj("Loader"), l =>
        {
            l.nextSceneName = "Depot";
            l.delay = 3f;
        });
        f.Host.AdvanceGame(2.95f);
        Assert.Equal("menu", f.Scene.Name);
        f.Host.AdvanceGame(0.1f);
        Assert.Equal("Depot", f.Scene.Name);
    }

    [Fact]
    public void loadscene1_loads_build_index_3_four_seconds_later()
    {
        using var f = new SceneFixture();
        RegisterTarget(f, new BuildEntry(SceneList.AfterSplash, "after splash", ""));
        var loader = f.Add<loadScene>(f.Obj("Splash"), l => l.daymodeNight = f.Obj("DayNight", active: false));
        f.Host.RunFrames(1);
        SceneFixture.Call(loader, nameof(loadScene.loadscene1));
        // The four seconds count from the call of the handler, not from the start of the scene.
        f.Host.AdvanceGame(3.95f);
        Assert.Equal("menu", f.Scene.Name);
        f.Host.AdvanceGame(0.1f);
        Assert.Equal(SceneList.AfterSplash, f.Scene.BuildIndex);
    }

    [Fact]
    public void Loadincntrl_hides_itself_once_for_every_showing()
    {
        using var f = new SceneFixture();
        var overlay = f.Obj("Overlay", active: false);
        var control = f.Add<Loadincntrl>(overlay, l => l.delay = 2f);
        overlay.SetActive(true);
        f.Host.AdvanceGame(0.5f);
        overlay.SetActive(false);
        overlay.SetActive(true);
        // Hiding the overlay does not cancel its pending call, so two are queued: one due at 2.0 s
        // from the first showing, one at 2.5 s from the second.
        Assert.Equal(["DisableObject", "DisableObject"], f.Runtime.Scheduler.PendingCallsOf(control));

        f.Host.AdvanceGame(1.6f);
        Assert.False(overlay.ActiveSelf);
        overlay.SetActive(true);
        // At 2.1 s the first call has hidden the overlay and it is shown again. The call left from
        // the second showing hides it by 2.6 s, long before the newest one is due at 4.1 s.
        f.Host.AdvanceGame(0.5f);
        Assert.False(overlay.ActiveSelf);
    }

    [Fact]
    public void Mode_selection_swaps_with_the_main_panel_and_clicks()
    {
        using var f = new SceneFixture();
        var click = SceneFixture.Clip("click");
        var o = f.Obj("Menu");
        o.AddComponent<AudioSource>();
        var script = f.Add<MyScriptMain>(o, s =>
        {
            s.Mainmenu = f.Obj("Main");
            s.ModeSelection = f.Obj("Modes", active: false);
            s.buttonSound = click;
        });
        SceneFixture.Call(script, nameof(MyScriptMain.EnableModeSelection));
        Assert.False(script.Mainmenu.ActiveSelf);
        Assert.True(script.ModeSelection.ActiveSelf);
        Assert.Equal(1, f.Played(click));
        SceneFixture.Call(script, nameof(MyScriptMain.DisableModeSelection));
        Assert.False(script.ModeSelection.ActiveSelf);
        // The count is still 1 because leaving the mode selection plays no click.
        Assert.Equal(1, f.Played(click));
    }
}

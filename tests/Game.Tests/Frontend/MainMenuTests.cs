/*
 * Drives the main menu component in a headless scene and checks which panels, buttons, sounds,
 * events and stored values each handler leaves behind. The nested Menu class builds the scene with
 * every panel wired up; a test then runs a frame for start-up, arranges the panels, calls a
 * handler by name and reads the result. ActiveSelf is read rather than the effective state, so a
 * bar can be checked even while the garage around it is closed. The last test wires a smaller menu
 * by hand, to run without an analytics sink.
 */
using DepotRun.Engine;
using DepotRun.Game.frontend;
using DepotRun.Game.state;

namespace DepotRun.Game.Tests.Frontend;

/// <summary>
/// Tests in one xUnit collection don't run in parallel, which matters because MainMenu.gameplayback
/// is static and shared by the whole process.
/// </summary>
[Collection(GameProcessState.Name)]
public sealed class MainMenuTests
{
    private static readonly AudioClip ClickClip = SceneFixture.Clip("click");

    /// <summary>A menu scene with every panel the menu drives; the garage holds the upgrade and selection bars.</summary>
    private sealed class Menu
    {
        /// <summary>
        /// Panels start hidden unless marked active, so a test can tell what start-up or a handler
        /// has opened. Leaving out the audio source makes the click sound fail, which one test
        /// relies on.
        /// </summary>
        public Menu(SceneFixture f, bool withAudioSource = true)
        {
            F = f;
            SceneObject Panel(string name, bool active = false, SceneObject? parent = null) => f.Obj(name, parent, active);
            Garage = Panel("Garage");
            var camera = f.Obj("Main Camera");
            Camera = camera.AddComponent<Camera>();
            if (withAudioSource)
                camera.AddComponent<AudioSource>();
            Component = f.Add<MainMenu>(camera, m =>
            {
                m.ratep = Panel("Rate");
                m.settingp = Panel("Settings");
                m.shopp = Panel("Shop");
                m.quitp = Panel("Quit");
                m.mainmenu = Panel("Main");
                m.gunselection = Garage;
                m.levelselection = Panel("Missions");
                m.lvlselectitle = Panel("MissionsTitle");
                m.upgradebar = Panel("Upgrade", parent: Garage);
                m.selectionbar = Panel("Selection", active: true, parent: Garage);
                m.back = Panel("Back", active: true);
                m.exit = Panel("Exit", active: true);
                m.loadingpanel = Panel("Loading");
                m.sobj = Panel("SelectionScenery");
                m.PrivacyPanel = Panel("Privacy", active: true);
                m.MainMenuSFX = Panel("MenuSound");
                m.buttonSound = ClickClip;
                m.cashtext = f.Widget<Text>("Cash");
            });
        }

        public SceneFixture F { get; }

        public MainMenu Component { get; }

        public Camera Camera { get; }

        public SceneObject Garage { get; }

        /// <summary>
        /// Counts plays of the clip wired to buttonSound, so tests can require exactly one click
        /// per handler.
        /// </summary>
        public int Clicks => F.Played(ClickClip);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Start_up_opens_the_main_panel_or_after_a_won_mission_the_mission_selection(bool gameplayback)
    {
        using var f = new SceneFixture();
        // Set before the menu is built, because start-up reads it to choose its branch.
        MainMenu.gameplayback = gameplayback;
        // A mission may leave the game paused; start-up must put the scale back to 1.
        f.Runtime.Time.Scale = 0f;
        var m = new Menu(f).Component;
        // The scene leaves the other branch's panel and the selection scenery up: start-up leaves them be.
        (gameplayback ? m.mainmenu : m.levelselection).SetActive(true);
        m.sobj.SetActive(true);
        f.Host.RunFrames(1);

        Assert.Equal(1f, f.Runtime.Time.Scale);
        // Both panels are up in either case, but for different reasons: without the flag the test
        // opened this one and start-up opened the main panel, and with the flag it is the other
        // way round. The title and the back and exit buttons, which the test doesn't touch, show
        // which branch ran.
        Assert.True(m.levelselection.ActiveSelf);
        Assert.Equal(gameplayback, m.lvlselectitle.ActiveSelf);
        Assert.True(m.mainmenu.ActiveSelf);
        Assert.Equal(gameplayback, m.back.ActiveSelf);
        Assert.Equal(!gameplayback, m.exit.ActiveSelf);
        Assert.True(m.sobj.ActiveSelf);
        Assert.Equal(["Mainmenu started"], f.Analytics.Events);
        Assert.True(MainMenu.gameplayback == gameplayback, "the menu never resets the return flag");
    }

    [Fact]
    public void The_privacy_notice_stays_until_accepted_and_never_shows_again()
    {
        using var f = new SceneFixture();
        var menu = new Menu(f);
        var m = menu.Component;
        f.Host.RunFrames(1);
        Assert.True(m.PrivacyPanel.ActiveSelf);
        Assert.False(m.MainMenuSFX.ActiveSelf);

        // The menu sound waits for this call: it is off while the notice is up and comes on with
        // acceptance.
        SceneFixture.Call(m, nameof(MainMenu.OnAccept));
        Assert.False(m.PrivacyPanel.ActiveSelf);
        Assert.True(m.MainMenuSFX.ActiveSelf);
        Assert.Equal(1, f.Prefs.GetInt(Keys.PP));
        Assert.Equal(1, menu.Clicks);

        // The new scene keeps the same runtime and preferences, so the second menu finds the
        // stored acceptance and starts with its sound on.
        f.Runtime.NewScene("menu again");
        var next = new Menu(f).Component;
        f.Host.RunFrames(1);
        Assert.False(next.PrivacyPanel.ActiveSelf);
        Assert.True(next.MainMenuSFX.ActiveSelf);
    }

    [Fact]
    public void A_negative_balance_is_repaired_at_start_and_the_read_out_follows_the_store()
    {
        using var f = new SceneFixture();
        // Stored before the menu exists, so that start-up meets the bad balance and has to write 0
        // back.
        f.Prefs.SetInt(Keys.Cash.Name, -50);
        var m = new Menu(f).Component;
        f.Host.RunFrames(1);
        Assert.Equal(0, f.Prefs.GetInt(Keys.Cash));
        Assert.Equal("0", m.cashtext.Value);

        // Changed behind the menu's back: the read-out must pick it up within a frame, without any
        // handler being called.
        f.Prefs.SetInt(Keys.Cash, 12500);
        f.Host.RunFrames(1);
        Assert.Equal(12500, m.totalcash);
        Assert.Equal("12500", m.cashtext.Value);
    }

    /// <summary>
    /// What a press of Back is expected to close. Bars means that the upgrade bar gives way to the
    /// selection bar while the garage stays open.
    /// </summary>
    public enum Closes
    {
        Garage,
        Missions,
        Bars,
        Nothing,
    }

    /// <summary>
    /// The rows give an order of precedence. An open garage closes first, unless its upgrade bar is
    /// up; then the mission selection closes if open; then the upgrade bar is swapped back. So with
    /// all three up (the fifth row), the missions close while the garage and its upgrade bar stay
    /// as they were.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, Closes.Garage)]
    [InlineData(true, true, false, Closes.Bars)]
    [InlineData(false, false, false, Closes.Nothing)]
    [InlineData(true, false, true, Closes.Garage)]
    [InlineData(true, true, true, Closes.Missions)]
    [InlineData(false, false, true, Closes.Missions)]
    public void Back_closes_the_top_panel_only(bool garageOpen, bool upgradeBarUp, bool missionsOpen, Closes expected)
    {
        using var f = new SceneFixture();
        var menu = new Menu(f);
        var m = menu.Component;
        f.Host.RunFrames(1);
        // Main panel, exit, back, scenery and camera are all set opposite to what closing a panel
        // must produce, so a change and the lack of one can both be seen.
        m.mainmenu.SetActive(false);
        m.back.SetActive(true);
        m.exit.SetActive(false);
        m.sobj.SetActive(true);
        menu.Garage.SetActive(garageOpen);
        m.upgradebar.SetActive(upgradeBarUp);
        m.selectionbar.SetActive(!upgradeBarUp);
        m.levelselection.SetActive(missionsOpen);
        m.lvlselectitle.SetActive(missionsOpen);
        menu.Camera.Enabled = false;

        SceneFixture.Call(m, nameof(MainMenu.Back));

        Assert.Equal(1, menu.Clicks);
        // Only closing the garage or the mission selection returns to the main panel. Swapping
        // bars or doing nothing must leave all five of the following states as arranged.
        var closedPanel = expected is Closes.Garage or Closes.Missions;
        Assert.Equal(garageOpen && expected != Closes.Garage, menu.Garage.ActiveSelf);
        Assert.Equal(missionsOpen && expected != Closes.Missions, m.levelselection.ActiveSelf);
        Assert.Equal(closedPanel, m.mainmenu.ActiveSelf);
        Assert.Equal(closedPanel, m.exit.ActiveSelf);
        Assert.Equal(!closedPanel, m.back.ActiveSelf);
        Assert.Equal(!closedPanel, m.sobj.ActiveSelf);
        Assert.Equal(closedPanel, menu.Camera.Enabled);
        Assert.Equal(upgradeBarUp && expected != Closes.Bars, m.upgradebar.ActiveSelf);
        Assert.Equal(!upgradeBarUp || expected == Closes.Bars, m.selectionbar.ActiveSelf);
        // The title stays up even when the mission selection itself is closed.
        Assert.Equal(missionsOpen, m.lvlselectitle.ActiveSelf);
    }

    [Fact]
    public void Next_leaves_the_garage_for_the_mission_selection()
    {
        using var f = new SceneFixture();
        var menu = new Menu(f);
        var m = menu.Component;
        f.Host.RunFrames(1);
        menu.Garage.SetActive(true);
        m.sobj.SetActive(true);
        // The menu camera is switched off here so that the test can see Next turn it on again.
        menu.Camera.Enabled = false;

        SceneFixture.Call(m, nameof(MainMenu.Next));

        Assert.False(menu.Garage.ActiveSelf);
        Assert.False(m.sobj.ActiveSelf);
        Assert.True(menu.Camera.Enabled);
        Assert.True(m.levelselection.ActiveSelf);
        Assert.True(m.lvlselectitle.ActiveSelf);
    }

    [Fact]
    public void The_seven_events_are_logged_in_order_and_the_links_and_quit_go_to_the_system()
    {
        using var f = new SceneFixture();
        var menu = new Menu(f);
        var m = menu.Component;
        f.Host.RunFrames(1);
        // The order matters to the checks below: No follows Quit and leaves the quit panel closed,
        // and startmission comes last, hiding the mission selection. No frame runs afterwards, so
        // the delayed scene load doesn't begin.
        string[] handlers = ["Play", "Shop", "Rateus", "MoreApps", "Privacy", "Settings", "Quit", "No", "upgrade", "Btnsound", "startmission"];
        foreach (var handler in handlers)
            SceneFixture.Call(m, handler);

        // All eleven handlers click once, but only six log an event; MoreApps, Privacy, No,
        // upgrade and Btnsound don't. With the start-up event that makes the seven listed below.
        Assert.Equal(handlers.Length, menu.Clicks);
        Assert.False(m.mainmenu.ActiveSelf);
        Assert.True(m.sobj.ActiveSelf);
        Assert.True(m.back.ActiveSelf);
        Assert.False(m.exit.ActiveSelf);
        Assert.True(m.shopp.ActiveSelf);
        Assert.True(m.settingp.ActiveSelf);
        Assert.False(m.selectionbar.ActiveSelf);
        Assert.True(m.upgradebar.ActiveSelf);
        Assert.False(m.levelselection.ActiveSelf);
        Assert.True(m.loadingpanel.ActiveSelf);
        Assert.False(m.ratep.ActiveSelf);
        Assert.Equal(
            ["Mainmenu started", "Play Button Pressed", "shop Button Pressed", "Rate Us Pressed", "Setting Button Pressed", "Quit Button Pressed", "Mission started Gameplay Loaded"],
            f.Analytics.Events);
        Assert.Equal([Links.RateUs, Links.MoreApps, Links.PrivacyPolicy], f.Host.Services.OpenedUrls);
        Assert.All(f.Host.Services.OpenedUrls, url => Assert.StartsWith("https://", url, StringComparison.Ordinal));
        Assert.False(m.quitp.ActiveSelf);
        // Quit merely opens its question; the request to end the game has to wait for Yes.
        Assert.False(f.Runtime.QuitRequested);

        SceneFixture.Call(m, nameof(MainMenu.Yes));
        Assert.True(f.Runtime.QuitRequested);
        Assert.True(f.Host.Services.QuitCalled);
    }

    [Fact]
    public void Starting_a_mission_shows_the_loading_overlay_and_loads_the_gameplay_scene_a_second_later()
    {
        using var f = new SceneFixture();
        // An empty scene stands in under the gameplay build index, so the load has a target
        // without needing the shipped content.
        f.Runtime.Scenes.Register(new BuildEntry(SceneList.Gameplay, "gameplay", ""), _ => []);
        var menu = new Menu(f);
        var m = menu.Component;
        f.Host.RunFrames(1);
        m.levelselection.SetActive(true);
        var menuScene = f.Scene;

        SceneFixture.Call(m, nameof(MainMenu.startmission));
        Assert.False(m.levelselection.ActiveSelf);
        Assert.True(m.loadingpanel.ActiveSelf);
        Assert.Equal(1, menu.Clicks);
        Assert.Equal("Mission started Gameplay Loaded", f.Analytics.Events[^1]);

        // The two steps bracket the delay: at 0.95 s the menu scene must still be there with its
        // overlay, and at 1.05 s the gameplay scene must have replaced it.
        f.Host.AdvanceGame(0.95f);
        Assert.Same(menuScene, f.Scene);
        Assert.True(m.loadingpanel.ActiveInHierarchy);
        f.Host.AdvanceGame(0.1f);
        Assert.Equal(SceneList.Gameplay, f.Scene.BuildIndex);
    }

    [Fact]
    public void Without_an_audio_source_a_handler_stops_at_its_click()
    {
        using var f = new SceneFixture();
        var m = new Menu(f, withAudioSource: false).Component;
        f.Host.RunFrames(1);
        m.mainmenu.SetActive(true);

        SceneFixture.Call(m, nameof(MainMenu.Play));

        // The exception is recorded by the fixture instead of reaching the test. As the click is a
        // handler's first step, the panels and the event log must be untouched.
        Assert.True(f.Failed(nameof(NullReferenceException)));
        Assert.True(m.mainmenu.ActiveSelf);
        Assert.False(m.levelselection.ActiveSelf);
        Assert.DoesNotContain("Play Button Pressed", f.Analytics.Events);
    }

    [Fact]
    public void Without_an_analytics_sink_the_menu_runs_and_reports_nothing()
    {
        // The menu's return flag is static and outlives a scene, so process state is reset before
        // this hand-made host is used.
        ProcessState.Reset();
        using var host = new HeadlessHost();
        host.Runtime.NewScene("menu");
        var camera = new SceneObject("Main Camera");
        // Kept inactive while the fields are filled in, so that start-up runs only at
        // SetActive(true), with its panels in place. Fields left unset here must not be needed by
        // start-up or Play.
        camera.SetActive(false);
        host.Scene.Add(camera);
        camera.AddComponent<AudioSource>();
        var m = camera.AddComponent<MainMenu>();
        SceneObject Panel(string name) => host.Scene.Create(name);
        m.mainmenu = Panel("Main");
        m.back = Panel("Back");
        m.exit = Panel("Exit");
        m.PrivacyPanel = Panel("Privacy");
        m.levelselection = Panel("Missions");
        m.sobj = Panel("Scenery");
        m.buttonSound = ClickClip;
        m.cashtext = Panel("Cash").AddComponent<Text>();
        camera.SetActive(true);
        host.RunFrames(1);

        m.Play();

        Assert.True(m.levelselection.ActiveSelf);
        // An exception raised inside a frame lands in the host's log, not in the test, so the log
        // is searched for one.
        Assert.DoesNotContain(host.Log.Lines, line => line.Contains("Exception", StringComparison.Ordinal));
    }
}

/*
 * Drives the main menu of a fully installed headless game with pointer clicks and key taps, then
 * asserts on active objects, texts, screen rectangles and stored preferences. Each test begins
 * with an opener: Open writes the preferences and loads the menu directly, OpenMissionSelection
 * goes on from there to the mission strip, and OpenFromStart enters through scene 0 to get the ads
 * running. Tests that depend on the screen size call AtSize before the opener, so the layout is
 * made for that size. Nothing moves unless the host is stepped, so the waits between actions are
 * part of each scenario.
 */
using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.frontend;
using DepotRun.Game.garage;
using DepotRun.Game.state;
using DepotRun.Kits.Ads;

namespace DepotRun.Game.Tests.Frontend;

/// <summary>The shipped menu scene, used with the pointer and the keys as a player would.</summary>
[Collection(GameProcessState.Name)]
public sealed class MenuScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own host
    /// with in-memory preferences and disposes of it afterwards.
    /// </summary>
    private readonly HeadlessHost host;

    public MenuScreenTests() => host = Player.Launch();

    public void Dispose() => host.Dispose();

    private void Open(int unlocked = 1, int cash = 0)
    {
        // The preferences are written before the scene loads, so the menu wakes with them already
        // in place.
        host.Prefs.SetInt(Keys.PP.Name, 1);
        host.Prefs.SetInt(Keys.Unlockedlevels.Name, unlocked);
        host.Prefs.SetInt(Keys.Cash.Name, cash);
        host.Runtime.Scenes.LoadImmediately("mainmenu");
        host.Advance(0.3f);
    }

    /// <summary>From the start scene, which wakes the ad manager, to the main panel, its app-open ad closed with Esc.</summary>
    private void OpenFromStart(int cash = 0)
    {
        host.Prefs.SetInt(Keys.PP.Name, 1);
        host.Prefs.SetInt(Keys.Cash.Name, cash);
        host.Runtime.Scenes.LoadImmediately(0);
        host.Advance(4f);
        // This Esc is spent on the ad. On a bare main panel the same key raises the quit question,
        // so the four seconds before it must be enough for the ad to appear.
        Tap(Key.Escape);
        host.Advance(1f);
    }

    public static TheoryData<int, int> ScreenSizes => new() { { 800, 600 }, { 1280, 720 }, { 1920, 1080 } };

    private void AtSize(int width, int height)
    {
        host.Runtime.ScreenWidth = width;
        host.Runtime.ScreenHeight = height;
    }

    /// <summary>
    /// ActiveInHierarchy also requires every parent to be active, so a child of a closed panel
    /// counts as not shown even if its own flag is on.
    /// </summary>
    private bool Shown(string path) => host.Find(path).ActiveInHierarchy;

    private void ClickOn(string path) => host.ClickOn(path);

    private void Tap(Key key) => host.Tap(key);

    [Fact]
    public void While_the_not_enough_coins_notice_is_up_back_does_not_react_and_leaving_the_garage_closes_it()
    {
        // With no cash the second vehicle, priced at 1000, cannot be bought, so Buy raises the
        // notice.
        Open();
        ClickOn("Canvas/Main panel/Garage");
        host.Advance(0.6f);
        ClickOn("Canvas/Garage/Selection bar/Right");
        ClickOn("Canvas/Garage/Selection bar/Buy");
        Assert.True(Shown("Canvas/Garage/Not enough coins"));

        ClickOn("Canvas/Back");
        Assert.True(Shown("Canvas/Garage"));
        Assert.True(Shown("Canvas/Garage/Not enough coins"));

        // Esc answers the notice first, then BACK.
        Tap(Key.Escape);
        Assert.False(Shown("Canvas/Garage/Not enough coins"));
        Assert.True(Shown("Canvas/Garage"));

        ClickOn("Canvas/Garage/Selection bar/Buy");
        // The handler is called directly because a click on BACK has no effect while the notice is
        // up. Reopening the garage afterwards proves that the notice was closed itself, and not
        // merely hidden along with its parent.
        SceneFixture.Call(host.Find("Main Camera").GetComponent<MainMenu>()!, nameof(MainMenu.Back));
        Assert.False(Shown("Canvas/Garage"));
        ClickOn("Canvas/Main panel/Garage");
        Assert.True(Shown("Canvas/Garage"));
        Assert.False(Shown("Canvas/Garage/Not enough coins"));
    }

    [Fact]
    public void Esc_goes_back_from_a_panel_and_on_the_main_panel_asks_before_quitting()
    {
        Open();
        ClickOn("Canvas/Main panel/Play");
        Assert.True(Shown("Canvas/Mission selection"));
        Tap(Key.Escape);
        Assert.False(Shown("Canvas/Mission selection"));
        Assert.True(Shown("Canvas/Main panel"));

        Tap(Key.Escape);
        Assert.True(Shown("Canvas/Quit"));
        // The second Esc dismisses the question and does not confirm it, which is why
        // QuitRequested must still be false.
        Tap(Key.Escape);
        Assert.False(Shown("Canvas/Quit"));
        Assert.False(host.Runtime.QuitRequested);
        Assert.True(Shown("Canvas/Main panel"));
    }

    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void With_every_mission_unlocked_each_button_can_be_scrolled_to_and_clicked(int width, int height)
    {
        AtSize(width, height);
        OpenMissionSelection(unlocked: 10);
        const string strip = "Canvas/Mission selection/List/Viewport/Strip/Mission ";
        var screen = new Rect(0, 0, width, height);
        // The panel opens settled on mission 10, so counting down needs scrolling in one direction
        // only.
        for (var n = 10; n >= 1; n--)
        {
            // Scroll back with the wheel until the button lies whole on the screen.
            for (var turns = 0; turns < 12 && !Inside(host.Find(strip + n).GetComponent<RectTransform>()!.ScreenRect, screen); turns++)
            {
                // The pointer sits at the same relative spot on every screen size: 40 pixels off
                // the middle at a height of 720, 60 at 1080. If twelve wheel turns do not bring
                // the button in, the loop gives up and the click and assertion below decide the
                // result.
                host.Runtime.Input.Pointer = new Vector2(width / 2f, height / 2f - 40f * height / 720f);
                host.Runtime.Input.Wheel = 1f;
                host.Frame();
                host.Advance(0.3f);
            }
            ClickOn(strip + n);
            Assert.Equal(n, host.Prefs.GetInt(Keys.Selectedlevel));
        }
    }

    [Fact]
    public void The_arrow_keys_choose_among_the_unlocked_missions_and_Enter_starts_the_chosen_one()
    {
        OpenMissionSelection(unlocked: 3);
        Assert.Equal(3, host.Prefs.GetInt(Keys.Selectedlevel));
        (Key Key, int Chosen)[] presses = [(Key.Left, 2), (Key.Left, 1), (Key.Left, 1), (Key.Right, 2), (Key.Right, 3), (Key.Right, 3), (Key.Left, 2)];
        // From 3 the choice runs 2, 1, 1, 2, 3, 3, 2. The repeated 1 shows that it stops at the
        // first mission, and the repeated 3 that it stops at the highest unlocked one although the
        // strip holds ten.
        foreach (var (key, chosen) in presses)
        {
            Tap(key);
            Assert.Equal(chosen, host.Prefs.GetInt(Keys.Selectedlevel));
            Assert.Equal("MISSION " + chosen, host.Find("Canvas/Mission selection/Caption").GetComponent<Text>()!.Value);
            for (var n = 1; n <= 10; n++)
                Assert.Equal(n == chosen, Shown(MissionCard(n) + "/Chosen"));
        }
        Tap(Key.Enter);
        host.Advance(1.5f);
        Assert.Equal(SceneList.Gameplay, host.Runtime.Scene.BuildIndex);
        // The last press left mission 2 chosen, and that choice must survive the change to the
        // gameplay scene.
        Assert.Equal(2, host.Prefs.GetInt(Keys.Selectedlevel));
    }

    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void The_strip_follows_the_chosen_mission_so_its_card_stays_clear_of_the_arrows(int width, int height)
    {
        AtSize(width, height);
        OpenMissionSelection(unlocked: 10);
        for (var n = 9; n >= 1; n--)
        {
            Tap(Key.Left);
            // The strip needs time to scroll after the key press; measuring at once would catch
            // the card on its way.
            host.Advance(0.4f);
            Assert.Equal(n, host.Prefs.GetInt(Keys.Selectedlevel));
            var card = host.Find(MissionCard(n)).GetComponent<RectTransform>()!.ScreenRect;
            var left = host.Find("Canvas/Mission selection/List/Scroll left").GetComponent<RectTransform>()!.ScreenRect;
            var right = host.Find("Canvas/Mission selection/List/Scroll right").GetComponent<RectTransform>()!.ScreenRect;
            // The card must fit between the inner edges of the two arrows, that is from the right
            // edge of the left one to the left edge of the right one. Touching an edge is allowed.
            Assert.True(card.X >= left.X + left.Width && card.X + card.Width <= right.X, $"mission {n} at {card} on {width}x{height}");
        }
    }

    [Fact]
    public void The_arrow_keys_choose_nothing_while_a_panel_covers_the_strip()
    {
        Open(unlocked: 6);
        ClickOn("Canvas/Main panel/Play");
        ClickOn("Canvas/Mission selection/Other mode");
        Assert.True(Shown("Canvas/Mission selection/Season panel"));
        host.Frame();
        // Mission 6 is chosen on opening, so a key press that reached the strip would store 5.
        Tap(Key.Left);
        Assert.Equal(6, host.Prefs.GetInt(Keys.Selectedlevel));
    }

    [Fact]
    public void The_mission_title_belongs_to_the_mission_selection_and_goes_with_it()
    {
        Open();
        ClickOn("Canvas/Main panel/Play");
        Assert.True(Shown("Canvas/Mission selection/Mission title"));
        ClickOn("Canvas/Back");
        Assert.False(Shown("Canvas/Mission selection/Mission title"));
    }

    [Fact]
    public void A_lit_star_can_be_pressed_again()
    {
        Open();
        ClickOn("Canvas/Main panel/Rate us");
        ClickOn("Canvas/Rate us/Window/Star 3");
        ClickOn("Canvas/Rate us/Window/Star 1");
        // Star 1 lies within the range lit by the press on star 3. If the second press were lost,
        // the count would still be that of star 3.
        var lit = Enumerable.Range(1, 5).Count(i => host.Find($"Canvas/Rate us/Window/Star {i}/Lit").GetComponent<Image>()!.Enabled);
        Assert.Equal(1, lit);
    }

    [Fact]
    public void The_shop_shows_the_balance_its_video_pays_into()
    {
        OpenFromStart(cash: 700);
        ClickOn("Canvas/Main panel/Shop");
        // The label is looked up again on each call, so the same function reads the balance before
        // and after the video.
        string Balance() => host.Find("Canvas/Shop/Window/Balance/Amount").GetComponent<Text>()!.Value;
        Assert.Equal("700", Balance());

        ClickOn("Canvas/Shop/Window/Watch");
        host.Advance(LocalRewardedAd.WatchSeconds + 0.5f);
        // The video adds 500 to the 700 at the start. The stored cash and the label are checked
        // separately, since either could change without the other.
        Assert.Equal(1200, host.Prefs.GetInt(Keys.Cash));
        Assert.Equal("1200", Balance());
    }

    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void The_windows_over_the_main_panel_stand_clear_of_its_corner_banner(int width, int height)
    {
        AtSize(width, height);
        OpenFromStart();
        // Single throws unless exactly one banner is active, so the test cannot pass by finding no
        // banner to collide with.
        var banner = host.Find("AdOverlay/Banners").Transform.Children.Select(c => c.SceneObject).Single(b => b.ActiveInHierarchy);
        var b = banner.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var (opener, window) in new[] { ("Settings", "Settings"), ("Shop", "Shop"), ("Rate us", "Rate us"), ("Exit", "Quit") })
        {
            ClickOn(opener == "Exit" ? "Canvas/Exit" : "Canvas/Main panel/" + opener);
            host.Frame();
            Assert.True(Shown($"Canvas/{window}/Window"));
            var w = host.Find($"Canvas/{window}/Window").GetComponent<RectTransform>()!.ScreenRect;
            // Two rectangles are clear of each other when one lies wholly to one side of, above or
            // below the other, so any one of the four comparisons is enough. Shared edges count as
            // clear.
            Assert.True(w.X >= b.X + b.Width || b.X >= w.X + w.Width || w.Y >= b.Y + b.Height || b.Y >= w.Y + w.Height,
                $"{window} at {w} runs under the banner at {b}");
            // Closing the window uncovers the main panel, so that the next opener can be clicked.
            Tap(Key.Escape);
        }
    }

    [Fact]
    public void Mission_buttons_show_a_padlock_while_locked_and_a_star_once_won()
    {
        Open(unlocked: 3);
        ClickOn("Canvas/Main panel/Play");
        const string strip = "Canvas/Mission selection/List/Viewport/Strip/Mission ";
        // Sums up a button in one string, so a whole row can be compared at once. With three
        // missions unlocked, 1 and 2 count as won, while 3 is open but not yet won.
        string Marks(int n) =>
            (Shown(strip + n + "/Lock") ? "locked" : "open") + (Shown(strip + n + "/Unlocked/Won") ? " won" : "");
        Assert.Equal(["open won", "open won", "open", "locked", "locked"], Enumerable.Range(1, 5).Select(Marks));
        Assert.Equal("4", host.Find(strip + "4/Lock/Number").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_garage_tells_a_vehicle_for_sale_by_its_price_and_an_owned_one_as_owned_and_selected_and_the_turntable_follows()
    {
        Open(cash: 5000);
        const string info = "Canvas/Garage/Info/";
        ClickOn("Canvas/Main panel/Garage");
        host.Frame();
        Assert.Equal(GunStatus.OwnedAndSelected, host.Find(info + "Status").GetComponent<Text>()!.Value);
        Assert.False(Shown(info + "Price"));
        ClickOn("Canvas/Garage/Selection bar/Right");
        host.Frame();
        Assert.True(Shown(info + "Price/Coin icon"));
        Assert.Equal("1000", host.Find(info + "Price/Amount").GetComponent<Text>()!.Value);
        Assert.False(Shown(info + "Status"));
        ClickOn("Canvas/Garage/Selection bar/Buy");
        ClickOn("Canvas/Back");
        var turntable = host.Find("Backdrop/Showcase/Spinner").Transform;
        // The vehicle bought has index 1, one step right of the first. ActiveSelf is compared for
        // all five, so the turntable must show that one and have switched the first one off.
        Assert.Equal([false, true, false, false, false], Enumerable.Range(0, 5).Select(k => turntable.GetChild(k).SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_garage_turntable_turns_the_vehicle_shown_round_so_it_is_seen_from_every_side()
    {
        Open();
        ClickOn("Canvas/Main panel/Garage");
        // The disc and rim belong to the turntable itself. Leaving them out makes Single require
        // exactly one active vehicle.
        var shown = host.Find("Canvas/Garage/Turntable").Transform.Children.Select(c => c.SceneObject).Single(o => o.ActiveSelf && o.Name is not ("Disc" or "Rim"));
        float Heading() => MathF.Atan2(shown.Transform.Forward.X, shown.Transform.Forward.Z) * MathX.Rad2Deg;
        var before = Heading();
        // The heading comes from Atan2 and jumps at 180 degrees. IEEERemainder undoes the jump:
        // going from 170 to -160 gives -330, which becomes 30. The absolute value accepts either
        // direction of turning.
        host.RunFrames(100);
        // 0.3 degrees a frame.
        Assert.Equal(30f, MathF.Abs(MathF.IEEERemainder(Heading() - before, 360f)), 1f);
    }

    /// <summary>The mission selection, opened by PLAY and settled on the highest unlocked mission.</summary>
    private void OpenMissionSelection(int unlocked)
    {
        // Opening the panel selects the highest unlocked mission, so the argument also fixes the
        // mission chosen at the start.
        Open(unlocked);
        ClickOn("Canvas/Main panel/Play");
        host.Advance(0.6f);
    }

    private static string MissionCard(int n) => "Canvas/Mission selection/List/Viewport/Strip/Mission " + n;

    /// <summary>
    /// True only when the whole rectangle lies on the screen; edges that coincide still count as
    /// inside.
    /// </summary>
    private static bool Inside(Rect r, Rect screen) =>
        r.X >= screen.X && r.Y >= screen.Y && r.X + r.Width <= screen.X + screen.Width && r.Y + r.Height <= screen.Y + screen.Height;
}

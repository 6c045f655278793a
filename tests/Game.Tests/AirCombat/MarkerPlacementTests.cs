using System.Numerics;
using DepotRun.Engine;
using DepotRun.Kits.Flight;

namespace DepotRun.Game.Tests.AirCombat;

[Collection(GameProcessState.Name)]
public sealed class MarkerPlacementTests
{
    private static readonly Rect Screen = new(0, 0, 1280, 720);

    // A 64x54 marker's box at (x, y) on a 1280x720 screen among panels "x,y,w,h;...": how far it moves.
    [Theory]
    [InlineData(600f, 300f, "530,12,220,76", 0f, 0f)] // clear of everything: stays
    [InlineData(1250f, 300f, "", -34f, 0f)] // over the right edge: pulled whole onto the screen
    [InlineData(610f, 20f, "530,12,220,76", 0f, 68f)] // under the timer at the top: just below it
    [InlineData(1100f, 200f, "1000,0,280,400", -164f, 0f)] // in the right-hand column: just left of it
    [InlineData(1100f, 380f, "1000,0,280,400;700,400,580,320", -164f, -34f)] // where the column meets a panel below: into the corner
    [InlineData(1250f, 300f, "0,0,1280,720", -34f, 0f)] // nowhere free: only onto the screen
    public void A_marker_moves_the_least_way_that_leaves_it_whole_on_the_screen_and_off_the_panels(float x, float y, string panels, float dx, float dy)
    {
        var list = panels.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split(',').Select(float.Parse).ToArray())
            .Select(v => new Rect(v[0], v[1], v[2], v[3])).ToArray();
        Assert.Equal(new Vector2(dx, dy), ClearSpot.Find(new Rect(x, y, 64, 54), Screen, list));
    }

    [Fact]
    public void The_way_to_the_zone_keeps_off_a_hud_panel_the_aircraft_is_told_of_and_off_its_radar()
    {
        using var combat = new CombatScene();
        var indicator = Flying(combat);
        var radar = indicator.SceneObject.AddComponent<Radar>();
        var zone = combat.Scene.Create("Zone");
        zone.Transform.Position = new Vector3(0, 100, 300);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.AddComponent<FlightRoute>();
        combat.Host.RunFrames(2);
        var free = Centres(combat);

        // A panel over the middle of the screen, where the arrow stood.
        var rect = Panel(combat, new Vector2(500, 400));
        indicator.KeepClearOf = [rect];
        combat.Host.RunFrames(2);
        Assert.True(Grown(rect.ScreenRect, 0f).Contains(free.Arrow), $"the panel at {rect.ScreenRect} covers where the arrow was, {free.Arrow}");
        var moved = Centres(combat);
        Assert.False(Grown(rect.ScreenRect, 6f).Contains(moved.Arrow), $"arrow at {moved.Arrow}");
        Assert.False(Grown(rect.ScreenRect, 6f).Contains(moved.Distance), $"distance at {moved.Distance}");

        // Low in the left corner instead, the way would sit where the radar goes.
        indicator.KeepClearOf = [];
        zone.Transform.Position = new Vector3(-270, -35, 300);
        radar.Enabled = false;
        combat.Host.RunFrames(2);
        var face = Grown(radar.Area(combat.Runtime.Gui.ScreenHeight), 6f);
        Assert.True(face.Contains(Centres(combat).Arrow), "without the radar the arrow stands where its face goes");
        radar.Enabled = true;
        combat.Host.RunFrames(2);
        var low = Centres(combat);
        Assert.False(face.Contains(low.Arrow) || face.Contains(low.Distance), $"the way at {low.Arrow} sits on the radar at {face}");
        Assert.True(Screen.Contains(low.Arrow) && Screen.Contains(low.Distance));
    }

    [Fact]
    public void A_target_s_brackets_keep_off_a_hud_panel_over_it()
    {
        using var combat = new CombatScene();
        var indicator = Flying(combat);
        var enemy = combat.Scene.Create("Enemy");
        enemy.Tag = "Enemy";
        enemy.Transform.Position = new Vector3(0, 105, 300);
        var rect = Panel(combat, new Vector2(300, 200));
        combat.Host.RunFrames(2);
        Assert.True(rect.ScreenRect.Contains(Brackets(combat)), "the enemy stands behind the panel");

        indicator.KeepClearOf = [rect];
        combat.Host.RunFrames(1);
        Assert.False(Grown(rect.ScreenRect, 6f).Contains(Brackets(combat)), $"brackets at {Brackets(combat)}");
    }

    /// <summary>An aircraft with the aiming aids, in level flight, seen from a chase camera behind it.</summary>
    private static Indicator Flying(CombatScene combat)
    {
        var view = combat.Scene.Create("Chase camera");
        view.Transform.Position = new Vector3(0, 105, -16);
        view.AddComponent<Camera>();
        return combat.Aircraft("Aircraft", new Vector3(0, 100, 0)).AddComponent<Indicator>();
    }

    /// <summary>A HUD panel of this size in the middle of the screen.</summary>
    private static RectTransform Panel(CombatScene combat, Vector2 size)
    {
        var canvas = combat.Scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var panel = new SceneObject("Panel");
        var rect = panel.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        combat.Scene.Add(panel, canvas);
        return rect;
    }

    private static Vector2 Brackets(CombatScene combat) => Middle(combat.Runtime.Gui.Commands.Single(c => c.Text == "[ ]").Rect);

    /// <summary>The middles of the way's arrow and of its distance, as drawn in the last GUI pass.</summary>
    private static (Vector2 Arrow, Vector2 Distance) Centres(CombatScene combat)
    {
        var drawn = combat.Runtime.Gui.Commands;
        var arrow = drawn.Single(c => c.Text is "\u2190" or "\u2191" or "\u2192" or "\u2193").Rect;
        var distance = drawn.Single(c => c.Text?.EndsWith(" m", StringComparison.Ordinal) == true).Rect;
        return (Middle(arrow), Middle(distance));
    }

    private static Vector2 Middle(Rect r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    private static Rect Grown(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);
}

using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Engine.Tests.Rendering;

public sealed class DamageTests
{
    private const int Margin = DamageRegion.Margin;

    private static DamageRegion Region(params Rect[] areas)
    {
        var region = new DamageRegion();
        region.Reset(1280, 720);
        foreach (var a in areas)
            region.Add(a);
        return region;
    }

    [Fact]
    public void An_area_grows_to_whole_pixels_with_a_margin_and_is_cut_to_the_screen()
    {
        var region = Region(new Rect(10.4f, 20.6f, 5.2f, 3f), new Rect(1270f, 700f, 100f, 40f));
        Assert.False(region.IsFull);
        Assert.Equal(
            [new Rect(10 - Margin, 20 - Margin, 6 + 2 * Margin, 4 + 2 * Margin), new Rect(1270 - Margin, 700 - Margin, 10 + Margin, 20 + Margin)],
            region.Rects.OrderBy(r => r.X));
    }

    [Theory]
    [InlineData(-5f, 0f, 0f, 10f)] // no width
    [InlineData(2000f, 10f, 50f, 50f)] // right of the screen
    [InlineData(10f, -80f, 50f, 40f)] // above it
    public void Areas_off_the_screen_or_empty_add_nothing(float x, float y, float w, float h)
    {
        var region = Region(new Rect(x, y, w, h));
        Assert.Empty(region.Rects);
        Assert.False(region.IsFull);
    }

    [Fact]
    public void An_area_that_is_not_a_number_may_be_anywhere_so_it_is_the_whole_screen()
    {
        var region = Region(new Rect(float.NaN, 0f, 10f, 10f));
        Assert.True(region.IsFull);
        Assert.Equal([new Rect(0, 0, 1280, 720)], region.Rects);
    }

    [Fact]
    public void Nearby_areas_merge_and_far_apart_ones_stay_apart_up_to_the_limit()
    {
        // Two small areas a few pixels apart: one rectangle.
        var near = Region(new Rect(100, 100, 20, 20), new Rect(123, 100, 20, 20));
        Assert.Equal([new Rect(100 - Margin, 100 - Margin, 43 + 2 * Margin, 20 + 2 * Margin)], near.Rects);

        // Opposite corners: merging would waste most of the screen, so two passes.
        var corners = Region(new Rect(0, 0, 30, 30), new Rect(1250, 690, 30, 30));
        Assert.Equal(2, corners.Rects.Count);

        // Many far-apart areas: never more than the limit, and every area still covered.
        var areas = Enumerable.Range(0, 9).Select(i => new Rect(i % 3 * 600, i / 3 * 330, 20, 20)).ToArray();
        var many = Region(areas);
        Assert.InRange(many.Rects.Count, 1, DamageRegion.MaxRects);
        Assert.All(areas, a => Assert.Contains(many.Rects, r => r.X <= a.X && r.Y <= a.Y && r.X + r.Width >= a.X + a.Width && r.Y + r.Height >= a.Y + a.Height));
        Assert.All(many.Rects, a => Assert.DoesNotContain(many.Rects, b => !a.Equals(b) && a.Overlaps(b)));
    }

    [Fact]
    public void Covering_the_screen_makes_the_region_full()
    {
        var region = Region(new Rect(0, 0, 700, 720), new Rect(600, 0, 680, 720));
        Assert.True(region.IsFull);
        Assert.Equal([new Rect(0, 0, 1280, 720)], region.Rects);

        region.Reset(1280, 720);
        Assert.False(region.IsFull);
        Assert.Empty(region.Rects);
        region.AddFull();
        region.Add(new Rect(5, 5, 5, 5));
        Assert.Equal([new Rect(0, 0, 1280, 720)], region.Rects);
    }

    private readonly record struct Item(string Name, Rect Area);

    [Fact]
    public void Changed_new_and_gone_items_mark_where_they_were_and_are()
    {
        var items = new FrameItems<Item>(i => i.Area);
        items.BeginFrame();
        items.Add(new Item("still", new Rect(0, 0, 10, 10)));
        items.Add(new Item("mover", new Rect(100, 100, 10, 10)));
        items.Add(new Item("leaver", new Rect(1200, 650, 10, 10)));

        items.BeginFrame();
        items.Add(new Item("still", new Rect(0, 0, 10, 10)));
        items.Add(new Item("mover", new Rect(104, 100, 10, 10)));
        var region = Region();
        items.AddChanges(region);
        Assert.Equal(2, items.Count);
        // The mover's old and new places (they touch: one rectangle) and the place the leaver left; not the still one.
        Assert.Equal(
            [new Rect(100 - Margin, 100 - Margin, 14 + 2 * Margin, 10 + 2 * Margin), new Rect(1200 - Margin, 650 - Margin, 10 + 2 * Margin, 10 + 2 * Margin)],
            region.Rects.OrderBy(r => r.X));

        items.BeginFrame();
        items.Add(new Item("still", new Rect(0, 0, 10, 10)));
        items.Add(new Item("mover", new Rect(104, 100, 10, 10)));
        var unchanged = Region();
        items.AddChanges(unchanged);
        Assert.Empty(unchanged.Rects);
    }

    [Fact]
    public void Bounds_are_worked_out_once_per_item_and_frame()
    {
        var calls = 0;
        var items = new FrameItems<Item>(i =>
        {
            calls++;
            return i.Area;
        });
        items.BeginFrame();
        items.Add(new Item("a", new Rect(0, 0, 10, 10)));
        Assert.Equal(new Rect(0, 0, 10, 10), items.Bounds(0));
        items.BeginFrame();
        items.Add(new Item("a", new Rect(50, 0, 10, 10)));
        Assert.Equal(new Rect(50, 0, 10, 10), items.Bounds(0));
        items.AddChanges(Region());
        Assert.Equal(2, calls);
    }

    // A camera at the origin looking along +z, 90 degrees high, on a square screen of 400 pixels:
    // at depth z the screen spans -z..z, so x = z lands on the right edge.
    private static readonly ScreenProjection Square = new(new Frustum(Vector3.Zero, Quaternion.Identity, 90f, 1f, 0.1f, 1000f), 400, 400);

    [Theory]
    [InlineData(0f, 0f, 10f, 200f, 200f)] // straight ahead: the middle
    [InlineData(5f, 0f, 10f, 300f, 200f)] // right is right
    [InlineData(0f, 5f, 10f, 200f, 100f)] // up is up the screen (y runs down)
    [InlineData(-10f, -10f, 10f, 0f, 400f)] // the bottom-left corner
    public void Points_land_where_the_camera_sees_them(float x, float y, float z, float sx, float sy)
    {
        var r = Square.Bounds(new Vector3(x, y, z), new Vector3(x, y, z));
        // A point comes out as a pixel to spare on every side of it.
        Assert.Equal(sx, r.X + 1f, 3);
        Assert.Equal(sy, r.Y + 1f, 3);
        Assert.Equal(2f, r.Width, 3);
        Assert.Equal(2f, r.Height, 3);
    }

    [Fact]
    public void A_placed_box_covers_its_projected_corners_and_one_crossing_the_near_plane_covers_the_screen()
    {
        // A unit box moved 20 ahead and scaled 4 wide, then turned a quarter about y: 4 deep, 1 wide.
        var world = Matrix4x4.CreateScale(4f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 20f);
        var r = Square.Bounds(world, new Vector3(-0.5f), new Vector3(0.5f));
        // Nearest face at z = 18, half a unit wide: x = +-0.5 / 18 of the half screen.
        Assert.Equal(200f - 200f * 0.5f / 18f - 1f, r.X, 2);
        Assert.Equal(200f * 1f / 18f + 2f, r.Width, 2);

        var straddling = Square.Bounds(Matrix4x4.CreateTranslation(0f, 0f, 0.2f), new Vector3(-0.5f), new Vector3(0.5f));
        Assert.Equal(Square.Screen, straddling);
    }
}

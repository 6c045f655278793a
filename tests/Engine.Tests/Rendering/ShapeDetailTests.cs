/*
 * Checks how coarsely a round shape may be drawn for its size on the screen. Stray works out the
 * outline error independently, and the first test holds the chosen level against it from both
 * sides. The later tests go from a world matrix to a radius, and from a distance to a band and a
 * level, where a higher level means fewer sides.
 */
using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Engine.Tests.Rendering;

public sealed class ShapeDetailTests
{
    /// <summary>How far a polygon of this many sides strays from its circle, in pixels, at a radius in pixels.</summary>
    private static float Stray(int sides, float radiusPixels) => radiusPixels * (1f - MathF.Cos(MathF.PI / sides));

    /// <summary>
    /// Also feeds a theory in PrimitiveMeshTests by name, so it has to stay public and static.
    /// </summary>
    public static TheoryData<Primitive> RoundShapes() => [.. Enum.GetValues<Primitive>().Where(ShapeDetail.IsRound)];

    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void The_level_is_the_coarsest_whose_outline_stays_within_half_a_pixel(Primitive shape)
    {
        // Radii grow by a tenth each time, which samples small sizes as densely as large ones in
        // proportion.
        for (var radius = 0.25f; radius < 400f; radius *= 1.1f)
        {
            var level = ShapeDetail.Level(shape, radius);
            // Level 0 is exempt: it has the most sides there are, so a very large radius may
            // exceed the allowed error with nothing finer to choose.
            if (level > 0)
                Assert.True(Stray(ShapeDetail.Sides(shape, level), radius) <= ShapeDetail.OutlineError, $"{shape} at {radius} px");
            // The coarsest level is exempt in turn, having no next level to compare with.
            if (level < ShapeDetail.Levels - 1)
                Assert.True(Stray(ShapeDetail.Sides(shape, level + 1), radius) > ShapeDetail.OutlineError, $"{shape} at {radius} px could be coarser");
        }
    }

    [Theory]
    [InlineData(Primitive.Cylinder, 200f, 0)] // a tree trunk up close: every side
    [InlineData(Primitive.Cylinder, 25f, 1)]
    [InlineData(Primitive.Cylinder, 1.5f, 4)] // a lamp post down the street: the fewest
    [InlineData(Primitive.Sphere, 3f, 4)]
    [InlineData(Primitive.Box, 3f, 0)] // shapes that are not round have one level
    [InlineData(Primitive.Plane, 500f, 0)]
    public void Levels_for_some_sizes(Primitive shape, float radiusPixels, int level) =>
        Assert.Equal(level, ShapeDetail.Level(shape, radiusPixels));

    [Theory]
    [InlineData(Primitive.Sphere, 2f, 4f, 2f, 2f)]
    [InlineData(Primitive.Cylinder, 1f, 10f, 3f, 1.5f)] // a cylinder's height does not make it rounder
    [InlineData(Primitive.Cone, 0.5f, 3f, 0.5f, 0.25f)]
    [InlineData(Primitive.Box, 5f, 5f, 5f, 0f)]
    public void The_radius_of_the_round_section_follows_the_scale_and_not_the_turn(Primitive shape, float x, float y, float z, float radius)
    {
        // Scale comes first, then turn, then move, so the turn must not alter the result. The
        // cylinder scaled 1, 10, 3 gives 1.5, half the larger of x and z, while the sphere scaled
        // 2, 4, 2 gives 2, half its largest axis.
        var world = Matrix4x4.CreateScale(x, y, z) * Matrix4x4.CreateFromQuaternion(MathX.FromEuler(20, 70, 5)) * Matrix4x4.CreateTranslation(30, 2, -8);
        Assert.Equal(radius, ShapeDetail.Radius(shape, world), 4);
    }

    [Fact]
    public void Farther_shapes_need_no_more_sides_and_a_band_never_draws_coarser_than_its_distances_need()
    {
        var pixelsPerMetre = ShapeDetail.PixelsPerMetre(60f, 720);
        var shapes = new (Primitive Shape, Matrix4x4 World)[]
        {
            (Primitive.Sphere, Matrix4x4.CreateScale(3.2f)), // a tree's crown
            (Primitive.Cylinder, Matrix4x4.CreateScale(0.2f, 3f, 0.2f)), // a lamp post
            (Primitive.Cone, Matrix4x4.CreateScale(0.7f, 0.9f, 0.7f)), // a traffic cone
        };
        foreach (var (shape, world) in shapes)
        {
            var (lastBand, lastLevel) = (0, 0);
            for (var distance = 0.5f; distance < 2000f; distance *= 1.05f)
            {
                var band = ShapeDetail.Band(distance, pixelsPerMetre);
                var level = ShapeDetail.Level(shape, world, distance, pixelsPerMetre);
                // Using the last band as the lower bound also checks that bands never step back as
                // the distance grows.
                Assert.InRange(band, lastBand, ShapeDetail.Bands - 1);
                Assert.True(level >= lastLevel, $"{shape} needs more sides at {distance} m than nearer");
                // A band is drawn at one level for all its distances, so that level has to suit
                // the nearest of them; finer than needed is allowed, coarser is not.
                Assert.True(ShapeDetail.LevelInBand(shape, world, band) <= level, $"{shape} in band {band} drawn coarser than {distance} m needs");
                (lastBand, lastLevel) = (band, level);
            }
            // Without this the loop would also pass for a level that stayed at 0 throughout.
            Assert.Equal(ShapeDetail.Levels - 1, lastLevel);
        }
        Assert.Equal(0, ShapeDetail.Band(1f, pixelsPerMetre));
        Assert.Equal(ShapeDetail.Bands - 1, ShapeDetail.Band(5000f, pixelsPerMetre));
    }

    [Fact]
    public void A_screen_twice_as_high_puts_a_distance_one_band_nearer()
    {
        var small = ShapeDetail.PixelsPerMetre(60f, 720);
        var large = ShapeDetail.PixelsPerMetre(60f, 1440);
        Assert.Equal(2f * small, large, 3);
        // At twice the pixels per metre, 40 m looks as large as 20 m does on the small screen, and
        // halving the distance moves it by exactly one band.
        Assert.Equal(ShapeDetail.Band(40f, small) - 1, ShapeDetail.Band(40f, large));
    }
}

using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Engine.Tests.Rendering;

public sealed class PrimitiveMeshTests
{
    public static TheoryData<Primitive, int> ShapesAtEveryLevel()
    {
        var data = new TheoryData<Primitive, int>();
        foreach (var shape in Enum.GetValues<Primitive>())
        {
            for (var level = 0; level < ShapeDetail.Levels; level++)
                data.Add(shape, level);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesAtEveryLevel))]
    public void Every_triangle_winds_clockwise_seen_from_outside_and_fits_its_bounding_radius_and_box(Primitive shape, int level)
    {
        var mesh = PrimitiveMesh.Create(shape, level);
        Assert.NotEmpty(mesh.Indices);
        Assert.Equal(0, mesh.Indices.Count % 3);
        for (var t = 0; t < mesh.Indices.Count; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            if (cross.LengthSquared() < 1e-12f)
                continue; // the poles of a sphere band collapse to a point
            var outward = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            // Left-handed and clockwise from outside: the plain cross product points inward.
            Assert.True(Vector3.Dot(cross, outward) < 0f, $"{shape} triangle {t / 3} faces inward");
        }
        var radius = PrimitiveMesh.BoundingRadius(shape);
        Assert.All(mesh.Positions, p => Assert.True(p.Length() <= radius + 1e-4f, $"{shape} vertex {p} outside radius {radius}"));
        Assert.All(mesh.Positions, p => Assert.Equal(p, Vector3.Clamp(p, mesh.Min, mesh.Max)));
        Assert.Contains(mesh.Positions, p => p.X == mesh.Min.X);
        Assert.Contains(mesh.Positions, p => p.Y == mesh.Max.Y);
    }

    [Theory]
    [MemberData(nameof(ShapeDetailTests.RoundShapes), MemberType = typeof(ShapeDetailTests))]
    public void A_round_shape_has_fewer_triangles_at_each_coarser_level_and_keeps_its_size(Primitive shape)
    {
        var levels = Enumerable.Range(0, ShapeDetail.Levels).Select(level => PrimitiveMesh.Create(shape, level)).ToList();
        Assert.Equal(PrimitiveMesh.Create(shape).Indices, levels[0].Indices);
        for (var level = 1; level < levels.Count; level++)
        {
            Assert.True(levels[level].Indices.Count < levels[level - 1].Indices.Count, $"{shape} level {level}");
            // Its top and bottom, and its widest point along x, stay where they are.
            Assert.Equal(levels[0].Max.Y, levels[level].Max.Y, 5);
            Assert.Equal(levels[0].Min.Y, levels[level].Min.Y, 5);
            Assert.Equal(levels[0].Max.X, levels[level].Max.X, 5);
        }
    }

    [Theory]
    [InlineData(Primitive.Box, 3, 2, 4)]
    [InlineData(Primitive.Box, 1, 5, 1)]
    [InlineData(Primitive.Plane, 6, 1, 2)]
    public void A_box_or_plane_cut_into_a_grid_covers_the_same_faces_without_cracks(Primitive shape, int x, int y, int z)
    {
        var whole = PrimitiveMesh.Create(shape);
        var cut = PrimitiveMesh.Create(shape, x, y, z);
        Assert.Equal((whole.Min, whole.Max), (cut.Min, cut.Max));

        // Each face is a grid of its two axes' cuts, two triangles a cell, each facing out as the whole face does.
        var cells = shape == Primitive.Plane ? x * z : 2 * (x * y + z * y + x * z);
        Assert.Equal(cells * 6, cut.Indices.Count);
        double Area(PrimitiveMesh m) => Enumerable.Range(0, m.Indices.Count / 3).Sum(t =>
        {
            var (a, b, c) = (m.Positions[m.Indices[t * 3]], m.Positions[m.Indices[t * 3 + 1]], m.Positions[m.Indices[t * 3 + 2]]);
            var cross = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(cross, m.Normals[m.Indices[t * 3]]) < 0f, $"{shape} triangle {t} faces inward");
            return cross.Length() / 2.0;
        });
        Assert.Equal(Area(whole), Area(cut), 4);

        // Faces meeting at an edge cut it at the same points: a point inside an edge of the box
        // belongs to exactly the two faces that share it, so no T-junction can open a crack.
        if (shape == Primitive.Box)
        {
            static bool OnEdge(Vector3 p) => new[] { p.X, p.Y, p.Z }.Count(v => MathF.Abs(MathF.Abs(v) - 0.5f) < 1e-5f) == 2;
            var byPlace = cut.Positions.Where(OnEdge).GroupBy(p => (MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4)));
            Assert.All(byPlace, g => Assert.Equal(2, g.Count()));
        }
    }

    [Fact]
    public void The_sky_dome_reaches_from_overhead_down_to_the_elevation_asked_and_no_lower()
    {
        var dome = PrimitiveMesh.Dome(0.25f);
        Assert.Equal(0.5f, dome.Max.Y, 5);
        // Its rim: every direction at the elevation whose sine is 0.25 below the horizon.
        Assert.Equal(-0.25f, dome.Positions.Min(p => Vector3.Normalize(p).Y), 4);
        Assert.All(dome.Positions, p => Assert.Equal(0.5f, p.Length(), 4));
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)] // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)] // behind
    [InlineData(0f, 0f, 1200f, 1f, false)] // beyond the far plane
    [InlineData(40f, 0f, 10f, 1f, false)] // far off to the right
    [InlineData(10.8f, 0f, 10f, 1f, true)] // centre just past the right edge (10.26 at this depth), its sphere still reaches in
    [InlineData(0f, 9f, 10f, 1f, false)] // above the top edge at 60 degrees
    [InlineData(0f, 0f, 0.05f, 0.1f, true)] // straddling the near plane
    public void The_frustum_keeps_what_the_camera_can_see(float x, float y, float z, float radius, bool visible)
    {
        // A camera at the origin looking along +z, 60 degrees high, 16:9.
        var frustum = new Frustum(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.1f, 1000f);
        Assert.Equal(visible, frustum.Intersects(new Vector3(x, y, z), radius));
    }

    [Theory]
    [InlineData(-5f, -1f, 5f, 5f, 1f, 20f, true)] // ahead, across the middle
    [InlineData(-5f, -1f, -20f, 5f, 1f, -2f, false)] // behind
    [InlineData(30f, -1f, 10f, 60f, 1f, 20f, false)] // off to the right: its corners all beyond the right plane
    [InlineData(-400f, -0.1f, -400f, 400f, 0.1f, 400f, true)] // ground all around the camera
    [InlineData(-5f, -1f, 1100f, 5f, 1f, 1200f, false)] // past the far plane
    public void The_frustum_keeps_a_box_unless_all_its_corners_lie_beyond_one_plane(float x0, float y0, float z0, float x1, float y1, float z1, bool visible)
    {
        var frustum = new Frustum(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.1f, 1000f);
        Assert.Equal(visible, frustum.Intersects(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1)));
    }

    [Fact]
    public void A_flat_box_off_to_the_side_is_dropped_where_a_sphere_around_it_would_be_kept()
    {
        // A long, low cell of the ground just beside the view: its bounding sphere reaches into the view, the box does not.
        var frustum = new Frustum(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.1f, 1000f);
        var (min, max) = (new Vector3(32f, -1f, 0f), new Vector3(36f, 1f, 30f));
        Assert.True(frustum.Intersects((min + max) / 2f, Vector3.Distance(min, max) / 2f));
        Assert.False(frustum.Intersects(min, max));
    }

    [Fact]
    public void The_frustum_turns_with_the_camera()
    {
        var lookingRight = new Frustum(new Vector3(5, 0, 0), MathX.FromEuler(0, 90, 0), 60f, 1f, 0.1f, 100f);
        Assert.True(lookingRight.Intersects(new Vector3(20, 0, 0), 0.5f));
        Assert.False(lookingRight.Intersects(new Vector3(5, 0, 20), 0.5f));
    }
}

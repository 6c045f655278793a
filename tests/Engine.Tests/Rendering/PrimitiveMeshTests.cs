using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Engine.Tests.Rendering;

public sealed class PrimitiveMeshTests
{
    public static TheoryData<Primitive> Shapes() => [.. Enum.GetValues<Primitive>()];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_winds_clockwise_seen_from_outside_and_fits_its_bounding_radius_and_box(Primitive shape)
    {
        var mesh = PrimitiveMesh.Create(shape);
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

    [Fact]
    public void The_frustum_turns_with_the_camera()
    {
        var lookingRight = new Frustum(new Vector3(5, 0, 0), MathX.FromEuler(0, 90, 0), 60f, 1f, 0.1f, 100f);
        Assert.True(lookingRight.Intersects(new Vector3(20, 0, 0), 0.5f));
        Assert.False(lookingRight.Intersects(new Vector3(5, 0, 20), 0.5f));
    }
}

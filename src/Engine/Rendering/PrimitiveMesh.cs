using System.Numerics;

namespace DepotRun.Engine;

/// <summary>
/// Triangle geometry of a primitive in object space (left-handed, y up). Triangles wind
/// clockwise seen from outside, so they face the right way once a renderer mirrors z into a
/// right-handed space.
/// </summary>
public sealed class PrimitiveMesh
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<ushort> indices = [];

    private PrimitiveMesh()
    {
    }

    public IReadOnlyList<Vector3> Positions => positions;

    public IReadOnlyList<Vector3> Normals => normals;

    public IReadOnlyList<Vector2> Uvs => uvs;

    public IReadOnlyList<ushort> Indices => indices;

    /// <summary>The corner of the shape's box (every vertex lies inside) with the smallest coordinates.</summary>
    public Vector3 Min { get; private set; }

    /// <summary>The corner of the shape's box with the largest coordinates.</summary>
    public Vector3 Max { get; private set; }

    /// <summary>Distance from the origin to the farthest point of the unit shape.</summary>
    public static float BoundingRadius(Primitive shape) => shape switch
    {
        Primitive.Box => 0.8660254f,
        Primitive.Cylinder => 1.118034f,
        Primitive.Sphere => 0.5f,
        Primitive.Plane => 0.7071068f,
        Primitive.Capsule => 1f,
        Primitive.Cone => 0.7071068f,
        _ => 1f,
    };

    /// <summary>The shape in full detail.</summary>
    public static PrimitiveMesh Create(Primitive shape) => Build(shape, (1, 1, 1), 0);

    /// <summary>
    /// A box or plane whose faces are cut into a grid, <paramref name="x"/> by <paramref name="y"/>
    /// by <paramref name="z"/> cells along its axes (faces sharing an edge cut it alike, so no
    /// cracks open between them): a large face then has vertices close enough together for what
    /// is worked out per vertex (light, fog) to hold across it. Other shapes come whole.
    /// </summary>
    public static PrimitiveMesh Create(Primitive shape, int x, int y, int z) => Build(shape, (Math.Max(1, x), Math.Max(1, y), Math.Max(1, z)), 0);

    /// <summary>
    /// A round shape (<see cref="ShapeDetail.IsRound"/>) with the sides of a level of detail, from 0
    /// (the full shape) to <see cref="ShapeDetail.Levels"/> - 1; other shapes come whole.
    /// </summary>
    public static PrimitiveMesh Create(Primitive shape, int level) => Build(shape, (1, 1, 1), level);

    private static PrimitiveMesh Build(Primitive shape, (int X, int Y, int Z) cuts, int level)
    {
        var m = new PrimitiveMesh();
        var sides = ShapeDetail.Sides(shape, level);
        switch (shape)
        {
            case Primitive.Box: m.AddBox(cuts); break;
            case Primitive.Cylinder: m.AddCylinder(0.5f, 0.5f, 2f, sides, caps: true); break;
            // An even number of stacks, no coarser than the slices, so the equator and the outline from the side are as round.
            case Primitive.Sphere: m.AddSphere(0.5f, 0f, sides, Math.Max(4, sides / 3 * 2), 0f, MathF.PI); break;
            case Primitive.Plane: m.AddQuad(new(-0.5f, 0, -0.5f), Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, cuts.X, cuts.Z); break;
            case Primitive.Capsule: m.AddCapsule(sides); break;
            case Primitive.Cone: m.AddCone(sides); break;
            default: throw new ArgumentOutOfRangeException(nameof(shape));
        }
        m.OrientTriangles();
        m.Min = m.positions.Aggregate(Vector3.Min);
        m.Max = m.positions.Aggregate(Vector3.Max);
        return m;
    }

    /// <summary>
    /// A sky dome of diameter 1: the upper part of a sphere down to <paramref name="belowHorizon"/>
    /// (the sine of the lowest elevation it reaches, 0..1). Below that a sky shows one colour, which
    /// the screen can be cleared to: the dome leaves those pixels alone.
    /// </summary>
    public static PrimitiveMesh Dome(float belowHorizon)
    {
        var m = new PrimitiveMesh();
        m.AddSphere(0.5f, 0f, 24, 12, 0f, MathF.PI / 2f + MathF.Asin(Math.Clamp(belowHorizon, 0f, 1f)));
        m.Min = m.positions.Aggregate(Vector3.Min);
        m.Max = m.positions.Aggregate(Vector3.Max);
        return m;
    }

    private int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    private void Triangle(int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>A flat quad from a corner along two unit edges, cut into a grid of <paramref name="cutsU"/> by <paramref name="cutsV"/> quads.</summary>
    private void AddQuad(Vector3 corner, Vector3 edgeU, Vector3 edgeV, Vector3 normal, int cutsU = 1, int cutsV = 1)
    {
        var first = positions.Count;
        for (var j = 0; j <= cutsV; j++)
        {
            for (var i = 0; i <= cutsU; i++)
            {
                var (u, v) = ((float)i / cutsU, (float)j / cutsV);
                Vertex(corner + edgeU * u + edgeV * v, normal, new(u, 1f - v));
            }
        }
        for (var j = 0; j < cutsV; j++)
        {
            for (var i = 0; i < cutsU; i++)
            {
                var a = first + j * (cutsU + 1) + i;
                var d = a + cutsU + 1;
                Triangle(a, a + 1, d + 1);
                Triangle(a, d + 1, d);
            }
        }
    }

    private void AddBox((int X, int Y, int Z) cuts)
    {
        // Each face: a corner and two edges spanning it, facing its normal, cut along its two axes.
        AddQuad(new(-0.5f, -0.5f, 0.5f), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, cuts.X, cuts.Y);
        AddQuad(new(0.5f, -0.5f, -0.5f), -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, cuts.X, cuts.Y);
        AddQuad(new(0.5f, -0.5f, 0.5f), -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, cuts.Z, cuts.Y);
        AddQuad(new(-0.5f, -0.5f, -0.5f), Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX, cuts.Z, cuts.Y);
        AddQuad(new(-0.5f, 0.5f, -0.5f), Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, cuts.X, cuts.Z);
        AddQuad(new(-0.5f, -0.5f, 0.5f), Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitY, cuts.X, cuts.Z);
    }

    private void AddCylinder(float bottomRadius, float topRadius, float height, int sides, bool caps)
    {
        var y0 = -height / 2f;
        var y1 = height / 2f;
        var slope = (bottomRadius - topRadius) / height;
        var start = positions.Count;
        for (var i = 0; i <= sides; i++)
        {
            var a = i * MathF.Tau / sides;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            var u = (float)i / sides;
            Vertex(dir * bottomRadius + new Vector3(0, y0, 0), n, new(u, 1));
            Vertex(dir * topRadius + new Vector3(0, y1, 0), n, new(u, 0));
        }
        for (var i = 0; i < sides; i++)
        {
            var b0 = start + i * 2;
            Triangle(b0, b0 + 1, b0 + 3);
            Triangle(b0, b0 + 3, b0 + 2);
        }
        if (!caps)
            return;
        AddDisc(y0, bottomRadius, -Vector3.UnitY, sides);
        if (topRadius > 0f)
            AddDisc(y1, topRadius, Vector3.UnitY, sides);
    }

    private void AddDisc(float y, float radius, Vector3 normal, int sides)
    {
        var centre = Vertex(new(0, y, 0), normal, new(0.5f, 0.5f));
        var first = positions.Count;
        for (var i = 0; i <= sides; i++)
        {
            var a = i * MathF.Tau / sides;
            var (s, c) = MathF.SinCos(a);
            Vertex(new(c * radius, y, s * radius), normal, new(0.5f + c * 0.5f, 0.5f + s * 0.5f));
        }
        for (var i = 0; i < sides; i++)
            Triangle(centre, first + i, first + i + 1);
    }

    /// <summary>A band of a sphere between two polar angles, its centre raised by <paramref name="yOffset"/>.</summary>
    private void AddSphere(float radius, float yOffset, int slices, int stacks, float fromPolar, float toPolar)
    {
        var start = positions.Count;
        for (var j = 0; j <= stacks; j++)
        {
            var polar = MathX.Lerp(fromPolar, toPolar, (float)j / stacks);
            var (sp, cp) = MathF.SinCos(polar);
            for (var i = 0; i <= slices; i++)
            {
                var a = i * MathF.Tau / slices;
                var (sa, ca) = MathF.SinCos(a);
                var n = new Vector3(sp * ca, cp, sp * sa);
                Vertex(n * radius + new Vector3(0, yOffset, 0), n, new((float)i / slices, (float)j / stacks));
            }
        }
        var row = slices + 1;
        for (var j = 0; j < stacks; j++)
        {
            for (var i = 0; i < slices; i++)
            {
                var a = start + j * row + i;
                Triangle(a, a + 1, a + row + 1);
                Triangle(a, a + row + 1, a + row);
            }
        }
    }

    private void AddCapsule(int sides)
    {
        AddCylinder(0.5f, 0.5f, 1f, sides, caps: false);
        var stacks = Math.Max(2, sides / 3);
        AddSphere(0.5f, 0.5f, sides, stacks, 0f, MathF.PI / 2f);
        AddSphere(0.5f, -0.5f, sides, stacks, MathF.PI / 2f, MathF.PI);
    }

    private void AddCone(int sides)
    {
        // Flat-shaded facets read better than smooth normals on a low-poly cone.
        var slope = 0.5f;
        for (var i = 0; i < sides; i++)
        {
            var a0 = i * MathF.Tau / sides;
            var a1 = (i + 1) * MathF.Tau / sides;
            var mid = (a0 + a1) / 2f;
            var n = Vector3.Normalize(new Vector3(MathF.Cos(mid), slope, MathF.Sin(mid)));
            var p0 = new Vector3(MathF.Cos(a0) * 0.5f, -0.5f, MathF.Sin(a0) * 0.5f);
            var p1 = new Vector3(MathF.Cos(a1) * 0.5f, -0.5f, MathF.Sin(a1) * 0.5f);
            var tip = new Vector3(0, 0.5f, 0);
            Triangle(Vertex(p0, n, new(0, 1)), Vertex(p1, n, new(1, 1)), Vertex(tip, n, new(0.5f, 0)));
        }
        AddDisc(-0.5f, 0.5f, -Vector3.UnitY, sides);
    }

    /// <summary>
    /// Puts every triangle in clockwise order seen from outside (the side its normals point to),
    /// whatever order the builder above happened to use.
    /// </summary>
    private void OrientTriangles()
    {
        for (var t = 0; t < indices.Count; t += 3)
        {
            var a = positions[indices[t]];
            var b = positions[indices[t + 1]];
            var c = positions[indices[t + 2]];
            var facing = normals[indices[t]] + normals[indices[t + 1]] + normals[indices[t + 2]];
            // Clockwise seen from outside in a left-handed space: the plain cross product points inward.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), facing) > 0f)
                (indices[t + 1], indices[t + 2]) = (indices[t + 2], indices[t + 1]);
        }
    }
}

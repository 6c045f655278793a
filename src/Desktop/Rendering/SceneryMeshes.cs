using System.Numerics;
using DepotRun.Engine;
using Raylib_cs;

namespace DepotRun.Desktop.Rendering;

/// <summary>
/// The GPU meshes of the still scenery's cells, in Raylib's world: a cell is built once for each
/// band of distance it is seen from (<see cref="ShapeDetail.Band"/>, its round shapes as finely as
/// that band needs), and again only when one of its shapes leaves, so a frame draws it without
/// moving a vertex on the CPU. Each build tells where each shape's triangles lie, so a frame can
/// draw just the shapes of a cell that are in view.
/// </summary>
internal sealed unsafe class SceneryMeshes(MeshLibrary meshes) : IDisposable
{
    /// <summary>Vertices one GPU mesh can index with 16-bit indices.</summary>
    private const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>
    /// The longest stretch, in metres, a face of the scenery spans between vertices: the batches
    /// work light and fog out per vertex, and the ground or a long road has to be cut up for that
    /// to hold across it.
    /// </summary>
    private const float VertexSpacing = 24f;

    private readonly List<Built> built = [];
    private readonly List<int> levels = [];
    private readonly Dictionary<(Primitive, int, int, int), PrimitiveMesh> cut = [];
    private int generation = -1;

    /// <summary>Builds every cell that changed since it was last built (all of them after a scene change).</summary>
    public void Update(StillScenery scenery)
    {
        if (scenery.Generation != generation)
        {
            Dispose();
            generation = scenery.Generation;
        }
        var cells = scenery.Cells;
        while (built.Count < cells.Count)
            built.Add(new Built());
        for (var i = 0; i < cells.Count; i++)
        {
            if (built[i].Version != cells[i].Version)
                built[i].Reset(cells[i].Version);
        }
    }

    /// <summary>A cell seen from a band of distance, built the first time it is asked for.</summary>
    public SceneryBuild Get(SceneryCell cell, int band)
    {
        var entry = built[cell.Index];
        if (entry.ByBand[band] is { } done)
            return done;
        levels.Clear();
        for (var i = 0; i < cell.Count; i++)
            levels.Add(ShapeDetail.LevelInBand(cell[i].Primitive, cell[i].World, band));
        // Bands that need the same levels share one build: a cell of boxes is built only once.
        foreach (var (levelsOf, build) in entry.Builds)
        {
            if (levels.SequenceEqual(levelsOf))
                return entry.ByBand[band] = build;
        }
        var made = Build(cell);
        entry.Builds.Add(([.. levels], made));
        return entry.ByBand[band] = made;
    }

    public void Dispose()
    {
        foreach (var cell in built)
            cell.Reset(-1);
        built.Clear();
    }

    /// <summary>The cell's shapes at the levels of detail in <see cref="levels"/>.</summary>
    private SceneryBuild Build(SceneryCell cell)
    {
        var parts = new List<Mesh>();
        var spans = new ShapeSpan[cell.Count];
        var start = 0;
        while (start < cell.Count)
        {
            // As many shapes as one mesh can index.
            var (end, vertices, indices) = (start, 0, 0);
            for (; end < cell.Count; end++)
            {
                var g = Geometry(cell[end], levels[end]);
                if (vertices + g.Positions.Count > MaxVertices)
                    break;
                (vertices, indices) = (vertices + g.Positions.Count, indices + g.Indices.Count);
            }
            var mesh = new Mesh
            {
                VertexCount = vertices,
                TriangleCount = indices / 3,
                // Raylib frees what it is handed with its own allocator.
                Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
                Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
                Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4)),
                Indices = (ushort*)Raylib.MemAlloc((uint)(indices * sizeof(ushort))),
            };
            (vertices, indices) = (0, 0);
            for (var i = start; i < end; i++)
            {
                var shape = cell[i];
                var g = Geometry(shape, levels[i]);
                WorldVertices.Write(g, shape.World, RaylibConvert.Color(shape.Color), shape.Unlit, mesh, vertices, indices);
                spans[i] = new ShapeSpan(parts.Count, indices, g.Indices.Count, g.Positions.Count);
                (vertices, indices) = (vertices + g.Positions.Count, indices + g.Indices.Count);
            }
            Raylib.UploadMesh(ref mesh, false);
            // The GPU holds the shapes now, and they are drawn from its buffers alone.
            Raylib.MemFree(mesh.Vertices);
            Raylib.MemFree(mesh.Normals);
            Raylib.MemFree(mesh.Colors);
            Raylib.MemFree(mesh.Indices);
            mesh.Vertices = null;
            mesh.Normals = null;
            mesh.Colors = null;
            mesh.Indices = null;
            parts.Add(mesh);
            start = end;
        }
        return new SceneryBuild(parts, spans);
    }

    /// <summary>The shape's geometry: a round one at a level of detail, a box or plane cut into a grid when its faces are large in the world.</summary>
    private PrimitiveMesh Geometry(in SceneryShape shape, int level)
    {
        if (shape.Primitive is not (Primitive.Box or Primitive.Plane))
            return meshes.Geometry(shape.Primitive, level);
        var world = shape.World;
        int Cuts(Vector3 axis) => Math.Clamp((int)MathF.Ceiling(Vector3.TransformNormal(axis, world).Length() / VertexSpacing), 1, 64);
        var key = (shape.Primitive, Cuts(Vector3.UnitX), Cuts(Vector3.UnitY), Cuts(Vector3.UnitZ));
        if (key is (_, 1, 1, 1))
            return meshes.Geometry(shape.Primitive);
        if (!cut.TryGetValue(key, out var geometry))
            cut[key] = geometry = PrimitiveMesh.Create(key.Item1, key.Item2, key.Item3, key.Item4);
        return geometry;
    }

    /// <summary>A cell's builds at the version of its shapes they were made from, and which band draws which.</summary>
    private sealed class Built
    {
        public int Version { get; private set; } = -1;

        public SceneryBuild?[] ByBand { get; } = new SceneryBuild?[ShapeDetail.Bands];

        public List<(int[] Levels, SceneryBuild Build)> Builds { get; } = [];

        /// <summary>Drops every build, for the shapes of another version.</summary>
        public void Reset(int version)
        {
            foreach (var (_, build) in Builds)
            {
                foreach (var mesh in build.Parts)
                    Raylib.UnloadMesh(mesh);
            }
            Builds.Clear();
            Array.Clear(ByBand);
            Version = version;
        }
    }
}

/// <summary>A cell's shapes on the GPU at one set of levels of detail: its meshes, and where in them each shape's triangles lie.</summary>
internal sealed class SceneryBuild(IReadOnlyList<Mesh> parts, ShapeSpan[] shapes)
{
    private readonly uint[] arrays = [.. parts.Select(p => p.VaoId)];

    public IReadOnlyList<Mesh> Parts { get; } = parts;

    /// <summary>A shape's triangles, by its place in the cell.</summary>
    public ShapeSpan this[int shape] => shapes[shape];

    /// <summary>The vertex array object of the mesh a shape lies in.</summary>
    public uint VertexArray(in ShapeSpan shape) => arrays[shape.Part];
}

/// <summary>Where a shape's triangles lie: in which of its cell's meshes, from which index, how many indices, over how many vertices.</summary>
internal readonly record struct ShapeSpan(int Part, int FirstIndex, int IndexCount, int VertexCount);

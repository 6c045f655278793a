using System.Numerics;
using DepotRun.Engine;
using Raylib_cs;

namespace DepotRun.Desktop.Rendering;

/// <summary>
/// The GPU meshes of the still scenery's cells, in Raylib's world: a cell is built once for each
/// band of distance it is seen from (<see cref="ShapeDetail.Band"/>, its round shapes as finely as
/// that band needs), and again only when one of its shapes leaves, so a frame draws it without
/// moving a vertex on the CPU.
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

    /// <summary>The meshes of a cell seen from a band of distance, built the first time they are asked for.</summary>
    public IReadOnlyList<Mesh> Parts(SceneryCell cell, int band)
    {
        var entry = built[cell.Index];
        if (entry.ByBand[band] is { } parts)
            return parts;
        levels.Clear();
        for (var i = 0; i < cell.Count; i++)
            levels.Add(ShapeDetail.LevelInBand(cell[i].Primitive, cell[i].World, band));
        // Bands that need the same levels share one build: a cell of boxes is built only once.
        foreach (var (levelsOf, partsOf) in entry.Builds)
        {
            if (levels.SequenceEqual(levelsOf))
                return entry.ByBand[band] = partsOf;
        }
        parts = Build(cell);
        entry.Builds.Add(([.. levels], parts));
        return entry.ByBand[band] = parts;
    }

    public void Dispose()
    {
        foreach (var cell in built)
            cell.Reset(-1);
        built.Clear();
    }

    /// <summary>The cell's shapes at the levels of detail in <see cref="levels"/>.</summary>
    private List<Mesh> Build(SceneryCell cell)
    {
        var parts = new List<Mesh>();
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
                (vertices, indices) = (vertices + g.Positions.Count, indices + g.Indices.Count);
            }
            Raylib.UploadMesh(ref mesh, false);
            // The GPU holds the shapes now. Raylib draws a mesh by its indices only while it still
            // has them on this side, so those stay; the rest is not needed again.
            Raylib.MemFree(mesh.Vertices);
            Raylib.MemFree(mesh.Normals);
            Raylib.MemFree(mesh.Colors);
            mesh.Vertices = null;
            mesh.Normals = null;
            mesh.Colors = null;
            parts.Add(mesh);
            start = end;
        }
        return parts;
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

        public List<Mesh>?[] ByBand { get; } = new List<Mesh>?[ShapeDetail.Bands];

        public List<(int[] Levels, List<Mesh> Parts)> Builds { get; } = [];

        /// <summary>Drops every build, for the shapes of another version.</summary>
        public void Reset(int version)
        {
            foreach (var (_, parts) in Builds)
            {
                foreach (var mesh in parts)
                    Raylib.UnloadMesh(mesh);
            }
            Builds.Clear();
            Array.Clear(ByBand);
            Version = version;
        }
    }
}

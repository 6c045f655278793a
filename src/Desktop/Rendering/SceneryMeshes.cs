using System.Numerics;
using DepotRun.Engine;
using Raylib_cs;

namespace DepotRun.Desktop.Rendering;

/// <summary>
/// The GPU meshes of the still scenery's cells, in Raylib's world: a cell is built once when its
/// shapes join, and again only when one of them leaves, so a frame draws it without moving a
/// vertex on the CPU.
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
            built.Add(new Built(-1, []));
        for (var i = 0; i < cells.Count; i++)
        {
            if (built[i].Version != cells[i].Version)
                built[i] = new Built(cells[i].Version, Build(cells[i], built[i].Parts));
        }
    }

    /// <summary>The meshes of a cell, as last built.</summary>
    public IReadOnlyList<Mesh> Parts(SceneryCell cell) => built[cell.Index].Parts;

    public void Dispose()
    {
        foreach (var cell in built)
            Unload(cell.Parts);
        built.Clear();
    }

    private List<Mesh> Build(SceneryCell cell, List<Mesh> parts)
    {
        Unload(parts);
        var start = 0;
        while (start < cell.Count)
        {
            // As many shapes as one mesh can index.
            var (end, vertices, indices) = (start, 0, 0);
            for (; end < cell.Count; end++)
            {
                var g = Geometry(cell[end]);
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
                var g = Geometry(shape);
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

    /// <summary>The shape's geometry, a box or plane cut into a grid when its faces are large in the world.</summary>
    private PrimitiveMesh Geometry(in SceneryShape shape)
    {
        if (shape.Primitive is not (Primitive.Box or Primitive.Plane))
            return meshes.Geometry(shape.Primitive);
        var world = shape.World;
        int Cuts(Vector3 axis) => Math.Clamp((int)MathF.Ceiling(Vector3.TransformNormal(axis, world).Length() / VertexSpacing), 1, 64);
        var key = (shape.Primitive, Cuts(Vector3.UnitX), Cuts(Vector3.UnitY), Cuts(Vector3.UnitZ));
        if (key is (_, 1, 1, 1))
            return meshes.Geometry(shape.Primitive);
        if (!cut.TryGetValue(key, out var geometry))
            cut[key] = geometry = PrimitiveMesh.Create(key.Item1, key.Item2, key.Item3, key.Item4);
        return geometry;
    }

    private static void Unload(List<Mesh> parts)
    {
        foreach (var mesh in parts)
            Raylib.UnloadMesh(mesh);
        parts.Clear();
    }

    private readonly record struct Built(int Version, List<Mesh> Parts);
}

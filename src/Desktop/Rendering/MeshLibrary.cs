using DepotRun.Engine;
using Raylib_cs;

namespace DepotRun.Desktop.Rendering;

/// <summary>
/// The primitive shapes: uploaded to the GPU once, at window start, in full detail for the shapes
/// drawn one by one, and kept on the CPU at every level of detail for the batches.
/// </summary>
internal sealed unsafe class MeshLibrary : IDisposable
{
    private readonly Mesh[] meshes;
    private readonly PrimitiveMesh[][] shapes;

    public MeshLibrary()
    {
        var all = Enum.GetValues<Primitive>();
        meshes = new Mesh[all.Length];
        shapes = new PrimitiveMesh[all.Length][];
        foreach (var shape in all)
        {
            var full = PrimitiveMesh.Create(shape);
            shapes[(int)shape] = [full, .. Enumerable.Range(1, ShapeDetail.Levels - 1).Select(level => ShapeDetail.IsRound(shape) ? PrimitiveMesh.Create(shape, level) : full)];
            meshes[(int)shape] = Upload(full);
        }
        SkyDome = Upload(PrimitiveMesh.Dome(Shaders.SkyFloor));
    }

    /// <summary>The sky's dome, down to a little below the horizon.</summary>
    public Mesh SkyDome { get; }

    public Mesh this[Primitive shape] => meshes[(int)shape];

    /// <summary>The geometry of a shape on the CPU side, for batching, in full detail or at a level of <see cref="ShapeDetail"/>.</summary>
    public PrimitiveMesh Geometry(Primitive shape, int level = 0) => shapes[(int)shape][level];

    public void Dispose()
    {
        foreach (var m in meshes)
            Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(SkyDome);
    }

    private static Mesh Upload(PrimitiveMesh data)
    {
        var count = data.Positions.Count;
        var mesh = new Mesh
        {
            VertexCount = count,
            TriangleCount = data.Indices.Count / 3,
            // Raylib frees these with its own allocator when the mesh is unloaded.
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(data.Indices.Count * sizeof(ushort))),
        };
        for (var i = 0; i < count; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            var uv = data.Uvs[i];
            RaylibConvert.Write(mesh.Vertices, i, p);
            RaylibConvert.Write(mesh.Normals, i, n);
            mesh.TexCoords[i * 2] = uv.X;
            mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        for (var i = 0; i < data.Indices.Count; i++)
            mesh.Indices[i] = data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}

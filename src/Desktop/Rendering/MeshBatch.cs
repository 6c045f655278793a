using System.Numerics;
using DepotRun.Engine;
using Raylib_cs;

namespace DepotRun.Desktop.Rendering;

/// <summary>
/// Many plain-coloured shapes drawn as one mesh: their vertices are moved into Raylib's world
/// on the CPU, with the colour as a vertex attribute, and drawn in a single call. Software GL
/// pays dearly per draw call, and a scene of low-poly props has few vertices but many objects.
/// The batch draws with a material of its own: a white diffuse colour and the lit, untiled
/// look of a plain shape, which nothing drawn between two of its flushes may change.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    private const int MaxVertices = 32768;
    private const int MaxIndices = MaxVertices * 3;
    private readonly Material material;
    private readonly RenderStats stats;
    private Mesh mesh;
    private int vertexCount;
    private int indexCount;

    public MeshBatch(Material material, RenderStats stats)
    {
        this.material = material;
        this.stats = stats;
        mesh = new Mesh
        {
            VertexCount = MaxVertices,
            TriangleCount = MaxIndices / 3,
            Vertices = (float*)Raylib.MemAlloc(MaxVertices * 3 * sizeof(float)),
            Normals = (float*)Raylib.MemAlloc(MaxVertices * 3 * sizeof(float)),
            TexCoords = (float*)Raylib.MemAlloc(MaxVertices * 2 * sizeof(float)),
            Colors = (byte*)Raylib.MemAlloc(MaxVertices * 4),
            Indices = (ushort*)Raylib.MemAlloc(MaxIndices * sizeof(ushort)),
        };
        new Span<byte>(mesh.TexCoords, MaxVertices * 2 * sizeof(float)).Clear();
        Raylib.UploadMesh(ref mesh, true);
    }

    /// <summary>Adds a shape, drawing what the batch holds first when it has no room left.</summary>
    public void Add(PrimitiveMesh shape, Matrix4x4 localToWorld, Raylib_cs.Color colour, bool unlit)
    {
        if (vertexCount + shape.Positions.Count > MaxVertices || indexCount + shape.Indices.Count > MaxIndices)
            Flush();
        WorldVertices.Write(shape, localToWorld, colour, unlit, mesh, vertexCount, indexCount);
        vertexCount += shape.Positions.Count;
        indexCount += shape.Indices.Count;
    }

    /// <summary>Draws what was added since the last flush and starts over.</summary>
    public void Flush()
    {
        if (indexCount == 0)
            return;
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, mesh.Vertices, vertexCount * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexNormals, mesh.Normals, vertexCount * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexColors, mesh.Colors, vertexCount * 4, 0);
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexIndices, mesh.Indices, indexCount * sizeof(ushort), 0);
        var draw = mesh;
        draw.TriangleCount = indexCount / 3;
        Raylib.DrawMesh(draw, material, Matrix4x4.Identity);
        stats.CountDraw(vertexCount);
        vertexCount = 0;
        indexCount = 0;
    }

    public void Dispose() => Raylib.UnloadMesh(mesh);
}

using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Desktop.Rendering;

/// <summary>
/// Writes a primitive's vertices, placed in Raylib's world, into the buffers of a mesh that holds
/// many shapes: positions, normals (zero for an unlit shape, which the lit shader reads as "no
/// lighting") and the shape's colour on every vertex.
/// </summary>
internal static unsafe class WorldVertices
{
    /// <summary>Writes the shape's vertices from <paramref name="first"/> on and its indices from <paramref name="firstIndex"/> on.</summary>
    public static void Write(PrimitiveMesh shape, in Matrix4x4 localToWorld, Raylib_cs.Color colour, bool unlit,
        Raylib_cs.Mesh mesh, int first, int firstIndex)
    {
        var positions = shape.Positions;
        var normals = shape.Normals;
        var indices = shape.Indices;
        var toRaylib = localToWorld * RaylibConvert.MirrorZ;
        Matrix4x4.Invert(toRaylib, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0, v = first; i < positions.Count; i++, v++)
        {
            var n = unlit ? Vector3.Zero : Vector3.Normalize(Vector3.TransformNormal(normals[i], normalMatrix));
            RaylibConvert.Write(mesh.Vertices, v, Vector3.Transform(positions[i], toRaylib));
            RaylibConvert.Write(mesh.Normals, v, n);
            mesh.Colors[v * 4] = colour.R;
            mesh.Colors[v * 4 + 1] = colour.G;
            mesh.Colors[v * 4 + 2] = colour.B;
            mesh.Colors[v * 4 + 3] = colour.A;
        }
        for (var i = 0; i < indices.Count; i++)
            mesh.Indices[firstIndex + i] = (ushort)(first + indices[i]);
    }
}

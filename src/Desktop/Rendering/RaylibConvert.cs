using System.Numerics;
using DepotRun.Engine;
using RlColor = Raylib_cs.Color;

namespace DepotRun.Desktop.Rendering;

/// <summary>
/// Conversions into Raylib's world. Ours is left-handed (z forward); Raylib and OpenGL are
/// right-handed, so every position and direction has its z mirrored on the way in.
/// </summary>
internal static class RaylibConvert
{
    /// <summary>The z mirror between the two worlds (it is its own inverse).</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>Writes a vector as the <paramref name="index"/>-th triple of a Raylib mesh buffer.</summary>
    public static unsafe void Write(float* buffer, int index, Vector3 v)
    {
        buffer[index * 3] = v.X;
        buffer[index * 3 + 1] = v.Y;
        buffer[index * 3 + 2] = v.Z;
    }

    /// <summary>An object's world matrix for Raylib: mirrored, and transposed into its column layout.</summary>
    public static Matrix4x4 Model(Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * MirrorZ);

    public static RlColor Color(Engine.Color c) => new(
        (byte)(MathX.Clamp01(c.R) * 255f + 0.5f),
        (byte)(MathX.Clamp01(c.G) * 255f + 0.5f),
        (byte)(MathX.Clamp01(c.B) * 255f + 0.5f),
        (byte)(MathX.Clamp01(c.A) * 255f + 0.5f));

    public static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

    public static Raylib_cs.Rectangle Rectangle(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}

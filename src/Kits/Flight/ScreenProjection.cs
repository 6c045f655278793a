using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Kits.Flight;

/// <summary>Where a world point appears on screen through a camera, for on-screen markers.</summary>
public static class ScreenProjection
{
    /// <summary>The pixel position of <paramref name="world"/> (origin top-left), or null when it is behind the camera.</summary>
    public static Vector2? FromWorld(Camera camera, Vector3 world, int screenWidth, int screenHeight)
    {
        var t = camera.Transform;
        var local = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        if (local.Z <= camera.Near)
            return null;
        var focal = screenHeight / 2f / MathF.Tan(camera.FieldOfView * MathX.Deg2Rad / 2f);
        return new Vector2(screenWidth / 2f + local.X / local.Z * focal, screenHeight / 2f - local.Y / local.Z * focal);
    }
}

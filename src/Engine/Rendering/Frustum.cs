using System.Numerics;

namespace DepotRun.Engine;

/// <summary>The volume a camera sees, for dropping objects whose bounding sphere lies outside it.</summary>
public readonly struct Frustum
{
    private readonly Vector3 eye;
    private readonly Quaternion inverseRotation;
    private readonly float far;
    private readonly Vector2 sideX;
    private readonly Vector2 sideY;

    /// <param name="eye">camera position in world space.</param>
    /// <param name="rotation">camera rotation (it looks along its forward axis, z).</param>
    /// <param name="verticalFovDegrees">vertical field of view.</param>
    /// <param name="aspect">width over height.</param>
    /// <param name="near">near plane distance.</param>
    /// <param name="far">far plane distance.</param>
    public Frustum(Vector3 eye, Quaternion rotation, float verticalFovDegrees, float aspect, float near, float far)
    {
        this.eye = eye;
        inverseRotation = Quaternion.Inverse(rotation);
        Near = near;
        this.far = far;
        TanY = MathF.Tan(verticalFovDegrees * MathX.Deg2Rad / 2f);
        TanX = TanY * aspect;
        // Side planes through the eye as (cos, sin) pairs of their normals in camera space.
        sideX = Vector2.Normalize(new Vector2(1f, -TanX));
        sideY = Vector2.Normalize(new Vector2(1f, -TanY));
    }

    internal float Near { get; }

    /// <summary>Half the view's width at depth 1.</summary>
    internal float TanX { get; }

    /// <summary>Half the view's height at depth 1.</summary>
    internal float TanY { get; }

    /// <summary>A world point in the camera's space: x right, y up, z along the view.</summary>
    internal Vector3 ToCamera(Vector3 world) => Vector3.Transform(world - eye, inverseRotation);

    /// <summary>
    /// False when the world box is wholly outside the view: all its corners lie beyond one of the
    /// view's planes. Tighter than a sphere around a wide, flat box (a cell of scenery).
    /// </summary>
    public bool Intersects(Vector3 min, Vector3 max)
    {
        // Outside counts per plane: near, far, left, right, bottom, top.
        Span<int> outside = stackalloc int[6];
        for (var corner = 0; corner < 8; corner++)
        {
            var p = ToCamera(new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z));
            outside[0] += p.Z < Near ? 1 : 0;
            outside[1] += p.Z > far ? 1 : 0;
            outside[2] += -p.X * sideX.X + p.Z * sideX.Y > 0f ? 1 : 0;
            outside[3] += p.X * sideX.X + p.Z * sideX.Y > 0f ? 1 : 0;
            outside[4] += -p.Y * sideY.X + p.Z * sideY.Y > 0f ? 1 : 0;
            outside[5] += p.Y * sideY.X + p.Z * sideY.Y > 0f ? 1 : 0;
        }
        foreach (var count in outside)
        {
            if (count == 8)
                return false;
        }
        return true;
    }

    /// <summary>False only when the sphere is wholly outside the view.</summary>
    public bool Intersects(Vector3 centre, float radius)
    {
        var p = ToCamera(centre);
        if (p.Z < Near - radius || p.Z > far + radius)
            return false;
        if (MathF.Abs(p.X) * sideX.X + p.Z * sideX.Y > radius)
            return false;
        return MathF.Abs(p.Y) * sideY.X + p.Z * sideY.Y <= radius;
    }
}

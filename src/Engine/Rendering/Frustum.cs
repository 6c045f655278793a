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

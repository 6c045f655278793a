using System.Numerics;

namespace DepotRun.Engine;

/// <summary>The volume a camera sees, for dropping objects whose bounding sphere lies outside it.</summary>
public readonly struct Frustum
{
    private readonly Vector3 eye;
    private readonly Quaternion inverseRotation;
    private readonly float near;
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
        this.near = near;
        this.far = far;
        var tanY = MathF.Tan(verticalFovDegrees * MathX.Deg2Rad / 2f);
        var tanX = tanY * aspect;
        // Side planes through the eye as (cos, sin) pairs of their normals in camera space.
        sideX = Vector2.Normalize(new Vector2(1f, -tanX));
        sideY = Vector2.Normalize(new Vector2(1f, -tanY));
    }

    /// <summary>False only when the sphere is wholly outside the view.</summary>
    public bool Intersects(Vector3 centre, float radius)
    {
        var p = Vector3.Transform(centre - eye, inverseRotation);
        if (p.Z < near - radius || p.Z > far + radius)
            return false;
        if (MathF.Abs(p.X) * sideX.X + p.Z * sideX.Y > radius)
            return false;
        return MathF.Abs(p.Y) * sideY.X + p.Z * sideY.Y <= radius;
    }
}

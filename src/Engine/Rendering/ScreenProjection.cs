using System.Numerics;

namespace DepotRun.Engine;

/// <summary>
/// Where things land on the screen through a camera's view (made for the screen's aspect): the
/// pixel position of a point, and the pixel rectangle (origin top-left, y down, with a pixel to
/// spare) that holds a box seen in perspective. A box reaching in front of the near plane may land anywhere, so it gets the
/// whole screen.
/// </summary>
public readonly struct ScreenProjection(Frustum view, int screenWidth, int screenHeight)
{
    private readonly float width = screenWidth;
    private readonly float height = screenHeight;

    public Rect Screen => new(0f, 0f, width, height);

    /// <summary>The projection of a camera as it stands now, onto a screen of the given size.</summary>
    public static ScreenProjection Through(Camera camera, int screenWidth, int screenHeight)
    {
        var t = camera.Transform;
        var view = new Frustum(t.Position, t.Rotation, camera.FieldOfView, screenWidth / (float)screenHeight, camera.Near, camera.Far);
        return new ScreenProjection(view, screenWidth, screenHeight);
    }

    /// <summary>The screen rectangle around a box given in world space.</summary>
    public Rect Bounds(Vector3 min, Vector3 max) => Bounds(Matrix4x4.Identity, min, max);

    /// <summary>The screen rectangle around a box given in an object's space and placed by its world matrix.</summary>
    public Rect Bounds(in Matrix4x4 localToWorld, Vector3 min, Vector3 max)
    {
        var (x0, y0, x1, y1) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            if (Point(Vector3.Transform(local, localToWorld)) is not { } s)
                return Screen;
            (x0, y0, x1, y1) = (MathF.Min(x0, s.X), MathF.Min(y0, s.Y), MathF.Max(x1, s.X), MathF.Max(y1, s.Y));
        }
        // A pixel more on every side, for the graphics card's rounding.
        return new Rect(x0 - 1f, y0 - 1f, x1 - x0 + 2f, y1 - y0 + 2f);
    }

    /// <summary>The pixel position of a world point, or null when it is not in front of the near plane.</summary>
    public Vector2? Point(Vector3 world)
    {
        var p = view.ToCamera(world);
        if (!(p.Z >= view.Near))
            return null;
        return new Vector2(width * 0.5f * (1f + p.X / (p.Z * view.TanX)), height * 0.5f * (1f - p.Y / (p.Z * view.TanY)));
    }
}

using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Kits.Guidance;

/// <summary>
/// Keeps a flat guidance arrow readable: the arrow model (this object, lying flat and pointing
/// along its forward axis) follows the way its parent points, and turns about that line to show
/// its face to the camera. Its nose rises by <see cref="Tilt"/> as it points away from the camera
/// and dips as it points back towards it, so on screen an arrow to something ahead points up and
/// one to something behind points down, as the edge-of-screen marker does. Seen from the chase
/// camera behind and above, it reads as an arrow whichever way it points, never as a bar seen
/// edge-on.
/// </summary>
public sealed class ArrowFacing : Component
{
    /// <summary>Degrees the nose rises when the arrow points straight away from the camera (and dips when it points straight at it).</summary>
    public float Tilt { get; set; } = 30f;

    protected override void OnFrame()
    {
        var camera = Camera.Active(Scene);
        if (camera is null || Transform.Parent is not { } parent)
            return;
        var forward = parent.Forward;
        var side = Vector3.Cross(Vector3.UnitY, forward);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : parent.Right;
        var toCamera = camera.Transform.Position - Transform.Position;
        // A nose raised towards the camera would point up the screen, as if to something ahead.
        var away = new Vector2(-toCamera.X, -toCamera.Z);
        var flat = new Vector2(forward.X, forward.Z);
        var ahead = away.LengthSquared() > 1e-6f && flat.LengthSquared() > 1e-6f ? Vector2.Dot(Vector2.Normalize(away), Vector2.Normalize(flat)) : 1f;
        var pointing = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(side, -Tilt * ahead * MathX.Deg2Rad));
        var face = toCamera - pointing * Vector3.Dot(toCamera, pointing);
        face = face.LengthSquared() > 1e-6f ? Vector3.Normalize(face) : Vector3.UnitY;
        Transform.Rotation = MathX.LookRotation(pointing, face);
    }
}

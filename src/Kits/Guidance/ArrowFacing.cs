using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Kits.Guidance;

/// <summary>
/// Keeps a flat guidance arrow readable: the arrow model (this object, lying flat and pointing
/// along its forward axis) follows the way its parent points, nose raised by <see cref="Tilt"/>,
/// and turns about that line to show its face to the camera. Seen from the chase camera behind and
/// above, it reads as an arrow whichever way it points, never as a bar seen edge-on.
/// </summary>
public sealed class ArrowFacing : Component
{
    /// <summary>Degrees the nose is raised, so an arrow pointing straight ahead still shows its face.</summary>
    public float Tilt { get; set; } = 30f;

    protected override void OnFrame()
    {
        var camera = Camera.Active(Scene);
        if (camera is null || Transform.Parent is not { } parent)
            return;
        var forward = parent.Forward;
        var side = Vector3.Cross(Vector3.UnitY, forward);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : parent.Right;
        var pointing = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(side, -Tilt * MathX.Deg2Rad));
        var toCamera = camera.Transform.Position - Transform.Position;
        var face = toCamera - pointing * Vector3.Dot(toCamera, pointing);
        face = face.LengthSquared() > 1e-6f ? Vector3.Normalize(face) : Vector3.UnitY;
        Transform.Rotation = MathX.LookRotation(pointing, face);
    }
}

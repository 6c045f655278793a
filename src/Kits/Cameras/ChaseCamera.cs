using System.Numerics;
using DepotRun.Engine;
using DepotRun.Kits.Vehicles;

namespace DepotRun.Kits.Cameras;

/// <summary>
/// Follows the vehicle the player drives: a smooth chase view behind and above it, and a second,
/// closer view from the cab, switched by <see cref="ToggleView"/> (the camera button, key C).
/// </summary>
public sealed class ChaseCamera : Component
{
    /// <summary>What to follow; empty follows the vehicle the player drives now.</summary>
    public SceneObject? Target { get; set; }

    public float Distance { get; set; } = 11f;

    public float Height { get; set; } = 4.6f;

    /// <summary>Seconds to catch up with the target's position.</summary>
    public float Smoothing { get; set; } = 0.18f;

    /// <summary>Where the cab view sits, in the vehicle's local frame.</summary>
    public Vector3 CabOffset { get; set; } = new(0f, 2.6f, 1.2f);

    public bool CabView { get; private set; }

    private Vector3 velocity;
    private float yaw;
    private bool placed;

    public void ToggleView()
    {
        CabView = !CabView;
        placed = false;
    }

    protected override void OnBecameActive() => placed = false;

    protected override void OnFrame()
    {
        var target = Target ?? CarController.PlayerVehicle(Scene)?.SceneObject;
        if (target is null)
            return;
        var t = target.Transform;
        var dt = Time.UnscaledDelta;
        if (CabView)
        {
            Transform.Position = t.TransformPoint(CabOffset);
            Transform.Rotation = t.Rotation * MathX.FromEuler(8f, 0f, 0f);
            return;
        }

        var forward = t.Forward;
        var targetYaw = MathF.Atan2(forward.X, forward.Z);
        if (!placed)
            yaw = targetYaw;
        // Swing round behind the vehicle at a steady rate, the shorter way.
        var delta = MathF.IEEERemainder(targetYaw - yaw, 2f * MathF.PI);
        yaw += delta * MathX.Clamp01(dt * 3.2f);
        var behind = new Vector3(-MathF.Sin(yaw), 0f, -MathF.Cos(yaw)) * Distance;
        var desired = t.Position + behind + new Vector3(0f, Height, 0f);
        if (!placed)
        {
            Transform.Position = desired;
            velocity = Vector3.Zero;
            placed = true;
        }
        else
        {
            var p = Transform.Position;
            var x = MathX.SmoothDamp(p.X, desired.X, ref velocity.X, Smoothing, dt);
            var y = MathX.SmoothDamp(p.Y, desired.Y, ref velocity.Y, Smoothing * 1.5f, dt);
            var z = MathX.SmoothDamp(p.Z, desired.Z, ref velocity.Z, Smoothing, dt);
            Transform.Position = new Vector3(x, y, z);
        }
        Transform.LookAt(t.Position + new Vector3(0f, 1.6f, 0f));
    }
}

using System.Numerics;
using DepotRun.Engine;
using DepotRun.Kits.Vehicles;

namespace DepotRun.Kits.Cameras;

/// <summary>
/// Follows the vehicle the player drives: a chase view behind and above it, high enough that the
/// road ahead shows over the roof, and a second, closer view from the cab, switched by
/// <see cref="ToggleView"/> (the camera button, key C). The chase view swings round behind the
/// vehicle quickly in turns on the move and slowly while it is manoeuvred or reversed, and where a building, a parked car or a wall stands between the
/// vehicle and the camera it pulls in along the line of sight instead of passing through. It comes
/// to rest exactly when the vehicle does, so a still picture stays still to the pixel.
/// </summary>
public sealed class ChaseCamera : Component
{
    /// <summary>What to follow; empty follows the vehicle the player drives now.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>Metres behind the vehicle's tail.</summary>
    public float Distance { get; set; } = 7f;

    /// <summary>Metres above the vehicle's roof.</summary>
    public float Height { get; set; } = 4f;

    /// <summary>How far ahead of the vehicle the view aims, in metres, so the road ahead takes most of the picture.</summary>
    public float LookAhead { get; set; } = 6f;

    /// <summary>Seconds to catch up with the target's position.</summary>
    public float Smoothing { get; set; } = 0.12f;

    /// <summary>How quickly the view swings round behind a turning vehicle on the move (share of the gap closed per second).</summary>
    public float TurnRate { get; set; } = 5f;

    /// <summary>
    /// How quickly it swings round at parking pace and when reversing: slowly, so that while the
    /// vehicle is manoeuvred into a bay the ground holds still on screen and the vehicle is seen
    /// turning on it, rather than the whole town wheeling round the vehicle.
    /// </summary>
    public float ParkingTurnRate { get; set; } = 0.8f;

    /// <summary>
    /// Where the cab view sits, in the vehicle's local frame, for a vehicle that marks no place for
    /// it with a child named "Cab view" (over the front of its cab, clear of the rest of it).
    /// </summary>
    public Vector3 CabOffset { get; set; } = new(0f, 2.6f, 1.2f);

    /// <summary>How far the camera keeps from anything it would otherwise pass through, in metres.</summary>
    public float Clearance { get; set; } = 0.4f;

    public bool CabView { get; private set; }

    /// <summary>True while something solid keeps the view closer to the vehicle than it would be.</summary>
    public bool PulledIn { get; private set; }

    /// <summary>How strongly the view is shaking from a jolt, 0 when calm.</summary>
    public float Shake { get; private set; }

    // A target moving less than this since the view last followed it counts as standing still.
    private const float StillDistance = 0.002f;
    private const float StillYaw = 0.0005f;

    // How quickly a jolt dies away (per second), and how fast the view comes back out after pulling in.
    private const float ShakeDecay = 4f;
    private const float PullOutSpeed = 6f;

    private Vector3 velocity;
    private Vector3 ideal;
    private float yaw;
    private float reach = float.MaxValue;
    private bool placed;
    private SceneObject? followed;
    private Vector3 anchorPosition;
    private float anchorYaw;
    private float roof;
    private float halfLength;
    private Vector3 cabView;

    public void ToggleView()
    {
        CabView = !CabView;
        placed = false;
    }

    /// <summary>Shakes the view for a moment, as when the vehicle strikes something; <paramref name="strength"/> is the first swing in metres.</summary>
    public void Jolt(float strength) => Shake = MathF.Max(Shake, strength);

    protected override void OnBecameActive() => placed = false;

    protected override void OnFrame()
    {
        var target = Target ?? CarController.PlayerVehicle(Scene)?.SceneObject;
        if (target is null)
            return;
        if (target != followed)
        {
            followed = target;
            MeasureVehicle(target);
            placed = false;
        }
        var t = target.Transform;
        var dt = Time.UnscaledDelta;
        if (CabView)
        {
            Transform.Position = t.TransformPoint(cabView);
            Transform.Rotation = t.Rotation * MathX.FromEuler(8f, 0f, 0f);
            return;
        }

        var forward = t.Forward;
        var targetYaw = MathF.Atan2(forward.X, forward.Z);
        // Follow the vehicle only when it really moved, so the residual creep of a parked body
        // leaves the view alone.
        if (!placed || Vector3.Distance(t.Position, anchorPosition) > StillDistance || MathF.Abs(MathF.IEEERemainder(targetYaw - anchorYaw, 2f * MathF.PI)) > StillYaw)
        {
            anchorPosition = t.Position;
            anchorYaw = targetYaw;
        }
        if (!placed)
            yaw = anchorYaw;
        yaw = Approach(yaw, anchorYaw, dt * SwingRate(target));
        var heading = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var desired = anchorPosition - heading * (halfLength + Distance) + new Vector3(0f, roof + Height, 0f);
        if (!placed)
        {
            ideal = desired;
            velocity = Vector3.Zero;
            reach = float.MaxValue;
            placed = true;
        }
        else
        {
            ideal = Follow(ideal, desired, dt);
        }

        var pivot = anchorPosition + new Vector3(0f, roof * 0.8f, 0f);
        var position = KeepClear(target, pivot, ideal, dt);
        var look = anchorPosition + heading * LookAhead + new Vector3(0f, roof * 0.6f, 0f);
        Transform.Position = position + ShakeOffset(dt);
        Transform.LookAt(look);
    }

    private static float Approach(float from, float to, float rate)
    {
        var gap = MathF.IEEERemainder(to - from, 2f * MathF.PI);
        if (MathF.Abs(gap) < StillYaw)
            return to;
        return from + gap * MathX.Clamp01(rate);
    }

    // Full speed from a brisk walk forwards (6 m/s) up; the parking rate below walking pace and in reverse.
    private float SwingRate(SceneObject target)
    {
        var speed = target.GetComponent<CarController>()?.ForwardSpeed ?? 10f;
        return MathX.Lerp(ParkingTurnRate, TurnRate, MathX.Clamp01((speed - 1.5f) / 4.5f));
    }

    private Vector3 Follow(Vector3 from, Vector3 to, float dt)
    {
        if (Vector3.Distance(from, to) < 0.001f && velocity.Length() < 0.01f)
        {
            velocity = Vector3.Zero;
            return to;
        }
        var x = MathX.SmoothDamp(from.X, to.X, ref velocity.X, Smoothing, dt);
        var y = MathX.SmoothDamp(from.Y, to.Y, ref velocity.Y, Smoothing * 1.5f, dt);
        var z = MathX.SmoothDamp(from.Z, to.Z, ref velocity.Z, Smoothing, dt);
        return new Vector3(x, y, z);
    }

    /// <summary>
    /// The camera position on the line from the vehicle to <paramref name="wanted"/>, pulled in
    /// before anything solid: five rays, the line and four around it, stand in for the camera's
    /// own size. It pulls in at once and comes back out at a steady pace.
    /// </summary>
    private Vector3 KeepClear(SceneObject target, Vector3 pivot, Vector3 wanted, float dt)
    {
        var line = wanted - pivot;
        var full = line.Length();
        if (full < 1e-3f)
            return wanted;
        var dir = line / full;
        var side = Vector3.Cross(Vector3.UnitY, dir);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        var lift = Vector3.Cross(dir, side);
        var body = target.GetComponent<Rigidbody>();
        var free = full;
        ReadOnlySpan<Vector3> offsets = [Vector3.Zero, side, -side, lift, -lift];
        foreach (var o in offsets)
        {
            // A ray beside the line that starts inside a wall the vehicle leans on says nothing about the view.
            if (Scene.Physics.Raycast(pivot + o * Clearance, dir, full + Clearance, ignore: body) is { } hit && (hit.Distance > 0.01f || o == Vector3.Zero))
                free = MathF.Min(free, hit.Distance - Clearance);
        }
        free = MathF.Max(free, 0f);
        reach = free < reach ? free : MathF.Min(free, reach + PullOutSpeed * dt);
        PulledIn = reach < full;
        return PulledIn ? pivot + dir * reach : wanted;
    }

    private Vector3 ShakeOffset(float dt)
    {
        if (Shake <= 0f)
            return Vector3.Zero;
        Shake *= MathF.Exp(-ShakeDecay * dt);
        if (Shake < 0.002f)
        {
            Shake = 0f;
            return Vector3.Zero;
        }
        var phase = (float)Time.UnscaledNow * 38f;
        return (Transform.Right * MathF.Sin(phase) + Transform.Up * MathF.Cos(phase * 1.3f)) * Shake;
    }

    // The roof height and half the length of the vehicle, from its body collider, place the view;
    // the vehicle's "Cab view" child, where it has one, places the cab view.
    private void MeasureVehicle(SceneObject target)
    {
        cabView = target.Child("Cab view")?.Transform.LocalPosition ?? CabOffset;
        roof = 2f;
        halfLength = 2.5f;
        if (target.GetComponentInChildren<BoxCollider>() is not { } box)
            return;
        var scale = box.Transform.LossyScale;
        roof = box.Center.Y * scale.Y + box.Size.Y * scale.Y / 2f;
        halfLength = box.Size.Z * scale.Z / 2f;
    }
}

using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Kits.Vehicles;

/// <summary>
/// One ray-cast wheel under the vehicle's "Wheel Colliders" object: a spring and damper along the
/// body's down axis, tyre grip along and across the wheel. It pushes the body it belongs to every
/// physics step while its object is active; the car controller only sets torque, brake and steer.
/// </summary>
public sealed class Wheel : Component
{
    /// <summary>Tyre radius in metres.</summary>
    public float Radius { get; set; } = 0.45f;

    /// <summary>Suspension travel in metres below the wheel's rest point.</summary>
    public float Travel { get; set; } = 0.3f;

    /// <summary>Spring stiffness in newtons per metre; 0 picks one from the body's mass.</summary>
    public float Spring { get; set; }

    /// <summary>Damping in newton seconds per metre; 0 picks one from the body's mass.</summary>
    public float Damper { get; set; }

    /// <summary>Peak tyre friction coefficient.</summary>
    public float Grip { get; set; } = 1.1f;

    public bool Steers { get; set; }

    public bool Driven { get; set; }

    /// <summary>Left (-1) or right (+1) side, for anti-roll; 0 for a centre wheel.</summary>
    public int Side { get; set; }

    /// <summary>The visible tyre that turns and steers with this wheel.</summary>
    public SceneObject? Model { get; set; }

    /// <summary>Drive force at the contact patch in newtons, set by the controller.</summary>
    public float DriveForce { get; set; }

    /// <summary>Brake force at the contact patch in newtons, set by the controller.</summary>
    public float BrakeForce { get; set; }

    /// <summary>Steering angle in degrees, set by the controller.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Lateral grip factor, lowered by the handbrake on rear wheels.</summary>
    public float GripFactor { get; set; } = 1f;

    public bool Grounded { get; private set; }

    /// <summary>The controller of the vehicle this wheel belongs to; a parked vehicle's wheels rest too.</summary>
    internal CarController? Vehicle { get; set; }

    /// <summary>0 fully extended to 1 fully compressed.</summary>
    public float Compression { get; private set; }

    /// <summary>Forward speed of the tyre over the ground, metres per second.</summary>
    public float ForwardSpeed { get; private set; }

    private float lastCompression;
    private float spinDegrees;
    private Rigidbody? body;

    protected override void OnStart() => body = SceneObject.GetComponentInParent<Rigidbody>();

    protected override void OnPhysicsTick()
    {
        body ??= SceneObject.GetComponentInParent<Rigidbody>();
        if (body is null || body.IsKinematic || !body.IsActiveAndEnabled)
        {
            Grounded = false;
            return;
        }
        if (Vehicle is { OffItsSprings: true })
        {
            ForwardSpeed = 0f;
            return;
        }
        var dt = GameTime.FixedDelta;
        var up = body.Transform.Up;
        var origin = Transform.Position;
        var length = Travel + Radius;
        var hit = Scene.Physics.Raycast(origin, -up, length, ~0, body);
        if (hit is not { } h)
        {
            Grounded = false;
            Compression = 0f;
            lastCompression = 0f;
            ForwardSpeed = Vector3.Dot(body.PointVelocity(origin), WheelForward(up));
            return;
        }
        Grounded = true;
        var compressionMetres = length - h.Distance;
        Compression = Math.Clamp(compressionMetres / Travel, 0f, 1.5f);
        var mass = body.Mass;
        var spring = Spring > 0 ? Spring : mass * 9.81f / (WheelCount() * Travel * 0.45f);
        var damper = Damper > 0 ? Damper : 2f * 0.35f * MathF.Sqrt(spring * mass / WheelCount());
        var compressionVelocity = (compressionMetres - lastCompression * Travel) / dt;
        lastCompression = compressionMetres / Travel;
        var load = MathF.Max(0f, spring * compressionMetres + damper * compressionVelocity);
        load = MathF.Min(load, mass * 9.81f * 3f);

        var contact = h.Point;
        var forward = WheelForward(up);
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        var pointVelocity = body.PointVelocity(contact);
        ForwardSpeed = Vector3.Dot(pointVelocity, forward);
        var lateralSpeed = Vector3.Dot(pointVelocity, right);

        // Lateral grip: cancel the sideways slide of this wheel's share of the mass within one
        // step, limited by friction, so normal turns hold and hard ones slide.
        var share = mass / WheelCount();
        var maxFriction = Grip * load;
        var lateral = Math.Clamp(-lateralSpeed * share / dt * 0.9f, -maxFriction * GripFactor, maxFriction * GripFactor);

        var longitudinal = DriveForce;
        if (BrakeForce > 0f)
        {
            // Brakes stop the wheel, never push it backwards. Near a standstill they take out half
            // the roll each step: the body feels a force one step late, and cancelling all of it
            // would rock the vehicle back and forth on its brakes for ever.
            var stopping = -ForwardSpeed * share / dt * 0.5f;
            longitudinal += Math.Clamp(stopping, -BrakeForce, BrakeForce);
        }
        // Rolling resistance keeps a coasting truck from rolling for ever.
        longitudinal -= ForwardSpeed * share * 0.02f;
        longitudinal = Math.Clamp(longitudinal, -maxFriction, maxFriction);

        // The spring pushes along the ground's normal, so a body resting a little pitched does not
        // push itself along.
        body.AddForceAtPosition(h.Normal * load, origin);
        body.AddForceAtPosition(right * lateral + forward * longitudinal, contact + up * (Radius * 0.3f));
    }

    protected override void OnFrame()
    {
        if (Model is null || body is null)
            return;
        spinDegrees = MathX.WrapDegrees(spinDegrees + ForwardSpeed / MathF.Max(Radius, 0.05f) * MathX.Rad2Deg * Time.Delta);
        // Placed in world space, so the tyre models may live anywhere in the vehicle's tree.
        var rotation = body.Transform.Rotation;
        Model.Transform.Position = Transform.Position - Vector3.Transform(Vector3.UnitY, rotation) * Drop;
        Model.Transform.Rotation = rotation * MathX.FromEuler(0f, SteerAngle, 0f) * MathX.FromEuler(spinDegrees, 0f, 0f);
    }

    /// <summary>Where the tyre meets the ground: straight under the wheel along the vehicle's up axis.</summary>
    public Vector3 Contact => Transform.Position - (body?.Transform.Up ?? Vector3.UnitY) * (Drop + Radius);

    /// <summary>How far the tyre hangs below the wheel's rest point: the unused travel, all of it in the air.</summary>
    private float Drop => Grounded ? (1f - MathF.Min(Compression, 1f)) * Travel : Travel;

    /// <summary>Stops the wheel's own momentum bookkeeping (after a reset).</summary>
    public void ResetState()
    {
        lastCompression = 0f;
        Compression = 0f;
        Grounded = false;
    }

    private Vector3 WheelForward(Vector3 up)
    {
        var f = Vector3.Transform(Vector3.UnitZ, body!.Transform.Rotation * MathX.FromEuler(0f, SteerAngle, 0f));
        return Vector3.Normalize(f - up * Vector3.Dot(f, up));
    }

    private int WheelCount() => Math.Max(1, Transform.Parent?.ChildCount ?? 4);
}

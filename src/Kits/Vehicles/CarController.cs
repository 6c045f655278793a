using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.platform;

namespace DepotRun.Kits.Vehicles;

/// <summary>
/// Drives a vehicle: engine with a torque curve and automatic gears, reverse, brakes, handbrake,
/// speed-sensitive steering and anti-roll over the ray-cast wheels under its child "Wheel
/// Colliders". The game enables and disables it; disabled, it takes no input and holds the brakes.
/// </summary>
public sealed class CarController : Component, ICarController
{
    /// <summary>Peak drive force at the wheels in first gear, newtons.</summary>
    public float EngineForce { get; set; } = 9000f;

    /// <summary>Top speed in km/h.</summary>
    public float TopSpeedKmh { get; set; } = 80f;

    public float ReverseSpeedKmh { get; set; } = 18f;

    /// <summary>Total brake force, newtons.</summary>
    public float BrakeForce { get; set; } = 14000f;

    /// <summary>Steering lock at walking pace, degrees.</summary>
    public float MaxSteer { get; set; } = 34f;

    /// <summary>Steering lock left at top speed, degrees.</summary>
    public float SteerAtTopSpeed { get; set; } = 9f;

    /// <summary>Anti-roll stiffness as a share of the spring force.</summary>
    public float AntiRoll { get; set; } = 0.6f;

    public int Gears { get; set; } = 5;

    /// <summary>Loops while the engine runs; its pitch follows the engine speed.</summary>
    public AudioSource? EngineSound { get; set; }

    /// <summary>Driven by the player's controls when no other driver is set.</summary>
    public bool PlayerDriven { get; set; } = true;

    /// <summary>Who drives: the player's controls, the auto-driver, or nobody.</summary>
    public IVehicleDriver? Driver { get; set; }

    public Rigidbody? Body { get; private set; }

    public IReadOnlyList<Wheel> Wheels => wheels;

    /// <summary>Signed forward speed in metres per second.</summary>
    public float ForwardSpeed { get; private set; }

    public float SpeedKmh => ForwardSpeed * 3.6f;

    /// <summary>1 to Gears, 0 neutral, -1 reverse.</summary>
    public int Gear { get; private set; } = 1;

    /// <summary>Engine speed, 0 idle to 1 the governor.</summary>
    public float EngineSpeed { get; private set; }

    public VehicleInput LastInput { get; private set; }

    internal static readonly List<CarController> Live = [];
    private static long enableCounter;

    private readonly List<Wheel> wheels = [];
    private float steer;
    private float engineScale = 1f;
    private bool brakeWasPressed;
    private bool reverseArmed;
    private float uprightTimer;
    private float stuckTimer;

    internal long EnabledOrder { get; private set; }

    /// <summary>The vehicle the player drives now: the enabled player-driven one enabled last.</summary>
    public static CarController? PlayerVehicle(Scene scene)
    {
        CarController? best = null;
        foreach (var c in Live)
        {
            if (c.SceneObject.Scene != scene || !c.PlayerDriven || !c.IsActiveAndEnabled)
                continue;
            if (best is null || c.EnabledOrder > best.EnabledOrder)
                best = c;
        }
        return best;
    }

    /// <summary>Puts a flipped or stuck vehicle back on its wheels where it stands, a little higher.</summary>
    public void ResetVehicle()
    {
        if (Body is null)
            return;
        var forward = Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-4f)
            forward = Vector3.UnitZ;
        Transform.Rotation = MathX.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
        Transform.Position += new Vector3(0f, 1.2f, 0f);
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        foreach (var w in wheels)
            w.ResetState();
        Log($"vehicle reset: {SceneObject.Name}");
    }

    protected override void OnLoaded() => FindParts();

    protected override void OnBecameActive()
    {
        // The garage's engine upgrades strengthen the vehicle the player drives.
        engineScale = PlayerDriven ? Runtime.Get<IVehicleUpgrades>()?.EngineScale ?? 1f : 1f;
        EnabledOrder = Interlocked.Increment(ref enableCounter);
        if (!Live.Contains(this))
            Live.Add(this);
        FindParts();
    }

    protected override void OnBecameInactive()
    {
        Live.Remove(this);
        // Parked: no drive, full brakes, wheels straight.
        foreach (var w in wheels)
        {
            w.DriveForce = 0f;
            w.BrakeForce = BrakeForce / MathF.Max(1, wheels.Count);
            w.SteerAngle = 0f;
        }
        EngineSound?.Stop();
    }

    protected override void OnPhysicsTick()
    {
        if (Body is null || Body.IsKinematic)
            return;
        var dt = GameTime.FixedDelta;
        var driver = Driver ?? (PlayerDriven ? Runtime.Get<IVehicleDriver>() : null);
        var input = driver?.Drive(this, dt) ?? VehicleInput.Idle;
        LastInput = input;
        ForwardSpeed = Vector3.Dot(Body.Velocity, Transform.Forward);

        var topSpeed = TopSpeedKmh / 3.6f;
        var reverseTop = ReverseSpeedKmh / 3.6f;
        var throttle = Math.Clamp(input.Throttle, 0f, 1f);
        var brake = Math.Clamp(input.Brake, 0f, 1f);
        // No pedal at walking pace: the truck holds itself, as an automatic does with the brake.
        var holding = throttle < 0.05f && brake < 0.05f && MathF.Abs(ForwardSpeed) < 1.2f;

        // Pressing the brake afresh at a standstill engages reverse, and the brake pedal then
        // drives; a brake held down from speed only stops and holds the truck.
        var brakePressed = brake > 0.1f;
        if (brakePressed && !brakeWasPressed)
            reverseArmed = ForwardSpeed < 0.8f;
        brakeWasPressed = brakePressed;
        if (Gear >= 0 && brakePressed && reverseArmed && throttle < 0.05f && ForwardSpeed < 0.8f)
            Gear = -1;
        else if (Gear < 0 && throttle > 0.1f && ForwardSpeed > -0.8f)
            Gear = 1;

        float drive;
        float braking;
        if (Gear < 0)
        {
            drive = -brake * EngineForce * 0.6f * MathX.Clamp01(1f - (-ForwardSpeed / reverseTop));
            braking = throttle * BrakeForce;
        }
        else
        {
            UpdateGear(topSpeed);
            drive = throttle * EngineForce * engineScale * TorqueCurve() * GearFactor() * MathX.Clamp01(1f - ForwardSpeed / topSpeed) * 1.6f;
            braking = brake * BrakeForce;
        }
        if (holding)
            braking = BrakeForce;
        EngineSpeed = Gear < 0 ? MathX.Clamp01(-ForwardSpeed / reverseTop) : GearRpm(topSpeed);

        // Steering eases in, and lock shrinks with speed so a laden truck does not snap round.
        var speedShare = MathX.Clamp01(MathF.Abs(ForwardSpeed) / topSpeed);
        var lockAngle = MathX.Lerp(MaxSteer, SteerAtTopSpeed, speedShare);
        steer = MathX.MoveTowards(steer, Math.Clamp(input.Steer, -1f, 1f), dt * 2.5f);

        var driven = 0;
        foreach (var w in wheels)
            driven += w.Driven ? 1 : 0;
        driven = Math.Max(1, driven);
        foreach (var w in wheels)
        {
            w.SteerAngle = w.Steers ? steer * lockAngle : 0f;
            w.DriveForce = w.Driven ? drive / driven : 0f;
            var rear = !w.Steers;
            w.BrakeForce = braking / wheels.Count + (input.Handbrake && rear ? BrakeForce * 0.6f : 0f);
            w.GripFactor = input.Handbrake && rear ? 0.45f : 1f;
        }
        ApplyAntiRoll();
        AutoReset(dt);
    }

    protected override void OnFrame()
    {
        if (EngineSound is not { } s)
            return;
        // Only the vehicle someone drives runs its engine: parked vehicles waiting for a later
        // leg stay quiet, since every source is heard at the same volume wherever it stands.
        var driven = Driver is not null || CarController.PlayerVehicle(Scene) == this;
        if (driven && !s.IsPlaying)
        {
            s.Loop = true;
            s.Play();
        }
        else if (!driven && s.IsPlaying)
        {
            s.Stop();
        }
        s.Pitch = 0.7f + EngineSpeed * 0.9f;
    }

    private void FindParts()
    {
        Body ??= GetComponent<Rigidbody>();
        wheels.Clear();
        var holder = SceneObject.Child("Wheel Colliders");
        if (holder is null)
            return;
        foreach (var child in holder.Transform.Children)
        {
            if (child.SceneObject.GetComponent<Wheel>() is { } w)
                wheels.Add(w);
        }
    }

    private void UpdateGear(float topSpeed)
    {
        if (Gear <= 0)
            Gear = 1;
        var share = MathX.Clamp01(ForwardSpeed / topSpeed);
        var upshift = Gear / (float)Gears;
        var downshift = (Gear - 1) / (float)Gears - 0.06f;
        if (share > upshift * 0.98f && Gear < Gears)
            Gear++;
        else if (share < downshift && Gear > 1)
            Gear--;
    }

    private float GearRpm(float topSpeed)
    {
        var share = MathX.Clamp01(ForwardSpeed / topSpeed);
        var low = (Gear - 1) / (float)Gears;
        return MathX.Clamp01(0.2f + (share - low) * Gears * 0.8f);
    }

    // A diesel's broad torque: full from low revs, falling towards the governor.
    private float TorqueCurve() => 0.85f + 0.3f * MathF.Sin(MathF.PI * MathX.Clamp01(EngineSpeed));

    private float GearFactor() => 1.25f - 0.1f * (Gear - 1);

    private void ApplyAntiRoll()
    {
        if (Body is null)
            return;
        // Pairs wheels left/right by order; the difference in compression pushes the low side up.
        Wheel? left = null;
        foreach (var w in wheels)
        {
            if (w.Side < 0)
            {
                left = w;
                continue;
            }
            if (w.Side > 0 && left is not null)
            {
                var diff = left.Compression - w.Compression;
                var force = diff * AntiRoll * Body.Mass * 9.81f / Math.Max(2, wheels.Count) * 2f;
                var up = Transform.Up;
                if (left.Grounded)
                    Body.AddForceAtPosition(up * force, left.Transform.Position);
                if (w.Grounded)
                    Body.AddForceAtPosition(-up * force, w.Transform.Position);
                left = null;
            }
        }
    }

    private void AutoReset(float dt)
    {
        if (Body is null)
            return;
        // On its side or roof for two seconds, or pinned without moving while the driver pushes.
        var upright = Vector3.Dot(Transform.Up, Vector3.UnitY);
        uprightTimer = upright < 0.35f ? uprightTimer + dt : 0f;
        var pushing = LastInput.Throttle > 0.5f || LastInput.Brake > 0.5f;
        var grounded = false;
        foreach (var w in wheels)
            grounded |= w.Grounded;
        stuckTimer = pushing && !grounded && Body.Velocity.Length() < 0.3f ? stuckTimer + dt : 0f;
        if (uprightTimer > 2f || stuckTimer > 3f)
        {
            uprightTimer = 0f;
            stuckTimer = 0f;
            ResetVehicle();
        }
    }
}

using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.platform;

namespace DepotRun.Kits.Vehicles;

/// <summary>
/// Drives a vehicle: engine with a torque curve, automatic gears and engine braking, reverse,
/// brakes, handbrake, speed-sensitive steering and anti-roll over the ray-cast wheels under its
/// child "Wheel Colliders", and parks it when it stands held. The game enables and disables it;
/// disabled, it takes no input and holds the brakes.
/// </summary>
public sealed class CarController : Component, ICarController, IWheeledVehicle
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

    /// <summary>
    /// Sideways acceleration of a full-lock turn in m/s²: above walking pace the lock shrinks so
    /// that a full turn asks no more than this of the tyres, and a tap at speed stays a lane change.
    /// </summary>
    public float Cornering { get; set; } = 4f;

    /// <summary>Deceleration in m/s² with the accelerator lifted in gear: the engine holding the vehicle back.</summary>
    public float EngineBraking { get; set; } = 1.8f;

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

    /// <summary>Distance in metres between the steering axle and the middle of the others.</summary>
    public float Wheelbase { get; private set; } = 3f;

    /// <summary>
    /// Standing still on its wheels with no pedal driving it (held by the brakes, the handbrake or
    /// a disabled controller) for half a second, the vehicle parks: it is taken off its springs
    /// (no gravity, no wheel forces, no velocity), so it stays exactly where it stands and its body
    /// can sleep, instead of bobbing by fractions of a millimetre on the suspension for ever. A
    /// pedal that drives, a push, or a move of its transform ends it.
    /// </summary>
    public bool Parked => OffItsSprings && !settling;

    /// <summary>
    /// Parked or about to be: the wheels push nothing. Worked out once per physics step by
    /// whichever of the controller and its wheels asks first, so all of them see the same answer
    /// whatever order they tick in, and a disabled controller is still worked out by its wheels.
    /// </summary>
    internal bool OffItsSprings
    {
        get
        {
            var step = Runtime.Time.PhysicsStepCount;
            if (step != parkedStep)
            {
                parkedStep = step;
                UpdateParked();
            }
            return parked;
        }
    }

    private static long enableCounter;

    private readonly List<Wheel> wheels = [];
    private float steer;
    private float engineScale = 1f;
    private bool brakeWasPressed;
    private bool reverseArmed;
    private float brakeHeldStill;
    private float uprightTimer;
    private float stuckTimer;

    /// <summary>Seconds a brake held on from speed keeps the stopped vehicle still before it engages reverse.</summary>
    public const float ReverseAfterStop = 0.6f;

    // Parking: see Parked.
    private const float ParkAfterSeconds = 0.5f;
    private const float StillSpeed = 0.05f;
    private long parkedStep = -1;
    private bool parked;
    private bool settling;
    private bool pedalDown;
    private float stillFor;
    private bool gravityBeforeParking;
    private Vector3 parkedPosition;
    private Quaternion parkedRotation;

    internal long EnabledOrder { get; private set; }

    /// <summary>The vehicle the player drives now: the enabled player-driven one enabled last.</summary>
    public static CarController? PlayerVehicle(Scene scene)
    {
        CarController? best = null;
        foreach (var c in scene.Runtime.GetOrRegister<LiveControllers>())
        {
            if (c.SceneObject.Scene != scene || !c.PlayerDriven || !c.IsActiveAndEnabled)
                continue;
            if (best is null || c.EnabledOrder > best.EnabledOrder)
                best = c;
        }
        return best;
    }

    /// <summary>
    /// Puts a flipped or stuck vehicle back on its wheels where it stands, a little higher. A
    /// vehicle that is held (frozen in a bay) or stands upright on most of its wheels needs no
    /// help and stays where it is.
    /// </summary>
    public void ResetVehicle()
    {
        if (Body is null || Body.IsKinematic || OnItsWheels())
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

    /// <inheritdoc/>
    public bool StandsWithin(BoxCollider area, float margin)
    {
        var scale = area.Transform.LossyScale;
        var half = area.Size * scale / 2f;
        foreach (var w in wheels)
        {
            var local = (area.Transform.InverseTransformPoint(w.Contact) - area.Center) * scale;
            if (MathF.Abs(local.X) > half.X + margin || MathF.Abs(local.Z) > half.Z + margin)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Steering lock in degrees at a speed: full at walking pace, and above it the angle whose
    /// full-lock turn pulls <see cref="Cornering"/> sideways (tan δ = wheelbase · a / v²).
    /// </summary>
    public float SteerLock(float speed)
    {
        var v2 = speed * speed;
        if (v2 < 1e-4f)
            return MaxSteer;
        return MathF.Min(MaxSteer, MathF.Atan(Wheelbase * Cornering / v2) * MathX.Rad2Deg);
    }

    protected override void OnLoaded() => FindParts();

    protected override void OnBecameActive()
    {
        // The garage's engine upgrades strengthen the vehicle the player drives.
        engineScale = PlayerDriven ? Runtime.Get<IVehicleUpgrades>()?.EngineScale ?? 1f : 1f;
        EnabledOrder = Interlocked.Increment(ref enableCounter);
        var live = Runtime.GetOrRegister<LiveControllers>();
        if (!live.Contains(this))
            live.Add(this);
        FindParts();
    }

    protected override void OnBecameInactive()
    {
        Runtime.GetOrRegister<LiveControllers>().Remove(this);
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
        var offItsSprings = OffItsSprings;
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
        // drives; a brake held down from speed stops the truck and holds it there for a moment
        // (a stop in a bay stays a stop), then engages reverse as well.
        var brakePressed = brake > 0.1f;
        if (brakePressed && !brakeWasPressed)
            reverseArmed = ForwardSpeed < 0.8f;
        brakeWasPressed = brakePressed;
        brakeHeldStill = brakePressed && MathF.Abs(ForwardSpeed) < 0.3f ? brakeHeldStill + dt : 0f;
        if (brakeHeldStill >= ReverseAfterStop)
            reverseArmed = true;
        if (Gear >= 0 && brakePressed && reverseArmed && throttle < 0.05f && ForwardSpeed < 0.8f)
            Gear = -1;
        else if (Gear < 0 && throttle > 0.1f && ForwardSpeed > -0.8f)
            Gear = 1;

        float drive;
        float braking;
        float pedal;
        if (Gear < 0)
        {
            pedal = brake;
            drive = -brake * EngineForce * 0.6f * MathX.Clamp01(1f - (-ForwardSpeed / reverseTop));
            braking = throttle * BrakeForce;
        }
        else
        {
            pedal = throttle;
            UpdateGear(topSpeed);
            drive = throttle * EngineForce * engineScale * TorqueCurve() * GearFactor() * MathX.Clamp01(1f - ForwardSpeed / topSpeed) * 1.6f;
            braking = brake * BrakeForce;
        }
        // Off the pedal that drives, the engine holds the vehicle back, fading out at walking pace
        // where the brakes take over.
        drive -= MathX.Clamp01(1f - pedal * 4f) * EngineBraking * Body.Mass * Math.Clamp(ForwardSpeed, -1f, 1f);
        if (holding)
            braking = BrakeForce;
        pedalDown = pedal > 0.05f;
        EngineSpeed = Gear < 0 ? MathX.Clamp01(-ForwardSpeed / reverseTop) : GearRpm(topSpeed);

        // Steering eases in and comes back a little quicker, as a self-centring wheel does.
        var wanted = Math.Clamp(input.Steer, -1f, 1f);
        var returning = MathF.Abs(wanted) < MathF.Abs(steer) || wanted * steer < 0f;
        steer = MathX.MoveTowards(steer, wanted, dt * (returning ? 4f : 2.5f));
        var lockAngle = SteerLock(ForwardSpeed);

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
        if (!offItsSprings)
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

    private void UpdateParked()
    {
        if (Body is null)
            return;
        var held = !IsActiveAndEnabled || !pedalDown;
        if (parked)
        {
            // The physics engine applies a step's forces one step late, so the springs' last push
            // still moves the body a hair in the first step off them, and its orientation takes a
            // step or two more to stop changing in the last bit: while it settles the hair is let
            // pass, and from then on any motion at all is a disturbance.
            var disturbed = Vector3.DistanceSquared(Transform.Position, parkedPosition) > 1e-6f
                || MathF.Abs(Quaternion.Dot(Transform.Rotation, parkedRotation)) < 1f - 1e-6f
                || (!settling && (Body.Velocity != Vector3.Zero || Body.AngularVelocity != Vector3.Zero));
            if (!held || disturbed)
            {
                parked = false;
                Body.UseGravity = gravityBeforeParking;
            }
            else if (settling)
            {
                settling = Transform.Position != parkedPosition || Transform.Rotation != parkedRotation;
                Stop();
            }
            return;
        }
        var still = Body.Velocity.LengthSquared() < StillSpeed * StillSpeed
            && Body.AngularVelocity.LengthSquared() < StillSpeed * StillSpeed
            && wheels.Count > 0 && wheels.TrueForAll(w => w.Grounded);
        stillFor = held && still && !Body.IsKinematic ? stillFor + GameTime.FixedDelta : 0f;
        if (stillFor < ParkAfterSeconds)
            return;
        parked = true;
        settling = true;
        stillFor = 0f;
        gravityBeforeParking = Body.UseGravity;
        Body.UseGravity = false;
        Stop();
    }

    private void Stop()
    {
        Body!.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        parkedPosition = Transform.Position;
        parkedRotation = Transform.Rotation;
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
            {
                w.Vehicle = this;
                wheels.Add(w);
            }
        }
        float front = 0f, rear = 0f;
        int fronts = 0, rears = 0;
        foreach (var w in wheels)
        {
            var z = w.Transform.LocalPosition.Z;
            if (w.Steers)
            {
                front += z;
                fronts++;
            }
            else
            {
                rear += z;
                rears++;
            }
        }
        if (fronts > 0 && rears > 0)
            Wheelbase = MathF.Abs(front / fronts - rear / rears);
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

    private bool OnItsWheels()
    {
        var grounded = 0;
        foreach (var w in wheels)
            grounded += w.Grounded ? 1 : 0;
        return Vector3.Dot(Transform.Up, Vector3.UnitY) > 0.7f && grounded * 2 > wheels.Count;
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

    /// <summary>The active controllers of one runtime, which <see cref="PlayerVehicle"/> picks from.</summary>
    private sealed class LiveControllers : List<CarController>;
}

using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.platform;

namespace DepotRun.Kits.Flight;

/// <summary>
/// Arcade flight: above its stall speed the aircraft flies where its nose points at a speed set
/// by the throttle (less when climbing, more when diving); below it the wings lose their hold, the
/// aircraft sinks and its nose drops until the speed comes back. Speed and turn rates follow the
/// controls with some inertia; the roll stick banks the aircraft (up to a steepest bank, level
/// again when released) and a banked aircraft turns. On the ground it rolls on its wheels,
/// wings level and nose never below the horizon, and lifts off once it is fast enough.
/// <para>
/// The aircraft is a physics body driven by velocity, so the world stops it: buildings, hills and
/// other aircraft are in the way, and each contact is reported as a collision (which the kit's
/// <see cref="CollisionDamage"/> turns into damage). The wheels are a ray to the ground below the
/// body: they hold it at <see cref="GearHeight"/> while it rolls, and take a touch-down no faster
/// than <see cref="GearSinkLimit"/>; anything harder is the body hitting the ground. Switched off,
/// the body is frozen where it is.
/// </para>
/// </summary>
public sealed class FlightController : Component, IFlightController
{
    private FlightInput input;
    private Vector3 rates;
    private float sink;
    private Rigidbody? body;
    private Vector3 commanded;
    private bool flying;

    /// <summary>Speed at full throttle in level flight, metres per second.</summary>
    public float MaxSpeed { get; set; } = 60f;

    /// <summary>Speed at closed throttle in level flight.</summary>
    public float MinSpeed { get; set; }

    /// <summary>How quickly the speed follows the throttle, metres per second squared.</summary>
    public float Acceleration { get; set; } = 12f;

    /// <summary>How far full throttle input moves the throttle in one second.</summary>
    public float ThrottleRate { get; set; } = 0.6f;

    /// <summary>Speed lost flying straight up, and gained diving straight down, metres per second.</summary>
    public float ClimbPenalty { get; set; } = 25f;

    /// <summary>Below this speed the wings no longer carry the aircraft, metres per second.</summary>
    public float StallSpeed { get; set; } = 20f;

    /// <summary>How fast an aircraft with no lift at all comes down, metres per second.</summary>
    public float MaxSinkRate { get; set; } = 30f;

    /// <summary>How quickly the sink follows the lift that is lost, per second.</summary>
    public float SinkResponse { get; set; } = 1.5f;

    /// <summary>How fast the nose of an aircraft with no lift drops, degrees per second (less as it points down).</summary>
    public float NoseDropRate { get; set; } = 45f;

    /// <summary>Turn rates at full stick, degrees per second.</summary>
    public float PitchRate { get; set; } = 60f;

    public float RollRate { get; set; } = 100f;

    public float YawRate { get; set; } = 35f;

    /// <summary>Heading change per second at a 90° bank.</summary>
    public float BankTurnRate { get; set; } = 50f;

    /// <summary>How quickly the turn rates follow the stick, per second; lower feels heavier.</summary>
    public float Response { get; set; } = 4f;

    /// <summary>Degrees per second of pitch back to the horizon for each degree of climb or dive, with the pitch stick released; 0 holds the attitude.</summary>
    public float PitchLevel { get; set; }

    /// <summary>Degrees per second of roll back to level for each degree of bank, with the roll stick released.</summary>
    public float AutoLevel { get; set; } = 3f;

    /// <summary>The bank full roll stick holds, degrees.</summary>
    public float MaxBank { get; set; } = 70f;

    /// <summary>Degrees per second of roll toward the bank the stick asks for, for each degree short of it.</summary>
    public float BankResponse { get; set; } = 4f;

    /// <summary>Height of the aircraft's origin above the ground when it stands on its wheels, metres.</summary>
    public float GearHeight { get; set; } = 1.85f;

    /// <summary>Fastest descent the wheels take on touching down, metres per second.</summary>
    public float GearSinkLimit { get; set; } = 5f;

    /// <summary>Throttle setting from 0 to 1.</summary>
    public float Throttle { get; set; } = 0.5f;

    /// <summary>
    /// The aircraft this one takes over from, if any (the leg before's, whose gate this one starts
    /// in): it comes to life at that one's throttle, so the player's setting carries on.
    /// </summary>
    public SceneObject? TakesOverFrom { get; set; }

    /// <summary>Forward speed now, metres per second.</summary>
    public float Speed { get; private set; }

    /// <summary>On its wheels on the ground (or on a roof), not coming down harder than they take.</summary>
    public bool Grounded { get; private set; }

    /// <summary>How much of its weight the wings carry: 0 at a standstill, 1 from the stall speed up.</summary>
    public float Lift => StallSpeed > 0f ? MathX.Clamp01(Speed / StallSpeed) : 1f;

    /// <summary>Where the aircraft is going, metres per second: along the nose, and down while it sinks.</summary>
    public Vector3 Velocity => Transform.Forward * Speed + Vector3.UnitY * sink;

    /// <summary>The velocity the body was given for the last physics step, before the world had its say.</summary>
    public Vector3 StepVelocity => commanded;

    /// <summary>Climb angle of the nose in degrees, positive above the horizon.</summary>
    public float Pitch => MathF.Asin(Math.Clamp(Transform.Forward.Y, -1f, 1f)) * MathX.Rad2Deg;

    /// <summary>Bank angle in degrees, positive with the right wing down.</summary>
    public float Bank => MathF.Asin(Math.Clamp(-Transform.Right.Y, -1f, 1f)) * MathX.Rad2Deg;

    /// <summary>The commands flown from the next physics step on, until replaced.</summary>
    public void SetInput(in FlightInput commands) => input = commands;

    /// <summary>The throttle setting that holds <paramref name="speed"/> in level flight.</summary>
    public float ThrottleFor(float speed) => MaxSpeed > MinSpeed ? MathX.Clamp01((speed - MinSpeed) / (MaxSpeed - MinSpeed)) : 1f;

    protected override void OnStart()
    {
        // An aircraft that comes to life in the air (the next leg's, a patrol) is already flying
        // at its throttle's speed; one on the ground stands still.
        if (TakesOverFrom is { IsDestroyed: false } before && before.GetComponent<FlightController>() is { } flown)
            Throttle = flown.Throttle;
        Grounded = GroundBelow() is not null;
        if (!Grounded)
            Speed = MathX.Lerp(MinSpeed, MaxSpeed, Throttle);
    }

    protected override void OnBecameActive()
    {
        body = GetComponent<Rigidbody>();
        flying = false;
        if (body is null)
            return;
        body.UseGravity = false;
        body.IsKinematic = false;
    }

    protected override void OnBecameInactive()
    {
        if (body is not null)
            body.IsKinematic = true;
    }

    protected override void OnPhysicsTick()
    {
        const float dt = GameTime.FixedDelta;
        TakeBackWhatTheWorldStopped();
        var ground = GroundBelow();
        if (-Velocity.Y > GearSinkLimit)
            // Coming down too hard for the wheels: the body meets the ground itself.
            ground = null;
        Grounded = ground is not null;

        Throttle = MathX.Clamp01(Throttle + input.Throttle * ThrottleRate * dt);
        var level = MathX.Lerp(MinSpeed, MaxSpeed, Throttle);
        Speed = MathX.MoveTowards(Speed, MathF.Max(0f, level - Transform.Forward.Y * ClimbPenalty), Acceleration * dt);

        Turn(dt);
        if (ground is { } g)
            // The wheels follow the ground: down to it when a bounce left them above, up out of it.
            sink = Math.Clamp((GearHeight - g.Distance) * 5f, -2f, 2f);
        else
            sink += (-(1f - Lift) * MaxSinkRate - sink) * MathF.Min(1f, SinkResponse * dt);

        if (body is null)
        {
            Transform.Position += Velocity * dt;
            return;
        }
        commanded = Velocity;
        flying = true;
        body.Velocity = commanded;
        body.AngularVelocity = Vector3.Zero;
    }

    private void Turn(float dt)
    {
        var lift = Lift;
        // The roll stick asks for a bank (full stick the steepest) and the aircraft rolls to it;
        // released, it rolls back to level, at once on the ground.
        var bankWanted = Grounded ? 0f : input.Roll * MaxBank;
        var levelling = MathF.Abs(input.Roll) > 0.05f && !Grounded ? BankResponse : AutoLevel * (Grounded ? 4f : 1f);
        var rollTarget = Math.Clamp((bankWanted - Bank) * levelling, -RollRate, RollRate);
        // Without lift the nose falls toward the ground, less and less as it points down; on the
        // ground the wheels take the weight, and the nose only comes up once the wings carry it.
        var pitchDown = Math.Clamp(Transform.Forward.Y + 1f, 0f, 1f);
        var pitchTarget = input.Pitch * PitchRate * (Grounded ? lift * lift : 1f) - (1f - lift) * NoseDropRate * pitchDown;
        if (MathF.Abs(input.Pitch) < 0.05f)
            pitchTarget -= Pitch * PitchLevel * MathF.Max(0f, MathF.Cos(Bank * MathX.Deg2Rad));
        var target = new Vector3(pitchTarget, input.Yaw * YawRate, rollTarget);
        rates += (target - rates) * MathF.Min(1f, Response * dt);

        // Local turns first (nose up is a negative turn about the right axis, right wing down a
        // negative one about the forward axis), then the banked turn about the world's up.
        var local = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -rates.X * MathX.Deg2Rad * dt)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, rates.Y * MathX.Deg2Rad * dt)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -rates.Z * MathX.Deg2Rad * dt);
        var bankTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -Transform.Right.Y * BankTurnRate * MathX.Deg2Rad * dt);
        var rotation = Quaternion.Normalize(bankTurn * Transform.Rotation * local);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        if (Grounded && forward.Y < 0f)
        {
            // The nose wheel stops the nose at the horizon.
            rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z))
                * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Bank * MathX.Deg2Rad);
            rates.X = MathF.Max(rates.X, 0f);
        }
        Transform.Rotation = rotation;
    }

    /// <summary>
    /// What the last physics step did to the velocity it was given: a wall, the ground or another
    /// aircraft takes speed away (a crash stops the aircraft dead), and nothing gives any back.
    /// </summary>
    private void TakeBackWhatTheWorldStopped()
    {
        if (body is null || !flying)
            return;
        var actual = body.Velocity;
        if (Vector3.DistanceSquared(actual, commanded) < 1e-6f)
            return;
        Speed = Math.Clamp(Vector3.Dot(actual, Transform.Forward), 0f, Speed);
        // The vertical part only comes back toward still: a fall is broken, and so is the
        // wheels' lift back up to their height when the aircraft rolls into something.
        sink = Math.Clamp(actual.Y - Transform.Forward.Y * Speed, MathF.Min(sink, 0f), MathF.Max(sink, 0f));
    }

    /// <summary>The ground under the wheels, if they are on it (or nearly).</summary>
    private RaycastHit? GroundBelow()
    {
        var hit = Scene.Physics.Raycast(Transform.Position, -Vector3.UnitY, GearHeight + 0.3f, ~0, body ?? GetComponent<Rigidbody>());
        return hit is { Normal.Y: > 0.7f } ? hit : null;
    }
}

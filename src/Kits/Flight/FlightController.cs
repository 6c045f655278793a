using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.platform;

namespace DepotRun.Kits.Flight;

/// <summary>
/// Arcade flight: the aircraft flies where its nose points at a speed set by the throttle. It
/// never stalls and never falls; speed and turn rates follow the controls with some inertia,
/// and a banked aircraft turns. It moves its transform (a rigid body on it is made kinematic),
/// so it stops dead where it is while disabled.
/// </summary>
public sealed class FlightController : Component, IFlightController
{
    private FlightInput input;
    private Vector3 rates;

    /// <summary>Speed at full throttle, metres per second.</summary>
    public float MaxSpeed { get; set; } = 60f;

    /// <summary>Speed at closed throttle; 0 lets the aircraft hover.</summary>
    public float MinSpeed { get; set; }

    /// <summary>How quickly the speed follows the throttle, metres per second squared.</summary>
    public float Acceleration { get; set; } = 12f;

    /// <summary>How far full throttle input moves the throttle in one second.</summary>
    public float ThrottleRate { get; set; } = 0.6f;

    /// <summary>Turn rates at full stick, degrees per second.</summary>
    public float PitchRate { get; set; } = 60f;

    public float RollRate { get; set; } = 100f;

    public float YawRate { get; set; } = 35f;

    /// <summary>Heading change per second at a 90° bank.</summary>
    public float BankTurnRate { get; set; } = 50f;

    /// <summary>How quickly the turn rates follow the stick, per second; lower feels heavier.</summary>
    public float Response { get; set; } = 4f;

    /// <summary>Degrees per second of roll back to level for each degree of bank, with the roll stick released.</summary>
    public float AutoLevel { get; set; } = 1f;

    /// <summary>Throttle setting from 0 to 1.</summary>
    public float Throttle { get; set; } = 0.5f;

    /// <summary>Forward speed now, metres per second.</summary>
    public float Speed { get; private set; }

    public Vector3 Velocity => Transform.Forward * Speed;

    /// <summary>Bank angle in degrees, positive with the right wing down.</summary>
    public float Bank => MathF.Asin(Math.Clamp(-Transform.Right.Y, -1f, 1f)) * MathX.Rad2Deg;

    /// <summary>The commands flown from the next physics step on, until replaced.</summary>
    public void SetInput(in FlightInput commands) => input = commands;

    protected override void OnBecameActive()
    {
        var body = GetComponent<Rigidbody>();
        if (body is null)
            return;
        body.IsKinematic = true;
        body.UseGravity = false;
    }

    protected override void OnPhysicsTick()
    {
        const float dt = GameTime.FixedDelta;
        Throttle = MathX.Clamp01(Throttle + input.Throttle * ThrottleRate * dt);
        Speed = MathX.MoveTowards(Speed, MathX.Lerp(MinSpeed, MaxSpeed, Throttle), Acceleration * dt);

        var rollTarget = MathF.Abs(input.Roll) > 0.05f
            ? input.Roll * RollRate
            : Math.Clamp(-Bank * AutoLevel, -RollRate, RollRate);
        var target = new Vector3(input.Pitch * PitchRate, input.Yaw * YawRate, rollTarget);
        rates += (target - rates) * MathF.Min(1f, Response * dt);

        // Local turns first (nose up is a negative turn about the right axis, right wing down a
        // negative one about the forward axis), then the banked turn about the world's up.
        var local = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -rates.X * MathX.Deg2Rad * dt)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, rates.Y * MathX.Deg2Rad * dt)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -rates.Z * MathX.Deg2Rad * dt);
        var bankTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -Transform.Right.Y * BankTurnRate * MathX.Deg2Rad * dt);
        Transform.Rotation = bankTurn * Transform.Rotation * local;
        Transform.Position += Transform.Forward * Speed * dt;
    }
}

using System.Numerics;
using DepotRun.Engine;
using DepotRun.Game.aircombat;

namespace DepotRun.Kits.Flight;

/// <summary>
/// A computer pilot: circles the scene's <see cref="BattleCenter"/> until an aircraft of a target tag
/// comes within range, then chases it and fires when it is in front of the nose.
/// </summary>
public sealed class AIController : Component
{
    // Kept between frames so the per-frame look-up allocates nothing.
    private readonly List<SceneObject> found = [];

    private FlightController? flight;
    private WeaponController? weapons;
    private BattleCenter? center;
    private double nextSearch;

    /// <summary>Tags of the aircraft this pilot attacks.</summary>
    public string[] TargetTags { get; set; } = ["Player"];

    public float DetectRange { get; set; } = 500f;

    public float FireRange { get; set; } = 250f;

    /// <summary>How far off the nose, in degrees, a target may be for the pilot to fire.</summary>
    public float FireAngle { get; set; } = 8f;

    /// <summary>Radius and height above the battle centre of the patrol circle.</summary>
    public float PatrolRadius { get; set; } = 200f;

    public float PatrolHeight { get; set; } = 80f;

    /// <summary>Lowest height above the battle centre when it asks for a fixed floor.</summary>
    public float FloorHeight { get; set; } = 20f;

    public float CruiseThrottle { get; set; } = 0.6f;

    public float AttackThrottle { get; set; } = 0.9f;

    /// <summary>What the pilot chases now, or null while patrolling.</summary>
    public SceneObject? Target { get; private set; }

    protected override void OnStart()
    {
        flight = GetComponent<FlightController>();
        weapons = GetComponent<WeaponController>();
        center = FindFirst<BattleCenter>();
    }

    protected override void OnFrame()
    {
        if (flight is null || !flight.IsActiveAndEnabled)
            return;
        if (Target is not { ActiveInHierarchy: true } || Time.Now >= nextSearch)
        {
            Target = NearestTarget();
            nextSearch = Time.Now + 0.5;
        }
        var aim = Target?.Position ?? PatrolPoint();
        if (center is { FixedFloor: true })
            aim.Y = MathF.Max(aim.Y, center.Transform.Position.Y + FloorHeight);
        flight.SetInput(FlightSteering.Toward(flight, aim, Target is null ? CruiseThrottle : AttackThrottle));
        if (Target is not null && weapons is not null && InFiringCone(Target.Position))
            weapons.LaunchWeapon();
    }

    private SceneObject? NearestTarget()
    {
        SceneObject? best = null;
        var bestDistance = DetectRange;
        foreach (var tag in TargetTags)
        {
            foreach (var candidate in Scene.FindAllWithTag(tag, found))
            {
                if (candidate == SceneObject)
                    continue;
                var distance = Vector3.Distance(candidate.Position, Transform.Position);
                if (distance <= bestDistance)
                {
                    best = candidate;
                    bestDistance = distance;
                }
            }
        }
        return best;
    }

    /// <summary>A point a little ahead on the patrol circle, so the pilot keeps flying round it.</summary>
    private Vector3 PatrolPoint()
    {
        if (center is null)
            return Transform.Position + Transform.Forward * 100f;
        var middle = center.Transform.Position;
        var offset = Transform.Position - middle;
        var angle = MathF.Atan2(offset.X, offset.Z) + 25f * MathX.Deg2Rad;
        return middle + new Vector3(MathF.Sin(angle) * PatrolRadius, PatrolHeight, MathF.Cos(angle) * PatrolRadius);
    }

    private bool InFiringCone(Vector3 point)
    {
        var to = point - Transform.Position;
        var distance = to.Length();
        if (distance > FireRange || distance < 1e-3f)
            return false;
        var cos = Vector3.Dot(to / distance, Transform.Forward);
        return cos >= MathF.Cos(FireAngle * MathX.Deg2Rad);
    }
}

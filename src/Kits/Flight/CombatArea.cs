using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Kits.Flight;

/// <summary>
/// The combat area of a flying mission: a circle of <see cref="Radius"/> around this object, up
/// to <see cref="Ceiling"/> above it. An aircraft the player flies out of it is shown the warning
/// ("Return to the combat area") and turned back toward the middle, its stick taken over until it
/// is well inside again and flying level; throttle and weapons stay the player's.
/// </summary>
public sealed class CombatArea : Component
{
    /// <summary>How far inside the edge an aircraft being turned back is let go, metres.</summary>
    private const float Margin = 40f;

    /// <summary>How steeply an aircraft let go may still climb or dive (the sine of the angle).</summary>
    private const float Level = 0.15f;

    private readonly FlownAircraft flown = new();
    private Vector2 way;

    public float Radius { get; set; } = 400f;

    /// <summary>Height above this object's that counts as leaving the area, metres.</summary>
    public float Ceiling { get; set; } = 250f;

    /// <summary>Lowest height above this object's at which an aircraft is brought back, metres.</summary>
    public float ReturnHeight { get; set; } = 80f;

    /// <summary>The warning shown while the aircraft is turned back.</summary>
    public SceneObject? Warning { get; set; }

    /// <summary>The aircraft being turned back now, or null.</summary>
    public FlightController? TurningBack { get; private set; }

    /// <summary>Whether <paramref name="point"/> is in the area, <paramref name="inset"/> metres inside its edges.</summary>
    public bool Contains(Vector3 point, float inset = 0f)
    {
        var offset = point - Transform.Position;
        var across = new Vector2(offset.X, offset.Z).Length();
        return across <= Radius - inset && offset.Y <= Ceiling - inset;
    }

    protected override void OnFrame()
    {
        var aircraft = flown.Find(Scene, Time.UnscaledDelta);
        // One that is being turned back is let go well inside and level, not in a climb or dive.
        var inside = aircraft is null || (aircraft == TurningBack
            ? Contains(aircraft.Transform.Position, Margin) && MathF.Abs(aircraft.Transform.Forward.Y) < Level
            : Contains(aircraft.Transform.Position));
        var caught = !inside && TurningBack is null;
        TurningBack = inside ? null : aircraft;
        Warning?.SetActive(TurningBack is not null);
        if (TurningBack is null)
            return;
        var position = TurningBack.Transform.Position;
        var middle = Transform.Position;
        // The way back is the way to the middle from where it left, kept while it comes back over
        // the area; one still too high to let go when it reaches the far edge is given the way to
        // the middle again, so it never flies on out of the area for good.
        var across = new Vector2(middle.X - position.X, middle.Z - position.Z);
        if (caught || (Vector2.Dot(way, across) < 0f && across.Length() > Radius - Margin))
            way = across.LengthSquared() > 1f ? Vector2.Normalize(across) : -Vector2.UnitY;
        // Along that way, at a safe height below the ceiling.
        var height = Math.Clamp(position.Y - middle.Y, ReturnHeight, Ceiling - 2f * Margin);
        var back = new Vector3(position.X + way.X * Radius, middle.Y + height, position.Z + way.Y * Radius);
        TurningBack.GetComponent<PlayerController>()?.TakeStick(FlightSteering.Toward(TurningBack, back, TurningBack.Throttle));
    }
}

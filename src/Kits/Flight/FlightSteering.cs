using System.Numerics;
using DepotRun.Engine;

namespace DepotRun.Kits.Flight;

/// <summary>Stick commands that turn an aircraft's nose toward a point: what the AI pilots and the auto-pilot fly by.</summary>
public static class FlightSteering
{
    /// <summary>Bank held through a full-stick turn, degrees.</summary>
    private const float TurnBank = 40f;

    /// <summary>
    /// Commands that point the nose of <paramref name="flight"/>'s aircraft at <paramref name="point"/>
    /// and move its throttle toward <paramref name="throttle"/> (0 to 1).
    /// </summary>
    public static FlightInput Toward(FlightController flight, Vector3 point, float throttle)
    {
        var t = flight.Transform;
        var local = Vector3.Transform(point - t.Position, Quaternion.Inverse(t.Rotation));
        var flat = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
        // Angles from the nose to the point, in the aircraft's own frame.
        var yawError = MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg;
        var pitchError = MathF.Atan2(local.Y, flat) * MathX.Rad2Deg;
        var yaw = Math.Clamp(yawError / 20f, -1f, 1f);
        var pitch = Math.Clamp(pitchError / 15f, -1f, 1f);
        var roll = Math.Clamp((yaw * TurnBank - flight.Bank) / 30f, -1f, 1f);
        var throttleInput = Math.Clamp((throttle - flight.Throttle) * 5f, -1f, 1f);
        return new FlightInput(pitch, roll, yaw, throttleInput);
    }
}

using System.Numerics;

namespace DepotRun.Engine;

/// <summary>
/// Walks its object back and forth along a line of points at a steady pace, facing the way it
/// goes, pausing a moment at each end: pedestrians and forklifts that bring the town to life.
/// Kinematic bodies on the object follow it, so trigger volumes see it pass.
/// </summary>
public sealed class Patrol : Component
{
    /// <summary>The points to walk through, in the parent's space.</summary>
    public List<Vector3> Points { get; set; } = [];

    /// <summary>Metres per second.</summary>
    public float Speed { get; set; } = 1.4f;

    /// <summary>Seconds to wait at each end.</summary>
    public float Pause { get; set; } = 1.5f;

    private int target = 1;
    private int step = 1;
    private float waiting;

    protected internal override void OnStart()
    {
        if (Points.Count > 0)
            Transform.LocalPosition = Points[0];
    }

    protected internal override void OnFrame()
    {
        if (Points.Count < 2)
            return;
        var dt = Time.Delta;
        if (waiting > 0f)
        {
            waiting -= dt;
            return;
        }
        var goal = Points[target];
        var here = Transform.LocalPosition;
        var next = MathX.MoveTowards(here, goal, Speed * dt);
        var heading = goal - here;
        heading.Y = 0f;
        if (heading.LengthSquared() > 1e-6f)
            Transform.LocalRotation = MathX.LookRotation(Vector3.Normalize(heading), Vector3.UnitY);
        Transform.LocalPosition = next;
        if (next != goal)
            return;
        if (target + step < 0 || target + step >= Points.Count)
        {
            step = -step;
            waiting = Pause;
        }
        target += step;
    }
}

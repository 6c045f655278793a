namespace DepotRun.Engine;

/// <summary>
/// A camera. The renderer draws through the active one: of the enabled cameras on active
/// objects, the one with the highest depth, and among equals the one enabled last.
/// </summary>
public sealed class Camera : Component
{
    private static long enableCounter;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 1000f;

    public float Depth { get; set; }

    internal long EnabledOrder { get; private set; }

    /// <summary>The camera the scene is seen through, or null.</summary>
    public static Camera? Active(Scene scene)
    {
        Camera? best = null;
        foreach (var c in scene.LiveCameras)
        {
            if (best is null || c.Depth > best.Depth || (c.Depth == best.Depth && c.EnabledOrder > best.EnabledOrder))
                best = c;
        }
        return best;
    }

    protected internal override void OnBecameActive()
    {
        EnabledOrder = Interlocked.Increment(ref enableCounter);
        Scene.LiveCameras.Add(this);
    }

    protected internal override void OnBecameInactive() => Scene.LiveCameras.Remove(this);
}

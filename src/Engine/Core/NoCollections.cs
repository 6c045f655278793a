using System.Runtime;

namespace DepotRun.Engine;

/// <summary>
/// Keeps the garbage collector out of a scene load when the load is big enough to need it.
/// Almost everything a load allocates stays alive to its end (the compiled file until the
/// objects are built, the objects for good), so each collection during the load copies or marks
/// all of it again, and a load twice as big pays about four times as much. Memory for the whole
/// load is set aside at its start instead; at worst (a load that allocates more than was set
/// aside) the runtime collects as it would have anyway.
/// </summary>
internal readonly struct NoCollections : IDisposable
{
    /// <summary>Smaller loads are left to the collector: setting memory aside costs a collection of its own.</summary>
    public const long Threshold = 4L << 20;

    private readonly bool started;

    private NoCollections(bool started) => this.started = started;

    /// <summary>Sets <paramref name="bytes"/> aside until disposed; nothing happens below <see cref="Threshold"/> or inside another such stretch.</summary>
    public static NoCollections For(long bytes)
    {
        if (bytes < Threshold || GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            return default;
        try
        {
            return new NoCollections(GC.TryStartNoGCRegion(bytes));
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // More than the runtime can set aside at once, or another thread's load holds the
            // collector off already (runtimes side by side in tests): this load runs as any other.
            return default;
        }
    }

    public void Dispose()
    {
        if (!started || GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
            return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The load outgrew what was set aside, and a collection has ended the stretch already.
        }
    }
}

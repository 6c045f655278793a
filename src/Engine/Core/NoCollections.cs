using System.Runtime;

namespace DepotRun.Engine;

/// <summary>
/// Keeps the garbage collector out of big loads. Almost everything a load allocates stays alive
/// to its end (the compiled file until the objects are built, the objects for good), so each
/// collection during the load copies or marks all of it again, and a load twice as big pays
/// about four times as much. Memory for the whole load is set aside at its start instead: as
/// much as the last load of the same thing allocated, and a quarter more, or the caller's
/// estimate the first time. A load that outgrows what was set aside is collected as it would
/// have been anyway.
/// </summary>
internal sealed class NoCollections
{
    /// <summary>Smaller loads are left to the collector: setting memory aside costs a collection of its own.</summary>
    public const long Threshold = 4L << 20;

    private readonly Dictionary<string, long> allocated = new(StringComparer.Ordinal);

    /// <summary>
    /// Runs the load named <paramref name="key"/> without collections when it is big enough and no
    /// other such load is running, and notes what it allocated for the next load of that name.
    /// </summary>
    public T Run<T>(string key, long estimate, Func<T> load)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var budget = allocated.TryGetValue(key, out var last) ? last + last / 4 : estimate;
        var started = Start(budget);
        try
        {
            var result = load();
            allocated[key] = GC.GetAllocatedBytesForCurrentThread() - before;
            return result;
        }
        finally
        {
            if (started)
                End();
        }
    }

    private static bool Start(long bytes)
    {
        if (bytes < Threshold || GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            return false;
        try
        {
            return GC.TryStartNoGCRegion(bytes);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // More than the runtime can set aside at once, or another thread's load holds the
            // collector off already (runtimes side by side in tests): this load runs as any other.
            return false;
        }
    }

    private static void End()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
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

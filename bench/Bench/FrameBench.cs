using BenchmarkDotNet.Attributes;
using DepotRun.Engine;

namespace DepotRun.Bench;

/// <summary>
/// One whole frame of the loop over a busy scene: 5,000 objects with a frame tick each and 500
/// delayed calls pending (each re-arms itself, so a few fire every frame, as blinking lights and
/// timers do in play). Targets: at most 50 ns per object per frame, and no allocation in a
/// steady-state frame. Run: dotnet run -c Release --project bench/Bench -- --filter '*FrameBench*'
/// </summary>
[MemoryDiagnoser]
[InProcess] // the project's assembly name differs from its file name, which the out-of-process build needs
public class FrameBench
{
    /// <summary>Objects with a frame tick in the scene.</summary>
    public const int Objects = 5000;

    /// <summary>Delayed calls pending at any time.</summary>
    public const int PendingCalls = 500;

    /// <summary>Frames per benchmark call; the reported time and bytes are per frame.</summary>
    public const int FramesPerCall = 100;

    private const int MeasuredFrames = 10000;

    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var scene = host.Runtime.NewScene("bench");
        for (var i = 0; i < Objects; i++)
        {
            var spinner = scene.Create($"spinner {i}").AddComponent<Spinner>();
            if (i < PendingCalls)
                spinner.Invoke(nameof(Spinner.Blink), i / (float)PendingCalls);
        }
        // Past the start hooks, the first resolution of each delayed-call name, list growth and
        // the JIT's second tier (which allocates a little on this thread while it swaps code in).
        host.RunFrames(3000);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(MeasuredFrames);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;
        Console.WriteLine($"// FrameBench: {perFrame:0.###} bytes allocated per steady-state frame (GC.GetAllocatedBytesForCurrentThread over {MeasuredFrames} frames); {host.Runtime.Scheduler.PendingCalls} calls pending");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerCall)]
    public void Frame()
    {
        for (var i = 0; i < FramesPerCall; i++)
            host.Frame();
    }

    private sealed class Spinner : Component
    {
        private float angle;

        public float Angle => angle;

        public void Blink() => Invoke(nameof(Blink), 1f);

        protected internal override void OnFrame()
        {
            angle += 90f * Time.Delta;
            if (angle > 360f)
                angle -= 360f;
        }
    }
}

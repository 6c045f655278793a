using System.Numerics;
using BenchmarkDotNet.Attributes;
using DepotRun.Engine;

namespace DepotRun.Bench;

/// <summary>
/// One physics tick of a busy scene: 300 crates among 1,000 static posts and walls, with 50
/// trigger volumes on the ground that the crates fall into and rest in. "Awake" keeps every
/// body awake (the worst case: all contacts solved every tick); "Settled" lets resting bodies
/// sleep, as the game runs. Allocated bytes per tick include Jitter's own few bytes per step.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBench
{
    private HeadlessHost host = null!;
    private JitterWorld world = null!;
    private Rigidbody firstCrate = null!;

    [Params(true, false)]
    public bool Awake { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new RuntimeOptions { PhysicsFactory = s => new JitterWorld(s) }) { FrameDelta = GameTime.FixedDelta };
        var scene = host.Runtime.NewScene("bench");
        var jitter = (JitterWorld)scene.Physics;
        jitter.World.AllowDeactivation = !Awake;
        world = jitter;

        Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80), false);
        // 999 posts on a 37 x 27 grid plus the floor make 1,000 static colliders.
        for (var i = 0; i < 999; i++)
            Box(scene, "Post", new Vector3(i % 37 * 2f - 36f, 1f, i / 37 * 2f - 26f), new Vector3(0.3f, 2f, 0.3f), false);
        for (var i = 0; i < 50; i++)
            Box(scene, "Zone", new Vector3(i % 10 * 7f - 31f, 1f, i / 10 * 10f - 20f), new Vector3(3f, 2f, 3f), true).AddComponent<StayCounter>();
        for (var i = 0; i < 300; i++)
        {
            var crate = Box(scene, "Crate", new Vector3(i % 20 * 3f - 29f, 3f + i / 60 * 1.5f, i / 20 % 15 * 3.5f - 25f), new Vector3(0.8f), false);
            var body = crate.AddComponent<Rigidbody>();
            firstCrate ??= body;
        }
        // Let the crates land first: the figure is for the steady state, not the fall.
        for (var i = 0; i < 300; i++)
            world.Step(GameTime.FixedDelta);
        var before = scene.FindAll<StayCounter>().Sum(c => c.Stays);
        world.Step(GameTime.FixedDelta);
        Console.WriteLine($"// crates inside trigger volumes: {scene.FindAll<StayCounter>().Sum(c => c.Stays) - before}");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "physics tick")]
    public void Tick() => world.Step(GameTime.FixedDelta);

    [Benchmark(Description = "100 ray casts ignoring a body")]
    public float RayCasts()
    {
        var total = 0f;
        for (var i = 0; i < 100; i++)
        {
            var origin = new Vector3(i % 10 * 5f - 25f, 10f, i / 10 * 5f - 25f);
            if (world.Raycast(origin, -Vector3.UnitY, 50f, ~0, firstCrate) is { } hit)
                total += hit.Distance;
        }
        return total;
    }

    private static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, bool trigger)
    {
        var o = scene.Create(name);
        o.Transform.LocalPosition = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    private sealed class StayCounter : Component
    {
        public int Stays;

        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }
}

/*
 * Guards the repeatability of the simulation: it drops a fixed pile of crates and a ball onto a
 * floor and a ramp, runs 500 steps and compares a hash of the final poses with a stored constant.
 * Creation order, start values and the order of the body list all feed into the result, so
 * changing any of them can change the hash.
 */
using System.Numerics;
using static DepotRun.Engine.Tests.Physics.PhysicsFixture;

namespace DepotRun.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    // Recorded once; every process, every run must land on the same bits. A change here means the
    // simulation changed (a Jitter update, a different step order): look before you re-record.
    private const ulong GoldenHash = 9184735617958893414UL;

    [Fact]
    public void A_fixed_scene_stepped_500_ticks_ends_in_the_recorded_state()
    {
        using var host = Host();
        var scene = host.Scene;
        Floor(scene);
        Box(scene, "Ramp", new Vector3(3, 1, 0), new Vector3(4, 0.5f, 4)).Transform.LocalEulerAngles = new Vector3(0, 0, 25);
        var bodies = new List<Rigidbody>();
        // Integer division stacks the crates in six layers of four. Crate 23, for example, starts
        // at x = 1.8, y = 9, z = 0.8.
        for (var i = 0; i < 24; i++)
        {
            var position = new Vector3(i % 4 * 1.1f - 1.5f, 3 + i / 4 * 1.2f, i % 3 * 0.4f);
            var crate = Crate(scene, $"Crate{i}", position, 0.8f + i % 3 * 0.1f);
            crate.Transform.LocalEulerAngles = new Vector3(i * 7, i * 13, i * 3);
            crate.Mass = 1 + i % 5;
            bodies.Add(crate);
        }
        var ball = scene.Create("Ball");
        ball.Transform.LocalPosition = new Vector3(-4, 6, 1);
        ball.AddComponent<SphereCollider>().Radius = 0.6f;
        bodies.Add(ball.AddComponent<Rigidbody>());
        bodies[^1].Velocity = new Vector3(3, 0, 0);

        host.RunFrames(500);
        // Confirms one physics step per frame; with another count the hash would describe a
        // different moment.
        Assert.Equal(500, host.Runtime.Time.PhysicsStepCount);
        Assert.Equal(GoldenHash, StateHash(bodies));
    }

    /// <summary>
    /// Folds positions and rotations into one order-dependent value; the multiplication wraps at 64
    /// bits.
    /// </summary>
    private static ulong StateHash(IEnumerable<Rigidbody> bodies)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in bodies)
        {
            var p = b.Transform.Position;
            var q = b.Transform.Rotation;
            foreach (var v in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
            {
                // Raw bits are used, so even a last-digit difference shows. The cast to uint keeps
                // negative values from filling the upper 32 bits.
                hash ^= (uint)BitConverter.SingleToInt32Bits(v);
                hash *= 1099511628211UL;
            }
        }
        return hash;
    }
}

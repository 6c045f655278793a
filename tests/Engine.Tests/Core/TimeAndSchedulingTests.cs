/*
 * Checks how game time drives delayed calls, routines and physics ticks. Make builds a host with
 * one Probe, whose counters show what has run; each test then advances the host's clock and
 * compares the counters. The cases cover a time scale of zero, deactivation, an unknown method
 * name and one very long frame.
 */
using System.Collections;
using DepotRun.Engine;

namespace DepotRun.Engine.Tests.Core;

public sealed class TimeAndSchedulingTests
{
    private sealed class Probe : Component
    {
        public int Fired;
        public int PhysicsTicks;
        public int RoutineSteps;

        public void Ping() => Fired++;

        protected internal override void OnPhysicsTick() => PhysicsTicks++;

        public IEnumerator Ticker()
        {
            while (true)
            {
                yield return new WaitSeconds(0.5f);
                RoutineSteps++;
            }
        }
    }

    /// <summary>
    /// Runs one frame so the probe is live before a test begins. The caller takes over the host and
    /// has to dispose it.
    /// </summary>
    private static (HeadlessHost, Probe) Make()
    {
        var host = new HeadlessHost();
        var scene = host.Runtime.NewScene();
        var probe = scene.Create("probe").AddComponent<Probe>();
        host.RunFrames(1);
        return (host, probe);
    }

    [Fact]
    public void Time_scale_zero_holds_delayed_calls_routine_waits_and_physics_ticks()
    {
        var (host, probe) = Make();
        using var _ = host;
        probe.Invoke(nameof(Probe.Ping), 1f);
        probe.StartRoutine(probe.Ticker());
        host.Runtime.Time.Scale = 0f;
        // The frame in Make may already have ticked physics, so ticks are measured from this
        // baseline.
        var ticks = probe.PhysicsTicks;
        host.Advance(5f);
        Assert.Equal(0, probe.Fired);
        Assert.Equal(0, probe.RoutineSteps);
        Assert.Equal(ticks, probe.PhysicsTicks);
        host.Runtime.Time.Scale = 1f;
        // The waits continue from where they were held: 1.05 seconds cover the 1 second delay once
        // and the 0.5 second wait twice.
        host.Advance(1.05f);
        Assert.Equal(1, probe.Fired);
        Assert.Equal(2, probe.RoutineSteps);
        // 1.05 seconds at 0.02 per tick is 52.5, so either neighbour is accepted, depending on the
        // time left over from before.
        Assert.InRange(probe.PhysicsTicks - ticks, 52, 53);
    }

    [Fact]
    public void A_delayed_call_runs_although_its_object_was_deactivated()
    {
        var (host, probe) = Make();
        using var _ = host;
        probe.Invoke(nameof(Probe.Ping), 2f);
        probe.SceneObject.SetActive(false);
        host.Advance(2.1f);
        Assert.Equal(1, probe.Fired);
    }

    /// <summary>
    /// Unlike a delayed call, a routine ends with its object's deactivation: the one step made in
    /// 0.55 seconds stays the last.
    /// </summary>
    [Fact]
    public void Routines_stop_when_their_object_is_deactivated()
    {
        var (host, probe) = Make();
        using var _ = host;
        var routine = probe.StartRoutine(probe.Ticker());
        host.Advance(0.55f);
        Assert.Equal(1, probe.RoutineSteps);
        probe.SceneObject.SetActive(false);
        host.Advance(2f);
        Assert.False(routine.IsRunning);
        Assert.Equal(1, probe.RoutineSteps);
    }

    [Fact]
    public void An_unknown_delayed_call_name_is_one_log_line()
    {
        var (host, probe) = Make();
        using var _ = host;
        probe.Invoke("nosuchmethod", 0f);
        host.RunFrames(2);
        Assert.Single(host.Log.Lines, l => l.Contains("has no method \"nosuchmethod\""));
    }

    [Fact]
    public void A_long_stall_is_clamped_to_a_third_of_a_second()
    {
        var (host, probe) = Make();
        using var _ = host;
        var ticks = probe.PhysicsTicks;
        // The 5 second frame counts as 1/3 second, and 0.333 / 0.02 is about 16.7, hence 16 or 17
        // ticks instead of 250.
        host.Runtime.Frame(5f);
        Assert.Equal(1f / 3f, host.Runtime.Time.Delta, 5);
        Assert.InRange(probe.PhysicsTicks - ticks, 16, 17);
    }
}

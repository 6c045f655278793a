using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace DepotRun.Engine;

/// <summary>Yielded by a routine: resume after this many game seconds.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>A running stepwise routine; <see cref="IsRunning"/> turns false when it ends or is stopped.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator Body { get; }

    /// <summary>Game time at which a seconds-wait ends; NaN while waiting for the next frame.</summary>
    internal double Due = double.NaN;

    /// <summary>The frame in which the routine last stepped; a next-frame wait never resumes in it.</summary>
    internal long SteppedFrame = -1;
}

/// <summary>
/// Delayed calls by method name and stepwise routines. Both count game time, so a time scale of
/// 0 holds them. A delayed call still runs when its object was deactivated meanwhile; it is
/// dropped when its object is destroyed (a scene load destroys the old scene's objects).
/// </summary>
public sealed class Scheduler
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Methods = new();
    private readonly Runtime runtime;
    private readonly List<DelayedCall> calls = new(64);
    private readonly List<Routine> routines = new(64);
    private readonly List<Routine> startedThisPass = [];
    private long sequence;

    internal Scheduler(Runtime runtime) => this.runtime = runtime;

    public int PendingCalls => calls.Count;

    public int RunningRoutines => routines.Count;

    /// <summary>Pending delayed calls of one component, named by method.</summary>
    public IEnumerable<string> PendingCallsOf(Component c)
    {
        foreach (var call in calls)
        {
            if (call.Target == c)
                yield return call.Method;
        }
    }

    internal void Schedule(Component target, string method, float seconds)
    {
        var action = Resolve(target.GetType(), method);
        if (action is null)
        {
            runtime.Log.Write($"delayed call: {target.GetType().Name} on '{target.SceneObject.Path}' has no method \"{method}\"");
            return;
        }
        calls.Add(new DelayedCall(target, method, action, runtime.Time.Now + MathF.Max(0f, seconds), sequence++));
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            routine.IsRunning = false;
            return routine;
        }
        // The first step runs at once, as the caller expects (a routine that clears a text
        // clears it now); later steps resume in the routine pass.
        if (Step(routine))
            routines.Add(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner)
                r.IsRunning = false;
        }
    }

    internal void StopRoutinesOf(SceneObject o)
    {
        foreach (var r in routines)
        {
            if (r.Owner.SceneObject == o)
                r.IsRunning = false;
        }
    }

    /// <summary>Drops the calls and routines of a destroyed object.</summary>
    internal void Forget(SceneObject o)
    {
        calls.RemoveAll(c => c.Target.SceneObject == o);
        StopRoutinesOf(o);
    }

    /// <summary>Runs every delayed call that is due, in the order of their due times.</summary>
    internal void RunDueCalls()
    {
        var now = runtime.Time.Now;
        while (true)
        {
            var best = -1;
            for (var i = 0; i < calls.Count; i++)
            {
                var c = calls[i];
                if (c.Due > now)
                    continue;
                if (best < 0 || c.Due < calls[best].Due || (c.Due == calls[best].Due && c.Sequence < calls[best].Sequence))
                    best = i;
            }
            if (best < 0)
                return;
            var call = calls[best];
            calls.RemoveAt(best);
            if (!call.Target.Destroyed)
                runtime.Dispatch(call.Target, call.Action, call.Method);
        }
    }

    /// <summary>Advances every routine whose wait is over.</summary>
    internal void RunRoutines()
    {
        var now = runtime.Time.Now;
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning)
                continue;
            // A seconds-wait that ended mid-frame resumes from its own due time, so a chain of
            // short waits keeps its total length instead of rounding up each step to a frame.
            var guard = 0;
            if (double.IsNaN(r.Due) && r.SteppedFrame == runtime.Time.FrameCount)
                continue;
            while (r.IsRunning && (double.IsNaN(r.Due) || r.Due <= now) && guard++ < 1000)
            {
                var waitedSeconds = !double.IsNaN(r.Due);
                if (!Step(r))
                    break;
                if (!waitedSeconds || double.IsNaN(r.Due))
                    break;
            }
        }
        routines.RemoveAll(r => !r.IsRunning);
    }

    internal void Clear()
    {
        calls.Clear();
        foreach (var r in routines)
            r.IsRunning = false;
        routines.Clear();
    }

    /// <summary>Moves a routine to its next wait; false when it has ended.</summary>
    private bool Step(Routine r)
    {
        var previousDue = r.Due;
        r.SteppedFrame = runtime.Time.FrameCount;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            runtime.ReportHookFailure(r.Owner, "routine", e);
            more = false;
        }
        if (!more || !r.IsRunning)
        {
            r.IsRunning = false;
            return false;
        }
        switch (r.Body.Current)
        {
            case WaitSeconds w:
                var from = double.IsNaN(previousDue) ? runtime.Time.Now : previousDue;
                r.Due = from + MathF.Max(0f, w.Seconds);
                break;
            default:
                r.Due = double.NaN;
                break;
        }
        return true;
    }

    private static Action<Component>? Resolve(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        var (t, n) = key;
        for (var cur = t; cur is not null && cur != typeof(Component); cur = cur.BaseType)
        {
            var m = cur.GetMethod(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is null)
                continue;
            return c => m.Invoke(c, null);
        }
        return null;
    });

    private readonly record struct DelayedCall(Component Target, string Method, Action<Component> Action, double Due, long Sequence);
}

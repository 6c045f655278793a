using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DepotRun.Engine;

/// <summary>
/// Which colliders are inside which trigger volumes, found after every step by querying the
/// broad phase around each trigger and testing the shapes exactly. A pair counts when at least
/// one side has a rigid body. A new pair reports enter and then stay in the same step, so a
/// collider inside gets exactly one stay per step it is inside; a pair not seen again reports exit.
/// Reports go to the components of both colliders' objects, and of their bodies' objects when
/// those are others, as collision reports do.
/// Everything is kept in reused collections: a steady scene allocates nothing here.
/// </summary>
internal sealed class TriggerTracker(Runtime runtime, World world, Dictionary<RigidBodyShape, Collider> shapeOwners)
{
    private readonly Dictionary<long, Pair> pairs = [];
    private readonly List<IDynamicTreeProxy> hits = new(64);
    private readonly List<Report> reports = new(64);
    private bool delivering;

    /// <summary>Finds this step's overlaps and delivers enter, stay and exit reports.</summary>
    public void Update(HookList colliders, long step)
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i] is Collider { IsTrigger: true, Shape: { } shape } trigger)
                Scan(trigger, shape, step);
        }
        foreach (var (key, pair) in pairs)
        {
            if (pair.Seen == step)
                continue;
            reports.Add(new Report(HookKind.TriggerExit, pair.Trigger, pair.Other));
            pairs.Remove(key);
        }
        Deliver();
    }

    /// <summary>The collider leaves the world: every pair it is in ends with an exit report.</summary>
    public void ColliderLeft(Collider c)
    {
        foreach (var (key, pair) in pairs)
        {
            if (pair.Trigger != c && pair.Other != c)
                continue;
            reports.Add(new Report(HookKind.TriggerExit, pair.Trigger, pair.Other));
            pairs.Remove(key);
        }
    }

    /// <summary>Sends the queued reports; reports queued by the hooks themselves follow in order.</summary>
    public void Deliver()
    {
        if (delivering)
            return;
        delivering = true;
        try
        {
            for (var i = 0; i < reports.Count; i++)
            {
                var r = reports[i];
                // A collider that left while earlier reports ran gets its exit and nothing more.
                if (r.Kind != HookKind.TriggerExit && (r.Trigger.Shape is null || r.Other.Shape is null))
                    continue;
                ContactReport.Send(runtime, r.Trigger, r.Trigger.AttachedRigidbody?.SceneObject, r.Kind, r.Other, null);
                ContactReport.Send(runtime, r.Other, r.Other.AttachedRigidbody?.SceneObject, r.Kind, r.Trigger, null);
            }
        }
        finally
        {
            reports.Clear();
            delivering = false;
        }
    }

    private void Scan(Collider trigger, RigidBodyShape shape, long step)
    {
        var triggerBody = trigger.Body!;
        hits.Clear();
        var box = shape.WorldBoundingBox;
        world.DynamicTree.Query(hits, box);
        JQuaternion triggerOrientation = triggerBody.Body.Orientation;
        JVector triggerPosition = triggerBody.Body.Position;
        for (var h = 0; h < hits.Count; h++)
        {
            if (hits[h] is not RigidBodyShape otherShape || !shapeOwners.TryGetValue(otherShape, out var other))
                continue;
            var otherBody = other.Body!;
            if (otherBody == triggerBody || (!triggerBody.HasRigidbody && !otherBody.HasRigidbody))
                continue;
            // Two triggers make one pair, counted from the one that entered the world first.
            if (other.IsTrigger && other.PhysicsId < trigger.PhysicsId)
                continue;
            JQuaternion otherOrientation = otherBody.Body.Orientation;
            JVector otherPosition = otherBody.Body.Position;
            if (!NarrowPhase.Overlap(shape, otherShape, triggerOrientation, otherOrientation, triggerPosition, otherPosition))
                continue;
            var key = ((long)trigger.PhysicsId << 32) | (uint)other.PhysicsId;
            ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out var exists);
            if (!exists)
            {
                pair = new Pair(trigger, other, step);
                reports.Add(new Report(HookKind.TriggerEnter, trigger, other));
            }
            pair.Seen = step;
            reports.Add(new Report(HookKind.TriggerStay, trigger, other));
        }
    }

    private struct Pair(Collider trigger, Collider other, long seen)
    {
        public readonly Collider Trigger = trigger;
        public readonly Collider Other = other;
        public long Seen = seen;
    }

    private readonly record struct Report(HookKind Kind, Collider Trigger, Collider Other);
}

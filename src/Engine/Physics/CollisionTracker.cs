using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace DepotRun.Engine;

/// <summary>
/// Turns Jitter's contact events into collision-begin reports. Jitter raises one event per pair of
/// shapes, so contacts are counted per pair of bodies and only the first one reports: a two-shape
/// body landing in one step begins one collision. Reports are queued during the step and delivered
/// after it, when the world may be changed again.
/// </summary>
internal sealed class CollisionTracker(Runtime runtime, Dictionary<ulong, Collider> shapeIds)
{
    private const int ResumeSteps = 3;
    private readonly Dictionary<(ulong, ulong), int> contacts = [];

    // Pairs whose contacts were dropped by a shape rebuild, with the last step in which finding
    // them again still counts as carrying on (Jitter finds new shapes' pairs a step or two late).
    private readonly Dictionary<(ulong, ulong), long> resumed = [];
    private readonly List<Begin> begins = new(16);
    private long step;

    public void Subscribe(JBody body)
    {
        body.BeginCollide += OnBegin;
        body.EndCollide += OnEnd;
    }

    /// <summary>
    /// The body's contacts are gone without end events: it left the world, or its shapes were
    /// rebuilt. After a rebuild (<paramref name="stillTouching"/>) the contacts found again within
    /// the next few steps carry on the old ones and report nothing.
    /// </summary>
    public void ForgetBody(JBody body, bool stillTouching)
    {
        var id = body.RigidBodyId;
        foreach (var key in contacts.Keys)
        {
            if (key.Item1 != id && key.Item2 != id)
                continue;
            contacts.Remove(key);
            if (stillTouching)
                resumed[key] = step + ResumeSteps;
        }
    }

    public void Deliver()
    {
        // Hooks cannot add begins (they only come from a step), so a plain pass is enough.
        for (var i = 0; i < begins.Count; i++)
        {
            var b = begins[i];
            if (b.A.Removed || b.B.Removed)
                continue;
            var relative = b.A.Velocity - b.B.Velocity;
            ContactReport.Send(runtime, b.ColliderA, b.A.Transform.SceneObject, HookKind.CollisionBegin, b.ColliderB, new Collision(b.ColliderB, relative));
            ContactReport.Send(runtime, b.ColliderB, b.B.Transform.SceneObject, HookKind.CollisionBegin, b.ColliderA, new Collision(b.ColliderA, -relative));
        }
        begins.Clear();
        step++;
        if (resumed.Count == 0)
            return;
        foreach (var (key, until) in resumed)
        {
            if (until < step)
                resumed.Remove(key);
        }
    }

    private static (ulong, ulong) KeyOf(JBody a, JBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    private void OnBegin(Arbiter arbiter)
    {
        var pair = KeyOf(arbiter.Body1, arbiter.Body2);
        ref var count = ref CollectionsMarshal.GetValueRefOrAddDefault(contacts, pair, out _);
        count++;
        if (count > 1 || resumed.Remove(pair) || arbiter.Body1.Tag is not PhysicsBody a || arbiter.Body2.Tag is not PhysicsBody b)
            return;
        var key = arbiter.Handle.Data.Key;
        var ca = ColliderOf(a, key.Key1, key.Key2);
        var cb = ColliderOf(b, key.Key1, key.Key2);
        if (ca is not null && cb is not null)
            begins.Add(new Begin(a, b, ca, cb));
    }

    private void OnEnd(Arbiter arbiter)
    {
        var key = KeyOf(arbiter.Body1, arbiter.Body2);
        ref var count = ref CollectionsMarshal.GetValueRefOrNullRef(contacts, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref count))
            return;
        if (--count <= 0)
            contacts.Remove(key);
    }

    private Collider? ColliderOf(PhysicsBody body, ulong shape1, ulong shape2)
    {
        if (shapeIds.TryGetValue(shape1, out var c1) && c1.Body == body)
            return c1;
        if (shapeIds.TryGetValue(shape2, out var c2) && c2.Body == body)
            return c2;
        return body.Colliders.Count > 0 ? body.Colliders[0] : null;
    }

    private readonly record struct Begin(PhysicsBody A, PhysicsBody B, Collider ColliderA, Collider ColliderB);
}

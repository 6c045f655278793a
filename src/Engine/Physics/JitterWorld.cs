using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace DepotRun.Engine;

/// <summary>
/// The physics world of one scene on Jitter2: stepped single-threaded in deterministic mode, so a
/// run repeats bit for bit. Rigid bodies carry the colliders of their object and of descendants
/// without a body of their own; other colliders are static scenery. Trigger volumes never touch
/// the solver: they are found by overlap queries after each step, which also sees sleeping bodies.
/// </summary>
public sealed class JitterWorld : IPhysicsWorld, IBroadPhaseFilter
{
    /// <summary>Gravity along y in m/s².</summary>
    public const float GravityY = -9.81f;

    private readonly List<PhysicsBody> bodies = [];
    private readonly List<PhysicsBody> dirty = [];
    // In the order they came into the world (trigger scans go by it). A collider leaving leaves a
    // hole, closed before the list is next read: a scene unloading takes thousands out one by one.
    private readonly HookList colliders = new(c => ((Collider)c).WorldSlot, (c, slot) => ((Collider)c).WorldSlot = slot);
    private readonly Dictionary<RigidBodyShape, Collider> shapeOwners = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ulong, Collider> shapeIds = [];
    private readonly TriggerTracker triggers;
    private readonly CollisionTracker collisions;
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private int rayMask;
    private Rigidbody? rayIgnore;
    private int nextColliderId;
    private long stepCount;
    private bool disposed;

    public JitterWorld(Scene scene)
    {
        World = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new Jitter2.LinearMath.JVector(0f, GravityY, 0f),
        };
        World.BroadPhaseFilter = this;
        triggers = new TriggerTracker(scene.Runtime, World, shapeOwners);
        collisions = new CollisionTracker(scene.Runtime, shapeIds);
        rayFilter = AcceptForRay;
    }

    internal World World { get; }

    /// <summary>True while stepped poses are written to transforms, so the sync ignores its own moves.</summary>
    internal bool WritingPoses { get; private set; }

    /// <summary>Physics steps run in this world.</summary>
    public long StepCount => stepCount;

    public void ComponentActivated(Component c)
    {
        if (disposed || c.Destroyed)
            return;
        if (c is Rigidbody rb)
            AddBody(rb);
        else if (c is Collider col)
            AddCollider(col);
    }

    public void ComponentDeactivated(Component c)
    {
        if (disposed)
            return;
        if (c is Rigidbody rb)
            RemoveBody(rb);
        else if (c is Collider col)
            RemoveCollider(col);
    }

    public void ComponentDestroyed(Component c) => ComponentDeactivated(c);

    public void Step(float dt)
    {
        if (disposed)
            return;
        Flush();
        foreach (var b in bodies)
        {
            if (b.IsDynamic)
                b.ApplyPendingForces();
        }
        World.Step(dt, false);
        stepCount++;
        WritingPoses = true;
        try
        {
            foreach (var b in bodies)
            {
                if (b.IsDynamic && b.Body.IsActive)
                    b.WritePose();
            }
        }
        finally
        {
            WritingPoses = false;
        }
        collisions.Deliver();
        colliders.Compact();
        triggers.Update(colliders, stepCount);
    }

    public RaycastHit? Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask = ~0, Rigidbody? ignore = null)
    {
        var length = direction.Length();
        if (disposed || length < 1e-9f || !(maxDistance > 0f))
            return null;
        Flush();
        var dir = direction / length;
        rayMask = layerMask;
        rayIgnore = ignore;
        var hit = World.DynamicTree.RayCast(origin, dir, maxDistance, rayFilter, null, out var proxy, out var normal, out var lambda);
        rayIgnore = null;
        if (!hit || proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape, out var collider))
            return null;
        return new RaycastHit(origin + dir * lambda, normal, lambda, collider);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i] is Collider c)
            {
                c.Body = null;
                c.Shape = null;
            }
        }
        colliders.Clear();
        foreach (var b in bodies)
            b.Component!.Body = null;
        World.Dispose();
    }

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        !IsTriggerShape(proxyA) && !IsTriggerShape(proxyB);

    internal void MarkDirty(PhysicsBody b)
    {
        if (b.Queued)
            return;
        b.Queued = true;
        dirty.Add(b);
    }

    internal void SubscribeContacts(JBody body) => collisions.Subscribe(body);

    internal void RememberShape(RigidBodyShape shape, Collider c)
    {
        shapeOwners[shape] = c;
        shapeIds[shape.ShapeId] = c;
    }

    /// <summary>
    /// The body's shapes are about to go: forget them and the contacts they had. With
    /// <paramref name="stillTouching"/> the shapes come straight back (a rebuild), so what the
    /// body was touching is not a new collision.
    /// </summary>
    internal void ForgetShapesOf(PhysicsBody b, bool stillTouching)
    {
        foreach (var c in b.Colliders)
            ForgetShape(c);
        collisions.ForgetBody(b.Body, stillTouching);
    }

    private bool IsTriggerShape(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && shapeOwners.TryGetValue(s, out var c) && c.IsTrigger;

    private bool AcceptForRay(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !shapeOwners.TryGetValue(s, out var c) || c.IsTrigger)
            return false;
        if ((rayMask & (1 << (c.SceneObject.Layer & 31))) == 0)
            return false;
        return rayIgnore is null || c.Body?.Component != rayIgnore;
    }

    private void Flush()
    {
        for (var i = 0; i < dirty.Count; i++)
        {
            var b = dirty[i];
            b.Queued = false;
            if (!b.Removed)
                b.Refresh();
        }
        dirty.Clear();
    }

    private void AddBody(Rigidbody rb)
    {
        if (rb.Body is not null)
            return;
        var entry = new PhysicsBody(this, rb.Transform, rb);
        rb.Body = entry;
        bodies.Add(entry);
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>(includeInactive: false))
        {
            if (!c.Live || c.Destroyed || c.AttachedRigidbody != rb)
                continue;
            RemoveCollider(c);
            Attach(c, entry);
        }
    }

    private void AddCollider(Collider c)
    {
        if (c.Body is not null)
            return;
        var rb = c.AttachedRigidbody;
        if (rb is null)
            Attach(c, new PhysicsBody(this, c.Transform, null));
        else if (rb.Body is { } entry)
            Attach(c, entry);
        // A body that is switched off takes its colliders out of the world with it.
    }

    private void Attach(Collider c, PhysicsBody entry)
    {
        c.PhysicsId = ++nextColliderId;
        colliders.Add(c);
        entry.Add(c);
    }

    private void RemoveCollider(Collider c)
    {
        var entry = c.Body;
        if (entry is null)
            return;
        Detach(c);
        if (entry.HasRigidbody)
            entry.Remove(c);
        else
            entry.Destroy();
        triggers.Deliver();
    }

    private void RemoveBody(Rigidbody rb)
    {
        var entry = rb.Body;
        if (entry is null)
            return;
        foreach (var c in entry.Colliders)
            Detach(c);
        entry.Destroy();
        bodies.Remove(entry);
        rb.Body = null;
        triggers.Deliver();
    }

    /// <summary>The collider's part of leaving: exit reports for its pairs, and its shape forgotten.</summary>
    private void Detach(Collider c)
    {
        triggers.ColliderLeft(c);
        colliders.Remove(c);
        ForgetShape(c);
    }

    private void ForgetShape(Collider c)
    {
        if (c.Shape is null)
            return;
        shapeOwners.Remove(c.Shape);
        shapeIds.Remove(c.Shape.ShapeId);
        c.Shape = null;
    }
}

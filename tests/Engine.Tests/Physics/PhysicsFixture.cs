/*
 * Builds small physics scenes in code and records which contacts an object's components are told
 * about. A test gets a host from Host, fills its scene through Box, Floor and Crate, and can add a
 * ContactRecorder to an object to read its Reports after some frames. The hooks append to that one
 * list, so its order is the order in which they ran.
 */
using System.Numerics;

namespace DepotRun.Engine.Tests.Physics;

/// <summary>Records the contact reports an object's components receive, with the physics step they came in.</summary>
internal sealed class ContactRecorder : Component
{
    public List<(HookKind Kind, string Other, long Step)> Reports { get; } = [];

    public int Count(HookKind kind) => Reports.Count(r => r.Kind == kind);

    protected internal override void OnTriggerEnter(Collider other) => Add(HookKind.TriggerEnter, other.SceneObject.Name);

    protected internal override void OnTriggerStay(Collider other) => Add(HookKind.TriggerStay, other.SceneObject.Name);

    protected internal override void OnTriggerExit(Collider other) => Add(HookKind.TriggerExit, other.SceneObject.Name);

    protected internal override void OnCollisionBegin(Collision collision) => Add(HookKind.CollisionBegin, collision.SceneObject.Name);

    private void Add(HookKind kind, string other) => Reports.Add((kind, other, Time.PhysicsStepCount));
}

/// <summary>Scenes built in code for the physics tests; one frame is one physics step.</summary>
internal static class PhysicsFixture
{
    public static HeadlessHost Host()
    {
        // With the frame time equal to the fixed step, frame counts and step counts can be
        // compared directly; another frame time would give frames with several steps or none.
        var host = new HeadlessHost(new RuntimeOptions { PhysicsFactory = scene => new JitterWorld(scene) }) { FrameDelta = GameTime.FixedDelta };
        host.Runtime.NewScene();
        return host;
    }

    public static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, bool trigger = false, SceneObject? parent = null)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    /// <summary>
    /// One unit high and centred at y = -0.5, so the top face lies at y = 0 and a crate of size 1
    /// rests with its centre at 0.5.
    /// </summary>
    public static SceneObject Floor(Scene scene) => Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    public static Rigidbody Crate(Scene scene, string name, Vector3 position, float size = 1f)
    {
        var o = Box(scene, name, position, new Vector3(size));
        return o.AddComponent<Rigidbody>();
    }
}

using System.Collections;
using System.Numerics;

namespace DepotRun.Engine;

/// <summary>
/// A behaviour attached to a scene object. The engine calls its hooks; public fields are set by
/// the scene file, private fields are run-time state. Hook order for an object that becomes
/// active: <see cref="OnLoaded"/> (once), <see cref="OnBecameActive"/>, <see cref="OnStart"/>
/// (once, before the first frame tick), then <see cref="OnFrame"/>, <see cref="OnPhysicsTick"/>
/// and <see cref="OnGui"/> every frame, and <see cref="OnBecameInactive"/> when it goes.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public Scene Scene => SceneObject.Scene ?? throw new InvalidOperationException($"'{SceneObject.Name}' is not in a scene");

    public Runtime Runtime => Scene.Runtime;

    /// <summary>An enabled component on an object active in hierarchy gets its hooks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            var scene = SceneObject?.Scene;
            if (scene is null || !SceneObject!.ActiveInHierarchy)
                return;
            if (value)
                scene.Activate(this);
            else
                scene.DisableComponent(this);
        }
    }

    /// <summary>Enabled and on an object that is active in hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && SceneObject is { ActiveInHierarchy: true };

    internal bool Loaded { get; set; }

    internal bool Started { get; set; }

    internal bool Live { get; set; }

    internal bool Destroyed { get; set; }

    internal int FrameSlot = -1;
    internal int PhysicsSlot = -1;
    internal int GuiSlot = -1;

    public string Tag => SceneObject.Tag;

    public string Name => SceneObject.Name;

    // ---- hooks -------------------------------------------------------------------------

    /// <summary>Once, when the object is first active in a scene (before any start).</summary>
    protected internal virtual void OnLoaded() { }

    /// <summary>Each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnBecameActive() { }

    /// <summary>Once, after the first activation and before the first frame tick.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Every frame while active and enabled.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Every fixed physics step (0.02 s of game time) while active and enabled.</summary>
    protected internal virtual void OnPhysicsTick() { }

    /// <summary>The immediate-mode GUI pass.</summary>
    protected internal virtual void OnGui() { }

    /// <summary>Each time the component is disabled or its object leaves the hierarchy.</summary>
    protected internal virtual void OnBecameInactive() { }

    /// <summary>Another collider entered a trigger volume on this object, or this object's collider entered one.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Once per physics step for each collider inside the trigger volume.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A collision began between a collider of this object and another one.</summary>
    protected internal virtual void OnCollisionBegin(Collision collision) { }

    // ---- services ------------------------------------------------------------------------

    public GameTime Time => Runtime.Time;

    public PrefStore Prefs => Runtime.Prefs;

    /// <summary>Writes a developer line to the debug log.</summary>
    public void Log(object? message) => Runtime.Log.Write(message?.ToString() ?? "Null");

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>() where T : class => SceneObject.GetComponentInChildren<T>();

    /// <summary>Runs the named public or private method of this component after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string methodName, float seconds) => Runtime.Scheduler.Schedule(this, methodName, seconds);

    public Routine StartRoutine(IEnumerator routine) => Runtime.Scheduler.Start(this, routine);

    public void StopAllRoutines() => Runtime.Scheduler.StopAll(this);

    /// <summary>Copies a template into the scene as a new top-level object.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation) =>
        Runtime.Instantiate(template, position, rotation);

    /// <summary>Removes an object at the end of this frame, or after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(SceneObject target, float seconds = 0f) => Runtime.Destroy(target, seconds);

    /// <summary>The first active object carrying this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag) => Scene.FindWithTag(tag);

    public T? FindFirst<T>() where T : class => Scene.FindFirst<T>();

    internal void Attach(SceneObject owner) => SceneObject = owner;
}

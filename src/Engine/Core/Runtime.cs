using System.Numerics;
using System.Reflection;

namespace DepotRun.Engine;

/// <summary>The hooks the runtime dispatches, as log lines name them.</summary>
public enum HookKind
{
    Loaded,
    BecameActive,
    Start,
    Frame,
    PhysicsTick,
    Gui,
    BecameInactive,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionBegin,
}

/// <summary>An engine system advanced once per frame after the frame ticks (tweens, animators, effects).</summary>
public interface IFrameSystem
{
    void Update(Runtime runtime);

    /// <summary>The scene is being replaced; drop what belongs to objects that do not survive.</summary>
    void SceneUnloaded(Scene oldScene);
}

/// <summary>
/// The platform: one loaded scene, the loop that calls its components, and the services they
/// use (time, prefs store, debug log, audio, input, GUI, scenes). Hosts (the window, the headless
/// host) feed it real frame deltas and draw what it holds.
/// </summary>
public sealed class Runtime
{
    private readonly List<(SceneObject Target, double Due)> timedDestroys = [];
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<IFrameSystem> systems = [];
    private readonly Dictionary<Type, object> services = [];
    private double physicsAccumulator;
    private readonly NoCollections loads = new();
    private PendingLoad? pendingLoad;
    private volatile bool quitRequested;

    public Runtime(RuntimeOptions options)
    {
        Log = options.Log ?? new DebugLog(null, mirrorToConsole: false);
        Prefs = options.Prefs ?? PrefStore.InMemory(Log);
        Audio = options.Audio ?? new RecordingAudioDevice();
        Services = options.Services ?? new RecordingServices(Log);
        Content = options.Content;
        Time = new GameTime();
        Log.Clock = Time;
        Scheduler = new Scheduler(this);
        Input = new InputState();
        Gui = new Gui(this);
        Quality = new QualitySettings();
        Random = new GameRandom(options.Seed);
        PhysicsFactory = options.PhysicsFactory ?? (scene => new JitterWorld(scene));
        Assets = new AssetLibrary(Content, Audio, Log);
        Scenes = new SceneManager(this);
        Scene = new Scene(this, "empty", -1);
    }

    public GameTime Time { get; }

    public Scheduler Scheduler { get; }

    public PrefStore Prefs { get; }

    public DebugLog Log { get; }

    public IAudioDevice Audio { get; }

    public IPlatformServices Services { get; }

    public InputState Input { get; }

    public Gui Gui { get; }

    public QualitySettings Quality { get; }

    public GameRandom Random { get; }

    public AssetLibrary Assets { get; }

    public SceneManager Scenes { get; }

    public ContentRoot? Content { get; }

    /// <summary>Screen size in pixels (the window's, or the reference size headless).</summary>
    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    /// <summary>The scene loaded now.</summary>
    public Scene Scene { get; private set; }

    /// <summary>Makes a physics world for each loaded scene.</summary>
    public Func<Scene, IPhysicsWorld> PhysicsFactory { get; set; }

    /// <summary>Set by the game's quit confirmation or the system's request to end; the host closes after this frame.</summary>
    public bool QuitRequested => quitRequested;

    /// <summary>
    /// The player confirmed quitting, or the system asks the game to end: the host closes after
    /// this frame. Safe to call from any thread (a signal arrives on its own).
    /// </summary>
    public void RequestQuit()
    {
        quitRequested = true;
        Services.Quit();
    }

    /// <summary>Makes a service (a kit's sink, the ad network) reachable through <see cref="Get{T}"/>.</summary>
    public void Register<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>Takes a service away again (a control that stops driving).</summary>
    public void Unregister<T>() where T : class => services.Remove(typeof(T));

    /// <summary>A service registered by the host, or null.</summary>
    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>
    /// The service of this type, made and registered on first use: state that one runtime keeps
    /// across its scene loads (the live vehicles, a developer read-out's switch), and a second
    /// runtime in the same process starts without.
    /// </summary>
    public T GetOrRegister<T>() where T : class, new()
    {
        if (Get<T>() is { } service)
            return service;
        var made = new T();
        Register(made);
        return made;
    }

    /// <summary>Adds a system updated every frame after the frame ticks (once; a second add does nothing).</summary>
    public void AddSystem(IFrameSystem system)
    {
        if (!systems.Contains(system))
            systems.Add(system);
    }

    /// <summary>The system of this type, made and added on first use (one per runtime).</summary>
    public T GetOrAddSystem<T>() where T : class, IFrameSystem, new()
    {
        if (GetSystem<T>() is { } system)
            return system;
        var made = new T();
        systems.Add(made);
        return made;
    }

    /// <summary>The system of this type, or null when none was added.</summary>
    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in systems)
        {
            if (s is T t)
                return t;
        }
        return null;
    }

    /// <summary>One frame of the loop: physics steps owed, frame ticks, systems, delayed calls and routines, GUI, end of frame.</summary>
    public void Frame(float realDelta)
    {
        Time.BeginFrame(realDelta);
        Input.BeginFrame();
        var scene = Scene;
        scene.RunPendingStarts();

        physicsAccumulator += Time.Delta;
        while (physicsAccumulator >= GameTime.FixedDelta - 1e-9 && Time.Scale > 0f)
        {
            physicsAccumulator -= GameTime.FixedDelta;
            PhysicsStep(scene);
        }

        scene.RunPendingStarts();
        var frame = scene.FrameHooks;
        for (var i = 0; i < frame.Count; i++)
        {
            var c = frame[i];
            if (c is not null && c.Started)
                Dispatch(c, HookKind.Frame);
        }

        // By index: a system may add another during its update (the first canvas an ad builds
        // brings in the canvas system); the newcomer runs in this same pass.
        for (var i = 0; i < systems.Count; i++)
            systems[i].Update(this);

        Scheduler.RunDueCalls();
        Scheduler.RunRoutines();
        RunTimedDestroys();

        Gui.BeginPass();
        var gui = scene.GuiHooks;
        for (var i = 0; i < gui.Count; i++)
        {
            var c = gui[i];
            if (c is not null && c.Started)
                Dispatch(c, HookKind.Gui);
        }
        ProgressBanner.Draw(this);
        Gui.EndPass();

        Audio.Update(Time.UnscaledDelta);
        EndOfFrame();
    }

    /// <summary>Runs frames of a fixed length until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds, float frameDelta = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling(seconds / frameDelta - 1e-4f);
        for (var i = 0; i < frames; i++)
            Frame(frameDelta);
    }

    /// <summary>Copies a template into the scene as a new top-level object at a position and rotation.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation)
    {
        var copy = template.Build(this);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        Scene.Add(copy);
        return copy;
    }

    /// <summary>Removes an object at the end of this frame, or after some game seconds.</summary>
    public void Destroy(SceneObject target, float seconds = 0f)
    {
        if (seconds > 0f)
            timedDestroys.Add((target, Time.Now + seconds));
        else if (!destroyQueue.Contains(target))
            destroyQueue.Add(target);
    }

    /// <summary>Keeps an object (a top-level one) when the next scene replaces this one.</summary>
    public void KeepAcrossLoads(SceneObject target)
    {
        var root = target.Root;
        root.SurvivesSceneLoad = true;
    }

    /// <summary>Replaces the loaded scene at the end of this frame.</summary>
    internal void RequestLoad(PendingLoad load) => pendingLoad = load;

    /// <summary>Replaces the scene at once (hosts and tests use this to start).</summary>
    internal void LoadNow(PendingLoad load)
    {
        pendingLoad = load;
        SwitchScene();
    }

    /// <summary>Starts on a scene made in code.</summary>
    public Scene NewScene(string name = "scene")
    {
        LoadNow(new PendingLoad(name, -1, _ => [], 0));
        return Scene;
    }

    internal void Dispatch(Component c, HookKind hook)
    {
        try
        {
            switch (hook)
            {
                case HookKind.Loaded: c.OnLoaded(); break;
                case HookKind.BecameActive: c.OnBecameActive(); break;
                case HookKind.Start: c.OnStart(); break;
                case HookKind.Frame: c.OnFrame(); break;
                case HookKind.PhysicsTick: c.OnPhysicsTick(); break;
                case HookKind.Gui: c.OnGui(); break;
                case HookKind.BecameInactive: c.OnBecameInactive(); break;
                default: throw new ArgumentOutOfRangeException(nameof(hook));
            }
        }
        catch (Exception e)
        {
            ReportHookFailure(c, hook.ToString(), e);
        }
    }

    /// <summary>Calls a trigger or collision hook, catching what it throws.</summary>
    public void DispatchContact(Component c, HookKind hook, Collider? other, Collision? collision)
    {
        try
        {
            switch (hook)
            {
                case HookKind.TriggerEnter: c.OnTriggerEnter(other!); break;
                case HookKind.TriggerStay: c.OnTriggerStay(other!); break;
                case HookKind.TriggerExit: c.OnTriggerExit(other!); break;
                case HookKind.CollisionBegin: c.OnCollisionBegin(collision!); break;
                default: throw new ArgumentOutOfRangeException(nameof(hook));
            }
        }
        catch (Exception e)
        {
            ReportHookFailure(c, hook.ToString(), e);
        }
    }

    /// <summary>Calls an action on behalf of a component (a delayed call or a binding), catching what it throws.</summary>
    public void Dispatch(Component c, Action<Component> action, string what)
    {
        try
        {
            action(c);
        }
        catch (Exception e)
        {
            ReportHookFailure(c, what, e);
        }
    }

    internal void ReportHookFailure(Component c, string hook, Exception e)
    {
        if (e is TargetInvocationException { InnerException: { } inner })
            e = inner;
        var path = c.SceneObject?.Path ?? "(detached)";
        Log.Write($"{e.GetType().Name} in {c.GetType().Name} on '{path}' during {hook}: {e.Message}\n{e.StackTrace}");
    }

    private void PhysicsStep(Scene scene)
    {
        var hooks = scene.PhysicsHooks;
        for (var i = 0; i < hooks.Count; i++)
        {
            var c = hooks[i];
            if (c is not null && c.Started)
                Dispatch(c, HookKind.PhysicsTick);
        }
        scene.Physics.Step(GameTime.FixedDelta);
        Time.PhysicsStepCount++;
    }

    private void RunTimedDestroys()
    {
        if (timedDestroys.Count == 0)
            return;
        var now = Time.Now;
        for (var i = timedDestroys.Count - 1; i >= 0; i--)
        {
            if (timedDestroys[i].Due <= now)
            {
                Destroy(timedDestroys[i].Target);
                timedDestroys.RemoveAt(i);
            }
        }
    }

    private void EndOfFrame()
    {
        if (destroyQueue.Count > 0)
        {
            foreach (var o in destroyQueue.ToArray())
                o.Scene?.DestroyNow(o);
            destroyQueue.Clear();
            timedDestroys.RemoveAll(t => t.Target.IsDestroyed);
        }
        Scene.CompactHooks();
        if (pendingLoad is not null)
            SwitchScene();
        Prefs.FlushIfDirty(Log);
    }

    private void SwitchScene()
    {
        var load = pendingLoad!;
        pendingLoad = null;
        var old = Scene;
        var survivors = old.Unload();
        foreach (var system in systems)
            system.SceneUnloaded(old);
        timedDestroys.RemoveAll(t => t.Target.IsDestroyed);
        physicsAccumulator = 0;

        var scene = new Scene(this, load.Name, load.BuildIndex);
        Scene = scene;
        foreach (var s in survivors)
            scene.Adopt(s);
        loads.Run(load.Name, load.AllocationEstimate, () =>
        {
            IReadOnlyList<SceneObject> objects;
            try
            {
                objects = load.Build(scene);
            }
            catch (ContentException e)
            {
                Log.Write($"scene \"{load.Name}\" failed to load: {e.Message}");
                throw;
            }
            scene.AddAll(objects);
            return objects;
        });
    }

    /// <summary>A scene to load: its name and build index, how to build its objects, and about how many bytes that allocates.</summary>
    internal sealed record PendingLoad(string Name, int BuildIndex, Func<Scene, IReadOnlyList<SceneObject>> Build, long AllocationEstimate);
}

/// <summary>What a host gives the runtime; everything left empty gets a headless default.</summary>
public sealed class RuntimeOptions
{
    public DebugLog? Log { get; init; }

    public PrefStore? Prefs { get; init; }

    public IAudioDevice? Audio { get; init; }

    public IPlatformServices? Services { get; init; }

    public ContentRoot? Content { get; init; }

    public Func<Scene, IPhysicsWorld>? PhysicsFactory { get; init; }

    /// <summary>Seed of the game's random numbers; fixed in tests, from the clock otherwise.</summary>
    public int? Seed { get; init; }
}

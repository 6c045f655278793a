using System.Collections.Concurrent;
using System.Reflection;

namespace DepotRun.Engine;

/// <summary>
/// The loaded world: its top-level objects, the components that get per-frame hooks, and the
/// physics world. One scene is loaded at a time; objects marked to survive loads move along.
/// </summary>
public sealed class Scene
{
    private static readonly ConcurrentDictionary<Type, HookMask> HookMasks = new();
    private readonly List<SceneObject> roots = [];
    private readonly List<Component> pendingStarts = [];

    internal readonly HookList FrameHooks = new(c => c.FrameSlot, (c, s) => c.FrameSlot = s);
    internal readonly HookList PhysicsHooks = new(c => c.PhysicsSlot, (c, s) => c.PhysicsSlot = s);
    internal readonly HookList GuiHooks = new(c => c.GuiSlot, (c, s) => c.GuiSlot = s);

    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
        Physics = runtime.PhysicsFactory(this);
    }

    public Runtime Runtime { get; }

    public string Name { get; }

    /// <summary>Index in the build list, or -1 for a scene made in code.</summary>
    public int BuildIndex { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    public IPhysicsWorld Physics { get; }

    /// <summary>Cameras enabled on active objects, in the order they were enabled.</summary>
    internal List<Camera> LiveCameras { get; } = [];

    /// <summary>Adds an object (and its subtree) as a top-level object, or under <paramref name="parent"/>.</summary>
    public SceneObject Add(SceneObject obj, SceneObject? parent = null)
    {
        AttachTree(obj);
        if (parent is not null)
            obj.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        else if (!roots.Contains(obj))
            roots.Add(obj);
        obj.RefreshActiveInHierarchy();
        return obj;
    }

    /// <summary>
    /// Adds several top-level objects at once: all of them join the scene before any wakes,
    /// so a wake hook can find every object of the file.
    /// </summary>
    public void AddAll(IReadOnlyList<SceneObject> objects)
    {
        foreach (var o in objects)
        {
            AttachTree(o);
            if (!roots.Contains(o))
                roots.Add(o);
        }
        foreach (var o in objects)
            o.RefreshActiveInHierarchy();
    }

    /// <summary>A new empty object, top level or under <paramref name="parent"/>.</summary>
    public SceneObject Create(string name, SceneObject? parent = null) => Add(new SceneObject(name), parent);

    /// <summary>The first object active in hierarchy that carries the tag, in hierarchy order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in roots)
        {
            var found = FindTag(root, tag);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every object active in hierarchy that carries the tag.</summary>
    public List<SceneObject> FindAllWithTag(string tag) => FindAllWithTag(tag, []);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every object active in hierarchy that
    /// carries the tag; per-frame callers keep one list and allocate nothing.
    /// </summary>
    public List<SceneObject> FindAllWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        for (var i = 0; i < roots.Count; i++)
            CollectTag(roots[i], tag, results);
        return results;
    }

    /// <summary>Counts the objects active in hierarchy that carry the tag, without allocating.</summary>
    public int CountWithTag(string tag)
    {
        var n = 0;
        foreach (var root in roots)
            n += CountTag(root, tag);
        return n;
    }

    /// <summary>The first component of the type on an object active in hierarchy.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var root in roots)
        {
            var found = FindComponent<T>(root);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>All components of the type in the scene; inactive ones too when asked.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in roots)
            list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>Follows a path of names from a top-level object ("Canvas/Main/Play").</summary>
    public SceneObject? FindPath(string path)
    {
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (root.Name != first)
                continue;
            var found = slash < 0 ? root : root.FindPath(path[(slash + 1)..]);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every object of the scene, depth first.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var root in roots.ToArray())
        {
            foreach (var o in Walk(root))
                yield return o;
        }
    }

    internal int RootIndex(SceneObject o) => roots.IndexOf(o);

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o))
            roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal void AttachTree(SceneObject obj)
    {
        obj.Scene = this;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            AttachTree(children[i].SceneObject);
    }

    /// <summary>Runs the wake and activation hooks of a component whose object is active.</summary>
    internal void Activate(Component c)
    {
        if (c.Destroyed)
            return;
        if (!c.Loaded)
        {
            c.Loaded = true;
            Runtime.Dispatch(c, HookKind.Loaded);
            if (!c.SceneObject.ActiveInHierarchy)
                return;
        }
        if (!c.Enabled || c.Live)
            return;
        c.Live = true;
        Runtime.Dispatch(c, HookKind.BecameActive);
        if (c.Live)
            Register(c);
    }

    /// <summary>Puts a live component into the per-frame lists its hooks need and into the physics world.</summary>
    private void Register(Component c)
    {
        var mask = MaskOf(c.GetType());
        if (!c.Started)
            pendingStarts.Add(c);
        if ((mask & HookMask.Frame) != 0)
            FrameHooks.Add(c);
        if ((mask & HookMask.Physics) != 0)
            PhysicsHooks.Add(c);
        if ((mask & HookMask.Gui) != 0)
            GuiHooks.Add(c);
        Physics.ComponentActivated(c);
    }

    /// <summary>An object left the hierarchy: every live component goes inactive and its routines stop.</summary>
    internal void Deactivate(SceneObject o)
    {
        foreach (var c in o.Components)
            DisableComponent(c);
        Runtime.Scheduler.StopRoutinesOf(o);
    }

    internal void DisableComponent(Component c)
    {
        if (!c.Live)
            return;
        c.Live = false;
        FrameHooks.Remove(c);
        PhysicsHooks.Remove(c);
        GuiHooks.Remove(c);
        Physics.ComponentDeactivated(c);
        Runtime.Dispatch(c, HookKind.BecameInactive);
    }

    /// <summary>Runs the start hook of every component that became active since the last call.</summary>
    internal void RunPendingStarts()
    {
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            if (c.Started || !c.Live)
                continue;
            c.Started = true;
            Runtime.Dispatch(c, HookKind.Start);
        }
        pendingStarts.RemoveAll(c => c.Started || c.Destroyed);
    }

    internal void CompactHooks()
    {
        FrameHooks.Compact();
        PhysicsHooks.Compact();
        GuiHooks.Compact();
    }

    /// <summary>Takes an object and its subtree out of the scene for good.</summary>
    internal void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed)
            return;
        var wasActive = o.ActiveInHierarchy;
        o.IsDestroyed = true;
        if (wasActive)
            o.RefreshActiveInHierarchy();
        foreach (var d in Walk(o).ToArray())
        {
            d.IsDestroyed = true;
            foreach (var c in d.Components)
            {
                c.Destroyed = true;
                Physics.ComponentDestroyed(c);
            }
            Runtime.Scheduler.Forget(d);
        }
        if (o.Transform.Parent is null)
            roots.Remove(o);
        o.Transform.DetachForDestroy();
    }

    /// <summary>Ends the scene: every object not marked to survive is destroyed.</summary>
    internal List<SceneObject> Unload()
    {
        var survivors = new List<SceneObject>();
        foreach (var root in roots.ToArray())
        {
            if (root.SurvivesSceneLoad)
                survivors.Add(root);
            else
                DestroyNow(root);
        }
        foreach (var s in survivors)
        {
            foreach (var o in Walk(s))
            {
                foreach (var c in o.Components)
                {
                    if (c.Live)
                        Physics.ComponentDeactivated(c);
                    FrameHooks.Remove(c);
                    PhysicsHooks.Remove(c);
                    GuiHooks.Remove(c);
                }
            }
            roots.Remove(s);
        }
        Physics.Dispose();
        return survivors;
    }

    /// <summary>Takes in objects that survived the previous scene, keeping their state.</summary>
    internal void Adopt(SceneObject survivor)
    {
        AttachTree(survivor);
        roots.Add(survivor);
        foreach (var o in Walk(survivor))
        {
            foreach (var c in o.Components)
            {
                if (!c.Live)
                    continue;
                Register(c);
                if (c is Camera camera)
                    LiveCameras.Add(camera);
            }
        }
    }

    /// <summary>
    /// The object and its descendants, depth first in child order. One stack for the walk, not an
    /// iterator per level: a walk of a big scene would otherwise cost its depth at every object.
    /// Children are read as the walk reaches them.
    /// </summary>
    internal static IEnumerable<SceneObject> Walk(SceneObject o)
    {
        var pending = new Stack<SceneObject>();
        pending.Push(o);
        while (pending.TryPop(out var next))
        {
            yield return next;
            var children = next.Transform.Children;
            for (var i = children.Count - 1; i >= 0; i--)
                pending.Push(children[i].SceneObject);
        }
    }

    // The walks below go over child lists by index: a foreach over the read-only list would box an
    // enumerator for every object visited, and some of them run every frame.
    private static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy)
            return null;
        if (o.Tag == tag)
            return o;
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var found = FindTag(child.SceneObject, tag);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> list)
    {
        if (!o.ActiveInHierarchy)
            return;
        if (o.Tag == tag)
            list.Add(o);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            CollectTag(children[i].SceneObject, tag, list);
    }

    private static int CountTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy)
            return 0;
        var n = o.Tag == tag ? 1 : 0;
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            n += CountTag(children[i].SceneObject, tag);
        return n;
    }

    private static T? FindComponent<T>(SceneObject o) where T : class
    {
        if (!o.ActiveInHierarchy)
            return null;
        var own = o.GetComponent<T>();
        if (own is not null)
            return own;
        // Indexed, because enumerating the read-only list would box an enumerator per object and the renderer asks every frame.
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindComponent<T>(children[i].SceneObject);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static HookMask MaskOf(Type type) => HookMasks.GetOrAdd(type, static t =>
    {
        var mask = HookMask.None;
        if (Overrides(t, nameof(Component.OnFrame)))
            mask |= HookMask.Frame;
        if (Overrides(t, nameof(Component.OnPhysicsTick)))
            mask |= HookMask.Physics;
        if (Overrides(t, nameof(Component.OnGui)))
            mask |= HookMask.Gui;
        return mask;
    });

    private static bool Overrides(Type t, string method) =>
        t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Component);

    [Flags]
    private enum HookMask
    {
        None = 0,
        Frame = 1,
        Physics = 2,
        Gui = 4,
    }
}

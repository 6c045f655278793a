using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace DepotRun.Engine;

/// <summary>
/// An object of a scene: name, tag, active flag, transform and an ordered list of components.
/// Showing or hiding an object is setting it active or inactive; "active in hierarchy" also
/// needs every ancestor to be active.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    /// <summary>Creates a free-standing object; it joins a scene through <see cref="Scene.Add"/>.</summary>
    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0..31; ray casts filter on it.</summary>
    public int Layer { get; set; }

    /// <summary>Marked static: physics treats its bodies as immovable scenery from then on.</summary>
    public bool IsStatic { get; set; }

    /// <summary>The id the scene file gave this object (empty for objects made in code).</summary>
    public string FileId { get; internal set; } = "";

    public Transform Transform { get; }

    public Scene? Scene { get; internal set; }

    public Runtime? Runtime => Scene?.Runtime;

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept when the next scene replaces this one.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    /// <summary>Names from the root joined by '/', as scripts and log lines name objects.</summary>
    public string Path
    {
        get
        {
            var parent = Transform.Parent;
            return parent is null ? Name : parent.SceneObject.Path + "/" + Name;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value)
            return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Adds a component of the given type; it wakes at once when the object is active in a scene.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.SceneObject is not null)
            throw new InvalidOperationException($"component {component.GetType().Name} already belongs to '{component.SceneObject.Path}'");
        component.Attach(this);
        components.Add(component);
        if (ActiveInHierarchy && Scene is not null)
            Scene.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
                return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c))
                return c;
        }
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t)
                list.Add(t);
        }
        return list;
    }

    /// <summary>The first component of the type on this object or, depth first, on its active descendants.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.SceneObject.activeSelf)
                continue;
            var found = child.SceneObject.GetComponentInChildren<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The first component of the type on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every component of the type on this object and all its descendants, active or not.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    /// <summary>The direct child with this name, or null.</summary>
    public SceneObject? Child(string name) => Transform.Find(name)?.SceneObject;

    /// <summary>Follows a '/'-separated path of child names below this object.</summary>
    public SceneObject? FindPath(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.Child(part);
            if (current is null)
                return null;
        }
        return current;
    }

    public SceneObject Root => Transform.Root.SceneObject;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public override string ToString() => $"{Name} ({Tag})";

    internal void RemoveComponentForDestroy(Component c) => components.Remove(c);

    internal void ParentChanged() => RefreshActiveInHierarchy();

    /// <summary>
    /// Recomputes "active in hierarchy" here and, when it changed, below, running the hooks of what
    /// changed. A child's state follows from its own flags and its parent's state alone, so an
    /// object whose state stays as it was leaves its subtree as it is: building a detached tree
    /// and adding it to a scene each walk every object once.
    /// </summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var shouldBeActive = activeSelf && !IsDestroyed && Scene is not null && (parent is null || parent.SceneObject.ActiveInHierarchy);
        if (shouldBeActive == ActiveInHierarchy)
            return;
        ActiveInHierarchy = shouldBeActive;
        if (shouldBeActive)
        {
            // Copies: a hook may add components or move children while the lists are walked.
            foreach (var c in components.ToArray())
            {
                if (ActiveInHierarchy)
                    Scene!.Activate(c);
            }
        }
        else
        {
            Scene?.Deactivate(this);
        }
        var children = Transform.Children;
        if (children.Count == 0)
            return;
        foreach (var child in children.ToArray())
            child.SceneObject.RefreshActiveInHierarchy();
    }

    private static void Collect<T>(SceneObject o, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.ActiveInHierarchy)
            return;
        foreach (var c in o.components)
        {
            if (c is T t)
                list.Add(t);
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i].SceneObject, list, includeInactive);
    }
}

using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace DepotRun.Engine;

/// <summary>
/// A checked scene or template file, reflection resolved and ids turned into indices. Building
/// it cannot meet a content error any more; it only runs constructors and setters.
/// </summary>
internal sealed class TreePlan(string file)
{
    public string File { get; } = file;

    public List<ObjectPlan> Roots { get; } = [];

    /// <summary>Every object of the file in creation order; references hold indices into it.</summary>
    public List<ObjectPlan> Objects { get; } = [];

    /// <summary>Every component of the file in creation order; its members are set in this order.</summary>
    public List<ComponentPlan> Components { get; } = [];

    /// <summary>
    /// Builds detached copies of the roots: first every object and component, then every member,
    /// so a reference may point at any object of the file.
    /// </summary>
    public List<SceneObject> Build()
    {
        var objects = new SceneObject[Objects.Count];
        var components = new Component[Components.Count];
        var roots = new List<SceneObject>(Roots.Count);
        foreach (var root in Roots)
            roots.Add(Create(root, objects, components));
        for (var i = 0; i < Components.Count; i++)
        {
            var plan = Components[i];
            foreach (var m in plan.Members)
                Apply(plan, m, components[i], objects);
        }
        return roots;
    }

    private SceneObject Create(ObjectPlan plan, SceneObject[] objects, Component[] components)
    {
        var obj = plan.Template is { } template ? template.Plan!.Build()[0] : new SceneObject();
        objects[plan.Index] = obj;
        if (plan.Name is not null)
            obj.Name = plan.Name;
        if (plan.Id is not null)
            obj.FileId = plan.Id;
        if (plan.Tag is not null)
            obj.Tag = plan.Tag;
        if (plan.Layer is { } layer)
            obj.Layer = layer;
        if (plan.Static is { } isStatic)
            obj.IsStatic = isStatic;
        var t = obj.Transform;
        if (plan.Position is { } p)
            t.LocalPosition = p;
        if (plan.Rotation is { } r)
            t.LocalRotation = r;
        if (plan.Scale is { } s)
            t.LocalScale = s;
        foreach (var c in plan.Components)
        {
            try
            {
                components[c.Index] = (Component)Activator.CreateInstance(c.Type)!;
            }
            catch (TargetInvocationException e)
            {
                throw ContentException.At(File, c.Path.ToString(), $"a {c.Type.Name} that can be created", $"{e.InnerException?.GetType().Name}: {e.InnerException?.Message}");
            }
            obj.AddComponent(components[c.Index]);
        }
        foreach (var child in plan.Children)
            Create(child, objects, components).Transform.SetParent(t, keepWorldPlacement: false);
        // Deactivated last so that children join an inactive parent the way they were written.
        if (plan.Active is { } active)
            obj.SetActive(active);
        return obj;
    }

    private void Apply(ComponentPlan plan, MemberPlan m, object target, SceneObject[] objects)
    {
        try
        {
            m.Member.Set(target, m.Value.Make(objects));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A setter that refuses the value (or a record's setter inside it).
            throw ContentException.At(File, plan.Path.Key(m.Member.Name).ToString(), $"a value that {m.Member.Name} accepts", $"{e.GetType().Name}: {e.Message}");
        }
    }
}

/// <summary>One object of a file: its own values, or a template copy with the values that override it.</summary>
internal sealed class ObjectPlan
{
    public int Index { get; init; }

    public string? Id { get; set; }

    public string? Name { get; set; }

    public string? Tag { get; set; }

    public int? Layer { get; set; }

    public bool? Static { get; set; }

    public bool? Active { get; set; }

    public Vector3? Position { get; set; }

    public Quaternion? Rotation { get; set; }

    public Vector3? Scale { get; set; }

    /// <summary>The template this object is a copy of, or null.</summary>
    public LoadedTemplate? Template { get; set; }

    public List<ComponentPlan> Components { get; } = [];

    public List<ObjectPlan> Children { get; } = [];

    /// <summary>True when the object will carry a component of the type: a template root's own, or one added here.</summary>
    public bool Carries(Type type)
    {
        foreach (var c in Components)
        {
            if (type.IsAssignableFrom(c.Type))
                return true;
        }
        var roots = Template?.Plan?.Roots;
        return roots is { Count: > 0 } && roots[0].Carries(type);
    }
}

internal sealed class ComponentPlan(int index, Type type, JsonPath path, JsonElement json)
{
    /// <summary>The component's keys, read once every object of the file is known.</summary>
    public JsonElement Json { get; set; } = json;

    public int Index { get; } = index;

    public Type Type { get; } = type;

    public JsonPath Path { get; } = path;

    public List<MemberPlan> Members { get; } = [];
}

internal readonly record struct MemberPlan(Member Member, ValuePlan Value);

/// <summary>Makes one member value for one copy; mutable values (arrays, lists, events, records) are made anew each time.</summary>
internal abstract class ValuePlan
{
    public abstract object? Make(SceneObject[] objects);
}

internal sealed class ConstantValue(object? value) : ValuePlan
{
    public static readonly ConstantValue Null = new(null);

    public override object? Make(SceneObject[] objects) => value;
}

internal sealed class ObjectRef(int index) : ValuePlan
{
    public override object? Make(SceneObject[] objects) => objects[index];
}

internal sealed class TransformRef(int index) : ValuePlan
{
    public override object? Make(SceneObject[] objects) => objects[index].Transform;
}

internal sealed class ComponentRef(int index, Type type) : ValuePlan
{
    public override object? Make(SceneObject[] objects) => objects[index].GetComponent(type);
}

internal sealed class ArrayValue(Type element, ValuePlan[] items) : ValuePlan
{
    public override object? Make(SceneObject[] objects)
    {
        var array = Array.CreateInstance(element, items.Length);
        for (var i = 0; i < items.Length; i++)
            array.SetValue(items[i].Make(objects), i);
        return array;
    }
}

internal sealed class ListValue(Type listType, ValuePlan[] items) : ValuePlan
{
    public override object? Make(SceneObject[] objects)
    {
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var item in items)
            list.Add(item.Make(objects));
        return list;
    }
}

/// <summary>A plain class or struct filled key by key (a boxed struct is filled in place).</summary>
internal sealed class RecordValue(Type type, MemberPlan[] members) : ValuePlan
{
    public override object? Make(SceneObject[] objects)
    {
        var value = Activator.CreateInstance(type)!;
        foreach (var m in members)
            m.Member.Set(value, m.Value.Make(objects));
        return value;
    }
}

internal sealed record BindingPlan(int Target, Type Component, MethodInfo Method, ValuePlan? Argument);

internal sealed class EventValue(BindingPlan[] bindings) : ValuePlan
{
    public override object? Make(SceneObject[] objects)
    {
        var e = new SceneEvent();
        foreach (var b in bindings)
            e.Add(new Binding(objects[b.Target].GetComponent(b.Component)!, b.Method, b.Argument?.Make(objects)));
        return e;
    }
}

namespace DepotRun.Engine;

/// <summary>
/// A list of calls that a button, a slider or a scene event makes: each names a component and
/// one of its public methods, with no argument or one fixed argument (set in the scene file),
/// or is a listener added in code.
/// </summary>
public sealed class SceneEvent
{
    private readonly List<Binding> bindings = [];
    private readonly List<Action> listeners = [];

    public IReadOnlyList<Binding> Bindings => bindings;

    public int Count => bindings.Count + listeners.Count;

    public void Add(Binding binding) => bindings.Add(binding);

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>
    /// Makes every call in order. A scene binding that throws is logged and the rest still run;
    /// a code listener's exception reaches the hook that raised the event, which logs it.
    /// </summary>
    public void Invoke()
    {
        foreach (var b in bindings.ToArray())
            b.Invoke();
        foreach (var l in listeners.ToArray())
            l();
    }
}

/// <summary>One scene binding: a public instance method of a component, with an optional fixed argument.</summary>
public sealed class Binding(Component target, System.Reflection.MethodInfo method, object? argument)
{
    public Component Target { get; } = target;

    public System.Reflection.MethodInfo Method { get; } = method;

    public object? Argument { get; } = argument;

    public void Invoke()
    {
        if (Target.Destroyed)
            return;
        var args = Method.GetParameters().Length == 0 ? null : new[] { Argument };
        Target.Runtime.Dispatch(Target, c => Method.Invoke(c, args), $"binding {Method.Name}");
    }

    public override string ToString() => $"{Target.GetType().Name}.{Method.Name}({Argument})";
}

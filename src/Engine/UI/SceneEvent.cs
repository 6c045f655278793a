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
public sealed class Binding
{
    private readonly object?[]? arguments;
    private bool running;
    private bool reportedLoop;

    public Binding(Component target, System.Reflection.MethodInfo method, object? argument)
    {
        Target = target;
        Method = method;
        Argument = argument;
        arguments = method.GetParameters().Length == 0 ? null : [argument];
    }

    public Component Target { get; }

    public System.Reflection.MethodInfo Method { get; }

    public object? Argument { get; }

    /// <summary>
    /// Calls the method, unless this binding is already running further up the stack: a button
    /// that clicks itself, or two that click each other, would otherwise recurse until the stack
    /// overflows. The first such call is logged; the running call carries on.
    /// </summary>
    public void Invoke()
    {
        if (Target.Destroyed)
            return;
        if (running)
        {
            if (!reportedLoop)
                Target.Runtime.Log.Write($"binding {this} on '{Target.SceneObject.Path}' is already running; the call it leads back to is not started again");
            reportedLoop = true;
            return;
        }
        running = true;
        try
        {
            Target.Runtime.Dispatch(Target, c => Method.Invoke(c, arguments), $"binding {Method.Name}");
        }
        finally
        {
            running = false;
        }
    }

    public override string ToString() => $"{Target.GetType().Name}.{Method.Name}({Argument})";
}

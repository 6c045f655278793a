using DepotRun.Engine;
using DepotRun.Game.platform;
using DepotRun.Game.state;
using DepotRun.Kits.Analytics;

namespace DepotRun.Game.Tests.Frontend;

/// <summary>
/// A headless game on a scene built in code, with a recording analytics sink. Components are
/// configured before they wake, as a scene file would set them.
/// </summary>
internal sealed class SceneFixture : IDisposable
{
    public SceneFixture(PrefStore? prefs = null)
    {
        ProcessState.Reset();
        Host = new HeadlessHost(new RuntimeOptions { Prefs = prefs });
        Host.Runtime.NewScene("menu");
        Host.Runtime.Register<IAnalytics>(Analytics);
    }

    public HeadlessHost Host { get; }

    public RecordingAnalytics Analytics { get; } = new();

    public Runtime Runtime => Host.Runtime;

    public PrefStore Prefs => Host.Prefs;

    public Scene Scene => Host.Scene;

    public static AudioClip Clip(string name) => new(name, null, 0.05f);

    /// <summary>How many times a clip has been played so far.</summary>
    public int Played(AudioClip clip) => Host.Audio.Count(clip.Name);

    /// <summary>A new object, top level or under <paramref name="parent"/>.</summary>
    public SceneObject Obj(string name, SceneObject? parent = null, bool active = true)
    {
        var o = new SceneObject(name);
        o.SetActive(active);
        Scene.Add(o, parent);
        return o;
    }

    /// <summary>Adds a component, sets its fields, then lets it wake if its object is active.</summary>
    public T Add<T>(SceneObject o, Action<T>? configure = null) where T : Component, new()
    {
        var wasActive = o.ActiveSelf;
        o.SetActive(false);
        var c = o.AddComponent<T>();
        configure?.Invoke(c);
        o.SetActive(wasActive);
        return c;
    }

    /// <summary>A widget of type <typeparamref name="T"/> on a new object.</summary>
    public T Widget<T>(string name, SceneObject? parent = null, bool active = true) where T : Component, new() =>
        Obj(name, parent, active).AddComponent<T>();

    /// <summary>Calls a handler the way a button bound in the scene does, through the engine's dispatcher.</summary>
    public static void Call(Component target, string method, object? argument = null)
    {
        var m = target.GetType().GetMethod(method) ?? throw new ArgumentException($"{target.GetType().Name} has no method {method}");
        new Binding(target, m, argument).Invoke();
    }

    /// <summary>True when a hook, binding or routine failed with this exception type.</summary>
    public bool Failed(string exceptionName) => Host.Log.Contains(exceptionName + " in ");

    public void Dispose() => Host.Dispose();
}

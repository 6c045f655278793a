namespace DepotRun.Engine;

/// <summary>
/// Runs the real loop without a window: a fixed frame delta, a recording audio device, scripted
/// input. Tests and scripted runs drive the game through it, step by step.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Audio = options.Audio as RecordingAudioDevice ?? new RecordingAudioDevice();
        var log = options.Log ?? new DebugLog(null, mirrorToConsole: false);
        Services = options.Services as RecordingServices ?? new RecordingServices(log);
        Runtime = new Runtime(new RuntimeOptions
        {
            Log = log,
            Prefs = options.Prefs,
            Audio = Audio,
            Services = Services,
            Content = options.Content,
            PhysicsFactory = options.PhysicsFactory,
            Seed = options.Seed ?? 1234,
        });
    }

    public Runtime Runtime { get; }

    public RecordingAudioDevice Audio { get; }

    public RecordingServices Services { get; }

    /// <summary>Real seconds per frame; 1/60 unless a test wants another rate.</summary>
    public float FrameDelta { get; set; } = 1f / 60f;

    public Scene Scene => Runtime.Scene;

    public DebugLog Log => Runtime.Log;

    public PrefStore Prefs => Runtime.Prefs;

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
            Frame();
    }

    /// <summary>Runs frames until this many real seconds have passed.</summary>
    public void Advance(float seconds) => Runtime.Run(seconds, FrameDelta);

    /// <summary>Runs frames until this many game seconds have passed (endless while time is frozen, so bounded by real seconds).</summary>
    public void AdvanceGame(float gameSeconds, float maxRealSeconds = 600f)
    {
        var target = Runtime.Time.Now + gameSeconds - 1e-6;
        var frames = (int)(maxRealSeconds / FrameDelta);
        for (var i = 0; i < frames && Runtime.Time.Now < target; i++)
            Frame();
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameDelta);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
                return true;
            Frame();
        }
        return condition();
    }

    public void Frame()
    {
        Runtime.Frame(FrameDelta);
        Runtime.Input.EndFrame();
    }

    /// <summary>The object at a path of names from the root, or an exception naming the path.</summary>
    public SceneObject Find(string path) =>
        Scene.FindPath(path) ?? throw new InvalidOperationException($"no object at \"{path}\"");

    /// <summary>Clicks a button as the pointer would; fails when it is not active and usable.</summary>
    public void Press(string path)
    {
        var obj = Find(path);
        var button = obj.GetComponent<Button>() ?? throw new InvalidOperationException($"\"{path}\" has no button");
        if (!obj.ActiveInHierarchy)
            throw new InvalidOperationException($"button \"{path}\" is not active");
        if (!button.Interactable || !button.Enabled)
            throw new InvalidOperationException($"button \"{path}\" is not usable");
        button.Click();
    }

    /// <summary>Moves a slider as a drag would; fails when it is not active and usable.</summary>
    public void Slide(string path, float value)
    {
        var obj = Find(path);
        var slider = obj.GetComponent<Slider>() ?? throw new InvalidOperationException($"\"{path}\" has no slider");
        if (!obj.ActiveInHierarchy || !slider.Interactable)
            throw new InvalidOperationException($"slider \"{path}\" is not active and usable");
        slider.Value = value;
    }

    public void Dispose()
    {
        Runtime.Prefs.FlushIfDirty(Runtime.Log);
        Runtime.Prefs.Dispose();
        Runtime.Log.Dispose();
    }
}

namespace DepotRun.Engine;

/// <summary>
/// Runs the real loop without a window: a fixed frame delta, a recording audio device, scripted
/// input. Tests and scripted runs drive the game through it, step by step.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Frames in a row without any game time passing after which a wait for game time gives up.</summary>
    public const int FrozenFrameLimit = 600;

    // A store or log handed in is only borrowed: its owner (the session, a test) closes it.
    private readonly bool ownsPrefs;
    private readonly bool ownsLog;

    public HeadlessHost(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        ownsPrefs = options.Prefs is null;
        ownsLog = options.Log is null;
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

    /// <summary>
    /// Runs frames until this many game seconds have passed; false when game time stood still
    /// (time scale 0) for <see cref="FrozenFrameLimit"/> frames in a row before that.
    /// </summary>
    public bool AdvanceGame(float gameSeconds)
    {
        var target = Runtime.Time.Now + gameSeconds - 1e-6;
        var frozen = 0;
        while (Runtime.Time.Now < target)
        {
            var before = Runtime.Time.Now;
            Frame();
            frozen = Runtime.Time.Now > before ? 0 : frozen + 1;
            if (frozen >= FrozenFrameLimit)
                return false;
        }
        return true;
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
        if (ownsPrefs)
        {
            Runtime.Prefs.FlushIfDirty(Runtime.Log);
            Runtime.Prefs.Dispose();
        }
        if (ownsLog)
            Runtime.Log.Dispose();
    }
}
